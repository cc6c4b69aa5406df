namespace Tindle.Game.Obstacles;

/// <summary>Short forms of the booster manager's stock operations.</summary>
public static class BoosterUtilities
{
    public static int Amount(BoosterType type) => BoosterManager.Instance?.GetBoosterAmount(type) ?? 0;

    public static void Add(BoosterType type, int amount) => BoosterManager.Instance?.AddBooster(type, amount);
}
