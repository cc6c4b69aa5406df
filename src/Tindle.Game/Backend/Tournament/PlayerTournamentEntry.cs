using System.Globalization;

namespace Tindle.Game.Backend;

/// <summary>One row of the tournament ranking.</summary>
public class PlayerTournamentEntry
{
    public int rank;

    public string? _id;

    public string? userId;

    public string? seasonId;

    public int raceGroup;

    public int raceScore;

    public int reward1;

    public int reward2;

    public int reward3;

    public int reward4;

    public string? DisplayName;

    public int AvatarId;

    public int FrameId;

    public string? CountryName;

    public int NameId;

    /// <summary>The season id as a whole number; 0 when it is not one.</summary>
    public int ReadSeasonId() =>
        int.TryParse(seasonId, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0;
}
