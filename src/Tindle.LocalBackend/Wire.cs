using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tindle.LocalBackend;

/// <summary>Dates and ids as the wire and the database keep them.</summary>
internal static class Wire
{
    // The client writes and reads this pattern first; trailing zero fraction digits (and the point) are left out.
    private const string WireDateFormat = "yyyy-MM-ddTHH:mm:ss.FFFZ";

    // Fixed width, so stored times sort as text.
    private const string StoredDateFormat = "yyyy-MM-ddTHH:mm:ss.fffffffZ";

    public static string Date(DateTimeOffset time) =>
        time.UtcDateTime.ToString(WireDateFormat, CultureInfo.InvariantCulture);

    public static string Stored(DateTimeOffset time) =>
        time.UtcDateTime.ToString(StoredDateFormat, CultureInfo.InvariantCulture);

    public static DateTimeOffset FromStored(string text) =>
        new(DateTime.ParseExact(text, StoredDateFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal), TimeSpan.Zero);

    /// <summary>Stored time re-written in the wire form.</summary>
    public static string DateFromStored(string text) => Date(FromStored(text));

    public static string NewId() => Guid.NewGuid().ToString("N");

    /// <summary>A fresh secret: 32 random bytes as hex.</summary>
    public static string NewSecret() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));

    // Tickets and tokens are kept only as hashes, so a copied database file holds no usable credential.
    public static string Hash(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));
}
