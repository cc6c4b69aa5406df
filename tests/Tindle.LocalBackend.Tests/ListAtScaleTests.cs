using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using static Tindle.LocalBackend.Tests.FrameClient;

namespace Tindle.LocalBackend.Tests;

/// <summary>
/// The structures that answer lists without walking the players (counts of players by level and score, the
/// index of clan names, the ceiling of deep pages) give the answers the rows give, also for a file made before them.
/// </summary>
public sealed class ListAtScaleTests
{
    [Fact]
    public async Task Ranks_follow_every_change_of_level_country_and_score_and_are_counted_again_for_an_older_file()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-backend-").FullName;
        try
        {
            await using (var backend = await TestBackend.StartAsync(folder, frameSockets: true))
            {
                foreach (var (id, country, level) in new[] { ("a", "VN", 30), ("b", "VN", 20), ("c", "DE", 25), ("d", "VN", 10) })
                {
                    backend.Server.AddPlayer(new SeedPlayer(id, id, country, country, level));
                }

                // Raised past two others and moved to another country.
                backend.Server.AddPlayer(new SeedPlayer("d", "d", "DE", "DE", 26));
                Assert.Equal((2, 1), await RanksAsync(backend, "d"));
                Assert.Equal((4, 2), await RanksAsync(backend, "b"));

                using var low = await RegisterAsync(backend, "Low");
                using var high = await RegisterAsync(backend, "High");
                Assert.Equal(1, (await high.AskAsync(5003, new Payload().Int(500).Int(2))).Int());
                Assert.Equal(1, (await low.AskAsync(5003, new Payload().Int(100).Int(2))).Int());
                Assert.Equal(2, (await low.AskAsync(5001, new Payload().Fixed("", 3))).Int());
                await backend.CreateClanAsync(await backend.LoginAsync("owner"), "Riverside Snails");
                await backend.StopAsync();
            }

            // A file of a build that kept neither the counts nor the index of names.
            using (var db = new SqliteConnection($"Data Source={Path.Join(folder, "backend.db")};Pooling=False"))
            {
                db.Open();
                using var drop = db.CreateCommand();
                drop.CommandText = """
                    DROP TRIGGER statistics_rank_new; DROP TRIGGER statistics_rank_change; DROP TRIGGER statistics_rank_gone;
                    DROP TRIGGER socket_score_new; DROP TRIGGER socket_score_change; DROP TRIGGER socket_score_gone;
                    DROP TRIGGER clans_name_in; DROP TRIGGER clans_name_out; DROP TRIGGER clans_name_change;
                    DROP TABLE level_counts; DROP TABLE socket_score_counts; DROP TABLE clan_names;
                    """;
                drop.ExecuteNonQuery();
            }

            await using (var backend = await TestBackend.StartAsync(folder, frameSockets: true))
            {
                Assert.Equal((2, 1), await RanksAsync(backend, "d"));
                Assert.Equal((4, 2), await RanksAsync(backend, "b"));
                using var other = await RegisterAsync(backend, "Other");
                Assert.Equal(3, (await other.AskAsync(5001, new Payload().Fixed("", 3))).Int());
                var player = await backend.LoginAsync("owner");
                var found = await backend.DataAsync("/event/clan/search?clanName=SIDE%20snail&", player);
                Assert.Equal("Riverside Snails", Assert.Single(found["clans"]!.AsArray())!["clanName"]!.GetValue<string>());
                Assert.Empty((await backend.DataAsync("/event/clan/search?clanName=Nowhere&", player))["clans"]!.AsArray());
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("/user/GetLeaderboard?StartPosition=1001&")]
    [InlineData("/event/clan/getClanLeaderboard?skip=1001&")]
    [InlineData("/communication/mail/get-user-mails?limit=50&skip=1001&")]
    public async Task A_page_deeper_than_the_ceiling_is_refused_with_a_message(string path)
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync("p");

        var reply = await backend.CallAsync(path, null, player.Ticket);

        Assert.Equal(1000, reply["errorCode"]!.GetValue<int>());
        Assert.Contains("at most 1000", reply["errorMessage"]!.GetValue<string>(), StringComparison.Ordinal);
    }

    private static async Task<(int World, int Country)> RanksAsync(TestBackend backend, string customId)
    {
        var player = (await backend.DataAsync("/user/GetPlayerStatistics", await backend.LoginAsync(customId)))["Player"]!;
        return (player["rank"]!.GetValue<int>(), player["countryRank"]!.GetValue<int>());
    }
}
