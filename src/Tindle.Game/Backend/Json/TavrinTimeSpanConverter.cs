/*
 * Converts TimeSpan values to and from a count of seconds, fractions included, and refuses other
 * tokens and unreadable texts with a JsonException.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tindle.Game.Backend;

/// <summary>Time spans on the wire are their total seconds: written as a number, read from a number or a numeric text.</summary>
internal sealed class TavrinTimeSpanConverter : JsonConverter<TimeSpan>
{
    public override TimeSpan Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Number:
                return TimeSpan.FromSeconds(reader.GetDouble());
            case JsonTokenType.String:
                var text = reader.GetString()!;
                // The invariant culture fixes the point as decimal mark, so "1.5" gives 1.5
                // seconds on any machine. TryParse also accepts "NaN" and "Infinity", which no
                // TimeSpan can hold; IsFinite sends them to the JsonException below.
                if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
                    && double.IsFinite(seconds))
                {
                    return TimeSpan.FromSeconds(seconds);
                }

                throw new JsonException($"'{text}' is not a number of seconds");
            default:
                throw new JsonException($"A time span is a number of seconds, not {reader.TokenType}");
        }
    }

    /// <summary>
    /// One minute and 30.5 seconds is written as 90.5.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, TimeSpan value, JsonSerializerOptions options) =>
        writer.WriteNumberValue(value.TotalSeconds);
}
