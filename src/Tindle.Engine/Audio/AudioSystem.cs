using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;

namespace Tindle.Engine.Audio;

/// <summary>
/// The runtime's audio: loads clips from content/, keeps every playing voice with its position, and drives the
/// backend. Without a sound device (headless, or the window found none) the backend is silent: positions,
/// ends of clips, pause and volumes all behave the same, nothing is loaded and nothing sounds.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private const double EndTolerance = 1e-5;
    private static readonly string[] Extensions = [".wav", ".ogg"];
    private readonly Runtime runtime;
    private readonly List<AudioVoice> voices = [];
    private readonly Stack<AudioVoice> spare = new();
    private readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);
    private IAudioBackend backend = SilentAudioBackend.Instance;
    private float volume = 1f;

    internal AudioSystem(Runtime runtime) => this.runtime = runtime;

    /// <summary>What plays the sound; silent until the window installs a working device.</summary>
    public IAudioBackend Backend
    {
        get => backend;
        set
        {
            foreach (var v in voices)
            {
                StopHandle(v);
            }

            backend = value ?? SilentAudioBackend.Instance;
        }
    }

    /// <summary>True when a sound device plays the voices.</summary>
    public bool HasDevice => backend.IsAvailable;

    public AudioMixer Mixer { get; } = new();

    /// <summary>The listener's pause: every voice holds, except those of sources that ignore it.</summary>
    public bool Paused { get; set; }

    /// <summary>The listener's volume, 0 to 1, over every source that does not ignore it.</summary>
    public float Volume
    {
        get => volume;
        set => volume = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Clips sounding now, over all sources.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>
    /// The clip at a content path without extension ("Sounds/click" finds Sounds/click.wav or .ogg), cached;
    /// none with a warning when there is no such file or its header cannot be read.
    /// </summary>
    public AudioClip? LoadClip(string path)
    {
        if (clips.TryGetValue(path, out var cached))
        {
            return cached;
        }

        AudioClip? clip = null;
        if (Resolve(path) is { } file)
        {
            try
            {
                clip = AudioClip.FromFile(Path.GetFileNameWithoutExtension(file), file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Audio clip could not be read: {path}: {e.Message}");
            }

            if (clip is null)
            {
                Log.Warning($"Audio clip is not a WAV or OGG Vorbis file: {path}");
            }
        }
        else
        {
            Log.Warning($"Audio clip not found: {path}");
        }

        clips[path] = clip;
        return clip;
    }

    /// <summary>Registers a clip made in code under a content path.</summary>
    public void AddClip(string path, AudioClip clip) => clips[path] = clip;

    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.AfterUpdate)
        {
            return;
        }

        var dt = runtime.Time.UnscaledDeltaTime;
        var frame = runtime.Time.FrameCount;
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            var held = v.Paused || (Paused && !v.Source.IgnoreListenerPause);
            if (!held && v.StartFrame != frame)
            {
                v.Time += dt * v.Source.Pitch;
                var length = v.Clip.Length;
                if (v.Time >= length - EndTolerance)
                {
                    if (!v.Loop)
                    {
                        End(v);
                        continue;
                    }

                    v.Time = length > 0 ? v.Time % length : 0;
                }
            }

            if (v.Handle >= 0)
            {
                Send(v, held);
            }
        }

        if (backend.IsAvailable)
        {
            backend.Update();
        }
    }

    internal float GainOf(AudioSource source, float scale)
    {
        if (source.Mute)
        {
            return 0f;
        }

        var group = source.OutputGroup ?? Mixer.Master;
        var gain = source.Volume * scale * group.EffectiveGain;
        return source.IgnoreListenerVolume ? gain : gain * volume;
    }

    internal AudioVoice StartVoice(AudioSource source, AudioClip clip, bool loop, bool oneShot, float scale)
    {
        var v = spare.Count > 0 ? spare.Pop() : new AudioVoice();
        v.Source = source;
        v.Clip = clip;
        v.Loop = loop;
        v.OneShot = oneShot;
        v.VolumeScale = scale;
        v.Time = 0;
        v.Paused = false;
        v.StartFrame = runtime.Time.FrameCount;
        v.Handle = -1;
        voices.Add(v);
        if (backend.IsAvailable && clip.Format != AudioClipFormat.None)
        {
            v.SentGain = GainOf(source, scale);
            v.SentPitch = source.Pitch;
            v.SentPaused = false;
            v.Handle = backend.Start(clip, loop, 0f, v.SentGain, v.SentPitch);

            // Started under the listener's pause: held from its first sample, not from the next frame.
            if (v.Handle >= 0 && Paused && !source.IgnoreListenerPause)
            {
                backend.SetPaused(v.Handle, true);
                v.SentPaused = true;
            }
        }

        return v;
    }

    internal void Seek(AudioVoice v, float seconds)
    {
        var length = v.Clip.Length;
        v.Time = Math.Clamp(float.IsNaN(seconds) ? 0f : seconds, 0f, length);
        if (v.Handle >= 0)
        {
            backend.Seek(v.Handle, (float)v.Time);
        }
    }

    internal void StopAll(AudioSource source)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].Source == source)
            {
                End(voices[i]);
            }
        }
    }

    /// <summary>Ends a voice: stops its sound, tells its source, and keeps it for reuse.</summary>
    internal void End(AudioVoice v)
    {
        var index = voices.IndexOf(v);
        if (index < 0)
        {
            return;
        }

        voices.RemoveAt(index);
        StopHandle(v);
        var source = v.Source;
        if (v.OneShot)
        {
            source.OneShotCount--;
        }
        else if (source.MainVoice == v)
        {
            source.MainVoice = null;
        }

        v.Source = null!;
        v.Clip = null!;
        spare.Push(v);
    }

    private void Send(AudioVoice v, bool held)
    {
        if (held != v.SentPaused)
        {
            backend.SetPaused(v.Handle, held);
            v.SentPaused = held;
        }

        var gain = GainOf(v.Source, v.VolumeScale);
        var pitch = v.Source.Pitch;
        if (gain != v.SentGain || pitch != v.SentPitch)
        {
            backend.SetGain(v.Handle, gain, pitch);
            v.SentGain = gain;
            v.SentPitch = pitch;
        }
    }

    private void StopHandle(AudioVoice v)
    {
        if (v.Handle >= 0)
        {
            backend.Stop(v.Handle);
            v.Handle = -1;
        }
    }

    private string? Resolve(string path)
    {
        if (Path.IsPathRooted(path) || path.Contains("..", StringComparison.Ordinal))
        {
            return null;
        }

        var basePath = Path.Combine(runtime.Resources.Root, path);
        foreach (var ext in Extensions)
        {
            if (File.Exists(basePath + ext))
            {
                return basePath + ext;
            }
        }

        return File.Exists(basePath) && Path.GetExtension(basePath) is ".wav" or ".ogg" ? basePath : null;
    }
}
