using Tindle.Engine.Persistence;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Scenes;

namespace Tindle.Game.Tests.Home;

/// <summary>The rate popup from home's display queue as the game opens on home: where it is offered, its buttons, and once per install.</summary>
public sealed class RatePopupTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    // The game opened on home for a player at the given level, past the first starter offer (it would stand
    // before it in the queue), with the rate popup offered or not.
    private PopupRate OpenHome(int level, bool offered)
    {
        TavrinStatistic.SetIntField(UIHomeController.AUTO_SHOW_STARTER_PACK_COUNT, 1, StatsMode.Global);
        var home = HomeScene.Build();
        home.offerRatePopup = offered;
        UserController.CurrentLevel = level;
        world.Runtime.RunFor(1f);
        return home.popupRate!;
    }

    private bool Drawn(PopupRate popup) =>
        popup.GameObject.ActiveInHierarchy
        && world.Runtime.Screen is var screen
        && ((RectTransform)popup.popupPanel!.Transform).ScreenRect is var panel
        && panel.XMin >= 0 && panel.YMin >= 0 && panel.XMax <= screen.Width && panel.YMax <= screen.Height;

    [Theory]
    [InlineData(10, true, true)]
    [InlineData(9, true, false)]
    [InlineData(11, true, false)]
    [InlineData(10, false, false)]
    public void Home_shows_the_rate_popup_at_level_ten_where_the_game_offers_it(int level, bool offered, bool shown)
    {
        var popup = OpenHome(level, offered);

        Assert.Equal(shown, Drawn(popup));
        Assert.Equal(shown ? 1 : 0, Prefs.GetInt(PopupRate.STATUS_SHOW_RATE_POPUP, 0));
    }

    // Showing it spends the install's one store review; either button closes it, and it never comes again.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Either_button_closes_the_rate_popup_which_does_not_come_again_after_a_restart(bool rate)
    {
        var popup = OpenHome(10, offered: true);
        Assert.True(Drawn(popup));
        Assert.Equal(1, Prefs.GetInt(AppRating.SHOW_RATING, 0));

        world.Runtime.Click(rate ? popup.btnYes! : popup.btnNo!);
        world.Runtime.RunFor(1f);
        Assert.False(popup.GameObject.ActiveInHierarchy);
        Assert.Equal(1, Prefs.GetInt(AppRating.SHOW_RATING, 0));

        world.Restart();
        Assert.False(Drawn(OpenHome(10, offered: true)));
    }
}
