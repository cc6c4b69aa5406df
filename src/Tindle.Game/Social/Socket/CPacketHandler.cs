/*
 * Turns game calls into packets for CSocket and received frames into cached data, stored account
 * changes or resource grants. OnReceive rewinds a frame and passes it to Dispatch, which tries the
 * ids here, then the clan ids, then the clan competition ids. Handlers read fields strictly in
 * wire order and signal a broken payload with MalformedPacketException, which OnReceive turns into
 * false. The single instance holds the last decoded lists and the pending link flag. Login starts
 * at RequestAutoRegister, which either registers or logs in, and the reply handlers then push the
 * device's own profile data to the server.
 */
using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Persistence;
using Tindle.Game.Flow;
using Tindle.Game.Home;

namespace Tindle.Game.Social.Socket;

/// <summary>
/// The message layer of the socket protocol: one builder per request the client sends (none waits for its reply)
/// and <see cref="OnReceive"/>, which hands each received frame to its handler by message id. This file holds the
/// dispatch, the login and the profile, reward, leaderboard and tournament messages; the clan, clan competition,
/// mail and test messages sit in the files beside it.
/// </summary>
public sealed partial class CPacketHandler
{
    /// <summary>Resource kinds a pushed reward may grant.</summary>
    public static readonly IReadOnlySet<ResourceType> PushableRewards = new HashSet<ResourceType>
    {
        ResourceType.COIN, ResourceType.HEART,
        ResourceType.TOOL_ITEM1, ResourceType.TOOL_ITEM2, ResourceType.TOOL_ITEM3,
        ResourceType.TOOL_ITEM4, ResourceType.TOOL_ITEM5, ResourceType.TOOL_ITEM6,
        ResourceType.START_BOOSTER1, ResourceType.START_BOOSTER2, ResourceType.START_BOOSTER3,
        ResourceType.INFI_HEART,
    };

    /// <summary>The most of one kind a single pushed reward line may give.</summary>
    public const int MaxPushedQuantity = 100_000;

    /// <summary>The preference set once this device's account is linked to the server.</summary>
    public const string LinkAccountKey = "LinkAccountToServer";

    /// <summary>
    /// Set to null by the callback registered in the static constructor. The next use of Instance
    /// then builds a new handler with empty lists and no pending link request.
    /// </summary>
    private static CPacketHandler? instance;

    /// <summary>
    /// Set by RequestLinkAccount and cleared by ProcessLinkAccount; while it is true, further link
    /// requests are ignored.
    /// </summary>
    private bool linkingAccount;

    /// <summary>
    /// Runs once, before the type is first used, so the reset is registered before an instance can
    /// exist.
    /// </summary>
    static CPacketHandler() => StaticState.Register(static () => instance = null);

    private CPacketHandler()
    {
    }

    public static CPacketHandler Instance => instance ??= new CPacketHandler();

    /// <summary>Raised on the main thread after a frame was handled whole (tools show the traffic).</summary>
    public event Action<CPacket>? Handled;

    /// <summary>A link-by-token request is waiting for its reply.</summary>
    public bool LinkingAccount => linkingAccount;

    /// <summary>The last frames' decoded contents, for the screens and tools that show them.</summary>
    public List<UserRankData> LastRankList { get; private set; } = [];

    /// <summary>
    /// Replaced whole by each MT_GET_RANK_TOURNAMENT reply.
    /// </summary>
    public List<UserRankData> LastTournamentList { get; private set; } = [];

    /// <summary>
    /// Sorted with the highest season id first and without null entries, unlike the two rank lists,
    /// which are kept as unpacked.
    /// </summary>
    public List<UserRankData> LastHistoryList { get; private set; } = [];

    /// <summary>
    /// Null until a profile reply with result 1 arrives. A refused request leaves the earlier
    /// profile in place.
    /// </summary>
    public TargetUserInfo? LastProfile { get; private set; }

    /// <summary>Handles one frame on the main thread; false when its payload is malformed (the caller drops the link).</summary>
    public bool OnReceive(CPacket? packet)
    {
        if (packet is null)
        {
            // A missing frame is not a malformed one, so the caller is not told to drop the link.
            return true;
        }

        // Reading starts at the front of the payload wherever the position stood before.
        packet.Pos = 0;
        try
        {
            Dispatch(packet);
            // Raised only after Dispatch returns, so a malformed frame is not announced to
            // subscribers.
            Handled?.Invoke(packet);
            return true;
        }
        catch (MalformedPacketException e)
        {
            Log.Error("Malformed payload of " + CCommon.GetPacketName(packet.Id) + ": " + e.Message);
            return false;
        }
    }

