/*
 * Tests how ItemGenerator chooses the four quarter keys of the next block, from the whole choice
 * down to its single steps. Some tests draw blocks through GetSubItemKeys, which looks ahead on a
 * board, or GetRandomSubItemKeys, which needs no board. Others hand made-up SimulateData records
 * or weights straight to Try, PickKeys, FilterDepth and the weight methods, so their expected
 * results can be worked out by hand. Boards and levels come from BlockBoards drawings, and Letters
 * turns keys back into the letters of those drawings for comparison.
 */
using Tindle.Engine.Diagnostics;
using Tindle.Game.BlockDrop;
using Tindle.Game.BlockDrop.Model;

namespace Tindle.Game.Tests.BlockDropModel;

/// <summary>
/// Each generator here gets a Random with a fixed seed, so its draws repeat from run to run. Checks
/// such as "some draws fail and some succeed" or "the order has changed" hold for the seed in use;
/// a new seed, or a change in how many draws the generator makes, can upset them.
/// </summary>
public sealed class ItemGeneratorTests
{
    [Fact]
    public void Scripted_blocks_come_first_in_order_and_stay_in_the_level()
    {
        using var world = new TestWorld();
        var level = BlockBoards.Level(". .\nRRRR .");
        level.PresetSpawnBlocks.Add(BlockBoards.Quarters("RRRR"));
        level.PresetSpawnBlocks.Add(BlockBoards.Quarters("BBGG"));
        var generator = new ItemGenerator(level, new Random(3));
        var board = VirtualBoard.FromLevel(level);

        // Both ways of asking take from the same queue of scripted blocks: the first call uses up
        // RRRR and the second BBGG, which brings the generator's count to 0. The level's own list
        // must keep its two entries, so the generator may not consume it directly.
        Assert.Equal("RRRR", Letters(generator.GetSubItemKeys(board, ObjectiveType.JELLY)));
        Assert.Equal("BBGG", Letters(generator.GetRandomSubItemKeys()));
        Assert.Equal(0, generator.PresetSpawnBlockCount);
        Assert.Equal(2, level.PresetSpawnBlocks.Count);
        // With the script used up, this third block comes from the look-ahead, so only its
        // membership in the level's keys can be checked.
        Assert.All(generator.GetSubItemKeys(board, ObjectiveType.JELLY), key => Assert.Contains(key, level.JellyColorKeyInUses));
    }

    [Fact]
    public void Shuffles_reorder_the_generator_s_keys_never_the_level_s()
    {
        using var world = new TestWorld();
        var level = BlockBoards.Level(". .\nRRRR .");
        level.JellyColorKeyInUses.AddRange(["YELLOW", "PURPLE", "ORANGE"]);
        // A copy taken before the generator exists, as comparing the level's list with itself
        // would hide a reorder.
        var keys = level.JellyColorKeyInUses.ToList();
        var generator = new ItemGenerator(level, new Random(5));
        var board = VirtualBoard.FromLevel(level);

        for (var i = 0; i < 4; i++)
        {
            generator.GetRandomSubItemKeys();
            generator.GetSubItemKeys(board, ObjectiveType.JELLY);
        }

        Assert.Equal(keys, level.JellyColorKeyInUses);
        // Six keys make it unlikely that a shuffle lands on the starting order, and the fixed seed
        // settles it.
        Assert.NotEqual(keys, generator.LevelKeyInUse);
    }

    [Fact]
    public void Candidates_of_a_split_carry_distinct_keys_in_list_order()
    {
        using var world = new TestWorld();
        var level = BlockBoards.Level(". .\n. .");
        var generator = new ItemGenerator(level, new Random(1));
        var board = VirtualBoard.FromLevel(level);
        var records = new List<ItemGenerator.SimulateData>();
        var shapes = Helper.GetSubItemShapes(ShapeSplitType.Hor, 2);

        // Three keys give three pairs without repeats, and each pair is tried in both columns,
        // hence six records. A pair is listed in one order only: RRBB appears, BBRR does not.
        generator.Try(board, new string?[4], new int[2], shapes, 2, 0, 0, records);

        // RED, BLUE, GREEN as the level lists them (nothing shuffled yet), bottom row then top row, two columns each.
        Assert.Equal(["RRBB", "RRBB", "RRGG", "RRGG", "BBGG", "BBGG"], records.Select(r => Letters(r.Keys)));
        Assert.Equal([0, 1, 0, 1, 0, 1], records.Select(r => r.BoardX));

        // Cleared so that the empty list below speaks for the second call alone: four parts need
        // four distinct keys and the level has three.
        records.Clear();
        var four = Helper.GetSubItemShapes(ShapeSplitType.Ver_Hor, 2);
        generator.Try(board, new string?[4], new int[4], four, 4, 0, 0, records);
        Assert.Empty(records);
    }

