using System.Globalization;
using Tindle.Engine.Diagnostics;

namespace Tindle.Engine.Platform;

/// <summary>A notification to show at a time, while the game may not run.</summary>
public sealed record LocalNotification(string Title, string Text, DateTime FireTime, string ChannelId, string? LargeIcon = null);