    public void DetelePlayer()
    {
    }

    /// <summary>
    /// First stage of the dispatch chain. An id without a case here goes to DispatchClan, and from
    /// there possibly to DispatchClanCompetition, which ignores what it does not know.
    /// </summary>
    private void Dispatch(CPacket p)
    {
        switch (p.Id)
        {
            case CCommon.MT_HEART_BEAT: CSocket.Instance.OnHeartBeat(); break;
            case CCommon.MT_AUTO_REGISTER: ProcessAutoRegister(p); break;
            case CCommon.MT_LOGIN_RESULT: ProcessLoginResult(p); break;
            // These replies carry a result number that is read and dropped, so their arrival
            // changes nothing on the client.
            case CCommon.MT_UPDATE_PROFILE or CCommon.MT_RENAME or CCommon.MT_USER_COMPLETE_LEVEL: p.ReadInt(); break;
            case CCommon.MT_NOTIFY_ERROR2: p.ReadString(200); break;
            case CCommon.MT_GET_INFO_PROFILE_USER: ProcessGetInfoProfileUser(p); break;
            case CCommon.MT_LINK_BY_TOKEN: ProcessLinkAccount(p); break;
            case CCommon.MT_RECOUNTRY: ProcessRecountry(p); break;
            case CCommon.MT_GET_RANK_SCORE: ProcessGetRankScore(p); break;
            case CCommon.MT_UPDATE_SCORE: ProcessUpdateScore(p); break;
            case CCommon.MT_GET_TOURNAMENT_INFO: ProcessGetTournamentInfo(p); break;
            case CCommon.MT_UPDATE_SCORE_TOURNAMENT: ProcessUpdateScoreTournament(p); break;
            case CCommon.MT_GET_REWARD_IN_TOURNAMENT: ProcessGetRewardTournament(p); break;
            case CCommon.MT_GET_RANK_TOURNAMENT: ProcessGetRankTournament(p); break;
            case CCommon.MT_GET_OLD_TOURNAMENT: ProcessGetOldSeasonInfo(p); break;
            case CCommon.MT_HISTORY_TOURNAMENT2: ProcessGetHistoryTournament2(p); break;
            case CCommon.MT_GET_REWARD_ON_SERVER: ProcessGetRewardOnServer(p); break;
            case CCommon.MT_CLAIM_REWARD_MAIL: p.ReadInt(); p.ReadInt(); break;
            case CCommon.MT_UPDATE_COLLECTION_TITLE or CCommon.MT_UPDATE_BATTLEPASS: Log.Info("result: " + p.ReadInt()); break;
            case CCommon.MT_REQUEST_TEST: ProcessRequestTest(p); break;
            default: DispatchClan(p); break;
        }
    }

    // ---- login ----

    public void RequestLogin(string userId, string password)
    {
        // The answer comes under a different id, MT_LOGIN_RESULT. The fields below are in wire
        // order, and the number beside each text is its size argument.
        var p = new CPacket(CCommon.MT_LOGIN);
        p.WriteString(userId, CCommon.MAX_USERNAME_LENGTH);
        p.WriteString(password, CCommon.MAX_PASSWORD_LENGTH);
        p.WriteString(CCommon.PLATFORM, 10);
        p.WriteInt(CCommon.CPID);
        p.WriteString(CCommon.VERSION, CCommon.MAX_VERSION_LENGTH);
        p.WriteString(CGlobal.DeviceId, 50);
        p.WriteString(CGlobal.DeviceName, 50);
        Send(p);
    }

    /// <summary>Registers this device when no account is stored, else logs in with the stored one.</summary>
    public void RequestAutoRegister()
    {
        var userId = UserController.UserId;
        var password = UserController.UserPassWord ?? string.Empty;
        // Both parts must be present to log in. A stored id without a password takes the
        // registration path and sends that id along.
        if (userId.Length > 0 && password.Length > 0)
        {
            RequestLogin(userId, password);
            return;
        }

        Log.Info("username " + userId);
        var p = new CPacket(CCommon.MT_AUTO_REGISTER);
        // The sizes 10 and 20 for id and name are the same ones ProcessAutoRegister uses to read
        // them back.
        p.WriteString(userId, 10);
        p.WriteString(UserController.UserName, 20);
        p.WriteInt(UserController.CurrentScore);
        p.WriteInt(UserController.CurrentLevel);
        p.WriteInt(UserController.AvatarId);
        p.WriteInt(UserController.BorderId);
        Send(p);
    }

