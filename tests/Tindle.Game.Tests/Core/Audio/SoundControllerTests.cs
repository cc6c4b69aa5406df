/*
 * Checks the SoundController service: home music, effects that are dropped when repeated too soon,
 * and haptic pulses limited to one per window. Each test builds its own SoundFixture, whose
 * arguments set the music, sound and vibration preferences before the service starts. Plays counts
 * the sounds an action starts, Step runs frames and RunTo runs up to a point in time, so the
 * windows are measured on simulated time.
 */
using Tindle.Engine.Audio;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Platform;
using Tindle.Game.Core;

namespace Tindle.Game.Tests.Core.Audio;

public class SoundControllerTests
{
    [Theory]
    [InlineData(true, "home")]
    [InlineData(false, null)]
    public void Start_plays_the_home_music_only_when_music_is_on(bool music, string? expected)
    {
        using var f = new SoundFixture(music: music);

        // A silent source may still hold a clip, so its name counts only while it plays.
        Assert.Equal(expected, f.MusicSource.IsPlaying ? f.MusicSource.Clip?.Name : null);
        // With music off the loop flag is left open; it must be set only when the home music
        // plays.
        Assert.True(f.MusicSource.Loop || !music);
    }

    [Fact]
    public void Start_reads_the_notification_preference_and_frees_the_effects_source_from_the_listener()
    {
        using var f = new SoundFixture();

        Assert.True(f.Service.IsNotifyOn);
        Assert.True(f.SoundSource.IgnoreListenerPause);
        Assert.True(f.SoundSource.IgnoreListenerVolume);
    }

    [Fact]
    public void A_settings_event_that_leaves_music_alone_does_not_restart_it()
    {
        using var f = new SoundFixture();
        // Moves the music away from position 0, where a restart could not be told from music that
        // was left alone.
        f.Step(50);
        var position = f.MusicSource.Time;

        EventManager.Broadcast(new SoundSettingChangeEvent(), "test");

        Assert.Equal(position, f.MusicSource.Time);
        Assert.True(f.MusicSource.IsPlaying);
    }

    [Fact]
    public void Music_switched_off_stops_and_switched_on_inside_a_level_plays_the_home_music()
    {
        using var f = new SoundFixture();
        // Game music comes first so that "home" at the end proves a change of clip rather than a
        // resumed one.
        f.Service.PlayGameMusic();

        // The preference has to be written before the broadcast: the event carries no values here,
        // so the service learns of the change by reading the preference.
        Prefs.SetInt("MusicSetting", 0);
        EventManager.Broadcast(new SoundSettingChangeEvent(), "test");
        Assert.False(f.MusicSource.IsPlaying);

        Prefs.SetInt("MusicSetting", 1);
        EventManager.Broadcast(new SoundSettingChangeEvent(), "test");
        Assert.Equal("home", f.MusicSource.Clip?.Name);
        Assert.True(f.MusicSource.IsPlaying);
    }

    [Fact]
    public void With_sound_off_every_effect_is_silent_but_music_and_haptics_go_on()
    {
        using var f = new SoundFixture(sound: false);
        // A real clip, so that the silence comes from the sound setting and not from a missing
        // clip.
        var clip = AudioClip.CreateSilent("any", 1f);

        var plays = f.Plays(() =>
        {
            f.Service.PlayDefaultButtonSound();
            f.Service.PlayDefaultPopupSound();
            f.Service.PlayOpenReward();
            f.Service.PlayIceBreakSoft();
            f.Service.PlaySingle(clip);
            f.Service.PlaySingleAt(clip, default, 1f);
            f.Service.PlayOneShot(clip);
            f.Service.PlayWithoutDuplicate(clip);
        });
        f.Service.OnTaptic((int)TypeTaptic.Light);

        Assert.Equal(0, plays);
        Assert.True(f.MusicSource.IsPlaying);
        Assert.Equal([HapticPulse.Light], f.Haptics.Pulses);
    }

    [Fact]
    public void Effects_play_at_the_camera_on_temporary_emitters_that_go_when_the_clip_ends()
    {
        using var f = new SoundFixture();

        // The popup sound has no duplicate window, so two calls in the same frame count as two
        // plays, unlike the button sound.
        Assert.Equal(2, f.Plays(() =>
        {
            f.Service.PlayDefaultPopupSound();
            f.Service.PlayDefaultPopupSound();
        }));
        Assert.Equal(2, EngineObject.FindObjectsByType<AudioSource>().Count(s => s.Name == "One shot audio"));

        // Both emitters must be gone 0.35 s later, so a popup clip longer than that would break
        // this test.
        f.RunTo(f.Now + 0.35f);
        Assert.DoesNotContain(EngineObject.FindObjectsByType<AudioSource>(), s => s.Name == "One shot audio");
    }

