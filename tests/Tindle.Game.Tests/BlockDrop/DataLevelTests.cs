/*
 * Checks how block-drop level documents become a DataLevel, which of them are refused, and how
 * objectives are cut to what the items supply. Parsing tests extend one short document through
 * Read; refusal tests take whole documents from theory tables and compare the fault text. The hub
 * tests register a document with a TestWorld, set UserController.CurrentLevel, and only then ask a
 * GameController for its DataLevel. The objective tests fill a DataLevel by hand from compact
 * strings, and the last test runs the shipped levels through both reading and validation.
 */
using System.Text;
using System.Text.Json;
using Tindle.Engine.Diagnostics;
using Tindle.Game.BlockDrop;
using Tindle.Game.Flow;

namespace Tindle.Game.Tests.BlockDropModel;

public sealed class DataLevelTests
{
    /// <summary>
    /// The closing brace is left off on purpose: a test appends further members, each introduced by
    /// a comma, and then the brace. As it stands this text is not valid JSON.
    /// </summary>
    private const string Minimal = """{ "MaxMove": 20, "BoardSizeX": 6, "BoardSizeY": 8, "JellyColorKeyInUses": ["RED", "BLUE"], "Objectives": { "JELLY": 10 } """;

    /// <summary>
    /// Compared as a whole after the common prefix, so a change of wording in DataLevel must be
    /// repeated here.
    /// </summary>
    private const string NOTHING_TO_MEET = "no objective to meet (none is asked for, only counts of 0, or only kinds no item supplies)";

    /// <summary>
    /// The added members must start with a comma, since they follow the Objectives member directly.
    /// With no argument the result is the plain 6x8 level with 20 moves and JELLY 10.
    /// </summary>
    private static DataLevel Read(string members = "") => DataLevel.FromJson(Minimal + members + "}")!;

    [Fact]
    public void Maps_in_the_document_are_merged_into_the_defaults_and_lists_appended()
    {
        // The document names one key of each map, so whatever else the maps hold below must come
        // from the defaults. The unknown member, an object in itself, has to be skipped without an
        // exception.
        var level = Read("""
            , "ShapeSplitTypePresetPercentages": { "Full": 40 },
            "DepthPresetPercentages": { "2": 1 },
            "PresetSpawnBlocks": [["RED", "RED", "BLUE", "BLUE"]],
            "Unknown": { "ignored": true }
            """);

        // One weight was written, yet eight are present: merging replaces the value under a given
        // key and keeps the others. A reader that replaced the whole map would leave a count of 1.
        Assert.Equal(8, level.ShapeSplitTypePresetPercentages.Count);
        Assert.Equal(40, level.ShapeSplitTypePresetPercentages[ShapeSplitType.Full]);
        Assert.Equal(15, level.ShapeSplitTypePresetPercentages[ShapeSplitType.Ver_Hor]);
        // Only key 2 comes from the document; the values for 0, 1, 3 and 4 are defaults that
        // survive the merge.
        Assert.Equal(new Dictionary<int, float> { [0] = 20, [1] = 30, [2] = 1, [3] = 15, [4] = 5 }, level.DepthPresetPercentages);
        Assert.Equal("RED RED BLUE BLUE", string.Join(" ", Assert.Single(level.PresetSpawnBlocks)));
        Assert.Equal(["RED", "BLUE"], level.JellyColorKeyInUses);
        // This map is not mentioned in the document at all, so the value is the untouched default.
        Assert.Equal(5, level.ShapeSplitTypeDecreasePercentages[ShapeSplitType.Hor]);
    }

    [Fact]
    public void Without_pick_weights_every_objective_weighs_fifty()
    {
        var level = Read();

        // The loop runs over the enum itself, so a newly added objective kind is covered without a
        // change here, and it must also fall back to 50.
        Assert.All(Enum.GetValues<ObjectiveType>(), kind => Assert.Equal(50, level.GetObjectivePickPercent(kind)));
    }

