namespace Tindle.Game.Obstacles;

/// <summary>The answer of the booster availability rule.</summary>
public enum BoosterAvailableState
{
    Available = 0,
    NotEnoughResource = 1,
    ThisBoosterIsAlreadyInUse = 2,
}
