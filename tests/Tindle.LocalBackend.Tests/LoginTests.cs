/*
 * Logs players in over HTTP, and once over the frame socket, to check who gets an account, when a
 * new one is refused and what the reply looks like. Errors arrive as a JSON envelope with its own
 * code and errorCode, so the tests read the body and not only the HTTP status. The limit on new
 * accounts runs on a ManualTime clock, which lets a whole window pass without waiting.
 */
using System.Text.Json.Nodes;

namespace Tindle.LocalBackend.Tests;

public sealed class LoginTests
{
    [Fact]
    public async Task Two_logins_with_one_custom_id_give_one_user_first_new_then_not()
    {
        await using var backend = await TestBackend.StartAsync();

        var first = await backend.LoginAsync("device-1");
        var second = await backend.LoginAsync("device-1");
        var other = await backend.LoginAsync("device-2");

        Assert.True(first.NewlyCreated);
        Assert.False(second.NewlyCreated);
        Assert.Equal(first.UserId, second.UserId);
        Assert.NotEqual(first.Ticket, second.Ticket);
        Assert.NotEqual(first.UserId, other.UserId);
        // The first ticket is used again after the second login has issued another, so a new login
        // must not end the earlier session.
        foreach (var player in new[] { first, second })
        {
            var account = await backend.DataAsync("/user/GetAccountInfo", player);
            Assert.Equal(first.UserId, account["AccountInfo"]!["UserId"]!.GetValue<string>());
            Assert.Equal("device-1", account["AccountInfo"]!["CustomIdInfo"]!["CustomId"]!.GetValue<string>());
        }
    }

    [Fact]
    public async Task New_accounts_are_limited_per_address_over_http_and_the_socket_together()
    {
        var time = new ManualTime(new DateTimeOffset(2026, 3, 2, 12, 0, 0, TimeSpan.Zero));
        await using var backend = await TestBackend.StartAsync(time: time, frameSockets: true);
        using var busy = backend.ClientFrom("127.0.0.2");
        using var quiet = backend.ClientFrom("127.0.0.3");
        // The clock stands still during this loop, so all the registrations fall within one window
        // and use up the address's allowance exactly.
        for (var i = 0; i < Limits.RegistrationsPerAddress; i++)
        {
            Assert.Equal(200, (await TestBackend.LoginThroughAsync(busy, "busy-" + i))["code"]!.GetValue<int>());
        }

        var refused = await TestBackend.LoginThroughAsync(busy, "one-more");
        Assert.Equal(429, refused["code"]!.GetValue<int>());
        using (var link = await FrameClient.ConnectAsync(backend, "127.0.0.2"))
        {
            // This address has made no account over the socket yet, so the refusal, answered with
            // 0, can only come from the registrations counted over HTTP.
            Assert.Equal(0, (await link.AskAsync(38, new FrameClient.Payload().Fixed("", 10).Fixed("Socket", 20).Int(0).Int(1).Int(0).Int(0))).Int());
        }

        // The address's old accounts still log in, and another address makes its own.
        Assert.Equal(200, (await TestBackend.LoginThroughAsync(busy, "busy-0"))["code"]!.GetValue<int>());
        Assert.Equal(200, (await TestBackend.LoginThroughAsync(quiet, "quiet"))["code"]!.GetValue<int>());

        time.Advance(Limits.AttemptWindow);
        // The custom id refused above succeeds once the clock has moved by exactly one window, so
        // the end of the window already counts as outside it.
        Assert.Equal(200, (await TestBackend.LoginThroughAsync(busy, "one-more"))["code"]!.GetValue<int>());
    }

    [Fact]
    public async Task The_login_reply_carries_the_entity_and_the_switches_of_the_device_report()
    {
        await using var backend = await TestBackend.StartAsync();

        var reply = await backend.CallAsync("/user/LoginWithCustomID", new JsonObject { ["CreateAccount"] = true, ["CustomId"] = "d" });

        var data = reply["data"]!;
        Assert.Equal("OK", reply["status"]!.GetValue<string>());
        Assert.Equal(data["UserId"]!.GetValue<string>(), data["EntityToken"]!["Entity"]!["Id"]!.GetValue<string>());
        Assert.False(string.IsNullOrEmpty(data["EntityToken"]!["Entity"]!["Type"]!.GetValue<string>()));
        Assert.True(data["SettingsForUser"]!["GatherFocusInfo"]!.GetValue<bool>());
    }

    /// <summary>
    /// An unknown id without leave to create an account has its own code, 1001. A null id, a
    /// missing id and a body that is an array instead of an object all share 1000.
    /// </summary>
    [Theory]
    [InlineData("{\"CreateAccount\":false,\"CustomId\":\"unknown\"}", 1001)]
    [InlineData("{\"CreateAccount\":true,\"CustomId\":null}", 1000)]
    [InlineData("{\"CreateAccount\":true}", 1000)]
    [InlineData("[1,2]", 1000)]
    public async Task A_login_that_cannot_succeed_is_an_error_envelope(string body, int errorCode)
    {
        await using var backend = await TestBackend.StartAsync();

        var reply = await backend.CallAsync("/user/LoginWithCustomID", JsonNode.Parse(body));

        Assert.NotEqual(200, reply["code"]!.GetValue<int>());
        Assert.Equal(errorCode, reply["errorCode"]!.GetValue<int>());
    }

    [Fact]
    public async Task A_body_that_is_not_json_is_an_error_envelope()
    {
        await using var backend = await TestBackend.StartAsync();

        // CallAsync takes a parsed JsonNode and cannot send broken JSON, so the text is posted
        // directly with the query added by hand.
        using var response = await backend.Http.PostAsync("/user/LoginWithCustomID" + TestBackend.SdkQuery,
            new StringContent("{not json", System.Text.Encoding.UTF8, "application/json"));

        // The HTTP status stays 200 even for an unreadable body; the failure shows only in the
        // envelope, so a client has to look there.
        Assert.Equal(200, (int)response.StatusCode);
        var reply = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        Assert.Equal(1000, reply["errorCode"]!.GetValue<int>());
    }
}
