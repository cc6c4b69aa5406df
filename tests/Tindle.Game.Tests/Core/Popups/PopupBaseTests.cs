/*
 * Checks the show and hide animations that popups inherit from PopupBase, along with their
 * callbacks and input blocking. PopupFixture supplies the runtime and the manager, and ShowAndWait
 * brings a popup to its fully shown state. Tests then call Show or Hide on the popup itself and
 * step the runtime to chosen moments. Freezing the time scale proves that the animations run on
 * real time.
 */
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Platform;
using Tindle.Game.Core;

namespace Tindle.Game.Tests.Core.Popups;

public class PopupBaseTests
{
    // With the game frozen (time scale 0): the mask fades in over 0.3 s, then the panel scales in over 0.5 s
    // (OutBack, so it passes 1 on the way) while fading in over 0.35 s.
    [Theory]
    [InlineData(0.15f, 0.375f, 0f, 0f)]
    [InlineData(0.3f, 0.75f, 0f, 0f)]
    [InlineData(0.475f, 0.75f, -1f, 0.5f)]
    [InlineData(0.65f, 0.75f, -1f, 1f)]
    [InlineData(0.8f, 0.75f, 1f, 1f)]
    public void Show_fades_the_mask_then_scales_and_fades_the_panel_in_real_time(float seconds, float mask, float scale, float alpha)
    {
        using var f = new PopupFixture();
        var popup = f.ShowAndWait<PopupWin>();
        // The popup is hidden again first, since Show on a shown popup is ignored. Calling it
        // directly below starts the measured time at a known moment.
        f.Manager.Hide(typeof(PopupWin), null);
        f.Runtime.RunFor(1f);
        Time.TimeScale = 0;

        popup.Show(null);
        f.Runtime.RunFor(seconds, 0.025f);

        Assert.Equal(mask, popup.blackMask!.Alpha, 3);
        Assert.Equal(alpha, popup.containerGroup!.Alpha, 3);
        if (scale >= 0)
        {
            Assert.Equal(scale, popup.container!.LocalScale.X, 3);
        }
        else
        {
            Assert.True(popup.container!.LocalScale.X > 0.5f);
        }

        // Holds in every case, even while the panel is still invisible: input is accepted from the
        // start of the show.
        Assert.True(popup.containerGroup.Interactable && popup.containerGroup.BlocksRaycasts);
    }

    // The panel shrinks over 0.4 s while fading out over 0.2 s, then the mask fades out over 0.3 s.
    [Theory]
    [InlineData(0.1f, 0.5f, 0.75f, true)]
    [InlineData(0.2f, 0f, 0.75f, true)]
    [InlineData(0.4f, 0f, 0.75f, true)]
    [InlineData(0.55f, 0f, 0.375f, true)]
    [InlineData(0.725f, 0f, 0f, false)]
    public void Hide_shrinks_and_fades_the_panel_then_the_mask_in_real_time(float seconds, float alpha, float mask, bool active)
    {
        using var f = new PopupFixture();
        var popup = f.ShowAndWait<PopupWin>();
        Time.TimeScale = 0;
        var hidden = 0;

        popup.Hide(() => hidden++);
        // Checked before any frame runs: a closing popup must stop taking input at once.
        Assert.False(popup.containerGroup!.Interactable || popup.containerGroup.BlocksRaycasts);
        f.Runtime.RunFor(seconds, 0.025f);

        Assert.Equal(alpha, popup.containerGroup.Alpha, 3);
        Assert.Equal(mask, popup.blackMask!.Alpha, 3);
        Assert.Equal(active, popup.GameObject.ActiveSelf);
        Assert.Equal(active ? 0 : 1, hidden);
        if (seconds >= 0.4f)
        {
            Assert.Equal(Vector3.Zero, popup.container!.LocalScale);
        }
    }

    [Fact]
    public void Show_on_a_shown_popup_and_hide_on_a_hidden_one_are_ignored_without_calling_back()
    {
        using var f = new PopupFixture();
        var popup = f.ShowAndWait<PopupWin>();
        var calls = 0;

        popup.Show(() => calls++);
        f.Runtime.RunFor(1f);
        // This hide is a real one and sets up the hidden state for the next call. Only the ignored
        // calls carry counting callbacks, so the count must stay 0.
        popup.Hide(null);
        f.Runtime.RunFor(1f);
        popup.Hide(() => calls++);
        f.Runtime.RunFor(1f);

        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_hide_during_the_show_starts_from_where_the_panel_is_and_the_show_never_calls_back()
    {
        using var f = new PopupFixture();
        var popup = f.ShowAndWait<PopupWin>();
        popup.Hide(null);
        f.Runtime.RunFor(1f);
        var shown = false;

        popup.Show(() => shown = true);
        // At 0.5 s the mask is done and the panel is 0.2 s into its scaling, so the hide
        // interrupts a half-grown panel and must also drop the pending show callback.
        f.Runtime.RunFor(0.5f);
        popup.Hide(null);
        f.Runtime.RunFor(1f);

        Assert.False(shown);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, popup.container!.LocalScale);
    }

    [Fact]
    public void A_new_popup_starts_invisible_and_lets_the_pointer_through_and_showing_pulses_once()
    {
        using var f = new PopupFixture();
        var haptics = (DesktopHaptics)f.Runtime.Platform.Haptics;
        f.Manager.Show(typeof(PopupLuckySpin), null);
        // Two frames are far less than the animation takes, yet the pulse has been sent and
        // IsShowing is already true.
        f.Runtime.Step(1f / 60f);
        f.Runtime.Step(1f / 60f);

        var popup = f.Manager.GetPopup<PopupLuckySpin>()!;
        Assert.Equal([HapticPulse.Medium], haptics.Sent);
        Assert.True(popup.IsShowing());

        // Built without the manager and never shown. Activating the object alone must leave it
        // transparent and unable to catch clicks.
        var fresh = PopupTemplates.BuildFrame<PopupNoInternet>(f.Container, "t", "b").Popup;
        fresh.GameObject.SetActive(true);
        Assert.Equal(0, fresh.containerGroup!.Alpha);
        Assert.False(fresh.containerGroup.Interactable || fresh.containerGroup.BlocksRaycasts);
    }
}
