using System.Globalization;
using Tindle.Engine.Diagnostics;

namespace Tindle.Engine.Platform;

/// <summary>A channel local notifications are sent on (importance 4 is high).</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);
