using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.Content;

/// <summary>The shipped levels' plain sources, as copied next to the tests, and their numbers.</summary>
public static class ShippedLevels
{
    /// <summary>The number of the last authored level.</summary>
    public const int LAST = 250;

    public static readonly string SourceFolder = Path.Combine(AppContext.BaseDirectory, "levels", "json");

    private static readonly Lazy<Dictionary<int, LevelData>> Parsed = new(() =>
        Enumerable.Range(1, LAST).ToDictionary(n => n, n => LevelJson.Read(Source(n))));

    public static IEnumerable<object[]> Numbers => Enumerable.Range(1, LAST).Select(n => new object[] { n });

    /// <summary>Every source, by level number.</summary>
    public static IReadOnlyDictionary<int, LevelData> All => Parsed.Value;

    public static string Source(int level) => File.ReadAllText(Path.Combine(SourceFolder, $"Level_{level}.json"));
}
