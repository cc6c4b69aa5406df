/*
 * Turns analytics calls into a readable log line and a JSON record appended to a local file. A
 * caller builds parameters, each tagged with a kind by the constructor chosen, and passes them to
 * LogEvent. There, ToString supplies the log form and WriteTo the JSON form, both picking the one
 * value field that the kind names. User properties take the same two routes without parameters.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;

namespace Tindle.Engine.Platform;

/// <summary>The value kinds an analytics parameter may carry.</summary>
public enum AnalyticsValueKind
{
    Text,
    Integer,
    Number,
}

/// <summary>One named parameter of an analytics event: text, a whole number or a number.</summary>
public readonly record struct AnalyticsParameter
{
    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        Kind = AnalyticsValueKind.Text;
        Text = value ?? string.Empty;
    }

    /// <summary>
    /// An int argument also lands here, since C# prefers the conversion to long over the one to
    /// double: ("level", 3) is stored as Integer 3, while ("level", 3f) becomes Number.
    /// </summary>
    public AnalyticsParameter(string name, long value)
    {
        Name = name;
        Kind = AnalyticsValueKind.Integer;
        Integer = value;
        Text = string.Empty;
    }

    public AnalyticsParameter(string name, double value)
    {
        Name = name;
        Kind = AnalyticsValueKind.Number;
        Number = value;
        Text = string.Empty;
    }

    public string Name { get; }

    public AnalyticsValueKind Kind { get; }

    public string Text { get; }

    public long Integer { get; }

    public double Number { get; }

    /// <summary>
    /// Invariant culture keeps the decimal point the same on every machine: 1.5 prints as
    /// "time=1.5", not "time=1,5".
    /// </summary>
    public override string ToString() => Kind switch
    {
        AnalyticsValueKind.Integer => $"{Name}={Integer.ToString(CultureInfo.InvariantCulture)}",
        AnalyticsValueKind.Number => $"{Name}={Number.ToString("R", CultureInfo.InvariantCulture)}",
        _ => $"{Name}={Text}",
    };

    internal void WriteTo(Utf8JsonWriter writer)
    {
        switch (Kind)
        {
            case AnalyticsValueKind.Integer:
                writer.WriteNumber(Name, Integer);
                break;
            // The finite case must stay above the plain Number case, which catches what is left:
            // NaN and the infinities. JSON has no number for them and WriteNumber throws, so they
            // go out as text such as "NaN".
            case AnalyticsValueKind.Number when double.IsFinite(Number):
                writer.WriteNumber(Name, Number);
                break;
            case AnalyticsValueKind.Number:
                writer.WriteString(Name, Number.ToString(CultureInfo.InvariantCulture));
                break;
            default:
                writer.WriteString(Name, Text);
                break;
        }
    }
}

/// <summary>The analytics service: named events with parameters, and user properties.</summary>
public interface IAnalytics
{
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter>? parameters = null);

    /// <summary>Sets a property of the player; none clears it.</summary>
    void SetUserProperty(string name, string? value);
}

/// <summary>Writes every event and property to the log and to "analytics.jsonl" in the data folder.</summary>
public sealed class DesktopAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";
    private readonly JsonLinesFile file;

    public DesktopAnalytics(IClock clock, string? dataFolder) => file = new JsonLinesFile(clock, dataFolder, FileName);

    /// <summary>The file written, none without a data folder.</summary>
    public string? FilePath => file.Path;

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter>? parameters = null)
    {
        var line = new StringBuilder("Analytics event: ").Append(name);
        if (parameters is { Count: > 0 })
        {
            // AppendJoin calls each parameter's ToString, giving for example "Analytics event: win
            // level=3, time=1.5".
            line.Append(' ').AppendJoin(", ", parameters);
        }

        Log.Info(line.ToString());
        file.Append("event", w =>
        {
            w.WriteString("name", name);
            // The object is written even without parameters, so every event record has the same
            // shape, with "parameters":{} when empty.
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
            // A null value is written as JSON null, which keeps a cleared property distinct from
            // one set to empty text.
            w.WriteString("value", value);
        });
    }
}
