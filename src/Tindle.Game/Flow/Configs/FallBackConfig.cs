namespace Tindle.Game.Flow;

/// <summary>What a locked tool or booster turns into: this many units of <see cref="resourceType"/> per unit.</summary>
public struct FallBackConfig
{
    public ResourceType resourceType;
    public int convertRate;
}
