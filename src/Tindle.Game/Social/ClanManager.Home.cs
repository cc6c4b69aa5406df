namespace Tindle.Game.Social;

// What the home screen's bars ask of the clan.
public partial class ClanManager
{
    /// <summary>Help hearts the clan offers the player now; none outside a clan.</summary>
    public int NumberOfHelpHeartsAvailable() => IsHaveClan ? CountHelpListCanTake() : 0;
}
