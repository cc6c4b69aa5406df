/*
 * Holds the clan feature's data as a MessagePack socket protocol and a JSON object carry it. In
 * the MessagePack types a property's Key number is its index in the array on the wire, so renaming
 * a property changes nothing there, while renumbering a key breaks reading. Types that extend
 * another one share a single key range with their base, and a skipped number leaves an empty
 * element. The last two types have no keys and do not follow this. Apart from one check on chat
 * messages there is no logic here.
 */
using MessagePack;

namespace Tindle.Game.Social.Clans;

/// <summary>A clan as the clan feature keeps it; in the socket protocol an array of 15 whose element 12 is empty.</summary>
[MessagePackObject]
public class ClanInfo
{
    /// <summary>
    /// The initializers keep the strings of a new object non-null, yet an empty (nil) element on
    /// the wire replaces them with null; ClanInfoPopup therefore falls back to an empty string for
    /// ClanId and ClanLeaderId.
    /// </summary>
    [Key(0)]
    public string? ClanId { get; set; } = string.Empty;

    [Key(1)]
    public string? ClanName { get; set; } = string.Empty;

    [Key(2)]
    public int TotalStar { get; set; }

    [Key(3)]
    public string? ClanLeaderId { get; set; } = string.Empty;

    [Key(4)]
    public int MemberCount { get; set; }

    [Key(5)]
    public int ClanLogo { get; set; }

    [Key(6)]
    public DateTime CreateTime { get; set; }

    [Key(7)]
    public string? ClanDescription { get; set; } = string.Empty;

    [Key(8)]
    public int RequiredLevel { get; set; }

    [Key(9)]
    public int ClanRaceScore { get; set; }

    [Key(10)]
    public int ClanLevel { get; set; }

    [Key(11)]
    public int StreakPotinWeekly { get; set; }

    /// <summary>
    /// Number 12 belongs to ClanInfoResponseData; a property with that number in this class would
    /// clash with it, as derived types share the base's key range.
    /// </summary>
    [Key(13)]
    public int TotalLevel { get; set; }

    [Key(14)]
    public int TotalScore { get; set; }
}

/// <summary>A clan as the server answers it: <see cref="ClanInfo"/> with the star points in element 12.</summary>
[MessagePackObject]
public class ClanInfoResponseData : ClanInfo
{
    /// <summary>
    /// Fills the gap the base leaves between keys 11 and 13; the same array read as a plain
    /// ClanInfo drops this value.
    /// </summary>
    [Key(12)]
    public int StarPoint { get; set; }
}

/// <summary>A clan member.</summary>
[MessagePackObject]
public class ClanUserInfo
{
    [Key(0)]
    public string? UserId { get; set; }

    [Key(1)]
    public string? DisplayName { get; set; }

    [Key(2)]
    public int GameLevel { get; set; }

    [Key(3)]
    public int AvatarId { get; set; }

    [Key(4)]
    public int BorderId { get; set; }

    /// <summary>
    /// Stands out of order among the properties, but key 9 makes it the last of the ten elements.
    /// </summary>
    [Key(9)]
    public int NameStyleId { get; set; }

    [Key(5)]
    public int BattlePass { get; set; }

    [Key(6)]
    public int CollectionTitle { get; set; }

    /// <summary>
    /// Compared with 1 by the member row: 1 shows the reward mark, any other number hides it.
    /// </summary>
    [Key(7)]
    public int RewardClanTournament { get; set; }

    [Key(8)]
    public int ClanUserRaceScore { get; set; }
}

/// <summary>A heart request of a member, as the help list holds it.</summary>
[MessagePackObject]
public class ClanUserHelp
{
    [Key(0)]
    public string? Id { get; set; }

    [Key(1)]
    public string? UserId { get; set; }

    [Key(2)]
    public string? RealName { get; set; }

    [Key(3)]
    public string? UserNameRequest { get; set; }
}

/// <summary>A clan in a list: copied, never null.</summary>
[MessagePackObject]
public struct ClanBasicInfoData
{
    /// <summary>
    /// The parameters stand in key order 0 to 3; keep them so, because MessagePack can build the
    /// struct through this constructor and matches array elements to parameters by position.
    /// </summary>
    public ClanBasicInfoData(int id, string? name, int memCount, int idLogo)
    {
        clanId = id;
        clanName = name;
        memberCount = memCount;
        logoId = idLogo;
    }

    [Key(0)]
    public int clanId { get; set; }

    [Key(1)]
    public string? clanName { get; set; }

    [Key(2)]
    public int memberCount { get; set; }

    [Key(3)]
    public int logoId { get; set; }
}

/// <summary>One chat message of the socket protocol; <see cref="CallHelp"/> is set on a heart request.</summary>
[MessagePackObject]
public class ClanChat
{
    [Key(0)]
    public string? Id { get; set; }

    [Key(1)]
    public string? ClanId { get; set; }

    [Key(2)]
    public string? Message { get; set; }

    [Key(3)]
    public string? UserId { get; set; }

    [Key(4)]
    public string? RealName { get; set; }

    [Key(5)]
    public int AvatarId { get; set; }

    [Key(6)]
    public int BorderId { get; set; }

