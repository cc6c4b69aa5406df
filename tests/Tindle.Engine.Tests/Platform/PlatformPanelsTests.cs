/*
 * Feeds pointer events to PlatformPanels and checks which ones it keeps from the game. The panels
 * read the state of the desktop ad and store services, so a test opens an ad, banner or purchase
 * there, sends events through Offer or Click, and then inspects the services. Event positions come
 * from a shared PanelLayout, the same one passed to HandlePointer, so buttons are hit wherever the
 * layout puts them.
 */
using System.Numerics;
using Tindle.Engine.Input;
using Tindle.Engine.Loop;
using Tindle.Engine.Platform;

namespace Tindle.Engine.Tests.Platform;

/// <summary>The pointer rules the window applies before the game sees a press.</summary>
public sealed class PlatformPanelsTests : IDisposable
{
    private static readonly PanelLayout Layout = PanelLayout.For(540, 960);
    /// <summary>
    /// A point off the banner strip and off the buttons, used as a press meant for the game.
    /// </summary>
    private static readonly Vector2 Board = new(270, 400);
    private readonly Runtime runtime = new(new RuntimeOptions { Seed = 1 });
    private readonly PlatformPanels panels;

    public PlatformPanelsTests()
    {
        panels = new PlatformPanels(runtime.Platform);
        // Shortens the countdown so that running 1.05 seconds is enough to allow closing.
        Ads.ShowSeconds = 1f;
        Ads.Initialize(null);
        // The product has to be known to the store before the tests can buy it.
        Store.Initialize([new("pack", 1.99m)], null, null);
    }

    public void Dispose() => runtime.Dispose();

    private DesktopAds Ads => (DesktopAds)runtime.Platform.Ads;

    private DesktopStore Store => (DesktopStore)runtime.Platform.Store;

    /// <summary>
    /// True means a panel took the event; false means it is left for the game.
    /// </summary>
    private bool Offer(PointerPhase phase, Vector2 at) => panels.HandlePointer(new PointerEvent(phase, 0, at, Vector2.Zero), Layout);

    /// <summary>
    /// Tuple elements are evaluated left to right, so the press is sent before the release.
    /// </summary>
    private (bool Down, bool Up) Click(Vector2 at) => (Offer(PointerPhase.Down, at), Offer(PointerPhase.Up, at));

    [Fact]
    public void With_nothing_on_screen_the_game_gets_every_event()
    {
        Assert.Equal((false, false), Click(Board));
        Assert.False(Offer(PointerPhase.Move, Board));
        Assert.False(Offer(PointerPhase.Scroll, Board));
    }

    [Fact]
    public void A_full_window_ad_takes_every_press_and_closes_from_its_button_once_the_countdown_ran_out()
    {
        var closed = 0;
        Ads.ShowInterstitial("level_end", () => closed++, null);

        Assert.Equal((true, true), Click(Board));
        Assert.True(Offer(PointerPhase.Move, Board));
        // The ad takes this click too, but its button has no effect before the countdown ends.
        Click(Layout.AdClose.Center);
        Assert.True(Ads.IsShowing);

        runtime.RunFor(1.05f);
        Assert.Equal((true, true), Click(Layout.AdClose.Center));
        Assert.Equal(1, closed);
        Assert.False(Ads.IsShowing);
    }

    [Fact]
    public void A_button_acts_only_when_pressed_and_released_on_it()
    {
        Store.Purchase("pack", _ => { }, (_, _) => { }, _ => { });

        // Sliding from one button to another must trigger neither of them, so the purchase stays
        // pending.
        Offer(PointerPhase.Down, Layout.StoreConfirm.Center);
        Offer(PointerPhase.Up, Layout.StoreCancel.Center);
        Assert.NotNull(Store.Pending);

        // The reverse case: a release on the confirm button does not pay when the press began
        // elsewhere.
        Offer(PointerPhase.Down, Board);
        Offer(PointerPhase.Up, Layout.StoreConfirm.Center);
        Assert.NotNull(Store.Pending);
    }

    /// <summary>
    /// Only a confirmed purchase is owed: it stays in Unfinished after the paid callback, whereas a
    /// cancelled or declined one leaves nothing there.
    /// </summary>
    [Theory]
    [InlineData(PanelButton.StoreConfirm, "paid", 1)]
    [InlineData(PanelButton.StoreCancel, "cancelled", 0)]
    [InlineData(PanelButton.StoreFail, "failed PaymentDeclined", 0)]
    public void The_purchase_panel_confirms_cancels_or_fails_from_its_buttons(PanelButton button, string expected, int owed)
    {
        string? outcome = null;
        Store.Purchase("pack", _ => outcome = "paid", (_, reason) => outcome = "failed " + reason, _ => outcome = "cancelled");
        var at = button switch
        {
            PanelButton.StoreConfirm => Layout.StoreConfirm.Center,
            PanelButton.StoreCancel => Layout.StoreCancel.Center,
            _ => Layout.StoreFail.Center,
        };

        var taken = Click(at);

        Assert.Equal((true, true), taken);
        Assert.Equal(expected, outcome);
        Assert.Null(Store.Pending);
        Assert.Equal(owed, Store.Unfinished.Count);
    }

    [Fact]
    public void The_banner_takes_presses_on_its_strip_only()
    {
        Ads.ShowBanner();

        Assert.Equal((true, true), Click(Layout.Banner.Center));
        Assert.True(Offer(PointerPhase.Scroll, Layout.Banner.Center));
        Assert.Equal((false, false), Click(Board));
    }

    [Fact]
    public void A_release_of_a_press_the_game_had_goes_to_the_game_even_when_a_panel_opened_meanwhile()
    {
        // Ownership is settled by the press. If the ad took the matching release, the game would
        // go on believing the pointer is held down.
        Assert.False(Offer(PointerPhase.Down, Board));
        Ads.ShowInterstitial("level_end", null, null);

        Assert.False(Offer(PointerPhase.Up, Board));
    }

    [Fact]
    public void The_panels_stay_inside_the_screen_and_the_purchase_buttons_do_not_overlap()
    {
        // Covers a portrait, a landscape and a small window, since positions that fit one shape
        // can fall outside another.
        foreach (var (w, h) in new[] { (540f, 960f), (1280f, 720f), (320f, 480f) })
        {
            var l = PanelLayout.For(w, h);
            foreach (var r in new[] { l.Banner, l.AdClose, l.StoreCard, l.StoreCancel, l.StoreConfirm, l.StoreFail })
            {
                Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= w && r.YMax <= h, $"{r} outside {w}x{h}");
            }

            Assert.False(l.StoreCancel.Overlaps(l.StoreConfirm) || l.StoreFail.Overlaps(l.StoreCancel) || l.StoreFail.Overlaps(l.StoreConfirm));
        }
    }
}
