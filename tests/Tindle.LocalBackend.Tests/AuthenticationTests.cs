/*
 * Checks which credential opens which route of the backend. Routes is the shared table: Paths
 * hands out all of it for calls with a missing, empty or made-up ticket, and SessionOnlyPaths
 * leaves out /log/WriteEvents for calls that carry just the entity token. The last test shows why
 * that route is left out, since it accepts the entity token alone. Each test starts its own
 * backend and logs a player in first, so a refusal can't come from the lack of an account.
 */
using System.Text.Json.Nodes;

namespace Tindle.LocalBackend.Tests;

public sealed class AuthenticationTests
{
    /// <summary>
    /// A route added here is picked up by both theories; one that takes the entity token must also
    /// be excluded from SessionOnlyPaths.
    /// </summary>
    private static readonly string[] Routes =
    [
        "/user/GetAccountInfo",
        "/user/profile/get?userId=&",
        "/log/WritePlayerEvent",
        "/log/WriteEvents",
        "/event/clan/player",
        "/event/tournament/GetCurrentSeason",
        "/communication/chat/send-message/clan",
        "/communication/mail/get-user-mails?limit=50&skip=0&",
    ];

    public static TheoryData<string> Paths => [.. Routes];

    [Theory]
    [MemberData(nameof(Paths))]
    public async Task A_call_without_a_valid_ticket_gets_an_error_envelope(string path)
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.LoginAsync("someone");

        // The three tickets cover no ticket, an empty one and one the server never issued, while a
        // real session for the player exists.
        foreach (var ticket in new[] { null, "", "not-a-ticket" })
        {
            var reply = await backend.CallAsync(path, ticket: ticket);

            Assert.Equal(401, reply["code"]!.GetValue<int>());
            Assert.Equal(1002, reply["errorCode"]!.GetValue<int>());
            Assert.Null(reply["data"]);
        }
    }

    // Every route of the table but the event batches takes the session ticket only.
    public static TheoryData<string> SessionOnlyPaths => [.. Routes.Where(p => p != "/log/WriteEvents")];

    [Theory]
    [MemberData(nameof(SessionOnlyPaths))]
    public async Task A_session_only_call_with_the_entity_token_alone_gets_an_error_envelope(string path)
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync("someone");
        // The request is built by hand so that the entity token is its only credential; no
        // X-Authorization header is set.
        using var request = new HttpRequestMessage(HttpMethod.Post, path + TestBackend.SdkQuery) { Content = new StringContent("{}", System.Text.Encoding.UTF8, "application/json") };
        request.Headers.Add("X-ReportErrorAsSuccess", "true");
        request.Headers.Add("X-EntityToken", player.EntityToken);

        using var response = await backend.Http.SendAsync(request);

        var reply = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        // The refusal is read from the envelope, with the same 401 and 1002 as for a missing
        // ticket; the HTTP status is not looked at.
        Assert.Equal(401, reply["code"]!.GetValue<int>());
        Assert.Equal(1002, reply["errorCode"]!.GetValue<int>());
        Assert.Null(reply["data"]);
    }

    [Fact]
    public async Task Event_batches_are_taken_with_the_entity_token()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync("someone");
        using var request = new HttpRequestMessage(HttpMethod.Post, "/log/WriteEvents" + TestBackend.SdkQuery)
        {
            Content = new StringContent(new JsonObject
            {
                ["Events"] = new JsonArray(new JsonObject
                {
                    ["EventNamespace"] = "com.tavrin.events.sessions",
                    ["Name"] = "client_session_start",
                    ["Payload"] = new JsonObject { ["UserID"] = player.UserId },
                }),
            }.ToJsonString(), System.Text.Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("X-EntityToken", player.EntityToken);

        using var response = await backend.Http.SendAsync(request);

        var reply = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        Assert.Equal(200, reply["code"]!.GetValue<int>());
        // One event was sent, so exactly one id has to come back.
        Assert.Single(reply["data"]!["AssignedEventIds"]!.AsArray());
    }
}
