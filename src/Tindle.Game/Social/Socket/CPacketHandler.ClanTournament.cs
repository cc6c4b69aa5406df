/*
 * Sends the requests of the clan weekly event and the clan tournament and turns their replies into
 * calls on ClanManager. DispatchClanCompetition is the last stage of the dispatch chain, reached
 * from DispatchClan, and drops ids it does not know. Replies come as plain fields, counted lists
 * or JSON text; the parsed values go to the manager and are not cached here. Bad JSON becomes a
 * MalformedPacketException, so OnReceive treats it like any other broken payload.
 */
using System.Globalization;
using System.Text.Json;
using Tindle.Engine.Diagnostics;
using Tindle.Game.Social.Clans;

namespace Tindle.Game.Social.Socket;

/// <summary>The messages of the clan weekly event and the clan tournament.</summary>
public sealed partial class CPacketHandler
{
    // The least a member of 7025 takes on the wire: two empty texts and six numbers.
    private const int ClanMemberMinBytes = 4 + 4 + (6 * 4);

    // The least a clan of 7040 takes: an empty name and three numbers.
    private const int TournamentClanMinBytes = 4 + (3 * 4);

    /// <summary>
    /// JSON nested deeper than 8 levels raises a JsonException, which ReadJson converts into a
    /// malformed packet.
    /// </summary>
    private static readonly JsonSerializerOptions TournamentJson = new() { MaxDepth = 8 };

    /// <summary>The members of the player's clan for the two competitions; only while the player has a clan.</summary>
    public void RequestClanInternal()
    {
        if (string.IsNullOrEmpty(Clans?.MyClanId))
        {
            return;
        }

        Send(new CPacket(CCommon.MT_REQUEST_CLAN_EVENT_INTERNAL));
    }

    public void RequestClaimRewardMilestoneClanTournament()
    {
        Log.Info("Requet claim reward clan");
        // Without a stored clan id nothing is sent; the log line above is written either way.
        if (string.IsNullOrEmpty(Clans?.MyClanId))
        {
            return;
        }

        Send(new CPacket(CCommon.MT_CLAIM_REWARD_MILESTONE_CLAN_TOURNAMENT));
    }

    public void RequestGetInfoClanTournament(int clanId) => SendClanId(CCommon.MT_GET_INFO_CLAN_TOURNAMENT, clanId);

    public void RequestListClanTournament(int clanId) => SendClanId(CCommon.MT_GET_LIST_CLAN_TOURNAMENT, clanId);

    public void RequestGetRewardTopClanTournament(int clanId) => SendClanId(CCommon.MT_GET_REWARD_TOP_CLAN_TOURNAMENT, clanId);

    private void DispatchClanCompetition(CPacket p)
    {
        switch (p.Id)
        {
            case CCommon.MT_REQUEST_CLAN_EVENT_INTERNAL: ProcessClanInternal(p); break;
            case CCommon.MT_STATUS_CLAIM_REWARD_CLAN_TOURNAMENT:
                // Read into locals first because the call below takes the values in another order:
                // the clan status is read last but passed first.
                var memberStatus = p.ReadInt();
                var milestones = ParseMilestones(p.ReadText());
                var clanStatus = p.ReadInt();
                Clans?.SetStatusClaimRewardClanTournament(clanStatus, memberStatus, milestones);
                break;
            case CCommon.MT_CLAIM_REWARD_MILESTONE_CLAN_TOURNAMENT:
                var season = p.ReadInt();
                // JSON text "null" deserializes to null and becomes an empty list, so the manager
                // is still told the season.
                var granted = ReadJson<List<int>>(p.ReadText()) ?? [];
                Clans?.ReceiveMilestoneReward(season, granted);
                break;
            case CCommon.MT_GET_INFO_CLAN_TOURNAMENT:
                // JSON "null" yields no info object, and the manager is then not called.
                if (ReadJson<ClanTournamentInfo>(p.ReadText()) is { } info)
                {
                    Clans?.SetClanTournamentInfo(info);
                }

                break;
            case CCommon.MT_GET_LIST_CLAN_TOURNAMENT: ProcessListClanTournament(p); break;
            case CCommon.MT_GET_REWARD_TOP_CLAN_TOURNAMENT:
                var topSeason = p.ReadInt();
                var eventRank = p.ReadInt();
                var tournamentRank = p.ReadInt();
                Clans?.ReceiveClanTopReward(topSeason, eventRank, tournamentRank);
                break;
            default:
                // Every other id, among them the requests that only go to the server, is not for this client.
                break;
        }
    }

    private static void ProcessClanInternal(CPacket p)
    {
        var data = new ClanInternalData();
        data.clanInfo.ClanName = p.ReadText();
        data.clanInfo.ClanLogo = p.ReadInt();
        data.clanInfo.ClanRaceScore = p.ReadInt();
        // The minimum entry size is 4 + 4 + 24 = 32 bytes and is handed to ReadCount along with
        // the count it reads.
        var count = p.ReadCount(ClanMemberMinBytes);
        for (var i = 0; i < count; i++)
        {
            // The initializer runs its assignments from top to bottom, so their order is the wire
            // order. Moving a line would put one field's value into another.
            data.listUser.Add(new ClanUserInfo
            {
                UserId = p.ReadText(),
                DisplayName = p.ReadText(),
                AvatarId = p.ReadInt(),
                BorderId = p.ReadInt(),
                RewardClanTournament = p.ReadInt(),
                ClanUserRaceScore = p.ReadInt(),
                BattlePass = p.ReadInt(),
                CollectionTitle = p.ReadInt(),
            });
        }

        // The payload has no separate member total; the number of entries read serves as one.
        data.clanInfo.MemberCount = count;
        Clans?.ProcessClanInternal(data);
    }

    private static void ProcessListClanTournament(CPacket p)
    {
        var count = p.ReadCount(TournamentClanMinBytes);
        var clans = new List<ClanInfo>(count);
        for (var i = 0; i < count; i++)
        {
            // As with the clan members, the order of these assignments is the read order. The
            // payload carries no clan id, so ClanId is set to an empty text and reads nothing.
            clans.Add(new ClanInfo
            {
                ClanId = string.Empty,
                ClanName = p.ReadText(),
                ClanRaceScore = p.ReadInt(),
                MemberCount = p.ReadInt(),
                ClanLogo = p.ReadInt(),
            });
        }

        Clans?.UpdateClanTournament(clans);
    }

    /// <summary>Milestone values joined by "|"; a piece that is not a number counts as 0.</summary>
    public static List<int> ParseMilestones(string text) =>
        [.. (text ?? string.Empty).Split('|').Select(s =>
            int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0)];

    /// <summary>
    /// Wraps the JsonException because OnReceive catches only MalformedPacketException; unwrapped,
    /// bad JSON would escape it instead of returning false.
    /// </summary>
    private static T? ReadJson<T>(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(text, TournamentJson);
        }
        catch (JsonException e)
        {
            throw new MalformedPacketException("JSON: " + e.Message, e);
        }
    }

    private static void SendClanId(int id, int clanId)
    {
        // A negative id is dropped without a message, while 0 is still sent. That is the only
        // difference from SendInt.
        if (clanId < 0)
        {
            return;
        }

        SendInt(id, clanId);
    }
}
