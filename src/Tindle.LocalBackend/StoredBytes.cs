using System.Text;
using Microsoft.Data.Sqlite;

namespace Tindle.LocalBackend;

/// <summary>
/// What each player has stored in the logs the server only collects (events, device reports, telemetry) and in
/// clan chat, on either server: every stored text is charged to its player, and a call that would pass the
/// player's share is refused whole.
/// </summary>
internal static class StoredBytes
{
    public const string Schema = "CREATE TABLE IF NOT EXISTS stored_bytes (user_id TEXT PRIMARY KEY, bytes INTEGER NOT NULL)";

    /// <summary>
    /// Charges the texts to the player, or refuses the call when they would pass the player's
    /// <paramref name="share"/> of bytes.
    /// </summary>
    public static void Charge(SqliteConnection db, string userId, long share, params string?[] texts)
    {
        if (!TryCharge(db, userId, share, texts))
        {
            throw new BackendException(413, "PayloadTooLarge", BackendErrorCode.InvalidParams,
                $"A player stores at most {Size(share)} of events, reports and chat");
        }
    }

    /// <summary>Charges the texts to the player; false, and nothing charged, when they would pass the player's share.</summary>
    public static bool TryCharge(SqliteConnection db, string userId, long share, params string?[] texts)
    {
        long bytes = texts.Sum(t => t is null ? 0 : Encoding.UTF8.GetByteCount(t));
        var used = db.Scalar<long?>("SELECT bytes FROM stored_bytes WHERE user_id = $u", ("$u", userId)) ?? 0;
        if (used + bytes > share)
        {
            return false;
        }

        db.Execute("INSERT INTO stored_bytes (user_id, bytes) VALUES ($u, $b) ON CONFLICT (user_id) DO UPDATE SET bytes = bytes + $b",
            ("$u", userId), ("$b", bytes));
        return true;
    }

    private static string Size(long bytes) => bytes % (1 << 20) == 0 ? $"{bytes >> 20} MiB" : $"{bytes >> 10} KiB";
}