    [Fact]
    public void Without_candidates_the_look_ahead_fails_and_the_random_block_fits_the_keys()
    {
        using var world = new TestWorld();
        var level = BlockBoards.Level(". .\n. .");
        // Leaves RED alone, so RRRR is the one block either method can return.
        level.JellyColorKeyInUses.RemoveRange(1, 2);
        var generator = new ItemGenerator(level, new Random(2));
        var board = VirtualBoard.FromLevel(level);

        // With one key only the Full split has a candidate; half of the splits are tried, so a draw can miss it.
        var failures = 0;
        for (var i = 0; i < 30; i++)
        {
            try
            {
                Assert.Equal("RRRR", Letters(generator.GetSubItemKeys(board, ObjectiveType.JELLY)));
            }
            catch (InvalidOperationException e)
            {
                // The message tells the expected failure from other exceptions of this type, such
                // as the one First throws in Letters for an unknown key.
                Assert.Equal(ItemGenerator.NO_ENTRIES, e.Message);
                failures++;
            }

            // Runs on each pass, also after a failed look-ahead, since the random block has to
            // work where the look-ahead finds no candidate.
            Assert.Equal("RRRR", Letters(generator.GetRandomSubItemKeys()));
        }

        // Both outcomes must turn up within the 30 tries, otherwise one branch above went
        // untested.
        Assert.InRange(failures, 1, 29);
        generator.DepthPercentages = null;
        Assert.Throws<InvalidOperationException>(() => generator.GetSubItemKeys(board, ObjectiveType.JELLY));
    }

    [Fact]
    public void Random_blocks_with_two_keys_split_in_two_and_never_leave_a_quarter_empty()
    {
        using var world = new TestWorld();
        var level = BlockBoards.Level(". .\n. .");
        level.JellyColorKeyInUses.RemoveAt(2);
        var generator = new ItemGenerator(level, new Random(9));

        for (var i = 0; i < 40; i++)
        {
            var keys = generator.GetRandomSubItemKeys();
            // A null quarter fails here too, as the level's list holds no null.
            Assert.All(keys, key => Assert.Contains(key, level.JellyColorKeyInUses));
            Assert.InRange(keys.Distinct().Count(), 1, 2);
        }
    }

    /// <summary>
    /// For target 2, depths 0, 1 and 3 give 3, the first that reaches it; with only 0 and 1 the
    /// pick falls back to 1. Target 0 with depths 1 and 2 gives 1, the nearest above.
    /// </summary>
    public static TheoryData<string, int, int> DepthPicks => new()
    {
        // best depths of the candidates | target | depth picked
        { "0 1 3", 2, 3 },
        { "0 1", 2, 1 },
        { "0 4 2", 4, 4 },
        { "1 2", 0, 1 },
    };

    [Theory]
    [MemberData(nameof(DepthPicks))]
    public void A_jelly_target_takes_the_first_depth_at_or_above_it_else_the_deepest_below(string depths, int target, int picked)
    {
        var generator = new ItemGenerator(BlockBoards.Level("."), new Random(4));
        var records = new List<ItemGenerator.SimulateData>();
        foreach (var (depth, i) in depths.Split(' ').Select((d, i) => (int.Parse(d, System.Globalization.CultureInfo.InvariantCulture), i)))
        {
            // Each candidate gets a poor column 0 and its listed depth in column 1, so the pick
            // has to go by a candidate's best column. The key K0, K1 and so on keeps the
            // candidates apart.
            records.Add(new ItemGenerator.SimulateData(0, [$"K{i}", null, null, null]) { Depth = 0 });
            records.Add(new ItemGenerator.SimulateData(1, [$"K{i}", null, null, null]) { Depth = depth });
        }

        Assert.Equal(picked, generator.PickKeys(records, target, ObjectiveType.JELLY).Depth);
    }

