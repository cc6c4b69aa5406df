namespace Tindle.Game.Obstacles;

/// <summary>The booster configuration: the pre-level boosters and how long a cut-off snail piece stays.</summary>
public class BoosterConfig
{
    public List<Booster> Preboosters =
    [
        new() { boosterType = BoosterType.ExtraTime, resourceType = Flow.ResourceType.START_BOOSTER1, levelUnlocked = 20 },
        new() { boosterType = BoosterType.VeruzCutter, resourceType = Flow.ResourceType.START_BOOSTER2, levelUnlocked = 20 },
    ];

    public float cutPieceExistTime = 1.5f;

    /// <summary>The resource a pre-level booster spends; none for kinds not listed.</summary>
    public Flow.ResourceType? ResourceOf(BoosterType type)
    {
        foreach (var booster in Preboosters)
        {
            if (booster.boosterType == type)
            {
                return booster.resourceType;
            }
        }

        return null;
    }
}
