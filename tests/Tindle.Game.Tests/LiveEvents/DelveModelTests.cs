/*
 * Exercises the delve mine's rules without its screen: map generation, reachability, digging,
 * tools, milestones, pickaxe earning, event timing and storage. A test opens a TestWorld first,
 * because the controller, the preferences, the clock and the runtime's time are used inside it. It
 * then builds a controller with Mine, often over a map drawn with Map, sets state directly on the
 * controller and calls one of its actions. Digs and tools finish over time, so those tests run the
 * runtime forward before reading the map back through Types. Block ids count row by row from the
 * top left, six to a row, so id 20 is row 3, column 2, counted from zero.
 */
using System.Numerics;
using Tindle.Engine.Persistence;
using Tindle.Game.Core;
using Tindle.Game.LiveEvents.Delve;
using Tindle.Game.Progression.Trophies;
using static Tindle.Game.Tests.LiveEvents.DelveFixture;

namespace Tindle.Game.Tests.LiveEvents;

public class DelveModelTests
{
    /// <summary>
    /// Offsets to the blocks that share a side. The reachability test puts this or Eight into
    /// neighborIndex, which decides whether a path may take diagonal steps.
    /// </summary>
    private static readonly (int, int)[] Four = [(0, -1), (-1, 0), (1, 0), (0, 1)];
    private static readonly (int, int)[] Eight = [(-1, -1), (0, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (0, 1), (1, 1)];

    /// <summary>
    /// With a rate of 100, blocks come out empty until the cap of 3 is met, so the empties are the
    /// first three of the top row and the other 33 blocks are normal. The quiet ore, tool and
    /// booster rates of 0 keep the rest plain. The last assertion reads the file back, which shows
    /// that generating a map also saves it.
    /// </summary>
    [Fact]
    public void AFreshMapHoldsThirtySixBlocksAtFiveMetresWithTheEmptyOnesFirst()
    {
        using var world = new TestWorld();
        var data = Quiet();
        data.nullBlockRate = 100;
        data.maxNullBlock = 3;
        var mine = Mine(data);

        mine.GenerateNewMap();

        Assert.Equal("...NNN/NNNNNN/NNNNNN/NNNNNN/NNNNNN/NNNNNN", Types(mine.saveData));
        Assert.Equal((5, 3), (mine.currentDepth, mine.saveData.nullBlockCount));
        Assert.Equal(1, Prefs.GetInt("DelveMapGenerated"));
        Assert.Equal(50, mine.nextRuinDepth);
        Assert.NotNull(new JsonDataService().LoadData<CachedDelveData>(DelveEventController.MapFile, false));
    }

    /// <summary>
    /// Determinism is checked across two worlds: the first map's types and rewards are written into
    /// a string, and a second world must produce the same string. The first world is disposed
    /// before the second opens. The caps are checked on 50 further maps, made with the loaded
    /// tuning instead of the quiet one.
    /// </summary>
    [Fact]
    public void TheSameSeedDigsTheSameMineAndTheCapsHold()
    {
        string first;
        using (var world = new TestWorld())
        {
            var mine = Mine(DelveEventData.Load());
            mine.GenerateNewMap();
            first = string.Join(",", mine.saveData.mineBlockList.Select(b => $"{b.type}:{b.rewardType}"));
            // These draws come after the string was taken, so they do not disturb the comparison
            // with the second world.
            for (var i = 0; i < 50; i++)
            {
                mine.GenerateNewMap();
                var map = mine.saveData;
                Assert.InRange(map.nullBlockCount, 0, mine.evData.maxNullBlock);
                Assert.InRange(map.hardBlockCount, 0, mine.evData.maxHardBlock);
                Assert.InRange(mine.TotalOre(), 0, mine.evData.maxOre[0]);
                Assert.InRange(map.eventToolCount, 0, mine.evData.maxToolCount);
                Assert.DoesNotContain(map.mineBlockList, b => b.type == MineBlockType.Ruin);
            }
        }

        using (var again = new TestWorld())
        {
            var mine = Mine(DelveEventData.Load());
            mine.GenerateNewMap();
            Assert.Equal(first, string.Join(",", mine.saveData.mineBlockList.Select(b => $"{b.type}:{b.rewardType}")));
        }
    }

    /// <summary>
    /// The hand-made top row already holds two Ore1 and the cap is 2, so even an ore rate of 100
    /// yields no reward.
    /// </summary>
    [Fact]
    public void NoOreIsGeneratedWhileTheMapHoldsItsCap()
    {
        using var world = new TestWorld();
        var data = Quiet();
        data.oreRate = 100;
        data.maxOre = [2];
        var mine = Mine(data, Map("NoNoNNNN", "NNNNNN", "NNNNNN", "NNNNNN", "NNNNNN", "NNNNNN"));

        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(RewardInsideType.None, mine.GenerateBlockData(false).rewardType);
        }

        // Lowering the count from 2 to 1 makes room for one ore. The next block gets it and the
        // total is 2 again, so GenerateBlockData raises the count itself and a caller must not add
        // to it a second time.
        mine.RemoveRewardCount(RewardInsideType.Ore1);
        Assert.Equal(RewardInsideType.Ore1, mine.GenerateBlockData(false).rewardType);
        Assert.Equal(2, mine.TotalOre());
    }

