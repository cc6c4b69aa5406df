using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Platform;
using Tindle.Engine.Scheduling;

namespace Tindle.Game.Shop;

/// <summary>
/// The analytics component over the platform's analytics service with remote configuration. It checks the
/// service's dependencies, hands over the local defaults, fetches and activates the remote values and passes them
/// to <see cref="TavrinRemoteConfig"/>; it sends events and sets user properties (the level and eCPM buckets, the
/// deep-link user, the install campaign). Events and properties asked for before the service is usable wait in
/// a queue and go out, in order, once the dependency check passed: remote values are not needed to send them.
/// </summary>
public class FirebaseController : Behaviour
{
    public const string PlayLevelKey = "play_level_user_property";
    public const string DeeplinkUserKey = "DeeplinkUser";
    public const string DeepLinkUpdatedKey = "DeepLinkUpdated";
    public const string CampaignNameKey = "CampaignName";
    public const string CampaignNameUpdatedKey = "CampaignNameUpdated";

    /// <summary>Seconds after a property change before the remote values are fetched again.</summary>
    public const float ReFetchDelay = 5f;

    /// <summary>Waiting events beyond this many are dropped, the oldest first.</summary>
    public const int MaxQueued = 256;

    private static readonly string[] LevelBuckets =
        ["1-10", "10-15", "15-25", "25-50", "50-100", "100-200", "200-300", "300-400", "400-500", "500-600", "600-700", "700-800", "800-900", "900-1000"];

    private static readonly int[] LevelBounds = [10, 15, 25, 50, 100, 200, 300, 400, 500, 600, 700, 800, 900, 1000];

    private static readonly (int Above, string Bucket)[] EcpmBuckets =
    [
        (500, "500+"), (400, "400-500"), (300, "300-400"), (200, "200-300"), (100, "100-200"), (80, "80-100"),
        (60, "60-80"), (40, "40-60"), (20, "20-40"), (10, "10-20"), (5, "5-10"), (2, "2-5"),
    ];

    private static FirebaseController? instance;

    private readonly Queue<Action<IAnalytics>> queued = new();

    /// <summary>Remote values were fetched and activated at least once in this run.</summary>
    public bool doneInitFirebase;

    /// <summary>The deep-link user property was sent in this run.</summary>
    public bool logDeeplink;

    public AnalyticsDependencyStatus dependencyStatus = AnalyticsDependencyStatus.UnavailableOther;

    /// <summary>The local remote-configuration defaults, in the order they were added.</summary>
    public readonly Dictionary<string, object> defaults = new(StringComparer.Ordinal);

    private MainThreadQueue? mainThread;
    private int? levelWaitingToBeSent;

    static FirebaseController() => StaticState.Register(static () => instance = null);

    public static FirebaseController? Instance => instance ??= FindFirstObjectByType<FirebaseController>();

    /// <summary>The dependency check passed: events and properties go straight to the service.</summary>
    public bool IsAnalyticsReady { get; private set; }

    /// <summary>The campaign property was sent in this run.</summary>
    public bool isLogCampaignProperty { get; private set; }

    /// <summary>How many events and properties wait for the service.</summary>
    public int QueuedCount => queued.Count;

    private static IAnalytics Analytics => Runtime.Current.Platform.Analytics;

    private static IRemoteConfig Remote => Runtime.Current.Platform.RemoteConfig;

    /// <summary>An event without parameters; it waits while the service is not usable yet.</summary>
    public void OnEvent(string name) => Send(a => a.LogEvent(name));

    public void OnEvent(string name, string parameterName, double value) => SendNow(name, [new AnalyticsParameter(parameterName, value)]);

    public void OnEvent(string name, string parameterName, int value) => SendNow(name, [new AnalyticsParameter(parameterName, (long)value)]);

    public void OnEvent(string name, string parameterName, string value) => SendNow(name, [new AnalyticsParameter(parameterName, value)]);

