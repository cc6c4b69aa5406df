using System.Globalization;

namespace Tindle.Game.Flow;

/// <summary>The texts for one day after the player left; one variant is drawn at random.</summary>
public class OfflineDayNoticeMessage : ICheckedRecord
{
    /// <summary>The most days after leaving that a notice may wait: a longer wait is a slip, and far past it the date overflows.</summary>
    public const int MaxDay = 3650;

    public int day;
    public NoticeMessage[] messageVariants = [];

    public string? FindProblem() =>
        day is < 0 or > MaxDay
            ? string.Format(CultureInfo.InvariantCulture, "day {0} is outside 0 to {1}", day, MaxDay)
            : null;
}
