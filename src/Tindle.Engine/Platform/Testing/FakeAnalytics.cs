namespace Tindle.Engine.Platform.Testing;

/// <summary>Records events and user properties.</summary>
public sealed class FakeAnalytics : IAnalytics
{
    public List<(string Name, AnalyticsParameter[] Parameters)> Events { get; } = [];

    /// <summary>What the dependency check reports.</summary>
    public AnalyticsDependencyStatus Dependencies { get; set; } = AnalyticsDependencyStatus.Available;

    public void CheckDependencies(Action<AnalyticsDependencyStatus> completed) => completed(Dependencies);

    /// <summary>Every property set, in order (a clear is a none value).</summary>
    public List<(string Name, string? Value)> UserProperties { get; } = [];

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter>? parameters = null) =>
        Events.Add((name, parameters is null ? [] : [.. parameters]));

    /// <summary>When set, every property call throws it, as a failing service does.</summary>
    public Exception? PropertyFailure { get; set; }

    public void SetUserProperty(string name, string? value)
    {
        if (PropertyFailure is not null)
        {
            throw PropertyFailure;
        }

        UserProperties.Add((name, value));
    }

    /// <summary>How many events of the name were logged.</summary>
    public int Count(string name) => Events.Count(e => e.Name == name);
}