    /// <summary>An event with a prepared parameter list, sent at once.</summary>
    public void OnEvent(string name, AnalyticsParameter[] parameters) => SendNow(name, parameters);

    /// <summary>
    /// An event with parameters converted from the map in its order: texts stay texts, whole numbers become
    /// integers, floats and doubles numbers, anything else its text; a missing value drops its parameter.
    /// </summary>
    public void LogFirebaseEvent(string eventName, IReadOnlyDictionary<string, object?> parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        var list = new List<AnalyticsParameter>(parameters.Count);
        foreach (var (name, value) in parameters)
        {
            if (ToParameter(name, value) is { } parameter)
            {
                list.Add(parameter);
            }
        }

        Send(a =>
        {
            a.LogEvent(eventName, list);
            Log.Debug("FirebaseEvent: " + eventName);
        });
    }

    public static AnalyticsParameter? ToParameter(string name, object? value) => value switch
    {
        null => null,
        string text => new AnalyticsParameter(name, text),
        int or long => new AnalyticsParameter(name, Convert.ToInt64(value, CultureInfo.InvariantCulture)),
        double d => new AnalyticsParameter(name, d),

        // A price held in single precision is the decimal it was written as (1.99, not 1.9900000095367432).
        float f => new AnalyticsParameter(name, (double)(decimal)f),
        decimal m => new AnalyticsParameter(name, (double)m),
        _ => new AnalyticsParameter(name, Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty),
    };

    public void OnUserProperty(string name, string value) => Send(a =>
    {
        a.SetUserProperty(name, value);
        Log.Debug(" OnUserProperty nameEvent: " + name + " - parameterValue: " + value);
    });

    /// <summary>
    /// Sets the player's level bucket as "play_level" when it changed and fetches the remote values again a little
    /// later. The bucket is remembered only once it was sent; a failure is logged and never stops the level.
    /// </summary>
    public void UpdatePlayLevelUserProperty(int level)
    {
        try
        {
            if (!IsAnalyticsReady)
            {
                levelWaitingToBeSent = level;
                return;
            }

            var bucket = LevelBucket(level);
            if (Prefs.GetString(PlayLevelKey, string.Empty) == bucket)
            {
                return;
            }

            // Remembered only once sent, so a failed send is tried again at the next level start.
            if (Send(a => a.SetUserProperty("play_level", bucket)))
            {
                Prefs.SetString(PlayLevelKey, bucket);
                Invoke(ReFetchingRemoteConfig, ReFetchDelay);
            }
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException)
        {
            Log.Error("play_level property not updated: " + e.Message);
        }
    }

    /// <summary>Sets the interstitial eCPM bucket as "inter_ecpm".</summary>
    public void UpdateEcpmProperties(int ecpm) => OnUserProperty("inter_ecpm", EcpmBucket(ecpm));

    public static string LevelBucket(int level)
    {
        for (var i = 0; i < LevelBounds.Length; i++)
        {
            if (level < LevelBounds[i])
            {
                return LevelBuckets[i];
            }
        }

        return "1000+";
    }

    public static string EcpmBucket(int ecpm)
    {
        foreach (var (above, bucket) in EcpmBuckets)
        {
            if (ecpm > above)
            {
                return bucket;
            }
        }

        return "0-2";
    }

    /// <summary>Hands the defaults over again and fetches the remote values anew.</summary>
    public void ReFetchingRemoteConfig() => Remote.SetDefaults(defaults, () => Post(() =>
    {
        Log.Info("RemoteConfig configured and ready!");
        FetchDataAsync();
    }));

    protected override void Awake()
    {
        instance ??= this;
        TavrinRemoteConfig.InitDefaultValue();
    }

    protected override void Start()
    {
        mainThread = Runtime.Current.MainThread;
        Analytics.CheckDependencies(status => Post(() => OnDependencies(status)));
    }

