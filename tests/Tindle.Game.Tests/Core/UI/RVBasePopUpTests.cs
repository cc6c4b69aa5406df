/*
 * Pins down how a popup opens and closes: its scale animation, completion hook, sounds, haptic
 * pulse, place among its siblings and stored callback. The tests get a hidden popup from Build,
 * then drive it with Show and Hide while the SoundFixture steps the world and counts the sounds
 * played. Two clocks matter here: the panel scales in real time, but completion waits for game
 * time, so several cases change TimeScale before calling Show. Disposing the Scene disposes the
 * fixture.
 */
using System.Numerics;
using Tindle.Engine.Audio;
using Tindle.Engine.Objects;
using Tindle.Engine.Platform;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Tests.Core.Audio;

namespace Tindle.Game.Tests.Core.UI;

public class RVBasePopUpTests
{
    private sealed class CountingPopup : RVBasePopUp
    {
        public int Completed;

        public override void OnCompleteShow() => Completed++;
    }

    private sealed record Scene(SoundFixture Sound, CountingPopup Popup, Transform Panel, Transform Canvas) : IDisposable
    {
        public void Dispose() => Sound.Dispose();
    }

    /// <summary>A canvas with the popup first and a backdrop after it; the popup starts hidden.</summary>
    private static Scene Build(bool withPanel = true)
    {
        // The fixture comes first because it owns the world in which the objects below are
        // created.
        var sound = new SoundFixture();
        var canvas = GameObject.CreateWith<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var go = GameObject.CreateWith<RectTransform>("Popup", canvas.Transform);
        var panel = GameObject.CreateWith<RectTransform>("Panel", go.Transform).Transform;
        GameObject.CreateWith<RectTransform>("Backdrop", canvas.Transform);
        // Without a panel the popup's field is null, though the panel object still exists and is
        // returned in the Scene.
        var popup = go.AddComponent<CountingPopup>(p => p.popupPanel = withPanel ? panel : null);
        go.SetActive(false);
        sound.Step();
        return new Scene(sound, popup, panel, canvas.Transform);
    }

    // Real seconds after Show, at a time scale: the panel's scale then, and how often OnCompleteShow ran.
    public static TheoryData<float, bool, float, float, int> Timings => new()
    {
        { 1f, true, 0.1f, -1f, 0 },
        { 1f, true, 0.3f, 1f, 1 },
        { 0f, true, 0.3f, 1f, 0 },
        { 0f, true, 2f, 1f, 0 },
        { 1f, false, 0.3f, 0.7f, 0 },
        { 0f, false, 0.3f, 0.7f, 0 },
    };

    /// <summary>
    /// With time scale 0 the panel still reaches 1 after 0.3 s, but the hook has not run even after
    /// 2 s. With isScale off the panel keeps the 0.7 it was given, and no completion is counted
    /// within 0.3 s.
    /// </summary>
    [Theory]
    [MemberData(nameof(Timings))]
    public void The_panel_scales_in_real_time_and_the_completion_waits_for_game_time(float timeScale, bool isScale, float seconds, float scale, int completed)
    {
        using var s = Build();
        s.Popup.isScale = isScale;
        // 0.7 is neither the start (0) nor the end (1) of the animation, so finding it later
        // proves that the panel was left alone.
        s.Panel.LocalScale = new Vector3(0.7f);
        s.Sound.World.Runtime.Time.TimeScale = timeScale;

        s.Popup.Show();
        s.Sound.RunTo(s.Sound.Now + seconds);

        // A negative expected scale marks a moment in mid-animation, where only a range is
        // checked; its upper bound of 1.15 leaves room for an overshoot past 1.
        if (scale < 0)
        {
            Assert.InRange(s.Panel.LocalScale.X, 0.3f, 1.15f);
        }
        else
        {
            Assert.Equal(scale, s.Panel.LocalScale.X, 3);
        }

        Assert.Equal(completed, s.Popup.Completed);
    }