    private void ProcessAutoRegister(CPacket p)
    {
        // Any result but 1 closes the connection and leaves the stored account as it was; nothing
        // more is read from the payload.
        if (p.ReadInt() != 1)
        {
            CSocket.Instance.Close();
            Log.Info("Lỗi đăng ký");
            return;
        }

        Log.Info("===>dang ky auto");
        var userId = p.ReadString(10);
        var password = p.ReadString(10);
        var name = p.ReadString(20);
        Log.Info("UserId = " + userId);
        Log.Info("RealName = " + name);
        // Storing both parts makes the next RequestAutoRegister log in instead of registering
        // again.
        UserController.UserId = userId;
        UserController.UserPassWord = password;
        // The server may answer with another name than the one sent; the device's name wins and is
        // sent again. The profile update below follows in either case.
        if (!string.Equals(UserController.UserName, name, StringComparison.Ordinal))
        {
            RequestRename(UserController.UserName);
        }

        RequestUpdateProfile();
    }

    private void ProcessLoginResult(CPacket p)
    {
        var result = p.ReadInt();
        // Result 2 discards the stored account but keeps the connection open and does not report a
        // failure. With both parts empty, the next RequestAutoRegister registers the device anew.
        if (result == 2)
        {
            UserController.UserId = string.Empty;
            UserController.UserPassWord = string.Empty;
            return;
        }

        if (result != 1)
        {
            // Other failures close the connection and set the stage back to before login, but keep
            // the stored account for a later attempt.
            CSocket.Instance.Close();
            CGlobal.ClientStage = CCommon.CS_BEFORE_LOGIN;
            UserController.Instance?.LoginFail();
            Log.Info("Login failed");
            return;
        }

        var userId = p.ReadString(10);
        var name = p.ReadString(20);
        var a = p.ReadInt();
        var country = p.ReadString(3);
        var b = p.ReadInt();
        var avatar = p.ReadInt();
        var frame = p.ReadInt();
        // Three numbers are read past without being used; leaving one out would make season take
        // the wrong value.
        p.ReadInt();
        p.ReadInt();
        p.ReadInt();
        var season = p.ReadInt();
        Log.Info(string.Join(" -- ", name, userId, I(a), country, I(b), I(avatar), I(frame)));
        Log.Info("SeasonId = " + I(season));
        // The six numbers below are read only for a season of 0 or more. With -1, for example,
        // reading ends at the season and the steps after this block still run.
        if (season >= 0)
        {
            var group = p.ReadInt();
            var race = p.ReadInt();
            var c = p.ReadInt();
            var d = p.ReadInt();
            var e = p.ReadInt();
            var f = p.ReadInt();
            Log.Info("GroupId = " + I(group) + " -- RaceScore = " + I(race) + " --- " + I(c) + " - " + I(d) + " - " + I(e) + " - " + I(f));
        }

        // The device's name, avatar and frame win over the server's.
        if (!string.Equals(UserController.UserName, name, StringComparison.Ordinal))
        {
            RequestRename(UserController.UserName);
        }

        // A difference in either value sends both, since the request always carries the pair.
        if (UserController.AvatarId != avatar || UserController.BorderId != frame)
        {
            RequestReplaceAvatar(UserController.AvatarId, UserController.BorderId);
        }

        // Called last, after any needed name and avatar corrections have been handed to the
        // socket.
        UserController.Instance?.LoginSuccess();
    }

    // ---- profile and data ----

    public void RequestRename(string realName)
    {
        var p = new CPacket(CCommon.MT_RENAME);
        p.WriteString(realName, 20);
        Send(p);
    }

    public void RequestReplaceAvatar(int avatarId, int borderId)
    {
        var p = new CPacket(CCommon.REPLACE_AVATAR);
        p.WriteInt(avatarId);
        p.WriteInt(borderId);
        Send(p);
    }

    /// <summary>
    /// Sends the eleven numbers of WriteProfile. It is used after registering and after an account
    /// link that succeeds through the second reply number.
    /// </summary>
    public void RequestUpdateProfile()
    {
        var p = new CPacket(CCommon.MT_UPDATE_PROFILE);
        WriteProfile(p);
        Send(p);
    }

