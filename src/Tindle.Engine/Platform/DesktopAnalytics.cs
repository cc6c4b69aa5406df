/*
 * Sends each analytics call to two places, a readable log line and a JSON record appended through
 * one shared JsonLinesFile. Both logging methods log first, then hand over a callback that writes
 * just their own fields. The dependency check answers before it returns, so a caller waiting on it
 * can go on at once.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;

namespace Tindle.Engine.Platform;

/// <summary>Writes every event and property to the log and to "analytics.jsonl" in the data folder.</summary>
public sealed class DesktopAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";
    private readonly JsonLinesFile file;

    public DesktopAnalytics(IClock clock, string? dataFolder) => file = new JsonLinesFile(clock, dataFolder, FileName);

    /// <summary>The file written, none without a data folder.</summary>
    public string? FilePath => file.Path;

    /// <summary>The desktop needs nothing further: always available.</summary>
    public void CheckDependencies(Action<AnalyticsDependencyStatus> completed) => completed(AnalyticsDependencyStatus.Available);

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter>? parameters = null)
    {
        var line = new StringBuilder("Analytics event: ").Append(name);
        if (parameters is { Count: > 0 })
        {
            line.Append(' ').AppendJoin(", ", parameters);
        }

        Log.Info(line.ToString());
        file.Append("event", w =>
        {
            w.WriteString("name", name);
            // Opened even when parameters is null, so an event without any still carries an empty
            // object, while its log line ends at the name.
            w.WriteStartObject("parameters");
            if (parameters is not null)
            {
                foreach (var p in parameters)
                {
                    p.WriteTo(w);
                }
            }

            w.WriteEndObject();
        });
    }

    public void SetUserProperty(string name, string? value)
    {
        Log.Info($"Analytics user property: {name} = {value}");
        file.Append("user_property", w =>
        {
            w.WriteString("name", name);
            // A null value is written as JSON null; the log line shows nothing after the equals
            // sign.
            w.WriteString("value", value);
        });
    }
}
