namespace Tindle.Game.Home;

/// <summary>The looks a reward chest can have.</summary>
public enum ChestType
{
    Default = 0,
    Race = 1,
    Star = 2,
    Building = 3,
    BuildingCollection = 4,
    EndlessTreasure = 5,
}
