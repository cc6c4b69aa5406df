/*
 * Carries one named analytics value as a small immutable struct. The constructor overload fixes
 * the kind and fills the matching field, leaving the other numeric fields at zero and Text empty.
 * ToString and WriteTo then switch on the kind, so a new kind needs a case in both or it falls
 * through to the text branch.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;

namespace Tindle.Engine.Platform;

/// <summary>One named parameter of an analytics event: text, a whole number or a number.</summary>
public readonly record struct AnalyticsParameter
{
    public AnalyticsParameter(string name, string value)
    {
        Name = name;
        Kind = AnalyticsValueKind.Text;
        // A null text is stored as empty, so a parameter built here is written as a JSON string
        // and not as null.
        Text = value ?? string.Empty;
    }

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

    /// <summary>
    /// Says which value field counts. It also takes part in record equality, so Integer 1 and
    /// Number 1 under one name are not equal.
    /// </summary>
    public AnalyticsValueKind Kind { get; }

    public string Text { get; }

    public long Integer { get; }

    public double Number { get; }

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
            case AnalyticsValueKind.Number when double.IsFinite(Number):
                writer.WriteNumber(Name, Number);
                break;
            // Reached only by NaN and the infinities, which WriteNumber rejects with an exception.
            case AnalyticsValueKind.Number:
                writer.WriteString(Name, Number.ToString(CultureInfo.InvariantCulture));
                break;
            default:
                writer.WriteString(Name, Text);
                break;
        }
    }
}
