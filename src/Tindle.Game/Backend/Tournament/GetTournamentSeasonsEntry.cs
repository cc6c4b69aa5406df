using System.Globalization;

namespace Tindle.Game.Backend;

/// <summary>One tournament season; its id and times are texts.</summary>
public class GetTournamentSeasonsEntry
{
    public string? _id;

    public string? seasonId;

    public string? startTime;

    public string? endTime;

    /// <summary>The backend's clock when it answered: the season countdown runs from it, not from the device's.</summary>
    public string? currentTime;

    /// <summary>The season id, when it is a whole number.</summary>
    public bool TryReadSeasonId(out int id) =>
        int.TryParse(seasonId, NumberStyles.Integer, CultureInfo.InvariantCulture, out id);

    /// <summary>
    /// Seconds from the backend's current time to the season's end, when both texts are dates. They are read the
    /// same on every device (invariant culture, ISO 8601 among the accepted forms), in universal time, so a zone
    /// in one text and none in the other still subtract correctly.
    /// </summary>
    public bool TryReadTimeLeft(out double seconds)
    {
        seconds = 0;
        if (!TryParseTime(endTime, out var end) || !TryParseTime(currentTime, out var now))
        {
            return false;
        }

        seconds = (end - now).TotalSeconds;
        return true;
    }

    private static bool TryParseTime(string? text, out DateTime value) =>
        DateTime.TryParse(text, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out value);
}
