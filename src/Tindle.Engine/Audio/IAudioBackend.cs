namespace Tindle.Engine.Audio;

/// <summary>
/// What plays sound: the window's sound device, or nothing. The audio system keeps every source's state and
/// play position itself and tells the backend only to start, change, pause, seek and stop voices, so a game
/// without a device behaves the same, only silent.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when there is no sound device: then no other member is called.</summary>
    bool IsAvailable { get; }

    /// <summary>Starts a voice of the clip; returns its handle, or −1 when the clip cannot be played.</summary>
    int Start(AudioClip clip, bool loop, float startSeconds, float gain, float pitch);

    void SetGain(int voice, float gain, float pitch);

    void SetPaused(int voice, bool paused);

    void Seek(int voice, float seconds);

    void Stop(int voice);

    /// <summary>Once per frame (streams refill their buffers here).</summary>
    void Update();
}
