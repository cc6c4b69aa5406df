using System.Text.Json;
using System.Text.Json.Serialization;
using Tindle.Engine.Diagnostics;
using Tindle.Game.Flow;

namespace Tindle.Game.Backend;

/// <summary>The reward lines of a mail.</summary>
public class EmailRewards
{
    [JsonConverter(typeof(TolerantRewardLines))]
    public List<ResourceReward> items = [];
}

/// <summary>
/// Reads a mail's reward lines one by one: a line that cannot be read (a type the game does not know) is logged and
/// kept as a line of no known type, which the mailbox refuses, so one odd line never hides the whole mailbox.
/// </summary>
public sealed class TolerantRewardLines : JsonConverter<List<ResourceReward>>
{
    /// <summary>The type a line that could not be read is kept under.</summary>
    public const ResourceType Unreadable = (ResourceType)(-1);

    public override List<ResourceReward>? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        using var document = JsonDocument.ParseValue(ref reader);
        if (document.RootElement.ValueKind != JsonValueKind.Array)
        {
            throw new JsonException("The reward lines are not a list");
        }

        var lines = new List<ResourceReward>();
        foreach (var element in document.RootElement.EnumerateArray())
        {
            try
            {
                // A null line stays null, as written; the mailbox refuses it.
                lines.Add(element.Deserialize<ResourceReward>(options)!);
            }
            catch (JsonException e)
            {
                Log.Warning("A reward line could not be read (" + e.Message + "): " + element.GetRawText());
                lines.Add(new ResourceReward(Unreadable, 0, false));
            }
        }

        return lines;
    }

    public override void Write(Utf8JsonWriter writer, List<ResourceReward> value, JsonSerializerOptions options)
    {
        ArgumentNullException.ThrowIfNull(writer);
        writer.WriteStartArray();
        foreach (var line in value ?? [])
        {
            JsonSerializer.Serialize(writer, line, options);
        }

        writer.WriteEndArray();
    }
}
