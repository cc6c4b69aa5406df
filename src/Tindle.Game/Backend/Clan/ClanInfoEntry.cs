using System.Text.Json.Serialization;
using Tindle.Game.Social;

namespace Tindle.Game.Backend;

/// <summary>One clan in a list: the clan block, also read as a clan leaderboard row (those properties stay off the wire).</summary>
public class ClanInfoEntry : IClanLeaderboardRankData
{
    /// <summary>The clan id; it also removes duplicates from the suggested list.</summary>
    public string? _id;

    public string? ownerId;

    public string? clanName;

    public string? description;

    public int requiredLevel;

    public int level;

    public int capacity;

    public DateTime createdAt;

    public DateTime updatedAt;

    public string? status;

    public int logoId;

    public int totalMembers;

    public int totalScore;

    public int totalLevel;

    [JsonIgnore]
    public string? ClanId => _id;

    [JsonIgnore]
    public string? OwnerId => ownerId;

    [JsonIgnore]
    public string? ClanName => clanName;

    [JsonIgnore]
    public string? ClanDescription => description;

    [JsonIgnore]
    public int RequiredLevel => requiredLevel;

    [JsonIgnore]
    public int ClanLevel => level;

    [JsonIgnore]
    public int Capacity => capacity;

    [JsonIgnore]
    public DateTime CreatedAt => createdAt;

    [JsonIgnore]
    public string? Status => status;

    [JsonIgnore]
    public int LogoId => logoId;

    [JsonIgnore]
    public int TotalMembers => totalMembers;

    [JsonIgnore]
    public int TotalScore => totalScore;

    [JsonIgnore]
    public int TotalLevel => totalLevel;
}
