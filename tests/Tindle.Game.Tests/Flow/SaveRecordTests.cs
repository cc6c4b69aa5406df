/*
 * Checks that SaveLoadGameData spreads potion orders, failed orders, race bots and weekly tasks
 * over separate preference keys and can rebuild the records from them. Each test opens its own
 * TestWorld, saves through a setter, then compares the record read back, in several cases also the
 * raw keys. The potion tests first need a PotionCraftEventController in the world, because the
 * length of an order read back comes from the current stage's colour count.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Game.Flow;
using Tindle.Game.LiveEvents;
using Tindle.Game.Progression;

namespace Tindle.Game.Tests.Flow;

public class SaveRecordTests
{
    /// <summary>
    /// Builds two stages, the first with 2 colours and the second with the given number. The
    /// lengths differ, so the length of an order read back shows which stage was used: stored stage
    /// 1 with 3 colours gives three slots, not two.
    /// </summary>
    private static void PotionEvent(int colours, int storedStage = 0)
    {
        Prefs.SetInt("POTION_CRAFT_EVENT_CURRENT_STAGE", storedStage);
        new GameObject("Potion").AddComponent<PotionCraftEventController>(c =>
            c.eventConfig = new PotionCraftEventConfig { stages = [new PotionCraftStage { numOfColors = 2 }, new PotionCraftStage { numOfColors = colours }] });
    }

    [Fact]
    public void ShorterOrderLeavesLaterSlotsAsTheyWere()
    {
        using var world = new TestWorld();
        PotionEvent(colours: 3, storedStage: 1);
        SaveLoadGameData.SetCurrentPotionOrder([4, 5, 6]);

        // Only slots 0 and 1 are written here; slot 2 keeps its 6 from the first call, hence 7, 8,
        // 6.
        SaveLoadGameData.SetCurrentPotionOrder([7, 8]);

        Assert.Equal([7, 8, 6], SaveLoadGameData.GetCurrentPotionOrder());
    }

    [Fact]
    public void MissingSlotsReadMinusOneAndTheStageIsClamped()
    {
        using var world = new TestWorld();
        // Stage 9 is past the two configured stages and is clamped to index 1, so four slots are
        // read. Stage 0 would give only two.
        PotionEvent(colours: 4, storedStage: 9);
        SaveLoadGameData.SetCorrectPotionOrder([1]);

        Assert.Equal([1, -1, -1, -1], SaveLoadGameData.GetCorrectPotionOrder());
        Assert.Equal([-1, -1, -1, -1], SaveLoadGameData.GetCurrentPotionOrder());
    }

    [Fact]
    public void FailedOrdersAreReadWithTheCurrentStagesColours()
    {
        using var world = new TestWorld();
        PotionEvent(colours: 4, storedStage: 1);
        SaveLoadGameData.SetPotionFailData(new PotionFailData { failedOrders = [[1, 2, 3, 4], [5, 6, 7, 8]] });
        world.Restart();
        // The controller is built again after the restart, since the reader takes four colours per
        // failed order from its current stage.
        PotionEvent(colours: 4, storedStage: 1);

        var data = SaveLoadGameData.GetPotionFailData();

        Assert.Equal(2, Prefs.GetInt("POTION_CRAFT_EVENT_FAIL_COUNT"));
        Assert.Equal(8, Prefs.GetInt("POTION_CRAFT_FAIL_1_COLOR_3"));
        Assert.Equal(1, Prefs.GetInt("POTION_CRAFT_FAIL_0_COLOR_0"));
        Assert.Equal([[1, 2, 3, 4], [5, 6, 7, 8]], data.failedOrders);
    }

    [Fact]
    public void RaceBotRoundTripsThroughItsEightKeys()
    {
        using var world = new TestWorld();
        // Nearly all numbers differ from each other, so two fields swapped between writing and
        // reading would show in the comparison.
        var bot = new RaceEventBotData
        {
            level = 3,
            lastDisplayLevel = 2,
            avatarId = 4,
            frameId = 5,
            botName = "Zed",
            configId = 6,
            rank = 7,
            lastProgressTime = new DateTime(2026, 1, 2, 3, 4, 5, 7),
        };

        SaveLoadGameData.SetRaceEventBotData(1, bot);
        world.Restart();
        var read = SaveLoadGameData.GetRaceEventBotData(1);

        Assert.Equal("Zed", Prefs.GetString("RACE_EVENT_BOT_1_NAME"));
        // Kept to the tick: rivals placed a millisecond apart keep their order after a restart.
        Assert.Equal("2026-01-02T03:04:05.0070000", Prefs.GetString("RACE_EVENT_BOT_1_LASTPROGRESSTIME"));
        Assert.Equal(
            (3, 2, 4, 5, "Zed", 6, 7, bot.lastProgressTime),
            (read.level, read.lastDisplayLevel, read.avatarId, read.frameId, read.botName, read.configId, read.rank, read.lastProgressTime));
        Assert.Equal(DateTime.MinValue, SaveLoadGameData.GetRaceEventBotData(2).lastProgressTime);
    }

    [Fact]
    public void WeeklyTaskRoundTrips()
    {
        using var world = new TestWorld();
        SaveLoadGameData.SetTaskData(3, new WeeklyTaskData { currentProgress = 9, lastDisplayProgress = 4, rewardReceived = true });

        // The reward flag is stored as the integer 1 under the COMPLETED key; task 4 was not saved
        // and reads progress 0.
        var task = SaveLoadGameData.GetTaskData(3);

        Assert.Equal((9, 4, true), (task.currentProgress, task.lastDisplayProgress, task.rewardReceived));
        Assert.Equal(1, Prefs.GetInt("WEEKLY_TASK_3_COMPLETED"));
        Assert.Equal(4, Prefs.GetInt("WEEKLY_TASK_3_DISPLAY_PROGRESS"));
        Assert.Equal(0, SaveLoadGameData.GetTaskData(4).currentProgress);
    }
}
