/*
 * Runs the real client, through the shared CSocket and CPacketHandler instances, against a server
 * on the same machine. Most tests start a link, make a request and call Pump until the awaited
 * state or log line appears, because replies arrive asynchronously. RawSocketClient plays the
 * other player where one is needed. FakeServer replaces the harness server where the server must
 * misbehave or stay silent, and CCommon.ServerPort points the client at it. The heartbeat timeout
 * tests call ProcessQueue directly to control the driver's time.
 */
using System.Net;
using System.Net.Sockets;
using Tindle.Engine.Persistence;
using Tindle.Game.Flow;
using Tindle.Game.Social.Socket;
using static Tindle.Game.Tests.Social.Socket.SocketServerHarness;

namespace Tindle.Game.Tests.Social.Socket;

/// <summary>The game's socket client against the stand-in socket server over loopback.</summary>
public class SocketLoopbackTests
{
    [Fact]
    public void ADeviceRegistersKeepsItsPasswordProtectedAndLogsInWithIt()
    {
        using var f = new SocketFixture();
        using var server = new SocketServerHarness();

        CSocket.Instance.StartSocket(CSocket.CT_AUTO_REGISTER, "", "", "", true);
        Pump(() => UserController.UserId.Length > 0);
        var (userId, password) = (UserController.UserId, UserController.UserPassWord!);
        // The profile update must have been handed to the link before the test closes it further
        // down.
        Pump(() => f.SentIds.Contains(CCommon.MT_UPDATE_PROFILE));

        Assert.Equal(10, password.Length);
        // Forces the preferences to disk; the next line reads the file itself, not the values in
        // memory.
        f.World.Runtime.Preferences.Save();
        Assert.DoesNotContain(password, File.ReadAllText(Path.Combine(f.World.Folder, "preferences.json")), StringComparison.Ordinal);
        Assert.DoesNotContain(f.World.Runtime.LogLines!.Entries, e => e.Message.Contains(password, StringComparison.Ordinal));
        Assert.DoesNotContain(server.Lines, l => l.Contains(password, StringComparison.Ordinal));

        CSocket.Instance.Close();
        CSocket.Instance.StartSocket(CSocket.CT_LOGIN, userId, password, "", true);
        // This log line serves as the sign that the login reply has been handled.
        Pump(() => f.World.Runtime.LogLines!.Contains("SeasonId = "));
        Assert.True(f.World.Runtime.LogLines!.Contains(UserController.UserName + " -- " + userId));

        CSocket.Instance.Close();
        CSocket.Instance.StartSocket(CSocket.CT_LOGIN, userId, "wrong", "", true);
        Pump(() => f.World.Runtime.LogLines!.Contains("Login failed"));
        Assert.True(f.World.Runtime.LogLines!.Contains("LoginFail"));
        // A refused login must leave the stored password alone, or the device would lose access to
        // its account.
        Assert.Equal(password, UserController.UserPassWord);
    }

    [Fact]
    public void AProfileUpdateIsWhatAnotherPlayerSees()
    {
        using var f = new SocketFixture();
        using var server = new SocketServerHarness();
        var userId = Register();

        UserController.AvatarId = 4;
        UserController.CurrentLevel = 37;
        CPacketHandler.Instance.RequestUpdateProfile();
        // Asked first on purpose: if the answer for an unknown player filled LastProfile, the pump
        // could stop on it and the check for 4 and 37 would fail.
        CPacketHandler.Instance.RequestGetInfoProfileUser("nobody");
        CPacketHandler.Instance.RequestGetInfoProfileUser(userId);
        Pump(() => CPacketHandler.Instance.LastProfile is not null);
        Assert.Equal((4, 37), (CPacketHandler.Instance.LastProfile!.avaID, CPacketHandler.Instance.LastProfile.targetLevel));

        using var other = server.Connect();
        other.Register("Other");
        other.Send(CCommon.MT_GET_INFO_PROFILE_USER, p => p.WriteText(userId));
        var profile = other.Expect(CCommon.MT_GET_INFO_PROFILE_USER);

        Assert.Equal(1, profile.ReadInt());
        Assert.Equal(UserController.UserName, profile.ReadText());
        Assert.Equal(4, profile.ReadInt());
        // Skips six 4-byte fields and one 8-byte field, 32 bytes in all, to reach the level.
        profile.Pos += 4 * 6 + 8;
        Assert.Equal(37, profile.ReadInt());
    }