    [Fact]
    public void Items_read_their_cells_and_keys_and_ignore_the_derived_vector_members()
    {
        // The three records differ in how they give their keys: four names, an empty array, and no
        // member at all. The second also carries a nested record, which is read with the same
        // members as an outer one.
        var level = Read("""
            , "ItemDatas": [
              { "ItemType": "JELLY", "GridPosition": { "x": 2, "y": 1, "magnitude": 2.2, "sqrMagnitude": 5 }, "SubItemKeys": ["RED", "RED", "BLUE", "BLUE"] },
              { "ItemType": "ICED_CONTAINER", "ItemLevel": 1, "GridPosition": { "x": 0, "y": 0 }, "SubItemKeys": [],
                "SubItemData": { "ItemType": "WOODEN_BOX" } },
              { "ItemType": "WOODEN_BOX", "GridPosition": { "x": 5, "y": 7 } }
            ]
            """);

        Assert.Equal(new Tindle.Game.Puzzle.GridPosition(2, 1), level.ItemDatas[0].GridPosition);
        Assert.Equal("RED RED BLUE BLUE", string.Join(" ", level.ItemDatas[0].SubItemKeys!));
        Assert.Empty(level.ItemDatas[1].SubItemKeys!);
        Assert.Equal(ItemType.WOODEN_BOX, level.ItemDatas[1].SubItemData!.ItemType);
        // HoldsKeys cannot go by whether the array exists: here it exists with no entries, and
        // further down it has four entries that are blank. Both must count as holding no keys.
        Assert.False(DataLevel.HoldsKeys(level.ItemDatas[1]));
        // Left out, the keys are four empty entries, which hold no block.
        Assert.Equal(4, level.ItemDatas[2].SubItemKeys!.Length);
        Assert.False(DataLevel.HoldsKeys(level.ItemDatas[2]));
    }

