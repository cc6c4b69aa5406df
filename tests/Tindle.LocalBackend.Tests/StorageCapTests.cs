using System.Text.Json.Nodes;

namespace Tindle.LocalBackend.Tests;

public sealed class StorageCapTests
{
    private static JsonObject Event(string body) => new() { ["EventName"] = "note", ["Body"] = new JsonObject { ["text"] = body } };

    [Fact]
    public async Task A_body_past_the_limit_is_refused_with_an_envelope()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync("big");

        using var response = await backend.PostAsync("/log/WritePlayerEvent", Event(new string('x', Limits.MaxBodyBytes)), player.Ticket);

        Assert.Equal(413, (int)response.StatusCode);
        var envelope = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        Assert.Equal(413, envelope["code"]!.GetValue<int>());
        Assert.Equal(1000, envelope["errorCode"]!.GetValue<int>());
    }

    [Fact]
    public async Task Each_player_fills_only_its_own_share_of_the_logs_and_then_every_log_call_of_it_is_refused()
    {
        await using var backend = await TestBackend.StartAsync();
        var filler = await backend.LoginAsync("filler");
        var other = await backend.LoginAsync("other");
        var chunk = new string('x', 200 * 1024);
        var stored = 0L;
        for (var i = 0; i < 100; i++)
        {
            var reply = await backend.CallAsync("/log/WritePlayerEvent", Event(chunk), filler.Ticket);
            if (reply["code"]!.GetValue<int>() != 200)
            {
                Assert.Equal(1000, reply["errorCode"]!.GetValue<int>());
                break;
            }

            stored += chunk.Length;
        }

        Assert.InRange(stored, Limits.MaxStoredBytesPerPlayer - (2 * chunk.Length), Limits.MaxStoredBytesPerPlayer);
        var batch = new JsonObject { ["Events"] = new JsonArray(new JsonObject { ["EventNamespace"] = "n", ["Name"] = "e", ["Payload"] = chunk }) };
        var device = new JsonObject { ["Info"] = new JsonObject { ["model"] = chunk } };
        foreach (var (path, body) in new[] { ("/log/WritePlayerEvent", Event(chunk)), ("/log/WriteEvents", batch), ("/user/ReportDeviceInfo", device) })
        {
            Assert.Equal(1000, await backend.ErrorAsync(path, filler, body.DeepClone()));
            await backend.DataAsync(path, other, body.DeepClone());
        }
    }
}
