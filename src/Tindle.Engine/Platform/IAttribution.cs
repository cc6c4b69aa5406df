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
    /// <summary>A deep link arrived while the game runs (the address as text); may be raised on another thread.</summary>
    event Action<string>? DeepLinkReceived;

    /// <summary>The install's conversion data as a JSON object text; may be raised on another thread.</summary>
    event Action<string>? ConversionDataReceived;

    /// <summary>The address the game was opened with, none for a plain start.</summary>
    string? LaunchUrl { get; }

    /// <summary>Starts the service with the account's developer key and the application's store id.</summary>
    void Initialize(string developerKey, string appId);

    /// <summary>A store purchase at its gross price in the given ISO currency.</summary>
    void LogPurchase(double value, string currencyCode);

    void LogAdRevenue(AdRevenue revenue);

    /// <summary>A custom event without values, such as a level milestone.</summary>
    void LogEvent(string name);
}
