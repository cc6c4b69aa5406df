namespace Tindle.LocalBackend;

internal static class TelemetryService
{
    public static IEnumerable<Route> Routes() => [];
}
