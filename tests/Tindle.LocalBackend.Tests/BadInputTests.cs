/*
 * Sends the backend input that breaks its rules and checks that the refusal arrives as a JSON
 * envelope and leaves nothing behind. The theories go from calls that can't be parsed or routed,
 * through values of the wrong type, to values just inside and just outside a limit. Later tests
 * cover limits that only show over several calls or members, such as the number of statistics,
 * clan totals and the season score. The last one edits the database between two runs on the same
 * folder to show that limits also hold when stored numbers are read. Each test starts its own
 * TestBackend, so no state passes between them.
 */
using System.Text.Json.Nodes;

namespace Tindle.LocalBackend.Tests;

/// <summary>Calls no client of ours would make: each is refused with an error envelope that the logs record.</summary>
public sealed class BadInputTests
{
    /// <summary>
    /// A body that can't be used answers HTTP 200 and puts the error in the envelope, while a wrong
    /// method, an unknown route or an overlong address also shows in the HTTP status. The bodies
    /// include a repeated property, halves of surrogate pairs in a value and in a name, an array
    /// where an object is needed, and arrays nested 40 deep.
    /// </summary>
    public static TheoryData<string, string, string?, int, int> Malformed => new()
    {
        // method, address, raw body, HTTP status, error code
        { "POST", "/user/UpdateUserTitleInfo", """{"DisplayName":"a","DisplayName":"b"}""", 200, 1000 },
        { "POST", "/user/UpdateUserTitleInfo", """{"DisplayName":"half \ud800 a pair"}""", 200, 1000 },
        { "POST", "/user/UpdateUserTitleInfo", """{"\udc00":1}""", 200, 1000 },
        { "POST", "/user/UpdateUserTitleInfo", "{not json", 200, 1000 },
        { "POST", "/user/UpdateUserTitleInfo", "[1, 2]", 200, 1000 },
        { "POST", "/user/UpdateUserTitleInfo", new string('[', 40) + new string(']', 40), 200, 1000 },
        { "GET", "/user/GetAccountInfo", null, 405, 1000 },
        { "PUT", "/user/GetAccountInfo", "{}", 405, 1000 },
        { "POST", "/ip", "{}", 405, 1000 },
        { "POST", "/user/NoSuchCall", "{}", 404, 1004 },
        { "GET", "/favicon.ico", null, 404, 1004 },
        { "POST", "/user/GetAccountInfo?pad=" + new string('x', 9000), "{}", 414, 1000 },
        { "GET", "/communication/ws/", null, 400, 1000 },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public async Task A_malformed_call_gets_an_error_envelope_a_request_log_entry_and_a_console_line(
        string method, string address, string? body, int status, int errorCode)
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync("p");
        // The login above is logged as well; clearing the log leaves just the call under test for
        // the checks below.
        backend.Server.Requests.Clear();

        using var response = await backend.SendRawAsync(new HttpMethod(method), address, body, player.Ticket);
        var text = await response.Content.ReadAsStringAsync();

        // A plain condition with a message is used so that a failure prints the server's console
        // lines.
        Assert.True(status == (int)response.StatusCode, string.Join("\n", backend.ConsoleLines));
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        var envelope = JsonNode.Parse(text)!;
        Assert.Equal(errorCode, envelope["errorCode"]!.GetValue<int>());
        Assert.False(string.IsNullOrEmpty(envelope["errorMessage"]!.GetValue<string>()));
        // The envelope's own code differs from 200 even in the rows where the HTTP status is 200,
        // so a client that reads only the envelope still sees the failure.
        Assert.NotEqual(200, envelope["code"]!.GetValue<int>());
        // Log entries are looked up by path without the query, which for the overlong address cuts
        // off the 9000 padding characters.
        var path = address.Split('?')[0];
        var logged = Assert.Single(backend.Server.Requests.For(path));
        Assert.Equal(status, logged.StatusCode);
        Assert.Contains(backend.ConsoleLines, line => line.Contains(path, StringComparison.Ordinal) && line.Contains("refused", StringComparison.Ordinal));
        // The player's data is untouched and the server answers as before.
        var title = (await backend.DataAsync("/user/GetAccountInfo", player))["AccountInfo"]!["TitleInfo"]!;
        // Several rows carry a DisplayName, so a name here would mean that part of a refused body
        // was stored.
        Assert.Null(title["DisplayName"]);
    }

