using System.Globalization;
using System.Text;
using System.Text.Json;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;

namespace Tindle.Engine.Platform;

/// <summary>The analytics service: named events with parameters, and user properties.</summary>
public interface IAnalytics
{
    /// <summary>Checks (and where it can, fixes) what the service needs on this device; the callback may run on another thread.</summary>
    void CheckDependencies(Action<AnalyticsDependencyStatus> completed) => completed(AnalyticsDependencyStatus.Available);

    void LogEvent(string name, IReadOnlyList<AnalyticsParameter>? parameters = null);

    /// <summary>Sets a property of the player; none clears it.</summary>
    void SetUserProperty(string name, string? value);
}