    /// <summary>
    /// Columns are the case name, the map, whether diagonal steps are listed, the block id and the
    /// expected answer. In the diagonal cases, block 15 (row 2, column 3) touches open block 8 only
    /// by a corner, and 8 touches open block 1 the same way, so the path exists only with Eight. In
    /// the wrap case, ids 6 and 5 are neighbours as numbers but lie at opposite edges, so block 12
    /// stays out of reach. The enclosed regions also show that a search through open blocks has to
    /// end when it finds no way up.
    /// </summary>
    public static TheoryData<string, string[], bool, int, bool> Reachability => new()
    {
        { "a top-row block, even hard", ["NNNNHN", "NNNNNN", "NNNNNN", "NNNNNN", "NNNNNN", "NNNNNN"], false, 4, true },
        { "row 3 under an open column", ["NN.NNN", "NN.NNN", "NN.NNN", "NNNNNN", "NNNNNN", "NNNNNN"], false, 20, true },
        { "row 3 beside the column's foot", ["NN.NNN", "NN.NNN", "NN.NNN", "NNNNNN", "NNNNNN", "NNNNNN"], false, 21, false },
        { "a column closed at the top", ["NNNNNN", "NN.NNN", "NN.NNN", "NNNNNN", "NNNNNN", "NNNNNN"], false, 20, false },
        { "a diagonal step, not listed", ["N.NNNN", "NN.NNN", "NNNNNN", "NNNNNN", "NNNNNN", "NNNNNN"], false, 15, false },
        { "a diagonal step, listed", ["N.NNNN", "NN.NNN", "NNNNNN", "NNNNNN", "NNNNNN", "NNNNNN"], true, 15, true },
        { "ruin blocks are open", ["NNRNNN", "NNRNNN", "NNNNNN", "NNNNNN", "NNNNNN", "NNNNNN"], false, 14, true },
        { "rows do not wrap at the edge", ["NNNNN.", ".NNNNN", "NNNNNN", "NNNNNN", "NNNNNN", "NNNNNN"], false, 12, false },
        { "inside an enclosed empty region", ["NNNNNN", "N....N", "N....N", "N....N", "N....N", "NNNNNN"], true, 20, false },
        { "under an enclosed empty region", ["NNNNNN", "N....N", "N....N", "N....N", "N....N", "NNNNNN"], true, 32, false },
        { "an enclosed region opened at one corner", ["NNNNN.", "N....N", "N....N", "N....N", "N....N", "NNNNNN"], true, 32, true },
    };

