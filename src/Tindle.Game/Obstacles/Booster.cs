using System.Text.Json.Serialization;
using Tindle.Engine.Content;
using Tindle.Game.Flow;

namespace Tindle.Game.Obstacles;

/// <summary>One pre-level booster: its kind, the resource it spends, its icon and unlock level.</summary>
public class Booster
{
    public BoosterType boosterType;
    public ResourceType resourceType;

    [JsonIgnore]
    public Sprite? icon;

    public int levelUnlocked;
}
