using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tindle.Game.BlockDrop;

/// <summary>
/// One block-drop level: board size, move limit, objectives, the items standing at the start and the tables that
/// steer the drop-block generator. Reading starts from the defaults below: maps in the document are merged into
/// the default maps key by key, lists are appended to the (empty) defaults.
/// </summary>
[JsonObjectCreationHandling(JsonObjectCreationHandling.Populate)]
public class DataLevel
{
    /// <summary>The widest and tallest board a level may ask for; the largest shipped board is well inside.</summary>
    public const int MAX_BOARD_SIZE = 16;

    /// <summary>A move limit above this is a damaged document, not a level.</summary>
    public const int MAX_MOVES = 999;

    /// <summary>The most items a level may place: one per cell plus grass, cobwebs and magnet fields.</summary>
    public const int MAX_ITEMS = MAX_BOARD_SIZE * MAX_BOARD_SIZE * 4;

    /// <summary>
    /// The largest level document read, in bytes (as UTF-8): a level is a few kilobytes. The game's loader and the
    /// level tool both refuse a larger one, so a file one takes the other takes too.
    /// </summary>
    public const int MAX_FILE_BYTES = 1 << 20;

    /// <summary>How deep a container chain is followed.</summary>
    public const int MAX_NESTING = 10;

    /// <summary>Reading options: enumerations by name, grid positions by their x and y fields.</summary>
    public static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        PropertyNameCaseInsensitive = true,
        IncludeFields = true,
        MaxDepth = 32,
        Converters = { new JsonStringEnumConverter() },
    };

    public int MaxMove { get; set; }

    public float Difficulty { get; set; }

    public int BoardSizeX { get; set; }

    public int BoardSizeY { get; set; }

    public LevelType LevelType { get; set; }

    public List<string> JellyColorKeyInUses { get; set; } = [];

    public Dictionary<ObjectiveType, int> Objectives { get; set; } = [];

    public List<GridItemData> ItemDatas { get; set; } = [];

    public Dictionary<ObjectiveType, float> ObjectivePickPercentage { get; set; } = new() { [ObjectiveType.JELLY] = 50 };

    public Dictionary<ShapeSplitType, float> ShapeSplitTypePresetPercentages { get; set; } = new()
    {
        [ShapeSplitType.Full] = 5,
        [ShapeSplitType.Ver] = 10,
        [ShapeSplitType.Hor] = 10,
        [ShapeSplitType.Hor_Down_Ver] = 5,
        [ShapeSplitType.Hor_Up_Ver] = 5,
        [ShapeSplitType.Ver_Left_Hor] = 5,
        [ShapeSplitType.Ver_Right_Hor] = 5,
        [ShapeSplitType.Ver_Hor] = 15,
    };

    public Dictionary<ShapeSplitType, float> ShapeSplitTypeDecreasePercentages { get; set; } =
        Enum.GetValues<ShapeSplitType>().ToDictionary(kind => kind, _ => 5f);

    public Dictionary<int, float> DepthPresetPercentages { get; set; } = new() { [0] = 20, [1] = 30, [2] = 30, [3] = 15, [4] = 5 };

    public Dictionary<int, float> DepthDecreasePercentages { get; set; } = new() { [0] = 10, [1] = 10, [2] = 10, [3] = 5, [4] = 5 };

    public List<string?[]> PresetSpawnBlocks { get; set; } = [];

    /// <summary>
    /// Reads a level document and checks it: text that is not JSON of this record (truncated, wrong types) fails with
    /// a <see cref="JsonException"/>, a record the board cannot be built from (sizes, keys, cells) with an
    /// <see cref="InvalidDataException"/> whose message names the fault; a document of just null gives none.
    /// </summary>
    public static DataLevel? FromJson(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (System.Text.Encoding.UTF8.GetByteCount(text) > MAX_FILE_BYTES)
        {
            throw new InvalidDataException(TooLarge);
        }

        // A byte-order mark before the document is no part of it (text editors write one).
        var level = JsonSerializer.Deserialize<DataLevel>(text.StartsWith('\uFEFF') ? text[1..] : text, JsonOptions);
        if (level?.Validate() is { } fault)
        {
            throw new InvalidDataException("not a playable block-drop level: " + fault);
        }

        return level;
    }

    /// <summary>How a document over <see cref="MAX_FILE_BYTES"/> is refused.</summary>
    public static string TooLarge => $"not a playable block-drop level: larger than {MAX_FILE_BYTES} bytes";

    public string ToJson() => JsonSerializer.Serialize(this, JsonOptions);

    /// <summary>
    /// Reads a level file's bytes as <see cref="FromJson"/> does (UTF-8, a byte-order mark allowed): the one reader
    /// of the game and the level tool, so a document one takes the other takes too.
    /// </summary>
    public static DataLevel? FromBytes(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length > MAX_FILE_BYTES)
        {
            throw new InvalidDataException(TooLarge);
        }

        return FromJson(new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes));
    }

    /// <summary>The first reason the board cannot be built from this level, or none.</summary>
    public string? Validate()
    {
        // A member written as null replaces its default: name it rather than fail on it below.
        if (NullMember() is { } member)
        {
            return $"{member} is null";
        }

        if (BoardSizeX is < 1 or > MAX_BOARD_SIZE || BoardSizeY is < 1 or > MAX_BOARD_SIZE)
        {
            return $"board size {BoardSizeX}x{BoardSizeY} is outside 1..{MAX_BOARD_SIZE}";
        }

        if (MaxMove is < 1 or > MAX_MOVES)
        {
            return $"move limit {MaxMove} is outside 1..{MAX_MOVES}";
        }

        if (JellyColorKeyInUses is null || JellyColorKeyInUses.Count == 0)
        {
            return "no keys for new blocks (JellyColorKeyInUses)";
        }

        foreach (var key in JellyColorKeyInUses)
        {
            if (!BramboConstant.HasTemplate(key))
            {
                return $"key \"{key}\" of JellyColorKeyInUses names no block template";
            }
        }

        if (JellyColorKeyInUses.Distinct().Count() != JellyColorKeyInUses.Count)
        {
            return "JellyColorKeyInUses lists a key twice";
        }

        if (ItemDatas is null || ItemDatas.Count > MAX_ITEMS)
        {
            return $"the item list is missing or longer than {MAX_ITEMS}";
        }

        for (var i = 0; i < ItemDatas.Count; i++)
        {
            if (ValidateItem(ItemDatas[i], 0) is { } fault)
            {
                return $"item {i}: {fault}";
            }
        }

        if (SharedCell() is { } shared)
        {
            return shared;
        }

        for (var i = 0; i < PresetSpawnBlocks.Count; i++)
        {
            if (PresetSpawnBlocks[i] is not { Length: 4 } block || block.Any(key => !BramboConstant.HasTemplate(key)))
            {
                return $"preset block {i} is not four keys with block templates";
            }
        }

        if (Objectives.Any(pair => pair.Value < 0))
        {
            return "an objective asks for a negative amount";
        }

        return ObjectiveSupplyProblem();
    }

    // A cell holds one item, and one grass under it: a second record on a cell would be placed over the first
    // (or dropped) by the board. Cobwebs are no items of their own and a magnet holds the cells of its chain.
    private string? SharedCell()
    {
        var items = new Dictionary<(int X, int Y), int>();
        var grass = new Dictionary<(int X, int Y), int>();
        for (var i = 0; i < ItemDatas.Count; i++)
        {
            var item = ItemDatas[i];
            if (item.ItemType is ItemType.NONE or ItemType.COBWEB)
            {
                continue;
            }

            var cells = item.ItemType == ItemType.MAGNET ? item.GridPositions ?? [] : [item.GridPosition];
            var taken = item.ItemType == ItemType.GRASS ? grass : items;
            foreach (var cell in cells)
            {
                if (!taken.TryAdd((cell.x, cell.y), i) && taken[(cell.x, cell.y)] != i)
                {
                    var first = taken[(cell.x, cell.y)];
                    return $"items {first} ({ItemDatas[first].ItemType}) and {i} ({item.ItemType}) are both on cell {cell}";
                }
            }
        }

        return null;
    }

    private string? NullMember() =>
        JellyColorKeyInUses is null ? nameof(JellyColorKeyInUses)
        : Objectives is null ? nameof(Objectives)
        : ItemDatas is null ? nameof(ItemDatas)
        : ObjectivePickPercentage is null ? nameof(ObjectivePickPercentage)
        : ShapeSplitTypePresetPercentages is null ? nameof(ShapeSplitTypePresetPercentages)
        : ShapeSplitTypeDecreasePercentages is null ? nameof(ShapeSplitTypeDecreasePercentages)
        : DepthPresetPercentages is null ? nameof(DepthPresetPercentages)
        : DepthDecreasePercentages is null ? nameof(DepthDecreasePercentages)
        : PresetSpawnBlocks is null ? nameof(PresetSpawnBlocks)
        : null;

    // The board plays the objectives cut to what the items supply (JELLY as written), and a level is won once
    // they are all met: a level left with nothing to meet is never declared won.
    private string? ObjectiveSupplyProblem()
    {
        var played = GetValidatedObjectives();
        return played.Values.Sum() > 0 ? null : "no objective to meet (none is asked for, only counts of 0, or only kinds no item supplies)";
    }

    private string? ValidateItem(GridItemData? item, int depth)
    {
        if (item is null)
        {
            return "empty record";
        }

        if (depth >= MAX_NESTING)
        {
            return $"containers nested deeper than {MAX_NESTING}";
        }

        if (!Enum.IsDefined(item.ItemType))
        {
            return $"unknown item kind {(int)item.ItemType}";
        }

        // A nested item has no cell of its own: it takes its container's.
        if (depth == 0 && (item.GridPosition.x < 0 || item.GridPosition.x >= BoardSizeX || item.GridPosition.y < 0 || item.GridPosition.y >= BoardSizeY))
        {
            return $"cell {item.GridPosition} is off the {BoardSizeX}x{BoardSizeY} board";
        }

        if (item.ItemType == ItemType.JELLY || (IsContainer(item.ItemType) && HoldsKeys(item)))
        {
            if (item.SubItemKeys is not { Length: 4 } keys || keys.Any(key => !BramboConstant.HasTemplate(key)))
            {
                return $"{item.ItemType} at {item.GridPosition} needs four keys with block templates";
            }
        }

        if (item.ItemType == ItemType.GLASS && (item.SubItemKeys is null || item.SubItemKeys.All(string.IsNullOrEmpty)
            || item.SubItemKeys.Any(key => !string.IsNullOrEmpty(key) && !BramboConstant.COLOR_KEYS.Contains(key))))
        {
            return $"GLASS at {item.GridPosition} needs colour keys";
        }

        if (item.ItemType == ItemType.BOOK && (item.SubItemKeys is not { Length: > 0 } bookKeys || !BramboConstant.COLOR_KEYS.Contains(bookKeys[0] ?? string.Empty)))
        {
            return $"BOOK at {item.GridPosition} has no colour";
        }

        if (item.SubItemData is { } inner && IsContainer(item.ItemType) && !HoldsKeys(item))
        {
            return ValidateItem(inner, depth + 1);
        }

        return null;
    }

    /// <summary>The kinds that hold an inner item: a jelly block of their keys, or the item of their record.</summary>
    public static bool IsContainer(ItemType itemType) => itemType is ItemType.ICED_CONTAINER or ItemType.SCREW or ItemType.COVER_BOX;

    /// <summary>
    /// A container holds a jelly block of its keys when they have a non-empty entry. A record that left its keys out
    /// carries four empty entries, and its inner record is what it holds.
    /// </summary>
    public static bool HoldsKeys(GridItemData item) => item.SubItemKeys is { } keys && keys.Any(key => !string.IsNullOrEmpty(key));

    /// <summary>The level's objectives cut down to what its items can supply; JELLY as written.</summary>
    public Dictionary<ObjectiveType, int> GetValidatedObjectives()
    {
        var supplied = new Dictionary<ObjectiveType, int>();
        foreach (var record in ItemDatas)
        {
            var current = record;
            for (var visited = 0; current is not null && visited < MAX_NESTING; visited++, current = current.SubItemData)
            {
                Supply(supplied, GetObjectiveType(current.ItemType), GetItemObjectiveAmount(current));
                if (current.SubItemKeys is { } keys)
                {
                    if (keys.Contains(BramboConstant.CANDY_KEY))
                    {
                        Supply(supplied, ObjectiveType.CANDY, 1);
                    }

                    if (keys.Contains(BramboConstant.FISH_KEY))
                    {
                        Supply(supplied, ObjectiveType.FISH, 1);
                    }
                }
            }
        }

        var result = new Dictionary<ObjectiveType, int>();
        foreach (var (kind, count) in Objectives)
        {
            if (kind == ObjectiveType.JELLY)
            {
                result[kind] = count;
            }
            else if (supplied.TryGetValue(kind, out var amount))
            {
                result[kind] = Math.Min(count, amount);
            }
        }

        return result;
    }

    private static void Supply(Dictionary<ObjectiveType, int> supplied, ObjectiveType kind, int amount)
    {
        if (kind == ObjectiveType.NONE)
        {
            return;
        }

        if (kind == ObjectiveType.BUSH)
        {
            supplied[ObjectiveType.GRASS] = supplied.GetValueOrDefault(ObjectiveType.GRASS) + 9;
        }

        supplied[kind] = supplied.GetValueOrDefault(kind) + amount;
    }

    /// <summary>
    /// The objective units one record supplies: a book one per sub-book, a magnet chain its two ends, a screw one
    /// per screw (its state + 1, as its twin counts them), any other kind 1.
    /// </summary>
    public static int GetItemObjectiveAmount(GridItemData itemData) => itemData.ItemType switch
    {
        ItemType.BOOK => Math.Clamp(itemData.ItemLevel, 0, Model.VirtualBookItem.MAX_STATE) + 1,
        ItemType.MAGNET => 2,
        ItemType.SCREW => Model.VirtualScrewItem.ClampState(itemData.ItemLevel) + 1,
        _ => 1,
    };

    /// <summary>The objective of an item kind: the one with the same number (MAGNETIC_FIELD has none).</summary>
    public static ObjectiveType GetObjectiveType(ItemType itemType) =>
        Enum.IsDefined((ObjectiveType)(int)itemType) ? (ObjectiveType)(int)itemType : ObjectiveType.NONE;

    public bool IsContainFishInLevel()
    {
        foreach (var record in ItemDatas)
        {
            var current = record;
            for (var visited = 0; current is not null && visited < MAX_NESTING; visited++, current = current.SubItemData)
            {
                if (current.SubItemKeys is { } keys && keys.Contains(BramboConstant.FISH_KEY))
                {
                    return true;
                }
            }
        }

        return false;
    }

    public float GetObjectivePickPercent(ObjectiveType objectiveType) =>
        ObjectivePickPercentage.TryGetValue(objectiveType, out var percent) ? percent : 50;
}
