namespace Tindle.Game.Backend;

/// <summary>One row of the player leaderboard; the rank shown is the row's place, not <see cref="Position"/>.</summary>
public class PlayerLeaderboardEntry
{
    public string? DisplayName;

    public string? UserId;

    public int Position;

    /// <summary>The player's public profile; not read.</summary>
    public object? Profile;

    /// <summary>The player's level.</summary>
    public int StatValue;

    public int AvatarId;

    public int FrameId;

    public string? CountryCode;

    public string? CountryName;

    public int NameId;
}
