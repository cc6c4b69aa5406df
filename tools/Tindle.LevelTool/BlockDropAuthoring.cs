using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tindle.Game.BlockDrop;

namespace Tindle.LevelTool;

/// <summary>
/// Authoring aids for the block-drop levels: renumbering a folder of level documents by their objectives into a
/// new folder, a report of the objectives per level, and the rewrite of one document with every item's quarter
/// keys swapped top for bottom.
/// </summary>
public static class BlockDropAuthoring
{
    /// <summary>The level documents a folder holds; nothing else in it is read.</summary>
    public const string PATTERN = "DataLevel_*.json";

    /// <summary>The objectives the renumbering compares, in this order, once the number of kinds ties.</summary>
    public static readonly ObjectiveType[] KeyOrder = [ObjectiveType.JELLY, ObjectiveType.CANDY, ObjectiveType.ICED_CONTAINER, ObjectiveType.WOODEN_BOX];

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private static readonly JsonSerializerOptions ReducedOptions = new() { WriteIndented = true, IncludeFields = true };

    /// <summary>
    /// What a level asks for: its objectives as written, then one more iced container or wooden box for each such
    /// item, and one more iced container, wooden box or candy for each such quarter key of an item (by name or by
    /// number). Kinds keep the order they entered in; nested items are not visited.
    /// </summary>
    public static List<KeyValuePair<ObjectiveType, int>> Tally(DataLevel? level)
    {
        var tally = new List<KeyValuePair<ObjectiveType, int>>();
        if (level is null)
        {
            return tally;
        }

        foreach (var objective in level.Objectives)
        {
            Add(tally, objective.Key, objective.Value);
        }

        foreach (var item in level.ItemDatas)
        {
            if (Enum.TryParse<ObjectiveType>(item.ItemType.ToString(), out var kind) && kind is ObjectiveType.ICED_CONTAINER or ObjectiveType.WOODEN_BOX)
            {
                Add(tally, kind, 1);
            }

            foreach (var key in item.SubItemKeys ?? [])
            {
                if (key is not null && Enum.TryParse<ObjectiveType>(key, out var sub) && Enum.IsDefined(sub)
                    && sub is ObjectiveType.ICED_CONTAINER or ObjectiveType.WOODEN_BOX or ObjectiveType.CANDY)
                {
                    Add(tally, sub, 1);
                }
            }
        }

        return tally;
    }

    /// <summary>Fewer kinds first; then, kind by kind of <see cref="KeyOrder"/>, the smaller count, or the one holding it.</summary>
    public static int Compare(List<KeyValuePair<ObjectiveType, int>> a, List<KeyValuePair<ObjectiveType, int>> b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.Count != b.Count)
        {
            return a.Count.CompareTo(b.Count);
        }

        foreach (var kind in KeyOrder)
        {
            var (inA, countA) = Find(a, kind);
            var (inB, countB) = Find(b, kind);
            if (inA && inB && countA != countB)
            {
                return countA.CompareTo(countB);
            }

            if (inA != inB)
            {
                return inA ? -1 : 1;
            }
        }

