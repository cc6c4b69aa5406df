/*
 * Validates a clan message by its content type, inserts it, then reads the row back through the
 * same query helper that serves the message list, so pushed and listed messages carry the same
 * fields. The content column holds JSON text: a quoted string for a text line, an object for a
 * help request. Progress of a request is not kept in that column but computed from the help tables
 * at each read. Frames are only collected in the context's Pushes; no socket is written here.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Tindle.LocalBackend;

/// <summary>
/// The clan chat of the "communication" service. A line is stored, then pushed to the open sockets of every
/// member as a "Message" frame. A help request is a chat message of type "request" whose id is the request's id.
/// </summary>
internal static class ChatService
{
    public const int MaxTextLength = 500;

    public static IEnumerable<Route> Routes()
    {
        yield return new Route("/communication/chat/send-message/clan", RouteAuth.Session, Send);
        yield return Route.Reading("/communication/chat/get-messages/clan", RouteAuth.Session, Messages);
    }

    private static JsonNode Send(CallContext ctx)
    {
        var db = ctx.Db;
        // The clan comes from the caller's membership; recipientId may be absent or empty and is
        // only compared with it.
        var clanId = ClanRow.RequireClanOf(db, ctx.UserId);
        var recipient = ctx.Text("recipientId");
        if (!string.IsNullOrEmpty(recipient) && recipient != clanId)
        {
            throw BackendException.Forbidden(BackendErrorCode.NotInClan, "Players may write only to their own clan");
        }

        // One id and one time serve both the message and, for a request, its help_requests row;
        // RequestState finds the helps by the message's id.
        var id = Wire.NewId();
        var now = Wire.Stored(ctx.Now);
        var type = ctx.RequireText("contentType");
        string content;
        switch (type)
        {
            case "text":
                // Taken from the body alone, unlike arguments read with ctx.Text; a value that is
                // not a string becomes null and gets the refusal below.
                var text = ctx.Body["content"] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : null;
                // Length counts UTF-16 units, so 500 plain letters pass, 501 fail, and most emoji
                // count as two.
                if (string.IsNullOrWhiteSpace(text) || text.Length > MaxTextLength)
                {
                    throw BackendException.BadRequest(BackendErrorCode.InvalidParams, $"content must be a text of 1 to {MaxTextLength} characters");
                }

                // Lines are pushed to every member as they are: no escapes, bells or line breaks.
                CallContext.CheckName("content", text, MaxTextLength);

                // Read parses this column as JSON, so hi is stored as "hi" with its quotes; the
                // bare text would fail to parse.
                content = JsonValue.Create(text).ToJsonString();
                // The player's share is charged for the raw text, not for its quoted JSON form,
                // and only after the checks have passed.
                StoredBytes.Charge(db, ctx.UserId, ctx.StoredShare, text);
                break;
            case "request":
                // Writes the help_requests row first, as reading the message back below looks up
                // its max_received there.
                content = OpenHelpRequest(ctx, id, clanId, now);
                break;
            default:
                throw BackendException.BadRequest(BackendErrorCode.InvalidParams, "contentType must be text or request");
        }

        db.Execute(
            """
            INSERT INTO clan_messages (id, clan_id, sender_id, content_type, content, created_at, updated_at)
            VALUES ($id, $c, $s, $t, $content, $now, $now)
            """,
            ("$id", id), ("$c", clanId), ("$s", ctx.UserId), ("$t", type), ("$content", content), ("$now", now));
        var message = Read(db, $"SELECT {Columns} FROM clan_messages WHERE id = $id", ("$id", id))[0];
        var frame = new JsonObject { ["type"] = "Message", ["data"] = SocketForm(message) };
        ctx.Pushes.Add(new SocketPush(ClanRow.MemberIds(db, clanId), frame.ToJsonString()));
        return new JsonObject();
    }

    /// <summary>Pushes a help request's message again, as it stands after a help, to every member's socket.</summary>
    public static void PushRequestUpdate(CallContext ctx, string requestId, string clanId)
    {
        // The help state is computed during this read, so a new help must be written before the
        // call to be counted. When no message has the id, nothing is pushed and no error is
        // raised.
        var message = Read(ctx.Db, $"SELECT {Columns} FROM clan_messages WHERE id = $id", ("$id", requestId));
        if (message.Count == 1)
        {
            var frame = new JsonObject { ["type"] = "Message", ["data"] = SocketForm(message[0]) };
            ctx.Pushes.Add(new SocketPush(ClanRow.MemberIds(ctx.Db, clanId), frame.ToJsonString()));
        }
    }

    private static JsonNode Messages(CallContext ctx)
    {
        var clanId = ClanRow.RequireClanOf(ctx.Db, ctx.UserId);
        // Newest first; rowid settles equal times, putting the later insert first. The page size
        // is 50 when absent and clamped to 0 to 100, so 250 gives 100 rows and -5 gives none,
        // while too deep a skip is refused.
        var messages = Read(ctx.Db,
            $"SELECT {Columns} FROM clan_messages WHERE clan_id = $c ORDER BY created_at DESC, rowid DESC LIMIT $limit OFFSET $skip",
            ("$c", clanId), ("$limit", ctx.Limit("limit", null, 50)), ("$skip", ctx.Skip("skip")));
        return new JsonObject { ["messages"] = new JsonArray([.. messages]) };
    }

    private static string OpenHelpRequest(CallContext ctx, string id, string clanId, string now)
    {
        if (ctx.Body["content"] is not JsonObject request)
        {
            throw BackendException.BadRequest(BackendErrorCode.InvalidParams, "A request's content must be an object");
        }

        // Upper-cased before the comparison, so "heart" is accepted and stored as "HEART"; a
        // missing or non-string category becomes null and is refused.
        var category = request["category"] is JsonValue c && c.GetValueKind() == JsonValueKind.String
            ? c.GetValue<string>().ToUpperInvariant()
            : null;
        if (category is not (ClanService.Heart or ClanService.Card))
        {
            throw BackendException.BadRequest(BackendErrorCode.InvalidParams, "category must be HEART or CARD");
        }

        // Absent or null is allowed here and refused below only for a card; 1.5, "7" or a number
        // beyond int is of the wrong kind.
        int? categoryId = request["categoryId"] switch
        {
            null => null,
            JsonValue idNode when idNode.GetValueKind() == JsonValueKind.Number && idNode.TryGetValue<int>(out var cid) => cid,
            _ => throw CallContext.Invalid("categoryId"),
        };
        if (category == ClanService.Card && categoryId is null)
        {
            throw BackendException.BadRequest(BackendErrorCode.InvalidParams, "A card request names its card in categoryId");
        }

        var left = ClanService.CooldownLeft(ctx.Db, ctx.UserId, category, ctx.Now);
        if (left > TimeSpan.Zero)
        {
            // The wait is rounded up, so a caller who obeys it does not return early: 0.2 seconds
            // left gives 1, and 61.3 gives 62.
            throw new BackendException(429, "TooManyRequests", BackendErrorCode.HelpRequestCooldown, "The request is on cooldown")
            {
                RetryAfterSeconds = (uint)Math.Ceiling(left.TotalSeconds),
            };
        }

        // The limit is copied into the row, and RequestState reads it from there, so changing
        // MaxReceived later leaves requests already stored with their old limit.
        ctx.Db.Execute(
            """
            INSERT INTO help_requests (id, clan_id, requester_id, category, category_id, max_received, created_at)
            VALUES ($id, $c, $u, $cat, $cid, $max, $now)
            """,
            ("$id", id), ("$c", clanId), ("$u", ctx.UserId), ("$cat", category), ("$cid", categoryId),
            ("$max", ClanService.MaxReceived(category)), ("$now", now));
        return new JsonObject { ["category"] = category, ["categoryId"] = categoryId }.ToJsonString();
    }

    /// <summary>
    /// Read takes these columns by position, so a change of order here must be matched in its
    /// GetString indexes.
    /// </summary>
    private const string Columns = "id, sender_id, clan_id, content_type, content, created_at, updated_at";

    /// <summary>
    /// Sender and help state are looked up per message: a page of 50 requests runs 100 help queries
    /// besides the sender lookups.
    /// </summary>
    private static List<JsonObject> Read(SqliteConnection db, string sql, params (string, object?)[] args)
    {
        var rows = db.Query(sql, r => (Id: r.GetString(0), Sender: r.GetString(1), Clan: r.GetString(2), Type: r.GetString(3),
            Content: r.GetString(4), Created: r.GetString(5), Updated: r.GetString(6)), args);
        return [.. rows.Select(m => new JsonObject
        {
            ["_id"] = m.Id,
            ["sender"] = Sender(db, m.Sender),
            ["recipientId"] = m.Clan,
            ["contentType"] = m.Type,
            ["content"] = m.Type == "request" ? RequestState(db, m.Id, m.Content) : JsonNode.Parse(m.Content),
            ["createdAt"] = Wire.DateFromStored(m.Created),
            ["updatedAt"] = Wire.DateFromStored(m.Updated),
        })];
    }

    /// <summary>
    /// A sender with no user row still yields an object, with a null name and zero ids, so the
    /// message stays in the list.
    /// </summary>
    private static JsonObject Sender(SqliteConnection db, string userId)
    {
        var user = UserRow.Find(db, userId);
        return new JsonObject
        {
            ["_id"] = userId,
            ["DisplayName"] = user?.DisplayName,
            ["AvatarId"] = user?.AvatarId ?? 0,
            ["FrameId"] = user?.FrameId ?? 0,
            ["NameId"] = user?.NameId ?? 0,
        };
    }

    // A request message shows the request as it stands now: the helps received so far and who sent them.
    private static JsonObject RequestState(SqliteConnection db, string requestId, string stored)
    {
        // Only category and categoryId come from the stored JSON; a null categoryId, as a heart
        // request may have, is shown as 0.
        var asked = JsonNode.Parse(stored)!.AsObject();
        var category = asked["category"]?.GetValue<string>() ?? "";
        // One entry per help row, oldest first. The received figure sums quantities rather than
        // counting rows: helps of 2 and 1 give 3.
        var helpers = db.Query("SELECT helper_id, quantity FROM help_fulfils WHERE request_id = $r ORDER BY created_at",
            r => (JsonNode)new JsonObject { ["userId"] = r.GetString(0), ["quantity"] = r.GetInt32(1) }, ("$r", requestId));
        return new JsonObject
        {
            ["category"] = category,
            ["categoryId"] = asked["categoryId"]?.GetValue<int>() ?? 0,
            ["received"] = helpers.Sum(h => h!["quantity"]!.GetValue<int>()),
            ["maxReceived"] = db.Scalar<int>("SELECT max_received FROM help_requests WHERE id = $r", ("$r", requestId)),
            ["helper"] = new JsonArray([.. helpers]),
        };
    }

    // The pushed form declares the content last.
    private static JsonObject SocketForm(JsonObject message)
    {
        var form = new JsonObject();
        foreach (var key in (string[])["_id", "sender", "recipientId", "contentType", "createdAt", "updatedAt", "content"])
        {
            // A JsonNode can have only one parent, so assigning the message's own child would
            // throw; the clone leaves the message intact. A null value keeps its key.
            form[key] = message[key]?.DeepClone();
        }

        return form;
    }
}
