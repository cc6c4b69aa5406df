/*
 * Climbs the tower by playing levels and checks the current floor, the best floor and the
 * milestones that can be claimed. The constructor only opens the event; the first win or the
 * popup's start button starts the tower. A loss clears the current floor but not the best one, and
 * claims go by the best floor. Starting a level parks the current floor, which an intact exit
 * gives back.
 */
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home.Screens;
using Tindle.Game.LiveEvents;
using Tindle.Game.LiveEvents.Screens;

namespace Tindle.Game.Tests.LiveEvents;

/// <summary>The tower with milestones on floors 3, 5 and 10: climbing, falling, the parked floor and the claims.</summary>
public sealed class WinStreakTowerTests : IDisposable
{
    /// <summary>
    /// The three rewards differ in size, so the coin total alone tells which milestone was paid.
    /// </summary>
    private readonly EventWorld<WinStreakEventController> w = new(t => t.eventConfig = new WinStreakEventConfig
    {
        eventName = WinStreakEventController.DefaultName,
        unlockLevel = 55,
        duration = 72,
        cooldown = 24,
        rewardMilestones =
        [
            Milestone(3, 50),
            Milestone(5, 100),
            Milestone(10, 500),
        ],
    });

    public WinStreakTowerTests() => Tower.OpenEvent();

    private WinStreakEventController Tower => w.Event;

    public void Dispose() => w.Dispose();

    private static WinStreakEventRewardData Milestone(int floor, int coins) =>
        new() { streakRequired = floor, reward = new RewardData([new ResourceReward(ResourceType.COIN, coins, false)]) };

    /// <summary>
    /// Goes through Levels.Play, so each win also passes through the start of a level and the
    /// parking of the floor.
    /// </summary>
    private void Win(int times)
    {
        for (var i = 0; i < times; i++)
        {
            Levels.Play(Tower, true);
        }
    }

    [Fact]
    public void The_first_win_starts_the_tower_and_three_wins_make_floor_three_claimable_once()
    {
        Assert.False(Tower.IsPlayerStarted);
        Win(3);

        Assert.True(Tower.IsPlayerStarted);
        Assert.Equal((3, 3), (Tower.CurrentStreak, Tower.HighestStreak));
        Assert.Equal(1, Tower.CountFairMileStone());
        // Floor 5 is above the best floor of 3 and is refused. The repeated claim of floor 3 is
        // refused too, and the total of 50 shows that it paid once.
        Assert.False(Tower.ClaimReward(5));
        Assert.True(Tower.ClaimReward(3));
        Assert.False(Tower.ClaimReward(3));
        Assert.Equal(50, w.Coins);
        Assert.Equal(0, Tower.CountFairMileStone());
    }

    [Fact]
    public void The_home_button_counts_the_floors_to_claim()
    {
        var canvas = EventCanvas.Create();
        Tower.btnOpenEvent = EventScreensBuilder.MenuButton(canvas, "Tower", "Tower", HomeIcons.Get(HomeIcons.Kind.Trophy), Color.White, TypeEventButton.Winstreak);
        Tower.ShowEventButton();
        var badge = Tower.btnOpenEvent.notiHomeBtnCtrl!;
        w.World.Runtime.StepFrames(20);
        Assert.False(badge.notiGO!.ActiveSelf);

        // Five wins pass the milestones on floors 3 and 5, so the badge shows 2.
        Win(5);
        w.World.Runtime.StepFrames(20);
        Assert.True(badge.notiGO.ActiveSelf);
        Assert.Equal("2", badge.numberText!.Text);

        Tower.ClaimReward(3);
        // The badge is refreshed explicitly after the claim, then given frames to show the new
        // count.
        Tower.CheckNotify();
        w.World.Runtime.StepFrames(20);
        Assert.Equal("1", badge.numberText.Text);
    }

