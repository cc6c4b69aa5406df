namespace Tindle.Game.Progression.Collection;

/// <summary>The kind of a card pack, which sets its pity bonus.</summary>
public enum CardBundleType
{
    None = 0,
    Brown = 1,
    Green = 2,
    Blue = 3,
    Purple = 4,
    Red = 5,
}
