/*
 * Offers one set of routes under several service prefixes, so the same handler answers whichever
 * prefix the client uses. The key handlers share a path: OwnEntity checks the entity in the body,
 * KeyName reads the name where one is needed, and the SQL on telemetry_keys is limited to
 * ctx.UserId. Find, Require and ListKeys build their replies through Select and Read, which leave
 * KeyValue null; only CreateKey fills it in. Events and device reports are handed to LogService
 * and UserService.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Tindle.LocalBackend;

/// <summary>
/// Calls the client sends to whichever service it used last: telemetry events and a player's telemetry keys, the
/// per-player device report and a fresh entity token. A telemetry key is shown once, when it is made; only its hash
/// is kept. A player manages only its own keys.
/// </summary>
internal static class TelemetryService
{
    public const int MaxKeysPerPlayer = 10;
    public const int MaxKeyNameLength = 64;

    private static readonly string[] Services = ["/user", "/log", "/event", "/communication"];

    /// <summary>
    /// Pairs each of the 4 prefixes with 8 routes, 32 in all, such as /log/Event/GetTelemetryKey.
    /// The two routes whose replies carry a secret also pass a method that masks it.
    /// </summary>
    public static IEnumerable<Route> Routes() => Services.SelectMany(service => new[]
    {
        new Route(service + "/Event/WriteTelemetryEvents", RouteAuth.EntityOrTelemetryKey, WriteTelemetryEvents),
        new Route(service + "/Event/CreateTelemetryKey", RouteAuth.Entity, CreateKey, HideKeyValue),
        new Route(service + "/Event/DeleteTelemetryKey", RouteAuth.Entity, DeleteKey),
        Route.Reading(service + "/Event/GetTelemetryKey", RouteAuth.Entity, GetKey),
        Route.Reading(service + "/Event/ListTelemetryKeys", RouteAuth.Entity, ListKeys),
        new Route(service + "/Event/SetTelemetryKeyActive", RouteAuth.Entity, SetKeyActive),
        new Route(service + "/Client/ReportDeviceInfo", RouteAuth.Session, UserService.ReportDeviceInfo),
        new Route(service + "/Authentication/GetEntityToken", RouteAuth.SessionOrEntity, GetEntityToken, HideEntityToken),
    });

    /// <summary>The owner and name of an active key, none for an unknown or switched-off one.</summary>
    public static (string UserId, string Name)? FindActiveKey(SqliteConnection db, string key)
    {
        // The table holds hashes, so the presented key is hashed and matched against key_hash. The
        // active = 1 condition makes a switched-off key look the same as an unknown one.
        var found = db.Query("SELECT user_id, name FROM telemetry_keys WHERE key_hash = $h AND active = 1",
            r => (r.GetString(0), r.GetString(1)), ("$h", Wire.Hash(key)));
        // The row is a tuple, a value type, so QuerySingle, which takes only classes, cannot be
        // used here.
        return found.Count > 0 ? found[0] : null;
    }

    private static JsonNode WriteTelemetryEvents(CallContext ctx) => LogService.StoreEvents(ctx, "telemetry_events", ctx.TelemetryKey);

    private static JsonNode CreateKey(CallContext ctx)
    {
        OwnEntity(ctx);
        var name = KeyName(ctx);
        var db = ctx.Db;
        // The name is checked before the count, so a player at the limit who repeats a name gets
        // the conflict, not the limit error.
        if (Find(db, ctx.UserId, name) is not null)
        {
            throw BackendException.Conflict(BackendErrorCode.TelemetryKeyNameTaken, $"A telemetry key is already named {name}");
        }

        // Switched-off keys count too. With 9 stored the tenth is made; with 10 the call is
        // refused, and a key must be deleted first.
        if (db.Scalar<long>("SELECT COUNT(*) FROM telemetry_keys WHERE user_id = $u", ("$u", ctx.UserId)) >= MaxKeysPerPlayer)
        {
            throw BackendException.BadRequest(BackendErrorCode.TooManyTelemetryKeys, $"A player keeps at most {MaxKeysPerPlayer} telemetry keys");
        }

        var value = Wire.NewSecret();
        var now = Wire.Stored(ctx.Now);
        db.Execute(
            "INSERT INTO telemetry_keys (user_id, name, key_hash, active, created_at, updated_at) VALUES ($u, $n, $h, 1, $now, $now)",
            ("$u", ctx.UserId), ("$n", name), ("$h", Wire.Hash(value)), ("$now", now));
        // Read back from the table so the reply has the same shape as GetKey's. The secret is
        // added afterwards from the local variable, since the row has only its hash and could not
        // supply it later.
        var details = Find(db, ctx.UserId, name)!;
        details["KeyValue"] = value;
        return new JsonObject { ["NewKeyDetails"] = details };
    }

    private static JsonNode DeleteKey(CallContext ctx)
    {
        OwnEntity(ctx);
        // Deleting an unknown name is not an error: no row is hit and WasKeyDeleted is false,
        // whereas GetKey throws for the same name.
        var deleted = ctx.Db.Execute("DELETE FROM telemetry_keys WHERE user_id = $u AND name = $n", ("$u", ctx.UserId), ("$n", KeyName(ctx)));
        return new JsonObject { ["WasKeyDeleted"] = deleted > 0 };
    }

    private static JsonNode GetKey(CallContext ctx)
    {
        OwnEntity(ctx);
        return new JsonObject { ["KeyDetails"] = Require(ctx.Db, ctx.UserId, KeyName(ctx)) };
    }

    private static JsonNode ListKeys(CallContext ctx)
    {
        OwnEntity(ctx);
        // The rowid settles the order of keys with the same created_at.
        var keys = ctx.Db.Query($"{Select} WHERE user_id = $u ORDER BY created_at, rowid", Read, ("$u", ctx.UserId));
        return new JsonObject { ["KeyDetails"] = new JsonArray([.. keys]) };
    }

    private static JsonNode SetKeyActive(CallContext ctx)
    {
        OwnEntity(ctx);
        var name = KeyName(ctx);
        var active = ctx.Bool("Active") ?? throw CallContext.Missing("Active");
        // Throws when the name is unknown, before anything is written, and gives the state to
        // compare with. Asking for the state the key already has skips the update, so updated_at
        // stays and WasKeyUpdated is false.
        var before = Require(ctx.Db, ctx.UserId, name);
        var changed = before["IsActive"]!.GetValue<bool>() != active;
        if (changed)
        {
            ctx.Db.Execute("UPDATE telemetry_keys SET active = $a, updated_at = $now WHERE user_id = $u AND name = $n",
                ("$a", active ? 1 : 0), ("$now", Wire.Stored(ctx.Now)), ("$u", ctx.UserId), ("$n", name));
        }

        // Read again, because the object fetched before the update still has the old state and
        // time.
        return new JsonObject { ["KeyDetails"] = Require(ctx.Db, ctx.UserId, name), ["WasKeyUpdated"] = changed };
    }

    // A fresh token beside the session's own, so the ticket the player holds keeps working.
    private static JsonNode GetEntityToken(CallContext ctx)
    {
        OwnEntity(ctx);
        var token = Wire.NewSecret();
        // Two different secrets go into the new session, but only the second is returned to the
        // caller.
        UserService.AddSession(ctx.Db, ctx.UserId, Wire.NewSecret(), token, ctx.Now);
        return new JsonObject
        {
            ["Entity"] = UserRow.Get(ctx.Db, ctx.UserId).EntityKey(),
            ["EntityToken"] = token,
            ["TokenExpiration"] = null,
        };
    }

    /// <summary>
    /// Overwrites the value in the given node itself, and relies on the reply shape CreateKey
    /// builds; renaming a property there means changing it here.
    /// </summary>
    private static void HideKeyValue(JsonNode reply) => reply["NewKeyDetails"]!["KeyValue"] = "(hidden)";

    private static void HideEntityToken(JsonNode reply) => reply["EntityToken"] = "(hidden)";

    // An entity named in the body must be the caller's own: nobody reads or changes another player's keys.
    private static void OwnEntity(CallContext ctx)
    {
        // A missing or null Entity passes, because the handlers work on ctx.UserId anyway. Id and
        // Type are checked separately and either may be absent, so an object with only the
        // caller's Id passes; an array or a plain value is refused as invalid.
        switch (ctx.Body["Entity"])
        {
            case null:
                return;
            case JsonObject entity:
                var id = CallContext.TextOf(entity["Id"], "Entity.Id");
                var type = CallContext.TextOf(entity["Type"], "Entity.Type");
                if ((id is not null && id != ctx.UserId) || (type is not null && type != UserRow.EntityType))
                {
                    throw BackendException.Forbidden(BackendErrorCode.NotAuthenticated, "A player may manage only its own telemetry keys");
                }

                return;
            default:
                throw CallContext.Invalid("Entity");
        }
    }

    private static string KeyName(CallContext ctx)
    {
        // Trimming makes " a " and "a" the same key name. A name of spaces alone ends up empty and
        // is reported as missing.
        var name = ctx.RequireName("KeyName", MaxKeyNameLength).Trim();
        return name.Length > 0 ? name : throw CallContext.Missing("KeyName");
    }

    /// <summary>
    /// Read takes these columns by position, 0 to 3, so their order must change in both places
    /// together.
    /// </summary>
    private const string Select = "SELECT name, active, created_at, updated_at FROM telemetry_keys";

    private static JsonObject? Find(SqliteConnection db, string userId, string name) =>
        db.QuerySingle($"{Select} WHERE user_id = $u AND name = $n", Read, ("$u", userId), ("$n", name));

    private static JsonObject Require(SqliteConnection db, string userId, string name) =>
        Find(db, userId, name) ?? throw BackendException.NotFound(BackendErrorCode.TelemetryKeyNotFound, $"No telemetry key {name}");

    private static JsonObject Read(SqliteDataReader r) => new()
    {
        ["CreateTime"] = Wire.DateFromStored(r.GetString(2)),
        ["IsActive"] = r.GetInt32(1) != 0,
        ["KeyName"] = r.GetString(0),
        ["KeyValue"] = null,
        ["LastUpdateTime"] = Wire.DateFromStored(r.GetString(3)),
    };
}
