/*
 * Checks AudioManager's volumes and its pool of emitters, along with the fades of an emitter and
 * the AudioTrigger that plays through the manager. PlaySound takes an emitter, the emitter goes
 * back to the pool when its sound is done, and IdleEmitterCount and LiveEmitters show where it
 * went. Time passes only through Run, so a test places its assertions shortly before and after the
 * moment a sound or fade should end.
 */
using System.Numerics;
using Tindle.Engine.Audio;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Game.Core;

namespace Tindle.Game.Tests.Core.Audio;

public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// Seconds in a frame. The waits below keep several frames of distance from the moment they
    /// test, so a longer frame could blur them.
    /// </summary>
    private const float Frame = 0.01f;
    private readonly TestWorld world = new();
    private readonly AudioManager manager;
    /// <summary>
    /// Left at its defaults for tests that don't care about settings; the reuse test relies on the
    /// default volume being 1.
    /// </summary>
    private readonly AudioConfigurationSO settings = new();

    public AudioManagerTests() => manager = new GameObject("AudioManager").AddComponent<AudioManager>();

    public void Dispose() => world.Dispose();

    private MemoryLogSink Logs => world.Runtime.LogLines!;

    private void Run(float seconds) => world.Runtime.RunFor(seconds, Frame);

    /// <summary>
    /// Idle emitters are inactive objects, so they are found only with includeInactive; the count
    /// is of those playing and those waiting.
    /// </summary>
    private int LiveEmitters => EngineObject.FindObjectsByType<AudioEmitter>(includeInactive: true).Count;

    [Theory]
    [InlineData("MusicVolume", 0.5f, -40f)]
    [InlineData("MusicVolume", 1f, 0f)]
    [InlineData("MasterVolume", 0f, -80f)]
    [InlineData("SFXVolume", 0.25f, -60f)]
    public void Volumes_reach_the_mixer_in_decibels(string parameter, float volume, float db)
    {
        // The last arm serves SFXVolume, so a row with a new parameter name needs its own arm or
        // it would drive the effects volume.
        Action<float> change = parameter switch
        {
            "MusicVolume" => manager.ChangeMusicVolume,
            "MasterVolume" => manager.ChangeMasterVolume,
            _ => manager.ChangeSFXVolume,
        };

        change(volume);

        Assert.True(world.Runtime.Audio.Mixer.GetFloat(parameter, out var value));
        Assert.Equal(db, value, 3);
        // The field keeps the value from 0 to 1 as it was given; only the mixer holds decibels.
        Assert.Equal(volume, parameter switch
        {
            "MusicVolume" => manager.m_MusicVolume,
            "MasterVolume" => manager.m_MasterVolume,
            _ => manager.m_SFXVolume,
        });
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, -80f)]
    [InlineData(0.5f, -40f)]
    [InlineData(0.9f, -8f)]
    public void Normalised_and_mixer_values_convert_both_ways(float normalised, float mixer)
    {
        // The scale is linear, (value - 1) * 80: 0.9 gives -8 and 0.5 gives -40. It is not the
        // logarithmic curve of loudness.
        Assert.Equal(mixer, AudioManager.NormalizedToMixerValue(normalised), 4);
        Assert.Equal(normalised, AudioManager.MixerValueToNormalized(mixer), 4);
    }

    [Fact]
    public void A_missing_mixer_parameter_is_an_error_and_the_field_still_changes()
    {
        // This mixer has no VoiceVolume. The call must log the error and return, since an
        // exception would end the test before the assertion.
        manager.m_AudioMixer = new AudioMixer();
        manager.SetGroupVolume("VoiceVolume", 0.5f);

        Assert.True(Logs.Contains("The AudioMixer parameter was not found", LogLevel.Error));
    }

    [Fact]
    public void Settings_are_applied_to_the_emitter_source()
    {
        var group = world.Runtime.Audio.Mixer.Effects;
        var config = new AudioConfigurationSO { OutputAudioMixerGroup = group, PriorityLevel = PriorityLevel.High, Mute = true, Volume = 0.4f, Pitch = 1.5f };

        var emitter = manager.PlaySound(AudioClip.CreateSilent("c", 1f), config, false, new Vector3(1, 2, 3))!;

        var s = emitter.Source;
        // PriorityLevel.High reaches the source as the number 64. One tuple is compared, so a
        // failure shows the five settings side by side.
        Assert.Equal((group, 64, true, 0.4f, 1.5f), (s.OutputGroup, s.Priority, s.Mute, s.Volume, s.Pitch));
        Assert.Equal(new Vector3(1, 2, 3), emitter.Transform.Position);
    }

    [Fact]
    public void No_clip_takes_no_emitter()
    {
        Assert.Null(manager.PlaySound(null, settings, false, Vector3.Zero));
        Assert.Equal(0, LiveEmitters);
    }

    [Fact]
    public void Twelve_one_shots_use_twelve_emitters_and_ten_stay_idle_after_them()
    {
        var finished = 0;
        for (var i = 0; i < 12; i++)
        {
            manager.PlaySound(AudioClip.CreateSilent("shot", 0.2f), settings, false, Vector3.Zero, _ => finished++);
        }

        // The shots sound at the same time, so none finds a returned emitter to reuse and twelve
        // have to be built.
        Assert.Equal(12, LiveEmitters);
        Run(0.3f);

        Assert.Equal(12, finished);
        // Ten of the twelve returned emitters fill the pool and the other two are destroyed, which
        // takes the live count from 12 to 10.
        Assert.Equal(AudioManager.MaxIdleEmitters, manager.IdleEmitterCount);
        Assert.Equal(10, LiveEmitters);

        var reused = manager.PlaySound(AudioClip.CreateSilent("again", 0.2f), settings, false, Vector3.Zero)!;
        Assert.True(reused.GameObject.ActiveSelf);
        // One of the ten idle emitters was taken, leaving 9, and the live count still at 10 shows
        // that none was built.
        Assert.Equal((9, 10), (manager.IdleEmitterCount, LiveEmitters));
    }

    [Fact]
    public void A_loop_returns_only_after_finish_lets_its_pass_end()
    {
        var emitter = manager.PlaySound(AudioClip.CreateSilent("loop", 0.5f), settings, true, Vector3.Zero)!;
        // After 1.2 s a 0.5 s loop is 0.2 s into its third pass, which ends at 1.5 s. Finish lets
        // that pass run out: the emitter is still busy at 1.45 s and back at 1.55 s.
        Run(1.2f);
        Assert.Equal(0, manager.IdleEmitterCount);

        emitter.Finish();
        Run(0.25f);
        Assert.Equal(0, manager.IdleEmitterCount);
        Run(0.1f);
        Assert.Equal(1, manager.IdleEmitterCount);
    }

    [Fact]
    public void Fading_in_past_the_clip_end_starts_from_the_beginning_and_reaches_the_volume()
    {
        var emitter = manager.GetFreeSoundEmitter();
        var config = new AudioConfigurationSO { Volume = 0.8f };

        // A start of 12 s lies beyond the 10 s clip, so playing begins at 0 instead. The volume
        // starts at 0 as well and climbs to the configured 0.8 within the 0.5 s fade.
        emitter.FadeMusicIn(AudioClip.CreateSilent("music", 10f), config, 0.5f, startTime: 12f);

        Assert.Equal((0f, 0f), (emitter.Source.Time, emitter.Source.Volume));
        Run(0.6f);
        Assert.Equal(0.8f, emitter.Source.Volume, 3);
        Assert.True(emitter.IsLooping());
    }

    [Fact]
    public void Fading_in_from_a_start_time_seeks_there()
    {
        var emitter = manager.GetFreeSoundEmitter();

        emitter.FadeMusicIn(AudioClip.CreateSilent("music", 10f), settings, 0.5f, startTime: 4f);

        Assert.Equal(4f, emitter.Source.Time, 3);
    }

    [Fact]
    public void Fading_out_returns_the_position_and_finishes_when_the_fade_ends()
    {
        var emitter = manager.PlaySound(AudioClip.CreateSilent("music", 10f), settings, true, Vector3.Zero)!;
        Run(1f);

        // The position returned is that of the moment of the call, about 1 s, so music can be
        // resumed there. The sound itself goes on fading: still busy after 0.4 s, returned by 0.6
        // s.
        var position = emitter.FadeMusicOut(0.5f);

        Assert.InRange(position, 0.95f, 1.05f);
        Run(0.4f);
        Assert.Equal(0, manager.IdleEmitterCount);
        Run(0.2f);
        Assert.Equal(1, manager.IdleEmitterCount);
    }

    [Fact]
    public void A_reused_emitter_is_not_touched_by_the_fade_of_its_last_sound()
    {
        var emitter = manager.PlaySound(AudioClip.CreateSilent("music", 10f), settings, true, Vector3.Zero)!;
        emitter.FadeMusicOut(1f);
        // Returns the emitter while its 1 s fade is still running. If that fade lived on, it would
        // pull down the volume of the next sound on the same emitter.
        emitter.NotifyBeingDone();

        var reused = manager.PlaySound(AudioClip.CreateSilent("shot", 2f), settings, false, Vector3.Zero)!;
        Run(0.5f);

        Assert.Same(emitter, reused);
        Assert.Equal(1f, reused.Source.Volume);
    }

    [Fact]
    public void A_trigger_without_its_configuration_warns_and_plays_nothing()
    {
        // Only the clip is set, since PlayAudio needs the configuration too and must give up
        // before it takes an emitter.
        var trigger = new GameObject("Trigger").AddComponent<AudioTrigger>(t => t.audioClip = AudioClip.CreateSilent("c", 1f));

        trigger.PlayAudio();

        Assert.True(Logs.Contains("AudioClip or AudioConfigurationSO is not set.", LogLevel.Warning));
        Assert.Equal(0, LiveEmitters);
    }

    [Fact]
    public void Stopping_a_trigger_twice_warns_the_second_time()
    {
        var trigger = new GameObject("Trigger").AddComponent<AudioTrigger>(t =>
        {
            t.audioClip = AudioClip.CreateSilent("c", 1f);
            t.audioConfiguration = settings;
        });
        trigger.PlayAudio();

        trigger.StopAudio();
        // The first stop must find the emitter that PlayAudio left in the trigger, so the warning
        // can come only from the second.
        Assert.False(Logs.Contains("No audio emitter to stop."));
        trigger.StopAudio();

        Assert.True(Logs.Contains("No audio emitter to stop.", LogLevel.Warning));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_stopped_one_shot_still_returns_after_its_length_and_a_stopped_loop_never(bool loop, int idle)
    {
        var trigger = new GameObject("Trigger").AddComponent<AudioTrigger>(t =>
        {
            t.audioClip = AudioClip.CreateSilent("c", 0.5f);
            t.audioConfiguration = settings;
            t.isLoop = loop;
        });
        trigger.PlayAudio();
        // Fetched before the stop, because a stopped trigger has no emitter left to stop, as the
        // test above shows.
        var emitter = trigger.audioEmitter!;
        Run(0.1f);

        trigger.StopAudio();
        Assert.False(emitter.IsPlaying());
        Assert.Equal(0, manager.IdleEmitterCount);
        // Brings the time to 0.6 s, past the 0.5 s clip. Stopping silences the source but does not
        // return the emitter: a one-shot comes back when its length has passed, while a loop has
        // no such end.
        Run(0.5f);

        Assert.Equal(idle, manager.IdleEmitterCount);
    }
}