    /// <summary>
    /// The bodies are well-formed JSON with known fields, but a value has the wrong kind: digits in
    /// quotes for a number, a number for a text, 1.5 for a whole number, or an object or array for
    /// a plain value.
    /// </summary>
    public static TheoryData<string, string> WrongTypes => new()
    {
        { "/user/UpdateUserTitleInfo", """{"AvatarId":"7"}""" },
        { "/user/UpdateUserTitleInfo", """{"DisplayName":7}""" },
        { "/user/UpdateUserTitleInfo", """{"FrameId":1.5}""" },
        { "/user/UpdateUserTitleDisplayName", """{"DisplayName":{"a":1}}""" },
        { "/user/UpdatePlayerStatistics", """{"Statistics":[{"StatisticName":"HighScore","Value":"7"}]}""" },
        { "/user/UpdatePlayerStatistics", """{"Statistics":[{"StatisticName":7,"Value":7}]}""" },
        { "/user/GetLeaderboard", """{"StatisticName":"HighScore","MaxResultsCount":"5"}""" },
        { "/user/profile/sync", """{"data":{"helpsMade":"3"},"isIncrease":true}""" },
        { "/user/profile/sync", """{"data":{"helpsMade":3},"isIncrease":"true"}""" },
        { "/event/clan/create", """{"clanName":12}""" },
        { "/event/clan/create", """{"clanName":"Typed","capacity":"10"}""" },
        { "/event/tournament/UpdateScoreTournament", """{"score":"5"}""" },
        { "/event/tournament/UpdateScoreTournament", """{"score":true}""" },
        { "/log/WritePlayerEvent", """{"EventName":5}""" },
        { "/log/WriteEvents", """{"Events":[{"EventNamespace":"game","Name":5}]}""" },
        { "/log/WriteEvents", """{"Events":[{"EventNamespace":["game"],"Name":"start"}]}""" },
    };

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public async Task A_value_of_the_wrong_type_is_refused_with_1000_and_nothing_is_stored(string path, string body)
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync("p");

        using var response = await backend.SendRawAsync(HttpMethod.Post, path, body, player.Ticket);
        var envelope = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;

