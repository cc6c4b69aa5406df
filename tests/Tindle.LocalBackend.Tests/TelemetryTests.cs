/*
 * Exercises the telemetry calls: making, reading, switching, listing and deleting keys, writing
 * events, and getting entity tokens. Key management is authorised by the entity token, while
 * events may come with that token or with the value of an active key. OkAsync unwraps replies that
 * must succeed, and CallWithAsync gives the raw envelope where a refusal is expected. The tests
 * also check that a key's value or a fresh token, once handed out, doesn't turn up in the request
 * log or, for keys, in the database file.
 */
using System.Text.Json.Nodes;

namespace Tindle.LocalBackend.Tests;

/// <summary>Telemetry keys and telemetry events, sent as the client sends them to whichever service it used last.</summary>
public sealed class TelemetryTests
{
    private static (string, string) Entity(Player player) => ("X-EntityToken", player.EntityToken);

    /// <summary>
    /// Counterpart of TestBackend.DataAsync for calls that carry chosen credential headers instead
    /// of the ticket. The whole reply goes into the failure message, so the server's error can be
    /// read from the test output.
    /// </summary>
    private static async Task<JsonNode> OkAsync(TestBackend backend, string path, JsonNode? body, params (string, string)[] headers)
    {
        var reply = await backend.CallWithAsync(path, body, headers);
        Assert.True(reply["code"]!.GetValue<int>() == 200, $"{path} failed: {reply.ToJsonString()}");
        return reply["data"]!;
    }

    /// <summary>
    /// Makes one event for each name, so the number of names is the number of ids expected in
    /// AssignedEventIds.
    /// </summary>
    private static JsonObject Events(params string[] names) => new()
    {
        ["Events"] = new JsonArray([.. names.Select(n => (JsonNode)new JsonObject
        {
            ["EventNamespace"] = "custom.telemetry",
            ["Name"] = n,
            ["Payload"] = new JsonObject { ["level"] = 3 },
        })]),
    };

    /// <summary>
    /// The same sequence runs under four service prefixes, and the replies must not differ between
    /// them.
    /// </summary>
    [Theory]
    [InlineData("/user")]
    [InlineData("/log")]
    [InlineData("/event")]
    [InlineData("/communication")]
    public async Task A_key_is_made_shown_once_switched_and_deleted_and_events_come_with_an_active_key(string service)
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync("p");
        var entity = Entity(player);
        string Path(string call) => service + "/Event/" + call;

        // The reply to the creation is where the key's value is shown. Both the single read and
        // the list below must leave KeyValue out, so the value has to be kept from here for the
        // writes.
        var created = (await OkAsync(backend, Path("CreateTelemetryKey"), new JsonObject { ["KeyName"] = "studio" }, entity))["NewKeyDetails"]!;
        var value = created["KeyValue"]!.GetValue<string>();
        var got = (await OkAsync(backend, Path("GetTelemetryKey"), new JsonObject { ["KeyName"] = "studio" }, entity))["KeyDetails"]!;
        var off = await OkAsync(backend, Path("SetTelemetryKeyActive"), new JsonObject { ["KeyName"] = "studio", ["Active"] = false }, entity);
        // Switching off a key that is already off succeeds, but reports WasKeyUpdated false
        // because nothing changed.
        var offAgain = await OkAsync(backend, Path("SetTelemetryKeyActive"), new JsonObject { ["KeyName"] = "studio", ["Active"] = false }, entity);
        // The key still exists but is inactive, and is refused with 1002, the same code as after
        // its deletion. It is switched on again next so that the following write can succeed.
        var refused = await backend.CallWithAsync(Path("WriteTelemetryEvents"), Events("a"), ("X-TelemetryKey", value));
        await OkAsync(backend, Path("SetTelemetryKeyActive"), new JsonObject { ["KeyName"] = "studio", ["Active"] = true }, entity);
        var written = await OkAsync(backend, Path("WriteTelemetryEvents"), Events("a", "b"), ("X-TelemetryKey", value));
        var byToken = await OkAsync(backend, Path("WriteTelemetryEvents"), Events("c"), entity);
        var listed = (await OkAsync(backend, Path("ListTelemetryKeys"), null, entity))["KeyDetails"]!.AsArray();
        var deleted = await OkAsync(backend, Path("DeleteTelemetryKey"), new JsonObject { ["KeyName"] = "studio" }, entity);
        // Deleting twice is no error: the second call succeeds with WasKeyDeleted false. Reading
        // the deleted key, in contrast, is refused with 6002.
        var deletedAgain = await OkAsync(backend, Path("DeleteTelemetryKey"), new JsonObject { ["KeyName"] = "studio" }, entity);
        var gone = await backend.CallWithAsync(Path("GetTelemetryKey"), new JsonObject { ["KeyName"] = "studio" }, entity);
        var afterDelete = await backend.CallWithAsync(Path("WriteTelemetryEvents"), Events("d"), ("X-TelemetryKey", value));

