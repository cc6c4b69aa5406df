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
