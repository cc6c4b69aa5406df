using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tindle.Game.Backend;

/// <summary>Dates on the wire: written in universal time with one pattern, read from any of the accepted ones.</summary>
internal sealed class TavrinDateTimeConverter : JsonConverter<DateTime>
{
    public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException($"A date is a text, not {reader.TokenType}");
        }

        var text = reader.GetString()!;
        return TavrinUtil.TryParseWireDate(text, out var value) ? value : throw new JsonException($"'{text}' is not a date");
    }

    public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options) =>
        writer.WriteStringValue(TavrinUtil.FormatWireDate(value));
}
