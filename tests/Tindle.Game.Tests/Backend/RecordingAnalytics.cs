using Tindle.Engine.Platform;

namespace Tindle.Game.Tests.Backend;

/// <summary>An analytics service that keeps the names of the events it was given.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    public List<string> Events { get; } = [];

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter>? parameters = null) => Events.Add(name);

    public void SetUserProperty(string name, string? value)
    {
    }
}