    [Fact]
    public void Another_target_takes_an_exact_count_else_the_most_points_by_difficulty()
    {
        var generator = new ItemGenerator(BlockBoards.Level("."), new Random(4));
        // A zero count leaves its dictionary empty instead of storing a 0, so PickKeys also meets
        // records that lack the objective's entry.
        ItemGenerator.SimulateData Record(int column, int archived, int points) => new(column, ["RED", null, null, null])
        {
            ObjectiveArchived = archived > 0 ? new() { [ObjectiveType.GLASS] = archived } : [],
            ObjectivePoint = points > 0 ? new() { [ObjectiveType.GLASS] = points } : [],
        };

        List<ItemGenerator.SimulateData> records = [Record(0, 0, 1), Record(1, 2, 3), Record(2, 0, 5), Record(3, 0, 0)];

        // Column 1 archived exactly 2 and wins although column 2 has more points.
        Assert.Equal(1, generator.PickKeys(records, 2, ObjectiveType.GLASS).BoardX);
        // No record archived exactly 1, so points decide: column 2 leads with 5. At difficulty 1
        // the choice turns to column 0 with 1 point, passing over column 3, which has none.
        Assert.Equal(2, generator.PickKeys(records, 1, ObjectiveType.GLASS).BoardX);
        generator.Difficulty = 1;
        Assert.Equal(0, generator.PickKeys(records, 1, ObjectiveType.GLASS).BoardX);
        Assert.Equal(ItemGenerator.NO_ENTRIES, Assert.Throws<InvalidOperationException>(() => generator.PickKeys([], 1, ObjectiveType.GLASS)).Message);
    }

    [Fact]
    public void The_best_column_of_each_candidate_is_grouped_by_its_depth()
    {
        List<ItemGenerator.SimulateData> records =
        [
            new(0, ["A", null, null, null]) { Depth = 1 },
            new(1, ["A", null, null, null]) { Depth = 3 },
            new(2, ["A", null, null, null]) { Depth = 3 },
            new(0, ["B", null, null, null]) { Depth = 1 },
        ];

        var groups = ItemGenerator.FilterDepth(records);

        Assert.Equal([3, 1], groups.Keys);
        // Columns 1 and 2 of A tie at depth 3 and the earlier record stays. A's weaker column 0
        // must not join B in the group of depth 1.
        Assert.Same(records[1], Assert.Single(groups[3]));
        Assert.Same(records[3], Assert.Single(groups[1]));
    }

    /// <summary>
    /// The draw is uniform times the sum of the weights, and the running sum must exceed it. For
    /// 20, 30, 50 at 0.3 the draw is 30: 20 falls short, 50 passes, index 1. At 1.0 nothing exceeds
    /// the full sum, so the result is 0, as for empty or null weights.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 0, 0, 10 }, 0.0, 2)]
    [InlineData(new float[] { 0, 0, 10 }, 0.99, 2)]
    [InlineData(new float[] { 0, 0, 10 }, 1.0, 0)]
    [InlineData(new float[] { 20, 30, 50 }, 0.3, 1)]
    [InlineData(new float[] { }, 0.5, 0)]
    public void The_weighted_draw_returns_the_first_index_past_the_draw(float[] weights, double uniform, int index)
    {
        Assert.Equal(index, ItemGenerator.GetIndexBasedOnPercent(weights, uniform));
        Assert.Equal(0, ItemGenerator.GetIndexBasedOnPercent(null, uniform));
    }