    /// <summary>
    /// The offsets are set on the controller before the query, so one map can be asked with and
    /// without diagonals. The case name is passed as the assertion message, so a failure tells
    /// which map it was.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reachability))]
    public void ABlockCanBeDugWhenOpenBlocksLeadFromItToTheTopRow(string what, string[] rows, bool diagonals, int id, bool reachable)
    {
        using var world = new TestWorld();
        var mine = Mine(map: Map(rows));
        mine.neighborIndex = diagonals ? Eight : Four;

        Assert.True(reachable == mine.CheckTargetableBlock(id), what);
    }

    /// <summary>
    /// Block 30 is the foot of column 0 and the last one closing it. Digging it opens the column to
    /// the bottom, so the top row drops out, a new row enters below and the depth goes from 5 to 6.
    /// Five rows with an open first column remain, which gives the 5 empties. The ore in block 30
    /// is worth 10. In the second case the ruin is due at depth 6 and joins the open column, so a
    /// second scroll takes the depth to 7.
    /// </summary>
    [Theory]
    [InlineData(50, ".NNNNN/.NNNNN/.NNNNN/.NNNNN/.NNNNN/NNNNNN", false)]
    // The seeded draw puts the ruin at the left edge, over the open column: the mine goes a row further at once.
    [InlineData(6, ".NNNNN/.NNNNN/.NNNNN/RRRNNN/RRRNNN/NNNNNN", true)]
    public void DiggingThroughToTheBottomScrollsOneRowDeeper(int nextRuin, string after, bool treasure)
    {
        using var world = new TestWorld();
        var mine = Mine(map: Map(".NNNNN", ".NNNNN", ".NNNNN", ".NNNNN", ".NNNNN", "NoNNNNN"));
        mine.pickAxeCount = 1;
        mine.nextRuinDepth = nextRuin;

        mine.TargetBlock(30, Vector2.Zero, null);
        // The time has to cover the dig and the scrolling after it, including the second scroll of
        // the ruin case.
        world.Runtime.RunFor(1.2f);

        var types = Types(mine.saveData);
        if (treasure)
        {
            // The ruin comes in three blocks wide over the last two rows, at a random column, with the treasure in
            // its lower middle; when it touches the open column the mine goes one row further at once.
            var at = mine.saveData.mineBlockList.FindIndex(b => b.rewardType == RewardInsideType.Treasure);
            var rows = types.Split('/');
            // Turns the list index into row and column: 25 gives row 4, column 1, so the three
            // ruin marks start at column 0.
            var (row, column) = (at / 6, at % 6);
            Assert.Equal("RRR", rows[row].Substring(column - 1, 3));
            Assert.Equal("RRR", rows[row - 1].Substring(column - 1, 3));
            Assert.Equal(after, types);
            Assert.InRange(mine.currentDepth, 6, 7);
            Assert.True(mine.nextRuinDepth > 7);
        }
        else
        {
            Assert.Equal((0, 6, 10), (mine.pickAxeCount, mine.currentDepth, mine.minedOre));
            Assert.Equal(6, Prefs.GetInt("DelveDepth"));
            Assert.Equal(after, types);
            Assert.Equal(5, mine.saveData.nullBlockCount);
        }

        // Holds in both cases: the ore dug up has left the map's count, and the controller accepts
        // actions again once the scrolling is over.
        Assert.Equal((0, 0), (mine.saveData.oreCount[0], mine.saveData.hardBlockCount));
        Assert.True(mine.CheckCanDoAction());
    }

    /// <summary>
    /// The second call follows before the first dig has finished and is ignored, so only one of the
    /// 3 pickaxes is gone after the first wait. A broken block still counts as hard; the second dig
    /// takes it out of the hard count and adds it to the empty count.
    /// </summary>
    [Fact]
    public void AHardBlockTakesTwoPickaxesAndLeavesTheHardCountWhenGone()
    {
        using var world = new TestWorld();
        var mine = Mine(map: Map("HNNNNN", "NNNNNN", "NNNNNN", "NNNNNN", "NNNNNN", "NNNNNN"));
        mine.pickAxeCount = 3;

        mine.TargetBlock(0, Vector2.Zero, null);
        mine.TargetBlock(0, Vector2.Zero, null);
        world.Runtime.RunFor(0.7f);
        Assert.Equal((MineBlockType.Broken, 2, 1), (mine.GetBlockType(0), mine.pickAxeCount, mine.saveData.hardBlockCount));

        mine.TargetBlock(0, Vector2.Zero, null);
        world.Runtime.RunFor(0.7f);
        Assert.Equal((MineBlockType.None, 1, 0, 1), (mine.GetBlockType(0), mine.pickAxeCount, mine.saveData.hardBlockCount, mine.saveData.nullBlockCount));
    }

