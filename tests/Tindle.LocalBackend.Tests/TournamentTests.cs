/*
 * Exercises the tournament endpoints and the clan leaderboard against a backend started anew in
 * each test, on a clock the test can move forward. The tournament tests log players in, take the
 * season id from SeasonAsync, post scores, then claim rewards and read the flags back through
 * GetRankUser. That order matters: claims and rank queries carry the season id, and a claim is
 * judged by the score already posted. Refusals are told apart by error code: 4001 for a score sent
 * to a finished season, 4002 for a repeated claim, 4003 for a milestone not yet reached.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Tindle.LocalBackend.Tests;

public sealed class TournamentTests
{
    private static readonly DateTimeOffset Start = new(2026, 3, 3, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Reads the running season from the backend and returns its id, which travels as a string, as
    /// a number so that callers can compute the next one. The range check bounds the time left to
    /// between one second and seven days, measured by the backend's own currentTime rather than the
    /// machine's clock.
    /// </summary>
    private static async Task<int> SeasonAsync(TestBackend backend, Player player)
    {
        var season = (await backend.DataAsync("/event/tournament/GetCurrentSeason", player))["Season"]!;
        var end = DateTimeOffset.Parse(season["endTime"]!.GetValue<string>(), CultureInfo.InvariantCulture);
        var now = DateTimeOffset.Parse(season["currentTime"]!.GetValue<string>(), CultureInfo.InvariantCulture);
        Assert.InRange(end - now, TimeSpan.FromSeconds(1), TimeSpan.FromDays(7));
        return int.Parse(season["seasonId"]!.GetValue<string>(), CultureInfo.InvariantCulture);
    }

    [Fact]
    public async Task Scores_rank_the_group_and_milestones_are_claimed_once()
    {
        var time = new ManualTime(Start);
        await using var backend = await TestBackend.StartAsync(time: time);
        var slow = await backend.LoginAsync("slow");
        var fast = await backend.LoginAsync("fast");
        var season = await SeasonAsync(backend, slow);
        await backend.DataAsync("/event/tournament/UpdateScoreTournament?score=100&", slow);
        // Three posts of 40 must add up to 120 to beat the single 100. Were only the last or the
        // best post kept, the fast player would hold 40 and come second.
        for (var i = 0; i < 3; i++)
        {
            await backend.DataAsync("/event/tournament/UpdateScoreTournament?score=40&", fast);
        }

        var ranking = await backend.DataAsync($"/event/tournament/GetTopGroupRankingTournament?top=100&seasonId={season}&", slow);
        await backend.DataAsync($"/event/tournament/UpdateReward?idReward=2&seasonId={season}&", slow);
        var error = await backend.ErrorAsync($"/event/tournament/UpdateReward?idReward=2&seasonId={season}&", slow);
        var state = (await backend.DataAsync($"/event/tournament/GetRankUser?seasonId={season}&", slow))["raceHistory"]!;

        Assert.Equal([fast.UserId, slow.UserId], ranking["Rankings"]!.AsArray().Select(r => r!["userId"]!.GetValue<string>()));
        Assert.Equal(2, ranking["Player"]!["rank"]!.GetValue<int>());
        Assert.Equal(120, ranking["Rankings"]![0]!["raceScore"]!.GetValue<int>());
        Assert.Equal(4002, error);
        // Only the claimed milestone is flagged. A score of 100 also reaches milestone 1, yet
        // reward1 stays 0 because reaching a milestone does not claim it.
        Assert.Equal([0, 1, 0, 0], new[] { "reward1", "reward2", "reward3", "reward4" }.Select(k => state[k]!.GetValue<int>()));
    }

    /// <summary>
    /// The pairs 49/50 and 99/100 pin the first two thresholds exactly; for the third, 199 and 250
    /// only show that it lies from 200 to 250.
    /// </summary>
    [Theory]
    [InlineData(1, 49, false)]
    [InlineData(1, 50, true)]
    [InlineData(2, 99, false)]
    [InlineData(2, 100, true)]
    [InlineData(3, 199, false)]
    [InlineData(3, 250, true)]
    [InlineData(3, 0, false)]
    public async Task A_milestone_is_claimed_only_once_the_season_score_reaches_it(int milestone, int score, bool accepted)
    {
        var time = new ManualTime(Start);
        await using var backend = await TestBackend.StartAsync(time: time);
        var player = await backend.LoginAsync("p");
        var season = await SeasonAsync(backend, player);
        // With a score of 0 nothing is posted, so that case claims for a player who has no score
        // in the season at all.
        if (score > 0)
        {
            await backend.DataAsync($"/event/tournament/UpdateScoreTournament?score={score}&", player);
        }

        // CallAsync hands back the whole reply, since the same call succeeds in some cases and is
        // refused in others: code is read on success, errorCode on refusal.
        var reply = await backend.CallAsync($"/event/tournament/UpdateReward?idReward={milestone}&seasonId={season}&", null, player.Ticket);
        var state = (await backend.DataAsync($"/event/tournament/GetRankUser?seasonId={season}&", player))["raceHistory"]!;

        Assert.Equal(accepted ? 200 : 4003, accepted ? reply["code"]!.GetValue<int>() : reply["errorCode"]!.GetValue<int>());
        Assert.Equal(accepted ? 1 : 0, state["reward" + milestone]!.GetValue<int>());
    }

    [Fact]
    public async Task After_the_season_the_final_place_is_rewarded_once_and_enters_the_hall_of_fame()
    {
        var time = new ManualTime(Start);
        await using var backend = await TestBackend.StartAsync(time: time);
        var player = await backend.LoginAsync("p");
        var season = await SeasonAsync(backend, player);
        await backend.DataAsync("/event/tournament/UpdateScoreTournament?score=5&", player);
        Assert.Equal(0, (await backend.DataAsync($"/event/tournament/GetRankUser?seasonId={season}&", player))["raceHistory"]!["reward4"]!.GetValue<int>());

        // SeasonAsync has just shown that at most seven days remain, so this step reaches the
        // season's end; the next assertion shows that it lands in the very next season and skips
        // none.
        time.Advance(TimeSpan.FromDays(7));
        Assert.Equal(season + 1, await SeasonAsync(backend, player));
        var before = (await backend.DataAsync($"/event/tournament/GetRankUser?seasonId={season}&", player))["raceHistory"]!;
        await backend.DataAsync($"/event/tournament/UpdateReward?idReward=4&seasonId={season}&", player);
        var after = (await backend.DataAsync($"/event/tournament/GetRankUser?seasonId={season}&", player))["raceHistory"]!;
        var hall = (await backend.DataAsync("/event/tournament/GetListHallOfFame?limit=50&", player))["ListHallOfFame"]!.AsArray();

        // The flag of the final place runs the other way from the milestone flags: it is 0 during
        // the season, 1 while the reward waits to be claimed, and 0 again once it is taken.
        Assert.Equal(1, before["reward4"]!.GetValue<int>());
        Assert.Equal(0, after["reward4"]!.GetValue<int>());
        Assert.Equal(4002, await backend.ErrorAsync($"/event/tournament/UpdateReward?idReward=4&seasonId={season}&", player));
        Assert.Equal(4001, await backend.ErrorAsync($"/event/tournament/UpdateScoreTournament?score=1&seasonId={season}&", player));
        // One entry is expected although two seasons have been seen: the finished one is listed,
        // the one now running is not.
        var entry = Assert.Single(hall)!;
        Assert.Equal(season.ToString(CultureInfo.InvariantCulture), entry["seasonId"]!.GetValue<string>());
        Assert.Equal(5, entry["players"]![0]!["raceScore"]!.GetValue<int>());
    }

    [Fact]
    public async Task The_clan_leaderboard_orders_clans_by_their_members_season_score()
    {
        var time = new ManualTime(Start);
        await using var backend = await TestBackend.StartAsync(time: time);
        var a = await backend.LoginAsync("a");
        var b = await backend.LoginAsync("b");
        await backend.CreateClanAsync(a, "Quiet");
        await backend.CreateClanAsync(b, "Busy");
        await backend.DataAsync("/event/tournament/UpdateScoreTournament?score=3&", b);

        var board = (await backend.DataAsync("/event/clan/getClanLeaderboard?countryCode=all&limit=100&skip=0&", a))["leaderboard"]!.AsArray();

        // Quiet is created first and has no score, so creation order would put it on top; it must
        // still be listed, below the clan whose member scored 3.
        Assert.Equal(["Busy", "Quiet"], board.Select(c => c!["clanName"]!.GetValue<string>()));
        Assert.Equal(3, board[0]!["totalScore"]!.GetValue<int>());
    }
}
