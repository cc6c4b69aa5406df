using System.Globalization;
using System.Text;
using System.Text.Json;
using Tindle.Game.BlockDrop;
using Tindle.Game.BlockDrop.Model;
using Tindle.Game.Puzzle;

namespace Tindle.LevelTool;

/// <summary>
/// The block-drop levels: a seeded generator that draws each level, plays it with the simulator and the drop-block
/// generator's own look-ahead and sets its move limit from the moves the win took; and the check that plays a
/// level the same way and fails it unless it is won within its move limit.
/// </summary>
public static class BlockDropLevels
{
    /// <summary>The folder of the level documents under the content root.</summary>
    public const string FOLDER = "UnencryptedLevels";

    public const int FIRST = 1;
    public const int LAST = 60;

    /// <summary>The move limit a drawn level is first played with (even, like every limit written).</summary>
    public const int TRIAL_MOVES = 200;

    public const int MAX_ATTEMPTS = 40;

    /// <summary>A layout whose win takes longer than this is drawn again: it would be a grind, not a level.</summary>
    public const int MAX_WIN_MOVES = 60;

    private static readonly string[] Colors = ["RED", "BLUE", "GREEN", "YELLOW", "PURPLE"];

    /// <summary>
    /// The levels shipped as edited by hand from what the generator drew, each with what was changed: the window's
    /// pointer runs hit these items with the first drop. Generating leaves their files alone; the check plays them
    /// like every other level.
    /// </summary>
    public static readonly IReadOnlyDictionary<int, string> HandMade = new Dictionary<int, string>
    {
        [13] = "a glass with a yellow top beside the last column's yellow block",
        [44] = "a bird at the top that the first drop frees",
        [45] = "a bush that breaks in one hit",
        [46] = "grass under the top of the first column",
        [47] = "a three-cell magnet pair that one hit brings together",
    };

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The file of a level number under a content root.</summary>
    public static string PathOf(string contentRoot, int level) =>
        Path.Combine(contentRoot, FOLDER, string.Create(CultureInfo.InvariantCulture, $"DataLevel_{level}.json"));

    /// <summary>The seed a level is played with: its number, so the check replays what the generator saw.</summary>
    public static int PlaySeed(int level) => level;

    // Stable across processes (unlike the framework's hash codes), so a seed draws the same levels every time.
    private static int LayoutSeed(int seed, int number, int attempt) =>
        (int)((((uint)seed * 1_000_003u) + ((uint)number * 7_919u) + (uint)attempt) & 0x7FFFFFFF);

    /// <summary>Plays a level document; none when it wins within its limit, else the reason.</summary>
    public static string? Check(DataLevel level, int number)
    {
        var play = new BoardPlaythrough(level, PlaySeed(number));
        return play.Play() ? null : play.Failure ?? "not won";
    }

