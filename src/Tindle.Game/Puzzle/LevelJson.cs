using System.Text.Json;

namespace Tindle.Game.Puzzle;

/// <summary>
/// Reads and writes the level document: compact JSON, keys as the field names in declaration order,
/// enumerations as integers, null for absent lists; any key order, unknown keys ignored and missing keys
/// left at their defaults when reading.
/// </summary>
public static class LevelJson
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
    };

    public static string Write(LevelData level) => JsonSerializer.Serialize(level, Options);

    /// <summary>Parses a level document; throws <see cref="JsonException"/> for text that is not one.</summary>
    public static LevelData Read(string json) =>
        JsonSerializer.Deserialize<LevelData>(json, Options) ?? throw new JsonException("The level document is null");
}
