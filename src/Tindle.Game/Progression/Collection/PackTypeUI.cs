namespace Tindle.Game.Progression.Collection;

/// <summary>The look of a card pack; the same number as the bundle index that was pulled.</summary>
public enum PackTypeUI
{
    BrownPack = 0,
    GreenPack = 1,
    BluePack = 2,
    PurplePack = 3,
    RedPack = 4,
}
