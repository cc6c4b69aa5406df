/*
 * Checks ranks, clan searches and leaderboards against orders worked out by hand, after changes
 * made through HTTP, through the frame socket and by plain SQL. The restart tests share one
 * pattern: fill a folder, stop the server, drop the derived tables, triggers, indexes or columns
 * to imitate an older file, start again on the same folder and expect the same answers. The folder
 * belongs to the test and is deleted in a finally block. Small helpers at the end log in by custom
 * id, so calling them again reaches the same account.
 */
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
                // After the change to d below, the levels are a 30, d 26, c 25 and b 20. That
                // makes d second in the world and first in DE, ahead of c, while b is fourth in
                // the world and second in VN behind a.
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
                // High scores 500 before Low scores 100, so each reply to 5003 is place 1 or a
                // plain success; the real check is the 5001 below, where Low is second because one
                // score is above its own.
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
                // The same ranks as before the drop, now with no counts in the file to start from.
                // The account "owner" was added in between without a level, so it moves nobody.
                Assert.Equal((2, 1), await RanksAsync(backend, "d"));
                Assert.Equal((4, 2), await RanksAsync(backend, "b"));
                using var other = await RegisterAsync(backend, "Other");
                // Other has sent no score and stands behind the stored 500 and 100, hence 3. This
                // also shows that the socket scores were counted again, not only the levels.
                Assert.Equal(3, (await other.AskAsync(5001, new Payload().Fixed("", 3))).Int());
                var player = await backend.LoginAsync("owner");
                // The search starts inside the first word, crosses the space and differs in case:
                // "SIDE snail" lies within "Riverside Snails". An index matching only whole words
                // or their beginnings would miss it.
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

    private static readonly string[] SearchedNames = ["Snail Riders", "snail_pit", "Big Snails", "Shells", "Ésnail"];

    /// <summary>
    /// Each expected value is the list of names in ordinal order joined by a bar, since attributes
    /// take only constants. In that order capitals come before small letters and É comes last. Only
    /// A to Z ignore case: "SN" finds "Ésnail", but "ésn" finds nothing, because é is not taken for
    /// É.
    /// </summary>
    [Theory]
    [InlineData("snail", "Big Snails|Snail Riders|snail_pit|Ésnail")]
    [InlineData("SN", "Big Snails|Snail Riders|snail_pit|Ésnail")]
    [InlineData("s", "Big Snails|Shells|Snail Riders|snail_pit|Ésnail")]
    [InlineData("_p", "snail_pit")]
    [InlineData("il r", "Snail Riders")]
    [InlineData("És", "Ésnail")]
    [InlineData("é", "")]
    [InlineData("ésn", "")]
    [InlineData("nowhere", "")]
    public async Task A_clan_search_finds_the_names_holding_it_on_both_servers_whatever_the_case_of_A_to_Z(string search, string expected)
    {
        var time = new ManualTime(new DateTimeOffset(2026, 3, 2, 12, 0, 0, TimeSpan.Zero));
        await using var backend = await TestBackend.StartAsync(time: time, frameSockets: true);
        var leaders = new List<FrameClient>();
        try
        {
            foreach (var (name, i) in SearchedNames.Select((n, i) => (n, i)))
            {
                // Every name is made twice, as a clan of the HTTP side and as one of the socket
                // side, each with its own new account as leader, so that both searches run over
                // the same five names.
                await backend.CreateClanAsync(await backend.LoginAsync("owner" + i), name);
                var leader = await RegisterAsync(backend, "Leader");
                leaders.Add(leader);
                Assert.Equal(1, (await leader.AskAsync(7000, new Payload().Int(1).Int(0).Text(name).Text(""))).Int());
                // New accounts come slowly enough for any limit on registrations.
                time.Advance(TimeSpan.FromMinutes(1));
            }

            var byHttp = (await backend.DataAsync($"/event/clan/search?limit=50&clanName={Uri.EscapeDataString(search)}&", await backend.LoginAsync("searcher")))
                ["clans"]!.AsArray().Select(c => c!["clanName"]!.GetValue<string>());
            var bySocket = FrameListTests.Decode((await leaders[0].AskAsync(7019, new Payload().Text(search))).Blob()).Select(c => c[1]!);
            // Both results are sorted here, so the test fixes which names are found and leaves
            // each server's own order out of it.
            Assert.Equal(expected, string.Join('|', byHttp.Order(StringComparer.Ordinal)));
            Assert.Equal(expected, string.Join('|', bySocket.Order(StringComparer.Ordinal)));
        }
        finally
        {
            // The clients are closed here, before the backend, whose await using ends only when
            // the method does.
            leaders.ForEach(l => l.Dispose());
        }
    }

    [Fact]
    public async Task Short_searches_and_clan_ranks_follow_joins_renames_and_scores_and_are_built_again_for_an_older_file()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-backend-").FullName;
        var time = new ManualTime(new DateTimeOffset(2026, 3, 4, 12, 0, 0, TimeSpan.Zero));
        try
        {
            // The clan's id is kept outside the blocks because the second server is asked about
            // the same clan.
            int mine;
            await using (var backend = await TestBackend.StartAsync(folder, time, frameSockets: true))
            {
                var one = await backend.LoginAsync("one");
                var two = await backend.LoginAsync("two");
                await backend.CreateClanAsync(one, "Quiet Bay");
                var bay = await backend.CreateClanAsync(two, "Busy Bay");
                await backend.DataAsync("/event/clan/clan-modify", two, new JsonObject { ["clanId"] = bay, ["clanName"] = "Busy Quay" });
                await backend.JoinAsync(await backend.LoginAsync("three"), bay);
                // More members first, then the older clan.
                Assert.Equal(["Busy Quay", "Quiet Bay"], await HttpNamesAsync(backend, "qu"));
                // "Busy Bay" held "ba" until it was renamed to "Busy Quay". Finding only "Quiet
                // Bay" shows that a rename removes the old name's pieces as well as adding the new
                // ones.
                Assert.Equal(["Quiet Bay"], await HttpNamesAsync(backend, "ba"));

                // Clans of scores 5, 3, 3, 3 and 0, the clans of score 3 in three blocks of ids; then the player's, of score 3.
                using (var db = Open(backend.Server.DatabasePath))
                {
                    foreach (var (id, score) in new[] { (10, 5), (20, 3), (1030, 3), (2100, 3), (2101, 0) })
                    {
                        // These rows go straight into the running server's file, so no request
                        // handler sees them and the counts must follow from the database itself.
                        // Their created_at lies before the test's clock and their ids are lower
                        // than Harbour's, so they are older than it by either measure.
                        Execute(db, "INSERT INTO socket_clans (id, name, leader_id, race_score, created_at) VALUES ($id, 'Rival', 'nobody', $s, '2026-03-01T00:00:00.0000000Z')",
                            ("$id", id), ("$s", score));
                    }
                }

                using var leader = await RegisterAsync(backend, "Leader");
                Assert.Equal(1, (await leader.AskAsync(7000, new Payload().Int(1).Int(0).Text("Harbour").Text(""))).Int());
                mine = (await leader.AskAsync(7007)).Int();
                // The id follows the highest one inserted above, 2101, which places Harbour after
                // its rivals in id order.
                Assert.Equal(2102, mine);
                using (var db = Open(backend.Server.DatabasePath))
                {
                    Execute(db, "UPDATE socket_clans SET race_score = 3 WHERE id = $c", ("$c", mine));
                    // Clan 2101 rises from 0 to 4 and so passes Harbour's 3, which tests a changed
                    // score as well as inserted ones.
                    Execute(db, "UPDATE socket_clans SET race_score = 4 WHERE id = 2101");
                }

                // Ties share the week's place; the tournament's goes to the older clans first.
                var week = await leader.AskAsync(7041, new Payload().Int(mine));
                // The third number is the place: only the scores 5 and 4 are above 3, so Harbour
                // is third, level with the three other clans of 3 points.
                Assert.Equal((0, 1, 3), (week.Int(), week.Int(), week.Int()));
                Assert.Equal(["Harbour"], FrameListTests.Decode((await leader.AskAsync(7019, new Payload().Text("RB"))).Blob()).Select(c => c[1]!));
                await backend.StopAsync();
            }

            // A file of a build that kept neither the pieces of names nor the counts of clans.
            using (var db = Open(Path.Join(folder, "backend.db")))
            {
                Execute(db, """
                    DROP TABLE clan_pieces; DROP TABLE socket_clan_pieces; DROP TABLE socket_clan_names; DROP TABLE socket_clan_counts;
                    DROP TRIGGER clans_pieces_in; DROP TRIGGER clans_pieces_out; DROP TRIGGER clans_pieces_name; DROP TRIGGER clans_pieces_order;
                    DROP TRIGGER socket_clans_pieces_in; DROP TRIGGER socket_clans_pieces_out; DROP TRIGGER socket_clans_pieces_name;
                    DROP TRIGGER socket_clans_name_in; DROP TRIGGER socket_clans_name_out; DROP TRIGGER socket_clans_name_change;
                    DROP TRIGGER socket_clan_race_new; DROP TRIGGER socket_clan_race_change; DROP TRIGGER socket_clan_race_gone;
                    """);
            }

            await using (var backend = await TestBackend.StartAsync(folder, time, frameSockets: true))
            {
                Assert.Equal(["Busy Quay", "Quiet Bay"], await HttpNamesAsync(backend, "qu"));
                // The clock is the one used before the restart and has not moved, so the time
                // given here is an hour in its past.
                backend.Server.StartClanTournament(1, 1, time.GetUtcNow().AddHours(-1));
                using var rival = await RegisterAsync(backend, "Rival");
                Assert.Equal(["Harbour"], FrameListTests.Decode((await rival.AskAsync(7019, new Payload().Text("harb"))).Blob()).Select(c => c[1]!));
                Assert.Equal(["Harbour"], FrameListTests.Decode((await rival.AskAsync(7019, new Payload().Text("rb"))).Blob()).Select(c => c[1]!));
                using (var db = Open(backend.Server.DatabasePath))
                {
                    // The new account becomes a member by SQL, without a join request, before it
                    // asks about the clan.
                    Execute(db, "INSERT INTO socket_clan_members (user_id, clan_id) VALUES ($u, $c)", ("$u", rival.UserId), ("$c", mine));
                }

                // Above: the clans of 5 and 4 points, and those of 3 points with the ids 20, 1030 and 2100.
                var season = await rival.AskAsync(7041, new Payload().Int(mine));
                // Five clans are ahead, so the place is 6, although the scores are those that gave
                // place 3 in the weekly answer; only the treatment of ties differs.
                Assert.Equal((1, 0, 6), (season.Int(), season.Int(), season.Int()));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task Clans_of_equal_points_follow_their_level_totals_and_age_as_levels_and_members_change_also_in_an_older_file()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-backend-").FullName;
        var time = new ManualTime(new DateTimeOffset(2026, 3, 4, 12, 0, 0, TimeSpan.Zero));
        try
        {
            await using (var backend = await TestBackend.StartAsync(folder, time))
            {
                // All four clans get 4 points, so only level totals and age can order them. The
                // minute between clans gives each a different age, and the level is set after the
                // clan exists, so the total has to follow a change made by a member.
                foreach (var (name, level) in new[] { ("Alpha", 10), ("Beta", 20), ("Gamma", 10), ("Delta", 0) })
                {
                    var owner = await backend.LoginAsync("owner " + name);
                    await backend.CreateClanAsync(owner, name);
                    await SetLevelAsync(backend, owner, level);
                    await backend.DataAsync("/event/tournament/UpdateScoreTournament?score=4&", owner);
                    time.Advance(TimeSpan.FromMinutes(1));
                }

                // Delta has no level yet; Alpha is older than Gamma.
                Assert.Equal(["Beta", "Alpha", "Gamma", "Delta"], await ClanBoardAsync(backend));
                await SetLevelAsync(backend, await backend.LoginAsync("owner Gamma"), 30);
                Assert.Equal(["Gamma", "Beta", "Alpha", "Delta"], await ClanBoardAsync(backend));
                var joiner = await backend.LoginAsync("joiner");
                await SetLevelAsync(backend, joiner, 15);
                // The joiner brings 15 levels and no points: Alpha goes from 10 to 25 and passes
                // Beta's 20, but stays behind Gamma's 30.
                await backend.JoinAsync(joiner, (await backend.DataAsync("/event/clan/search?clanName=Alpha&", joiner))["clans"]![0]!["_id"]!.GetValue<string>());
                Assert.Equal(["Gamma", "Alpha", "Beta", "Delta"], await ClanBoardAsync(backend));
                Assert.Equal(["Alpha", "Beta"], await ClanBoardAsync(backend, "limit=2&skip=1&"));
                await backend.StopAsync();
            }

            // A file of a build that kept only the points beside each clan's season.
            using (var db = Open(Path.Join(folder, "backend.db")))
            {
                // The triggers and indexes go first, because SQLite refuses to drop a column that
                // one of them still uses. The points stay in clan_scores; the level totals, ages
                // and countries have to be filled in again from other tables.
                Execute(db, """
                    DROP TRIGGER clans_rank_order; DROP TRIGGER clan_member_joined; DROP TRIGGER tournament_score_entered;
                    DROP INDEX clan_scores_by_rank; DROP INDEX clan_scores_by_country_rank;
                    ALTER TABLE clan_scores DROP COLUMN level_total; ALTER TABLE clan_scores DROP COLUMN created_at; ALTER TABLE clan_scores DROP COLUMN country_code;
                    """);
            }

            await using (var backend = await TestBackend.StartAsync(folder, time))
            {
                Assert.Equal(["Gamma", "Alpha", "Beta", "Delta"], await ClanBoardAsync(backend));
                // A change after the upgrade: Beta's 40 passes Gamma's 30, so the totals must be
                // kept up to date again and not just computed once at the start.
                await SetLevelAsync(backend, await backend.LoginAsync("owner Beta"), 40);
                Assert.Equal(["Beta", "Gamma", "Alpha", "Delta"], await ClanBoardAsync(backend));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A player's level travels as the statistic HighScore. The value sent replaces the old one, as
    /// when Gamma's owner goes from 10 to 30 and the clan's total becomes 30.
    /// </summary>
    private static Task<JsonNode> SetLevelAsync(TestBackend backend, Player player, int level) =>
        backend.DataAsync("/user/UpdatePlayerStatistics", player, new JsonObject
        {
            ["Statistics"] = new JsonArray(new JsonObject { ["StatisticName"] = "HighScore", ["Value"] = level }),
        });

    /// <summary>
    /// The reader belongs to no clan and has no points, so looking at the board does not change it.
    /// </summary>
    private static async Task<string[]> ClanBoardAsync(TestBackend backend, string page = "") =>
        [.. (await backend.DataAsync("/event/clan/getClanLeaderboard?" + page, await backend.LoginAsync("reader")))["leaderboard"]!.AsArray()
            .Select(c => c!["clanName"]!.GetValue<string>())];

    private static async Task<string[]> HttpNamesAsync(TestBackend backend, string search) =>
        [.. (await backend.DataAsync($"/event/clan/search?limit=50&clanName={Uri.EscapeDataString(search)}&", await backend.LoginAsync("searcher")))
            ["clans"]!.AsArray().Select(c => c!["clanName"]!.GetValue<string>())];

    private static SqliteConnection Open(string path)
    {
        var db = new SqliteConnection($"Data Source={path};Pooling=False");
        db.Open();
        return db;
    }

    private static void Execute(SqliteConnection db, string sql, params (string Name, object Value)[] args)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in args)
        {
            command.Parameters.AddWithValue(name, value);
        }

        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Each path asks for one position past the ceiling of 1000. The error code is 1000 too, but
    /// that is the code for a bad request, which the login tests also expect; only the message
    /// speaks of the ceiling.
    /// </summary>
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
        // A seeded player's id serves as its custom id, so this login finds the existing account
        // and adds no player who could shift the ranks.
        var player = (await backend.DataAsync("/user/GetPlayerStatistics", await backend.LoginAsync(customId)))["Player"]!;
        return (player["rank"]!.GetValue<int>(), player["countryRank"]!.GetValue<int>());
    }
}
