using System.Globalization;
using System.Text.Json.Serialization;
using Tindle.Engine.Content;
using Tindle.Engine.Diagnostics;

namespace Tindle.Game.Flow;

/// <summary>The description of one tool or booster kind: name, texts, icons and what it falls back to while locked.</summary>
public class ToolBoosterConfigSO
{
    public ResourceType resourceType;
    public string itemName = string.Empty;
    public string itemDescription = string.Empty;
    public string usageDescription = string.Empty;
    public int LevelUnlock;

    [JsonIgnore]
    public Sprite? itemIconSprite;

    [JsonIgnore]
    public Sprite? itemInfiniteIconSprite;

    public List<FallBackConfig> fallbackList = [];

    /// <summary>The own icon, else the sprite "Icons/" + the lower-case kind name; none (logged) when both are missing.</summary>
    public Sprite? GetIconSprite()
    {
        if (itemIconSprite is not null)
        {
            return itemIconSprite;
        }

        var path = "Icons/" + resourceType.ToString().ToLower(CultureInfo.InvariantCulture);
        var sprite = Resources.LoadSprite(path);
        if (sprite is null)
        {
            Log.Error("Cannot load icon \"" + path + "\"");
        }

        return sprite;
    }
}