        return 0;
    }

    /// <summary>
    /// Writes the folder's level documents, ordered by their objectives, to a new folder as DataLevel_first,
    /// DataLevel_first+1, ...: a document that does not read is named and left out, the target must not be the
    /// source nor already hold level documents, so nothing is ever written over.
    /// </summary>
    public static int Sort(string source, string target, int first, TextWriter output, TextWriter error)
    {
        if (!Directory.Exists(source))
        {
            return Fail(error, "no such folder: " + source);
        }

        var from = Path.GetFullPath(source);
        var to = Path.GetFullPath(target);
        if (string.Equals(from.TrimEnd(Path.DirectorySeparatorChar), to.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
        {
            return Fail(error, "the renumbered levels go to a new folder, not back into " + source);
        }

        if (Directory.Exists(to) && Directory.EnumerateFiles(to, PATTERN).Any())
        {
            return Fail(error, "the target folder already holds level documents: " + target);
        }

        var levels = new List<(string Path, string Text, List<KeyValuePair<ObjectiveType, int>> Tally)>();
        var skipped = 0;
        foreach (var file in Directory.GetFiles(from, PATTERN).Order(StringComparer.Ordinal))
        {
            try
            {
                var text = File.ReadAllText(file);
                levels.Add((file, text, Tally(DataLevel.FromJson(text))));
            }
            catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"Error processing file: {file} ({e.Message})");
                skipped++;
            }
        }

        // A stable sort: levels that compare equal keep the folder's order.
        var sorted = levels.Select((level, i) => (level, i)).Order(Comparer<((string Path, string Text, List<KeyValuePair<ObjectiveType, int>> Tally) level, int i)>.Create(
            (x, y) => Compare(x.level.Tally, y.level.Tally) is var c and not 0 ? c : x.i.CompareTo(y.i))).Select(p => p.level).ToList();
        Directory.CreateDirectory(to);
        for (var p = 0; p < sorted.Count; p++)
        {
            var path = Path.Combine(to, Name(first + p));
            using (var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write))
            using (var writer = new StreamWriter(stream, Utf8NoBom))
            {
                writer.Write(sorted[p].Text);
            }

            output.WriteLine($"Copied: {sorted[p].Path} -> {path}");
        }

        // The others are renumbered; a file left out is a failure, as a level failing its check is.
        if (skipped > 0)
        {
            error.WriteLine($"{skipped} of {skipped + sorted.Count} level documents skipped: not in {target}");
            return 1;
        }

        return 0;
    }

    /// <summary>
    /// One line per level document of the folder, DataLevel_first onwards for as many as the folder holds:
    /// "===>>>File: DataLevel_N.json" and ", KIND: count" for each objective of its tally. A document that does not
    /// read gets its line without objectives and is named on the error stream.
    /// </summary>
    public static int Report(string folder, string reportFile, int first, TextWriter output, TextWriter error)
    {
        if (!Directory.Exists(folder))
        {
            return Fail(error, "no such folder: " + folder);
        }

        var count = Directory.GetFiles(folder, PATTERN).Length;
        var lines = new List<string>(count);
        for (var i = 0; i < count; i++)
        {
            var name = Name(first + i);
            var line = new StringBuilder("===>>>File: ").Append(name);
            foreach (var (kind, amount) in Tally(Read(Path.Combine(folder, name), error)))
            {
                line.Append(CultureInfo.InvariantCulture, $", {kind}: {amount}");
            }

            lines.Add(line.ToString());
        }

        File.WriteAllLines(reportFile, lines, Utf8NoBom);
        output.WriteLine("Log written to: " + Path.GetFullPath(reportFile));
        return 0;
    }

    /// <summary>
    /// Rewrites one level document with the quarter keys of every item of four keys swapped top for bottom
    /// (0, 1, 2, 3 become 2, 3, 0, 1), keeping only the board, the moves, the colours, the objectives and the items.
    /// </summary>
    public static int Reorder(string file, string outputFile, TextWriter output, TextWriter error)
    {
        if (!File.Exists(file))
        {
            return Fail(error, "no such file: " + file);
        }

        if (string.Equals(Path.GetFullPath(file), Path.GetFullPath(outputFile), StringComparison.Ordinal))
        {
            return Fail(error, "the rewritten level goes to a new file, not over " + file);
        }

        ReducedLevel level;
        try
        {
            level = JsonSerializer.Deserialize<ReducedLevel>(File.ReadAllText(file), ReducedOptions) ?? throw new JsonException("the document is null");
        }
        catch (JsonException e)
        {
            return Fail(error, $"{file} is not a level document ({e.Message})");
        }

        if (NullMember(level) is { } nullMember)
        {
            return Fail(error, $"{file} is not a level document ({nullMember} is null)");
        }

        foreach (var item in level.ItemDatas)
        {
            if (item.SubItemKeys is [var k0, var k1, var k2, var k3])
            {
                item.SubItemKeys = [k2, k3, k0, k1];
            }
        }

        File.WriteAllText(outputFile, JsonSerializer.Serialize(level, ReducedOptions), Utf8NoBom);
        output.WriteLine("Modified JSON saved to: " + Path.GetFullPath(outputFile));
        return 0;
    }

    // A member written as null: named, as the shared reader names it.
    private static string? NullMember(ReducedLevel level) =>
        level.JellyColorKeyInUses is null ? nameof(level.JellyColorKeyInUses)
        : level.Objectives is null ? nameof(level.Objectives)
        : level.ItemDatas is null ? nameof(level.ItemDatas)
        : level.ItemDatas.Contains(null!) ? "an item of ItemDatas"
        : null;

    private static DataLevel? Read(string path, TextWriter error)
    {
        if (!File.Exists(path))
        {
            error.WriteLine("File not found: " + path);
            return null;
        }

        try
        {
            var level = DataLevel.FromJson(File.ReadAllText(path));
            if (level is null)
            {
                error.WriteLine("Error parsing file: " + path);
            }

            return level;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            error.WriteLine($"JSON Error: {path} ({e.Message})");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Error reading file: {path} ({e.Message})");
            return null;
        }
    }

    private static string Name(int number) => string.Create(CultureInfo.InvariantCulture, $"DataLevel_{number}.json");

    private static void Add(List<KeyValuePair<ObjectiveType, int>> tally, ObjectiveType kind, int amount)
    {
        var at = tally.FindIndex(p => p.Key == kind);
        if (at < 0)
        {
            tally.Add(new(kind, amount));
        }
        else
        {
            tally[at] = new(kind, tally[at].Value + amount);
        }
    }

    private static (bool Held, int Count) Find(List<KeyValuePair<ObjectiveType, int>> tally, ObjectiveType kind)
    {
        var at = tally.FindIndex(p => p.Key == kind);
        return at < 0 ? (false, 0) : (true, tally[at].Value);
    }

    private static int Fail(TextWriter error, string message)
    {
        error.WriteLine(message);
        return 1;
    }

    /// <summary>The members of a level document that the rewrite keeps, in the order it writes them.</summary>
    public sealed class ReducedLevel
    {
        public int MaxMove { get; set; }

        public int BoardSizeX { get; set; }

        public int BoardSizeY { get; set; }

        public List<string> JellyColorKeyInUses { get; set; } = [];

        public Dictionary<string, int> Objectives { get; set; } = [];

        public List<ReducedItem> ItemDatas { get; set; } = [];
    }

    public sealed class ReducedItem
    {
        public string ItemType { get; set; } = string.Empty;

        public int ItemLevel { get; set; }

        public ReducedPosition GridPosition { get; set; } = new();

        [JsonPropertyName("SubItemKeys")]
        public string?[]? SubItemKeys { get; set; }
    }

    public sealed class ReducedPosition
    {
        public int x { get; set; }

        public int y { get; set; }

        public float magnitude { get; set; }

        public float sqrMagnitude { get; set; }
    }
}