    /// <summary>
    /// The milestones need 20 and 25 ore, and passing one subtracts its requirement. 30 ore passes
    /// the first and leaves 10; 15 more makes exactly 25, which is enough for the second and leaves
    /// 0. The last 30 have no milestone to pay into and stay as they are, and the extra check adds
    /// no second trophy.
    /// </summary>
    [Fact]
    public void OrePassesMilestonesAndTheLastAddsOneTrophy()
    {
        using var world = new TestWorld();
        var mine = Mine();
        var trophies = TrophyCollectionsController.GetTrophyCollection(ETrophyCollection.DelveTrophy);

        mine.AddOre(RewardInsideType.Ore3, Vector2.Zero);
        mine.CheckGetMilestoneReward();
        Assert.Equal((1, 10, 25), (mine.currentEventLevel, mine.minedOre, mine.GetCurrentMilestoneRequired()));

        mine.AddOre(RewardInsideType.Ore2, Vector2.Zero);
        mine.CheckGetMilestoneReward();
        mine.AddOre(RewardInsideType.Ore3, Vector2.Zero);
        mine.CheckGetMilestoneReward();

        Assert.Equal((2, 30), (mine.currentEventLevel, mine.minedOre));
        Assert.Null(mine.GetMilestoneRewardList());
        Assert.Equal(trophies + 1, TrophyCollectionsController.GetTrophyCollection(ETrophyCollection.DelveTrophy));
        Assert.Equal(2, Prefs.GetInt("DelveMilestoneLevel"));
    }

    /// <summary>
    /// The stored 30 covers the first milestone of 20, so loading moves on to level 1 and keeps 10.
    /// The remainder is written back, otherwise the same ore would pass a milestone again on the
    /// next load.
    /// </summary>
    [Fact]
    public void StoredOreThatReachesMilestonesPassesThemOnLoad()
    {
        using var world = new TestWorld();
        Prefs.SetInt("MinedOre", 30);
        var mine = Mine();

        mine.LoadMilestoneInfo();

        Assert.Equal((1, 10), (mine.currentEventLevel, mine.minedOre));
        Assert.Equal(10, Prefs.GetInt("MinedOre"));
    }

    /// <summary>
    /// A win earns nothing until the event is open. The quiet multipliers 1, 2, 3 then give 1 + 2 +
    /// 3 = 6 pickaxes, and the level stops at index 2, the last entry. A loss returns to the first
    /// entry, so the next win adds 1 and makes 7.
    /// </summary>
    [Fact]
    public void WinsInARowEarnMorePickaxesAndALossStartsOver()
    {
        using var world = new TestWorld();
        var mine = Mine();
        mine.OnWin();
        Assert.Equal(0, mine.pickAxeCount);

        mine.OpenEvent();
        // Cleared after opening so that the sum below comes from the three wins alone.
        mine.pickAxeCount = 0;
        mine.OnWin();
        mine.OnWin();
        mine.OnWin();
        Assert.Equal((6, 2, true), (mine.pickAxeCount, mine.currentMultiLevel, mine.isStarted));

        mine.Onlose();
        mine.OnWin();
        Assert.Equal((7, 1), (mine.pickAxeCount, mine.lastAddPickAxe));
        Assert.Equal((7, 1), (Prefs.GetInt("PickAxeCount"), Prefs.GetInt("DelveMultilpyLevel")));
    }

