/*
 * Walks through a level by clicks and touches, from the pre-level popup to a win, a quit, a
 * restart or the shop, and checks hearts, coins and the level number along the way.
 * PlayThroughPopup enters the level and OpenSettings pauses it; tests that need a quick win first
 * register a one-snail board with AddHousedAtOnce. The main concern is state that outlives its
 * moment, such as a snail still sliding after the player has left, or a heart refund for an
 * attempt that never cost one.
 */
using Tindle.Engine.Objects;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Puzzle;
using Tindle.Game.Puzzle.Screens;
using Tindle.Game.Sarnic;
using Tindle.Game.Scenes;
using Tindle.Game.Shop;

namespace Tindle.Game.Tests.Puzzle.Screens;

/// <summary>A level's road as the player meets it by pointer: the HUD, the in-level popups, the offer's shop and the toasts.</summary>
public sealed class LevelRoadTests : IDisposable
{
    private readonly ScreensWorld world = new();

    public void Dispose() => world.Dispose();

    private PopupSetting Menu => EngineObject.FindFirstObjectByType<PopupSetting>()!;

    private PopupQuit Quit => UIGamePlay.Instance!.popupQuit!;

    private Tindle.Engine.UI.Button HudRestart => EngineObject.FindFirstObjectByType<RestartButtonChanger>()!.button!;

    // A snail whose head lies next to its hole: the first press houses it. Six cells make a slide of seconds.
    private void AddHousedAtOnce(int level, string row = "aaaaaA1") => GameplayScene.AddLevel(world.Runtime, level, LevelFixture.Parse(level, 60, row));

    /// <summary>
    /// A board of the test's own must be registered before this call. The popup's Play is really
    /// pressed, so the entry takes a heart like any other.
    /// </summary>
    private void PlayThroughPopup(int level)
    {
        UserController.CurrentLevel = level;
        world.Home.ShowPopupPlay(string.Empty);
        world.Settle();
        world.Click(world.Popup.btnPlay!);
        world.Runtime.StepFrames(3);
        Assert.True(world.Manager.isIngame);
    }

    private PopupSettings OpenSettings()
    {
        world.Click(Menu.btnSetting!);
        world.Runtime.RunFor(0.7f);
        return world.Loaded<PopupSettings>()!;
    }

    /// <summary>
    /// Both ways out are taken in the gap between the press that houses the last snail and the end
    /// of its slide. A win arriving after that would pay coins and advance the level for an attempt
    /// already abandoned.
    /// </summary>
    [Theory]
    [InlineData("restart")]
    [InlineData("quit")]
    public void Leaving_while_the_last_snail_slides_into_its_hole_wins_nothing(string way)
    {
        AddHousedAtOnce(6);
        PlayThroughPopup(6);
        var coins = world.Coins;
        var snail = world.Manager.SnakeList[0];
        world.TouchCell(6, 1);
        // The press empties both lists at once, although the snail is still sliding; empty lists
        // therefore don't mean that the win has happened.
        Assert.Empty(world.Manager.SnakeList);
        Assert.Empty(world.Manager.RemainingHoles);

        if (way == "restart")
        {
            world.Click(HudRestart);
            world.Runtime.RunFor(0.6f);
            var restart = world.Loaded<PopupRestart>()!;
            Assert.True(restart.IsShowing());
            Assert.False(world.Manager.isPlaying);
            world.Click(restart.restartButtonInPopup!);
            Assert.True(world.PreLevelShownFrom(PopupRestart.ShowFrom));
        }
        else
        {
            OpenSettings();
            world.Click(Menu.btnQuit!);
            world.Settle();
            world.Click(Quit.btnGiveUp!);
            world.Runtime.StepFrames(2);
            Assert.Equal([6], world.Quits);
        }

        // One more frame lets the removal of the snail's object take effect before it is checked.
        world.Runtime.StepFrames(1);
        Assert.False(snail.IsAlive());
        // Long enough for the slide to have ended, so a win left pending would show up by now.
        world.Runtime.RunFor(4f);

        Assert.Equal(0, world.Logged("All holes are cleared"));
        Assert.Equal(6, UserController.CurrentLevel);
        Assert.False(world.Win.GameObject.ActiveSelf);
        Assert.False(world.Hub.IsLevelOver);
        Assert.Equal(coins, world.Coins);
    }

