namespace Tindle.Game.Backend;

/// <summary>The best players of one season.</summary>
public class HallOfFameEntry
{
    public string? seasonId;

    public List<PlayerHallOfFameEntry>? players;
}
