/*
 * Turns the engine's play, pause, seek and stop calls into raylib calls on numbered voices.
 * Install opens the device and hands the backend to the runtime; Start then returns an index into
 * the voice list, which the other calls take as their handle. Update has to run regularly, because
 * it feeds the music streams and restarts looping sounds. Loaded sounds are cached per clip and
 * stay until Dispose, which stops the voices before it unloads them.
 */
using Raylib_cs;
using Tindle.Engine.Audio;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using static Raylib_cs.Raylib;

namespace Tindle.Engine.Raylib;

/// <summary>
/// Plays the engine's voices on raylib's sound device. A looping clip from a file streams as music (it can seek);
/// every other voice is an alias of the clip's loaded sound, so copies of one clip overlap without loading it
/// twice. Seeking a sound voice is not supported by raylib and is ignored (the engine's position still moves).
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// Keyed by clip instance, so two clips made from the same file are loaded separately.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Clips that failed to load, remembered so that neither the attempt nor its warning is
    /// repeated at every play.
    /// </summary>
    private readonly HashSet<AudioClip> unplayable = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// A voice's index is its handle. Stopped voices stay as free slots, since removing one would
    /// shift the handles after it.
    /// </summary>
    private readonly List<Voice> voices = [];
    private bool disposed;

    private RaylibAudioBackend()
    {
    }

    public bool IsAvailable => !disposed;

    /// <summary>
    /// Opens the sound device and, when it works, makes it the runtime's backend. When the machine has none the
    /// runtime stays silent and nothing is ever loaded or played. Dispose the result when the game ends.
    /// </summary>
    public static unsafe RaylibAudioBackend? Install(Runtime runtime)
    {
        // Set before the device opens, so that messages from its start already go through the
        // engine's log.
        SetTraceLogCallback(&RaylibLog.Callback);

        // raylib reports a missing device as a warning of its own; the line below says it once, in the game's words.
        SetTraceLogLevel(TraceLogLevel.Error);
        InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (!IsAudioDeviceReady())
        {
            Log.Info("No sound device: the game plays silent");
            return null;
        }

        var backend = new RaylibAudioBackend();
        runtime.Audio.Backend = backend;
        return backend;
    }

    /// <summary>
    /// Gives the new voice's handle, or -1 when the clip cannot be loaded, in which case no slot is
    /// taken. The start position is used only for streamed music.
    /// </summary>
    public int Start(AudioClip clip, bool loop, float startSeconds, float gain, float pitch)
    {
        var voice = new Voice { Loop = loop, Active = true };
        if (loop && clip.FilePath is { } file)
        {
            voice.Music = LoadMusicStream(file);
            if (!IsMusicValid(voice.Music))
            {
                return -1;
            }

            voice.IsMusic = true;
            voice.Music.Looping = true;
            PlayMusicStream(voice.Music);
            if (startSeconds > 0)
            {
                SeekMusicStream(voice.Music, startSeconds);
            }
        }
        else
        {
            if (SoundOf(clip) is not { } sound)
            {
                return -1;
            }

            // An alias shares the loaded samples but has its own volume, pitch and playing state,
            // so each voice can be controlled alone.
            voice.Sound = LoadSoundAlias(sound);
            PlaySound(voice.Sound);
        }

        // Takes the first free slot: with voices 0 to 2 and 1 stopped, the new one gets 1. A
        // handle is therefore good only until its voice is stopped.
        var handle = voices.FindIndex(v => !v.Active);
        if (handle < 0)
        {
            handle = voices.Count;
            voices.Add(voice);
        }
        else
        {
            voices[handle] = voice;
        }

        // Must follow the storing of the voice, because SetGain looks it up by handle.
        SetGain(handle, gain, pitch);
        return handle;
    }

    public void SetGain(int voice, float gain, float pitch)
    {
        if (Get(voice) is not { } v)
        {
            return;
        }

        var volume = Math.Clamp(gain, 0f, 1f);
        // The floor keeps a pitch of zero or below from reaching raylib.
        var speed = Math.Max(0.01f, pitch);
        if (v.IsMusic)
        {
            SetMusicVolume(v.Music, volume);
            SetMusicPitch(v.Music, speed);
        }
        else
        {
            SetSoundVolume(v.Sound, volume);
            SetSoundPitch(v.Sound, speed);
        }
    }

    public void SetPaused(int voice, bool paused)
    {
        if (Get(voice) is not { } v)
        {
            return;
        }

        // Update skips paused voices by this flag; raylib reports a paused sound as not playing,
        // so a looping one would otherwise be started again.
        v.Paused = paused;
        switch (v.IsMusic, paused)
        {
            case (true, true):
                PauseMusicStream(v.Music);
                break;
            case (true, false):
                ResumeMusicStream(v.Music);
                break;
            case (false, true):
                PauseSound(v.Sound);
                break;
            default:
                ResumeSound(v.Sound);
                break;
        }
    }

    public void Seek(int voice, float seconds)
    {
        if (Get(voice) is { IsMusic: true } v)
        {
            SeekMusicStream(v.Music, seconds);
        }
    }

    public void Stop(int voice)
    {
        if (Get(voice) is not { } v)
        {
            return;
        }

        // Frees the slot and makes a second Stop do nothing, so the stream or alias is unloaded
        // once. The clip's cached sound stays loaded for later voices.
        v.Active = false;
        if (v.IsMusic)
        {
            StopMusicStream(v.Music);
            UnloadMusicStream(v.Music);
        }
        else
        {
            StopSound(v.Sound);
            UnloadSoundAlias(v.Sound);
        }
    }

    public void Update()
    {
        foreach (var v in voices)
        {
            if (!v.Active || v.Paused)
            {
                continue;
            }

            if (v.IsMusic)
            {
                // Refills the stream's buffers; without regular calls the music runs dry.
                UpdateMusicStream(v.Music);
            }
            else if (v.Loop && !IsSoundPlaying(v.Sound))
            {
                // Sounds have no loop setting in raylib, so a looping one is started again at the
                // first update after it ends.
                PlaySound(v.Sound);
            }
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        // Aliases use the samples of the cached sounds, so they have to go before those sounds are
        // unloaded.
        for (var i = 0; i < voices.Count; i++)
        {
            Stop(i);
        }

        foreach (var (clip, sound) in sounds)
        {
            UnloadSound(sound);
            // The clip may outlive this backend and must not keep a handle to an unloaded sound.
            clip.BackendHandle = null;
        }

        sounds.Clear();
        disposed = true;
        CloseAudioDevice();
    }

    /// <summary>
    /// Gives null for a stopped voice or a handle out of range, Start's -1 included, which turns
    /// calls on them into no-ops.
    /// </summary>
    private Voice? Get(int handle) => handle >= 0 && handle < voices.Count && voices[handle].Active ? voices[handle] : null;

    /// <summary>
    /// Loads a clip's sound on first use, from its file if it has one and otherwise from its data,
    /// read as WAV.
    /// </summary>
    private Sound? SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var cached))
        {
            return cached;
        }

        if (unplayable.Contains(clip))
        {
            return null;
        }

        Sound sound;
        if (clip.FilePath is { } file)
        {
            sound = LoadSound(file);
        }
        else if (clip.Data is { } data)
        {
            var wave = LoadWaveFromMemory(".wav", data);
            sound = LoadSoundFromWave(wave);
            // The sound has its own copy of the samples by now, so the wave can go.
            UnloadWave(wave);
        }
        else
        {
            return null;
        }

        if (!IsSoundValid(sound))
        {
            Log.Warning($"Sound could not be loaded: {clip.Name}");
            unplayable.Add(clip);
            return null;
        }

        sounds[clip] = sound;
        clip.BackendHandle = sound;
        return sound;
    }

    /// <summary>
    /// Holds either Music or Sound, as IsMusic tells; the other field stays at its default and must
    /// not be passed to raylib.
    /// </summary>
    private sealed class Voice
    {
        public bool Active;
        public bool IsMusic;
        public bool Loop;
        public bool Paused;
        public Sound Sound;
        public Music Music;
    }
}
