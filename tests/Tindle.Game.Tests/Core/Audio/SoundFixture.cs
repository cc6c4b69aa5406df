using Tindle.Engine.Audio;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Platform.Testing;
using Tindle.Game.Core;

namespace Tindle.Game.Tests.Core.Audio;

/// <summary>
/// A sound service on a fresh runtime with silent clips of known lengths, started (one frame run), with recording
/// haptics. Plays are counted as voices started during a call.
/// </summary>
public sealed class SoundFixture : IDisposable
{
    public const float Frame = 0.01f;

    public SoundFixture(bool music = true, bool sound = true, bool vibration = true)
    {
        World = new TestWorld();
        Haptics = new FakeHaptics();
        Prefs.SetInt("MusicSetting", music ? 1 : 0);
        Prefs.SetInt("SoundSetting", sound ? 1 : 0);
        Prefs.SetInt("VibrationSetting", vibration ? 1 : 0);
        Preset = new AudioClipPreset
        {
            homeMusic = AudioClip.CreateSilent("home", 30f),
            gameplayMusic = AudioClip.CreateSilent("gameplay", 30f),
            defaultButtonSound = AudioClip.CreateSilent("button", 0.2f),
            defaultPopupSound = AudioClip.CreateSilent("popup", 0.3f),
            IceBreak = AudioClip.CreateSilent("ice", 0.5f),
            OpenReward = AudioClip.CreateSilent("reward", 0.4f),
        };
        StartService();
    }

    public TestWorld World { get; }

    public FakeHaptics Haptics { get; private set; }

    public AudioClipPreset Preset { get; }

    public AudioSource MusicSource { get; private set; } = null!;

    public AudioSource SoundSource { get; private set; } = null!;

    public SoundController Service { get; private set; } = null!;

    public MemoryLogSink Logs => World.Runtime.LogLines!;

    public float Now => (float)World.Runtime.Time.UnscaledTime;

    public void Step(int frames = 1) => World.Runtime.StepFrames(frames, Frame);

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed since start-up.</summary>
    public void RunTo(float seconds)
    {
        while (Now < seconds - (Frame / 2))
        {
            Step();
        }
    }

    /// <summary>How many clips started during the call.</summary>
    public int Plays(Action call)
    {
        var before = World.Runtime.Audio.VoiceCount;
        call();
        return World.Runtime.Audio.VoiceCount - before;
    }

    /// <summary>
    /// Ends the runtime as the game ends (what is stored is saved) and starts the sound service again on a new one
    /// over the same data folder, with the stored settings as they were left and a new vibrator.
    /// </summary>
    public void Restart()
    {
        World.Restart();
        Haptics = new FakeHaptics();
        StartService();
    }

    public void Dispose() => World.Dispose();

    private void StartService()
    {
        World.Runtime.Platform.Haptics = Haptics;
        var go = new GameObject("SoundController");
        MusicSource = go.AddComponent<AudioSource>();
        SoundSource = go.AddComponent<AudioSource>();
        Service = go.AddComponent<SoundController>(c =>
        {
            c.musicSource = MusicSource;
            c.soundSource = SoundSource;
            c.audioPreset = Preset;
        });
        Step();
    }
}