    /// <summary>
    /// Walks the event through its life by setting the clock. It cannot be opened again while it
    /// runs, nor between its end and the end of the cooldown. At exactly endDate plus eventCoolDown
    /// it is available, so that moment already counts as past the cooldown.
    /// </summary>
    [Fact]
    public void AnOpenEventClosesAtItsEndAndComesBackAfterItsCooldown()
    {
        using var world = new TestWorld();
        var mine = Mine();
        world.Runtime.StepFrames(1);
        Assert.True(mine.CheckAvailable());

        mine.OpenEvent();
        Assert.Equal(mine.endDate.ToString(StringFormatCls.DateTimneFormat, System.Globalization.CultureInfo.InvariantCulture), Prefs.GetString("DelveEventEndDate"));
        Assert.False(mine.CheckAvailable());
        Assert.Equal(TimeSpan.FromSeconds(mine.evData.eventDuration), mine.GetEventTimeCount());

        world.Clock.Now = mine.endDate;
        // The controller closes the event while the runtime runs, so moving the clock alone is not
        // enough for this assertion.
        world.Runtime.RunFor(1.1f);
        Assert.False(mine.isOpening);
        Assert.Equal(string.Empty, mine.GetRemainingTimeString());
        Assert.False(mine.CheckAvailable());

        world.Clock.Now = mine.endDate.AddSeconds(mine.evData.eventCoolDown);
        Assert.True(mine.CheckAvailable());
    }

    /// <summary>
    /// Text that does not parse becomes DateTime.MinValue instead of an exception. The cooldown
    /// counted from there is long over, so the event can open.
    /// </summary>
    [Fact]
    public void AnUnreadableEndDateCountsAsLongAgo()
    {
        using var world = new TestWorld();
        Prefs.SetString("DelveEventEndDate", "yesterday-ish");
        var mine = Mine();
        Assert.Equal(DateTime.MinValue, mine.endDate);
        Assert.True(mine.CheckAvailable());
    }

    /// <summary>
    /// Saves a hand-made map and its depth, restarts the world and expects a new controller to load
    /// both, with the empty and hard counts intact. A truncated file is logged and replaced by a
    /// map of 36 blocks.
    /// </summary>
    [Fact]
    public void TheMapSurvivesARestartAndADamagedFileGivesANewMap()
    {
        using var world = new TestWorld();
        var mine = Mine(map: Map("..NNNN", "NHNNNN", "NNNNNN", "NNNNNN", "NNNNNN", "NNNNNN"));
        mine.currentDepth = 9;
        mine.SaveAllData();
        // The map was made by hand and did not go through GenerateNewMap, which sets this mark, so
        // the test sets it before restarting.
        Prefs.SetInt("DelveMapGenerated", 1);

        world.Restart();
        var again = Mine();
        again.LoadAllData();
        Assert.Equal("..NNNN/NHNNNN/NNNNNN/NNNNNN/NNNNNN/NNNNNN", Types(again.saveData));
        Assert.Equal((9, 2, 1), (again.currentDepth, again.saveData.nullBlockCount, again.saveData.hardBlockCount));

        File.WriteAllText(JsonDataService.FullPath(DelveEventController.MapFile), "{\"mineBlockList\": [");
        again.LoadMap();
        Assert.Equal(36, again.saveData.mineBlockList.Count);
        Assert.Contains(world.Runtime.LogLines!.Entries, e => e.Message.Contains("EventDelveMap could not be read", StringComparison.Ordinal));

        // This text is valid JSON but holds no blocks, so parsing succeeds and only a look at the
        // block list can tell that the map is unusable.
        File.WriteAllText(JsonDataService.FullPath(DelveEventController.MapFile), "{\"mineBlockList\": [], \"oreCount\": [0, 0, 0]}");
        again.LoadMap();
        Assert.Equal(36, again.saveData.mineBlockList.Count);
    }

