/*
 * Tests the race in which the player and four rivals climb a fixed number of steps, one for the
 * player per won level, while rivals move by chance on wins, losses and half-hour clock ticks. A
 * RaceFixture supplies the world, the chances and the clock; Started begins a race and SetBots
 * overwrites the rivals' state. Tests then win levels or advance the clock and read steps, ranks
 * and coins. Chances of 1 and 0 make the rivals' moves certain, and where order is random the
 * results are sorted before comparing.
 */
using Tindle.Game.Flow;
using Tindle.Game.LiveEvents;

namespace Tindle.Game.Tests.LiveEvents;

/// <summary>The race model: starts, the rivals' moves on wins, losses and clock ticks, the ranking, the places and their pay.</summary>
public sealed class RaceEventTests
{
    private const int Player = RaceEventController.PlayerIndex;

    [Fact]
    public void A_new_race_has_four_rivals_of_distinct_names_ahead_of_the_player()
    {
        using var f = new RaceFixture().Started();

        Assert.True(f.Race.isEventStarted);
        Assert.True(SaveLoadGameData.GetIsPlayerStartEvent(RaceEventController.DefaultName));
        Assert.Equal(4, f.Race.botsData.Select(b => b.botName).Distinct().Count());
        // The ranking lists racers from first to last, so index 4 is the last of five.
        Assert.Equal(Player, f.Race.GetCurrentRanks()[4]);
        Assert.InRange(f.Race.PlayerRacePos, 0, 4);
        Assert.Equal(f.Now, f.Race.LastBotCheckProgressTime);
    }

    [Fact]
    public void The_race_survives_a_restart()
    {
        // A win chance of 1 moves each rival one step per won level, so two wins put them on step
        // 2 beside the player.
        using var f = new RaceFixture(win: 1).Started();
        f.WinLevels(2);
        var names = f.Race.botsData.ConvertAll(b => b.botName);

        f.Restart();

        var race = f.Race;
        Assert.True(race.isEventStarted);
        Assert.Equal(2, race.CurLevel);
        Assert.Equal(names, race.botsData.ConvertAll(b => b.botName));
        Assert.All(race.botsData, b => Assert.Equal(2, b.level));
    }

    /// <summary>
    /// In the first case the player and rival 2 both have two steps, but the player's date is five
    /// minutes earlier, so the player goes first. The expected arrays hold rival indices and the
    /// player's own index.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rankings))]
    public void The_ranking_puts_more_steps_first_then_the_earlier_date_and_keeps_ties_in_bot_order_ahead_of_the_player(
        (int, int, int?)[] bots, int playerSteps, int playerMinutes, int[] expected)
    {
        using var f = new RaceFixture().Started();
        f.SetBots(bots);
        f.Race.CurLevel = playerSteps;
        f.Race.LastPlayerProgressTime = f.Now.AddMinutes(playerMinutes);

        Assert.Equal(expected, f.Race.GetCurrentRanks());
    }

    /// <summary>
    /// A rival is given as steps, finishing place (0 while still racing) and minutes relative to
    /// the fixture's current time, with null for no progress yet.
    /// </summary>
    public static TheoryData<(int, int, int?)[], int, int, int[]> Rankings() => new()
    {
        // More steps first.
        { [(1, 0, 5), (3, 0, 5), (2, 0, 5), (0, 0, null)], 2, 0, [1, Player, 2, 0, 3] },
        // Equal steps: the earlier date first; the player behind a rival of the same date.
        { [(2, 0, 9), (2, 0, 3), (2, 0, 6), (2, 0, 6)], 2, 6, [1, 2, 3, Player, 0] },
        // All at the start: the minimum dates keep bot order, the player last.
        { [(0, 0, null), (0, 0, null), (0, 0, null), (0, 0, null)], 0, 0, [0, 1, 2, 3, Player] },
    };