    /// <summary>
    /// The frozen steps must delay the completion, not lose it or let it run twice.
    /// </summary>
    [Fact]
    public void A_frozen_popup_completes_once_game_time_runs_again()
    {
        using var s = Build();
        s.Sound.World.Runtime.Time.TimeScale = 0;
        s.Popup.Show();
        s.Sound.Step(50);

        s.Sound.World.Runtime.Time.TimeScale = 1;
        s.Sound.Step(30);

        Assert.Equal(1, s.Popup.Completed);
    }

    [Fact]
    public void The_panel_starts_from_zero_in_the_frame_of_the_show()
    {
        using var s = Build();

        s.Popup.Show();

        Assert.Equal(Vector3.Zero, s.Panel.LocalScale);
    }

    [Fact]
    public void A_popup_without_a_panel_shows_sounds_and_completes_after_its_scale_time()
    {
        using var s = Build(withPanel: false);

        var plays = s.Sound.Plays(s.Popup.Show);
        s.Sound.RunTo(s.Sound.Now + 0.3f);

        Assert.True(s.Popup.GameObject.ActiveSelf);
        Assert.Equal(1, plays);
        Assert.Equal(1, s.Popup.Completed);
    }

    [Fact]
    public void Show_pulses_plays_its_sound_and_comes_to_the_front()
    {
        using var s = Build();
        var own = AudioClip.CreateSilent("own", 0.2f);
        s.Popup.mysound = own;

        var plays = s.Sound.Plays(s.Popup.Show);

        Assert.Equal([HapticPulse.Medium], s.Sound.Haptics.Pulses);
        Assert.Equal(1, plays);
        Assert.Contains(EngineObject.FindObjectsByType<AudioSource>(), a => a.Clip == own);
        // The popup was built at index 0 with the backdrop after it, so being last shows that Show
        // moved it.
        Assert.Equal(s.Canvas.ChildCount - 1, s.Popup.Transform.SiblingIndex);
    }

    [Fact]
    public void Show_without_sound_plays_nothing()
    {
        using var s = Build();
        s.Popup.isPlaySound = false;

        Assert.Equal(0, s.Sound.Plays(s.Popup.Show));
    }

    [Fact]
    public void The_callback_of_a_show_runs_once_at_the_next_hide()
    {
        using var s = Build();
        var calls = 0;
        s.Popup.Show(() => calls++);

        s.Popup.Hide();
        s.Popup.Hide();

        Assert.Equal(1, calls);
        Assert.False(s.Popup.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The first round adds 1. The callback then assigned by hand must survive a Show without
    /// arguments and add 10 at the next Hide, making 11.
    /// </summary>
    [Fact]
    public void A_plain_show_keeps_a_stored_callback()
    {
        using var s = Build();
        var calls = 0;
        s.Popup.Show(() => calls++);
        s.Popup.Hide();
        s.Popup.actionCallBack = () => calls += 10;

        s.Popup.Show();
        s.Popup.Hide();

        Assert.Equal(11, calls);
    }

    /// <summary>
    /// The first Hide runs a callback that stores another one. The popup must therefore drop the
    /// old callback before invoking it; clearing the field afterwards would erase the new one and
    /// leave the count at 0.
    /// </summary>
    [Fact]
    public void A_callback_that_shows_the_popup_again_keeps_the_new_callback()
    {
        using var s = Build();
        var second = 0;
        s.Popup.Show(() => s.Popup.Show(() => second++));

        s.Popup.Hide();
        s.Popup.Hide();

        Assert.Equal(1, second);
    }

    [Fact]
    public void Hide_plays_the_button_sound()
    {
        using var s = Build();
        s.Popup.Show();
        s.Sound.Step(30);

        Assert.Equal(1, s.Sound.Plays(s.Popup.Hide));
        Assert.Contains(EngineObject.FindObjectsByType<AudioSource>(), a => a.Clip == s.Sound.Preset.defaultButtonSound);
    }
}