    [Fact]
    public void One_shots_overlap_on_the_effects_source()
    {
        using var f = new SoundFixture();

        f.Service.PlayOpenReward();
        f.Service.PlayOpenReward();

        // Two voices on one source: the second call neither cuts off the first nor is dropped.
        Assert.Equal(2, f.SoundSource.VoiceCount);
    }

    // Calls at these times (seconds from the first call); the button clip is 0.2 s long, the soft ice window 0.1 s.
    public static TheoryData<string, float[], int> DuplicateWindows => new()
    {
        { "button", [0f, 0.1f], 1 },
        { "button", [0f, 0.1f, 0.25f], 2 },
        { "button", [0f, 0.25f, 0.3f, 0.5f], 3 },
        { "iceSoft", [0f, 0.04f, 0.08f, 0.12f, 0.16f, 0.2f, 0.24f, 0.28f], 3 },
        { "iceSoft", [0f, 0.15f, 0.3f], 3 },
    };

    /// <summary>
    /// The window runs from the last play that was let through; a dropped call does not extend it.
    /// With soft ice asked for each 0.04 s, the calls at 0, 0.12 and 0.24 s play, which makes 3. If
    /// dropped calls extended the window, only the first would play.
    /// </summary>
    [Theory]
    [MemberData(nameof(DuplicateWindows))]
    public void A_clip_asked_for_again_within_its_window_is_dropped(string operation, float[] times, int expected)
    {
        using var f = new SoundFixture();
        var start = f.Now;
        var plays = 0;
        foreach (var t in times)
        {
            // Times are taken from the common start, not from the previous call, so overshoot by a
            // frame does not add up.
            f.RunTo(start + t);
            plays += f.Plays(operation == "button" ? f.Service.PlayDefaultButtonSound : f.Service.PlayIceBreakSoft);
        }

        Assert.Equal(expected, plays);
    }

    [Fact]
    public void While_game_time_is_frozen_a_blocked_clip_stays_blocked()
    {
        using var f = new SoundFixture();
        f.Service.PlayDefaultButtonSound();
        // Frames go on but game time stands still, so the window of the button clip must not run
        // out however many frames pass.
        f.World.Runtime.Time.TimeScale = 0;
        f.Step(100);

        Assert.Equal(0, f.Plays(f.Service.PlayDefaultButtonSound));

        f.World.Runtime.Time.TimeScale = 1;
        f.Step(25);
        Assert.Equal(1, f.Plays(f.Service.PlayDefaultButtonSound));
    }

    [Fact]
    public void Deactivating_the_service_unblocks_its_clips_so_none_stays_blocked_for_good()
    {
        using var f = new SoundFixture();
        f.Service.PlayDefaultButtonSound();

        // No frame runs between the two calls, so the emptied PlayingClips can come only from the
        // switching and not from a window that ran out.
        f.Service.GameObject.SetActive(false);
        f.Service.GameObject.SetActive(true);

        Assert.Empty(f.Service.PlayingClips);
        Assert.Equal(1, f.Plays(f.Service.PlayDefaultButtonSound));
    }

    /// <summary>
    /// NaN has its own row because a comparison with it is false, so a plain check for "zero or
    /// less" would let it pass.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_duplicate_window_of_zero_or_less_is_refused_and_the_clip_length_blocks(float lifeTime)
    {
        using var f = new SoundFixture();
        var clip = AudioClip.CreateSilent("bad window", 0.3f);

        // The refused window is replaced by the clip's length of 0.3 s: a call 10 frames later is
        // still blocked, one 25 frames after that plays again.
        f.Service.PlayWithoutDuplicateInLifeTime(clip, lifeTime);
        f.Step(10);
        var blocked = f.Plays(() => f.Service.PlayWithoutDuplicateInLifeTime(clip, lifeTime));
        f.Step(25);
        var again = f.Plays(() => f.Service.PlayWithoutDuplicateInLifeTime(clip, lifeTime));

        Assert.Equal((0, 1), (blocked, again));
        Assert.True(f.Logs.Contains("is refused", LogLevel.Warning));
    }

