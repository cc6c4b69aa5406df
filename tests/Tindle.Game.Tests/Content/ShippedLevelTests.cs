/*
 * Checks the 250 shipped levels against their plain JSON sources, the mapping of higher numbers
 * back onto them, the feature table and the colour palette. xUnit builds the class anew for each
 * test, so the constructor sets up a new store inside a running TestWorld and Dispose ends that
 * world. The store is tested through LoadLevelData and GetResourceLevel. The tests of features,
 * palette and growth read ShippedLevels.All instead, which is parsed once and shared, so a test
 * must not change a level it gets from there.
 */
using Tindle.Engine.Content;
using Tindle.Engine.Objects;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.Content;

/// <summary>The shipped levels as the level store reads them, the loop past the last one, the feature table and the palette.</summary>
public sealed class ShippedLevelTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world is up before the store's
    /// GameObject is made in it.
    /// </summary>
    private readonly TestWorld world = new();
    private readonly LevelDataManager store;

    public ShippedLevelTests()
    {
        store = new GameObject("LevelDataManager").AddComponent<LevelDataManager>();
        // The loop test reads the unlock levels back from this config, so the levels it forbids
        // are the ones the store was given.
        store.featureUnlockConfig = GameConfigFiles.LoadFeatureUnlockConfig();
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Every_shipped_level_loads_through_the_store_and_deciphers_to_its_plain_source()
    {
        // Problems are gathered rather than asserted one by one, so a single run names each level
        // that fails.
        var problems = new List<string>();
        for (var n = 1; n <= ShippedLevels.LAST; n++)
        {
            store.LoadLevelData(n, out var level);
            // The raw bytes are read beside the store's parsed level because the comparison below
            // is of text, not of parsed fields.
            var bytes = Resources.LoadText($"Levels/Level_{n}")?.Bytes;
            if (level is null || bytes is null)
            {
                problems.Add($"level {n} does not load");
                continue;
            }

            // Whole strings are compared, so a changed space or line ending in the source counts
            // as a difference too.
            if (AESEncryptionHelper.DecriptBytes(bytes) != ShippedLevels.Source(n))
            {
                problems.Add($"level {n} does not decipher to levels/json/Level_{n}.json");
            }

            if (level.levelIndex != n)
            {
                problems.Add($"level {n} calls itself level {level.levelIndex}");
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // Level 251 must have no resource. Shipping another level without raising LAST fails here
        // instead of leaving that level untested.
        Assert.Null(Resources.LoadText($"Levels/Level_{ShippedLevels.LAST + 1}"));
        Assert.Equal(ShippedLevels.LAST, store.maxLevelNow);
    }

    [Fact]
    public void Levels_past_the_last_loop_onto_shipped_levels_from_30_on_that_introduce_nothing()
    {
        var features = store.featureUnlockConfig!.FeatureUnlockElements.Select(f => f.LevelUnlock).ToHashSet();
        // Covers 251 to 2250 one by one, then jumps to numbers up to int.MaxValue, where adding to
        // the level number would overflow.
        var numbers = Enumerable.Range(ShippedLevels.LAST + 1, 2000).Concat([100_000, 1_000_000_007, int.MaxValue - 100, int.MaxValue]);
        foreach (var n in numbers)
        {
            var picked = store.GetResourceLevel(n);
            Assert.InRange(picked, LevelDataManager.FIRST_LOOP_LEVEL, ShippedLevels.LAST);
            Assert.DoesNotContain(picked, features);
        }

        // A looped level keeps the index of the level it was taken from: loading 777 gives a
        // levelIndex of GetResourceLevel(777), not 777.
        foreach (var n in new[] { 251, 252, 777, 5000 })
        {
            store.LoadLevelData(n, out var level);
            Assert.NotNull(level);
            Assert.Equal(store.GetResourceLevel(n), level.levelIndex);
        }
    }

    [Fact]
    public void Each_feature_is_introduced_on_its_own_level_and_only_there_first()
    {
        var features = GameConfigFiles.LoadFeatureUnlockConfig().FeatureUnlockElements;
        Assert.NotEmpty(features);
        // The table must already be in ascending order. Order alone lets ties through, which the
        // distinct count below rules out: 5, 5, 9 passes here and fails there.
        Assert.Equal(features.Select(f => f.LevelUnlock).Order(), features.Select(f => f.LevelUnlock));
        Assert.Equal(features.Length, features.Select(f => f.LevelUnlock).Distinct().Count());
        foreach (var feature in features)
        {
            Assert.False(string.IsNullOrWhiteSpace(feature.Description), feature.Name);
            Assert.False(string.IsNullOrWhiteSpace(feature.toastDescription), feature.Name);
            // The table's names are the keys of Ingredients, so a feature that is added or renamed
            // needs its entry there as well.
            Assert.True(Ingredients.TryGetValue(feature.Name, out var has), $"no ingredient is known by the name {feature.Name}");
            // FirstOrDefault gives 0 when no level has the ingredient. Level numbers start at 1,
            // so the message then reads "first appears on level 0".
            var first = Enumerable.Range(1, ShippedLevels.LAST).FirstOrDefault(n => has(ShippedLevels.All[n]));
            Assert.True(first == feature.LevelUnlock, $"{feature.Name} first appears on level {first}, not on level {feature.LevelUnlock}");
        }

        // Level 1 keeps its hand tutorial: it introduces nothing and holds the colour-1 snail and hole the hand needs.
        Assert.DoesNotContain(features, f => f.LevelUnlock == 1);
        var one = ShippedLevels.All[1];
        Assert.Contains(one.snakeLevelDatas!, s => s.colorId == 1);
        Assert.Contains(one.holeLevelDatas!, h => h.colorId == 1);
    }

    [Fact]
    public void The_palette_gives_every_colour_a_level_uses_a_colour_of_its_own()
    {
        var palette = ColorPalette.Load();
        var ids = palette.colors.Select(c => c.id).ToHashSet();
        // Checked apart from the levels, since ColoursOf yields WHITE only for a level with grey
        // snakes.
        Assert.Contains(ColorPalette.WHITE, ids);
        foreach (var (n, level) in ShippedLevels.All)
        {
            foreach (var id in ColoursOf(level))
            {
                Assert.True(ids.Contains(id), $"level {n} uses colour {id}, which the palette lacks");
            }
        }

        // Snails of two colours must never look alike: every pair of body colours stands well apart.
        var bodies = palette.colors.Select(c => (c.id, Colour: palette.BodyColor(c.id))).ToList();
        foreach (var a in bodies)
        {
            // Taking only higher ids visits a pair once and never compares a colour with itself:
            // ids 1, 2, 3 give 1-2, 1-3 and 2-3.
            foreach (var b in bodies.Where(b => b.id > a.id))
            {
                // Straight-line distance over the three channels. A difference of 0.15 in each
                // gives about 0.26 and passes; 0.14 in each gives about 0.24 and fails.
                var distance = MathF.Sqrt(Sq(a.Colour.R - b.Colour.R) + Sq(a.Colour.G - b.Colour.G) + Sq(a.Colour.B - b.Colour.B));
                Assert.True(distance > 0.25f, $"colours {a.id} and {b.id} are too close ({distance:F2})");
            }
        }
    }

    [Fact]
    public void Boards_snails_and_time_grow_along_the_levels_and_the_first_levels_stay_easy()
    {
        // Both ends count. Range takes a length, hence the + 1: levels 21 to 30 are 30 - 21 + 1 =
        // 10 levels.
        double Mean(int from, int to, Func<LevelData, double> of) => Enumerable.Range(from, to - from + 1).Average(n => of(ShippedLevels.All[n]));

        // Averages of bands are compared, not neighbours, so a single level may still be shorter
        // or smaller than the one before it.
        Assert.True(Mean(1, 10, l => l.time) < Mean(21, 30, l => l.time));
        Assert.True(Mean(31, 60, l => l.time) < Mean(221, 250, l => l.time));
        Assert.True(Mean(31, 60, l => l.snakeLevelDatas!.Count) < Mean(221, 250, l => l.snakeLevelDatas!.Count));
        Assert.True(Mean(1, 10, l => l.gridWidth * l.gridHeight) < Mean(221, 250, l => l.gridWidth * l.gridHeight));
        Assert.All(Enumerable.Range(1, 7), n => Assert.Equal(Difficulty.Normal, ShippedLevels.All[n].difficulty));
        Assert.Contains(ShippedLevels.All.Values, l => l.difficulty == Difficulty.VeryHard);
    }

    private static float Sq(float v) => v * v;

    /// <summary>
    /// Yields a colour as often as it occurs, which does no harm to a membership check. The snake
    /// and hole lists must be present; the other lists, and the stacks inside snakes and holes, may
    /// be null and then count as empty.
    /// </summary>
    private static IEnumerable<int> ColoursOf(LevelData level)
    {
        foreach (var snake in level.snakeLevelDatas!)
        {
            yield return snake.colorId;
            foreach (var id in snake.stackedColorIds ?? [])
            {
                yield return id;
            }
        }

        foreach (var hole in level.holeLevelDatas!)
        {
            yield return hole.colorId;
            foreach (var id in hole.stackedColorIds ?? [])
            {
                yield return id;
            }
        }

        // The colour id of a rock counts only when it is a colour rock; on a plain rock it is
        // ignored, so it need not be in the palette.
        foreach (var rock in (level.rockPositions ?? []).Where(r => r.isColorRock))
        {
            yield return rock.colorId;
        }

        foreach (var cell in level.colorCellDatas ?? [])
        {
            yield return cell.ColorId;
        }

        // Grey snakes are drawn into the check through WHITE alone, once for the level however
        // many there are.
        if (level.greySnakeDatas is { Count: > 0 })
        {
            yield return ColorPalette.WHITE;
        }
    }

    // What each feature of the table looks like in a level document.
    private static readonly Dictionary<string, Func<LevelData, bool>> Ingredients = new()
    {
        ["Walls"] = l => l.wallPosition is { Count: > 0 },
        ["Nested Colours"] = l => l.snakeLevelDatas!.Exists(s => s.stackedColorIds is { Count: > 0 }),
        ["Queued Holes"] = l => l.holeLevelDatas!.Exists(h => h.stackedColorIds is { Count: > 0 }),
        ["Keys and Locks"] = l => l.snakeLevelDatas!.Exists(s => s.lockType != LockType.None),
        ["Chains"] = l => l.connectedSnakesList is { Count: > 0 },
        ["Ice"] = l => l.icePositions is { Count: > 0 },
        ["White Snails"] = l => l.greySnakeDatas is { Count: > 0 },
        ["Rocks"] = l => l.rockPositions?.Exists(r => !r.isColorRock) == true,
        ["Colour Rocks"] = l => l.rockPositions?.Exists(r => r.isColorRock) == true,
        ["Barriers"] = l => l.barrierDatas is { Count: > 0 },
        ["Cover Blocks"] = l => l.coverBlockDatas is { Count: > 0 },
        ["Moving Blocks"] = l => l.movingBlockDatas is { Count: > 0 },
        ["Ropes"] = l => l.ropeDatas is { Count: > 0 },
        ["Colour Floors"] = l => l.colorCellDatas is { Count: > 0 },
    };
}
