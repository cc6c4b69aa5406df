/*
 * Sends numbered requests over frame sockets and checks that a reward or a link is given once,
 * under the right conditions and to the right account. Each test registers its players with
 * RegisterAsync, builds requests with Payload and asks through AskAsync. Reply fields are read one
 * after another, so the reads must keep the order of the reply.
 */
using System.Text.Json.Nodes;
using static Tindle.LocalBackend.Tests.FrameClient;

namespace Tindle.LocalBackend.Tests;

/// <summary>Rewards and links answered from the stored rows: granted once, when earned, to the one who earned them.</summary>
public sealed class FrameAnswerTests
{
    /// <summary>
    /// A midweek day in ISO week 10, so the season is 10 and the one before it, 9, lies in the same
    /// year.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2026, 3, 4, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public async Task A_tournament_milestone_is_granted_once_and_only_when_the_score_reached_it()
    {
        await using var backend = await TestBackend.StartAsync(time: new ManualTime(Start), frameSockets: true);
        using var player = await RegisterAsync(backend);
        // The tournament's seasons are the weeks of the year.
        var season = System.Globalization.ISOWeek.GetWeekOfYear(Start.UtcDateTime);

        // Tuple elements are evaluated left to right, so the first number read is Granted and the
        // second Value.
        async Task<(int Granted, int Value)> ClaimAsync(int reward, int inSeason)
        {
            var reply = await player.AskAsync(5006, new Payload().Int(reward).Int(inSeason));
            return (reply.Int(), reply.Int());
        }

        // No score yet, so nothing is granted. With 60 scored, the wrong season and the second
        // reward are tried before the valid claim, so their refusal cannot come from an earlier
        // grant. A refusal returns the score, 60; the grant returns 50.
        Assert.Equal((0, 0), await ClaimAsync(1, season));
        Assert.Equal(1, (await player.AskAsync(5005, new Payload().Int(60))).Int());
        Assert.Equal((0, 60), await ClaimAsync(1, season - 1));
        Assert.Equal((0, 60), await ClaimAsync(2, season));
        Assert.Equal((1, 50), await ClaimAsync(1, season));
        Assert.Equal((0, 60), await ClaimAsync(1, season));
    }

    [Fact]
    public async Task The_weeks_top_clan_reward_gives_the_members_and_the_clans_places_once_as_the_weekly_event()
    {
        await using var backend = await TestBackend.StartAsync(time: new ManualTime(Start), frameSockets: true);
        using var leader = await RegisterAsync(backend, "Leader");
        using var rival = await RegisterAsync(backend, "Rival");
        Assert.Equal(1, (await rival.AskAsync(7000, new Payload().Int(1).Int(0).Text("Rivals").Text(""))).Int());
        // Only the rival sends this request, and the leader's clan then places second of the two.
        Assert.Equal(1, (await rival.AskAsync(6001, Payload.Profile(1, 2).Int(1))).Int());
        Assert.Equal(1, (await leader.AskAsync(7000, new Payload().Int(1).Int(0).Text("Shells").Text(""))).Int());
        var clan = (await leader.AskAsync(7007)).Int();
        var rivalClan = (await rival.AskAsync(7007)).Int();

        // Season id 0 is the weekly event's; then the member's place in the clan, then the clan's among clans.
        var other = await leader.AskAsync(7041, new Payload().Int(rivalClan));
        // Asking for a clan that is not one's own gives three zeros, and must not use up the claim
        // that follows.
        Assert.Equal((0, 0, 0), (other.Int(), other.Int(), other.Int()));
        var first = await leader.AskAsync(7041, new Payload().Int(clan));
        // The season is 0 in a refusal too, so the places 1 and 2 are what tell a grant apart.
        Assert.Equal((0, 1, 2), (first.Int(), first.Int(), first.Int()));
        var info = JsonNode.Parse((await leader.AskAsync(7029, new Payload().Int(clan))).Text())!;
        Assert.Equal(1, info["ClaimRewardRankClanTournament"]!.GetValue<int>());
        Assert.Equal(0, info["ClanSeasonId"]!.GetValue<int>());
        var again = await leader.AskAsync(7041, new Payload().Int(clan));
        Assert.Equal((0, 0, 0), (again.Int(), again.Int(), again.Int()));
    }

    [Fact]
    public async Task A_sign_in_token_links_to_the_first_account_that_sends_it()
    {
        await using var backend = await TestBackend.StartAsync(time: new ManualTime(Start), frameSockets: true);
        using var first = await RegisterAsync(backend, "First");
        using var second = await RegisterAsync(backend, "Second");

        async Task<(int Status, int Already)> LinkAsync(FrameClient who, string token)
        {
            var reply = await who.AskAsync(3006, new Payload().Int(1).Fixed(token, 50));
            // Skips the reply's first number; the status and the already-linked flag come after
            // it.
            reply.Int();
            return (reply.Int(), reply.Int());
        }

        // An empty token links nothing and leaves the account free to link the real one next.
        // Sending that again reports it as already linked, while a second account gets zeros for
        // both.
        Assert.Equal((0, 0), await LinkAsync(first, ""));
        Assert.Equal((1, 0), await LinkAsync(first, "token-of-first"));
        Assert.Equal((0, 1), await LinkAsync(first, "token-of-first"));
        Assert.Equal((0, 0), await LinkAsync(second, "token-of-first"));
        // The token must not show up in the server's console output after any of the four calls.
        Assert.DoesNotContain(backend.ConsoleLines, l => l.Contains("token-of-first", StringComparison.Ordinal));
    }
}
