using System.Text.Json.Serialization;
using Tindle.Engine.Content;
using Tindle.Game.Flow;

namespace Tindle.Game.Obstacles;

/// <summary>One line of the booster configuration: a booster, the resource that holds its stock, its icon and unlock level.</summary>
public class Booster
{
    public BoosterType boosterType;
    public ResourceType resourceType;

    /// <summary>The sprite path of <see cref="icon"/> in the configuration file.</summary>
    public string? iconPath;

    [JsonIgnore]
    public Sprite? icon;

    /// <summary>The first level on which the in-level button is usable.</summary>
    public int levelUnlocked = 1;
}
