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
}
