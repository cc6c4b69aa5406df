/*
 * Lets the audio system hold a backend without null checks, as its commands do nothing.
 */
namespace Tindle.Engine.Audio;

/// <summary>No sound device: everything is silent and nothing is loaded.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    /// <summary>
    /// Holds no state, so one instance can be shared, even after Dispose.
    /// </summary>
    public static readonly SilentAudioBackend Instance = new();

    public bool IsAvailable => false;

    /// <summary>
    /// A negative handle makes AudioSystem skip later calls for that voice.
    /// </summary>
    public int Start(AudioClip clip, bool loop, float startSeconds, float gain, float pitch) => -1;

    public void SetGain(int voice, float gain, float pitch)
    {
    }

    public void SetPaused(int voice, bool paused)
    {
    }

    public void Seek(int voice, float seconds)
    {
    }

    public void Stop(int voice)
    {
    }

    public void Update()
    {
    }

    public void Dispose()
    {
    }
}