    [Key(7)]
    public DateTime CreateTime { get; set; }

    [Key(8)]
    public ClanChatCallHelp? CallHelp { get; set; }

    [Key(9)]
    public int BattlePass { get; set; }

    [Key(10)]
    public int RewardClanTournament { get; set; }

    [Key(11)]
    public int NameStyleId { get; set; }

    /// <summary>A heart request that has room for another helper.</summary>
    public bool CheckCanCallHelp() => CallHelp is not null && CallHelp.listUserHelp.Count < Socket.CCommon.MaxHelpOfChatCallHelp;
}

/// <summary>The helpers of one heart request.</summary>
[MessagePackObject]
public class ClanChatCallHelp
{
    /// <summary>
    /// A heart request has room while this list's count is below
    /// Socket.CCommon.MaxHelpOfChatCallHelp; at exactly that count CheckCanCallHelp answers false.
    /// </summary>
    [Key(0)]
    public List<string?> listUserHelp { get; set; } = [];
}

[MessagePackObject]
public class ClanEventInterval
{
    public ClanEventInterval()
    {
    }

    public ClanEventInterval(int eventId, DateTime eTime)
    {
        EventId = eventId;
        ETime = eTime;
    }

    [Key(0)]
    public int EventId { get; set; }

    [Key(1)]
    public DateTime ETime { get; set; }
}

[MessagePackObject]
public class ClanWeeklySeason
{
    public ClanWeeklySeason()
    {
    }

    public ClanWeeklySeason(int id, DateTime eTime)
    {
        Id = id;
        ETime = eTime;
    }

    [Key(0)]
    public int Id { get; set; }

    [Key(1)]
    public DateTime ETime { get; set; }
}

/// <summary>
/// Continues the season's array: keys 0 and 1 come from the base, number 2 is unused and stays
/// empty, and the list sits in element 3.
/// </summary>
[MessagePackObject]
public class ClanWeeklySeasonResponseData : ClanWeeklySeason
{
    public ClanWeeklySeasonResponseData()
    {
    }

    /// <summary>
    /// Copies the season's two values through the base constructor; a null season gives Id 0 and
    /// the default DateTime, and the list starts empty either way.
    /// </summary>
    public ClanWeeklySeasonResponseData(ClanWeeklySeason season)
        : base(season?.Id ?? 0, season?.ETime ?? default)
    {
    }

    [Key(3)]
    public List<int> MaxProcessClanWeekly { get; set; } = [];
}

[MessagePackObject]
public class ClanWeeklyGoodSort
{
    [Key(0)]
    public int Id { get; set; }

    /// <summary>
    /// A number here, while ClanInfo and ClanChat hold ClanId as a string, so the two forms need a
    /// conversion before they can be compared.
    /// </summary>
    [Key(1)]
    public int ClanId { get; set; }

    [Key(2)]
    public int WeeklySeasonId { get; set; }

    [Key(3)]
    public List<ClanMissionWeeklyData>? MissionData { get; set; } = [];

    [Key(4)]
    public int StarPoint { get; set; }
}

[MessagePackObject]
public class ClanMissionWeeklyData
{
    public ClanMissionWeeklyData()
    {
    }

    public ClanMissionWeeklyData(int process, int isClaimed)
    {
        Process = process;
        IsClaimed = isClaimed;
    }

    [Key(0)]
    public int Process { get; set; }

    [Key(1)]
    public int IsClaimed { get; set; }
}

/// <summary>A clan with its members.</summary>
[MessagePackObject]
public class GetClanByIdResponseData
{
    [Key(0)]
    public ClanInfoResponseData? clanInfo { get; set; } = new();

    /// <summary>
    /// Null when the element is empty; ClanInfoPopup.UpdateMemberInfo reads Count at once and takes
    /// no null, whereas UpdateClanInfo accepts a null clan.
    /// </summary>
    [Key(1)]
    public List<ClanUserInfo>? listMember { get; set; } = [];
}

[MessagePackObject]
public class RewardResponseData
{
    public RewardResponseData()
    {
    }

    public RewardResponseData(Flow.ResourceType rewardType, int count)
    {
        this.rewardType = rewardType;
        this.count = count;
    }

    [Key(0)]
    public Flow.ResourceType rewardType { get; set; }

    [Key(1)]
    public int count { get; set; }

    [Key(2)]
    public int rewardId { get; set; }
}

/// <summary>The clan tournament's state, a JSON object whose member names are the field names.</summary>
public class ClanTournamentInfo
{
    public DateTime ETime { get; set; } = DateTime.MinValue;

    public int ClanRaceScore { get; set; }

    public int ClanUserRaceScore { get; set; }

    public int ClaimRewardRankClanTournament { get; set; }

    public int ClaimRewardRankUserInternal { get; set; }

    public List<int> ClaimRewardMilestoneInternal { get; set; } = [];

    public int ClanSeasonId { get; set; }

    public int ClanGroupId { get; set; }

    public List<int> PointReward { get; set; } = [];
}

/// <summary>The clan and its members for the two clan competitions, read field by field from a frame.</summary>
public class ClanInternalData
{
    public ClanInfo clanInfo = new();

    public List<ClanUserInfo> listUser = [];
}
