using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Tindle.LocalBackend;

/// <summary>
/// The mailbox of the "communication" service. Mails are put in by the host (<see cref="LocalBackendServer.SendMail"/>)
/// and by the clan service: a card a clanmate sends for a card request reaches the asker as a trade mail.
/// </summary>
internal static class MailService
{
    public const int New = 0;
    public const int Read = 1;
    public const int Claimed = 2;

    public const string TradeCardType = "TradeCard";
    public const string CardTitle = "A card from your clan";
    public const string CardMessage = "{0} sent you the card you asked for.";

    public static IEnumerable<Route> Routes()
    {
        yield return Route.Reading("/communication/mail/get-user-mails", RouteAuth.Session, Mails);
        yield return new Route("/communication/mail/status", RouteAuth.Session, Status);
    }

    public static string Add(SqliteConnection db, string userId, string title, string message, IReadOnlyList<MailReward> rewards,
        DateTimeOffset now, string type = "Default", string? id = null)
    {
        UserRow.Get(db, userId);
        var items = new JsonArray([.. rewards.Select(r => (JsonNode)new JsonObject
        {
            ["rewardType"] = r.RewardType,
            ["rewardId"] = r.RewardId,
            ["quantity"] = r.Quantity,
            ["isInfinite"] = r.IsInfinite,
        })]);
        id ??= Wire.NewId();
        db.Execute(
            "INSERT INTO mails (id, user_id, type, title, message, items, created_at) VALUES ($id, $u, $type, $t, $m, $i, $now)",
            ("$id", id), ("$u", userId), ("$type", type), ("$t", title), ("$m", message), ("$i", items.ToJsonString()), ("$now", Wire.Stored(now)));
        return id;
    }

    private static JsonNode Mails(CallContext ctx)
    {
        var mails = ctx.Db.Query(
            """
            SELECT id, user_id, type, title, message, status, created_at, items FROM mails
            WHERE user_id = $u ORDER BY created_at DESC, rowid DESC LIMIT $limit OFFSET $skip
            """,
            r => (JsonNode)new JsonObject
            {
                ["_id"] = r.GetString(0),
                ["userId"] = r.GetString(1),
                ["type"] = r.GetString(2),
                ["title"] = r.TextOrNull(3),
                ["message"] = r.TextOrNull(4),
                ["status"] = r.GetInt32(5),
                ["createdAt"] = Wire.DateFromStored(r.GetString(6)),
                ["data"] = new JsonObject { ["items"] = JsonNode.Parse(r.GetString(7)) },
            },
            ("$u", ctx.UserId), ("$limit", ctx.Limit("limit", null, 50)), ("$skip", ctx.Skip("skip")));
        return new JsonObject { ["mails"] = new JsonArray([.. mails]) };
    }

    // A status only moves forward (new, read, claimed), so a mail's reward can be claimed once.
    private static JsonNode Status(CallContext ctx)
    {
        var id = ctx.RequireText("mailId", "emailId");
        var status = ctx.Int("status") ?? throw CallContext.Missing("status");
        if (status is < New or > Claimed)
        {
            throw BackendException.BadRequest(BackendErrorCode.InvalidParams, "status must be 0, 1 or 2");
        }

        var current = ctx.Db.Scalar<long?>("SELECT status FROM mails WHERE id = $id AND user_id = $u", ("$id", id), ("$u", ctx.UserId))
            ?? throw BackendException.NotFound(BackendErrorCode.NotFound, $"No mail {id}");
        if (status < current || (status == Claimed && current == Claimed))
        {
            throw BackendException.Conflict(BackendErrorCode.MailStatusNotAllowed,
                current == Claimed ? "The mail's reward was already claimed" : "A mail's status cannot go back");
        }

        // A card mail is the card a clanmate sent: claimed here, it leaves the collection's list of cards sent;
        // taken there first, its claim is refused.
        if (status == Claimed && ctx.Db.Scalar<long?>(
            "SELECT is_received FROM help_fulfils WHERE id = $id AND requester_id = $u", ("$id", id), ("$u", ctx.UserId)) is { } taken)
        {
            if (taken != 0)
            {
                throw BackendException.Conflict(BackendErrorCode.MailStatusNotAllowed, "The card was already taken in the collection");
            }

            ctx.Db.Execute("UPDATE help_fulfils SET is_received = 1 WHERE id = $id", ("$id", id));
        }

        ctx.Db.Execute("UPDATE mails SET status = $s WHERE id = $id", ("$s", status), ("$id", id));
        return new JsonObject();
    }

    /// <summary>The card of a clanmate's help was taken in the collection: its mail counts as claimed.</summary>
    public static void MarkTaken(SqliteConnection db, string fulfilId, string userId) =>
        db.Execute("UPDATE mails SET status = $s WHERE id = $id AND user_id = $u", ("$s", Claimed), ("$id", fulfilId), ("$u", userId));
}