    [Fact]
    public void Weights_move_from_a_chosen_entry_to_the_others()
    {
        var level = BlockBoards.Level(".");
        var generator = new ItemGenerator(level, new Random(1));

        generator.UpdatePercentOfDepth(1);
        Assert.Equal(20, generator.DepthPercentages![1]);
        // The shares do not follow an entry's own weight: depth 0 goes from 20 to 20.5, while the
        // lighter depth 4 goes from 5 to 8.
        Assert.Equal(20 + (10 * 5 / 100f), generator.DepthPercentages[0], 3);
        Assert.Equal(5 + (10 * 30 / 100f), generator.DepthPercentages[4], 3);

        // The total falls from 60 to about 59.09, because the share that would go to the chosen
        // split itself is not handed out.
        generator.UpdatePercentOfShapeSplit(ShapeSplitType.Ver_Hor);
        Assert.Equal(10, generator.ShapeSplitTypePercentages[ShapeSplitType.Ver_Hor]);
        // The five taken off go to the others by their share of the weights left (55, the chosen one's 10 included).
        Assert.Equal(55 + (5 * 45 / 55f), generator.ShapeSplitTypePercentages.Values.Sum(), 3);

        // The dictionary is changed in place: depths 3 and 4 gain 10 each, depth 0 pays the 20,
        // and the sum stays 65.
        var lose = new Dictionary<int, float> { [0] = 50, [3] = 10, [4] = 5 };
        ItemGenerator.UpdateDepthPresetPercentageOverLose(lose, 5, 2);
        Assert.Equal(new Dictionary<int, float> { [0] = 30, [3] = 20, [4] = 15 }, lose);

        // A factor of 2 stops at the hard weights instead of running past them.
        var blend = ItemGenerator.InterpolateDictionaries(generator.EasyPresetDepthPercentages, generator.HardPresetDepthPercentages, 2);
        Assert.Equal(generator.HardPresetDepthPercentages, blend);
    }

    [Fact]
    public void The_losing_configuration_reads_back_and_a_bad_text_is_a_warning()
    {
        using var world = new TestWorld();
        var config = new ItemGenerator.ConfigDifficultyOverLose { LoseCount = 3 };

        var again = ItemGenerator.ConfigDifficultyOverLose.ToInstance(config.ToJson());

        // LoseCount was set above, while 5 is the default NumLevel, which must survive the round
        // trip as well.
        Assert.Equal((3, 5), (again!.LoseCount, again.NumLevel));
        Assert.Null(ItemGenerator.ConfigDifficultyOverLose.ToInstance(""));
        Assert.Null(ItemGenerator.ConfigDifficultyOverLose.ToInstance("{ \"LoseCount\": "));
        Assert.Contains(world.Runtime.LogLines!.Entries, e => e.Level == LogLevel.Warning && e.Message == "Failed to convert json to instance of ConfigDifficultyOverLose: json is null or empty");
        Assert.Contains(world.Runtime.LogLines!.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Failed to convert json to instance of ConfigDifficultyOverLose: ", StringComparison.Ordinal) && e.Message.Length > 70);
    }

    [Fact]
    public void The_look_ahead_aims_at_the_drawn_depth_on_a_real_board()
    {
        using var world = new TestWorld();
        var level = BlockBoards.Level("""
            . . . .
            . . . .
            RRBB GGRR BBGG RRGG
            """);
        // With all the weight on depth 1, each draw aims at 1.
        var generator = new ItemGenerator(level, new Random(11)) { DepthPercentages = new() { [1] = 100 } };
        var board = VirtualBoard.FromLevel(level);

        for (var i = 0; i < 5; i++)
        {
            var keys = generator.GetSubItemKeys(board, ObjectiveType.JELLY);
            // Replays the chosen keys in each column to find their best depth, since the generator
            // returns the keys without the column. The same board can serve each drop because the
            // simulator plays on its own VirtualBoard.
            var best = Enumerable.Range(0, board.BoardSizeX).Max(x =>
            {
                var data = new ItemGenerator.SimulateData(x, keys);
                BoardSimulator.SimulateFillBoardAt(board, ItemGenerator._maxDepth, data);
                return data.Depth;
            });
            Assert.True(best >= 1, $"{Letters(keys)} reaches depth {best}");
        }
    }

    /// <summary>
    /// First throws for a key that BlockBoards.Keys does not hold, so an unexpected key fails the
    /// test instead of being skipped.
    /// </summary>
    private static string Letters(string?[] keys) => string.Concat(keys.Select(key => BlockBoards.Keys.First(pair => pair.Value == key).Key));
}
