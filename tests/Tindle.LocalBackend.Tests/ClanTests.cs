/*
 * Checks the clan rules through the backend's HTTP paths: joining, leaving, searching, editing,
 * help requests and the totals kept for each clan. A test starts its own backend, builds clans
 * from logged-in players, then compares replies and error codes with what the rules demand. Help
 * requests travel as chat messages, so those tests send one, read its id from the message list or
 * a socket frame, and use that id to fulfil it. The tests of stored totals also open the SQLite
 * file directly and recompute the sums from the members' rows, using the helpers at the end of the
 * class.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Tindle.LocalBackend.Tests;

public sealed class ClanTests
{
    [Fact]
    public async Task Joining_a_full_clan_gives_error_3003()
    {
        await using var backend = await TestBackend.StartAsync();
        var owner = await backend.LoginAsync("owner");
        var second = await backend.LoginAsync("second");
        var late = await backend.LoginAsync("late");
        // The owner counts towards the capacity, so the second player fills the clan and the third
        // finds it full.
        var clanId = await backend.CreateClanAsync(owner, "Shells", capacity: 2);
        await backend.JoinAsync(second, clanId);

        var error = await backend.ErrorAsync($"/event/clan/request-join?clanId={clanId}&", late);

        Assert.Equal(3003, error);
        // The refused join must leave no trace: the count stays at two.
        var info = await backend.DataAsync($"/event/clan/info?clanId={clanId}&", owner);
        Assert.Equal(2, info["totalMembers"]!.GetValue<int>());
    }

    [Fact]
    public async Task Join_is_refused_to_a_member_of_another_clan_and_below_the_required_level()
    {
        await using var backend = await TestBackend.StartAsync();
        var owner = await backend.LoginAsync("owner");
        var rookie = await backend.LoginAsync("rookie");
        var picky = await backend.CreateClanAsync(owner, "Picky", requiredLevel: 20);

        // The rookie has reported no level yet. The level is the HighScore statistic, and the
        // value of 20 sent next just meets the required 20, so the bound is inclusive.
        Assert.Equal(3006, await backend.ErrorAsync($"/event/clan/request-join?clanId={picky}&", rookie));
        await backend.DataAsync("/user/UpdatePlayerStatistics", rookie, new JsonObject
        {
            ["Statistics"] = new JsonArray(new JsonObject { ["StatisticName"] = "HighScore", ["Value"] = 20 }),
        });
        await backend.JoinAsync(rookie, picky);
        var other = await backend.CreateClanAsync(await backend.LoginAsync("other"), "Other");
        // The other clan is created without a required level, so the refusal comes from the
        // rookie's membership in the first one.
        Assert.Equal(3002, await backend.ErrorAsync($"/event/clan/request-join?clanId={other}&", rookie));
    }

    [Fact]
    public async Task Only_the_leader_kicks_and_a_leaving_leader_hands_the_clan_on()
    {
        await using var backend = await TestBackend.StartAsync();
        var owner = await backend.LoginAsync("owner");
        var a = await backend.LoginAsync("a");
        var b = await backend.LoginAsync("b");
        var clanId = await backend.CreateClanAsync(owner, "Spirals");
        await backend.JoinAsync(a, clanId);
        await backend.JoinAsync(b, clanId);
        // One path serves leaving and kicking: the query names who goes, and the ticket of the
        // caller decides whether that is allowed.
        string Leave(Player who) => $"/event/clan/leave-clan?userId={who.UserId}&clanId={clanId}&";

        // A plain member naming someone else gets 3005, while the same request from the owner goes
        // through.
        Assert.Equal(3005, await backend.ErrorAsync(Leave(b), a));
        await backend.DataAsync(Leave(b), owner);
        await backend.DataAsync(Leave(owner), owner);

        // With b kicked and the owner gone, a is the one member left, so the lead can have passed
        // to no one else.
        var info = await backend.DataAsync($"/event/clan/info?clanId={clanId}&", a);
        Assert.Equal(a.UserId, info["ownerId"]!.GetValue<string>());
        Assert.Equal(1, info["totalMembers"]!.GetValue<int>());
        // The kicked player has no clan any more, which reads as 3004. Once the last member
        // leaves, the clan itself is gone and its info gives 3001.
        Assert.Equal(3004, await backend.ErrorAsync("/event/clan/player", b));
        await backend.DataAsync(Leave(a), a);
        Assert.Equal(3001, await backend.ErrorAsync($"/event/clan/info?clanId={clanId}&", a));
    }

    [Fact]
    public async Task Search_filters_by_name_room_and_level()
    {
        await using var backend = await TestBackend.StartAsync();
        var one = await backend.LoginAsync("one");
        var two = await backend.LoginAsync("two");
        var searcher = await backend.LoginAsync("searcher");
        // A capacity of one makes this clan full from the start, with its owner as the single
        // member; the excludeFull search below relies on that.
        await backend.CreateClanAsync(one, "Snail & Co", capacity: 1);
        await backend.CreateClanAsync(two, "Slow Riders", requiredLevel: 30);

        // The names are sorted here, so the assertions do not depend on the order in which the
        // server lists clans.
        async Task<string[]> Names(string query) =>
            [.. (await backend.DataAsync("/event/clan/search?" + query, searcher))["clans"]!.AsArray()
                .Select(c => c!["clanName"]!.GetValue<string>()).Order()];

        Assert.Equal(["Slow Riders", "Snail & Co"], await Names("limit=10&"));
        // The ampersand must be escaped or it would end the query parameter. Lower case and a
        // partial name still find the clan.
        Assert.Equal(["Snail & Co"], await Names($"limit=50&clanName={Uri.EscapeDataString("snail &")}&"));
        Assert.Equal(["Slow Riders"], await Names("limit=5&excludeFull=true&"));
        // A searched level of 12 leaves out Slow Riders, which asks for 30.
        Assert.Equal(["Snail & Co"], await Names("limit=5&requiredLevel=12&"));
    }

    [Fact]
    public async Task A_help_request_takes_each_member_once_and_each_help_is_received_once()
    {
        var time = new ManualTime(new DateTimeOffset(2026, 3, 2, 12, 0, 0, TimeSpan.Zero));
        await using var backend = await TestBackend.StartAsync(time: time);
        var asker = await backend.LoginAsync("asker");
        var helper = await backend.LoginAsync("helper");
        var clanId = await backend.CreateClanAsync(asker, "Helpers");
        await backend.JoinAsync(helper, clanId);
        var ask = new JsonObject
        {
            ["recipientId"] = clanId,
            ["contentType"] = "request",
            ["content"] = new JsonObject { ["category"] = "HEART", ["categoryId"] = null },
        };

        await backend.DataAsync("/communication/chat/send-message/clan", asker, ask.DeepClone());
        // Messages come newest first, so index 0 is the request just sent. Its id is what the
        // helper passes to fulfil it.
        var message = (await backend.DataAsync("/communication/chat/get-messages/clan?skip=0&limit=30&", helper))["messages"]![0]!;
        var requestId = message["_id"]!.GetValue<string>();
        await backend.DataAsync("/event/clan/fulfill", helper, new JsonObject { ["requestId"] = requestId, ["quantity"] = 1 });
        // A second help from the same member and a help from the asker are both refused with 3009.
        // These bodies leave out the quantity and still reach that rule.
        Assert.Equal(3009, await backend.ErrorAsync("/event/clan/fulfill", helper, new JsonObject { ["requestId"] = requestId }));
        Assert.Equal(3009, await backend.ErrorAsync("/event/clan/fulfill", asker, new JsonObject { ["requestId"] = requestId }));

        var results = (await backend.DataAsync("/event/clan/get-help-requests?category=HEART&", asker))["request"]!.AsArray();
        var help = Assert.Single(results)!;
        Assert.Equal(helper.UserId, help["helperId"]!.GetValue<string>());
        Assert.Equal(requestId, help["requestId"]!.GetValue<string>());
        // The receipt names the id of the help, not of the request; the two ids stand side by side
        // in the entry.
        var markReceived = $"/event/clan/mark-received?fulfillId={help["_id"]!.GetValue<string>()}&";
        await backend.DataAsync(markReceived, asker);
        // Marking works once: the second call gives 3010, and the help no longer appears in the
        // asker's list.
        Assert.Equal(3010, await backend.ErrorAsync(markReceived, asker));
        Assert.Empty((await backend.DataAsync("/event/clan/get-help-requests?category=HEART&", asker))["request"]!.AsArray());

        // The chat message keeps its record after the help was collected: one received, with the
        // helper's id.
        var state = (await backend.DataAsync("/communication/chat/get-messages/clan?skip=0&limit=30&", helper))["messages"]![0]!["content"]!;
        Assert.Equal(1, state["received"]!.GetValue<int>());
        Assert.Equal(helper.UserId, state["helper"]![0]!["userId"]!.GetValue<string>());
    }

    [Fact]
    public async Task A_card_request_reaches_the_clanmates_and_one_sent_card_comes_back_to_the_asker()
    {
        await using var backend = await TestBackend.StartAsync();
        var asker = await backend.LoginAsync("asker");
        var sender = await backend.LoginAsync("sender");
        var late = await backend.LoginAsync("late");
        var outsider = await backend.LoginAsync("outsider");
        var clanId = await backend.CreateClanAsync(asker, "Card Swap");
        await backend.JoinAsync(sender, clanId);
        await backend.JoinAsync(late, clanId);
        await backend.CreateClanAsync(outsider, "Elsewhere");
        var ask = new JsonObject
        {
            ["recipientId"] = clanId,
            ["contentType"] = "request",
            ["content"] = new JsonObject { ["category"] = "CARD", ["categoryId"] = 23 },
        };

        await backend.DataAsync("/communication/chat/send-message/clan", asker, ask.DeepClone());
        var message = (await backend.DataAsync("/communication/chat/get-messages/clan?skip=0&limit=30&", sender))["messages"]![0]!;
        Assert.Equal(("request", "CARD", 23), (message["contentType"]!.GetValue<string>(), message["content"]!["category"]!.GetValue<string>(),
            message["content"]!["categoryId"]!.GetValue<int>()));
        var requestId = message["_id"]!.GetValue<string>();
        // The outsider does belong to a clan, but not to the one that was asked, and that is what
        // counts here.
        Assert.Equal(3004, await backend.ErrorAsync("/event/clan/fulfill", outsider, new JsonObject { ["requestId"] = requestId }));
        // Three cards are offered but a single one is recorded, as the quantity of 1 below shows.
        // That one card also closes the request, so the next clanmate gets 3009.
        await backend.DataAsync("/event/clan/fulfill", sender, new JsonObject { ["requestId"] = requestId, ["quantity"] = 3 });
        Assert.Equal(3009, await backend.ErrorAsync("/event/clan/fulfill", late, new JsonObject { ["requestId"] = requestId }));

        // The list is split by category: a card help must not show up among the hearts.
        Assert.Empty((await backend.DataAsync("/event/clan/get-help-requests?category=HEART&", asker))["request"]!.AsArray());
        var help = Assert.Single((await backend.DataAsync("/event/clan/get-help-requests?category=CARD&", asker))["request"]!.AsArray())!;
        Assert.Equal((23, 1, sender.UserId), (help["categoryId"]!.GetValue<int>(), help["quantity"]!.GetValue<int>(), help["helperId"]!.GetValue<string>()));
        await backend.DataAsync($"/event/clan/mark-received?fulfillId={help["_id"]!.GetValue<string>()}&", asker);
        Assert.Empty((await backend.DataAsync("/event/clan/get-help-requests?category=CARD&", asker))["request"]!.AsArray());

        // The card also reaches the asker's mailbox as a trade mail of one card 23, and no one else's.
        var mail = Assert.Single((await backend.DataAsync("/communication/mail/get-user-mails?limit=50&skip=0&", asker))["mails"]!.AsArray())!;
        Assert.Equal("TradeCard", mail["type"]!.GetValue<string>());
        var line = Assert.Single(mail["data"]!["items"]!.AsArray())!;
        Assert.Equal(("CARD_COLLECTION", 23, 1), (line["rewardType"]!.GetValue<string>(), line["rewardId"]!.GetValue<int>(), line["quantity"]!.GetValue<int>()));
        Assert.Empty((await backend.DataAsync("/communication/mail/get-user-mails?limit=50&skip=0&", sender))["mails"]!.AsArray());
    }

    [Fact]
    public async Task A_second_request_waits_for_the_cooldown()
    {
        // With a clock moved by hand, the time left reported by two separate calls can be compared
        // without real time slipping in between.
        var time = new ManualTime(new DateTimeOffset(2026, 3, 2, 12, 0, 0, TimeSpan.Zero));
        await using var backend = await TestBackend.StartAsync(time: time);
        var asker = await backend.LoginAsync("asker");
        await backend.CreateClanAsync(asker, "Waiters");
        var ask = new JsonObject { ["contentType"] = "request", ["content"] = new JsonObject { ["category"] = "CARD", ["categoryId"] = 17 } };
        // A JsonNode can hang under one parent only, so each call gets its own copy and the same
        // request can be sent again later.
        await backend.DataAsync("/communication/chat/send-message/clan", asker, ask.DeepClone());
        // Thirty minutes must still lie inside the cooldown, or the refusal below would not come.
        time.Advance(TimeSpan.FromMinutes(30));

        // The whole reply is fetched rather than just its error code, because the waiting time in
        // it is checked too.
        var refused = await backend.CallAsync("/communication/chat/send-message/clan", ask.DeepClone(), asker.Ticket);
        var cooldown = await backend.DataAsync("/event/clan/help-request-cooldown?category=CARD&", asker);
        var heartCooldown = await backend.DataAsync("/event/clan/help-request-cooldown?category=HEART&", asker);

        Assert.Equal(3008, refused["errorCode"]!.GetValue<int>());
        var left = cooldown["cooldown"]!.GetValue<double>();
        // The cooldown is in milliseconds and the refusal speaks in seconds: 90000 in one would
        // match 90 in the other. The comparison rounds to whole seconds.
        Assert.Equal(left / 1000, refused["retryAfterSeconds"]!.GetValue<double>(), 0);
        Assert.True(left > 0);
        // Cooldowns run per category, so asking for a card leaves hearts free.
        Assert.Equal(0, heartCooldown["cooldown"]!.GetValue<double>());
        // Moves the clock by exactly the time left. The next request must then pass, so the wait
        // is over at that very moment and not just after it.
        time.Advance(TimeSpan.FromMilliseconds(left));
        await backend.DataAsync("/communication/chat/send-message/clan", asker, ask.DeepClone());
    }

    [Fact]
    public async Task The_leader_edits_the_clan_and_hands_over_the_lead()
    {
        await using var backend = await TestBackend.StartAsync();
        var owner = await backend.LoginAsync("owner");
        var member = await backend.LoginAsync("member");
        var clanId = await backend.CreateClanAsync(owner, "Before");
        await backend.JoinAsync(member, clanId);
        var edit = new JsonObject { ["ownerId"] = owner.UserId, ["clanName"] = "After", ["description"] = "new", ["logoId"] = 9, ["clanId"] = clanId };

        Assert.Equal(3005, await backend.ErrorAsync("/event/clan/clan-modify", member, edit.DeepClone()));
        await backend.DataAsync("/event/clan/clan-modify", owner, edit.DeepClone());
        // This edit carries only the new owner and the clan id. The name and logo checked below
        // come from the edit before, so fields left out keep their values.
        await backend.DataAsync("/event/clan/clan-modify", owner, new JsonObject { ["ownerId"] = member.UserId, ["clanId"] = clanId });

        // The former owner asks for their own clan here, which works because handing over the lead
        // does not end the membership.
        var info = await backend.DataAsync("/event/clan/player", owner);
        Assert.Equal("After", info["clanName"]!.GetValue<string>());
        Assert.Equal(9, info["logoId"]!.GetValue<int>());
        Assert.Equal(member.UserId, info["ownerId"]!.GetValue<string>());
    }

    // Reading or writing a clan's chat, gifts or settings asks for membership; editing, promoting and kicking for the lead.
    [Theory]
    [InlineData("/communication/chat/get-messages/clan?skip=0&limit=30&", false, 3004)]
    [InlineData("/communication/chat/send-message/clan", false, 3004)]
    [InlineData("/event/clan/fulfill", false, 3004)]
    [InlineData("/event/clan/clan-modify", false, 3005)]
    [InlineData("/event/clan/clan-modify", true, 3005)]
    [InlineData("/event/clan/leave-clan", true, 3005)]
    public async Task A_stranger_is_refused_the_clans_chat_gifts_and_settings_and_a_member_the_leaders_rights(string path, bool member, int code)
    {
        await using var backend = await TestBackend.StartAsync();
        var owner = await backend.LoginAsync("owner");
        var mate = await backend.LoginAsync("mate");
        var other = await backend.LoginAsync("other");
        var clanId = await backend.CreateClanAsync(owner, "Guarded");
        await backend.JoinAsync(mate, clanId);
        // In the rows marked false the caller has no clan at all; in the others they belong to
        // this clan but do not lead it.
        if (member)
        {
            await backend.JoinAsync(other, clanId);
        }

        // A real request is stored first, so that the fulfil row is refused for the lack of
        // membership and not because its request id is unknown.
        await backend.DataAsync("/communication/chat/send-message/clan", owner, new JsonObject
        {
            ["recipientId"] = clanId,
            ["contentType"] = "request",
            ["content"] = new JsonObject { ["category"] = "HEART" },
        });
        var requestId = (await backend.DataAsync("/communication/chat/get-messages/clan?skip=0&limit=30&", owner))["messages"]![0]!["_id"]!.GetValue<string>();
        // One body holds the fields for several paths, and each refused call gets values that
        // would change something if it went through, such as a new name and owner. The leave row
        // names the mate instead, which makes it an attempted kick.
        var body = path.Contains("leave", StringComparison.Ordinal) ? new JsonObject { ["UserId"] = mate.UserId, ["ClanId"] = clanId } : new JsonObject
        {
            ["recipientId"] = clanId,
            ["contentType"] = "text",
            ["content"] = "let me in",
            ["requestId"] = requestId,
            ["clanId"] = clanId,
            ["clanName"] = "Taken over",
            ["ownerId"] = other.UserId,
        };

        Assert.Equal(code, await backend.ErrorAsync(path, other, body));
        // After the refusal the clan must be unchanged. The owner and the mate make two members,
        // and the caller a third in the member rows; a kick that got through would show as 2
        // instead of 3.
        var info = await backend.DataAsync($"/event/clan/info?clanId={clanId}&", owner);
        Assert.Equal("Guarded", info["clanName"]!.GetValue<string>());
        Assert.Equal(owner.UserId, info["ownerId"]!.GetValue<string>());
        Assert.Equal(member ? 3 : 2, info["totalMembers"]!.GetValue<int>());
    }

    [Fact]
    public async Task Each_help_pushes_the_request_again_with_its_helpers_to_the_members_sockets()
    {
        await using var backend = await TestBackend.StartAsync();
        var asker = await backend.LoginAsync("asker");
        var helper = await backend.LoginAsync("helper");
        var clanId = await backend.CreateClanAsync(asker, "Pushers");
        await backend.JoinAsync(helper, clanId);
        // The socket belongs to the asker, so the first frame is the asker's own request coming
        // back and the second is the push caused by the help.
        using var socket = await backend.OpenSocketAsync(asker);
        await ChatSocketTests.WaitForSocketsAsync(backend, 1);
        await backend.DataAsync("/communication/chat/send-message/clan", asker, new JsonObject
        {
            ["recipientId"] = clanId,
            ["contentType"] = "request",
            ["content"] = new JsonObject { ["category"] = "HEART" },
        });
        var asked = await TestBackend.ReceiveFrameAsync(socket);
        var requestId = asked["data"]!["_id"]!.GetValue<string>();

        await backend.DataAsync("/event/clan/fulfill", helper, new JsonObject { ["requestId"] = requestId, ["quantity"] = 1 });

        var helped = (await TestBackend.ReceiveFrameAsync(socket))["data"]!;
        // The same id shows that the request was sent again in its new state and not as another
        // message.
        Assert.Equal(requestId, helped["_id"]!.GetValue<string>());
        Assert.Equal(helper.UserId, helped["content"]!["helper"]![0]!["userId"]!.GetValue<string>());
        // The count is already 1 although the asker has marked nothing as received, so it follows
        // the helps given.
        Assert.Equal(1, helped["content"]!["received"]!.GetValue<int>());
    }

    [Fact]
    public async Task Stored_clan_totals_stay_the_sums_of_the_members_rows_through_joins_leaves_and_scores()
    {
        await using var backend = await TestBackend.StartAsync();
        // Players with rows before they join: a level, this season's points and last season's.
        backend.Server.AddPlayer(new SeedPlayer("veteran", "Veteran", "VN", "Vietnam", Level: 30, SeasonPoints: 40));
        // These 25 points belong to the season before. When this player joins, they must count in
        // that season's clan score and stay out of the current one.
        backend.Server.AddPlayer(new SeedPlayer("old-timer", "Old timer", Level: 8, SeasonPoints: 25, SeasonsAgo: 1));
        var owner = await backend.LoginAsync("owner");
        var a = await backend.LoginAsync("a");
        var veteran = await backend.LoginAsync("veteran");
        var oldTimer = await backend.LoginAsync("old-timer");
        // Filled in by the second step. The local functions and lambdas capture the variable
        // itself, so they see the new id when they run, not the value it has here.
        var clanId = "";
        Task Level(Player who, int value) => backend.DataAsync("/user/UpdatePlayerStatistics", who, new JsonObject
        {
            ["Statistics"] = new JsonArray(new JsonObject { ["StatisticName"] = "HighScore", ["Value"] = value }),
        });
        Task Score(Player who, int points) => backend.DataAsync($"/event/tournament/UpdateScoreTournament?score={points}&", who);
        // The first player makes the call and the second one goes: the same player twice is a
        // leave, two different ones a kick.
        Task Leave(Player by, Player who) => backend.DataAsync($"/event/clan/leave-clan?userId={who.UserId}&clanId={clanId}&", by);

        // The steps build on one another and must run in this order. No step names the totals it
        // expects: the sums are recomputed from the rows each time, so steps can be added without
        // working out numbers. Between them they change a level or a score before, during and
        // after membership, which are the moments when a stored total could drift.
        var steps = new (string Name, Func<Task> Step)[]
        {
            ("a level before the clan", () => Level(owner, 4)),
            ("the clan is made", async () => clanId = await backend.CreateClanAsync(owner, "Counted")),
            ("the owner scores", () => Score(owner, 5)),
            ("a member joins with a level", async () => { await Level(a, 12); await backend.JoinAsync(a, clanId); }),
            ("the member's first and second scores", async () => { await Score(a, 7); await Score(a, 3); }),
            ("the member's level rises and falls", async () => { await Level(a, 20); await Level(a, 15); }),
            ("seeded players join with points", async () => { await backend.JoinAsync(veteran, clanId); await backend.JoinAsync(oldTimer, clanId); }),
            ("a seeded member's level is seeded again", () => Task.FromResult(backend.Server.AddPlayer(
                new SeedPlayer("veteran", "Veteran", "VN", "Vietnam", Level: 31, SeasonPoints: 45)))),
            ("the leader kicks a member", () => Leave(owner, veteran)),
            ("the kicked player scores outside", () => Score(veteran, 9)),
            ("the leader leaves, the lead is handed on", () => Leave(owner, owner)),
            ("the left leader scores outside", () => Score(owner, 2)),
            ("a player rejoins", () => backend.JoinAsync(veteran, clanId)),
            ("members leave until the clan closes", async () => { await Leave(a, a); await Leave(oldTimer, oldTimer); await Leave(veteran, veteran); }),
        };
        // Checking after each step lets the failure message name the step that broke the totals,
        // rather than just the end of a long run.
        foreach (var (name, step) in steps)
        {
            await step();
            AssertTotalsAreTheSums(backend, name);
            // Compares the public reply with the rows as well. A reply whose data is not an object
            // skips this part, while the check of the stored totals above still runs.
            if ((await backend.CallAsync($"/event/clan/info?clanId={clanId}&", null, a.Ticket))["data"] is JsonObject info)
            {
                var (members, score, level) = Sums(backend, clanId);
                Assert.True((members, score, level) == (info["totalMembers"]!.GetValue<long>(), info["totalScore"]!.GetValue<long>(),
                    info["totalLevel"]!.GetValue<long>()), $"after '{name}': the reply shows {info.ToJsonString()}");
            }
        }
    }

    [Fact]
    public async Task A_file_of_the_build_before_stored_totals_is_counted_once_when_opened()
    {
        // Both backends are given this folder, so the second one opens the database that the first
        // one filled.
        var folder = Directory.CreateTempSubdirectory("tindle-backend-").FullName;
        try
        {
            Player owner;
            // The block ends by disposing the backend, so the server has let go of the file before
            // its tables are changed by hand.
            await using (var backend = await TestBackend.StartAsync(folder))
            {
                owner = await backend.LoginAsync("owner");
                var member = await backend.LoginAsync("member");
                await backend.JoinAsync(member, await backend.CreateClanAsync(owner, "Older"));
                await backend.DataAsync("/event/tournament/UpdateScoreTournament?score=6&", member);
                await backend.DataAsync("/user/UpdatePlayerStatistics", member, new JsonObject
                {
                    ["Statistics"] = new JsonArray(new JsonObject { ["StatisticName"] = "HighScore", ["Value"] = 11 }),
                });
            }

            // The same rows as the earlier build kept them: no stored totals, no triggers to keep them.
            using (var db = new SqliteConnection($"Data Source={Path.Join(folder, "backend.db")};Pooling=False"))
            {
                // Pooling is switched off for this connection, so disposing it really closes the
                // file; a pooled handle could stay open while the backend starts again or the
                // folder is deleted.
                db.Open();
                // Builds the DROP statements from the schema itself: all triggers, the clan_scores
                // table, and the indexes whose SQL mentions one of the listed columns. Changed
                // triggers therefore need no edit here, but an index on a further new column does.
                var drops = Rows(db, "SELECT 'DROP ' || type || ' ' || name FROM sqlite_master WHERE type = 'trigger' OR name = 'clan_scores' " +
                    "OR (type = 'index' AND (sql LIKE '%level_total%' OR sql LIKE '%member_count%' OR sql LIKE '%joined_at%'))");
                // SQLite refuses to drop a column that an index or trigger still uses, so these
                // statements come after the generated drops. The last one sets the stored schema
                // value back, so that the next start takes the file for an older one.
                drops.AddRange([
                    "ALTER TABLE clans DROP COLUMN member_count", "ALTER TABLE clans DROP COLUMN level_total",
                    "ALTER TABLE statistics DROP COLUMN joined_at", "ALTER TABLE statistics DROP COLUMN country_code",
                    "UPDATE meta SET value = '1' WHERE key = 'schema'"]);
                // False sorts before true, so dropping the table comes last. The sort is stable,
                // which keeps the other statements in the order they were added: triggers and
                // indexes first, then the columns.
                foreach (var sql in drops.OrderBy(d => d.StartsWith("DROP table", StringComparison.Ordinal)))
                {
                    using var command = db.CreateCommand();
                    command.CommandText = sql;
                    command.ExecuteNonQuery();
                }
            }

            await using (var backend = await TestBackend.StartAsync(folder))
            {
                AssertTotalsAreTheSums(backend, "opening the older file");
                var board = (await backend.DataAsync("/event/clan/getClanLeaderboard", owner))["leaderboard"]!.AsArray();
                var clan = Assert.Single(board)!;
                // Two members, with 6 points and level 11 that both come from the member; the
                // owner reported neither and adds nothing. A double count would show as 12 or 22.
                Assert.Equal((2, 6, 11), (clan["totalMembers"]!.GetValue<int>(), clan["totalScore"]!.GetValue<int>(), clan["totalLevel"]!.GetValue<int>()));
                // Only the member has a HighScore row, so the board holds one entry. It also shows
                // that player rankings work again after their table lost two columns.
                var ranks = await backend.DataAsync("/user/GetLeaderboard", owner, new JsonObject { ["StatisticName"] = "HighScore" });
                Assert.Single(ranks["Leaderboard"]!.AsArray());
            }
        }
        finally
        {
            // Runs after a failed assertion too, so no temporary folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    // Every clan's stored count and level total and every stored season score, against the members' own rows.
    private static void AssertTotalsAreTheSums(TestBackend backend, string step)
    {
        // A read-only connection beside the running server: it sees what the server has committed
        // and cannot change the totals it is checking.
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = backend.Server.DatabasePath, Mode = SqliteOpenMode.ReadOnly }.ToString());
        db.Open();
        // Returns one readable row for each clan whose stored count or level differs from its
        // members' rows. SUM over no rows is NULL, and a comparison with NULL is not true, so
        // without COALESCE a wrong level total in a clan without any levels would slip through.
        var wrong = Rows(db,
            """
            SELECT c.id || ': ' || c.member_count || ' members, level ' || c.level_total FROM clans c
            WHERE c.member_count != (SELECT COUNT(*) FROM clan_members m WHERE m.clan_id = c.id)
               OR c.level_total != (SELECT COALESCE(SUM(s.value), 0) FROM clan_members m
                    JOIN statistics s ON s.user_id = m.user_id AND s.name = 'HighScore' WHERE m.clan_id = c.id)
            """);
        // The full join catches both a stored score without matching entries and entries without a
        // stored score. Zeros are left out on both sides, so a stored 0 equals no row at all. IS
        // NOT treats NULL as a value: 5 stored against nothing summed is reported as "stored 5,
        // summed 0". All seasons are compared, not just the current one.
        wrong.AddRange(Rows(db,
            """
            SELECT COALESCE(stored.clan_id, summed.clan_id) || ' in season ' || COALESCE(stored.season_id, summed.season_id)
                   || ': stored ' || COALESCE(stored.score, 0) || ', summed ' || COALESCE(summed.score, 0)
            FROM (SELECT season_id, clan_id, score FROM clan_scores WHERE score != 0) stored
            FULL JOIN (SELECT t.season_id, m.clan_id, SUM(t.race_score) AS score FROM clan_members m
                       JOIN tournament_entries t ON t.user_id = m.user_id GROUP BY t.season_id, m.clan_id HAVING SUM(t.race_score) != 0) summed
              ON summed.season_id = stored.season_id AND summed.clan_id = stored.clan_id
            WHERE stored.score IS NOT summed.score
            """));
        Assert.True(wrong.Count == 0, $"after '{step}': {string.Join("; ", wrong)}");
    }

    /// <summary>
    /// Recomputes the three figures of a clan from the members' rows alone, without touching the
    /// stored totals.
    /// </summary>
    private static (long Members, long Score, long Level) Sums(TestBackend backend, string clanId)
    {
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = backend.Server.DatabasePath, Mode = SqliteOpenMode.ReadOnly }.ToString());
        db.Open();
        using var command = db.CreateCommand();
        // The score takes only the latest season that any player has an entry in, unlike the check
        // above, which covers all of them. Without members or entries, COUNT and COALESCE give
        // zeros.
        command.CommandText = """
            SELECT COUNT(*),
                   (SELECT COALESCE(SUM(t.race_score), 0) FROM clan_members m JOIN tournament_entries t ON t.user_id = m.user_id
                    WHERE m.clan_id = $c AND t.season_id = (SELECT MAX(season_id) FROM tournament_entries)),
                   (SELECT COALESCE(SUM(s.value), 0) FROM clan_members m JOIN statistics s ON s.user_id = m.user_id AND s.name = 'HighScore'
                    WHERE m.clan_id = $c)
            FROM clan_members WHERE clan_id = $c
            """;
        command.Parameters.AddWithValue("$c", clanId);
        using var reader = command.ExecuteReader();
        // An aggregate query without GROUP BY yields exactly one row even for an unknown clan, so
        // the result of Read needs no check.
        reader.Read();
        return (reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2));
    }

    /// <summary>
    /// Runs the SQL on a connection the caller has already opened and returns the first column.
    /// That column must be text that is never NULL, since GetString throws on NULL; the queries
    /// above wrap nullable parts in COALESCE for this reason. An empty list means no row matched,
    /// which the totals check takes as success.
    /// </summary>
    private static List<string> Rows(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
        {
            rows.Add(reader.GetString(0));
        }

        return rows;
    }
}
