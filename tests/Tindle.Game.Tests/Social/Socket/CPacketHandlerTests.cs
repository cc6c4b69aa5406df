/*
 * Checks how CPacketHandler turns server packets into changes of the game state and into further
 * requests. A test creates a SocketFixture, feeds a packet through Receive with a callback that
 * writes the payload, then inspects the fixture's resources, clan state, home toasts and sent
 * packets. Fields have no names on the wire, so the order of the writes is the protocol and must
 * match the handler's reads. The handler is reached through its shared Instance, and account data
 * through the static UserController.
 */
using Tindle.Engine.Persistence;
using Tindle.Game.Flow;
using Tindle.Game.Social.Clans;
using Tindle.Game.Social.Socket;
using static Tindle.Game.Tests.Social.Socket.SocketFixture;

namespace Tindle.Game.Tests.Social.Socket;

public class CPacketHandlerTests
{
    /// <summary>
    /// Entries are split by a bar and their fields by a dash, with the kind first and the quantity
    /// second. In "0-100-0|x|1-2-0" the middle entry is dropped without losing its neighbours.
    /// "1--5-0" carries a negative quantity and "0-100001-0" one above the range, so both grant
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("0-100-0|x|1-2-0", "COIN 100, HEART 2")]
    [InlineData("0-0-0|1--5-0|0-100001-0", "")]
    [InlineData("999-5-0|300-1-0|500-1-0|501-1-3", "")]
    [InlineData("50-3-0|100-1-7|200-30-0", "TOOL_ITEM1 3, INFI_HEART 30")]
    [InlineData("", "")]
    public void APushedRewardGrantsOnlyKnownKindsWithAQuantityInRange(string text, string expected) =>
        Assert.Equal(expected, string.Join(", ", CPacketHandler.ParsePushedReward(text).Select(r => $"{r.rewardType} {r.quantity}")));

    [Fact]
    public void APushedRewardReachesTheResources()
    {
        using var f = new SocketFixture(coins: 10);

        // The oversized second entry is skipped while the packet still counts as handled, so the
        // 10 coins grow by 100 only.
        Assert.True(Receive(CCommon.MT_GET_REWARD_ON_SERVER, p => p.WriteText("0-100-0|0-99999999-0")));

        Assert.Equal(110, f.Resources.GetCoinQuantity());
    }

    // Only an explicit success charges the clan's price, and then the membership check goes out.
    [Theory]
    [InlineData(1, 500, 200, true)]
    [InlineData(0, 500, 500, false)]
    [InlineData(-1, 500, 500, false)]
    [InlineData(7, 500, 500, false)]
    [InlineData(1, 100, 100, true)]
    public void CreatingAClanChargesOnlyOnSuccess(int result, int coins, int left, bool checks)
    {
        using var f = new SocketFixture(coins);

        Receive(CCommon.MT_CREAT_CLAN, p => p.WriteInt(result));

        // The rows put the price at 300, as 500 coins become 200. With 100 coins nothing is taken
        // and the balance does not go negative, but the membership check is still sent because the
        // server reported success.
        Assert.Equal(left, f.Resources.GetCoinQuantity());
        Assert.Equal(checks, f.SentIds.Contains(CCommon.MT_CHECK_USER_CLAN));
        Assert.Equal(checks ? null : "Request failed", f.Home.LastNotification);
    }

    [Fact]
    public void ALinkByTokenRequestWaitsForItsReplyWhichClearsIt()
    {
        using var f = new SocketFixture();
        var handler = CPacketHandler.Instance;

        handler.RequestLinkAccount(1, "token");
        // The second request arrives while the first is unanswered and must be swallowed, which is
        // why one packet is expected.
        handler.RequestLinkAccount(1, "token");
        Assert.Single(f.SentIds, CCommon.MT_LINK_BY_TOKEN);
        Assert.True(handler.LinkingAccount);

        Assert.True(Receive(CCommon.MT_LINK_BY_TOKEN, p =>
        {
            p.WriteInt(1);
            p.WriteInt(0);
            p.WriteInt(1);
        }));

        Assert.False(handler.LinkingAccount);
        Assert.Equal(1, Prefs.GetInt(CPacketHandler.LinkAccountKey));
        Assert.Contains(CCommon.MT_UPDATE_PROFILE, f.SentIds);
        // The reply has cleared the waiting state, so this request goes out and brings the total
        // to two.
        handler.RequestLinkAccount(1, "token");
        Assert.Equal(2, f.SentIds.Count(id => id == CCommon.MT_LINK_BY_TOKEN));
    }

    /// <summary>
    /// Zero or a negative id means no clan, and only the list of clans is requested. A positive id
    /// leads to four requests, and their order is compared as well.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { CCommon.MT_GET_ALL_CLAN })]
    [InlineData(-3, new[] { CCommon.MT_GET_ALL_CLAN })]
    [InlineData(12, new[] { CCommon.MT_GET_MY_CLAN, CCommon.MT_GET_ALL_CHAT_CLANGROUP2, CCommon.MT_USER_REQUEST_GET_HELP_CLANGROUP, CCommon.MT_GET_INFO_CLAN_TOURNAMENT })]
    public void TheClanCheckFansOut(int clanId, int[] requests)
    {
        using var f = new SocketFixture();

        Receive(CCommon.MT_CHECK_USER_CLAN, p => p.WriteInt(clanId));

        Assert.Equal(requests, f.SentIds);
        // The first packet is left out of the check; the others must carry the clan id at the
        // start of their payload. In the rows without a clan only one packet exists, so nothing is
        // compared here.
        Assert.All(f.Sent.Skip(1), p => Assert.Equal(clanId, p.ReadIntAt(0)));
        Assert.Equal(clanId > 0 ? "12" : string.Empty, f.Clans.MyClanId);
    }

    [Fact]
    public void RequestsForANegativeClanIdSendNothing()
    {
        using var f = new SocketFixture();

        CPacketHandler.Instance.RequestGetInfoClanTournament(-1);
        CPacketHandler.Instance.RequestListClanTournament(-1);
        CPacketHandler.Instance.RequestGetRewardTopClanTournament(-1);
        // This call takes no id. It is made before any clan has been received, and it must stay
        // silent as well.
        CPacketHandler.Instance.RequestClanInternal();

        Assert.Empty(f.Sent);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    [InlineData(-2, 0)]
    [InlineData(9, 0)]
    public void TakingHelpAddsOneHeartOnlyOnSuccess(int result, int hearts)
    {
        using var f = new SocketFixture();
        // The first argument is a difference, not a total: with 5 hearts it is -3, which leaves 2.
        // Every row thus starts from the same quantity.
        f.Resources.SetResourceQuantity(2 - f.Resources.GetResourceQuantity(ResourceType.HEART), ResourceType.HEART);
        var before = f.Resources.GetResourceQuantity(ResourceType.HEART);

        Receive(CCommon.MT_USER_TAKE_HELP_CLANGROUP, p =>
        {
            p.WriteInt(result);
            // This number is not the amount granted, since a success adds a single heart.
            p.WriteInt(4);
        });

        Assert.Equal(before + hearts, f.Resources.GetResourceQuantity(ResourceType.HEART));
    }

    [Fact]
    public void TheClanLeaderboardHidesItsLoadingEvenWhenItsListIsDamaged()
    {
        using var f = new SocketFixture();
        f.Clans.LeaderboardLoading = true;

        // The single byte is not a readable list, so the packet is reported as not handled. The
        // loading flag must be cleared on that path too, or the leaderboard would stay in its
        // loading state.
        Assert.False(Receive(CCommon.MT_GET_LIST_TOP_CLAN, p => p.WriteBlob([0x9F])));

        Assert.False(f.Clans.LeaderboardLoading);
    }

    [Fact]
    public void AnEmptyMilestoneTextIsTheSingleMilestoneZero()
    {
        using var f = new SocketFixture();

        Receive(CCommon.MT_STATUS_CLAIM_REWARD_CLAN_TOURNAMENT, p =>
        {
            p.WriteInt(1);
            p.WriteText("");
            p.WriteInt(0);
        });

        Assert.Equal([0], f.Clans.ClaimRewardMilestoneInternal);
        Assert.Equal((0, 1), (f.Clans.ClaimRewardRankClanTournament, f.Clans.ClaimRewardRankUserInternal));
        // Each piece between bars keeps its place. The unreadable "x" becomes 0, and the closing
        // bar leaves a last empty piece that also becomes 0, giving four numbers.
        Assert.Equal([1, 0, 3, 0], CPacketHandler.ParseMilestones("1|x|3|"));
    }

    [Fact]
    public void ALoginRefusedWithTwoForgetsTheAccountSoTheNextConnectRegisters()
    {
        using var f = new SocketFixture();
        UserController.UserId = "u123";
        UserController.UserPassWord = "secret";

        Receive(CCommon.MT_LOGIN_RESULT, p => p.WriteInt(2));
        // Chooses between login and registration by the stored account. The refusal has just
        // emptied it, so registration is sent, with an empty id in its first 10 bytes.
        CPacketHandler.Instance.RequestAutoRegister();

        Assert.Equal((string.Empty, string.Empty), (UserController.UserId, UserController.UserPassWord));
        Assert.Equal([CCommon.MT_AUTO_REGISTER], f.SentIds);
        Assert.Equal(string.Empty, f.Sent[0].ReadString(10));
    }

    [Fact]
    public void AutoRegisterWithAStoredAccountLogsIn()
    {
        using var f = new SocketFixture();
        UserController.UserId = "u1";
        UserController.UserPassWord = "p";

        CPacketHandler.Instance.RequestAutoRegister();

        Assert.Equal([CCommon.MT_LOGIN], f.SentIds);
        // The length leaves out the frame header. The id takes the first 10 bytes and the password
        // the next 50, so 124 more bytes follow the two fields read below.
        Assert.Equal(184, f.Sent[0].BufferLength);
        Assert.Equal(("u1", "p"), (f.Sent[0].ReadString(10), f.Sent[0].ReadString(50)));
    }

    [Theory]
    [InlineData(-1, false)]
    [InlineData(3, true)]
    public void ALoginResultCarriesGroupDataOnlyForASeason(int season, bool group)
    {
        using var f = new SocketFixture();

        var handled = SocketFixture.Receive(CCommon.MT_LOGIN_RESULT, p =>
        {
            p.WriteInt(1);
            p.WriteString("u1", 10);
            // Name and avatar are sent back just as the device holds them, so the handler has
            // nothing to correct and no packet is sent.
            p.WriteString(UserController.UserName, 20);
            p.WriteInt(0);
            p.WriteString("DE", 3);
            p.WriteInt(0);
            p.WriteInt(UserController.AvatarId);
            p.WriteInt(UserController.BorderId);
            p.WriteInt(0);
            p.WriteInt(0);
            p.WriteInt(0);
            p.WriteInt(season);
            for (var i = 0; i < (group ? 6 : 0); i++)
            {
                p.WriteInt(i);
            }
        }, out var frame);

        Assert.True(handled);
        Assert.Empty(f.Sent);
        // The values 0 to 5 are written in order, so the log line shows that each group number
        // landed in its own field.
        Assert.Equal(group, f.World.Runtime.LogLines!.Contains("GroupId = 0 -- RaceScore = 1 --- 2 - 3 - 4 - 5"));
        Assert.Equal(0, frame.Remaining); // the group's six numbers, when a season is given, are read to the end
    }

    [Fact]
    public void TheDevicesNameAndAvatarWinOverTheServers()
    {
        using var f = new SocketFixture();

        Receive(CCommon.MT_LOGIN_RESULT, p =>
        {
            p.WriteInt(1);
            p.WriteString("u1", 10);
            p.WriteString("Other", 20);
            // Covers the three fields between name and avatar: an int, a 3-byte text and an int,
            // 11 bytes in all. The 16 bytes further down stand for the four ints before the
            // season.
            p.WriteByte(new byte[4 + 3 + 4]);
            p.WriteInt(UserController.AvatarId + 1);
            p.WriteByte(new byte[16]);
            p.WriteInt(-1);
        });

        // Both the name and the avatar differ from the device's, so each causes one packet that
        // sends the device's value to the server.
        Assert.Equal([CCommon.MT_RENAME, CCommon.REPLACE_AVATAR], f.SentIds);
        Assert.Equal(UserController.UserName, f.Sent[0].ReadString(20));
    }

    [Fact]
    public void TheTournamentHistoryIsOrderedFromTheLatestSeason()
    {
        using var f = new SocketFixture();
        var rows = new[] { 3, 5, 4 }.Select(s => new UserRankData { SeasonId = s }).ToList();

        Receive(CCommon.MT_HISTORY_TOURNAMENT2, p => p.WriteBlob(SocketPack.Pack(rows)));

        Assert.Equal([5, 4, 3], CPacketHandler.Instance.LastHistoryList.Select(r => r.SeasonId));
    }

    /// <summary>
    /// The last id is not a named constant, so a wholly unknown packet is also accepted as handled
    /// and gets no answer.
    /// </summary>
    [Theory]
    [InlineData(CCommon.MT_GET_MY_CLAN)]
    [InlineData(CCommon.MT_REQUEST_SEND_HELP_CLANGROUP)]
    [InlineData(CCommon.MT_GET_ALL_MAIL)]
    [InlineData(123456)]
    public void IdsThatOnlyGoToTheServerAreIgnored(int id)
    {
        using var f = new SocketFixture();

        Assert.True(Receive(id, p => p.WriteInt(1)));
        Assert.Empty(f.Sent);
    }

    /// <summary>
    /// Each payload starts plausibly and then fails. The login has one byte where a 10-byte id
    /// belongs. The clan event has an empty name, two numbers and a count of 65535 members with no
    /// bytes behind it. The profile announces a length of 2147483647.
    /// </summary>
    public static TheoryData<int, byte[]> ShortPayloads() => new()
    {
        { CCommon.MT_LOGIN_RESULT, [1, 0, 0, 0, 0x61] },
        { CCommon.MT_REQUEST_CLAN_EVENT_INTERNAL, [0, 0, 0, 0, 1, 0, 0, 0, 2, 0, 0, 0, 0xFF, 0xFF, 0, 0] },
        { CCommon.MT_GET_LIST_CLAN_TOURNAMENT, [0x10, 0, 0, 0] },
        { CCommon.MT_GET_INFO_CLAN_TOURNAMENT, [3, 0, 0, 0, (byte)'{', (byte)'x', (byte)'}'] },
        { CCommon.MT_UPDATE_CHAT_CLAN_GROUP, [2, 0, 0, 0, 0x9C, 0xA1] },
        { CCommon.MT_GET_INFO_PROFILE_USER, [1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0x7F] },
    };

    [Theory]
    [MemberData(nameof(ShortPayloads))]
    public void AMalformedPayloadIsReportedAndChangesNothing(int id, byte[] payload)
    {
        using var f = new SocketFixture();

        // Damage is answered with false and a log entry, not with an exception to the caller.
        Assert.False(CPacketHandler.Instance.OnReceive(CPacket.Received(id, payload)));

        Assert.Empty(f.Clans.ChatMessages);
        Assert.Null(f.Clans.ClanInternal);
        Assert.Contains(f.World.Runtime.LogLines!.Entries, e => e.Message.StartsWith("Malformed payload of", StringComparison.Ordinal));
    }

    [Fact]
    public void TheClansMembersArriveFieldByField()
    {
        using var f = new SocketFixture();

        Receive(CCommon.MT_REQUEST_CLAN_EVENT_INTERNAL, p =>
        {
            p.WriteText("Shells");
            p.WriteInt(3);
            p.WriteInt(40);
            // The member count has to equal the number of blocks written by the loop, since the
            // reader knows no other end.
            p.WriteInt(2);
            foreach (var (id, score) in new[] { ("u1", 30), ("u2", 10) })
            {
                p.WriteText(id);
                p.WriteText("N" + id);
                p.WriteInt(1);
                p.WriteInt(2);
                p.WriteInt(0);
                // The score is the fourth of six ints in a member's block. The 30 and 10 differ
                // from the neighbouring values, so a read shifted by one field would be noticed.
                p.WriteInt(score);
                p.WriteInt(1);
                p.WriteInt(0);
            }
        });

        var data = Assert.IsType<ClanInternalData>(f.Clans.ClanInternal);
        Assert.Equal(("Shells", 3, 40), (data.clanInfo.ClanName, data.clanInfo.ClanLogo, data.clanInfo.ClanRaceScore));
        Assert.Equal([("u1", 30), ("u2", 10)], data.listUser.Select(u => (u.UserId, u.ClanUserRaceScore)));
    }
}
