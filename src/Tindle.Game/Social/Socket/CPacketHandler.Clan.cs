/*
 * Sends the clan requests and applies the server's answers to the cached Last properties and to
 * ClanManager. A request only builds a CPacket and hands it to Send; the answer arrives later
 * through DispatchClan, which Dispatch calls for ids it does not handle itself. Handlers read the
 * payload in wire order, so their reads cannot be swapped. The membership check steers the flow:
 * without a clan it asks for the clan list, with one it stores MyClanId and requests that clan's
 * details, chat, help list and tournament info.
 */
using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Game.Flow;
using Tindle.Game.Social.Clans;

namespace Tindle.Game.Social.Socket;

/// <summary>The clan messages: membership, chat, help hearts and the clan leaderboard.</summary>
public sealed partial class CPacketHandler
{
    /// <summary>
    /// Shared by the refusals of creating, leaving, handing over leadership and kicking, so the
    /// player sees the same text for these.
    /// </summary>
    private const string RequestFailed = "Request failed";

    /// <summary>The last chat lines the server sent or pushed, oldest first.</summary>
    public List<ClanChat> LastChats { get; } = [];

    public List<ClanBasicInfoData> LastClanList { get; private set; } = [];

    public List<ClanInfo> LastTopClans { get; private set; } = [];

    /// <summary>
    /// Replaced by each MT_GET_CLAN_BY_ID2 reply, and null before the first one or when the blob
    /// unpacks to null.
    /// </summary>
    public GetClanByIdResponseData? LastClanById { get; private set; }

    /// <summary>
    /// Second stage of the dispatch chain: an id without a case here goes on to
    /// DispatchClanCompetition. A MalformedPacketException from a handler passes through to
    /// OnReceive, which reports the frame as bad.
    /// </summary>
    private void DispatchClan(CPacket p)
    {
        switch (p.Id)
        {
            case CCommon.MT_CREAT_CLAN: ProcessCreateClan(p); break;
            case CCommon.MT_GET_ALL_CLAN or CCommon.MT_SEARCH_CLAN_BY_NAMECLAN:
                // The full list and the name search fill the same property, so whichever reply
                // comes last is the one kept. A null result becomes an empty list.
                LastClanList = SocketPack.Unpack<List<ClanBasicInfoData>>(p.ReadBlob()) ?? [];
                break;
            case CCommon.MT_JOIN_CLAN: ProcessJoinClan(p); break;
            case CCommon.MT_LEAVE_CLAN: ProcessLeaveClan(p); break;
            case CCommon.MT_CHANGE_LEADER_CLAN: ProcessChangeLeader(p); break;
            case CCommon.MT_CHECK_USER_CLAN: ProcessCheckUserClan(p); break;
            case CCommon.MT_KICK_USER_CLAN: ProcessKickPlayer(p); break;
            case CCommon.MT_KICKED_USER_CLAN:
                // No payload is read here. The stored clan is reset first, then the clan list is
                // requested as for a player without a clan.
                Clans?.ResetMyClanInfo();
                RequestClanList();
                break;
            case CCommon.MT_SEND_NEW_CHAT_CLANGROUP or CCommon.MT_UPDATE_CHAT_CLAN_GROUP: ProcessChat(p); break;
            case CCommon.MT_REQUEST_CALL_HELP_CLANGROUP: ReadServerTime(p.ReadText()); break;
            case CCommon.MT_USER_TAKE_HELP_CLANGROUP: ProcessUserTakeHelp(p); break;
            case CCommon.MT_USER_REQUEST_GET_HELP_CLANGROUP:
                Clans?.SetListHelp(SocketPack.Unpack<List<ClanUserHelp>>(p.ReadBlob()) ?? []);
                break;
            case CCommon.MT_GET_LIST_TOP_CLAN: ProcessClanLeaderBoard(p); break;
            case CCommon.MT_TAKE_NEW_HELP_CLANGROUP:
                if (SocketPack.Unpack<ClanUserHelp>(p.ReadBlob()) is { } help)
                {
                    Clans?.AddListHelp(help);
                }

                break;
            case CCommon.MT_GET_ALL_CHAT_CLANGROUP2: ProcessAllChat(p); break;
            case CCommon.MT_GET_CLAN_BY_ID2: LastClanById = SocketPack.Unpack<GetClanByIdResponseData>(p.ReadBlob()); break;
            case CCommon.MT_RENAME_CLAN_DESCRIPTION:
                var renamed = p.ReadInt();
                // The text after the result is read past and not kept; only the number decides
                // whether a failure is logged.
                p.ReadText();
                if (renamed != 1)
                {
                    Log.Info("sua description clan that bai");
                }

                break;
            default: DispatchClanCompetition(p); break;
        }
    }