    // Once the remote values are in, the deep-link user and the campaign wait for their properties here.
    protected override void Update()
    {
        if (!doneInitFirebase)
        {
            return;
        }

        if (!logDeeplink && Prefs.GetInt(DeepLinkUpdatedKey, 0) != 0 && Prefs.GetString(DeeplinkUserKey, string.Empty) is { Length: > 0 } user)
        {
            logDeeplink = true;
            Prefs.SetInt(DeepLinkUpdatedKey, 0);
            OnUserProperty(DeeplinkUserKey, user);
            Log.Info("OnDeeplink log to firebase");
            Invoke(ReFetchingRemoteConfig, ReFetchDelay);
        }

        if (!isLogCampaignProperty && Prefs.GetInt(CampaignNameUpdatedKey, 0) != 0 && Prefs.GetString(CampaignNameKey, string.Empty) is { Length: > 0 } campaign)
        {
            isLogCampaignProperty = true;
            Prefs.SetInt(CampaignNameUpdatedKey, 0);
            OnUserProperty(CampaignNameKey, campaign);
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private static void SendNow(string name, AnalyticsParameter[] parameters)
    {
        try
        {
            Analytics.LogEvent(name, parameters);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException)
        {
            Log.Warning("Ex:" + e.Message);
        }
    }

    // True when the call reached the service now; false when it waits or failed (logged).
    private bool Send(Action<IAnalytics> call)
    {
        if (!IsAnalyticsReady)
        {
            if (queued.Count == MaxQueued)
            {
                queued.Dequeue();
            }

            queued.Enqueue(call);
            return false;
        }

        try
        {
            call(Analytics);
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException)
        {
            Log.Warning("Ex:" + e.Message);
            return false;
        }
    }

    private void Post(Action action) => (mainThread ?? Runtime.Current.MainThread).Post(action);

    private void OnDependencies(AnalyticsDependencyStatus status)
    {
        dependencyStatus = status;
        if (status != AnalyticsDependencyStatus.Available)
        {
            Log.Error("Could not resolve all Firebase dependencies: " + status);
            return;
        }

        IsAnalyticsReady = true;
        while (queued.TryDequeue(out var call))
        {
            _ = Send(call);
        }

        if (levelWaitingToBeSent is { } level)
        {
            levelWaitingToBeSent = null;
            UpdatePlayLevelUserProperty(level);
        }

        defaults["config_test_string"] = "default local string";
        defaults["config_test_int"] = 1;
        defaults["config_test_float"] = 1.0;
        defaults["config_test_bool"] = false;
        Remote.SetDefaults(defaults, () => Post(() =>
        {
            Log.Info("RemoteConfig configured and ready!");
            defaults["bonus_gold_ads"] = Prefs.GetInt("bonus_gold_ads", 0);
            defaults["ads_3boosters"] = Prefs.GetInt("ads_3boosters", 3);
            defaults["win_streak_reward_type"] = Prefs.GetInt("win_streak_reward_type", 1);
            FetchDataAsync();
        }));
    }

    private void FetchDataAsync()
    {
        Log.Info("Fetching data...");
        Remote.Fetch(TimeSpan.Zero, status => Post(() => OnFetched(status)));
    }

    private void OnFetched(RemoteFetchStatus status)
    {
        switch (status)
        {
            case RemoteFetchStatus.Success:
                Log.Info("Fetch completed successfully!");
                Remote.Activate(_ => Post(() =>
                {
                    TavrinRemoteConfig.FetchRemoteValue();
                    doneInitFirebase = true;
                }));
                break;
            case RemoteFetchStatus.Cancelled:
                Log.Info("Fetch canceled.");
                break;
            case RemoteFetchStatus.Throttled:
                Log.Info("Fetch encountered an error.");
                Log.Info("Fetch throttled until " + (Remote.ThrottledUntil?.ToString("u", CultureInfo.InvariantCulture) ?? "later"));
                break;
            case RemoteFetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                break;
            default:
                Log.Info("Fetch encountered an error.");
                Log.Info("Fetch failed for unknown reason");
                break;
        }
    }
}
