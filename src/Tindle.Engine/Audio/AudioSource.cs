using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Engine.Audio;

/// <summary>
/// Plays clips on an object: one main clip (<see cref="Play"/>, looping for music) and any number of
/// overlapping one-shots (<see cref="PlayOneShot"/>). Disabling or destroying the source stops everything it
/// plays. A source without an output group plays through the mixer's master group.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f;
    private float pitch = 1f;
    private int priority = 128;

    public AudioClip? Clip { get; set; }

    /// <summary>The main clip starts again from its beginning when it ends.</summary>
    public bool Loop { get; set; }

    /// <summary>Volume of the source, 0 to 1; a one-shot's own scale multiplies it.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Playback speed (1 is normal); the position runs this much faster, never backwards.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = Math.Clamp(float.IsNaN(value) ? 1f : value, 0f, 3f);
    }

    /// <summary>Silences the source; its clips keep running.</summary>
    public bool Mute { get; set; }

    /// <summary>0 (most important) to 256.</summary>
    public int Priority
    {
        get => priority;
        set => priority = Math.Clamp(value, 0, 256);
    }

    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>Keeps playing while the audio system is paused (<see cref="AudioSystem.Paused"/>).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>Not scaled by the listener's volume (<see cref="AudioSystem.Volume"/>).</summary>
    public bool IgnoreListenerVolume { get; set; }

    /// <summary>Starts the main clip when the source is enabled. Off by default.</summary>
    public bool PlayOnAwake { get; set; }

    internal AudioVoice? MainVoice { get; set; }

    internal int OneShotCount { get; set; }

    /// <summary>True while the main clip or a one-shot plays and is not paused.</summary>
    public bool IsPlaying => (MainVoice is { } v && !v.Paused) || OneShotCount > 0;

    /// <summary>True while the main clip is paused by <see cref="Pause"/>.</summary>
    public bool IsPaused => MainVoice is { Paused: true };

    /// <summary>How many clips sound from this source now (the main clip and each one-shot).</summary>
    public int VoiceCount => (MainVoice is null ? 0 : 1) + OneShotCount;

    /// <summary>Play position of the main clip in seconds; setting it seeks (within the clip).</summary>
    public float Time
    {
        get => MainVoice is { } v ? (float)v.Time : 0f;
        set
        {
            if (MainVoice is { } v)
            {
                Runtime.Current.Audio.Seek(v, value);
            }
        }
    }

    /// <summary>The linear gain the main clip sounds at now: volume, mute, groups and the listener.</summary>
    public float EffectiveVolume => Runtime.Current.Audio.GainOf(this, 1f);

    /// <summary>Starts the main clip from its beginning (again, when it already plays). Nothing without a clip.</summary>
    public void Play()
    {
        var audio = Runtime.Current.Audio;
        if (MainVoice is { } old)
        {
            audio.End(old);
        }

        if (Clip is { } clip && IsActiveAndEnabled)
        {
            MainVoice = audio.StartVoice(this, clip, Loop, oneShot: false, 1f);
        }
    }

    /// <summary>Plays a clip once on top of whatever plays; any number may overlap.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        Runtime.Current.Audio.StartVoice(this, clip, loop: false, oneShot: true, Math.Max(0f, volumeScale));
        OneShotCount++;
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop() => Runtime.CurrentOrNull?.Audio.StopAll(this);

    /// <summary>Holds the main clip where it is.</summary>
    public void Pause()
    {
        if (MainVoice is { } v)
        {
            v.Paused = true;
        }
    }

    /// <summary>Lets a paused main clip go on.</summary>
    public void UnPause()
    {
        if (MainVoice is { } v)
        {
            v.Paused = false;
        }
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();
}
