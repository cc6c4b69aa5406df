/*
 * Runs the race popup and its home button against a real race controller, pressing buttons by
 * pixel clicks and stepping frames for the animations. The constructor builds the canvas, popup
 * and button, hands them to the race and opens the event, so each test begins before a race is
 * started. Starting a race through the fixture also raises the popup, which is why tests close it
 * before they call Open. The controller keeps the steps shown last, and an opening animates from
 * those to the current ones.
 */
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Home;
using Tindle.Game.Home.Screens;
using Tindle.Game.LiveEvents;
using Tindle.Game.LiveEvents.Screens;

namespace Tindle.Game.Tests.LiveEvents;

/// <summary>The race screen on the race model: start panel, lanes, the runs since the last opening, the podium of a decided race.</summary>
public sealed class RaceScreenTests : IDisposable
{
    /// <summary>
    /// A win rate of 1 moves each rival one step with each player win, so three wins leave the
    /// rivals at step 3 as well.
    /// </summary>
    private readonly RaceFixture f = new(win: 1);
    private readonly RaceEventPopup popup;

    public RaceScreenTests()
    {
        var canvas = GameObject.CreateWith<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        popup = RaceScreenBuilder.Build((RectTransform)canvas.Transform);
        f.Race.popupEvent = popup;

        // The race's home button as home builds it, with the player's place on it, which the player presses to open the race.
        var shell = HomeSideButtons.Shell((RectTransform)canvas.Transform, "Race Button", "Race", HomeIcons.Kind.Flag, Tindle.Engine.Mathematics.Color.White, out var button, out var timer);
        f.Race.btnOpenEvent = EventButtonParts.AddRaceButton(shell, button, timer, HomeSideButtons.EventBadges(shell, Tindle.Game.Core.TypeEventButton.Race));
        // The shell is hidden before the event opens, and its press is bound to OpenEventPopup, so
        // the tests enter the popup by the route Open clicks through.
        shell.GameObject.SetActive(false);
        f.Race.btnOpenEvent.SetButtonEvent(f.Race.OpenEventPopup);
        f.World.Runtime.StepFrames(1);
        f.Race.OpenEvent();
    }

    public void Dispose() => f.Dispose();

    // Opens the race by its home button, pressed at its pixels.
    private void Open()
    {
        // Checked first, because a popup that was already up would make the check after the click
        // pass without the button doing anything.
        Assert.False(popup.GameObject.ActiveSelf, "The race screen already stands over its home button");
        f.World.Runtime.Click(f.Race.btnOpenEvent!.btnOpen!);
        Assert.True(popup.GameObject.ActiveSelf, "The race's home button did not open the race");
    }

    // Shuts the race screen by its close button, as the player does.
    private void Close()
    {
        // Frames run on both sides of the click: before it for the opening to play out, and after
        // it because the popup is still to be hidden when the click returns.
        f.World.Runtime.StepFrames(30);
        f.World.Runtime.Click(popup.buttonClose!);
        f.World.Runtime.StepFrames(30);
        Assert.False(popup.GameObject.ActiveSelf, "The race screen's close button did not shut it");
    }

    [Fact]
    public void Before_a_race_the_screen_opens_on_its_start_panel_and_start_fills_the_lanes()
    {
        Open();
        f.World.Runtime.StepFrames(20);
        Assert.True(popup.popupStart!.GameObject.ActiveSelf);
        Assert.False(popup.panelEvent!.ActiveSelf);

        f.World.Runtime.Click(popup.buttonStart!);
        f.World.Runtime.StepFrames(20);

        Assert.True(f.Race.isEventStarted);
        Assert.False(popup.popupStart.GameObject.ActiveSelf);
        Assert.True(popup.panelEvent.ActiveSelf);
        Assert.Equal("Beat 10 levels before others to win amazing REWARDS!", popup.descInContent!.Text);
        var names = popup.playerItems.ConvertAll(i => i.EventPlayerName);
        // Rivals fill the lanes in their own order and skip the player's. With the player in lane
        // 2, rivals 0 to 3 stand in lanes 0, 1, 3 and 4.
        Assert.Equal(f.Race.botsData.ConvertAll(b => b.botName), names.Where((_, lane) => lane != f.Race.PlayerRacePos));
        Assert.True(popup.playerItems[f.Race.PlayerRacePos].IsPlayer);
    }

    [Fact]
    public void The_start_panel_and_the_race_each_show_the_description_once()
    {
        Open();
        f.World.Runtime.StepFrames(20);
        Assert.Equal(1, DescriptionsShown());

        f.World.Runtime.Click(popup.buttonStart!);
        f.World.Runtime.StepFrames(20);
        Assert.True(popup.panelEvent!.ActiveSelf);
        Assert.Equal(1, DescriptionsShown());
    }

    /// <summary>
    /// Counts by ActiveInHierarchy, so a description under a hidden panel is left out and only what
    /// the player can see counts.
    /// </summary>
    private int DescriptionsShown() => popup.GameObject.GetComponentsInChildren<Label>()
        .Count(l => l.GameObject.ActiveInHierarchy && l.Text.StartsWith("Beat ", StringComparison.Ordinal));

