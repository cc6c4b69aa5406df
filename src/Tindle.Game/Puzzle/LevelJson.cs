using System.Reflection;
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

    /// <summary>
    /// The keys of a level document that the reader ignores, each as its path ("snakeLevelDatas[0].ColorID"),
    /// followed by the known key it differs from only in letter case, when there is one ("... (colorId?)").
    /// Keys match case-sensitively, so a misspelt key silently leaves its field at the default; this is for
    /// the people who write levels, not for the game. Throws <see cref="JsonException"/> for text that is not JSON.
    /// </summary>
    public static List<string> FindUnknownKeys(string json)
    {
        var found = new List<string>();
        using var document = JsonDocument.Parse(json);
        Walk(document.RootElement, typeof(LevelData), "", found);
        return found;
    }

    private static void Walk(JsonElement element, Type type, string path, List<string> found)
    {
        if (element.ValueKind == JsonValueKind.Array && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var itemType = type.GetGenericArguments()[0];
            var i = 0;
            foreach (var item in element.EnumerateArray())
            {
                Walk(item, itemType, $"{path}[{i++}]", found);
            }

            return;
        }

        if (element.ValueKind != JsonValueKind.Object || type.IsPrimitive || type.IsEnum)
        {
            return;
        }

        foreach (var property in element.EnumerateObject())
        {
            var key = path.Length == 0 ? property.Name : $"{path}.{property.Name}";
            if (type.GetField(property.Name, BindingFlags.Public | BindingFlags.Instance) is { } field)
            {
                Walk(property.Value, field.FieldType, key, found);
            }
            else
            {
                var near = type.GetField(property.Name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.IgnoreCase);
                found.Add(near is null ? key : $"{key} ({near.Name}?)");
            }
        }
    }
}
