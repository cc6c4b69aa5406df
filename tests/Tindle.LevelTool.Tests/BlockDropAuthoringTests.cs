/*
 * Runs the block-drop verbs of the level tool on small JSON documents and checks exit codes,
 * messages and written files. Level and Item build the documents as text, Write puts them into a
 * temporary folder of the test's own, and Run calls the tool with fresh writers. The verbs treat a
 * bad document differently: check and sort return 1, the report still returns 0, and the key swap
 * refuses only faults in the members it keeps.
 */
using System.Text.Json.Nodes;
using Tindle.Game.BlockDrop;

namespace Tindle.LevelTool.Tests;

/// <summary>The block-drop authoring verbs on small fixture folders: renumbering, the objective report, the quarter-key swap.</summary>
public sealed class BlockDropAuthoringTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tindle-blockdrop-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// In this raw string single braces are literal and double ones insert a value, so the three
    /// braces around objectives are one JSON brace plus an insertion. The caller passes bare
    /// members such as "JELLY": 10, without braces.
    /// </summary>
    private static string Level(string objectives, string items = "") =>
        $$"""
        {"MaxMove": 20, "Difficulty": 0.5, "BoardSizeX": 5, "BoardSizeY": 7, "LevelType": "NORMAL",
         "JellyColorKeyInUses": ["RED", "BLUE"], "Objectives": {{{objectives}}}, "ItemDatas": [{{items}}],
         "PresetSpawnBlocks": []}
        """;

    /// <summary>
    /// The keys are inserted as raw JSON, so the caller passes either null or a whole array.
    /// </summary>
    private static string Item(string type, int x, int y, string keys) =>
        $$"""{"ItemType": "{{type}}", "ItemLevel": 0, "GridPosition": {"x": {{x}}, "y": {{y}}}, "GridPositions": null, "SubItemKeys": {{keys}}, "SubItemData": null}""";

    private string Write(string name, string text)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// New writers for each call mean that the returned text belongs to that run alone, even when a
    /// test runs several verbs.
    /// </summary>
    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var code = LevelTool.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Two wooden boxes on the board raise an objective of 3 to 5. A jelly item does not count
    /// itself, so JELLY stays 4; among its keys the two CANDY count and the two RED do not. An iced
    /// container is counted even though the objectives do not name it.
    /// </summary>
    public static TheoryData<string, string, string> Tallies => new()
    {
        { "objectives as written", Level("\"JELLY\": 10, \"CANDY\": 5"), "JELLY 10, CANDY 5" },
        { "wooden boxes on the board add to the objective", Level("\"WOODEN_BOX\": 3", Item("WOODEN_BOX", 0, 0, "null") + "," + Item("WOODEN_BOX", 1, 0, "null")), "WOODEN_BOX 5" },
        { "candy keys count one each", Level("\"JELLY\": 4", Item("JELLY", 0, 0, "[\"CANDY\", \"CANDY\", \"RED\", \"RED\"]")), "JELLY 4, CANDY 2" },
        { "an iced container on the board enters the tally", Level("\"JELLY\": 4", Item("ICED_CONTAINER", 0, 0, "null")), "JELLY 4, ICED_CONTAINER 1" },
    };

    [Theory]
    [MemberData(nameof(Tallies))]
    public void A_levels_tally_counts_its_objectives_and_the_items_that_are_objectives(string what, string document, string expected)
    {
        var tally = BlockDropAuthoring.Tally(DataLevel.FromJson(document));
        // The joined string also fixes the order: written objectives first, then kinds found only
        // on the board.
        Assert.True(expected == string.Join(", ", tally.Select(p => $"{p.Key} {p.Value}")), what);
    }

    /// <summary>
    /// Fewer kinds come first, then smaller counts: source 3 (JELLY 5) becomes 1, source 1 (JELLY
    /// 10) becomes 2, and source 2, with two kinds, becomes 3. The cut document 4 is skipped, and
    /// notes.json is passed over by its name; with its single JELLY it would otherwise have come
    /// first.
    /// </summary>
    [Fact]
    public void Renumbering_orders_by_kinds_then_counts_into_a_new_folder_and_leaves_out_what_does_not_read()
    {
        var a = Write("DataLevel_1.json", Level("\"JELLY\": 10"));
        Write("DataLevel_2.json", Level("\"JELLY\": 10, \"CANDY\": 5"));
        Write("DataLevel_3.json", Level("\"JELLY\": 5"));
        Write("DataLevel_4.json", "{\"MaxMove\": 20, \"BoardSizeX\": ");
        Write("notes.json", Level("\"JELLY\": 1"));
        var before = File.ReadAllText(a);
        var target = Path.Combine(folder, "sorted");

        var (code, output, error) = Run("sort-blockdrop", folder, target);

        // What does not read is left out, and fails the exit code.
        Assert.Equal(1, code);
        Assert.Contains("DataLevel_4.json", error, StringComparison.Ordinal);
        Assert.Equal(["DataLevel_1.json", "DataLevel_2.json", "DataLevel_3.json"], Directory.GetFiles(target).Select(Path.GetFileName).Order());
        string Objectives(int n) => JsonNode.Parse(File.ReadAllText(Path.Combine(target, $"DataLevel_{n}.json")))!["Objectives"]!.ToJsonString();
        Assert.Equal(["{\"JELLY\":5}", "{\"JELLY\":10}", "{\"JELLY\":10,\"CANDY\":5}"], [Objectives(1), Objectives(2), Objectives(3)]);
        Assert.Equal(3, output.Split('\n').Count(l => l.StartsWith("Copied: ", StringComparison.Ordinal)));
        // The source folder is only read: the first document must be the same after the run.
        Assert.Equal(before, File.ReadAllText(a));
    }

    /// <summary>
    /// Two targets are refused: the source folder itself, and a folder that already holds a level
    /// document. The single source level would become number 1 and never touch number 7, so the
    /// refusal comes from the document being there, not from a clash of names.
    /// </summary>
    [Fact]
    public void Renumbering_never_writes_over_level_documents()
    {
        Write("DataLevel_1.json", Level("\"JELLY\": 10"));
        var target = Directory.CreateDirectory(Path.Combine(folder, "taken")).FullName;
        File.WriteAllText(Path.Combine(target, "DataLevel_7.json"), "kept");

        Assert.Equal(1, Run("sort-blockdrop", folder, folder).Code);
        Assert.Equal(1, Run("sort-blockdrop", folder, target).Code);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(target, "DataLevel_7.json")));
        Assert.Single(Directory.GetFiles(target));
    }

    /// <summary>
    /// Level 10 must be the last line, so the files are ordered by number; by plain text order it
    /// would follow level 1. The damaged level 4 keeps its line without any counts, and the fault
    /// goes to error while the exit code stays 0.
    /// </summary>
    [Fact]
    public void The_report_has_one_line_per_level_of_the_folder()
    {
        for (var n = 1; n <= 10; n++)
        {
            Write($"DataLevel_{n}.json", n == 4 ? "{ damaged" : Level($"\"JELLY\": {n}"));
        }

        var report = Path.Combine(folder, "LevelLogs.txt");
        var (code, _, error) = Run("report-blockdrop", folder, report);

        Assert.Equal(0, code);
        var lines = File.ReadAllLines(report);
        Assert.Equal(10, lines.Length);
        Assert.Equal("===>>>File: DataLevel_1.json, JELLY: 1", lines[0]);
        Assert.Equal("===>>>File: DataLevel_4.json", lines[3]);
        Assert.Equal("===>>>File: DataLevel_10.json, JELLY: 10", lines[9]);
        Assert.Contains("DataLevel_4.json", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first two keys change places with the last two, so A B C D becomes C D A B; a list of
    /// three is left as it is. Difficulty, LevelType and PresetSpawnBlocks are dropped from the
    /// level, and GridPositions and SubItemData from each item.
    /// </summary>
    [Fact]
    public void Reordering_swaps_four_quarter_keys_top_for_bottom_and_keeps_only_the_plain_members()
    {
        var source = Write("DataLevel_1.json", Level("\"JELLY\": 2",
            Item("JELLY", 0, 0, "[\"A\", \"B\", \"C\", \"D\"]") + "," + Item("JELLY", 1, 0, "[\"A\", \"B\", \"C\"]")));
        var rewritten = Path.Combine(folder, "ModifiedJson.json");

        // Writing over the source is refused, and the next run relies on the source still being
        // whole.
        Assert.Equal(1, Run("reorder-blockdrop", source, source).Code);
        var (code, output, _) = Run("reorder-blockdrop", source, rewritten);

        Assert.Equal(0, code);
        Assert.Contains("Modified JSON saved to: ", output, StringComparison.Ordinal);
        var document = JsonNode.Parse(File.ReadAllText(rewritten))!.AsObject();
        Assert.Equal(["MaxMove", "BoardSizeX", "BoardSizeY", "JellyColorKeyInUses", "Objectives", "ItemDatas"], document.Select(p => p.Key));
        var items = document["ItemDatas"]!.AsArray();
        Assert.Equal("[\"C\",\"D\",\"A\",\"B\"]", items[0]!["SubItemKeys"]!.ToJsonString());
        Assert.Equal("[\"A\",\"B\",\"C\"]", items[1]!["SubItemKeys"]!.ToJsonString());
        Assert.Equal(["ItemType", "ItemLevel", "GridPosition", "SubItemKeys"], items[0]!.AsObject().Select(p => p.Key));
    }

    // what | document | fault | whether the key swap, which keeps only some members, refuses it too
    public static TheoryData<string, string, string, bool> DamagedForEveryVerb => new()
    {
        { "null objectives", Level("\"JELLY\": 4").Replace("\"Objectives\": {\"JELLY\": 4}", "\"Objectives\": null", StringComparison.Ordinal), "Objectives is null", true },
        { "null items", Level("\"JELLY\": 4").Replace("\"ItemDatas\": []", "\"ItemDatas\": null", StringComparison.Ordinal), "ItemDatas is null", true },
        { "null preset blocks", Level("\"JELLY\": 4").Replace("\"PresetSpawnBlocks\": []", "\"PresetSpawnBlocks\": null", StringComparison.Ordinal), "PresetSpawnBlocks is null", false },
        { "objectives no item supplies", Level("\"GRASS\": 6"), "no objective to meet", false },
        {
            "two items on one cell",
            Level("\"JELLY\": 4", Item("JELLY", 1, 0, "[\"RED\", \"RED\", \"BLUE\", \"BLUE\"]") + "," + Item("WOODEN_BOX", 1, 0, "null")),
            "items 0 (JELLY) and 1 (WOODEN_BOX) are both on cell (1, 0)",
            false
        },
        { "a document past the game's limit", Level("\"JELLY\": 4") + new string(' ', DataLevel.MAX_FILE_BYTES), $"larger than {DataLevel.MAX_FILE_BYTES} bytes", false },
    };

    /// <summary>
    /// The damaged document comes first and a good one second, so reaching the good one shows that
    /// the run did not stop at the fault.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedForEveryVerb))]
    public void A_damaged_document_is_named_by_every_verb_and_the_files_after_it_are_still_read(string what, string damaged, string fault, bool swapRefuses)
    {
        var bad = Write("DataLevel_1.json", damaged);
        // The leading U+FEFF is written as a byte-order mark, so the good document also shows that
        // a mark at the start is accepted.
        Write("DataLevel_2.json", "\uFEFF" + Level("\"JELLY\": 4"));

        var check = Run("check-blockdrop", bad, Path.Combine(folder, "DataLevel_2.json"));
        Assert.True(check.Code == 1, what + ": " + check.Error);
        Assert.Contains($"DataLevel_1.json: not a playable block-drop level: {fault}", check.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("DataLevel_2.json", check.Error, StringComparison.Ordinal);

        // The readable level is renumbered; the skipped one fails the exit code, as in the check.
        var sort = Run("sort-blockdrop", folder, Path.Combine(folder, "sorted"));
        Assert.True(sort.Code == 1, what + ": " + sort.Error);
        Assert.Contains(fault, sort.Error, StringComparison.Ordinal);
        Assert.Contains("1 of 2 level documents skipped", sort.Error, StringComparison.Ordinal);
        // The good document was number 2 in the source and is number 1 here: skipped documents
        // leave no gap in the numbering.
        Assert.Equal(["DataLevel_1.json"], Directory.GetFiles(Path.Combine(folder, "sorted")).Select(Path.GetFileName));

        var reorder = Run("reorder-blockdrop", bad, Path.Combine(folder, "ModifiedJson.json"));
        // The swap drops PresetSpawnBlocks, for instance, so a null there does not stop it, while
        // null objectives or items do.
        Assert.True(reorder.Code == (swapRefuses ? 1 : 0), what + ": " + reorder.Error);
        Assert.True(!swapRefuses || reorder.Error.Contains(fault, StringComparison.Ordinal), reorder.Error);
    }
}
