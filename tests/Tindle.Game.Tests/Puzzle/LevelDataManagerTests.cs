/*
 * Exercises LevelDataManager on a test runtime: which resource a level number maps to, how a
 * stored level is deciphered, parsed and checked, how levels are saved, and what the rope check
 * accepts. Levels up to maxLevelNow map to themselves; later ones are hashed onto earlier ones,
 * with a redraw on feature unlock levels, unless looping is switched off. Loading tests put cipher
 * text or damaged bytes under Levels/Level_N, call the store, then look at the out value and the
 * log. A refused level must come back as null with an error line, not as an exception.
 */
using System.Text;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Game.Core;
using Tindle.Game.Editor;
using Tindle.Game.Flow;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.Puzzle;

public sealed class LevelDataManagerTests : IDisposable
{
    /// <summary>
    /// Field initializers run from top to bottom, so the world exists before the store's GameObject
    /// is created; keep this order. xUnit builds a new instance of the class for each test and
    /// theory row, so each gets its own world and store.
    /// </summary>
    private readonly TestWorld world = new();
    private readonly LevelDataManager store = new GameObject("LevelDataManager").AddComponent<LevelDataManager>();

    private MemoryLogSink Logs => world.Runtime.LogLines!;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A level that passes LevelCheck on an array of 6 x 5 cells. BadResources edits its JSON by
    /// text replacement, so the snail cell (2, 1) and paddingX 1 must stay as they are, or those
    /// edits would match nothing.
    /// </summary>
    private static LevelData SmallLevel(int index) => new()
    {
        levelIndex = index,
        time = 60,
        gridWidth = 4,
        gridHeight = 3,
        paddingX = 1,
        paddingY = 1,
        wallPosition = [],
        snakeLevelDatas = [new SnakeLevelData { colorId = 1, stackedColorIds = [], snakePositions = [new(1, 1), new(2, 1)] }],
        holeLevelDatas = [new HoleLevelData { colorId = 1, holePosition = new(4, 3) }],
    };

    private void AddLevel(int resource, LevelData level) => AddResource(resource, LevelJson.Write(level));

    /// <summary>
    /// EncriptString returns Base64 text while the resource holds the raw cipher bytes, hence the
    /// decoding. The number sets the lookup name and is independent of the levelIndex inside the
    /// level.
    /// </summary>
    private void AddResource(int resource, string json) =>
        world.Runtime.Resources.AddText($"Levels/Level_{resource}", Convert.FromBase64String(AESEncryptionHelper.EncriptString(json)));

    private void FeatureLevels(params int[] levels) => store.featureUnlockConfig = new FeatureUnlockConfig
    {
        FeatureUnlockElements = [.. levels.Select(l => new FeatureUnlockElement { LevelUnlock = l })],
    };

    /// <summary>
    /// Past level 250 the result is Hash(level) % 221 + 30, where 221 is the count of numbers from
    /// 30 to 250. For 251 the remainder is 164, which gives 194.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(250, 250)]
    [InlineData(251, 194)]
    [InlineData(252, 186)]
    [InlineData(260, 87)]
    [InlineData(300, 162)]
    [InlineData(1000, 55)]
    public void Levels_past_the_last_map_onto_earlier_ones(int level, int expected) =>
        Assert.Equal(expected, store.GetResourceLevel(level));

    /// <summary>
    /// When the drawn number is a feature unlock level, the next draw hashes the level number plus
    /// one: 251 gives 194, and if that is taken, 252 gives 186. Levels 10 and 20 are not what 251
    /// draws, so 194 stands.
    /// </summary>
    [Theory]
    [InlineData(new[] { 194 }, 186)]
    [InlineData(new[] { 194, 186, 178 }, 170)]
    [InlineData(new[] { 10, 20 }, 194)]
    public void A_feature_unlock_level_is_redrawn(int[] features, int expected)
    {
        FeatureLevels(features);

        Assert.Equal(expected, store.GetResourceLevel(251));
    }

