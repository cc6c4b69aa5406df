/*
 * Stands in for an attribution service by keeping what the game reports in lists and raising the
 * incoming notices when a test calls the Receive methods. Nothing links the two sides: logging
 * works before Initialize and raises no event.
 */
namespace Tindle.Engine.Platform.Testing;

/// <summary>Records purchases, revenues and events; deep links are delivered by the test.</summary>
public sealed class FakeAttribution : IAttribution
{
    public event Action<string>? DeepLinkReceived;

    public event Action<string>? ConversionDataReceived;

    public string? LaunchUrl { get; set; }

    public bool Initialized { get; private set; }

    /// <summary>
    /// Holds a pair of nulls until Initialize runs; a repeated call overwrites it.
    /// </summary>
    public (string DeveloperKey, string AppId) InitializedWith { get; private set; }

    public List<(double Value, string Currency)> Purchases { get; } = [];

    public List<AdRevenue> AdRevenues { get; } = [];

    public List<string> Events { get; } = [];

    public void Initialize(string developerKey, string appId)
    {
        Initialized = true;
        InitializedWith = (developerKey, appId);
    }

    public void LogPurchase(double value, string currencyCode) => Purchases.Add((value, currencyCode));

    public void LogAdRevenue(AdRevenue revenue) => AdRevenues.Add(revenue);

    public void LogEvent(string name) => Events.Add(name);

    /// <summary>
    /// Runs the handlers before returning; with no subscriber the link is dropped, not queued.
    /// </summary>
    public void ReceiveDeepLink(string url) => DeepLinkReceived?.Invoke(url);

    public void ReceiveConversionData(string json) => ConversionDataReceived?.Invoke(json);
}