    public void RequestUserCompleteLevel(int modeLevel)
    {
        var p = new CPacket(CCommon.MT_USER_COMPLETE_LEVEL);
        WriteProfile(p);
        // Appended as the twelfth number, after the shared profile block.
        p.WriteInt(modeLevel);
        Send(p);
    }

    public void RequestSetUserData(int score, int reward1, int reward2, int reward3, int reward4)
    {
        var p = new CPacket(CCommon.MT_SET_USER_DATA);
        p.WriteInt(score);
        p.WriteInt(reward1);
        p.WriteInt(reward2);
        p.WriteInt(reward3);
        p.WriteInt(reward4);
        Send(p);
    }

    public void RequestGetInfoProfileUser(string userId)
    {
        var p = new CPacket(CCommon.MT_GET_INFO_PROFILE_USER);
        p.WriteText(userId);
        Send(p);
    }

    public void RequestRecountry(string country)
    {
        var p = new CPacket(CCommon.MT_RECOUNTRY);
        // Size 3 matches the country field read in the login reply and in ProcessRecountry.
        p.WriteString(country, 3);
        Send(p);
    }

    /// <summary>Asks to link the account by a sign-in token; one request at a time, until its reply arrives.</summary>
    public void RequestLinkAccount(int type, string token)
    {
        if (linkingAccount)
        {
            return;
        }

        linkingAccount = true;
        var p = new CPacket(CCommon.MT_LINK_BY_TOKEN);
        p.WriteInt(type);
        p.WriteString(token, 50);
        Send(p);
    }

    public void RequestUpdateCollectionTitle(int collection) => SendInt(CCommon.MT_UPDATE_COLLECTION_TITLE, collection);

    public void RequestUpdateBattlePass(int isBattlePass) => SendInt(CCommon.MT_UPDATE_BATTLEPASS, isBattlePass);

    public void RequestCurrentCollection() => Send(new CPacket(CCommon.MT_GET_TRADE_CARD_SEASON_INFO));

    private void ProcessLinkAccount(CPacket p)
    {
        // Cleared before anything is read, so a malformed reply does not block the next link
        // request.
        linkingAccount = false;
        p.ReadInt();
        var status = p.ReadInt();
        // The third number is read only when status is not 1, because the || stops early. Status 1
        // links at once; status 0 followed by 1 also links; status 0 followed by 0 does not.
        var linked = status == 1 || p.ReadInt() == 1;
        if (linked)
        {
            Prefs.SetInt(LinkAccountKey, 1);
        }

        // Only a link confirmed by the third number sends the profile; with status 1 the
        // preference is set and nothing is sent.
        if (status != 1 && linked)
        {
            RequestUpdateProfile();
        }
    }

    private void ProcessGetInfoProfileUser(CPacket p)
    {
        // On any other result the rest of the payload stays unread.
        if (p.ReadInt() != 1)
        {
            return;
        }

        // The initializer runs from top to bottom, so the order of the assignments is the wire
        // order. The property is set only after the last read, so a payload that breaks off midway
        // keeps the previous profile.
        LastProfile = new TargetUserInfo
        {
            realName = p.ReadText(),
            avaID = p.ReadInt(),
            borderID = p.ReadInt(),
            coin = p.ReadInt(),
            countTop1 = p.ReadInt(),
            collectDone = p.ReadInt(),
            areaDone = p.ReadInt(),
            firstTryWin = p.ReadInt(),
            dateJoin = FromBinary(p.ReadLong()),
            targetLevel = p.ReadInt(),
            startotal = p.ReadInt(),
            idclanAva = p.ReadInt(),
            clanName = p.ReadText(),
            totalDailyComplete = p.ReadInt(),
            buyedBattlePass = p.ReadInt(),
            CompleteTheCollection = p.ReadInt(),
        };
    }

    private static void ProcessRecountry(CPacket p)
    {
        if (p.ReadInt() == 1)
        {
            // The country text is read only on success.
            Log.Info("Update Country success: " + p.ReadString(3));
        }
    }

