/*
 * Damages well-formed frames in seeded random ways and checks that each end of the protocol keeps
 * working. ServerFrames and ClientFrames build the good samples, and Damage returns a spoiled copy
 * of one. The client test feeds the copies through a FrameCutter into the packet handler without a
 * network, then handles a good clan help frame. The server test sends each copy on a link of its
 * own, waits for the server to close it, then checks that a long-lived second link still gets its
 * heartbeat echoed.
 */
using System.Net.Sockets;
using Tindle.Game.Social.Clans;
using Tindle.Game.Social.Socket;

namespace Tindle.Game.Tests.Social.Socket;

/// <summary>
/// A thousand damaged frames (seeded) against each end: the client's framing and handlers, and the stand-in
/// server over loopback. Neither crashes or hangs, and each handles the next good frame.
/// </summary>
public class SocketFuzzTests
{
    private const int Rounds = 1000;

    [Fact]
    public void TheClientSurvivesDamagedFramesAndHandlesTheNextGoodOne()
    {
        using var f = new SocketFixture(coins: 1000);
        // The fixed seed makes the choices and damage repeat from run to run, so a failing round
        // can be reproduced.
        var random = new Random(48);
        var good = ServerFrames();
        var probe = new CPacket(CCommon.MT_TAKE_NEW_HELP_CLANGROUP);
        probe.WriteBlob(SocketPack.Pack(new ClanUserHelp { Id = "1", UserId = "u" }));
        // Counts the frames that were cut out whole but for which the handler returned false.
        var refused = 0;

        for (var round = 0; round < Rounds; round++)
        {
            var damaged = Damage(good[random.Next(good.Length)], random);
            var cutter = new FrameCutter();
            var frames = new List<CPacket>();
            // The result is ignored, since a bad length is an expected outcome here. Frames cut
            // before the bad spot still go to the handler below.
            cutter.Feed(damaged, frames);
            foreach (var frame in frames)
            {
                refused += CPacketHandler.Instance.OnReceive(frame) ? 0 : 1;
            }

            // A new link, as the login driver makes after a drop: its first good frame is handled.
            var helps = f.Clans.HelpList.Count;
            // The damaged cutter may hold half a frame or have stopped at a bad length, and the
            // probe's bytes would then be read as part of that. A new cutter starts on a frame
            // boundary.
            var fresh = new FrameCutter();
            frames.Clear();
            Assert.True(fresh.Feed(probe.ToFrame(), frames));
            Assert.True(CPacketHandler.Instance.OnReceive(Assert.Single(frames)));
            // One more help in the list proves that the probe's payload was unpacked and stored,
            // beyond OnReceive merely returning true.
            Assert.Equal(helps + 1, f.Clans.HelpList.Count);
            // Stops the list from growing through all the rounds. The count is taken afresh each
            // round, so emptying it here doesn't disturb the check above.
            if (f.Clans.HelpList.Count > 100)
            {
                f.Clans.SetListHelp([]);
            }
        }

        // At least one refusal shows that some damage got past the framing and reached the
        // handlers; with zero, the test would have exercised only the cutter.
        Assert.InRange(refused, 1, Rounds);
    }

    [Fact]
    public void TheServerSurvivesDamagedFramesAndAnswersTheNextGoodOne()
    {
        using var f = new SocketFixture();

        // Half the rounds log in to one account from one address, far more often than the logins a minute a player
        // gets before each is paced: the pacing would hold each round a second behind the one before.
        using var server = new SocketServerHarness(unpacedLogins: true);
        using var probe = server.Connect();
        var (userId, password) = probe.Register("Probe");
        // Puts the probe's account in a clan, so the rounds that log in to it send their damaged
        // clan requests as a clan member.
        probe.Send(CCommon.MT_CREAT_CLAN, p =>
        {
            p.WriteInt(1);
            p.WriteInt(0);
            p.WriteText("Fuzzers");
            p.WriteText("");
        });
        // Waits for the reply, so the clan request has been answered before the first round logs
        // in.
        probe.Expect(CCommon.MT_CREAT_CLAN);
        var login = RawSocketClient.Login(userId, password).ToFrame();
        var random = new Random(48);
        var good = ClientFrames();

        for (var round = 0; round < Rounds; round++)
        {
            using (var link = server.Connect())
            {
                // Even rounds send an intact login first, so 500 damaged frames follow a login and
                // 500 arrive on a link that never logged in.
                if (round % 2 == 0)
                {
                    link.SendBytes(login);
                }

                link.SendBytes(Damage(good[random.Next(good.Length)], random));
                // Ends only the sending side. The server then sees the end of the stream instead
                // of waiting for the rest of a cut frame, while this side can still read until the
                // server closes.
                link.Stream.Socket.Shutdown(SocketShutdown.Send);
                Assert.True(link.ReadToEnd(10), $"Round {round}: the server kept a finished link open");
            }

            // The probe's link has been open since before the loop, so an echo shows that the
            // damaged link did not take the server down or stall its other players.
            probe.Send(CCommon.MT_HEART_BEAT);
            probe.Expect(CCommon.MT_HEART_BEAT);
        }

        // The first two checks show that damage was really refused and logged; the last requires
        // that no logged line reports a failure inside the server.
        Assert.True(server.Server.FrameSockets!.RefusedFrames > 0);
        Assert.Contains(server.Lines, l => l.StartsWith("Socket frame refused", StringComparison.Ordinal));
        Assert.DoesNotContain(server.Lines, l => l.Contains("failed inside", StringComparison.Ordinal));
    }