    [Fact]
    public void Redraws_stop_after_a_hundred()
    {
        // Every candidate is a feature level: the hundredth redraw stands.
        FeatureLevels([.. Enumerable.Range(30, 221)]);

        // Redraw n hashes level + n, so the hundredth uses 351. The features cover 30 to 250,
        // leaving no free number, and without the limit the search would not end.
        Assert.Equal((LevelDataManager.Hash(251 + 100) % 221) + 30, store.GetResourceLevel(251));
    }

    /// <summary>
    /// In C# the remainder of a negative number is negative or zero, so a hash that wrapped below
    /// zero could push the result under 30.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(2_000_000_000)]
    [InlineData(123_456_789)]
    public void Very_large_level_numbers_wrap_and_stay_in_range(int level) =>
        Assert.InRange(store.GetResourceLevel(level), 30, 250);

    [Fact]
    public void Without_looping_a_level_past_the_last_is_looked_up_as_it_is()
    {
        SharedData.isLoopLevels = false;
        // 194 is where 251 would land with looping on. Its presence gives the null below its
        // meaning, since a load that still looped would find this level.
        AddLevel(194, SmallLevel(194));

        Assert.Equal(251, store.GetResourceLevel(251));
        store.LoadLevelData(251, out var level, "ignored");
        Assert.Null(level);
    }

    /// <summary>
    /// A loop that starts at 30 needs at least 30 levels, so with fewer it draws from 1 to max. For
    /// max 1 each later level must give 1.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(29)]
    public void With_fewer_than_thirty_levels_the_loop_stays_within_the_authored_ones(int max)
    {
        store.maxLevelNow = max;

        for (var level = max + 1; level < max + 500; level++)
        {
            Assert.InRange(store.GetResourceLevel(level), 1, max);
        }
    }

    [Fact]
    public void With_thirty_levels_the_loop_keeps_the_rule()
    {
        // The smallest count that uses the usual start: the range 30 to 30 holds one number, so
        // the remainder is 0 for any level.
        store.maxLevelNow = 30;

        Assert.Equal(30, store.GetResourceLevel(31));
        Assert.Equal(30, store.GetResourceLevel(5000));
    }

    /// <summary>
    /// Both ends can be drawn, so the range size is max - min + 1. In the last row min 10 and max 9
    /// make that 0, a divisor that would throw, and min is returned instead.
    /// </summary>
    [Theory]
    [InlineData(251, 30, 250, 194)]
    [InlineData(251, 5, 5, 5)]
    [InlineData(251, 10, 9, 10)]
    public void Hash_level_maps_into_its_range(int level, int min, int max, int expected) =>
        Assert.Equal(expected, LevelDataManager.GetHashLevel(level, min, max));

    /// <summary>
    /// The third argument does not affect the lookup: a path and null find the same resource.
    /// Separate objects keep one caller's changes to a level out of the next load.
    /// </summary>
    [Fact]
    public void Loads_deciphers_and_parses_a_fresh_level_on_every_call()
    {
        AddLevel(12, SmallLevel(12));

        store.LoadLevelData(12, out var first, "any/path");
        store.LoadLevelData(12, out var second, null);

        Assert.NotNull(first);
        Assert.Equal(12, first.levelIndex);
        Assert.NotSame(first, second);
        Assert.True(Logs.Contains("Level data loaded from Level_12", LogLevel.Info));
    }

    [Fact]
    public void A_looped_level_keeps_the_number_written_in_its_file()
    {
        AddLevel(194, SmallLevel(194));

        // The level comes from resource 194 and levelIndex is not rewritten, so a caller that
        // needs the number being played must keep 251 itself.
        store.LoadLevelData(251, out var level);

        Assert.Equal(194, level?.levelIndex);
        Assert.True(Logs.Contains("Level data loaded from Level_194"));
    }

    [Fact]
    public void A_missing_level_gives_null_and_no_log_line()
    {
        // Every number up to 250 ships: one past them, with the loop starting later, has no resource.
        store.maxLevelNow = 500;
        var before = Logs.Entries.Count;

        store.LoadLevelData(377, out var level);

        Assert.Null(level);
        Assert.Equal(before, Logs.Entries.Count);
    }

