using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;

namespace Tindle.Engine.Platform;

/// <summary>
/// The install-attribution service: store purchases, ad revenue, custom events (level milestones) and the
/// deep links that opened the game.
/// </summary>
public interface IAttribution
{
    /// <summary>A deep link arrived while the game runs (the address as text).</summary>
    event Action<string>? DeepLinkReceived;

    /// <summary>The address the game was opened with, none for a plain start.</summary>
    string? LaunchUrl { get; }

    void Initialize();

    /// <summary>A store purchase at its gross price in the given ISO currency.</summary>
    void LogPurchase(double value, string currencyCode);

    void LogAdRevenue(AdRevenue revenue);

    /// <summary>A custom event without values, such as a level milestone.</summary>
    void LogEvent(string name);
}
