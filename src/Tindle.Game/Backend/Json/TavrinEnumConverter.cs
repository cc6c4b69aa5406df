using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tindle.Game.Backend;

/// <summary>
/// An enumeration is written as its member name, or as a number when the value has no name (so it reads back).
/// A text is matched against the names ignoring case, a number is taken as the value; a text that names no
/// member fails the read.
/// </summary>
internal sealed class TavrinEnumConverter<T> : JsonConverter<T>
    where T : struct, Enum
{
    private readonly Dictionary<string, T> byName = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<T, string> names = [];

    public TavrinEnumConverter()
    {
        foreach (var value in Enum.GetValues<T>())
        {
            var name = Enum.GetName(value)!;
            names.TryAdd(value, name);
        }

        foreach (var name in Enum.GetNames<T>())
        {
            byName.TryAdd(name, Enum.Parse<T>(name));
        }
    }

    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                var text = reader.GetString()!;
                if (byName.TryGetValue(text, out var named))
                {
                    return named;
                }

                throw new JsonException($"'{text}' is not a member of {typeof(T).Name}");
            case JsonTokenType.Number:
                if (reader.TryGetInt64(out var number))
                {
                    return (T)Enum.ToObject(typeof(T), number);
                }

                throw new JsonException($"{typeof(T).Name} values are whole numbers");
            default:
                throw new JsonException($"{typeof(T).Name} is read from a text or a number, not {reader.TokenType}");
        }
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
    {
        if (names.TryGetValue(value, out var name))
        {
            writer.WriteStringValue(name);
        }
        else
        {
            writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
        }
    }
}
