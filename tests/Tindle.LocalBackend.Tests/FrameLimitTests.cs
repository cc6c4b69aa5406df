/*
 * Checks the limits on text, numbers, hearts, level ends and clan joins through the socket, by the
 * result code in the answer and by the state that later requests read back. Each test starts its
 * own backend on a manual clock, registers its players and founds a clan where one is needed. Time
 * moves only through Advance, so caps per minute and cooldowns can be checked to the exact value.
 * The helpers at the end pick fields out of MessagePack replies by position, so they depend on the
 * element order.
 */
using System.Text.Json.Nodes;
using MessagePack;
using static Tindle.LocalBackend.Tests.FrameClient;

namespace Tindle.LocalBackend.Tests;

/// <summary>The socket server refuses what the HTTP side refuses; each case is sent by one client and read back by another.</summary>
public sealed class FrameLimitTests
{
    private static readonly DateTimeOffset Start = new(2026, 3, 2, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// These names are the switch keys of the test below. The last one is handled by the default
    /// branch, so a new name without a case of its own would silently run the clan description
    /// check.
    /// </summary>
    public static TheoryData<string> Refusals => ["escape in a new name", "line break in a registration", "negative score",
        "score past the limit", "country with a control character", "clan description with a control character"];

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_text_or_number_past_the_limits_is_refused_and_nothing_of_it_is_stored(string refusal)
    {
        await using var backend = await TestBackend.StartAsync(time: new ManualTime(Start), frameSockets: true);
        using var sender = await RegisterAsync(backend, "Plain");
        using var reader = await RegisterAsync(backend, "Reader");
        // Known good values come first: score 70 at level 3, and a clan described as "Kind". The
        // reads at the end look for exactly these, so a refused value that was stored anyway would
        // show.
        Assert.Equal(1, (await sender.AskAsync(5003, new Payload().Int(70).Int(3))).Int());
        Assert.Equal(1, (await sender.AskAsync(7000, new Payload().Int(1).Int(0).Text("Shells").Text("Kind"))).Int());

        switch (refusal)
        {
            case "escape in a new name":
                Assert.Equal(0, (await sender.AskAsync(287, new Payload().Fixed("\u001b[2JEvil", 20))).Int());
                break;
            case "line break in a registration":
                // Needs an unregistered link: a link may register only once, so on the sender's
                // link the 0 would come from that rule and say nothing about the line break.
                using (var other = await ConnectAsync(backend))
                {
                    Assert.Equal(0, (await other.AskAsync(38, new Payload().Fixed("", 10).Fixed("Two\nLines", 20).Int(0).Int(1).Int(0).Int(0))).Int());
                }

                break;
            case "negative score":
                Assert.Equal(0, (await sender.AskAsync(5003, new Payload().Int(-5).Int(3))).Int());
                break;
            case "score past the limit":
                Assert.Equal(0, (await sender.AskAsync(5003, new Payload().Int(int.MaxValue).Int(int.MaxValue))).Int());
                break;
            case "country with a control character":
                // The letter, the control character and the letter fill the three bytes exactly,
                // so nothing is cut off before the server sees it.
                Assert.Equal(0, (await sender.AskAsync(5000, new Payload().Fixed("U\u0007S", 3))).Int());
                break;
            default:
                var clan = (await sender.AskAsync(7007)).Int();
                Assert.Equal(0, (await sender.AskAsync(7033, new Payload().Int(clan).Text("Bell\u0007"))).Int());
                break;
        }

        // The other player sees the sender as it was.
        var profile = await reader.AskAsync(310, new Payload().Text(sender.UserId));
        Assert.Equal(1, profile.Int());
        Assert.Equal("Plain", profile.Text());
        // Skip(4) passes the leading integer, leaving the position on the length that Blob reads.
        var board = new MessagePackReader((await reader.AskAsync(5001, new Payload().Fixed("", 3))).Skip(4).Blob());
        // One record each for the sender and the reader, who is listed without having sent a
        // score.
        Assert.Equal(2, board.ReadArrayHeader());
        Assert.Equal(15, board.ReadArrayHeader());
        Assert.Equal(sender.UserId, board.ReadString());
        board.Skip();
        // The third element is the country; still empty, it shows that the refused one was not
        // kept. The score and level follow.
        Assert.Equal("", board.ReadString());
        Assert.Equal(70, board.ReadInt32());
        Assert.Equal(3, board.ReadInt32());
        var info = ClanInfo(await reader.AskAsync(7032, new Payload().Int((await sender.AskAsync(7007)).Int())));
        Assert.Equal("Kind", info);
    }

    /// <summary>
    /// The clock stands still through both bursts, so each cap is met within a single moment of
    /// backend time.
    /// </summary>
    [Fact]
    public async Task A_member_gives_one_heart_a_request_and_a_burst_of_level_ends_counts_only_as_levels_can_be_won()
    {
        var time = new ManualTime(Start);
        await using var backend = await TestBackend.StartAsync(time: time, frameSockets: true);
        using var asker = await RegisterAsync(backend, "Asker");
        using var helper = await RegisterAsync(backend, "Helper");
        Assert.Equal(1, (await asker.AskAsync(7000, new Payload().Int(1).Int(0).Text("Shells").Text(""))).Int());
        var clan = (await asker.AskAsync(7007)).Int();
        Assert.Equal(1, (await helper.AskAsync(7002, new Payload().Int(clan))).Int());

        await asker.AskAsync(7013);
        var request = HelpId(await asker.AskAsync(7016, new Payload().Int(clan)));
        // Sent without waiting, so the five gifts reach the server back to back. The chat request
        // follows on the same link and is handled after them, so its list already reflects all
        // five.
        for (var i = 0; i < 5; i++)
        {
            await helper.SendAsync(7014, new Payload().Int(clan).Int(request));
        }

        var chats = await helper.AskAsync(7030, new Payload().Int(clan));
        Assert.Equal([helper.UserId], Helpers(chats));

        // Sixty level ends at once: a few points for the weekly event, no milestone reached.
        for (var i = 0; i < 60; i++)
        {
            await helper.SendAsync(6001, Payload.Profile(10, 5).Int(1));
        }

        // Collecting every answer first makes sure that all sixty level ends have been handled
        // before the score is read.
        for (var i = 0; i < 60; i++)
        {
            await helper.ReceiveAsync(6001);
        }

        var tournament = JsonNode.Parse((await helper.AskAsync(7029, new Payload().Int(clan))).Text())!;
        // The score equals the cap and not 60: level ends beyond it are still answered but add no
        // points.
        Assert.Equal(Limits.LevelEndsPerMinute, tournament["ClanRaceScore"]!.GetValue<int>());
        var claim = await helper.AskAsync(7027);
        // The result is read only to move the position on to the text behind it.
        claim.Int();
        Assert.Equal("[]", claim.Text());

        // With a minute gone the allowance is open again, so one more level end brings the total
        // to the cap plus one.
        time.Advance(TimeSpan.FromMinutes(1));
        await helper.AskAsync(6001, Payload.Profile(10, 5).Int(1));
        Assert.Equal(Limits.LevelEndsPerMinute + 1, JsonNode.Parse((await helper.AskAsync(7029, new Payload().Int(clan))).Text())!["ClanRaceScore"]!.GetValue<int>());
    }

    [Fact]
    public async Task A_refused_kick_of_an_id_as_long_as_a_frame_answers_a_short_echo_and_keeps_the_link()
    {
        await using var backend = await TestBackend.StartAsync(time: new ManualTime(Start), frameSockets: true);
        using var leader = await RegisterAsync(backend, "Leader");
        Assert.Equal(1, (await leader.AskAsync(7000, new Payload().Int(1).Int(0).Text("Shells").Text(""))).Int());
        // Text puts a 4-byte length in front, so this id makes the payload exactly MaxPayload
        // long, the largest that should pass.
        var id = new string('k', Socket.SocketFrame.MaxPayload - 4);
        for (var i = 0; i < 3; i++)
        {
            var reply = await leader.AskAsync(7008, new Payload().Text(id));
            Assert.Equal(0, reply.Int());
            // Each 'k' is one byte, so cutting the string by characters matches a limit counted in
            // bytes.
            Assert.Equal(id[..Socket.SocketMessages.MaxNameBytes], reply.Text());
        }

        // An answer here shows that the link still serves requests after the refusals.
        await leader.AskAsync(231);
        Assert.DoesNotContain(backend.ConsoleLines, l => l.Contains("failed inside", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Heart_requests_wait_the_same_cooldown_as_over_http()
    {
        var time = new ManualTime(Start);
        await using var backend = await TestBackend.StartAsync(time: time, frameSockets: true);
        using var asker = await RegisterAsync(backend, "Asker");
        Assert.Equal(1, (await asker.AskAsync(7000, new Payload().Int(1).Int(0).Text("Shells").Text(""))).Int());
        var clan = (await asker.AskAsync(7007)).Int();

        // Counts the clan's open requests from the array header alone, without reading the
        // records.
        async Task<int> OpenAsync() => new MessagePackReader((await asker.AskAsync(7016, new Payload().Int(clan))).Blob()).ReadArrayHeader();

        Assert.NotEqual("", (await asker.AskAsync(7013)).Text());
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal("", (await asker.AskAsync(7013)).Text());
        }

        Assert.Equal(1, await OpenAsync());
        // Stops one second short of the cooldown, where a request is still refused; the next
        // second reaches it exactly and is accepted. That also shows that refused tries don't
        // restart the wait.
        time.Advance(ClanService.RequestCooldown(ClanService.Heart) - TimeSpan.FromSeconds(1));
        Assert.Equal("", (await asker.AskAsync(7013)).Text());
        time.Advance(TimeSpan.FromSeconds(1));
        Assert.NotEqual("", (await asker.AskAsync(7013)).Text());
        // The first request is still open, so the new one makes two.
        Assert.Equal(2, await OpenAsync());
    }

    [Fact]
    public async Task A_join_below_the_clans_required_level_is_refused()
    {
        await using var backend = await TestBackend.StartAsync(time: new ManualTime(Start), frameSockets: true);
        using var leader = await RegisterAsync(backend, "Leader", level: 80);
        using var novice = await RegisterAsync(backend, "Novice", level: 3);
        using var veteran = await RegisterAsync(backend, "Veteran", level: 50);
        // The second integer is the required level. The veteran, at exactly 50, shows that the
        // bound is inclusive.
        Assert.Equal(1, (await leader.AskAsync(7000, new Payload().Int(1).Int(50).Text("Elders").Text(""))).Int());
        var clan = (await leader.AskAsync(7007)).Int();

        Assert.Equal(-1, (await novice.AskAsync(7002, new Payload().Int(clan))).Int());
        // A clan id of 0 means no clan, so the refused join left no membership behind.
        Assert.Equal(0, (await novice.AskAsync(7007)).Int());
        Assert.Equal(1, (await veteran.AskAsync(7002, new Payload().Int(clan))).Int());
        Assert.Equal(clan, (await veteran.AskAsync(7007)).Int());
    }

    /// <summary>
    /// Steps into the outer array and the record in it, then passes seven elements to reach the
    /// eighth, the description. Skip passes a whole element, nested ones included.
    /// </summary>
    private static string? ClanInfo(Reply reply)
    {
        var r = new MessagePackReader(reply.Blob());
        r.ReadArrayHeader();
        r.ReadArrayHeader();
        for (var i = 0; i < 7; i++)
        {
            r.Skip();
        }

        return r.ReadString();
    }

    /// <summary>
    /// Insists on a single open request, so the id can't belong to another. It arrives as text but
    /// is sent back as an integer in the heart frame, hence the parse.
    /// </summary>
    private static int HelpId(Reply reply)
    {
        var r = new MessagePackReader(reply.Blob());
        Assert.Equal(1, r.ReadArrayHeader());
        r.ReadArrayHeader();
        return int.Parse(r.ReadString()!, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The ninth element of the only record is itself an array, and its first element is the list
    /// of helper ids. Entering both levels takes two header reads, the second giving the number of
    /// ids: one gift accepted out of five leaves n at 1.
    /// </summary>
    private static List<string?> Helpers(Reply reply)
    {
        var r = new MessagePackReader(reply.Blob());
        Assert.Equal(1, r.ReadArrayHeader());
        r.ReadArrayHeader();
        for (var i = 0; i < 8; i++)
        {
            r.Skip();
        }

        r.ReadArrayHeader();
        var helpers = new List<string?>();
        for (var n = r.ReadArrayHeader(); n > 0; n--)
        {
            helpers.Add(r.ReadString());
        }

        return helpers;
    }
}
