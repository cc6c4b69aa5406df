/*
 * Plays the island event through wins, losses and continues, and checks the step, the crowd and
 * the coins after each. The constructor opens and starts the event, so each test begins at step 1
 * with 100 players. Levels.Play parks the step before it reports a result, while the tests that
 * call OnProcessLevelResult directly clear the parked value first to reach the other branch. Crowd
 * losses are random, so they are checked as ranges.
 */
using Tindle.Game.Flow;
using Tindle.Game.LiveEvents;

namespace Tindle.Game.Tests.LiveEvents;

/// <summary>The island on the seeded random source: the climb with its eliminations, the drop-out, the one payout per treasure.</summary>
public sealed class TreasureIslandTests : IDisposable
{
    /// <summary>
    /// The 1000 coins are the pot that the survivors divide; the other limits are the 48 hour
    /// duration and the unlock level of 70.
    /// </summary>
    private readonly EventWorld<TreasureIslandEventController> w = new(i => i.eventConfig = new TreasureIslandEventConfig
    {
        eventName = TreasureIslandEventController.DefaultName,
        unlockLevel = 70,
        duration = 48,
        cooldown = 24,
        rewardCoin = 1000,
    });

    public TreasureIslandTests()
    {
        Island.OpenEvent();
        Island.StartEvent();
    }

    private TreasureIslandEventController Island => w.Event;

    public void Dispose() => w.Dispose();

    [Fact]
    public void Seven_wins_thin_the_crowd_then_the_survivors_share_the_pot_once_at_the_treasure()
    {
        Assert.Equal((1, 100), (Island.CurrentLevel, Island.PlayersLeft));
        var crowd = 100;
        // Six wins lead from step 1 to step 7, and the last displayed step trails by one. Each win
        // removes 10 to 15 players, so 10 to 40 are left at the end.
        for (var win = 1; win <= 6; win++)
        {
            Levels.Play(Island, true);
            Assert.Equal(win + 1, Island.CurrentLevel);
            Assert.Equal(win, Island.LastDisplayedLevel);
            Assert.InRange(crowd - Island.PlayersLeft, 10, 15);
            crowd = Island.PlayersLeft;
        }

        Assert.Equal(0, w.Coins);
        Levels.Play(Island, true);

        Assert.Equal(TreasureIslandEventController.TreasureStep, Island.CurrentLevel);
        // The seventh win brings the crowd to 6 to 8 whatever it was before, so a share lies
        // between 1000 / 8 = 125 and 1000 / 6 = 166 coins.
        Assert.InRange(Island.PlayersLeft, 6, 8);
        Assert.True(Island.Top1Count);

        // The share is paid with the treasure, so a game closed before the screen shows it loses nothing.
        Assert.Equal(1000 / Island.PlayersLeft, w.Coins);
        var paid = w.Coins;

        // The next win starts a new climb instead of paying the share again.
        Levels.Play(Island, true);
        // The new climb counts this win from step 1 and a full crowd of 100, hence step 2 and 85
        // to 90 players.
        Assert.Equal(2, Island.CurrentLevel);
        Assert.InRange(Island.PlayersLeft, 85, 90);
        Assert.Equal(paid, w.Coins);
    }

    [Fact]
    public void A_loss_drops_the_player_out_and_the_home_refresh_queues_the_screen()
    {
        Levels.Play(Island, true);
        Levels.Play(Island, true);
        var crowd = Island.PlayersLeft;

        Levels.Play(Island, false);

        // The parked step and the stored 0 already are the drop-out: the crowd stays as it was.
        Assert.Equal(0, Island.CurrentLevel);
        Assert.True(Island.IsMatchEnded);
        Assert.Equal(crowd, Island.PlayersLeft);
        Island.CheckUpdateEventAfterGame();
        Assert.Equal(1, w.Display.PendingCount);
    }

    /// <summary>
    /// The bounds mean different things: at step 5 they limit how many of the 40 leave, and at step
    /// 7 how many remain.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 15)]
    [InlineData(7, 6, 8)]
    public void A_loss_reported_without_parking_drops_the_crowd_and_the_continue_restores_it(int step, int minDrop, int maxDrop)
    {
        Island.CurrentLevel = step;
        Island.PlayersLeft = 40;
        Island.TempConsecutiveWin = 0;

        Island.OnProcessLevelResult(new LevelEndResult(false, 0));

        Assert.Equal(0, Island.CurrentLevel);
        if (step == TreasureIslandEventController.TARGET_LEVEL)
        {
            Assert.InRange(Island.PlayersLeft, minDrop, maxDrop);
        }
        else
        {
            Assert.InRange(40 - Island.PlayersLeft, minDrop, maxDrop);
        }

        Island.OnPlayerContinueLevel();
        // Continue undoes the loss completely, giving back both the step and the 40 players it
        // took away.
        Assert.Equal((step, 40), (Island.CurrentLevel, Island.PlayersLeft));
    }

    [Fact]
    public void A_win_at_step_zero_with_nothing_parked_sets_step_one_and_the_share_divides_by_the_crowd()
    {
        Island.CurrentLevel = 0;
        Island.TempConsecutiveWin = 0;
        Island.OnProcessLevelResult(new LevelEndResult(true, 0));
        Assert.Equal(1, Island.CurrentLevel);

        Island.PlayersLeft = 7;
        // Whole-number division: 1000 / 7 gives 142 and the remainder is dropped. An empty crowd
        // yields 0 instead of a division by zero.
        Assert.Equal(142, Island.Share);
        Island.PlayersLeft = 0;
        Assert.Equal(0, Island.Share);
    }

    [Fact]
    public void Results_are_ignored_before_the_start_and_after_the_end()
    {
        // Opening again puts the event back to not started, although the constructor had started
        // it, so the win that follows has no climb to count for.
        Island.OpenEvent();
        Levels.Play(Island, true);
        Assert.Equal(0, Island.CurrentLevel);

        Island.StartEvent();
        // Exactly the configured duration, which already counts as ended.
        w.World.Clock.Advance(TimeSpan.FromHours(48));
        Levels.Play(Island, true);
        Assert.Equal(0, Island.CurrentLevel);
    }
}
