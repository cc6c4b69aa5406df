namespace Tindle.Game.Backend;

/// <summary>Asks for the current season (the date is left empty).</summary>
public class GetTournamentSeasonRequest : TavrinRequestCommon
{
    public string? date;
}
