namespace Tindle.Game.Backend;

/// <summary>One player of the hall of fame.</summary>
public class PlayerHallOfFameEntry
{
    public string? userId;

    public int raceScore;

    public int rank;

    public int AvatarId;

    public int FrameId;

    public string? DisplayName;

    public int NameId;

    public string? CountryName;
}