    [Fact]
    public void A_level_started_without_the_popup_gives_no_heart_back_when_left_before_the_first_touch()
    {
        // A change of minus two takes five hearts to three, and entry leaves two. Starting below
        // the maximum matters: at full hearts a wrong extra refund could go unseen.
        world.Resources.SetResourceQuantity(-2, ResourceType.HEART);
        AddHousedAtOnce(1, "aA1");
        world.AddLevel(2);
        PlayThroughPopup(1);
        Assert.Equal(2, world.Hearts);

        world.TouchCell(2, 1);
        Assert.True(world.Runtime.RunUntil(() => world.Win.GameObject.ActiveSelf, maxFrames: 600));
        world.Runtime.RunFor(0.5f);
        // Winning returns the heart that the entry took: two become three.
        Assert.Equal(3, world.Hearts);

        // Next starts level 2 without the popup, and so without taking a heart. Leaving it
        // untouched must keep three hearts; a refund would make four.
        world.Click(world.Win.btnNext!);
        world.Runtime.StepFrames(3);
        Assert.Equal(2, world.Manager.CurrentLevelData?.levelIndex);
        var settings = OpenSettings();
        world.Click(settings.container!.Find("Home")!.GameObject.GetComponent<Tindle.Engine.UI.Button>()!);
        world.Runtime.RunFor(0.6f);

        Assert.Equal([2], world.Quits);
        Assert.Equal(3, world.Hearts);
    }

    [Fact]
    public void The_settings_popup_folds_out_the_sound_music_vibration_no_ads_and_quit_buttons()
    {
        world.PlayFromHome(6);
        var row = Menu.parentHidenButtons!;
        // The row is checked in the hierarchy, so it counts as hidden when any parent is inactive.
        Assert.False(row.ActiveInHierarchy);

        var settings = OpenSettings();
        Assert.True(row.ActiveInHierarchy);
        Assert.Same(Menu.soundOnIcon, Menu.soundIcon!.Sprite);
        world.Click(Menu.btnSound!);
        Assert.False(PlayerDataManager.GetSoundSetting());
        Assert.Same(Menu.soundOffIcon, Menu.soundIcon.Sprite);

        world.Click(settings.container!.Find("Resume")!.GameObject.GetComponent<Tindle.Engine.UI.Button>()!);
        world.Runtime.RunFor(0.6f);
        Assert.False(row.ActiveInHierarchy);
        // Resume must both fold the row away and set the level going again.
        Assert.True(world.Manager.isPlaying);
    }

    [Fact]
    public void Home_has_a_settings_button_that_opens_the_settings_panel()
    {
        world.Home.EnterHome();
        world.Click(world.Home.settingButton!);

        Assert.True(world.Home.settingPanel!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_offer_coin_button_with_too_few_coins_opens_the_shop_over_it_and_the_clock_stays_out()
    {
        world.TimeOut(6);
        // A precondition: with enough coins the button would buy the time instead of opening the
        // shop.
        Assert.True(world.Coins < PopupOutOfTime.COIN_PRICE);
        var shop = ShopController.Instance!;

        world.Click(world.Offer.btnCoin!);

        Assert.True(shop.shopPanel!.ActiveInHierarchy);
        Assert.Equal(world.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), shop.txtCoin!.Text);
        Assert.True(world.Offer.GameObject.ActiveSelf);
        // Opening the shop grants no time, and closing it returns to the offer, which stayed
        // active underneath.
        Assert.True(world.Manager.timeRemaining <= 0f);
        world.Click(shop.btnClose!);
        Assert.False(shop.shopPanel.ActiveInHierarchy);
        Assert.True(world.Offer.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_missing_level_toast_shows_on_home_where_the_player_lands()
    {
        // Three raw bytes take the place of level 2's data, and addLevel: false keeps the click
        // from registering a playable board over them.
        world.Runtime.Resources.AddText("Levels/Level_2", [1, 2, 3]);
        world.ClickHomePlay(2, addLevel: false);

        Assert.True(world.Home.canvasHome!.GameObject.ActiveSelf);
        var toast = world.Home.notiPopup!;
        Assert.True(toast.GameObject.ActiveInHierarchy);
        Assert.Equal(GameplayManager.LEVEL_MISSING_TOAST, toast.Message);
    }
}