        // The HTTP status stays 200; the refusal is only in the envelope.
        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal(1000, envelope["errorCode"]!.GetValue<int>());
        var title = (await backend.DataAsync("/user/GetAccountInfo", player))["AccountInfo"]!["TitleInfo"]!;
        Assert.Null(title["DisplayName"]);
        // A new account has avatar 0, so a 7 here would mean that the quoted "7" had been
        // converted and stored.
        Assert.Equal(0, title["AvatarId"]!.GetValue<int>());
        // The player has joined no clan, and 3004 is the answer to that; a clan left behind by a
        // refused create call would change it.
        Assert.Equal(3004, await backend.ErrorAsync("/event/clan/player", player));
    }

    [Fact]
    public async Task A_body_of_bytes_that_are_not_utf8_is_refused_rather_than_stored_with_replacement_characters()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync("p");
        // 0xC3 opens a two-byte UTF-8 sequence and 0x28, an opening bracket, can't continue it, so
        // the name is not valid UTF-8 although the JSON around it is complete. The body is given
        // as bytes because a string could not hold this sequence.
        using var request = new HttpRequestMessage(HttpMethod.Post, "/log/WritePlayerEvent")
        {
            Content = new ByteArrayContent([.. "{\"EventName\":\"a"u8, 0xC3, 0x28, .. "\"}"u8]),
        };
        request.Headers.Add("X-Authorization", player.Ticket);

        using var response = await backend.Http.SendAsync(request);

        Assert.Equal(1000, JsonNode.Parse(await response.Content.ReadAsStringAsync())!["errorCode"]!.GetValue<int>());
    }

    [Fact]
    public async Task The_query_carries_text_that_is_read_as_the_arguments_kind()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync("p");

        // A query value is always text, so "7" is converted here, whereas the same quoted "7" in a
        // JSON body is refused.
        await backend.DataAsync("/user/UpdateUserTitleInfo?AvatarId=7&", player);
        var title = (await backend.DataAsync("/user/GetAccountInfo", player))["AccountInfo"]!["TitleInfo"]!;

        Assert.Equal(7, title["AvatarId"]!.GetValue<int>());
        // Text that can't be converted to a number gets the same 1000 as a wrong type in a body.
        Assert.Equal(1000, await backend.ErrorAsync("/user/UpdateUserTitleInfo?AvatarId=seven&", player));
    }

    /// <summary>
    /// The last value tells whether the call is accepted. Limits are tried from both sides: a name
    /// of 40 characters passes and 41 fails, a statistic's name of 64 passes and 65 fails, and a
    /// value of 0 or 10,000,000 passes while a negative or larger one fails. A zero-width joiner is
    /// refused when it is the whole name but accepted inside a family emoji, so invisible
    /// characters can't simply be banned one by one.
    /// </summary>
    public static TheoryData<string, JsonObject, bool> Limited => new()
    {
        { "/user/UpdateUserTitleDisplayName", new JsonObject { ["DisplayName"] = new string('n', 40) }, true },
        { "/user/UpdateUserTitleDisplayName", new JsonObject { ["DisplayName"] = new string('n', 41) }, false },
        { "/user/UpdateUserTitleInfo", new JsonObject { ["DisplayName"] = new string('n', 100_000) }, false },
        { "/user/UpdateUserTitleInfo", new JsonObject { ["DisplayName"] = "bell\u0007" }, false },
        { "/user/UpdateUserTitleInfo", new JsonObject { ["DisplayName"] = "two\nlines" }, false },
        { "/user/UpdateUserTitleInfo", new JsonObject { ["DisplayName"] = "Zoë 🐌" }, true },
        { "/user/UpdateUserTitleInfo", new JsonObject { ["DisplayName"] = "gnp.\u202Eexe" }, false },
        { "/user/UpdateUserTitleInfo", new JsonObject { ["DisplayName"] = "two\u2028lines" }, false },
        { "/user/UpdateUserTitleInfo", new JsonObject { ["DisplayName"] = "\u200B\u200B" }, false },
        { "/user/UpdateUserTitleInfo", new JsonObject { ["DisplayName"] = "\u200D" }, false },
        { "/user/UpdateUserTitleInfo", new JsonObject { ["DisplayName"] = "👩\u200D👩\u200D👧 family" }, true },
        { "/user/UpdateUserTitleInfo", new JsonObject { ["AvatarId"] = -1 }, false },
        { "/user/UpdatePlayerStatistics", Statistics(("HighScore", 10_000_000)), true },
        { "/user/UpdatePlayerStatistics", Statistics(("HighScore", int.MaxValue)), false },
        { "/user/UpdatePlayerStatistics", Statistics(("HighScore", -10_000_000)), false },
        { "/user/UpdatePlayerStatistics", Statistics(("HighScore", 0)), true },
        { "/user/UpdatePlayerStatistics", Statistics((new string('s', 64), 1)), true },
        { "/user/UpdatePlayerStatistics", Statistics((new string('s', 65), 1)), false },
        { "/user/UpdatePlayerStatistics", Statistics(("tab\tname", 1)), false },
        { "/user/UpdatePlayerStatistics", Statistics([.. Enumerable.Range(0, 101).Select(i => ("s" + i, 1))]), false },
        { "/user/profile/sync", new JsonObject { ["data"] = new JsonObject { ["helpsMade"] = int.MaxValue }, ["isIncrease"] = true }, false },
        { "/event/clan/create", new JsonObject { ["clanName"] = "Tab\tClan" }, false },
        { "/event/clan/create", new JsonObject { ["clanName"] = "Bells", ["description"] = "ring\u0007\u001b[2J" }, false },
        { "/user/UpdateUserTitleDisplayName", new JsonObject(), false },
        { "/event/tournament/UpdateScoreTournament", new JsonObject { ["score"] = int.MaxValue }, false },
    };

    [Theory]
    [MemberData(nameof(Limited))]
    public async Task Names_are_capped_and_free_of_control_characters_and_numbers_are_bounded(string path, JsonObject body, bool accepted)
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync("p");

        var reply = await backend.CallAsync(path, body, player.Ticket);

        // Both sides switch together: an accepted call compares the envelope's code with 200, a
        // refused one its errorCode with 1000.
        Assert.Equal(accepted ? 200 : 1000, accepted ? reply["code"]!.GetValue<int>() : reply["errorCode"]!.GetValue<int>());
    }

    [Theory]
    [InlineData("text/plain", 415)]
    [InlineData("multipart/form-data; boundary=b", 415)]
    [InlineData(null, 415)]
    [InlineData("application/x-www-form-urlencoded", 415)]
    [InlineData("application/json; charset=utf-8", 200)]
    public async Task A_body_that_is_not_sent_as_json_is_refused_with_an_envelope(string? type, int status)
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync("p");
        // ByteArrayContent sets no Content-Type of its own, whereas StringContent would add
        // text/plain and spoil the case without a header.
        using var request = new HttpRequestMessage(HttpMethod.Post, "/user/UpdateUserTitleDisplayName" + TestBackend.SdkQuery)
        {
            Content = new ByteArrayContent("{\"DisplayName\":\"Typed\"}"u8.ToArray()),
        };
        // For null the request goes out with no Content-Type at all, which is refused like a wrong
        // one.
        if (type is not null)
        {
            // The header is added unparsed, so the server gets the text exactly as the row has it.
            request.Content.Headers.TryAddWithoutValidation("Content-Type", type);
        }

        request.Headers.Add("X-Authorization", player.Ticket);
        using var response = await backend.Http.SendAsync(request);

        Assert.Equal(status, (int)response.StatusCode);
        // Here the HTTP status and the envelope's code agree, unlike for a malformed JSON body,
        // which answers HTTP 200.
        Assert.Equal(status, JsonNode.Parse(await response.Content.ReadAsStringAsync())!["code"]!.GetValue<int>());
    }

    /// <summary>
    /// These are a terminal escape sequence, a bell, a line break, a right-to-left override and a
    /// lone zero-width space. Each would disturb or hide what a chat or a console shows.
    /// </summary>
    public static TheoryData<string> UnshowableLines => ["\u001b[2Jwiped", "bell\u0007", "two\r\nlines", "turn\u202Earound", "\u200B"];

    [Theory]
    [MemberData(nameof(UnshowableLines))]
    public async Task A_chat_line_with_control_or_invisible_characters_is_refused_on_both_servers(string line)
    {
        // The frame sockets have to be switched on here, since FrameClient talks to the second
        // server.
        await using var backend = await TestBackend.StartAsync(frameSockets: true);
        var player = await backend.LoginAsync("p");
        await backend.CreateClanAsync(player, "Talkers");
        using var member = await FrameClient.RegisterAsync(backend, "Member");
        // The member needs a clan of its own on the frame server before it can send a clan line;
        // the number answered to 7007 is what the chat is asked for at the end.
        Assert.Equal(1, (await member.AskAsync(7000, new FrameClient.Payload().Int(1).Int(0).Text("Shells").Text(""))).Int());
        var clan = (await member.AskAsync(7007)).Int();

        Assert.Equal(1000, await backend.ErrorAsync("/communication/chat/send-message/clan", player,
            new JsonObject { ["contentType"] = "text", ["content"] = line }));
        // The line is sent without waiting for an answer, unlike the HTTP call above, which gets
        // its refusal in the envelope.
        await member.SendAsync(7012, new FrameClient.Payload().Text(line));

        var messages = await backend.DataAsync("/communication/chat/get-messages/clan", player);
        // The clan was made in this test, so its chat holds nothing unless the refused line was
        // stored.
        Assert.Empty(messages["messages"]!.AsArray());
        // The chat's answer comes after the line was handled; the line never came back nor was stored.
        var chats = await member.AskAsync(7030, new FrameClient.Payload().Int(clan));
        Assert.Equal(0x90, chats.Blob().Span[0]);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(101)]
    public async Task A_custom_id_longer_than_100_characters_makes_no_account(int length)
    {
        await using var backend = await TestBackend.StartAsync();

        // CreateAccount is set, so an unknown id is no reason for a refusal and the length alone
        // decides: 100 characters pass and 101 get code 400.
        var reply = await backend.CallAsync("/user/LoginWithCustomID",
            new JsonObject { ["CreateAccount"] = true, ["CustomId"] = new string('c', length) });

        Assert.Equal(length <= 100 ? 200 : 400, reply["code"]!.GetValue<int>());
    }

    [Fact]
    public async Task A_player_keeps_at_most_100_statistics_over_many_calls()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync("p");
        // Fills the player up to the limit with s0 to s99 in a single call.
        await backend.DataAsync("/user/UpdatePlayerStatistics", player,
            Statistics([.. Enumerable.Range(0, 100).Select(i => ("s" + i, i))]));

        // A new name would be the 101st statistic, so it is refused although the call itself
        // carries only one.
        var another = await backend.ErrorAsync("/user/UpdatePlayerStatistics", player, Statistics(("one-more", 1)));
        // s7 already exists, so changing it adds no entry and has to work for a player who is at
        // the limit.
        await backend.DataAsync("/user/UpdatePlayerStatistics", player, Statistics(("s7", 70)));

        Assert.Equal(1000, another);
    }

    [Fact]
    public async Task Clan_totals_of_members_at_the_highest_numbers_answer_and_add_up()
    {
        await using var backend = await TestBackend.StartAsync();
        var owner = await backend.LoginAsync("owner");
        var member = await backend.LoginAsync("member");
        var clanId = await backend.CreateClanAsync(owner, "Highest");
        await backend.JoinAsync(member, clanId);
        foreach (var player in new[] { owner, member })
        {
            // The value above the limit goes first and must leave no trace, so the totals below
            // come only from the accepted calls.
            Assert.Equal(1000, await backend.ErrorAsync("/user/UpdatePlayerStatistics", player, Statistics(("HighScore", int.MaxValue))));
            await backend.DataAsync("/user/UpdatePlayerStatistics", player, Statistics(("HighScore", 10_000_000)));
            Assert.Equal(1000, await backend.ErrorAsync("/event/tournament/UpdateScoreTournament?score=2147483647&", player));
            await backend.DataAsync("/event/tournament/UpdateScoreTournament?score=100000&", player);
        }

        var info = await backend.DataAsync($"/event/clan/info?clanId={clanId}&", owner);
        var search = (await backend.DataAsync("/event/clan/search?limit=20&", owner))["clans"]!.AsArray();
        var board = (await backend.DataAsync("/event/clan/getClanLeaderboard?limit=10&skip=0&", owner))["leaderboard"]!.AsArray();

        // Two members at 10,000,000 each give 20,000,000, so a total may exceed what a single
        // player can hold. The score total follows in the same way from two times 100,000.
        Assert.Equal(20_000_000, info["totalLevel"]!.GetValue<long>());
        Assert.Equal(200_000, info["totalScore"]!.GetValue<long>());
        Assert.Equal(clanId, Assert.Single(search)!["_id"]!.GetValue<string>());
        Assert.Equal(20_000_000, Assert.Single(board)!["totalLevel"]!.GetValue<long>());
    }

    [Fact]
    public async Task A_season_score_stops_at_its_ceiling()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync("p");

        JsonNode? update = null;
        // The calls add up: 100 of them reach 10,000,000, and the 101st would make it 10,100,000
        // if nothing held it back.
        for (var i = 0; i < 101; i++)
        {
            update = (await backend.DataAsync("/event/tournament/UpdateScoreTournament?score=100000&", player))["Update"];
        }

        // The call beyond the ceiling is still answered with data; it just no longer raises the
        // score.
        Assert.Equal(10_000_000, update!["raceScore"]!.GetValue<int>());
    }

    [Fact]
    public async Task Numbers_stored_beyond_the_bounds_before_they_held_are_read_within_them()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-backend-").FullName;
        try
        {
            // Declared out here because the second run uses the players, clan and season that the
            // first one made.
            Player owner, member;
            string clanId;
            int season;
            // The inner block shuts the first server down before the database is edited underneath
            // it.
            await using (var backend = await TestBackend.StartAsync(folder))
            {
                owner = await backend.LoginAsync("owner");
                member = await backend.LoginAsync("member");
                clanId = await backend.CreateClanAsync(owner, "Old data");
                await backend.JoinAsync(member, clanId);
                // Each member needs a row in all three tables, because the UPDATE statements
                // further down change existing rows and insert none.
                foreach (var player in new[] { owner, member })
                {
                    await backend.DataAsync("/event/tournament/UpdateScoreTournament?score=1&", player);
                    await backend.DataAsync("/user/UpdatePlayerStatistics", player, Statistics(("HighScore", 1)));
                    await backend.DataAsync("/user/profile/sync", player,
                        new JsonObject { ["data"] = new JsonObject { ["helpsMade"] = 1 }, ["isIncrease"] = true });
                }

                // The season id comes as text in the JSON and is needed as a number for the
                // ranking query.
                season = int.Parse((await backend.DataAsync("/event/tournament/GetCurrentSeason", owner))["Season"]!["seasonId"]!
                    .GetValue<string>(), System.Globalization.CultureInfo.InvariantCulture);
            }

            // What the sums and additions of an earlier build could leave behind.
            using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Join(folder, "backend.db")};Pooling=False"))
            {
                // Pooling is off for this connection, so disposing it really closes the file; a
                // pooled one could keep it open for the second server and for the folder's
                // deletion.
                db.Open();
                using var command = db.CreateCommand();
                // With no WHERE clause the values go to both members. 4294967294 is twice the
                // largest int and 3000000000 is above it too, so neither fits the int that the
                // answers are read as.
                command.CommandText = """
                    UPDATE tournament_entries SET race_score = 4294967294;
                    UPDATE statistics SET value = 2147483647;
                    UPDATE profile_counters SET value = 3000000000;
                    """;
                command.ExecuteNonQuery();
            }

            // The same folder is opened again and nobody logs in anew, so the players from the
            // first run have to be known to this server.
            await using (var backend = await TestBackend.StartAsync(folder))
            {
                var info = await backend.DataAsync($"/event/clan/info?clanId={clanId}&", owner);
                var board = (await backend.DataAsync("/event/clan/getClanLeaderboard?limit=10&skip=0&", owner))["leaderboard"]!;
                var ranking = await backend.DataAsync($"/event/tournament/GetTopGroupRankingTournament?top=100&seasonId={season}&", owner);
                var profile = await backend.DataAsync($"/user/profile/get?userId={member.UserId}&", owner);

                // Each member's number is cut to 10,000,000 before the sum, which gives
                // 20,000,000. Cutting only the sum would give 10,000,000, and cutting nothing
                // 8,589,934,588.
                Assert.Equal(20_000_000, info["totalScore"]!.GetValue<long>());
                Assert.Equal(20_000_000, info["totalLevel"]!.GetValue<long>());
                Assert.Equal(20_000_000, board[0]!["totalScore"]!.GetValue<long>());
                // A single player's number is cut to the ceiling itself, and so fits an int again.
                Assert.Equal(10_000_000, ranking["Player"]!["raceScore"]!.GetValue<int>());
                Assert.Equal(10_000_000, profile["profile"]!["data"]!["helpsMade"]!.GetValue<int>());
            }
        }
        finally
        {
            // Both servers and the connection are disposed by now, so no open file stands in the
            // way of the deletion.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Builds the body of an UpdatePlayerStatistics call with one entry per pair, in the order
    /// given. Names and values go in unchecked, so tests can send ones beyond the limits.
    /// </summary>
    private static JsonObject Statistics(params (string Name, int Value)[] values) => new()
    {
        ["Statistics"] = new JsonArray([.. values.Select(v => (JsonNode)new JsonObject { ["StatisticName"] = v.Name, ["Value"] = v.Value })]),
    };
}