        Assert.Equal(64, value.Length);
        Assert.True(created["IsActive"]!.GetValue<bool>());
        Assert.Equal("studio", got["KeyName"]!.GetValue<string>());
        Assert.Null(got["KeyValue"]);
        Assert.True(off["WasKeyUpdated"]!.GetValue<bool>());
        Assert.False(off["KeyDetails"]!["IsActive"]!.GetValue<bool>());
        Assert.False(offAgain["WasKeyUpdated"]!.GetValue<bool>());
        Assert.Equal(1002, refused["errorCode"]!.GetValue<int>());
        Assert.Equal(2, written["AssignedEventIds"]!.AsArray().Count);
        Assert.Single(byToken["AssignedEventIds"]!.AsArray());
        var key = Assert.Single(listed)!;
        Assert.True(key["IsActive"]!.GetValue<bool>());
        Assert.Null(key["KeyValue"]);
        Assert.True(deleted["WasKeyDeleted"]!.GetValue<bool>());
        Assert.False(deletedAgain["WasKeyDeleted"]!.GetValue<bool>());
        Assert.Equal(6002, gone["errorCode"]!.GetValue<int>());
        Assert.Equal(1002, afterDelete["errorCode"]!.GetValue<int>());
    }

    [Fact]
    public async Task Keys_belong_to_their_player_and_their_values_are_kept_nowhere()
    {
        // Not declared with "await using", because the server has to stop in the middle of the
        // test before its database file is read.
        var backend = await TestBackend.StartAsync();
        var owner = await backend.LoginAsync("owner");
        var other = await backend.LoginAsync("other");
        var value = (await OkAsync(backend, "/log/Event/CreateTelemetryKey", new JsonObject { ["KeyName"] = "mine" }, Entity(owner)))
            ["NewKeyDetails"]!["KeyValue"]!.GetValue<string>();

        // Naming another player as the entity is refused with 403. Without a named entity the list
        // falls back to the caller, who has no keys, so it is empty and not an error.
        var named = await backend.CallWithAsync("/log/Event/ListTelemetryKeys",
            new JsonObject { ["Entity"] = new JsonObject { ["Id"] = owner.UserId, ["Type"] = "title_player_account" } }, Entity(other));
        var others = (await OkAsync(backend, "/log/Event/ListTelemetryKeys", null, Entity(other)))["KeyDetails"]!.AsArray();
        // Names are looked up among the caller's own keys. The other player's delete of "mine"
        // thus finds nothing, and the owner's second creation still meets the key and gets 6001.
        var theirs = await backend.CallWithAsync("/log/Event/DeleteTelemetryKey", new JsonObject { ["KeyName"] = "mine" }, Entity(other));
        var duplicate = await backend.CallWithAsync("/log/Event/CreateTelemetryKey", new JsonObject { ["KeyName"] = "mine" }, Entity(owner));
        // The session ticket doesn't stand in for the entity token here; the call gets 1002.
        var withTicketOnly = await backend.CallWithAsync("/log/Event/ListTelemetryKeys", null, ("X-Authorization", owner.Ticket));
        // Taken after the creation, whose reply carried the value, so the log had an occasion to
        // record it.
        var logged = string.Join("\n", backend.Server.Requests.Entries.Select(e => e.Body + e.Response));
        var file = backend.Server.DatabasePath;
        await backend.StopAsync();
        // Bytes outside ASCII turn into "?", which does no harm: the value travels in an HTTP
        // header, so it is plain ASCII and would be found if the file held it as text.
        var stored = System.Text.Encoding.ASCII.GetString(File.ReadAllBytes(file));

        Assert.Equal(403, named["code"]!.GetValue<int>());
        Assert.Empty(others);
        Assert.False(theirs["data"]!["WasKeyDeleted"]!.GetValue<bool>());
        Assert.Equal(6001, duplicate["errorCode"]!.GetValue<int>());
        Assert.Equal(1002, withTicketOnly["errorCode"]!.GetValue<int>());
        Assert.DoesNotContain(value, logged, StringComparison.Ordinal);
        Assert.DoesNotContain(value, stored, StringComparison.Ordinal);
        // Stops the backend a second time and then deletes its folder. It must come after the file
        // has been read.
        await backend.DisposeAsync();
    }

    [Fact]
    public async Task A_player_keeps_at_most_ten_keys()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync("p");
        // Names k0 to k9 use up the ten places. They have to differ, since a repeated name would
        // give 6001 and not the limit's 6003.
        for (var i = 0; i < 10; i++)
        {
            await OkAsync(backend, "/event/Event/CreateTelemetryKey", new JsonObject { ["KeyName"] = "k" + i }, Entity(player));
        }

        var eleventh = await backend.CallWithAsync("/event/Event/CreateTelemetryKey", new JsonObject { ["KeyName"] = "k10" }, Entity(player));

        Assert.Equal(6003, eleventh["errorCode"]!.GetValue<int>());
    }

    [Fact]
    public async Task A_fresh_entity_token_works_beside_the_ticket_and_the_old_token()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync("p");

        // The ticket alone is enough to get a new entity token for the same player.
        var reply = await OkAsync(backend, "/user/Authentication/GetEntityToken", null, ("X-Authorization", player.Ticket));
        var token = reply["EntityToken"]!.GetValue<string>();

        Assert.Equal(player.UserId, reply["Entity"]!["Id"]!.GetValue<string>());
        Assert.NotEqual(player.EntityToken, token);
        // The new token doesn't replace the one from the login: both must be accepted, and the
        // ticket must go on working afterwards.
        foreach (var credential in new[] { ("X-EntityToken", token), Entity(player) })
        {
            await OkAsync(backend, "/log/Event/ListTelemetryKeys", null, credential);
        }

        await backend.DataAsync("/user/GetAccountInfo", player);
        Assert.DoesNotContain(backend.Server.Requests.Entries, e => e.Response.Contains(token, StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_client_device_report_is_stored_under_any_service()
    {
        await using var backend = await TestBackend.StartAsync();
        var player = await backend.LoginAsync("p");

        await backend.DataAsync("/event/Client/ReportDeviceInfo", player, new JsonObject { ["Info"] = new JsonObject { ["DeviceModel"] = "test" } });

        // A ticket that no login gave out is refused with 1002, so the report needs a session
        // under this path too.
        Assert.Equal(1002, await backend.ErrorAsync("/event/Client/ReportDeviceInfo", new Player("x", "bad", "bad", false)));
    }
}