    /// <summary>
    /// The player's finish fills the places up to third. Finishing first places two rivals at 2 and
    /// 3, finishing second places one at 3, and finishing third places none; -1 stands for no rival
    /// placed.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 2, 3)]
    [InlineData(1, 2, -1, 3)]
    [InlineData(2, 3, -1, -1)]
    public void The_players_finish_closes_the_podium_behind_a_first_or_second_place(int rivalsAhead, int place, int secondPlacedAt, int thirdPlacedAt)
    {
        using var f = new RaceFixture().Started();

        // The rivals ahead have finished with places 1.., the rest stand at step 5 in bot order.
        var bots = Enumerable.Range(0, 4).Select(i => i < rivalsAhead ? (RaceFixture.Steps, i + 1, (int?)(i - 10)) : (5, 0, (int?)(i - 10))).ToArray();
        f.SetBots(bots);
        // One step short of the end, so that a single won level finishes the race.
        f.Race.CurLevel = RaceFixture.Steps - 1;

        f.WinLevels(1);

        Assert.Equal(place, f.Race.PlayerRank);
        Assert.True(f.Race.IsMatchEnded);
        // The player takes place rivalsAhead + 1, and those ahead hold the places before it. A
        // rival ranked above rivalsAhead was therefore placed by the player's finish.
        var placed = f.Race.botsData.Where(b => b.rank > rivalsAhead).OrderBy(b => b.rank).ToList();
        Assert.Equal(new[] { secondPlacedAt, thirdPlacedAt }.Count(p => p > 0), placed.Count);
        foreach (var bot in placed)
        {
            Assert.Equal(RaceFixture.Steps, bot.level);
            // Rivals placed this way are moved to the last step and dated just after the player,
            // the second by one millisecond and the third by two. Without these offsets the equal
            // steps and dates would put them ahead of the player, as ties favour rivals.
            Assert.Equal(f.Now.AddMilliseconds(bot.rank - 1), bot.lastProgressTime);
        }
    }

    [Fact]
    public void The_place_is_paid_once_when_the_race_is_decided_and_not_again_when_the_screen_closes_it()
    {
        using var f = new RaceFixture().Started();
        var coins = f.Coins;
        f.Race.CurLevel = RaceFixture.Steps - 1;

        f.WinLevels(1);
        Assert.Equal(coins + 500, f.Coins);
        Assert.True(SaveLoadGameData.GetBoolValue(SaveKey.RACE_EVENT_TOP1_COUNT));

        // The event ends before the screen is seen: the reward stays paid, and closing the race pays nothing more.
        f.WinLevels(1);
        // Closing the race clears both the running race and the stored mark that the player
        // joined, but touches no coins.
        f.Race.EndCurrentMatch();
        Assert.Equal(coins + 500, f.Coins);
        Assert.False(f.Race.isEventStarted);
        Assert.False(SaveLoadGameData.GetIsPlayerStartEvent(RaceEventController.DefaultName));
    }

    /// <summary>
    /// Fourth place is a finish without pay. The restart must neither pay again nor change the
    /// ranking, so the millisecond offsets between the player and the placed rivals have to survive
    /// being stored; cut to whole seconds, the dates would tie and the player would drop behind.
    /// </summary>
    [Theory]
    [InlineData(0, 500)]
    [InlineData(1, 250)]
    [InlineData(2, 100)]
    [InlineData(3, 0)]
    public void Each_place_is_paid_its_coins_and_keeps_its_rank_after_a_restart(int rivalsAhead, int paid)
    {
        using var f = new RaceFixture().Started();
        var coins = f.Coins;

        // The rivals ahead finished ten minutes ago and before; the others stand at step 5.
        f.SetBots([.. Enumerable.Range(0, 4).Select(i => i < rivalsAhead ? (RaceFixture.Steps, i + 1, (int?)(i - 10)) : (5, 0, (int?)(i - 10)))]);
        f.Race.CurLevel = RaceFixture.Steps - 1;
        f.WinLevels(1);
        var place = rivalsAhead + 1;
        Assert.Equal(place, f.Race.PlayerRank);
        Assert.Equal(coins + paid, f.Coins);
        var ranks = f.Race.GetCurrentRanks();

        // The rivals placed right behind a first or second place finished within the same second as the player.
        f.Restart();

        Assert.Equal(ranks, f.Race.GetCurrentRanks());
        Assert.Equal(place - 1, f.Race.GetCurrentRanks().IndexOf(Player));
        Assert.Equal(coins + paid, f.Coins);
    }

    [Fact]
    public void Progress_dates_stored_at_whole_seconds_by_an_earlier_version_still_read()
    {
        using var f = new RaceFixture().Started();
        // The number in the key is the rival's index counted from zero, and the text puts the
        // month before the day. Writing it straight to the preferences lets the restart read a
        // form without milliseconds.
        f.World.Runtime.Preferences.SetString("RACE_EVENT_BOT_2_LASTPROGRESSTIME", "03/14/2026 09:50:07");
        f.World.Runtime.Preferences.SetString("RACE_EVENT_LAST_PLAYER_PROGRESS_TIME", "03/14/2026 09:51:00");

        f.Restart();

        Assert.Equal(new DateTime(2026, 3, 14, 9, 50, 7), f.Race.botsData[2].lastProgressTime);
        Assert.Equal(new DateTime(2026, 3, 14, 9, 51, 0), f.Race.LastPlayerProgressTime);
    }

