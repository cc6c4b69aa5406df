namespace Tindle.Game.Social;

/// <summary>How a catalogue avatar or frame becomes the player's to wear.</summary>
public enum UnlockKind
{
    Always = 0,
    Area = 1,
    BattlePass = 2,
    Collection = 3,
    Custom = 4,
}
