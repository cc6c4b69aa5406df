/*
 * Runs account, statistics, profile, mail and log calls against a live local server and checks the
 * JSON that comes back. Each test starts its own TestBackend, so no players or records carry over
 * between tests, then logs players in by custom id and uses the returned tickets. DataAsync is
 * used where a call must succeed and yields its data; ErrorAsync is used where it must be refused
 * and yields the error code. State is written by one call and read back by a later one, so the
 * order of calls inside a test matters.
 */
using System.Text.Json.Nodes;

namespace Tindle.LocalBackend.Tests;

/// <summary>Account, statistics, profile and mail calls as the game uses them.</summary>
public sealed class RecordTests
{
    /// <summary>
    /// Both cases store 5 and then send 2. With isIncrease true the counter becomes 5 + 2 = 7; with
    /// false it is replaced and reads 2.
    /// </summary>
    [Theory]
    [InlineData(true, 5, 7)]
    [InlineData(false, 5, 2)]
    public async Task A_profile_sync_adds_or_sets_only_the_counters_it_carries(bool increase, int before, int expected)
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync("p");
        // The starting values are set, not added. helpsMade is stored here so that the second
        // sync, which leaves it out, can show that it stays untouched.
        await backend.DataAsync("/user/profile/sync", player,
            new JsonObject { ["data"] = new JsonObject { ["winStreakLongest"] = before, ["helpsMade"] = 1 }, ["isIncrease"] = false });

        // One counter is sent with a value, one is sent as null and helpsMade is absent. A null
        // must be accepted and leave firstTryWins reading 0 instead of failing the call.
        var reply = await backend.DataAsync("/user/profile/sync", player,
            new JsonObject { ["data"] = new JsonObject { ["winStreakLongest"] = 2, ["firstTryWins"] = null }, ["isIncrease"] = increase });

        var data = reply["profile"]!["data"]!;
        Assert.Equal(expected, data["winStreakLongest"]!.GetValue<int>());
        Assert.Equal(1, data["helpsMade"]!.GetValue<int>());
        Assert.Equal(0, data["firstTryWins"]!.GetValue<int>());
    }

    [Fact]
    public async Task Title_info_and_level_show_in_the_account_the_profile_and_the_leaderboard()
    {
        await using var backend = await TestBackend.StartAsync();
        var low = await backend.LoginAsync("low");
        var high = await backend.LoginAsync("high");
        // The level is sent as the HighScore statistic. The lower player is written first, so the
        // expected board order of High before Low can't come from the order of insertion.
        foreach (var (player, name, level) in new[] { (low, "Low", 4), (high, "High", 40) })
        {
            await backend.DataAsync("/user/UpdateUserTitleInfo", player,
                new JsonObject { ["DisplayName"] = name, ["AvatarId"] = 2, ["FrameId"] = 3, ["NameId"] = 1 });
            await backend.DataAsync("/user/UpdatePlayerStatistics", player, new JsonObject
            {
                ["Statistics"] = new JsonArray(new JsonObject { ["StatisticName"] = "HighScore", ["Value"] = level, ["Version"] = null }),
            });
        }

        var title = (await backend.DataAsync("/user/GetAccountInfo", low))["AccountInfo"]!["TitleInfo"]!;
        // Low's ticket reads High's profile, so this also shows that a player may see another's
        // record. The trailing "&" closes userId before the SDK query is appended.
        var profile = (await backend.DataAsync($"/user/profile/get?userId={high.UserId}&", low))["profile"]!;
        var board = (await backend.DataAsync("/user/GetLeaderboard", low, new JsonObject
        {
            ["StatisticName"] = "HighScore",
            ["StartPosition"] = 0,
            ["MaxResultsCount"] = 100,
            ["CountryCode"] = "all",
        }))["Leaderboard"]!.AsArray();
        var statistics = (await backend.DataAsync("/user/GetPlayerStatistics", low))["Player"]!;

        Assert.Equal("Low", title["DisplayName"]!.GetValue<string>());
        Assert.Equal(3, title["FrameId"]!.GetValue<int>());
        Assert.Equal(40, profile["info"]!["StatValue"]!.GetValue<int>());
        // A player in no clan still gets a clan object, with an empty name, so the client can read
        // the field without a null check.
        Assert.Equal("", profile["clan"]!["clanName"]!.GetValue<string>());
        Assert.Equal(["High", "Low"], board.Select(r => r!["DisplayName"]!.GetValue<string>()));
        // Ranks count from 1: with levels 40 and 4, the caller Low comes second.
        Assert.Equal(2, statistics["rank"]!.GetValue<int>());
    }

    [Fact]
    public async Task A_mail_is_read_then_claimed_once()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync("p");
        var other = await backend.LoginAsync("other");
        // The mail is put in through the server object, not through a call of the game. The
        // reward's last argument, 100, is what the client later reads as quantity.
        var mailId = backend.Server.SendMail(player.UserId, "Welcome", "Coins for you", [new MailReward("COIN", 0, 100)]);
        string Status(int status) => $"/communication/mail/status?mailId={mailId}&status={status}&";

        var mails = (await backend.DataAsync("/communication/mail/get-user-mails?limit=50&skip=0&", player))["mails"]!.AsArray();
        var mail = Assert.Single(mails)!;
        Assert.Equal(0, mail["status"]!.GetValue<int>());
        Assert.Equal("Default", mail["type"]!.GetValue<string>());
        Assert.Equal(100, mail["data"]!["items"]![0]!["quantity"]!.GetValue<int>());
        Assert.Empty((await backend.DataAsync("/communication/mail/get-user-mails?limit=50&skip=0&", other))["mails"]!.AsArray());
        // The second player neither sees the mail nor can claim it by knowing its id; the attempt
        // gives 1004 and must leave the mail claimable for its owner below.
        Assert.Equal(1004, await backend.ErrorAsync(Status(2), other));

        // Status 1 marks the mail read and 2 claims it. Once it is claimed, both a second claim
        // and a step back to read give 5001, so the reward can't be taken twice. A status outside
        // the known ones, here 7, gives 1000 even on a claimed mail.
        await backend.DataAsync(Status(1), player);
        await backend.DataAsync(Status(2), player);

        Assert.Equal(5001, await backend.ErrorAsync(Status(2), player));
        Assert.Equal(5001, await backend.ErrorAsync(Status(1), player));
        Assert.Equal(1000, await backend.ErrorAsync(Status(7), player));
    }

    [Fact]
    public async Task Player_and_session_events_are_stored()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync("p");

        // An empty Body and null for CustomTags and Timestamp are accepted, but EventName is
        // required: the last call of this test leaves it out and gets 1000.
        var written = await backend.DataAsync("/log/WritePlayerEvent", player,
            new JsonObject { ["Body"] = new JsonObject(), ["CustomTags"] = null, ["EventName"] = "level_win", ["Timestamp"] = null });
        await backend.DataAsync("/user/ReportDeviceInfo", player, new JsonObject { ["Info"] = new JsonObject { ["DeviceModel"] = "test" } });

        Assert.False(string.IsNullOrEmpty(written["EventId"]!.GetValue<string>()));
        Assert.Equal(1000, await backend.ErrorAsync("/log/WritePlayerEvent", player, new JsonObject { ["Body"] = new JsonObject() }));
    }
}
