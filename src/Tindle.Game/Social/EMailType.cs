namespace Tindle.Game.Social;

/// <summary>The kind of a mail. Nothing in the game reads it.</summary>
public enum EMailType
{
    Default = 0,
    TradeCard = 1,
}
