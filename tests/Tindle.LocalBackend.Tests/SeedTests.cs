/*
 * Adds players through the server object and checks that leaderboards and the season ranking show
 * them to a logged-in player. AddPlayer is keyed by the custom id, the same id that LoginAsync
 * sends, so a login reaches the seeded account instead of making a new one.
 */
namespace Tindle.LocalBackend.Tests;

/// <summary>Players the host puts on the stand-in, read back through the calls the game makes.</summary>
public class SeedTests
{
    [Fact]
    public async Task A_seeded_player_ranks_by_level_and_country_and_joins_the_seasons_ranking()
    {
        await using var backend = await TestBackend.StartAsync();
        var first = backend.Server.AddPlayer(new SeedPlayer("seed-a", "Alder", "DE", "Germany", Level: 70, SeasonPoints: 40));
        backend.Server.AddPlayer(new SeedPlayer("seed-b", "Birch", "FR", "France", Level: 90, SeasonPoints: 10));

        // Seeding the same account again updates it rather than adding another.
        Assert.Equal(first, backend.Server.AddPlayer(new SeedPlayer("seed-a", "Alder", "DE", "Germany", Level: 75, SeasonPoints: 45)));
        var player = await backend.LoginAsync("seed-a");
        Assert.Equal(first, player.UserId);

        // Levels 90 and 75 put Birch first; 75 instead of 70 shows that the second seeding took
        // effect. The filter DE then leaves Alder alone.
        var world = (await backend.DataAsync("/user/GetLeaderboard?StatisticName=HighScore&CountryCode=all&StartPosition=0&MaxResultsCount=100&", player))["Leaderboard"]!.AsArray();
        Assert.Equal(["Birch", "Alder"], world.Select(r => r!["DisplayName"]!.GetValue<string>()));
        Assert.Equal([90, 75], world.Select(r => r!["StatValue"]!.GetValue<int>()));
        var germany = (await backend.DataAsync("/user/GetLeaderboard?StatisticName=HighScore&CountryCode=DE&StartPosition=0&MaxResultsCount=100&", player))["Leaderboard"]!.AsArray();
        Assert.Equal("Alder", Assert.Single(germany)!["DisplayName"]!.GetValue<string>());

        var ranking = await backend.DataAsync("/event/tournament/GetTopGroupRankingTournament?top=100&", player);
        // Season points reverse the order of the levels: Alder leads with 45 against 10. That
        // tells the two rankings apart, and it makes the caller rank 1 here though second on the
        // world board.
        Assert.Equal([45, 10], ranking["Rankings"]!.AsArray().Select(r => r!["raceScore"]!.GetValue<int>()));
        Assert.Equal(1, ranking["Player"]!["rank"]!.GetValue<int>());
    }
}
