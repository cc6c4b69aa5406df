/*
 * Plays a second player with blocking HTTP calls, so a test can act as a clan leader or another
 * member while the game's own client runs. Login signs in without a ticket and builds the instance
 * from the reply. The clan actions then go through Call, which passes the stored ticket to Send,
 * and Send checks the reply and returns its data node. The instance owns its HttpClient, so the
 * test must dispose it.
 */
using System.Net.Http;
using System.Text;
using System.Text.Json.Nodes;

namespace Tindle.Game.Tests.Social.Clans;

/// <summary>Another player of the stand-in, played straight over HTTP beside the game's own client.</summary>
internal sealed class ClanMate : IDisposable
{
    private const string Sdk = "ZarvoSDK-2.196.240621";
    private readonly HttpClient http;
    private readonly string ticket;

    private ClanMate(HttpClient http, string ticket, string userId)
    {
        this.http = http;
        this.ticket = ticket;
        UserId = userId;
    }

    public string UserId { get; }

    public static ClanMate Login(string baseAddress, string customId)
    {
        var http = new HttpClient { BaseAddress = new Uri(baseAddress) };
        var data = Send(http, null, "/user/LoginWithCustomID", new JsonObject { ["CreateAccount"] = true, ["CustomId"] = customId, ["TitleId"] = "murvale" });
        return new ClanMate(http, data["SessionTicket"]!.GetValue<string>(), data["UserId"]!.GetValue<string>());
    }

    public string CreateClan(string name, int capacity = 50) =>
        Call("/event/clan/create", new JsonObject { ["clanName"] = name, ["description"] = "Shell friends", ["logoId"] = 4, ["capacity"] = capacity })["_id"]!.GetValue<string>();

    public void Join(string clanId) => Call($"/event/clan/request-join?clanId={Uri.EscapeDataString(clanId)}&", new JsonObject { ["ClanId"] = clanId });

    public void Say(string text) => Call("/communication/chat/send-message/clan", new JsonObject { ["contentType"] = "text", ["content"] = text });

    public void Help(string requestId) => Call("/event/clan/fulfill", new JsonObject { ["requestId"] = requestId, ["quantity"] = 1 });

    public JsonNode Call(string path, JsonObject body) => Send(http, ticket, path, body);

    public void Dispose() => http.Dispose();

    /// <summary>
    /// Runs on the thread pool, so blocking on the result cannot deadlock against a synchronization
    /// context of the calling test.
    /// </summary>
    private static JsonNode Send(HttpClient http, string? ticket, string path, JsonObject body) => Task.Run(async () =>
    {
        // A path that already has a query must end in "&", as Join's does: "?clanId=c1&" becomes
        // "?clanId=c1&sdk=...". A path without one gets "?sdk=...".
        var separator = path.Contains('?', StringComparison.Ordinal) ? string.Empty : "?";
        using var request = new HttpRequestMessage(HttpMethod.Post, path + separator + "sdk=" + Sdk)
        {
            Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("X-ReportErrorAsSuccess", "true");
        request.Headers.Add("X-TavrinSDK", Sdk);
        if (ticket is not null)
        {
            request.Headers.Add("X-Authorization", ticket);
        }

        using var response = await http.SendAsync(request);
        var reply = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        // The outcome is read from the code in the body, not from the HTTP status; a refusal fails
        // the test with the whole reply.
        Assert.True(reply["code"]!.GetValue<int>() == 200, path + " failed: " + reply.ToJsonString());
        return reply["data"]!;
    }).GetAwaiter().GetResult();
}
