using System.Text.Json.Serialization;
using Tindle.Engine.Content;
using Tindle.Game.Flow;

namespace Tindle.Game.Social;

/// <summary>One avatar of the catalogue: its id, its picture and the rule that unlocks it.</summary>
public class AvatarItemSO
{
    public int id;

    /// <summary>The picture; drawn in code when the catalogue is loaded (<see cref="ProfileArt"/>).</summary>
    [JsonIgnore]
    public Sprite? sprite;

    public UnlockKind unlockKind;
    public ResourceType resourceKey = ResourceType.NONE;

    /// <summary>Shown as a toast when the locked item is tapped; an empty one lets the tap select it.</summary>
    public string lockedMessage = string.Empty;
}

/// <summary>One frame of the catalogue; the same fields as an avatar.</summary>
public class FrameItemSO
{
    public int id;

    [JsonIgnore]
    public Sprite? sprite;

    public UnlockKind unlockKind;
    public ResourceType resourceKey = ResourceType.NONE;
    public string lockedMessage = string.Empty;
}