    public static int Generate(string[] args, string contentRoot, TextWriter output, TextWriter error)
    {
        var (seed, from, to) = (0, FIRST, LAST);
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] is "--seed" or "--from" or "--to")
            {
                if (!int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
                {
                    error.WriteLine("not a number: " + args[i + 1]);
                    return 2;
                }

                _ = args[i] switch
                {
                    "--seed" => seed = value,
                    "--from" => from = value,
                    _ => to = value,
                };
            }
        }

        if (from < 1 || to < from || to > BramboConstant.MAX_LEVEL)
        {
            error.WriteLine($"levels {from}..{to} are outside 1..{BramboConstant.MAX_LEVEL}");
            return 2;
        }

        Directory.CreateDirectory(Path.Combine(contentRoot, FOLDER));
        var failed = false;
        for (var number = from; number <= to; number++)
        {
            if (seed == 0 && HandMade.TryGetValue(number, out var edit) && File.Exists(PathOf(contentRoot, number)))
            {
                output.WriteLine($"block-drop level {number}: made by hand ({edit}), kept");
                continue;
            }

            if (Draw(number, seed) is not { } level)
            {
                error.WriteLine($"block-drop level {number}: no drawn layout was won in {TRIAL_MOVES} moves");
                failed = true;
                continue;
            }

            var path = PathOf(contentRoot, number);
            File.WriteAllText(path, level.ToJson() + "\n", Utf8NoBom);
            output.WriteLine($"block-drop level {number}: {level.BoardSizeX}x{level.BoardSizeY}, {level.MaxMove} moves, {string.Join(", ", level.Objectives.Select(pair => $"{pair.Key} {pair.Value}"))} -> {path}");
        }

        return failed ? 1 : 0;
    }

    /// <summary>Checks level numbers (N or N-M) or level files; every operand is checked even when an earlier one fails.</summary>
    public static int CheckAll(List<string> operands, string contentRoot, TextWriter output, TextWriter error)
    {
        var failed = false;
        foreach (var (number, path) in Operands(operands, contentRoot))
        {
            string? fault;
            try
            {
                // A file past the game's limit is refused unread, as the game refuses it.
                if (new FileInfo(path).Length > DataLevel.MAX_FILE_BYTES)
                {
                    throw new InvalidDataException(DataLevel.TooLarge);
                }

                var bytes = File.ReadAllBytes(path);
                fault = DataLevel.FromBytes(bytes) is { } level ? Check(level, number) : "the document is empty";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException or DecoderFallbackException)
            {
                fault = e.Message;
            }

            if (fault is null)
            {
                output.WriteLine($"ok {path}");
            }
            else
            {
                error.WriteLine($"{path}: {fault}");
                failed = true;
            }
        }

        return failed ? 1 : 0;
    }

    // The numbers and files the operands name; a file's number is read from its name (DataLevel_N).
    private static IEnumerable<(int Number, string Path)> Operands(List<string> operands, string contentRoot)
    {
        foreach (var operand in operands)
        {
            var range = operand.Split('-');
            if (range.Length is 1 or 2 && range.All(part => int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
            {
                var first = int.Parse(range[0], CultureInfo.InvariantCulture);
                var last = int.Parse(range[^1], CultureInfo.InvariantCulture);
                for (var number = first; number <= last; number++)
                {
                    yield return (number, PathOf(contentRoot, number));
                }
            }
            else
            {
                var name = Path.GetFileNameWithoutExtension(operand);
                var number = name.StartsWith("DataLevel_", StringComparison.Ordinal)
                    && int.TryParse(name["DataLevel_".Length..], NumberStyles.None, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
                yield return (number, operand);
            }
        }
    }

    /// <summary>A level drawn for its number and won by the look-ahead, with its move limit set from that win; none when no layout was won.</summary>
    public static DataLevel? Draw(int number, int seed)
    {
        for (var attempt = 0; attempt < MAX_ATTEMPTS; attempt++)
        {
            var level = Layout(number, new Random(LayoutSeed(seed, number, attempt)));
            level.MaxMove = TRIAL_MOVES;
            var play = new BoardPlaythrough(level, PlaySeed(number));
            if (!play.Play() || play.Moves > MAX_WIN_MOVES)
            {
                continue;
            }

            // Some room to spare, kept even so that the cover boxes start as they did in the trial.
            var limit = play.Moves + Math.Max(3, play.Moves / 4);
            level.MaxMove = limit + (limit & 1);
            return level;
        }

        return null;
    }

    // The board grows, the colours and the obstacles come in one by one as the numbers rise.
    private static DataLevel Layout(int number, Random random)
    {
        var width = Math.Min(5 + (number / 15), 8);
        var height = Math.Min(7 + (number / 12), 11);
        var colorCount = number < 10 ? 3 : number < 35 ? 4 : 5;
        var keys = Colors[..colorCount];
        var level = new DataLevel
        {
            BoardSizeX = width,
            BoardSizeY = height,
            Difficulty = Math.Min(number / 100f, 0.5f),
            LevelType = number % 10 == 0 ? LevelType.HARD : LevelType.NORMAL,
        };
        level.JellyColorKeyInUses.AddRange(keys);
        if (number <= 3)
        {
            // The first levels open with two easy blocks: a colour over the other.
            level.PresetSpawnBlocks.Add([keys[0], keys[0], keys[1], keys[1]]);
            level.PresetSpawnBlocks.Add([keys[1], keys[1], keys[0], keys[0]]);
        }

        var rows = Math.Min(2 + (number % 3), height - 4);
        var unlocked = new List<Feature>();
        foreach (var (kind, from) in Introductions)
        {
            if (number >= from)
            {
                unlocked.Add(kind);
            }
        }

        // The newest kind always, and one more of the others now and then.
        var chosen = new List<Feature>();
        if (unlocked.Count > 0)
        {
            chosen.Add(unlocked[^1]);
            if (unlocked.Count > 1 && random.Next(2) == 0)
            {
                chosen.Add(unlocked[random.Next(unlocked.Count - 1)]);
            }
        }

        var cells = new List<GridPosition>();
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < rows; y++)
            {
                cells.Add(new GridPosition(x, y));
            }
        }

        var obstacleCells = new Dictionary<GridPosition, Feature>();
        foreach (var kind in chosen)
        {
            var count = 2 + random.Next(Math.Min(4, 1 + (number / 10)));
            for (var i = 0; i < count && cells.Count > 0; i++)
            {
                var at = random.Next(cells.Count);
                obstacleCells[cells[at]] = kind;
                cells.RemoveAt(at);
            }
        }

        // Blocks are drawn again until they touch no quarter of their key in the block left of them or below them,
        // so the board starts without a match.
        var placed = new Dictionary<GridPosition, string?[]>();
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < rows; y++)
            {
                var cell = new GridPosition(x, y);
                var record = obstacleCells.TryGetValue(cell, out var kind) ? Obstacle(kind, cell, keys, random) : Jelly(cell, keys, random, null);
                for (var retry = 0; record.ItemType == ItemType.JELLY && retry < 50 && Touches(placed, cell, record.SubItemKeys!); retry++)
                {
                    record = kind is Feature.Candy or Feature.Fish ? Obstacle(kind, cell, keys, random) : Jelly(cell, keys, random, null);
                }

                if (record.ItemType == ItemType.JELLY)
                {
                    placed[cell] = record.SubItemKeys!;
                }

                level.ItemDatas.Add(record);
            }
        }

        level.Objectives[ObjectiveType.JELLY] = 14 + (number / 2);
        foreach (var (kind, amount) in Supplied(level))
        {
            level.Objectives[kind] = amount;
        }

        return level;
    }

    // True when a quarter of the block shares its key with the facing quarter of the block to its left or below.
    private static bool Touches(Dictionary<GridPosition, string?[]> placed, GridPosition cell, string?[] keys)
    {
        if (placed.TryGetValue(new GridPosition(cell.x - 1, cell.y), out var left)
            && (Same(left[1], keys[0]) || Same(left[3], keys[2])))
        {
            return true;
        }

        return placed.TryGetValue(new GridPosition(cell.x, cell.y - 1), out var below)
            && (Same(below[2], keys[0]) || Same(below[3], keys[1]));
    }

    private static bool Same(string? a, string? b) => a is not null && a == b && BramboConstant.COLOR_KEYS.Contains(a);

    // The kinds by the level that first shows them.
    private static readonly (Feature Kind, int From)[] Introductions =
    [
        (Feature.WoodenBox, 5),
        (Feature.IcedContainer, 9),
        (Feature.Glass, 13),
        (Feature.Statue, 17),
        (Feature.Candy, 21),
        (Feature.Book, 25),
        (Feature.Screw, 30),
        (Feature.CoverBox, 36),
        (Feature.Fish, 42),
    ];

    // What a level may place besides plain blocks.
    private enum Feature
    {
        WoodenBox,
        IcedContainer,
        Glass,
        Statue,
        Candy,
        Book,
        Screw,
        CoverBox,
        Fish,
    }

    // What the level's items supply of every objective but JELLY: the level asks for all of it.
    private static Dictionary<ObjectiveType, int> Supplied(DataLevel level)
    {
        var probe = new DataLevel();
        foreach (var kind in Enum.GetValues<ObjectiveType>())
        {
            if (kind is not ObjectiveType.NONE and not ObjectiveType.JELLY)
            {
                probe.Objectives[kind] = int.MaxValue;
            }
        }

        probe.ItemDatas.AddRange(level.ItemDatas);
        return probe.GetValidatedObjectives();
    }

    private static GridItemData Obstacle(Feature kind, GridPosition cell, string[] keys, Random random) => kind switch
    {
        Feature.WoodenBox => new GridItemData { ItemType = ItemType.WOODEN_BOX, GridPosition = cell, ItemLevel = random.Next(2), SubItemKeys = null },
        Feature.Statue => new GridItemData { ItemType = ItemType.STATUE, GridPosition = cell, ItemLevel = random.Next(3), SubItemKeys = null },
        Feature.IcedContainer => Container(ItemType.ICED_CONTAINER, random.Next(2), cell, keys, random),
        Feature.Screw => Container(ItemType.SCREW, 1 + random.Next(3), cell, keys, random),
        Feature.CoverBox => Container(ItemType.COVER_BOX, random.Next(2), cell, keys, random),
        Feature.Glass => new GridItemData
        {
            ItemType = ItemType.GLASS,
            GridPosition = cell,
            SubItemKeys = [null, null, keys[random.Next(keys.Length)], random.Next(2) == 0 ? keys[random.Next(keys.Length)] : null],
        },
        Feature.Book => new GridItemData { ItemType = ItemType.BOOK, GridPosition = cell, ItemLevel = random.Next(3), SubItemKeys = [keys[random.Next(keys.Length)]] },
        Feature.Candy => Jelly(cell, keys, random, BramboConstant.CANDY_KEY),
        _ => Jelly(cell, keys, random, BramboConstant.FISH_KEY),
    };

    // A container holding a block of the level's colours.
    private static GridItemData Container(ItemType kind, int itemLevel, GridPosition cell, string[] keys, Random random) =>
        new() { ItemType = kind, GridPosition = cell, ItemLevel = itemLevel, SubItemKeys = Jelly(cell, keys, random, null).SubItemKeys };

    // A block of one to three colours in one of the fixed splits; a candy or fish key takes one of its parts.
    private static GridItemData Jelly(GridPosition cell, string[] keys, Random random, string? candyOrFish)
    {
        var splits = new[] { ShapeSplitType.Full, ShapeSplitType.Ver, ShapeSplitType.Hor, ShapeSplitType.Hor_Down_Ver, ShapeSplitType.Ver_Left_Hor };
        var shapes = Helper.GetSubItemShapes(splits[random.Next(candyOrFish is null ? splits.Length : splits.Length - 1) + (candyOrFish is null ? 0 : 1)], BramboConstant.BOARD_CELL_SIZE);
        var order = keys.OrderBy(_ => random.Next()).ToList();
        var quarterKeys = new string?[4];
        for (var part = 0; part < shapes.Count; part++)
        {
            var key = part == 0 && candyOrFish is not null ? candyOrFish : order[part % order.Count];
            foreach (var quarter in shapes[part])
            {
                quarterKeys[quarter.x + (2 * quarter.y)] = key;
            }
        }

        return new GridItemData { ItemType = ItemType.JELLY, GridPosition = cell, SubItemKeys = quarterKeys };
    }
}
