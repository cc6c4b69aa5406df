using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Platform;

namespace Tindle.Game.Shop;

/// <summary>The analytics component over the platform's analytics service.</summary>
public class FirebaseController : Behaviour
{
    private const string PlayLevelKey = "play_level_user_property";
    private static FirebaseController? instance;

    static FirebaseController() => StaticState.Register(static () => instance = null);

    public static FirebaseController? Instance => instance;

    public bool IsInitialized { get; set; } = true;

    /// <summary>A named event without parameters, once analytics is up; a failure is logged and swallowed.</summary>
    public void OnEvent(string name)
    {
        if (!IsInitialized)
        {
            return;
        }

        try
        {
            Runtime.Current.Platform.Analytics.LogEvent(name);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException)
        {
            Log.Warning("Ex:" + e.Message);
        }
    }

    /// <summary>
    /// An event with parameters, once analytics is up: texts, whole numbers and numbers are passed on by their type,
    /// anything else (none included) is left out; a failure is logged and swallowed.
    /// </summary>
    public void LogFirebaseEvent(string eventName, IReadOnlyDictionary<string, object?> parameters)
    {
        if (!IsInitialized)
        {
            return;
        }

        try
        {
            var list = new List<AnalyticsParameter>(parameters.Count);
            foreach (var (name, value) in parameters)
            {
                switch (value)
                {
                    case string text:
                        list.Add(new AnalyticsParameter(name, text));
                        break;
                    case int or long:
                        list.Add(new AnalyticsParameter(name, Convert.ToInt64(value, CultureInfo.InvariantCulture)));
                        break;
                    case double or float:
                        list.Add(new AnalyticsParameter(name, Convert.ToDouble(value, CultureInfo.InvariantCulture)));
                        break;
                }
            }

            Runtime.Current.Platform.Analytics.LogEvent(eventName, list);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException)
        {
            Log.Warning("Ex:" + e.Message);
        }
    }

    /// <summary>Sets the player's level bucket as the "play_level" property when it changed.</summary>
    public void UpdatePlayLevelUserProperty(int level)
    {
        var bucket = LevelBucket(level);
        if (Prefs.GetString(PlayLevelKey, string.Empty) == bucket)
        {
            return;
        }

        Runtime.Current.Platform.Analytics.SetUserProperty("play_level", bucket);
        Prefs.SetString(PlayLevelKey, bucket);

        // The remote values may depend on the new bucket: fetch them again a little later.
        Invoke(FetchRemoteConfig, 5f, realtime: true);
    }

    private static void FetchRemoteConfig()
    {
        var remote = Runtime.Current.Platform.RemoteConfig;
        remote.Fetch(TimeSpan.Zero, _ => remote.Activate(_ => TavrinRemoteConfig.ApplyActivated()));
    }

    // Buckets of ten levels: "1-10", "11-20", ...
    private static string LevelBucket(int level)
    {
        var from = (Math.Max(0, level - 1) / 10 * 10) + 1;
        return FormattableString.Invariant($"{from}-{from + 9}");
    }

    protected override void Awake() => instance ??= this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