    /// <summary>
    /// Null while no ClanManager exists, which is why callers use a null-conditional call. The
    /// cached Last properties are still updated in that case.
    /// </summary>
    private static ClanManager? Clans => ClanManager.Instance;

    // ---- membership ----

    public void RequestCreateClan(string clanName, int idLogo, string clanDescription, int requiredLevel)
    {
        var p = new CPacket(CCommon.MT_CREAT_CLAN);
        // The wire order is logo, level, name, description, which differs from the parameter
        // order.
        p.WriteInt(idLogo);
        p.WriteInt(requiredLevel);
        p.WriteText(clanName);
        p.WriteText(clanDescription);
        Send(p);
    }

    public void RequestClanList() => Send(new CPacket(CCommon.MT_GET_ALL_CLAN));

    public void RequestJoinClan(int clanId) => SendInt(CCommon.MT_JOIN_CLAN, clanId);

    public void RequestLeaveClan() => Send(new CPacket(CCommon.MT_LEAVE_CLAN));

    public void RequestGetMyClan() => Send(new CPacket(CCommon.MT_GET_MY_CLAN));

    public void RequestChangeLeader(string newLeader) => SendText(CCommon.MT_CHANGE_LEADER_CLAN, newLeader);

    public void RequestCheckUserClan() => Send(new CPacket(CCommon.MT_CHECK_USER_CLAN));

    public void RequestKickPLayer(string username) => SendText(CCommon.MT_KICK_USER_CLAN, username);

    public void RequestSendNewChatClanGroup(string message) => SendText(CCommon.MT_SEND_NEW_CHAT_CLANGROUP, message);

    public void RequestCallHelpClan() => Send(new CPacket(CCommon.MT_REQUEST_CALL_HELP_CLANGROUP));

    /// <summary>
    /// SendInts writes its arguments in the order given, so the clan id goes out before the chat
    /// index.
    /// </summary>
    public void RequestSendHelpClan(int clanId, int indexChat) => SendInts(CCommon.MT_REQUEST_SEND_HELP_CLANGROUP, clanId, indexChat);

    public void RequestUserTakeHelpClan(int clanId, int idHelp) => SendInts(CCommon.MT_USER_TAKE_HELP_CLANGROUP, clanId, idHelp);

    public void RequestHelpList(int clanId) => SendInt(CCommon.MT_USER_REQUEST_GET_HELP_CLANGROUP, clanId);

    public void RequestSearchClanByNameClan(string nameClan) => SendText(CCommon.MT_SEARCH_CLAN_BY_NAMECLAN, nameClan);

    public void RequestClanLeaderBoard() => Send(new CPacket(CCommon.MT_GET_LIST_TOP_CLAN));

    public void RequestGetAllChatClanGroup2(int clanId) => SendInt(CCommon.MT_GET_ALL_CHAT_CLANGROUP2, clanId);

    public void RequestClanInfoWithID(int id) => SendInt(CCommon.MT_GET_CLAN_BY_ID2, id);

    public void RequestClanReDescription(int clanId, string description)
    {
        var p = new CPacket(CCommon.MT_RENAME_CLAN_DESCRIPTION);
        p.WriteInt(clanId);
        p.WriteText(description);
        Send(p);
    }

    /// <summary>
    /// The reply to a new clan: only an explicit success (1) charges the clan's price, through the checked coin
    /// operation, and goes on to the membership check; any other result is a refusal.
    /// </summary>
    private void ProcessCreateClan(CPacket p)
    {
        var result = p.ReadInt();
        if (result != 1)
        {
            Log.Info("tao clan that bai");
            Toast(RequestFailed);
            return;
        }

        // A missing GameResourceManager yields null, which also counts as not charged. The server
        // has already confirmed the clan by now, so a failed charge is only logged and the
        // membership check still runs.
        if (GameResourceManager.Instance?.TryUseCoin(GameGlobalConfig.CREATE_CLAN_COST, false) != true)
        {
            Log.Warning("Clan created, but the coins for it were not there to take");
        }

        RequestCheckUserClan();
    }

    private static void ProcessJoinClan(CPacket p)
    {
        // Only -1 is reported to the player; any other result passes without a message.
        if (p.ReadInt() == -1)
        {
            Log.Info("clan full");
            Toast("Clan is full");
        }
    }

    private void ProcessLeaveClan(CPacket p)
    {
        if (p.ReadInt() == 1)
        {
            // After leaving, the clan list is requested again so that LastClanList is refreshed.
            RequestClanList();
            return;
        }

        Log.Info("NOT DONE");
        Toast(RequestFailed);
    }

