using System.Globalization;
using System.Text;

namespace Tindle.LocalBackend;

/// <summary>What one player may store: long names and huge numbers would slow or break every reply that shows them.</summary>
internal static class Limits
{
    public const int MaxDisplayNameLength = 40;

    public const int MaxCustomIdLength = 100;

    public const int MaxStatisticNameLength = 64;

    /// <summary>Distinct statistics one player may hold.</summary>
    public const int MaxStatisticsPerPlayer = 100;

    /// <summary>
    /// The largest level, score or counter a player may send or reach. Fifty members' totals stay far below the
    /// 32-bit range that the client reads.
    /// </summary>
    public const int MaxPlayerNumber = 10_000_000;

    /// <summary>The deepest a list page starts (a leaderboard's start position, a page's skip).</summary>
    public const int MaxListDepth = 1000;

    /// <summary>The largest request body a call may carry.</summary>
    public const int MaxBodyBytes = 256 * 1024;

    /// <summary>What one player may store in the logs the server only collects (events, device reports, telemetry) and in chat.</summary>
    public const long MaxStoredBytesPerPlayer = 8L << 20;

    /// <summary>
    /// A text a player chose that others will see: at most <paramref name="maxLength"/> characters; no control
    /// characters (no line breaks, no terminal escapes, no bell), no line or paragraph separators, and of the
    /// invisible format characters only the zero-width joiner and non-joiner that emoji and some scripts are built
    /// with (so no bidi overrides that turn the text around others' names); and, unless empty, not only
    /// zero-width characters. Both servers hold names, descriptions and chat lines to this.
    /// </summary>
    public static bool IsName(string text, int maxLength)
    {
        if (text.Length > maxLength)
        {
            return false;
        }

        var shows = text.Length == 0;
        foreach (var rune in text.EnumerateRunes())
        {
            switch (Rune.GetUnicodeCategory(rune))
            {
                case UnicodeCategory.Control or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator:
                    return false;
                case UnicodeCategory.Format when rune.Value is not (ZeroWidthNonJoiner or ZeroWidthJoiner):
                    return false;
                case UnicodeCategory.Format or UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark:
                    break;
                default:
                    shows = true;
                    break;
            }
        }

        return shows;
    }

    private const int ZeroWidthNonJoiner = 0x200C;
    private const int ZeroWidthJoiner = 0x200D;

    /// <summary>A level, score, counter or id a player may store: 0 to <see cref="MaxPlayerNumber"/>.</summary>
    public static bool IsPlayerNumber(int value) => value is >= 0 and <= MaxPlayerNumber;

    /// <summary>Sessions (tickets and entity tokens) kept for one player, the newest; an older ticket stops working.</summary>
    public const int SessionsPerPlayer = 16;

    /// <summary>Wrong logins one socket link may send; the link is closed on the next.</summary>
    public const int FailedLoginsPerLink = 3;

    /// <summary>
    /// Socket logins from one address within <see cref="AttemptWindow"/>; past them every login from that address is
    /// paced (checked after <see cref="LimitedLoginPause"/>, one at a time), and a right password still logs in.
    /// </summary>
    public const int LoginsPerAddress = 20;

    /// <summary>Socket logins to one account within <see cref="AttemptWindow"/>, from any address; past them its logins are paced.</summary>
    public const int LoginsPerAccount = 10;

    /// <summary>New accounts from one address within <see cref="AttemptWindow"/>, on the socket and over HTTP together.</summary>
    public const int RegistrationsPerAddress = 10;

    public static readonly TimeSpan AttemptWindow = TimeSpan.FromMinutes(1);

    /// <summary>How long a login past the limits waits before it is checked.</summary>
    public static readonly TimeSpan LimitedLoginPause = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Won levels of one player that count for the clan's weekly event within a minute: more are not played that
    /// fast, and a burst of reports must not reach a milestone.
    /// </summary>
    public const int LevelEndsPerMinute = 3;
}