    // One of: bytes flipped, the frame cut short, bytes added, the length field changed, or a field's length made huge.
    private static byte[] Damage(byte[] frame, Random random)
    {
        // The good frames are drawn again in later rounds, so the damage must go into a copy.
        var bytes = (byte[])frame.Clone();
        switch (random.Next(5))
        {
            case 0:
                for (var i = random.Next(1, 4); i > 0; i--)
                {
                    // The XOR value runs from 1 to 255 and is never 0, so each step changes its
                    // byte. One to three steps are made, and two may hit the same byte.
                    bytes[random.Next(bytes.Length)] ^= (byte)random.Next(1, 256);
                }

                return bytes;
            case 1:
                // Keeps between 0 and Length - 1 bytes, so the result is always incomplete and may
                // be empty.
                return bytes[..random.Next(bytes.Length)];
            case 2:
                // The frame itself stays whole; the 1 to 15 bytes after it are read as the start
                // of another frame.
                var extra = new byte[random.Next(1, 16)];
                random.NextBytes(extra);
                return [.. bytes, .. extra];
            case 3:
                // Picks a length below the 8-byte header (-100 to 7), one from 8193 up to just
                // under 1 MiB, or a plausible one that is shorter than the frame. For a
                // header-only frame the last case is Next(8, 8), which gives 8 and leaves the
                // frame as it was.
                var length = random.Next(3) switch { 0 => random.Next(-100, 8), 1 => random.Next(8193, 1 << 20), _ => random.Next(8, bytes.Length) };
                CCommon.IntToBytes(length).CopyTo(bytes, 0);
                return bytes;
            default:
                if (bytes.Length >= 12)
                {
                    // Picks a 4-byte step after the header: a 30-byte frame has (30 - 8) / 4 = 5
                    // steps, at offsets 8 to 24. The value lands on a length field only when one
                    // happens to lie there; elsewhere it spoils other data. Frames under 12 bytes
                    // have no room for it and come back unchanged.
                    var at = 8 + (4 * random.Next((bytes.Length - 8) / 4));
                    CCommon.IntToBytes(random.Next(2) == 0 ? int.MaxValue : -random.Next(1, 1000)).CopyTo(bytes, Math.Min(at, bytes.Length - 4));
                }

                return bytes;
        }
    }