    /// <summary>
    /// The second case shows that the player's name is matched regardless of case and surrounding
    /// blanks.
    /// </summary>
    [Theory]
    [InlineData("Mira")]
    [InlineData("mira ")]
    public void No_rival_carries_the_players_own_name(string player)
    {
        using var f = new RaceFixture();
        SaveLoadGameData.SetStringValue(SaveKey.USER_NAME, player);
        // Has to be set before the race starts, since the rivals are named then. Five names less
        // the player's leave exactly four, so the set of rivals is certain although their order is
        // not.
        Bootstrap.Instance!.botNames = ["Mira", "Tobin", "Lio", "Sanna", "Kofi"];

        f.Started();

        Assert.Equal(["Kofi", "Lio", "Sanna", "Tobin"], f.Race.botsData.Select(b => b.botName).Order(StringComparer.Ordinal));

        // Four names of which one is the player's leave three rivals: the race is refused.
        Bootstrap.Instance.botNames = ["Mira", "Tobin", "Lio", "Sanna"];
        Assert.Contains("besides the player's", f.Race.ConfigProblem(), StringComparison.Ordinal);
    }

    [Fact]
    public void Three_rivals_home_first_decide_the_race_and_a_late_finish_in_fourth_is_not_paid()
    {
        using var f = new RaceFixture().Started();
        var coins = f.Coins;
        f.SetBots((RaceFixture.Steps, 1, -3), (RaceFixture.Steps, 2, -2), (RaceFixture.Steps, 3, -1), (0, 0, null));
        f.Race.CurLevel = RaceFixture.Steps - 1;

        // Already decided before the player finishes, because three places are taken. The win
        // afterwards still gives a rank, 4, but no reward belongs to it.
        Assert.True(f.Race.IsMatchEnded);
        f.WinLevels(1);

        Assert.Equal(4, f.Race.PlayerRank);
        Assert.Null(f.Race.GetTopReward());
        Assert.Equal(coins, f.Coins);
    }

    /// <summary>
    /// With both chances at 1 a rival goes from 0 to 1 on the win and to 2 on the loss. Continuing
    /// the level takes back the loss's step only and leaves it at 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1, 1)]
    [InlineData(0f, 0f, 0, 0)]
    public void Rivals_move_on_wins_and_losses_by_their_chances(float win, float lose, int afterWin, int afterLoss)
    {
        using var f = new RaceFixture(win, lose).Started();

        f.WinLevels(1);
        Assert.All(f.Race.botsData, b => Assert.Equal(afterWin, b.level));
        Assert.Equal(1, f.Race.CurLevel);

        f.Race.OnProcessLevelResult(new LevelEndResult(false, 0));
        Assert.All(f.Race.botsData, b => Assert.Equal(afterWin + afterLoss, b.level));

        // The continue undoes the loss's steps.
        f.Race.OnPlayerContinueLevel();
        Assert.All(f.Race.botsData, b => Assert.Equal(afterWin, b.level));
    }

    [Fact]
    public void Rivals_finishing_on_the_same_step_take_the_next_places_in_some_order()
    {
        using var f = new RaceFixture(win: 1).Started();
        // All four rivals stand one step short, so a single win brings them home together and they
        // compete for the same places. Each place must be given once, whoever gets it.
        f.SetBots((RaceFixture.Steps - 1, 0, null), (RaceFixture.Steps - 1, 0, null), (RaceFixture.Steps - 1, 0, null), (RaceFixture.Steps - 1, 0, null));

        f.WinLevels(1);

        Assert.Equal([1, 2, 3, 4], f.Race.botsData.Select(b => b.rank).Order());
        Assert.True(f.Race.IsMatchEnded);
    }

    [Fact]
    public void Three_hours_away_with_half_hour_ticks_process_six_ticks_each_at_its_own_date()
    {
        using var f = new RaceFixture(time: 1).Started();
        var start = f.Now;

        // 190 minutes hold six full half hours, with ten minutes left over.
        f.World.Clock.Advance(TimeSpan.FromHours(3) + TimeSpan.FromMinutes(10));
        f.Race.CheckUpdateBotProgressTime();

        Assert.All(f.Race.botsData, b => Assert.Equal(6, b.level));
        Assert.All(f.Race.botsData, b => Assert.Equal(start.AddHours(3), b.lastProgressTime));
        // The last check is set to the sixth tick's date and not to the current time, so the ten
        // minutes left over count towards the next tick.
        Assert.Equal(start.AddHours(3), f.Race.LastBotCheckProgressTime);

        // Nothing more is due until the next half hour.
        f.Race.CheckUpdateBotProgressTime();
        Assert.All(f.Race.botsData, b => Assert.Equal(6, b.level));
    }