    /// <summary>
    /// A reward pushed by the server: "type-quantity-id" entries joined by "|". Only known kinds with a positive
    /// quantity under the cap and an id of 0 are granted; every other entry is skipped and logged.
    /// </summary>
    private static void ProcessGetRewardOnServer(CPacket p)
    {
        var text = p.ReadText();
        Log.Info("reward: " + text);
        var lines = ParsePushedReward(text);
        // With no accepted entry the manager is not called, so an empty or wholly refused push
        // grants nothing.
        if (lines.Count > 0)
        {
            GameResourceManager.Instance?.ReceiveResourceReward(new RewardData(lines), true, false, null);
        }
    }

    /// <summary>
    /// Splits the text into entries and keeps those that pass, in their order; a null or empty text
    /// gives an empty list. With t as the number of a known kind, "t-5-0" adds a reward of 5,
    /// "t-0-0" is refused with a warning, and "t-5" has only two parts and is dropped without a log
    /// line.
    /// </summary>
    public static List<ResourceReward> ParsePushedReward(string text)
    {
        var lines = new List<ResourceReward>();
        foreach (var entry in (text ?? string.Empty).Split('|'))
        {
            var parts = entry.Split('-');
            // NumberStyles.None accepts digits only, so signs and spaces fail to parse. A minus
            // sign is also the separator: "t--5-0" splits into four parts, and its empty second
            // part fails. Parts after the third are not looked at.
            if (parts.Length >= 3
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var type)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var quantity)
                && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var id))
            {
                // The cap is inclusive: 100000 passes and 100001 is refused. The set check also
                // rejects numbers that the cast would otherwise accept, since casting an integer
                // to an enum does not check that the value is defined.
                if (PushableRewards.Contains((ResourceType)type) && quantity is > 0 and <= MaxPushedQuantity && id == 0)
                {
                    lines.Add(new ResourceReward((ResourceType)type, quantity, id, false));
                    continue;
                }

                Log.Warning("Pushed reward entry refused: " + entry);
            }
        }

        return lines;
    }

    // ---- leaderboard and season tournament ----

    public void RequestUpdateScore(int score, int level)
    {
        Log.Info("Request Update Score For LeaderBoard: " + I(score) + " -- " + I(level));
        var p = new CPacket(CCommon.MT_UPDATE_SCORE);
        p.WriteInt(score);
        p.WriteInt(level);
        Send(p);
    }

    public void RequestGetRankScore(string country)
    {
        Log.Info("Request Leaderboard - country: " + country);
        var p = new CPacket(CCommon.MT_GET_RANK_SCORE);
        // Same size 3 as in RequestRecountry. The reply fills LastRankList through
        // ProcessGetRankScore.
        p.WriteString(country, 3);
        Send(p);
    }

    public void RequestUpdateScoreTournament(int score)
    {
        Log.Info("Request Update Score For Tournament: " + I(score));
        SendInt(CCommon.MT_UPDATE_SCORE_TOURNAMENT, score);
    }

    public void RequestGetRankTournament()
    {
        Log.Info("Request Get Rank Tournament");
        Send(new CPacket(CCommon.MT_GET_RANK_TOURNAMENT));
    }

    public void RequestGetRewardTournament(int rewardId, int seasonId)
    {
        Log.Info("==> Request Get Reward " + I(rewardId));
        var p = new CPacket(CCommon.MT_GET_REWARD_IN_TOURNAMENT);
        p.WriteInt(rewardId);
        p.WriteInt(seasonId);
        Send(p);
    }

    public void RequestGetHistoryTournament()
    {
        Log.Info("Request Get History Tournament");
        Send(new CPacket(CCommon.MT_HISTORY_TOURNAMENT2));
    }

    /// <summary>
    /// Success is logged and other results are ignored; the cached rank list is not touched.
    /// </summary>
    private static void ProcessUpdateScore(CPacket p)
    {
        if (p.ReadInt() == 1)
        {
            Log.Info("Update Score LeaderBoard thành công");
        }
    }

    private void ProcessGetRankScore(CPacket p)
    {
        // This number precedes the blob and must be read first; it is only logged.
        var world = p.ReadInt();
        LastRankList = SocketPack.Unpack<List<UserRankData>>(p.ReadBlob()) ?? [];
        var count = I(LastRankList.Count);
        Log.Info("count: " + count + " world: " + I(world) + " listCount: " + count);
    }

    private static void ProcessUpdateScoreTournament(CPacket p) =>
        Log.Info(p.ReadInt() == 1 ? "Update Score successfully!" : "Update Score failed!");

    private static void ProcessGetRewardTournament(CPacket p)
    {
        // Any non-zero result counts as granted, where most replies here test for 1. The outcome
        // is only logged, and no resource changes in this handler.
        var granted = p.ReadInt() != 0;
        var value = p.ReadInt();
        p.ReadInt();
        p.ReadInt();
        Log.Info(granted ? "=> Reward duoc nhan " + I(value) : "Reward khong duoc nhan");
    }

    private void ProcessGetRankTournament(CPacket p)
    {
        // A null result becomes an empty list, so readers need no null check on the property
        // itself; single entries may still be null.
        LastTournamentList = SocketPack.Unpack<List<UserRankData>>(p.ReadBlob()) ?? [];
        var me = UserController.UserId;
        _ = LastTournamentList.Find(r => string.Equals(r?.UserId, me, StringComparison.Ordinal));
        Log.Info("Tournament - listCount: " + I(LastTournamentList.Count));
    }

    private void ProcessGetHistoryTournament2(CPacket p)
    {
        var list = SocketPack.Unpack<List<UserRankData>>(p.ReadBlob()) ?? [];
        // Nulls must go before the sort, which reads SeasonId from each entry. The sort is stable,
        // so entries of the same season keep the server's order.
        list.RemoveAll(r => r is null);
        LastHistoryList = [.. list.OrderByDescending(r => r.SeasonId)];
    }

    private static void ProcessGetTournamentInfo(CPacket p)
    {
        var season = p.ReadInt();
        var time = p.ReadDouble();
        var a = p.ReadInt();
        var b = p.ReadInt();
        var c = p.ReadInt();
        // Six further numbers are read past; with the three above, nine follow the remaining time.
        // The reply is only logged.
        for (var i = 0; i < 6; i++)
        {
            p.ReadInt();
        }

        Log.Info("SeasonId = " + I(season) + " -- TimeRemaining = " + time.ToString(CultureInfo.InvariantCulture)
            + " -- " + I(a) + " - " + I(b) + " - " + I(c));
    }

    /// <summary>
    /// The rank of a past season is logged and not stored.
    /// </summary>
    private static void ProcessGetOldSeasonInfo(CPacket p)
    {
        var season = p.ReadInt();
        var rank = p.ReadInt();
        Log.Info("Season Old Id = " + I(season) + " Rank " + I(rank));
    }

    // ---- helpers ----

    private static void WriteProfile(CPacket p)
    {
        p.WriteInt(UserController.FirstTryWin);
        p.WriteInt(0);
        p.WriteInt(0);
        p.WriteInt(UserController.CountTop1Tournament);
        p.WriteInt(UserController.CurrentScore);
        // Without a GameResourceManager the coin count goes out as 0.
        p.WriteInt(GameResourceManager.Instance?.GetCoinQuantity() ?? 0);
        p.WriteInt(UserController.AvatarId);
        p.WriteInt(UserController.BorderId);
        p.WriteInt(UserController.CurrentLevel);
        p.WriteInt(0);
        // Any non-zero stored value is sent as 1, so the last field is only 0 or 1.
        p.WriteInt(SaveLoadGameData.GetIntValue(SaveKey.SEASON_PASS_PURCHASED, 0) != 0 ? 1 : 0);
    }

    private static DateTime FromBinary(long value)
    {
        try
        {
            // DateTime.FromBinary throws an ArgumentException when the number encodes no valid
            // date. Converting it lets OnReceive report a malformed frame instead of letting the
            // exception escape.
            return DateTime.FromBinary(value);
        }
        catch (ArgumentException e)
        {
            throw new MalformedPacketException("A date out of range", e);
        }
    }

    /// <summary>
    /// Shared by the requests whose payload is one number, including the clan, tournament and mail
    /// ones.
    /// </summary>
    private static void SendInt(int id, int value)
    {
        var p = new CPacket(id);
        p.WriteInt(value);
        Send(p);
    }

    /// <summary>
    /// Requests pass through here to reach the socket, so a change here affects all of the message
    /// groups.
    /// </summary>
    private static void Send(CPacket p) => CSocket.Instance.Send(p);

    /// <summary>
    /// Formats without regard to the device's locale, so log lines look the same everywhere.
    /// </summary>
    private static string I(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Shows nothing while no UIHomeController exists; the message is then lost, not queued.
    /// </summary>
    private static void Toast(string text) => UIHomeController.Instance?.ShowNotification(text);
}