    // What a server sends: replies and pushes of every family.
    private static byte[][] ServerFrames()
    {
        var frames = new List<CPacket>();
        CPacket Add(int id)
        {
            // The packet joins the list before its payload is written. That works because the list
            // holds the same object and ToFrame runs only at the end of the method.
            var p = new CPacket(id);
            frames.Add(p);
            return p;
        }

        var login = Add(CCommon.MT_LOGIN_RESULT);
        login.WriteInt(1);
        login.WriteString("u1", 10);
        login.WriteString("Snail", 20);
        login.WriteInt(0);
        login.WriteString("DE", 3);
        // Zero bytes fill runs of 4-byte fields, here six of them, whose values don't matter; what
        // counts is that the payload is long enough for the handler to read through.
        login.WriteByte(new byte[4 * 6]);
        login.WriteInt(2);
        login.WriteByte(new byte[4 * 6]);
        var register = Add(CCommon.MT_AUTO_REGISTER);
        register.WriteInt(1);
        register.WriteString("u2", 10);
        register.WriteString("pw", 10);
        register.WriteString("Snail", 20);
        var rank = Add(CCommon.MT_GET_RANK_SCORE);
        rank.WriteInt(3);
        rank.WriteBlob(SocketPack.Pack(new List<UserRankData> { new() { UserId = "u", Score = 4 }, new() { RealName = "x" } }));
        Add(CCommon.MT_UPDATE_CHAT_CLAN_GROUP).WriteBlob(SocketPack.Pack(new ClanChat { Message = "hi", CallHelp = new() { listUserHelp = ["a"] } }));
        Add(CCommon.MT_GET_ALL_CHAT_CLANGROUP2).WriteBlob(SocketPack.Pack(new List<ClanChat> { new() { Message = "a" } }));
        Add(CCommon.MT_GET_CLAN_BY_ID2).WriteBlob(SocketPack.Pack(new GetClanByIdResponseData { listMember = [new()] }));
        var internalData = Add(CCommon.MT_REQUEST_CLAN_EVENT_INTERNAL);
        internalData.WriteText("Shells");
        internalData.WriteInt(1);
        internalData.WriteInt(2);
        internalData.WriteInt(1);
        internalData.WriteText("u1");
        internalData.WriteText("Ana");
        internalData.WriteByte(new byte[4 * 6]);
        var list = Add(CCommon.MT_GET_LIST_CLAN_TOURNAMENT);
        list.WriteInt(2);
        for (var i = 0; i < 2; i++)
        {
            list.WriteText("C" + i);
            list.WriteByte(new byte[12]);
        }

        Add(CCommon.MT_GET_INFO_CLAN_TOURNAMENT).WriteText("""{"ETime":"2026-05-04T00:00:00Z","ClanSeasonId":1,"PointReward":[1,2],"ClaimRewardMilestoneInternal":[0]}""");
        var milestones = Add(CCommon.MT_CLAIM_REWARD_MILESTONE_CLAN_TOURNAMENT);
        milestones.WriteInt(0);
        milestones.WriteText("[0,1,2]");
        var status = Add(CCommon.MT_STATUS_CLAIM_REWARD_CLAN_TOURNAMENT);
        status.WriteInt(0);
        status.WriteText("1|0|1");
        status.WriteInt(0);
        Add(CCommon.MT_GET_REWARD_ON_SERVER).WriteText("0-10-0|1-1-0");
        Add(CCommon.MT_REQUEST_TEST).WriteBlob(SocketPack.Pack(new List<PlayerDataTest> { new() { Name = "Hero", Level = 5, Health = 1 } }));
        var profile = Add(CCommon.MT_GET_INFO_PROFILE_USER);
        profile.WriteInt(1);
        profile.WriteText("Ana");
        profile.WriteByte(new byte[4 * 7]);
        profile.WriteLong(DateTime.UtcNow.ToBinary());
        profile.WriteByte(new byte[4 * 3]);
        profile.WriteText("Shells");
        profile.WriteByte(new byte[4 * 3]);
        var kick = Add(CCommon.MT_KICK_USER_CLAN);
        kick.WriteInt(1);
        kick.WriteText("u3");
        Add(CCommon.MT_REQUEST_CALL_HELP_CLANGROUP).WriteText("2026-05-04T10:00:00");
        Add(CCommon.MT_CREAT_CLAN).WriteInt(1);
        var info = Add(CCommon.MT_GET_TOURNAMENT_INFO);
        info.WriteInt(1);
        info.WriteDouble(3.5);
        info.WriteByte(new byte[4 * 9]);
        Add(CCommon.MT_HEART_BEAT);
        return [.. frames.Select(p => p.ToFrame())];
    }

    // What a client sends: every family, before and after login.
    private static byte[][] ClientFrames()
    {
        var handler = CPacketHandler.Instance;
        var frames = new List<byte[]>();
        void Capture(CPacket p) => frames.Add(p.ToFrame());
        // The frames come from the client's own request methods, caught as they are handed to the
        // link, so the samples follow whatever format the client really writes.
        CSocket.Instance.Sending += Capture;
        try
        {
            handler.RequestLogin("u123456789", "password");
            handler.RequestRename("Snail");
            handler.RequestReplaceAvatar(1, 2);
            handler.RequestUpdateProfile();
            handler.RequestUserCompleteLevel(1);
            handler.RequestGetInfoProfileUser("u1");
            handler.RequestRecountry("DE");
            handler.RequestLinkAccount(1, "token");
            handler.RequestGetRankScore("");
            handler.RequestUpdateScore(1, 2);
            handler.RequestUpdateScoreTournament(3);
            handler.RequestGetRankTournament();
            handler.RequestGetRewardTournament(1, 1);
            handler.RequestClaimRewardMail(1);
            handler.RequestTest();
            handler.RequestCreateClan("Shells", 1, "d", 0);
            handler.RequestJoinClan(1);
            handler.RequestSearchClanByNameClan("S%_");
            handler.RequestSendNewChatClanGroup("hello");
            handler.RequestCallHelpClan();
            handler.RequestSendHelpClan(1, 1);
            handler.RequestUserTakeHelpClan(1, 1);
            handler.RequestHelpList(1);
            handler.RequestGetAllChatClanGroup2(1);
            handler.RequestClanInfoWithID(1);
            handler.RequestClanReDescription(1, "new");
            handler.RequestKickPLayer("u2");
            handler.RequestChangeLeader("u2");
            handler.RequestGetInfoClanTournament(1);
            handler.RequestListClanTournament(1);
            handler.RequestClanLeaderBoard();
            handler.RequestCheckUserClan();
        }
        finally
        {
            // CSocket.Instance is shared, so a handler left behind would go on collecting the
            // frames of later tests, even when a request above throws.
            CSocket.Instance.Sending -= Capture;
        }

        // These three consist of the header alone, which adds requests without any payload to the
        // samples.
        frames.Add(new CPacket(CCommon.MT_REQUEST_CLAN_EVENT_INTERNAL).ToFrame());
        frames.Add(new CPacket(CCommon.MT_CLAIM_REWARD_MILESTONE_CLAN_TOURNAMENT).ToFrame());
        frames.Add(new CPacket(CCommon.MT_AUTO_REGISTER).ToFrame());
        return [.. frames];
    }
}
