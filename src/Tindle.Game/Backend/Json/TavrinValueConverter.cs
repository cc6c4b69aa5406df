/*
 * Gives members declared as object a tree of plain values on reading, and on writing hands each
 * value back to the serializer under its runtime type. Read delegates to ReadValue, which calls
 * itself for the contents of arrays and objects. The recursion shares one reader by reference, so
 * each call starts on the first token of its value and must leave the reader on the last.
 */
using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tindle.Game.Backend;

/// <summary>
/// Untyped members ("any"): read as plain values (a map of text to value, a list, a text, a 64-bit integer or,
/// with a fraction or exponent, a double, true, false, null); written by the runtime type of the value.
/// </summary>
internal sealed class TavrinValueConverter : JsonConverter<object>
{
    /// <summary>
    /// Without this the serializer would deal with nulls itself and not call this converter.
    /// </summary>
    public override bool HandleNull => true;

    public override object? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        ReadValue(ref reader);

    public override void Write(Utf8JsonWriter writer, object? value, JsonSerializerOptions options)
    {
        if (value is null)
        {
            writer.WriteNullValue();
        }
        else if (value.GetType() == typeof(object))
        {
            // A bare object would select this converter again and recurse without end, so it is
            // written as an empty JSON object.
            writer.WriteStartObject();
            writer.WriteEndObject();
        }
        else
        {
            JsonSerializer.Serialize(writer, value, value.GetType(), options);
        }
    }

    internal static object? ReadValue(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.Null:
                return null;
            case JsonTokenType.True:
                return true;
            case JsonTokenType.False:
                return false;
            case JsonTokenType.String:
                return reader.GetString();
            case JsonTokenType.Number:
                // A token that straddles buffer segments is not in ValueSpan and has to be copied
                // together first.
                var digits = reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan;
                // The cast to object keeps the long boxed as a long; without it both branches
                // would become double. So 5 gives a long, 5.0 and 1e3 give doubles, and
                // 9223372036854775808, one past the long range, falls back to a double.
                return IsWholeNumber(digits) && reader.TryGetInt64(out var whole) ? whole : (object)reader.GetDouble();
            case JsonTokenType.StartArray:
                var list = new List<object?>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    list.Add(ReadValue(ref reader));
                }

                return list;
            case JsonTokenType.StartObject:
                var map = new Dictionary<string, object?>(StringComparer.Ordinal);
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    var key = reader.GetString()!;
                    reader.Read();
                    // A repeated key keeps its last value.
                    map[key] = ReadValue(ref reader);
                }

                return map;
            default:
                throw new JsonException($"Unexpected {reader.TokenType}");
        }
    }

    private static bool IsWholeNumber(ReadOnlySpan<byte> number) => number.IndexOfAny((byte)'.', (byte)'e', (byte)'E') < 0;
}
