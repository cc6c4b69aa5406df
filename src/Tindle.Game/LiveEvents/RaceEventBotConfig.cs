namespace Tindle.Game.LiveEvents;

/// <summary>How eagerly one rival advances: its chances when the player wins, when the player loses, and on each clock tick.</summary>
public class RaceEventBotConfig
{
    public float playerWinProgressRate;
    public float playerLoseProgressRate;
    public float timeProgressRate;
}