    /// <summary>
    /// Types writes block kinds without rewards, so the map rebuilt from it recounts only empty and
    /// hard blocks, and Map also checks that there are 36. Ore and tools are therefore counted from
    /// the block list itself.
    /// </summary>
    [Fact]
    public void TheShippedMapIsWholeAndItsCountsMatchItsBlocks()
    {
        using var world = new TestWorld();
        var mine = Mine();

        Assert.True(mine.UseShippedMap());

        var map = mine.saveData;
        var recount = Map(Types(map).Split('/'));
        Assert.Equal((recount.nullBlockCount, recount.hardBlockCount), (map.nullBlockCount, map.hardBlockCount));
        Assert.Equal(map.mineBlockList.Count(b => b.rewardType is >= RewardInsideType.Ore1 and <= RewardInsideType.Ore3), mine.TotalOre());
        Assert.Equal(map.mineBlockList.Count(b => b.rewardType is RewardInsideType.EventTool1 or RewardInsideType.EventTool2), map.eventToolCount);
    }

    /// <summary>
    /// Block 20 is the one empty block and 21 a standing one beside it. The bomb fits the empty
    /// block, the drill fits the standing one, and neither fits with none held or with -1, which
    /// means no tool is selected.
    /// </summary>
    [Theory]
    [InlineData(DelveEventController.BombTool, 1, 20, true)]
    [InlineData(DelveEventController.BombTool, 1, 21, false)]
    [InlineData(DelveEventController.DrillTool, 1, 21, true)]
    [InlineData(DelveEventController.DrillTool, 0, 21, false)]
    [InlineData(-1, 1, 20, false)]
    public void ToolsFitTheirBlocks(int tool, int held, int block, bool fits)
    {
        using var world = new TestWorld();
        var mine = Mine(map: Map("NNNNNN", "NNNNNN", "NNNNNN", "NN.NNN", "NNNNNN", "NNNNNN"));
        mine.eventToolCounts = [held, held];
        mine.currentToolType = tool;

        Assert.Equal(fits, mine.CheckUsingTool(block));
    }

    /// <summary>
    /// Block 13 is the empty one at row 2, column 1, so the blast covers rows 1 to 3 and columns 0
    /// to 2. The hard block 7 goes in one blow, and the Ore2 at block 20 pays 15. The top row stays
    /// closed, so nothing scrolls. Actions are refused until the blast is over, and the spent bomb
    /// is deselected.
    /// </summary>
    [Fact]
    public void TheBombBreaksTheBlocksAroundAnEmptyBlock()
    {
        using var world = new TestWorld();
        var mine = Mine(map: Map("NNNNNN", "NHNNNN", "N.NNNN", "NNNpNNN", "NNNNNN", "NNNNNN"));
        mine.eventToolCounts = [1, 0];
        mine.currentToolType = DelveEventController.BombTool;

        mine.TargetBlock(13, Vector2.Zero, null);
        Assert.False(mine.CheckCanDoAction());
        world.Runtime.RunFor(1.8f);

        Assert.Equal("NNNNNN/...NNN/...NNN/...NNN/NNNNNN/NNNNNN", Types(mine.saveData));
        Assert.Equal((0, -1, 15), (mine.eventToolCounts[0], mine.currentToolType, mine.minedOre));
        Assert.True(mine.CheckCanDoAction());
    }

    /// <summary>
    /// The drill clears column 3 from top to bottom, the hard block included, and the open column
    /// scrolls the mine from depth 5 to 6. The count of drills is 1 at the end because the one used
    /// is replaced by the one found in block 21.
    /// </summary>
    [Fact]
    public void TheDrillDigsItsColumnAndTheMineGoesDeeper()
    {
        using var world = new TestWorld();
        var mine = Mine(map: Map("NNNNNN", "NNNHNN", "NNNNNN", "NNNNdNN", "NNNNNN", "NNNNNN"));
        mine.eventToolCounts = [0, 1];
        mine.currentToolType = DelveEventController.DrillTool;
        mine.nextRuinDepth = 50;

        mine.TargetBlock(33, Vector2.Zero, null);
        world.Runtime.RunFor(1.5f);

        Assert.Equal("NNN.NN/NNN.NN/NNN.NN/NNN.NN/NNN.NN/NNNNNN", Types(mine.saveData));
        Assert.Equal((0, 1, 6), (mine.eventToolCounts[0], mine.eventToolCounts[1], mine.currentDepth));
    }
}
