using System.Text.Json.Nodes;

namespace Tindle.LocalBackend;

/// <summary>The "log" service: single player events and batches of session and focus events.</summary>
internal static class LogService
{
    private const int MaxEventsPerBatch = 100;

    public static IEnumerable<Route> Routes()
    {
        yield return new Route("/log/WritePlayerEvent", RouteAuth.Session, WritePlayerEvent);
        yield return new Route("/log/WriteEvents", RouteAuth.SessionOrEntity, WriteEvents);
    }

    private static JsonNode WritePlayerEvent(CallContext ctx)
    {
        var name = ctx.RequireText("EventName");
        var id = Wire.NewId();
        var body = ctx.Body["Body"]?.ToJsonString();
        StoredBytes.Charge(ctx.Db, ctx.UserId, ctx.StoredShare, name, body);
        ctx.Db.Execute("INSERT INTO player_events (id, user_id, name, body, created_at) VALUES ($id, $u, $n, $b, $now)",
            ("$id", id), ("$u", ctx.UserId), ("$n", name), ("$b", body),
            ("$now", Wire.Stored(ctx.Now)));
        return new JsonObject { ["EventId"] = id };
    }

    private static JsonNode WriteEvents(CallContext ctx) => StoreEvents(ctx, "entity_events", null);

    /// <summary>Stores a batch of events in <paramref name="table"/>, one row each; gives their new ids in order.</summary>
    public static JsonNode StoreEvents(CallContext ctx, string table, string? telemetryKey)
    {
        if (ctx.Body["Events"] is not JsonArray events)
        {
            throw CallContext.Missing("Events");
        }

        if (events.Count > MaxEventsPerBatch)
        {
            throw BackendException.BadRequest(BackendErrorCode.InvalidParams, $"At most {MaxEventsPerBatch} events a batch");
        }

        var ids = new JsonArray();
        foreach (var item in events)
        {
            if (item is not JsonObject e)
            {
                throw CallContext.Invalid("Events");
            }

            // A number or an array where a name belongs is refused like any other value of the wrong kind.
            var (ns, name, payload) = (CallContext.TextOf(e["EventNamespace"], "EventNamespace"), CallContext.TextOf(e["Name"], "Name"),
                e["Payload"]?.ToJsonString());
            StoredBytes.Charge(ctx.Db, ctx.UserId, ctx.StoredShare, ns, name, payload);
            var id = Wire.NewId();
            var columns = telemetryKey is null ? "" : ", key_name";
            var values = telemetryKey is null ? "" : ", $key";
            // The table is one of this server's own names, never the caller's text.
            ctx.Db.Execute(
                $"INSERT INTO {table} (id, user_id, namespace, name, payload, created_at{columns}) VALUES ($id, $u, $ns, $n, $p, $now{values})",
                ("$id", id), ("$u", ctx.UserId), ("$ns", ns), ("$n", name), ("$p", payload), ("$now", Wire.Stored(ctx.Now)), ("$key", telemetryKey));
            ids.Add(id);
        }

        return new JsonObject { ["AssignedEventIds"] = ids };
    }
}
