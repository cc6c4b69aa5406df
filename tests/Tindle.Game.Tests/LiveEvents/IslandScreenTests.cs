/*
 * Runs the island popup against the real island controller, reaching it through the home button as
 * a player would. The constructor plays the first matchmaking to its end and closes the popup, so
 * each test begins with a started event and a closed screen. Tests then feed level results to the
 * controller through Levels.Play, open the popup and step enough frames for its animations before
 * reading avatars, panels and labels.
 */
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.LiveEvents;
using Tindle.Game.LiveEvents.Screens;

namespace Tindle.Game.Tests.LiveEvents;

/// <summary>The island screen on the island model: the matchmaking, the crowd on the map, and the result of a climb.</summary>
public sealed class IslandScreenTests : IDisposable
{
    private readonly EventWorld<TreasureIslandEventController> w = new(i => i.eventConfig = new TreasureIslandEventConfig
    {
        eventName = TreasureIslandEventController.DefaultName,
        unlockLevel = 70,
        duration = 48,
        cooldown = 24,
        rewardCoin = 1000,
    });

    private readonly TreasureIslandEventPopup popup;

    /// <summary>
    /// The order matters: popup and button are attached before the event opens, and the matchmaking
    /// needs its 240 frames before the continue button can be clicked. The last 30 frames let the
    /// popup finish closing.
    /// </summary>
    public IslandScreenTests()
    {
        var canvas = EventCanvas.Create();
        popup = EventScreensBuilder.Island(canvas);
        Island.popupEvent = popup;

        // The island's home button, which the player presses to open the island.
        Island.btnOpenEvent = EventScreensBuilder.MenuButton(canvas, "Treasure Island Button", "Island", EventScreenArt.Island(), Tindle.Engine.Mathematics.Color.White, TypeEventButton.TreasureIsland);
        Island.btnOpenEvent.SetButtonEvent(Island.OpenEventPopup);
        w.World.Runtime.StepFrames(1);
        Island.OpenEvent();
        Island.StartEvent();
        w.World.Runtime.StepFrames(60 * 4);
        w.World.Runtime.Click(popup.buttonContinueMatching!);
        w.World.Runtime.Click(popup.buttonClose!);
        w.World.Runtime.StepFrames(30);
    }

    private TreasureIslandEventController Island => w.Event;

    public void Dispose() => w.Dispose();

    // Opens the island by its home button, pressed at its pixels.
    private void Open()
    {
        w.World.Runtime.Click(Island.btnOpenEvent!.btnOpen!);
        // Fails here, with a clear message, if the click missed the button, instead of later on
        // some unrelated check.
        Assert.True(popup.GameObject.ActiveSelf, "The island's home button did not open the island");
    }

    [Fact]
    public void The_matchmaking_counts_the_players_found_while_the_crowd_gathers_round_the_player()
    {
        Open();
        // Starts the event a second time to replay the matchmaking that the constructor has
        // already finished.
        Island.StartEvent();
        w.World.Runtime.StepFrames(30);
        Assert.True(popup.panelMatching!.ActiveInHierarchy);
        // The player cannot go on while the search is still running; the button appears once the
        // count has reached 100.
        Assert.False(popup.buttonContinueMatching!.GameObject.ActiveInHierarchy);
        Assert.All(popup.playerAvatars, a => Assert.True(a.GameObject.ActiveInHierarchy));

        w.World.Runtime.StepFrames(60 * 4);

        Assert.Equal("100", popup.textPlayersFound!.Text);
        Assert.All(popup.playerAvatars, a => Assert.Equal(1f, a.Transform.LocalScale.X, 3));
        Assert.True(popup.buttonContinueMatching.GameObject.ActiveInHierarchy);
        w.World.Runtime.Click(popup.buttonContinueMatching);
        Assert.True(popup.panelEvent!.ActiveInHierarchy);
        // Matching shows every avatar, while the map keeps only a crowd of MapCrowd.
        Assert.Equal(TreasureIslandEventPopup.MapCrowd, popup.playerAvatars.Count(a => a.GameObject.ActiveInHierarchy));
    }

    /// <summary>
    /// Avatar 0 is the player. After a win 5 and 6 leave and the player stays; after a loss the
    /// player leaves along with 6, and avatar 1 serves as the one that stays.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 5, 6 })]
    [InlineData(false, new[] { 0, 6 })]
    public void Leavers_shrink_away_from_the_map_and_a_dropped_out_player_leaves_with_them(bool win, int[] gone)
    {
        Levels.Play(Island, true);
        Levels.Play(Island, true);
        Open();
        // Lets the popup show the crowd after two wins first, so the third result has a shown
        // state from which the leavers can shrink.
        w.World.Runtime.StepFrames(60 * 3);
        popup.Hide();
        Levels.Play(Island, win);

        Open();
        w.World.Runtime.StepFrames(60);

        foreach (var i in gone)
        {
            Assert.Equal(0f, popup.playerAvatars[i].Transform.LocalScale.X, 3);
        }

        Assert.Equal(1f, popup.playerAvatars[win ? 0 : 1].Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// Seven wins in a row complete the climb; three wins followed by a loss end it early. Either
    /// way the popup must open on a result.
    /// </summary>
    [Theory]
    [InlineData(7, true)]
    [InlineData(3, false)]
    public void The_result_shows_the_share_only_to_a_winner(int wins, bool win)
    {
        for (var i = 0; i < wins; i++)
        {
            Levels.Play(Island, true);
        }

        if (!win)
        {
            Levels.Play(Island, false);
        }

        Open();
        w.World.Runtime.StepFrames(60 * 3);

        Assert.True(popup.IsShowingResult);
        Assert.Equal(win, popup.panelWin!.ActiveInHierarchy);
        Assert.Equal(!win, popup.panelLose!.ActiveInHierarchy);
        foreach (var label in new[] { popup.decsText!, popup.coinText!, popup.textPlayersWon! })
        {
            Assert.Equal(win, label.GameObject.ActiveInHierarchy);
        }

        // Continuing from the result closes the whole popup and does not lead back to the map.
        w.World.Runtime.Click(popup.buttonContinueResult!);
        w.World.Runtime.StepFrames(30);
        Assert.False(popup.GameObject.ActiveSelf);
    }
}