    [Fact]
    public void The_start_popup_wears_the_events_pictures_closes_by_its_button_and_its_start_starts_the_tower()
    {
        var canvas = EventCanvas.Create();
        var popup = EventScreensBuilder.Start(canvas, "Streak Tower");
        Tower.startPopup = popup;
        var picture = HomeIcons.Get(HomeIcons.Kind.Star);
        Tower.eventConfig.eventDescription = "Climb!";
        Tower.eventConfig.startPopupComponentSprites = [picture];
        // The configuration supplies one picture for several image components, so this one must
        // keep the sprite it was built with while the first is replaced.
        var second = popup.popupImageComponents[1].Sprite;
        w.World.Runtime.StepFrames(2);

        Tower.ShowStartEventPopup();
        w.World.Runtime.StepFrames(30);
        Assert.Equal("Climb!", popup.txtDescription!.Text);
        Assert.Same(picture, popup.popupImageComponents[0].Sprite);
        Assert.Same(second, popup.popupImageComponents[1].Sprite);
        // The full duration of 72 hours is shown in days.
        Assert.Equal("3d", popup.textsTimerEvent[0].Text);
        w.World.Runtime.Click(popup.buttonClose!);
        w.World.Runtime.StepFrames(30);
        Assert.False(popup.GameObject.ActiveSelf);
        // Shutting the popup is no start, so it can be shown again and started below.
        Assert.False(Tower.IsPlayerStarted);

        Tower.ShowStartEventPopup();
        w.World.Runtime.StepFrames(30);
        w.World.Runtime.Click(popup.btnStartEvent!);
        w.World.Runtime.StepFrames(30);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.True(Tower.IsPlayerStarted);
    }

    [Fact]
    public void A_loss_drops_to_the_ground_but_keeps_the_best_floor_and_its_milestone()
    {
        Win(4);
        Levels.Play(Tower, false);

        Assert.Equal((0, 4), (Tower.CurrentStreak, Tower.HighestStreak));
        // The best floor of 4 still covers milestone 3, although the player is back on the ground.
        Assert.Equal(3, Tower.FindLowestUnclaimedRewardFloor());
    }

    [Fact]
    public void A_level_left_intact_gives_the_parked_floor_back_and_the_climb_goes_on()
    {
        Win(2);
        var hub = new GameObject("Hub").AddComponent<GameController>();
        // Starting the level parks floor 2 and leaves 0 as the current floor, so a level that is
        // never finished counts as a fall unless the streak is declared intact.
        hub.StartLevel_();
        Assert.Equal(0, Tower.CurrentStreak);
        hub.IntactWinningStreak();
        Assert.Equal(2, Tower.CurrentStreak);

        Win(1);
        Assert.Equal(3, Tower.CurrentStreak);
    }

    [Fact]
    public void Wins_beyond_the_top_stay_on_it_and_the_best_ever_floor_is_kept()
    {
        // Two wins more than the top milestone of 10, to show that both floors stop there and that
        // all three milestones can be claimed.
        Win(12);

        Assert.Equal((10, 10), (Tower.CurrentStreak, Tower.HighestStreak));
        Assert.Equal(10, WinStreakEventController.HighestWinningStreak);
        Assert.Equal(3, Tower.CountFairMileStone());
    }

    /// <summary>
    /// After five wins only floors 3 and 5 can be claimed. From 4 both are one floor away and the
    /// upper one is taken; from 1 the distances are 2 and 4, so 3 is nearer.
    /// </summary>
    [Theory]
    [InlineData(4, 5)]
    [InlineData(3, 3)]
    [InlineData(1, 3)]
    public void The_nearest_milestone_to_claim_wins_ties_upwards(int from, int expected)
    {
        Win(5);

        Assert.Equal(expected, Tower.FindNearestUnclaimedReward(from));
    }

    [Fact]
    public void A_new_cycle_resets_the_floors_and_makes_claimed_milestones_claimable_again()
    {
        Win(3);
        Tower.ClaimReward(3);
        // 72 hours of duration and 24 of cooldown, after which OpenEvent begins a new cycle.
        w.World.Clock.Advance(TimeSpan.FromHours(96));

        Tower.OpenEvent();
        Assert.Equal((0, 0, 0), (Tower.CurrentStreak, Tower.HighestStreak, Tower.LastDisplayStreak));
        Win(3);
        Assert.True(Tower.ClaimReward(3));
    }
}
