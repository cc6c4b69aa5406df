namespace Tindle.Game.Social.Leaderboards;

/// <summary>One row of a player list; <see cref="Rank"/> is the 0-based place in the list.</summary>
public interface IPlayerRankData
{
    string UserId { get; }

    string DisplayName { get; }

    string CountryName { get; }

    int Score { get; }

    int Rank { get; }

    int CurrentLevel { get; }

    int AvatarId { get; }

    int FrameId { get; }

    int NameStyleId { get; }
}

/// <summary>A player row as the leaderboard builds it from the backend's entries.</summary>
public class PlayerRankData : IPlayerRankData
{
    public string UserId { get; set; } = string.Empty;

    public string DisplayName { get; set; } = string.Empty;

    public string CountryName { get; set; } = string.Empty;

    public int Score { get; set; }

    public int Rank { get; set; }

    public int CurrentLevel { get; set; }

    public int AvatarId { get; set; }

    public int FrameId { get; set; }

    public int NameStyleId { get; set; }

    public int ClanLogoId { get; set; }

    public string ClanName { get; set; } = string.Empty;
}
