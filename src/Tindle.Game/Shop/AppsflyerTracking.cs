using System.Globalization;
using System.Text.Json;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Persistence;
using Tindle.Engine.Platform;

namespace Tindle.Game.Shop;

/// <summary>
/// The attribution tracker over the platform's attribution service. Besides the reports it turns conversion data
/// and deep links into the preference values that analytics sends as user properties, and keeps the running
/// interstitial eCPM. Notices of the service may come from another thread: they only store what they carry, and
/// the preferences and the analytics property are written by <see cref="Update"/> on the main loop.
/// </summary>
public sealed class AppsflyerTracking : ITavrinMMPTracking
{
    public const string InterValueKey = "InterValue";
    public const string InterCountKey = "InterCount";
    public const string WinLevelKeyPrefix = "AppsflyerEvent_WinLevel_";

    /// <summary>The levels whose first win is reported.</summary>
    public static readonly IReadOnlySet<int> MilestoneLevels =
        new HashSet<int> { 1, 5, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 30, 40, 50, 60, 70, 80, 100, 110, 120, 130 };

    private const int MaxCampaignLength = 100;
    private const int MaxConversionDataLength = 16 * 1024;

    private readonly object gate = new();
    private readonly string developerKey;
    private readonly string appId;
    private string? campaignToStore;

    /// <summary>Sum of the interstitial revenues in thousandths of a dollar, their count and the eCPM.</summary>
    public int total_inter_value;
    public int total_inter_count;
    public int ecpm_inter;
    public bool updateECPM;

    public AppsflyerTracking(string developerKey, string appId)
    {
        this.developerKey = developerKey ?? string.Empty;
        this.appId = appId ?? string.Empty;
    }

    public int GoogleIapFee { get; set; }

    public int IosIapFee { get; set; }

    private static IAttribution Service => Runtime.Current.Platform.Attribution;

    public void Init()
    {
        total_inter_value = Prefs.GetInt(InterValueKey, 0);
        total_inter_count = Prefs.GetInt(InterCountKey, 0);
        Service.ConversionDataReceived -= OnConversionData;
        Service.ConversionDataReceived += OnConversionData;
        Service.Initialize(developerKey, appId);
    }

    /// <summary>The purchase net of the Android store's fee (the fee factor in single precision).</summary>
    public static double NetValue(double value, int feePercent) => value * (1f - (feePercent / 100f));

    public void LogIAPEvent(double value, string currencyCode) => Service.LogPurchase(NetValue(value, GoogleIapFee), currencyCode);

    /// <summary>A milestone level's first win is reported as "win_level_" + level, once per install.</summary>
    public void LogCompleteLevel(int level)
    {
        var key = WinLevelKeyPrefix + level.ToString(CultureInfo.InvariantCulture);
        if (!MilestoneLevels.Contains(level) || Prefs.GetInt(key, 0) != 0)
        {
            return;
        }

        Prefs.SetInt(key, 1);
        Service.LogEvent("win_level_" + level.ToString(CultureInfo.InvariantCulture));
    }

    public void OnBannerAdRevenuePaidEvent(string adUnitId, AdRevenue revenue) => Service.LogAdRevenue(revenue);

    public void OnRewardedAdRevenuePaidEvent(string adUnitId, AdRevenue revenue) => Service.LogAdRevenue(revenue);

    /// <summary>Also adds the impression to the running eCPM; the property follows on the next frame.</summary>
    public void OnInterstitialRevenuePaidEvent(string adUnitId, AdRevenue revenue)
    {
        ArgumentNullException.ThrowIfNull(revenue);
        Service.LogAdRevenue(revenue);
        lock (gate)
        {
            total_inter_count++;
            total_inter_value += (int)(revenue.Revenue * 1000);
            ecpm_inter = total_inter_value / total_inter_count;
            updateECPM = true;
        }
    }

    /// <summary>Main-loop work of the notices: the eCPM's preferences and property, the campaign's preferences.</summary>
    public void Update()
    {
        int ecpm;
        string? campaign;
        lock (gate)
        {
            ecpm = updateECPM ? ecpm_inter : -1;
            updateECPM = false;
            if (ecpm >= 0)
            {
                Prefs.SetInt(InterValueKey, total_inter_value);
                Prefs.SetInt(InterCountKey, total_inter_count);
            }

            campaign = campaignToStore;
            campaignToStore = null;
        }

        if (ecpm >= 0)
        {
            FirebaseController.Instance?.UpdateEcpmProperties(ecpm);
        }

        if (campaign is not null)
        {
            Prefs.SetInt(FirebaseController.CampaignNameUpdatedKey, 1);
            Prefs.SetString(FirebaseController.CampaignNameKey, campaign);
        }
    }

    /// <summary>The campaign of a conversion-data text, none when it has none or it is not a short plain name.</summary>
    public static string? CampaignOf(string json)
    {
        if (string.IsNullOrEmpty(json) || json.Length > MaxConversionDataLength)
        {
            return null;
        }

        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("campaign", out var value) || value.ValueKind != JsonValueKind.String)
            {
                return null;
            }

            var name = value.GetString()!.Trim();
            return name.Length is > 0 and <= MaxCampaignLength && !name.Any(char.IsControl) ? name : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    // Conversion data may hold personal details: only its size is logged.
    private void OnConversionData(string json)
    {
        Log.Debug($"Conversion data of {json?.Length ?? 0} characters");
        if (CampaignOf(json ?? string.Empty) is not { } campaign)
        {
            return;
        }

        Log.Debug("Campaign name received");
        lock (gate)
        {
            campaignToStore = campaign;
        }
    }
}
