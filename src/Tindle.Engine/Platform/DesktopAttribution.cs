using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;

namespace Tindle.Engine.Platform;

/// <summary>Writes every report to the log and to "attribution.jsonl" in the data folder.</summary>
public sealed class DesktopAttribution : IAttribution
{
    public const string FileName = "attribution.jsonl";
    private readonly JsonLinesFile file;

    public DesktopAttribution(IClock clock, string? dataFolder) => file = new JsonLinesFile(clock, dataFolder, FileName);

    public event Action<string>? DeepLinkReceived;

    public event Action<string>? ConversionDataReceived;

    public string? LaunchUrl { get; set; }

    // The key is an account secret: it is neither logged nor written.
    public void Initialize(string developerKey, string appId) => Log.Info($"Attribution: desktop stand-in ready for {appId}");

    public void LogPurchase(double value, string currencyCode)
    {
        Log.Info($"Attribution purchase: {value.ToString(CultureInfo.InvariantCulture)} {currencyCode}");
        file.Append("purchase", w =>
        {
            w.WriteNumber("value", value);
            w.WriteString("currency", currencyCode);
        });
    }

    public void LogAdRevenue(AdRevenue revenue)
    {
        Log.Info($"Attribution ad revenue: {revenue.Kind} {revenue.Revenue.ToString(CultureInfo.InvariantCulture)} USD from {revenue.NetworkName}");
        file.Append("ad_revenue", w =>
        {
            w.WriteString("kind", revenue.Kind.ToString());
            w.WriteNumber("revenue", revenue.Revenue);
            w.WriteString("network", revenue.NetworkName);
            w.WriteString("ad_unit", revenue.AdUnitId);
            w.WriteString("placement", revenue.Placement);
            w.WriteString("format", revenue.AdFormat);
        });
    }

    public void LogEvent(string name)
    {
        Log.Info($"Attribution event: {name}");
        file.Append("event", w => w.WriteString("name", name));
    }

    /// <summary>Delivers a deep link as if the system had opened the game with it.</summary>
    public void ReceiveDeepLink(string url)
    {
        Log.Debug($"Attribution deep link of {url.Length} characters");
        file.Append("deep_link", w => w.WriteNumber("length", url.Length));
        DeepLinkReceived?.Invoke(url);
    }

    /// <summary>Delivers conversion data as the service would after an install.</summary>
    public void ReceiveConversionData(string json) => ConversionDataReceived?.Invoke(json);
}