    /// <summary>
    /// The rows fail at successive stages. Lengths of 0 and 17 bytes are refused first. The plain
    /// text is exactly 16 bytes, so it passes that test and fails to decipher. The cut-off JSON
    /// deciphers but does not parse, and the rest parse but fail LevelCheck, whose sentence ends
    /// the log line.
    /// </summary>
    public static TheoryData<string, Func<string>, string> BadResources => new()
    {
        { "not enciphered", () => "plain text here.", "Level data Level_5 refused: it does not decipher" },
        { "not a level", () => Encipher("{\"levelIndex\":"), "Level data Level_5 refused: it is not a level document" },
        {
            "a snail off the board",
            () => Encipher(LevelJson.Write(SmallLevel(5)).Replace("{\"x\":2,\"y\":1}", "{\"x\":9,\"y\":1}", StringComparison.Ordinal)),
            "Level data Level_5 refused: snail 0 cell (9, 1) is outside the playable area"
        },
        { "empty", () => "", "Level data Level_5 refused: it is 0 bytes long, and a cipher text is a whole number of 16-byte blocks, at least one" },
        { "not whole blocks", () => "seventeen bytes!!", "Level data Level_5 refused: it is 17 bytes long" },
        {
            "a null hole",
            () => Encipher(LevelJson.Write(SmallLevel(5)).Replace("\"holeLevelDatas\":[", "\"holeLevelDatas\":[null,", StringComparison.Ordinal)),
            "Level data Level_5 refused: element 0 of holeLevelDatas is null"
        },
        {
            "a board past the limit",
            () => Encipher(LevelJson.Write(SmallLevel(5)).Replace("\"paddingX\":1", "\"paddingX\":1000000", StringComparison.Ordinal)),
            "Level data Level_5 refused: board of 2000004 x 5 cells (padding included) is larger than 50 cells a side"
        },
    };

    [Theory]
    [MemberData(nameof(BadResources))]
    public void A_level_that_fails_is_refused_whole_with_its_reason(string name, Func<string> content, string expected)
    {
        var text = content();
        // Encipher marks its Base64 with a seven-character prefix, stripped here; other content is
        // stored as its UTF-8 bytes.
        var bytes = text.StartsWith("cipher:", StringComparison.Ordinal) ? Convert.FromBase64String(text[7..]) : Encoding.UTF8.GetBytes(text);
        world.Runtime.Resources.AddText("Levels/Level_5", bytes);

        store.LoadLevelData(5, out var level);

        Assert.True(level is null, name);
        Assert.True(Logs.Contains(expected, LogLevel.Error), name);
    }

    // Every cut and every flipped byte of an enciphered level is refused with a logged reason or, by the odd
    // chance of a flip that still reads, judged by the level check: the store never throws.
    [Fact]
    public void Truncated_or_flipped_cipher_texts_are_refused_and_never_throw()
    {
        var cipher = Convert.FromBase64String(AESEncryptionHelper.EncriptString(LevelJson.Write(SmallLevel(5))));
        var damaged = new List<byte[]>();
        // Each n gives two damaged texts: the first n bytes, and a full-length clone with the
        // lowest bit of byte n flipped. A cut at 16, or a higher multiple of it, passes the length
        // test and has to be caught later.
        for (var n = 0; n < cipher.Length; n++)
        {
            damaged.Add(cipher[..n]);
            var flipped = (byte[])cipher.Clone();
            flipped[n] ^= 0x01;
            damaged.Add(flipped);
        }

        foreach (var bytes in damaged)
        {
            world.Runtime.Resources.AddText("Levels/Level_5", bytes);
            // Cleared each round, so an earlier refusal cannot stand in for a missing one.
            Logs.Clear();

            store.LoadLevelData(5, out var level);

            Assert.True(
                level is null ? Logs.Contains("Level data Level_5 refused: ", LogLevel.Error) : LevelCheck.FindFirstProblem(level) is null,
                $"{bytes.Length} bytes: {Convert.ToHexString(bytes)}");
        }
    }

    [Fact]
    public void A_null_rope_fails_the_rope_check()
    {
        var level = SmallLevel(1);
        level.ropeDatas = [null!];

        Assert.False(store.IsRopeFeatureValid(level));
        Assert.True(Logs.Contains("Rope data is null", LogLevel.Error));
    }

