/*
 * Hands the text of DateTimeOffset values to TavrinUtil in both directions, so they share the wire
 * pattern of TavrinDateTimeConverter.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tindle.Game.Backend;

/// <summary>Dates with an offset: written as their universal time, read like dates with offset zero.</summary>
internal sealed class TavrinDateTimeOffsetConverter : JsonConverter<DateTimeOffset>
{
    public override DateTimeOffset Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
        {
            throw new JsonException($"A date is a text, not {reader.TokenType}");
        }

        var text = reader.GetString()!;
        // The Utc kind is stamped on without shifting the clock time; with a Local or Unspecified
        // kind the constructor would take the machine's own offset.
        return TavrinUtil.TryParseWireDate(text, out var value)
            ? new DateTimeOffset(DateTime.SpecifyKind(value, DateTimeKind.Utc))
            : throw new JsonException($"'{text}' is not a date");
    }

    /// <summary>
    /// The offset itself is lost: 12:00 +02:00 goes out as 10:00.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, DateTimeOffset value, JsonSerializerOptions options) =>
        writer.WriteStringValue(TavrinUtil.FormatWireDate(value.UtcDateTime));
}
