using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Tindle.Game.Backend;

/// <summary>
/// The wire JSON of the backend: keys are the members' declared names, exactly (read case-sensitively); every
/// public field and readable property is written, a null one as null; enumerations as their names, dates in one
/// pattern, time spans as seconds, untyped members as plain JSON values.
/// </summary>
internal static class TavrinJson
{
    public static readonly JsonSerializerOptions Options = CreateOptions();

    public static string Serialize(object? value) =>
        value is null ? "null" : JsonSerializer.Serialize(value, value.GetType(), Options);

    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            PropertyNamingPolicy = null,
            DictionaryKeyPolicy = null,
            WriteIndented = false,
            // Escapes the quote, the backslash and every control character and leaves other text as it is. The
            // "unsafe" of the name is about embedding in HTML, which the wire never does.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { SkipMembersNotReadFromWire } },
        };
        options.Converters.Add(new TavrinEnumConverterFactory());
        options.Converters.Add(new TavrinDateTimeConverter());
        options.Converters.Add(new TavrinDateTimeOffsetConverter());
        options.Converters.Add(new TavrinTimeSpanConverter());
        options.Converters.Add(new TavrinValueConverter());
        options.MakeReadOnly(populateMissingResolver: false);
        return options;
    }

    /// <summary>Members the client fills after a reply are written but never taken from the reply.</summary>
    private static void SkipMembersNotReadFromWire(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        foreach (var property in info.Properties)
        {
            if (property.AttributeProvider?.IsDefined(typeof(NotReadFromWireAttribute), inherit: true) == true)
            {
                property.Set = null;
            }
        }
    }
}