    // Pulse requests at these times (seconds from the first); the window is 0.1 s with one pulse.
    public static TheoryData<float[], int> HapticWindows => new()
    {
        { [0f, 0.05f], 1 },
        { [0f, 0.15f], 2 },
        { [0f, 0.05f, 0.15f], 2 },
        { [0f, 0.02f, 0.04f, 0.06f, 0.08f], 1 },
        { [0f, 0.11f, 0.22f, 0.33f], 4 },
    };

    /// <summary>
    /// As with clips, the window starts at a pulse that went out. For 0, 0.05 and 0.15 s the second
    /// request is dropped and the third, 0.15 s after the first, goes out, which makes 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(HapticWindows))]
    public void At_most_one_pulse_goes_out_per_window(float[] times, int expected)
    {
        using var f = new SoundFixture();
        var start = f.Now;
        foreach (var t in times)
        {
            f.RunTo(start + t);
            f.Service.OnTaptic((int)TypeTaptic.Medium);
        }

        Assert.Equal(expected, f.Haptics.Pulses.Count);
    }

    [Fact]
    public void While_game_time_is_frozen_the_haptics_window_does_not_run_out()
    {
        using var f = new SoundFixture();
        // Frozen before the first pulse, so its window opens and stays open through 100 frames.
        // Once time runs again, 11 frames are enough to close it.
        f.World.Runtime.Time.TimeScale = 0;
        f.Service.OnTaptic((int)TypeTaptic.Light);
        f.Step(100);
        f.Service.OnTaptic((int)TypeTaptic.Light);
        Assert.Single(f.Haptics.Pulses);

        f.World.Runtime.Time.TimeScale = 1;
        f.Step(11);
        f.Service.OnTaptic((int)TypeTaptic.Light);
        Assert.Equal(2, f.Haptics.Pulses.Count);
    }

    [Fact]
    public void An_unknown_kind_sends_nothing_but_uses_up_the_window()
    {
        using var f = new SoundFixture();

        // No pulse belongs to kind 9, yet the request is counted before its kind matters. The
        // valid Heavy pulse after it is therefore refused, and the count stays at 1.
        f.Service.OnTaptic(9);
        f.Service.OnTaptic((int)TypeTaptic.Heavy);

        Assert.Empty(f.Haptics.Pulses);
        Assert.Equal(1, f.Service.tapticCount);
    }

    [Fact]
    public void With_vibration_off_a_pulse_request_opens_no_window()
    {
        using var f = new SoundFixture(vibration: false);

        f.Service.OnTaptic((int)TypeTaptic.Heavy);

        Assert.Empty(f.Haptics.Pulses);
        // The vibration setting is looked at before anything is counted, so both the count and the
        // running time stay at 0.
        Assert.Equal((0, 0f), (f.Service.tapticCount, f.Service.tapticLimitTimeCount));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void A_haptics_window_of_zero_or_less_is_refused_so_pulses_keep_coming(float window)
    {
        using var f = new SoundFixture();

        // The value is refused as it is assigned and the former 0.1 s stays, so after 11 frames
        // the window has closed and the second pulse goes out.
        f.Service.tapticLimitTime = window;
        f.Service.OnTaptic((int)TypeTaptic.Light);
        f.Step(11);
        f.Service.OnTaptic((int)TypeTaptic.Light);

        Assert.Equal(0.1f, f.Service.tapticLimitTime);
        Assert.Equal(2, f.Haptics.Pulses.Count);
        Assert.True(f.Logs.Contains("would never close", LogLevel.Warning));
    }

    [Fact]
    public void An_empty_slot_is_silent_and_reported_once()
    {
        using var f = new SoundFixture();

        var plays = f.Plays(() =>
        {
            // GameWin has no clip in this fixture. The second call shows that the service
            // remembers having reported the slot instead of logging it at each play.
            f.Service.PlayGameWin();
            f.Service.PlayGameWin();
        });

        Assert.Equal(0, plays);
        Assert.Single(f.Logs.Entries, e => e.Message.Contains("no clip for GameWin", StringComparison.Ordinal));
    }

    [Fact]
    public void Instance_finds_the_service_again_after_the_cached_one_was_destroyed()
    {
        using var f = new SoundFixture();
        Assert.Same(f.Service, SoundController.Instance);

        // Destroyed at once rather than at the end of a frame, because Instance is asked again
        // without a frame in between.
        EngineObject.DestroyImmediate(f.Service.GameObject);
        // With no service left Instance gives null; it does not create one. The lookup is repeated
        // on the next call, so a service added later is found.
        Assert.Null(SoundController.Instance);

        var second = new GameObject("Second").AddComponent<SoundController>();
        Assert.Same(second, SoundController.Instance);
    }
}