    private static void ProcessChangeLeader(CPacket p)
    {
        if (p.ReadInt() == 1)
        {
            Clans?.HideClanInfo();
            return;
        }

        Log.Info("FAILED");
        Toast(RequestFailed);
    }

    private void ProcessCheckUserClan(CPacket p)
    {
        // An id of zero or less means the player has no clan, so the clan list is requested and
        // MyClanId is left as it is.
        var clanId = p.ReadInt();
        if (clanId <= 0)
        {
            RequestClanList();
            return;
        }

        if (Clans is { } clans)
        {
            // Stored before the follow-up requests because RequestClanInternal and the milestone
            // claim send nothing while MyClanId is empty. The invariant culture keeps the text the
            // same on any device locale.
            clans.MyClanId = clanId.ToString(CultureInfo.InvariantCulture);
        }

        RequestGetMyClan();
        RequestGetAllChatClanGroup2(clanId);
        RequestHelpList(clanId);
        RequestGetInfoClanTournament(clanId);
    }

    private static void ProcessKickPlayer(CPacket p)
    {
        var result = p.ReadInt();
        // The user id is read before the result is tested, following the payload order; it is used
        // only on success.
        var userId = p.ReadText();
        if (result == 1)
        {
            Clans?.RemoveFromClanMemberList(userId);
            return;
        }

        Log.Info("NOT DONE");
        Toast(RequestFailed);
    }

    // ---- chat and help ----

    private void ProcessChat(CPacket p)
    {
        if (SocketPack.Unpack<ClanChat>(p.ReadBlob()) is { } chat)
        {
            AddChat(chat);
        }
    }

    private void ProcessAllChat(CPacket p)
    {
        // The reply replaces the history, so both the cached lines and the manager's messages are
        // emptied before the new ones are added.
        LastChats.Clear();
        Clans?.ClearChatMessages();
        Clans?.HideClanInfo();
        try
        {
            foreach (var chat in SocketPack.Unpack<List<ClanChat>>(p.ReadBlob()) ?? [])
            {
                // Null entries are skipped because AddChat reads the name and message of the line
                // it gets.
                if (chat is not null)
                {
                    AddChat(chat);
                }
            }
        }
        finally
        {
            // Runs even when unpacking throws, so the chat list is shown, possibly empty, while
            // the exception travels on to OnReceive.
            Clans?.ShowChatList();
        }
    }

    private void AddChat(ClanChat chat)
    {
        LastChats.Add(chat);
        const int Kept = 200;
        // One line is added per call, so removing one is enough to hold the cap. A history of 250
        // lines leaves the last 200 in LastChats, since the oldest goes first. The cap covers
        // LastChats only.
        if (LastChats.Count > Kept)
        {
            LastChats.RemoveAt(0);
        }

        Clans?.ChatMessages.Add((chat.RealName, chat.Message));
    }

    private static void ProcessUserTakeHelp(CPacket p)
    {
        var result = p.ReadInt();
        // The second number is read past and not used.
        p.ReadInt();
        // Only 1 touches the heart resource. The other known results are logged: 0 for already
        // taken, -1 for expired and -2 for not existing; an unlisted value does nothing.
        switch (result)
        {
            case 1:
                Log.Info("Nhan thanh cong");
                GameResourceManager.Instance?.SetResourceQuantity(1, ResourceType.HEART);
                break;
            case 0: Log.Info("Da nhan roi"); break;
            case -1: Log.Info("Da het han"); break;
            case -2: Log.Info("Khong ton tai"); break;
        }
    }

    private void ProcessClanLeaderBoard(CPacket p)
    {
        try
        {
            LastTopClans = SocketPack.Unpack<List<ClanInfo>>(p.ReadBlob()) ?? [];
        }
        finally
        {
            // The loading sign is removed even when the blob is malformed. LastTopClans then keeps
            // its earlier value, because the assignment comes after the unpacking.
            Clans?.HideLeaderboardLoading();
        }
    }

    /// <summary>A server date-time text as local time; the earliest date when it does not parse.</summary>
    public static DateTime ReadServerTime(string text) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var utc)
            ? DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToLocalTime()
            : DateTime.MinValue;

    private static void SendText(int id, string? text)
    {
        var p = new CPacket(id);
        p.WriteText(text);
        Send(p);
    }

    /// <summary>
    /// Writes a before b, so the caller's argument order is the wire order.
    /// </summary>
    private static void SendInts(int id, int a, int b)
    {
        var p = new CPacket(id);
        p.WriteInt(a);
        p.WriteInt(b);
        Send(p);
    }
}
