/*
 * Follows playback by the clock alone: runtime.Audio has no device, so frames of a fixed 1/60
 * second move the voices and the tests read time, state and voice counts. Source makes a game
 * object with an audio source, which joins the current runtime without being handed it, so the
 * runtime field has to exist first. Expected times are written as a number of frames times Frame,
 * to be traced against the StepFrames calls before them.
 */
using Tindle.Engine.Audio;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Engine.Tests.Audio;

/// <summary>Headless there is no sound device: everything must behave as with one, only silent.</summary>
public sealed class AudioWithoutDeviceTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly Runtime runtime = new(new RuntimeOptions { Seed = 1 });
    /// <summary>
    /// 8000 frames at 8000 Hz last exactly one second, or 60 steps of Frame; the frame counts below
    /// rest on this.
    /// </summary>
    private readonly AudioClip oneSecond = AudioClip.FromWavBytes("one", SoundFiles.Wav(8000, 1, 16, 8000));

    public void Dispose() => runtime.Dispose();

    private static AudioSource Source(string name = "source", Action<AudioSource>? setup = null) =>
        new GameObject(name).AddComponent<AudioSource>(s => setup?.Invoke(s));

    [Fact]
    public void Looping_music_plays_wraps_stops_and_restarts_from_the_beginning()
    {
        var music = Source("music", s =>
        {
            s.Clip = oneSecond;
            s.Loop = true;
        });
        Assert.False(runtime.Audio.HasDevice);

        music.Play();
        runtime.StepFrames(30, Frame);
        Assert.True(music.IsPlaying);
        Assert.Equal(30 * Frame, music.Time, 3);

        runtime.StepFrames(70, Frame);
        Assert.True(music.IsPlaying);
        // 30 + 70 = 100 frames, and the one-second loop takes off 60, which leaves 40.
        Assert.Equal(40 * Frame, music.Time, 3);

        music.Play();
        // Play on a source that is already playing starts it again from zero; it does not carry on
        // or add a second voice, as the count after Stop shows.
        Assert.Equal(0f, music.Time);
        music.Stop();
        Assert.False(music.IsPlaying);
        Assert.Equal(0, runtime.Audio.VoiceCount);
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_after_its_length()
    {
        var sfx = Source(setup: s => s.Clip = oneSecond);

        sfx.Play();
        // 59 frames leave the clip one frame short of its end, and the single step after them
        // completes the second.
        runtime.StepFrames(59, Frame);
        Assert.True(sfx.IsPlaying);
        runtime.Step(Frame);

        Assert.False(sfx.IsPlaying);
        Assert.Equal(0, sfx.VoiceCount);
    }

    [Fact]
    public void One_shots_of_the_same_clip_overlap_and_each_ends_on_its_own()
    {
        var sfx = Source();
        sfx.PlayOneShot(oneSecond);
        sfx.PlayOneShot(oneSecond);
        runtime.StepFrames(30, Frame);
        sfx.PlayOneShot(oneSecond, 0.5f);
        Assert.Equal(3, sfx.VoiceCount);

        // The first two voices are now 61 frames old and over, while the third, started 30 frames
        // later, is at 31. Another 30 frames take it to 61 as well. The frame beyond 60 keeps
        // rounding of the summed steps from deciding the result.
        runtime.StepFrames(31, Frame);
        Assert.Equal(1, sfx.VoiceCount);
        Assert.True(sfx.IsPlaying);

        runtime.StepFrames(30, Frame);
        Assert.False(sfx.IsPlaying);
        Assert.Equal(0, runtime.Audio.VoiceCount);
    }

    [Fact]
    public void Nothing_plays_without_a_clip_and_a_missing_clip_to_play_once_is_ignored()
    {
        var sfx = Source();

        // The source has no clip, so Play makes no voice and does not throw; the null one-shot
        // after it is to do the same.
        sfx.Play();
        sfx.PlayOneShot(null);
        runtime.Step(Frame);

        Assert.False(sfx.IsPlaying);
        Assert.Equal(0, runtime.Audio.VoiceCount);
    }

    [Fact]
    public void The_global_pause_holds_every_source_but_those_that_ignore_it()
    {
        var music = Source("music", s =>
        {
            s.Clip = oneSecond;
            s.Loop = true;
        });
        var ui = Source("ui", s =>
        {
            s.Clip = oneSecond;
            s.Loop = true;
            s.IgnoreListenerPause = true;
        });
        music.Play();
        ui.Play();
        runtime.Step(Frame);

        runtime.Audio.Paused = true;
        runtime.StepFrames(30, Frame);
        Assert.Equal(Frame, music.Time, 4);
        // The source that ignores the pause has run 1 + 30 frames, while the music stayed at the
        // one frame it had before.
        Assert.Equal(31 * Frame, ui.Time, 3);

        runtime.Audio.Paused = false;
        runtime.StepFrames(6, Frame);
        // The music goes on from where it was held: 1 + 6 = 7 frames, with the 30 paused ones not
        // counted.
        Assert.Equal(7 * Frame, music.Time, 3);
    }

    [Fact]
    public void Time_scale_does_not_slow_audio_but_a_pause_of_the_source_does()
    {
        var music = Source(setup: s =>
        {
            s.Clip = oneSecond;
            s.Loop = true;
        });
        music.Play();
        runtime.Step(Frame);
        runtime.Time.TimeScale = 0f;
        runtime.StepFrames(12, Frame);
        // One frame at normal scale and twelve at scale 0 give 13, so voices advance by the
        // unscaled frame time.
        Assert.Equal(13 * Frame, music.Time, 3);

        music.Pause();
        runtime.StepFrames(12, Frame);
        Assert.True(music.IsPaused);
        // A paused source reports false for IsPlaying although it keeps its position; IsPaused
        // tells it from a stopped one.
        Assert.False(music.IsPlaying);
        Assert.Equal(13 * Frame, music.Time, 3);

        music.UnPause();
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Disabling_or_destroying_a_source_stops_what_it_plays()
    {
        var a = Source("a", s => s.Clip = oneSecond);
        var b = Source("b", s => s.Clip = oneSecond);
        a.Play();
        // Source a now holds two voices, its clip and a one-shot, and disabling it has to end
        // both.
        a.PlayOneShot(oneSecond);
        b.Play();

        a.Enabled = false;
        EngineObject.DestroyImmediate(b.GameObject);
        runtime.Step(Frame);

        Assert.Equal(0, runtime.Audio.VoiceCount);
        Assert.False(a.IsPlaying);
    }

    [Fact]
    public void Seeking_stays_inside_the_clip()
    {
        var music = Source(setup: s => s.Clip = oneSecond);
        music.Play();

        music.Time = 0.75f;
        Assert.Equal(0.75f, music.Time);
        music.Time = 5f;
        // A time past the end is clamped to the clip's length, here 1 second.
        Assert.Equal(1f, music.Time);
    }
}