    private static string Encipher(string json) => "cipher:" + AESEncryptionHelper.EncriptString(json);

    /// <summary>
    /// Backslashes become forward slashes, a slash ending the folder is not doubled, and the flag
    /// picks .bytes or .json.
    /// </summary>
    public static TheoryData<string, bool, string> SaveNames => new()
    {
        { "Levels", false, "Levels/Level_7.json" },
        { "Levels/", false, "Levels/Level_7.json" },
        { "Levels", true, "Levels/Level_7.bytes" },
        { "Game\\Levels", false, "Game/Levels/Level_7.json" },
        { "Game\\Levels\\", true, "Game/Levels/Level_7.bytes" },
    };

    [Theory]
    [MemberData(nameof(SaveNames))]
    public void Saves_under_the_level_name(string folder, bool enciphered, string expected)
    {
        // Saving does not create folders, so both targets must exist beforehand.
        Directory.CreateDirectory(Path.Combine(world.Folder, "Game", "Levels"));
        Directory.CreateDirectory(Path.Combine(world.Folder, "Levels"));
        var root = world.Folder.Replace('\\', '/') + "/";

        store.SaveLevelData(SmallLevel(7), root + folder, enciphered);

        Assert.True(File.Exists(root + expected), expected);
        Assert.True(Logs.Contains("Level data saved to " + root + expected, LogLevel.Info));
    }

    [Fact]
    public void The_enciphered_save_is_the_form_the_store_reads()
    {
        var folder = Path.Combine(world.Folder, "Levels");
        Directory.CreateDirectory(folder);
        var level = SmallLevel(7);

        store.SaveLevelData(level, folder, isEncripted: true);
        store.SaveLevelData(level, folder, isEncripted: false);
        world.Runtime.Resources.AddText("Levels/Level_7", File.ReadAllBytes(Path.Combine(folder, "Level_7.bytes")));
        store.LoadLevelData(7, out var loaded);

        Assert.NotNull(loaded);
        Assert.Equal(LevelJson.Write(level), LevelJson.Write(loaded));
        Assert.Equal(LevelJson.Write(level), File.ReadAllText(Path.Combine(folder, "Level_7.json")));
    }

    [Fact]
    public void A_save_into_a_missing_folder_is_logged_as_a_failure()
    {
        // The folder is not created, so the write fails; the store must log that instead of
        // throwing.
        store.SaveLevelData(SmallLevel(7), Path.Combine(world.Folder, "nowhere"), false);

        Assert.True(Logs.Contains("Failed to save level data to ", LogLevel.Error));
        Assert.False(Logs.Contains("Level data saved to "));
    }

    /// <summary>
    /// Ropes are judged on their own here: index 2 passes although the level has one snail, and a
    /// pillar at y 9 passes on a board 5 cells high. Equal pillars share a row and a column, so
    /// they need a message of their own.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 3, 9, 0, null)]
    [InlineData(3, 4, 8, 4, 2, null)]
    [InlineData(3, 4, 5, 9, 0, "Rope pillar1 and pillar2 must be in the same row or column")]
    [InlineData(3, 4, 3, 4, 0, "Rope pillar1 and pillar2 cannot be in the same position")]
    [InlineData(3, 4, 3, 9, -1, "Rope snake index must be greater than or equal to 0")]
    public void Rope_check(int x1, int y1, int x2, int y2, int snakeIndex, string? error)
    {
        var level = SmallLevel(1);
        level.ropeDatas = [new RopeData { snakeIndex = snakeIndex, pillar1 = new(x1, y1), pillar2 = new(x2, y2) }];

        Assert.Equal(error is null, store.IsRopeFeatureValid(level));
        Assert.Equal(error is null, store.IsLevelDataValid(level));
        if (error is not null)
        {
            Assert.True(Logs.Contains(error, LogLevel.Error));
        }
    }

    [Fact]
    public void A_level_without_ropes_passes_the_rope_check() => Assert.True(store.IsRopeFeatureValid(SmallLevel(1)));
}