    /// <summary>
    /// Pairs a document with its expected fault. The text "JsonException" is a marker for a failure
    /// of the JSON reader; any other text is the message after the common prefix. A missing number
    /// reads as 0, so leaving out BoardSizeY gives "6x0" and leaving out MaxMove gives "move limit
    /// 0". Many rows ask for no objective and still expect another fault, so the objective check
    /// must report after those checks. A new row should therefore carry a playable objective unless
    /// an earlier fault is what it tests.
    /// </summary>
    public static TheoryData<string, string> DamagedDocuments => new()
    {
        { """{ "MaxMove": 20, "BoardSizeX": 6, "Board""", "JsonException" },
        { """{ "MaxMove": "twenty", "BoardSizeX": 6, "BoardSizeY": 8, "JellyColorKeyInUses": ["RED"] }""", "JsonException" },
        { """{ "MaxMove": 20, "BoardSizeX": 6, "BoardSizeY": 8, "JellyColorKeyInUses": "RED" }""", "JsonException" },
        { """{ "MaxMove": 20, "BoardSizeX": 6, "BoardSizeY": 8, "Objectives": { "GOLD": 3 }, "JellyColorKeyInUses": ["RED"] }""", "JsonException" },
        { """{ "MaxMove": 20, "BoardSizeX": 6, "JellyColorKeyInUses": ["RED"] }""", "board size 6x0 is outside 1..16" },
        { """{ "MaxMove": 20, "BoardSizeX": 100000, "BoardSizeY": 100000, "JellyColorKeyInUses": ["RED"] }""", "board size 100000x100000 is outside 1..16" },
        { """{ "BoardSizeX": 6, "BoardSizeY": 8, "JellyColorKeyInUses": ["RED"] }""", "move limit 0 is outside 1..999" },
        { """{ "MaxMove": 20, "BoardSizeX": 6, "BoardSizeY": 8 }""", "no keys for new blocks (JellyColorKeyInUses)" },
        { """{ "MaxMove": 20, "BoardSizeX": 6, "BoardSizeY": 8, "JellyColorKeyInUses": ["RED", "TEAL"] }""", "key \"TEAL\" of JellyColorKeyInUses names no block template" },
        { """{ "MaxMove": 20, "BoardSizeX": 6, "BoardSizeY": 8, "JellyColorKeyInUses": ["RED"], "ItemDatas": [{ "ItemType": "JELLY", "GridPosition": { "x": 6, "y": 0 }, "SubItemKeys": ["RED", "RED", "RED", "RED"] }] }""", "item 0: cell (6, 0) is off the 6x8 board" },
        { """{ "MaxMove": 20, "BoardSizeX": 6, "BoardSizeY": 8, "JellyColorKeyInUses": ["RED"], "ItemDatas": [{ "ItemType": "JELLY", "SubItemKeys": ["RED", "RED"] }] }""", "item 0: JELLY at (0, 0) needs four keys with block templates" },
        { """{ "MaxMove": 20, "BoardSizeX": 6, "BoardSizeY": 8, "JellyColorKeyInUses": ["RED"], "ItemDatas": [{ "ItemType": "JELLY", "SubItemKeys": ["RED", "RED", null, "RED"] }] }""", "item 0: JELLY at (0, 0) needs four keys with block templates" },
        { """{ "MaxMove": 20, "BoardSizeX": 6, "BoardSizeY": 8, "JellyColorKeyInUses": ["RED"], "PresetSpawnBlocks": [["RED", "", "RED", "RED"]] }""", "preset block 0 is not four keys with block templates" },
        { """{ "MaxMove": 20, "BoardSizeX": 6, "BoardSizeY": 8, "JellyColorKeyInUses": ["RED"], "ItemDatas": [{ "ItemType": "GLASS", "SubItemKeys": [null, null, null, null] }] }""", "item 0: GLASS at (0, 0) needs colour keys" },
        { """{ "MaxMove": 20, "BoardSizeX": 6, "BoardSizeY": 8, "JellyColorKeyInUses": ["RED"], "ItemDatas": [{ "ItemType": "GLASS", "SubItemKeys": [null, null, "RED", "TEAL"] }] }""", "item 0: GLASS at (0, 0) needs colour keys" },

        // A cell holds one item (and one grass under it); the second record on a cell is named with the first.
        { """{ "MaxMove": 20, "BoardSizeX": 6, "BoardSizeY": 8, "JellyColorKeyInUses": ["RED"], "Objectives": { "JELLY": 5 }, "ItemDatas": [{ "ItemType": "JELLY", "GridPosition": { "x": 2, "y": 3 }, "SubItemKeys": ["RED", "RED", "RED", "RED"] }, { "ItemType": "WOODEN_BOX", "GridPosition": { "x": 2, "y": 3 } }] }""", "items 0 (JELLY) and 1 (WOODEN_BOX) are both on cell (2, 3)" },
        { """{ "MaxMove": 20, "BoardSizeX": 6, "BoardSizeY": 8, "JellyColorKeyInUses": ["RED"], "Objectives": { "JELLY": 5 }, "ItemDatas": [{ "ItemType": "GRASS" }, { "ItemType": "BIRD", "GridPosition": { "x": 1, "y": 0 } }, { "ItemType": "GRASS" }] }""", "items 0 (GRASS) and 2 (GRASS) are both on cell (0, 0)" },
        { """{ "MaxMove": 20, "BoardSizeX": 6, "BoardSizeY": 8, "JellyColorKeyInUses": ["RED"], "Objectives": { "JELLY": 5 }, "ItemDatas": [{ "ItemType": "STATUE", "GridPosition": { "x": 0, "y": 1 } }, { "ItemType": "MAGNET", "GridPositions": [{ "x": 0, "y": 0 }, { "x": 0, "y": 1 }, { "x": 0, "y": 2 }] }] }""", "items 0 (STATUE) and 1 (MAGNET) are both on cell (0, 1)" },

        // Members written as null are named, as the board and the tools would otherwise fail on them.
        { """{ "MaxMove": 20, "BoardSizeX": 6, "BoardSizeY": 8, "JellyColorKeyInUses": ["RED"], "Objectives": null }""", "Objectives is null" },
        { """{ "MaxMove": 20, "BoardSizeX": 6, "BoardSizeY": 8, "JellyColorKeyInUses": ["RED"], "Objectives": { "JELLY": 5 }, "PresetSpawnBlocks": null }""", "PresetSpawnBlocks is null" },
        { """{ "MaxMove": 20, "BoardSizeX": 6, "BoardSizeY": 8, "JellyColorKeyInUses": null }""", "JellyColorKeyInUses is null" },
        { """{ "MaxMove": 20, "BoardSizeX": 6, "BoardSizeY": 8, "JellyColorKeyInUses": ["RED"], "ItemDatas": null }""", "ItemDatas is null" },
        { """{ "MaxMove": 20, "BoardSizeX": 6, "BoardSizeY": 8, "JellyColorKeyInUses": ["RED"], "ObjectivePickPercentage": null }""", "ObjectivePickPercentage is null" },
        { """{ "MaxMove": 20, "BoardSizeX": 6, "BoardSizeY": 8, "JellyColorKeyInUses": ["RED"], "DepthDecreasePercentages": null }""", "DepthDecreasePercentages is null" },

        // Objectives the items cannot supply are cut, and a level left with nothing to meet is never won.
        { """{ "MaxMove": 20, "BoardSizeX": 6, "BoardSizeY": 8, "JellyColorKeyInUses": ["RED"], "Objectives": { "GRASS": 5, "BOOK": 2 } }""", NOTHING_TO_MEET },
        { """{ "MaxMove": 20, "BoardSizeX": 6, "BoardSizeY": 8, "JellyColorKeyInUses": ["RED"] }""", NOTHING_TO_MEET },
        { """{ "MaxMove": 20, "BoardSizeX": 6, "BoardSizeY": 8, "JellyColorKeyInUses": ["RED"], "Objectives": { "JELLY": 0 } }""", NOTHING_TO_MEET },
    };