    [Fact]
    public void The_start_panels_texts_stand_clear_of_each_other_and_one_countdown_shows()
    {
        Open();
        f.World.Runtime.StepFrames(20);

        // Takes only visible, non-empty labels under the start panel, since hidden or blank ones
        // may share a place without any harm to the reader.
        var labels = popup.GameObject.GetComponentsInChildren<Label>()
            .Where(l => l.GameObject.ActiveInHierarchy && !string.IsNullOrEmpty(l.Text) && l.Transform.IsChildOf(popup.popupStart!.Transform)).ToList();
        for (var i = 0; i < labels.Count; i++)
        {
            // Starting at i + 1 compares each pair once and keeps a label from being tested
            // against itself.
            for (var j = i + 1; j < labels.Count; j++)
            {
                Assert.False(labels[i].RectTransform.ScreenRect.Overlaps(labels[j].RectTransform.ScreenRect), $"'{labels[i].Text}' overlaps '{labels[j].Text}'");
            }
        }

        Assert.Single(popup.textsTimerEvent, t => t.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void An_opening_runs_each_racer_from_the_steps_shown_last_to_its_steps_now()
    {
        f.Started();
        // StartEvent left the popup up, and Open refuses to run while it stands.
        Close();
        f.WinLevels(3);

        Open();
        var player = popup.playerItems[f.Race.PlayerRacePos].rectShip!;
        f.World.Runtime.StepFrames(60);

        // The track is divided into ten equal steps, so step 3 lies three tenths of the way from
        // StartX to FinishX.
        var x = RaceScreenBuilder.StartX + (3 * (RaceScreenBuilder.FinishX - RaceScreenBuilder.StartX) / RaceFixture.Steps);
        Assert.Equal(x, player.AnchoredPosition.X, 1);
        // The opening also stores the steps it has shown, which become the starting point of the
        // next run.
        Assert.Equal(3, f.Race.LastDisplayedLevel);
        Assert.All(f.Race.botsData, b => Assert.Equal(3, b.lastDisplayLevel));
    }

    [Fact]
    public void A_decided_race_is_closed_once_its_buttons_go_and_its_podium_follows_then_the_start_panel_returns()
    {
        f.Started();
        Close();
        f.Race.CurLevel = RaceFixture.Steps - 1;
        // The last shown step is raised along with the current one, so the player has only the
        // final step left to run at the opening.
        f.Race.LastDisplayedLevel = RaceFixture.Steps - 1;
        f.WinLevels(1);
        // Read after the deciding win, so the later comparison shows that raising the podium adds
        // no coins.
        var coins = f.Coins;
        var notices = 0;
        Tindle.Game.Core.EventManager.AddListener<Tindle.Game.Core.UpdateNotificationOfButton>(_ => notices++);

        // The player's place shows on the race's home button.
        var place = f.Race.btnOpenEvent!.raceEventButton!;
        f.Race.btnOpenEvent.raceEventButton!.UpdatePosition();
        Assert.Equal(("1", true), (place.raceEventTopTxt!.Text, place.bgTop!.ActiveSelf));

        Open();
        f.World.Runtime.StepFrames(2);
        // Opening the popup on a decided race already ends it, long before the podium is visible:
        // the place badge goes and one notification is sent.
        Assert.False(f.Race.isEventStarted);
        Assert.False(place.bgTop.ActiveSelf);
        Assert.False(popup.buttonClose!.GameObject.ActiveSelf);
        Assert.Equal(1, notices);

        // The podium rivals were last shown at the start: the podium waits 10 x 0.1 + 2 s, fades in 1.2 s later, and the
        // continue button follows 1 s after that.
        f.World.Runtime.StepFrames(60 * 5);
        // At 60 frames a second this is about 5 s in, between the podium at 3 + 1.2 = 4.2 s and
        // the continue button at 5.2 s. The 90 frames that follow pass the second mark.
        Assert.True(popup.IsShowingResult);
        Assert.Equal(UserNameOrEmpty(), popup.textNameTopPlayers[0]!.Text);
        Assert.Equal(coins, f.Coins);
        Assert.False(popup.buttonContinueResult!.GameObject.ActiveSelf);
        f.World.Runtime.StepFrames(90);
        Assert.True(popup.buttonContinueResult.GameObject.ActiveSelf);

        f.World.Runtime.Click(popup.buttonContinueResult);
        // No frames are stepped here: continue hides the popup at once, unlike the close button.
        Assert.False(popup.GameObject.ActiveSelf);
        Open();
        f.World.Runtime.StepFrames(20);
        Assert.True(popup.popupStart!.GameObject.ActiveSelf);
        // Still one notice, as the second opening finds no decided race to close.
        Assert.Equal(1, notices);

        // The start panel of the next race has its way out back: the rules open and close, and Close shuts the screen.
        Assert.True(popup.buttonClose.GameObject.ActiveInHierarchy);
        f.World.Runtime.Click(popup.buttonIntro!);
        Assert.True(popup.informationGO!.ActiveSelf);
        f.World.Runtime.Click(popup.continueButton!);
        Assert.False(popup.informationGO.ActiveSelf);
        f.World.Runtime.Click(popup.buttonClose);
        f.World.Runtime.StepFrames(30);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.False(f.Race.isEventStarted);
    }

    [Fact]
    public void Past_the_events_end_the_screen_shuts_itself()
    {
        f.Started();
        f.World.Runtime.StepFrames(20);
        Assert.True(popup.GameObject.ActiveSelf);

        // Exactly the configured duration of 48 hours, so the event is over at its last moment and
        // not only after it.
        f.World.Clock.Advance(TimeSpan.FromHours(48));
        f.World.Runtime.StepFrames(70);

        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal("Ended", popup.textsTimerEvent[0].Text);
    }

    private static string UserNameOrEmpty() => Tindle.Game.Flow.UserController.UserName;
}