    /// <summary>
    /// With a chance of 0.0001, about 35 million ticks would bring some 3,500 steps on average, so
    /// a rival is practically certain to finish. The -1 in that case stands for the full number of
    /// steps.
    /// </summary>
    [Theory]
    [InlineData(1f, RaceFixture.Steps)]
    [InlineData(0f, 0)]
    [InlineData(0.0001f, -1)]
    public void A_last_tick_at_the_minimum_date_is_caught_up_at_once(float chance, int expectedLevel)
    {
        using var f = new RaceFixture(time: chance).Started();
        f.Race.LastBotCheckProgressTime = DateTime.MinValue;

        // Some 35 million ticks are due: they are settled by draws per step, not walked one by one.
        f.Race.CheckUpdateBotProgressTime();

        // Integer division drops the unfinished half hour, so the expected date is the last whole
        // tick counted from the minimum date.
        var due = (f.Now - DateTime.MinValue).Ticks / TimeSpan.FromMinutes(30).Ticks;
        Assert.Equal(new DateTime(DateTime.MinValue.Ticks + (due * TimeSpan.FromMinutes(30).Ticks)), f.Race.LastBotCheckProgressTime);
        Assert.All(f.Race.botsData, b => Assert.Equal(expectedLevel < 0 ? RaceFixture.Steps : expectedLevel, b.level));
        if (chance >= 1)
        {
            // Every rival finished on the first tick: places 1 to 4, the race decided.
            Assert.Equal([1, 2, 3, 4], f.Race.botsData.Select(b => b.rank).Order());
        }
    }

    [Fact]
    public void A_clock_set_back_processes_no_tick_until_it_passes_the_last_one_again()
    {
        using var f = new RaceFixture(time: 1).Started();
        var start = f.Now;

        f.World.Clock.Now = start.AddHours(-2);
        f.Race.CheckUpdateBotProgressTime();
        Assert.All(f.Race.botsData, b => Assert.Equal(0, b.level));

        // One step and not five: the last check stayed at the start while the clock was behind.
        // Had it moved back two hours, the 150 minutes up to here would have made five ticks.
        f.World.Clock.Now = start.AddMinutes(30);
        f.Race.CheckUpdateBotProgressTime();
        Assert.All(f.Race.botsData, b => Assert.Equal(1, b.level));
    }

    [Fact]
    public void Wins_while_no_race_runs_invite_to_race_once_after_three()
    {
        using var f = new RaceFixture();
        // The event is open but no race is started, so these wins are counted towards the
        // invitation.
        f.Race.OpenEvent();
        f.WinLevels(3);
        Assert.Equal(3, f.Race.CountPlayerWin);

        var display = f.Display;
        var pending = display.PendingCount;
        // The first call queues the invitation and sets the count back to 0, so the second finds
        // nothing to do. The queue is compared with its earlier length because other entries may
        // be waiting.
        f.Race.CheckUpdateEventAfterGame();
        f.Race.CheckUpdateEventAfterGame();

        Assert.Equal(pending + 1, display.PendingCount);
        Assert.Equal(0, f.Race.CountPlayerWin);
    }

    /// <summary>
    /// What counts is distinct names, not entries: the first list has four entries but three names,
    /// the second five entries but one name, and the last is empty.
    /// </summary>
    [Theory]
    [InlineData("Mira", "Tobin", "Lio", "Lio")]
    [InlineData("Mira", "Mira", "Mira", "Mira", "Mira")]
    [InlineData]
    public void A_name_list_with_fewer_than_four_distinct_names_is_refused(params string[] names)
    {
        using var f = new RaceFixture();
        Bootstrap.Instance!.botNames = names;

        Assert.False(f.Race.IsEventAvailableForOpen());
        f.Race.OpenEvent();
        // Called directly as well, to show that the start refuses on its own and does not depend
        // on the opening having been checked.
        f.Race.StartEvent();

        Assert.False(f.Race.isEventStarted);
        Assert.Contains(f.World.Runtime.LogLines!.Entries, e => e.Message.Contains("distinct names", StringComparison.Ordinal));
    }

    /// <summary>
    /// The race opens from level 105, so 104 is refused although the config asks for only 50.
    /// </summary>
    [Theory]
    [InlineData(50, 60, false)]
    [InlineData(50, 104, false)]
    [InlineData(50, 105, true)]
    public void The_races_own_level_gate_holds_for_opening_and_activity_whatever_the_configured_level(int configured, int level, bool opens)
    {
        using var f = new RaceFixture(unlockLevel: configured, level: level);

        Assert.Equal(opens, f.Race.IsEventAvailableForOpen());
        // An end time one hour ahead makes the event count as running, which leaves the level as
        // the only thing that can make it inactive.
        SaveLoadGameData.SetEventEndTime(f.Now.AddHours(1), RaceEventController.DefaultName);
        Assert.Equal(opens, f.Race.IsEventActive());
    }
}