    [Fact]
    public void A_document_after_a_byte_order_mark_reads_as_without_one_from_text_and_from_bytes()
    {
        // Encoding.GetBytes does not write a byte order mark, so the byte form gets the preamble
        // put in front by hand, while the text form gets the character U+FEFF.
        var json = Minimal + "}";
        var bytes = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(json)).ToArray();

        // Comparing the serialised text covers whatever ToJson writes in one assertion, without
        // naming members here.
        Assert.Equal(Read().ToJson(), DataLevel.FromJson("\uFEFF" + json)!.ToJson());
        Assert.Equal(Read().ToJson(), DataLevel.FromBytes(bytes)!.ToJson());
        // 0xFF cannot occur in UTF-8. The exception shows that FromBytes decodes strictly; a
        // lenient decoder would put a replacement character in its place and hand the changed text
        // on to the JSON reader.
        Assert.Throws<DecoderFallbackException>(() => DataLevel.FromBytes([0x7B, 0xFF, 0x7D]));
    }

    [Theory]
    [MemberData(nameof(DamagedDocuments))]
    public void A_damaged_document_is_refused_with_its_fault(string json, string fault)
    {
        // The exception type depends on the row, so it is recorded first and judged afterwards. If
        // nothing is thrown, error is null and both branches below fail.
        var error = Record.Exception(() => DataLevel.FromJson(json));

        if (fault == "JsonException")
        {
            // Derived types have to be accepted, because System.Text.Json throws a subclass of
            // JsonException for malformed or truncated text.
            Assert.IsAssignableFrom<JsonException>(error);
        }
        else
        {
            // Here the type must match exactly and the message in full, so a document refused for
            // a different reason than the row names does not pass.
            Assert.Equal("not a playable block-drop level: " + fault, Assert.IsType<InvalidDataException>(error).Message);
        }
    }

    [Fact]
    public void Containers_nested_beyond_the_limit_are_refused()
    {
        // Starts with the innermost record and wraps it from the inside out.
        var nested = """{ "ItemType": "WOODEN_BOX" }""";
        for (var i = 0; i < 12; i++)
        {
            // With two dollar signs only doubled braces interpolate, so the single ones stay
            // literal JSON. After 12 rounds there are 12 SCREW records around one WOODEN_BOX,
            // which is past the limit of 10.
            nested = $$"""{ "ItemType": "SCREW", "SubItemKeys": null, "SubItemData": {{nested}} }""";
        }

        // Everything else in the document is playable, so the depth is the only thing left to
        // refuse.
        var error = Assert.Throws<InvalidDataException>(() => Read($", \"ItemDatas\": [{nested}]"));
        Assert.Contains("containers nested deeper than 10", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_grass_and_cobwebs_share_the_cell_of_an_item()
    {
        // This is the counterpart to the rows that refuse two items on one cell: the jelly is the
        // one item, the grass lies under it, and the two cobwebs sit on different entries of their
        // key arrays.
        var level = Read("""
            , "ItemDatas": [
              { "ItemType": "GRASS", "GridPosition": { "x": 1, "y": 1 } },
              { "ItemType": "JELLY", "GridPosition": { "x": 1, "y": 1 }, "SubItemKeys": ["RED", "RED", "BLUE", "BLUE"] },
              { "ItemType": "COBWEB", "GridPosition": { "x": 1, "y": 1 }, "SubItemKeys": ["COBWEB", null, null, null] },
              { "ItemType": "COBWEB", "GridPosition": { "x": 1, "y": 1 }, "SubItemKeys": [null, "COBWEB", null, null] }
            ]
            """);

        // A clash would already have thrown in Read. The count adds that the records on the shared
        // cell are neither merged nor dropped.
        Assert.Equal(4, level.ItemDatas.Count);
    }

    // A document of the size limit plays; one byte more is refused by the game as by the level tool.
    public static TheoryData<string, string> UnplayableForTheHub => new()
    {
        { """{ "MaxMove": 20, "BoardSizeX": 99, "BoardSizeY": 8, "JellyColorKeyInUses": ["RED"] }""", "not a playable block-drop level: board size 99x8 is outside 1..16" },
        { Minimal + "}" + new string(' ', DataLevel.MAX_FILE_BYTES + 1 - (Minimal.Length + 1)), $"not a playable block-drop level: larger than {DataLevel.MAX_FILE_BYTES} bytes" },
        { Minimal + ", \"ItemDatas\": [{ \"ItemType\": \"BIRD\" }, { \"ItemType\": \"BOOK\", \"SubItemKeys\": [\"RED\"] }] }", "not a playable block-drop level: items 0 (BIRD) and 1 (BOOK) are both on cell (0, 0)" },
    };

    /// <summary>
    /// Unlike in DamagedDocuments, the faults here include the prefix, because they are matched
    /// against a complete log message. The oversized row pads the short document with
    /// MAX_FILE_BYTES + 1 - (Minimal.Length + 1) spaces, so with its brace it has MAX_FILE_BYTES +
    /// 1 characters. All are ASCII, one byte each, and JSON allows trailing blanks, so size is its
    /// only fault.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnplayableForTheHub))]
    public void The_hub_logs_a_level_it_cannot_play_and_caches_nothing(string document, string fault)
    {
        using var world = new TestWorld();
        // The number in the resource name has to agree with the CurrentLevel set below, since that
        // is how the hub finds the document.
        world.Runtime.Resources.AddText("UnencryptedLevels/DataLevel_8", Encoding.UTF8.GetBytes(document));
        var hub = new Engine.Objects.GameObject("Hub").AddComponent<GameController>();
        UserController.CurrentLevel = 8;

        // An unplayable level surfaces as null plus a log entry; the exception that DataLevel
        // raises must not reach the caller.
        Assert.Null(hub.DataLevel);
        Assert.Contains(world.Runtime.LogLines!.Entries, e => e.Level == LogLevel.Error
            && e.Message == "Error reading file: UnencryptedLevels/DataLevel_8\n" + fault);
        // Even an entry with a null value would fail here, so a failed read leaves nothing behind
        // under the level's number.
        Assert.Empty(hub.dataLevelDict);
    }

    [Fact]
    public void The_hub_plays_a_document_of_the_size_limit()
    {
        using var world = new TestWorld();
        var document = Minimal + "}";
        // The padding brings the document to exactly MAX_FILE_BYTES, which together with the
        // refused row of one byte more pins the limit as inclusive.
        world.Runtime.Resources.AddText("UnencryptedLevels/DataLevel_8", Encoding.UTF8.GetBytes(document + new string(' ', DataLevel.MAX_FILE_BYTES - document.Length)));
        var hub = new Engine.Objects.GameObject("Hub").AddComponent<GameController>();
        UserController.CurrentLevel = 8;

        // The null-conditional access turns a refused level into a failed comparison instead of a
        // NullReferenceException.
        Assert.Equal(20, hub.DataLevel?.MaxMove);
    }

    /// <summary>
    /// The expected count is the smaller of what is asked and what is supplied: one BUSH:0 supplies
    /// 9 grass, so 20 becomes 9. JELLY keeps its 30 even without items. A kind with no supply
    /// disappears instead of staying at 0. Two CANDY keys in one jelly make one candy, and a fish
    /// among a container's keys counts beside the container itself.
    /// </summary>
    public static TheoryData<string, string, string> ObjectiveCases => new()
    {
        // objectives | items (kind:level, keys after '/') | validated
        { "JELLY 30, GRASS 20", "BUSH:0", "JELLY 30, GRASS 9" },
        { "JELLY 30, GRASS 20", "", "JELLY 30" },
        { "CANDY 5", "JELLY:0/CANDY CANDY RED RED", "CANDY 1" },
        { "BOOK 9, MAGNET 9", "BOOK:1, BOOK:0, MAGNET:0", "BOOK 3, MAGNET 2" },
        // A screw counts one per screw: two frames of one screw each supply 2, not 8.
        { "SCREW 8", "SCREW:0, SCREW:0", "SCREW 2" },
        { "SCREW 8", "SCREW:3, SCREW:7", "SCREW 8" },
        { "FISH 3, ICED_CONTAINER 2", "ICED_CONTAINER:0/FISH RED RED RED", "FISH 1, ICED_CONTAINER 1" },
    };

    [Theory]
    [MemberData(nameof(ObjectiveCases))]
    public void Objectives_are_cut_down_to_what_the_items_supply(string objectives, string items, string validated)
    {
        // Made without FromJson, which would refuse a level that has no board size or move limit.
        var level = new DataLevel();
        foreach (var pair in Pairs(objectives))
        {
            level.Objectives[Enum.Parse<ObjectiveType>(pair.Key)] = pair.Value;
        }

        foreach (var item in items.Split(", ", StringSplitOptions.RemoveEmptyEntries))
        {
            // The pattern matches only when a slash yields exactly two pieces: "JELLY:0/CANDY
            // CANDY RED RED" gives the kind "JELLY:0" and four keys. Without a slash the keys are
            // null, which replaces the default entries.
            var (kind, keys) = item.Split('/') is [var k, var rest] ? (k, rest.Split(' ')) : (item, null);
            var parts = kind.Split(':');
            level.ItemDatas.Add(new GridItemData { ItemType = Enum.Parse<ItemType>(parts[0]), ItemLevel = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), SubItemKeys = keys });
        }

        // Keys are turned into names to match what Pairs returns. Dictionaries compare by content
        // and not by order, and a leftover entry of 0 would make them differ.
        Assert.Equal(Pairs(validated), level.GetValidatedObjectives().ToDictionary(pair => pair.Key.ToString(), pair => pair.Value));
    }

    [Fact]
    public void Fish_are_found_in_nested_records_and_kinds_map_to_their_objectives()
    {
        var level = new DataLevel();
        // The screw's own key list is empty, so the fish can only be found by descending into
        // SubItemData.
        level.ItemDatas.Add(new GridItemData { ItemType = ItemType.SCREW, SubItemKeys = [], SubItemData = new GridItemData { ItemType = ItemType.JELLY, SubItemKeys = ["FISH", "RED", "RED", "RED"] } });

        Assert.True(level.IsContainFishInLevel());
        Assert.False(new DataLevel().IsContainFishInLevel());
        Assert.Equal(ObjectiveType.GLASS, DataLevel.GetObjectiveType(ItemType.GLASS));
        // A kind that is no goal of its own maps to NONE instead of throwing.
        Assert.Equal(ObjectiveType.NONE, DataLevel.GetObjectiveType(ItemType.MAGNETIC_FIELD));
    }

    [Fact]
    public void Every_shipped_level_reads_and_asks_only_for_what_its_items_supply()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "content", "UnencryptedLevels");
        var files = Directory.GetFiles(folder, "DataLevel_*.json");

        // Without a lower bound, an empty content folder would let the check below pass with
        // nothing examined.
        Assert.True(files.Length >= 60, $"{files.Length} block-drop levels shipped");
        Assert.All(files, file =>
        {
            var level = DataLevel.FromJson(File.ReadAllText(file))!;
            // FromJson has already thrown if the level is unplayable. Equality here means
            // validation had nothing to cut, so the goals shown to the player are the ones written
            // in the document.
            Assert.Equal(level.Objectives, level.GetValidatedObjectives());
        });
    }

    /// <summary>
    /// Turns "JELLY 30, GRASS 9" into two entries. Empty text gives an empty dictionary, and a kind
    /// named twice throws in ToDictionary.
    /// </summary>
    private static Dictionary<string, int> Pairs(string text) =>
        text.Split(", ", StringSplitOptions.RemoveEmptyEntries).Select(pair => pair.Split(' '))
            .ToDictionary(pair => pair[0], pair => int.Parse(pair[1], System.Globalization.CultureInfo.InvariantCulture));
}