    [Fact]
    public void ALeaderboardPageListsThePlayersByScore()
    {
        using var f = new SocketFixture();
        using var server = new SocketServerHarness();
        foreach (var (name, score) in new[] { ("Ana", 30), ("Ben", 10), ("Cy", 20) })
        {
            // Each link is closed at the end of its pass, so the page must also list players who
            // are no longer connected.
            using var other = server.Connect();
            other.Register(name, score);
        }

        Register();
        CPacketHandler.Instance.RequestUpdateScore(25, 3);
        CPacketHandler.Instance.RequestGetRankScore("");
        // Four rows are the three players above and this device, whose 25 belongs between 30 and
        // 20 and so at index 1.
        Pump(() => CPacketHandler.Instance.LastRankList.Count == 4);

        var page = CPacketHandler.Instance.LastRankList;
        Assert.Equal([30, 25, 20, 10], page.Select(r => r.Score));
        Assert.Equal([1, 2, 3, 4], page.Select(r => r.Rank));
        Assert.Equal(UserController.UserId, page[1].UserId);
    }

    [Fact]
    public void AClanChatLineIsPushedToTheOtherMemberAndWinsCountForTheWeeklyEvent()
    {
        using var f = new SocketFixture(coins: 500);
        using var server = new SocketServerHarness();
        Register();

        CPacketHandler.Instance.RequestCreateClan("Shells", 2, "Slow and steady", 0);
        Pump(() => f.Clans.MyClanId.Length > 0 && f.Clans.ChatListShown);
        // Creating the clan costs 300 coins: 500 at the start leaves 200.
        Assert.Equal(200, f.Resources.GetCoinQuantity());
        // The end time shows that the event data has arrived; without this wait, a season id of 0
        // could be just the starting value.
        Pump(() => f.Clans.EndTimeTournament > DateTime.MinValue);
        Assert.Equal(0, f.Clans.ClanSeasonId);

        using var mate = server.Connect();
        var (mateId, _) = mate.Register("Mate");
        mate.Send(CCommon.MT_JOIN_CLAN, p => p.WriteInt(int.Parse(f.Clans.MyClanId, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(1, mate.Expect(CCommon.MT_JOIN_CLAN).ReadInt());
        mate.Send(CCommon.MT_SEND_NEW_CHAT_CLANGROUP, p => p.WriteText("hello, shells"));
        mate.Expect(CCommon.MT_SEND_NEW_CHAT_CLANGROUP);
        Pump(() => f.Clans.ChatMessages.Count > 0);
        Assert.Equal(("Mate", "hello, shells"), f.Clans.ChatMessages[^1]);

        CPacketHandler.Instance.RequestSendNewChatClanGroup("hi mate");
        // The other direction: the client's line must reach the raw link as a push that the mate
        // never asked for.
        var pushed = SocketPack.Unpack<Tindle.Game.Social.Clans.ClanChat>(mate.Expect(CCommon.MT_UPDATE_CHAT_CLAN_GROUP).ReadBlob());
        Assert.Equal((UserController.UserName, "hi mate"), (pushed.RealName, pushed.Message));

        // Two completed levels count one point each, so the clan and this player both show 2 while
        // the mate stays at 0.
        CPacketHandler.Instance.RequestUserCompleteLevel(1);
        CPacketHandler.Instance.RequestUserCompleteLevel(1);
        CPacketHandler.Instance.RequestClanInternal();
        Pump(() => f.Clans.ClanInternal is not null);
        var clan = f.Clans.ClanInternal!;
        Assert.Equal(("Shells", 2), (clan.clanInfo.ClanName, clan.clanInfo.ClanRaceScore));
        Assert.Equal([(UserController.UserId, 2), (mateId, 0)], clan.listUser.Select(u => (u.UserId, u.ClanUserRaceScore)));
    }

    [Fact]
    public void TheHeartbeatIsEchoedAndAFrameOfABadLengthDropsTheLinkForTheDriverToReconnect()
    {
        using var f = new SocketFixture();
        using var server = new SocketServerHarness();
        Register();

        Pump(() => CSocket.Instance.HeartBeatReceived);
        // Counting first and waiting for a higher count proves that beats repeat. The newest frame
        // is then that beat, 8 bytes long because it is a header without payload.
        var beats = f.Sent.Count(p => p.Id == CCommon.MT_HEART_BEAT);
        Pump(() => f.Sent.Count(p => p.Id == CCommon.MT_HEART_BEAT) > beats);
        Assert.Equal(8, f.Sent[^1].Length);
        Pump(() => CSocket.Instance.HeartBeatReceived);
        Assert.True(CSocket.Instance.HeartBeatPingtime >= 0);

        // A server of our own that breaks the protocol on the first link and behaves on the second.
        using var fake = new FakeServer();
        CCommon.ServerPort = fake.Port;
        // Set by hand as a marker: the client clears it when the link drops, which gives the pump
        // something to wait for.
        f.User.IsLoginRequest = true;
        CSocket.Instance.Restart();
        // A header that announces 9000 bytes, a length the client's framing refuses without
        // waiting for the rest.
        fake.SendOnNextLink([.. CCommon.IntToBytes(9000), .. CCommon.IntToBytes(5009)]);
        Pump(() => !f.User.IsLoginRequest);
        Assert.True(f.World.Runtime.LogLines!.Contains("GetPacketFromBuffer"));
        Assert.False(CSocket.Instance.Active);

        // The client connects first and FakeServer accepts afterwards; the listener holds the
        // waiting connection until then. Handling a good frame here shows that the bad one left
        // nothing behind in the framing.
        CSocket.Instance.Restart();
        var good = new CPacket(CCommon.MT_GET_OLD_TOURNAMENT);
        good.WriteInt(7);
        good.WriteInt(2);
        fake.SendOnNextLink(good.ToFrame());
        Pump(() => f.World.Runtime.LogLines!.Contains("Season Old Id = 7 Rank 2"));
    }

    [Fact]
    public void AMalformedPayloadClosesTheLinkAndAMissingEchoTimesItOut()
    {
        using var f = new SocketFixture();
        using var fake = new FakeServer();
        CCommon.ServerPort = fake.Port;
        f.User.IsLoginRequest = true;
        try
        {
            CSocket.Instance.StartSocket(CSocket.CT_NONE, "", "", "", false);
            var shortLogin = new CPacket(CCommon.MT_LOGIN_RESULT);
            // Only the result is written, so the handler runs out of payload at the fields that
            // should follow a successful login.
            shortLogin.WriteInt(1);
            fake.SendOnNextLink(shortLogin.ToFrame());
            Pump(() => !f.User.IsLoginRequest);
            Assert.True(f.World.Runtime.LogLines!.Contains("Malformed frame MT_LOGIN_RESULT: closing the socket link"));

            // A link whose beats are never echoed is closed once five seconds pass after the beat.
            CSocket.Instance.Restart();
            // Accepts the link and writes nothing, so no beat will ever be echoed.
            fake.SendOnNextLink([]);
            Pump(() => CSocket.Instance.IsConnected);
            // 60 steps of 0.02 s make 1.2 s of driver time, enough for a beat to go out and leave
            // its echo outstanding.
            for (var i = 0; i < 60; i++)
            {
                CSocket.Instance.ProcessQueue(0.02f);
            }

            Assert.False(CSocket.Instance.HeartBeatReceived);
            // The world clock measures the wait for the echo: 4 s is still within the five-second
            // limit, and the 2 s added below make 6 and pass it.
            f.World.Clock.Advance(TimeSpan.FromSeconds(4));
            for (var i = 0; i < 60; i++)
            {
                CSocket.Instance.ProcessQueue(0.02f);
            }

            Assert.False(f.World.Runtime.LogLines!.Contains("connect timeout"));
            f.World.Clock.Advance(TimeSpan.FromSeconds(2));
            CSocket.Instance.ProcessQueue(0.02f);
            Assert.True(f.World.Runtime.LogLines!.Contains("connect timeout"));
            // The timeout also resets the flag, so the closed link leaves no echo outstanding.
            Assert.True(CSocket.Instance.HeartBeatReceived);
        }
        finally
        {
            // The port is static and would otherwise send later tests to a listener that is gone.
            CCommon.ServerPort = CCommon.SERVER_PORT;
        }
    }

    [Fact]
    public void WithoutALinkNoHeartbeatGoesOutAndNoTimeoutIsRaised()
    {
        using var f = new SocketFixture();

        // 400 steps of 0.02 s make 8 s of driver time, far more than the 1.2 s within which an
        // open link sends a beat.
        for (var i = 0; i < 400; i++)
        {
            CSocket.Instance.ProcessQueue(0.02f);
        }

        Assert.Empty(f.Sent);
        Assert.False(f.World.Runtime.LogLines!.Contains("connect timeout"));
    }

    // Registers this device over the client and waits for the stored account.
    private static string Register()
    {
        CSocket.Instance.StartSocket(CSocket.CT_AUTO_REGISTER, "", "", "", true);
        Pump(() => UserController.UserId.Length > 0);
        return UserController.UserId;
    }

    /// <summary>A listener that writes given bytes on each link it accepts, then keeps it open.</summary>
    private sealed class FakeServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system choose a free port. The real number is known only once the
        /// listener has started, which the constructor sees to before Port can be read.
        /// </summary>
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        /// <summary>
        /// Keeps accepted links referenced and open until Dispose, so a drop seen by a test comes
        /// from the client's side.
        /// </summary>
        private readonly List<TcpClient> links = [];

        public FakeServer() => listener.Start();

        public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

        public void SendOnNextLink(byte[] bytes)
        {
            // If the client never connects, the accept is cancelled after ten seconds and throws,
            // so the test fails instead of hanging.
            using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            var link = listener.AcceptTcpClientAsync(wait.Token).AsTask().GetAwaiter().GetResult();
            links.Add(link);
            link.GetStream().Write(bytes);
        }

        public void Dispose()
        {
            foreach (var link in links)
            {
                link.Dispose();
            }

            listener.Stop();
        }
    }
}
