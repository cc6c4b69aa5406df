using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Persistence;
using Tindle.Engine.Platform;

namespace Tindle.Game.Shop;

/// <summary>
/// The remote-configuration values that tune ads, attribution fees and the rewarded-ad buttons. Six of them are
/// kept in the preference store under their own key, so they hold from the first frame of the next run.
/// </summary>
public static class TavrinRemoteConfig
{
    public const string key_num_rewarded_life = "num_rewarded_life";
    public const string key_num_rewarded_item = "num_rewarded_item";
    public const string key_num_rewarded_fail = "num_rewarded_fail";
    public const string key_num_rewarded_win = "num_rewarded_win";
    public const string key_show_inter_end_level = "show_inter_end_level";
    public const string key_step_go_home_win = "num_level_go_home";

    public const string KeyTimeWatchAds = "time_watchads";
    public const string KeyLevelShowInter = "level_show_inter";
    public const string KeyGoogleFee = "google_fee";
    public const string KeyAppleFee = "apple_fee";
    public const string KeyNumRewardedFailLose = "num_rewarded_fail_lose";

    public const string KeyStepGoHomeWin = key_step_go_home_win;
    public const string KeyNumRewardedWin = key_num_rewarded_win;
    public const string KeyNumRewardedFail = key_num_rewarded_fail;
    public const string KeyShowInterEndLevel = key_show_inter_end_level;

    /// <summary>Interstitial interval when "time_watchads" cannot be read.</summary>
    public const int FALLBACK_TIME_WATCH_ADS = 120;

    /// <summary>First interstitial level when "level_show_inter" cannot be read.</summary>
    public const int FALLBACK_LEVEL_SHOW_INTER = 15;

    /// <summary>The cached values in fetch order, with their defaults.</summary>
    private static readonly (string Key, int Default)[] Cached =
    [
        (key_num_rewarded_life, 0),
        (key_num_rewarded_item, 0),
        (key_num_rewarded_fail, 0),
        (key_num_rewarded_win, 0),
        (key_show_inter_end_level, 1),
        (key_step_go_home_win, 5),
    ];

    private static readonly int[] values = new int[Cached.Length];
    private static bool cacheLoaded;

    static TavrinRemoteConfig()
    {
        Reset();
        StaticState.Register(static () =>
        {
            Reset();
            OnFetchRemoteParamsComplete = null;
        });
    }

    /// <summary>Raised after every read of the remote values, once all of them are in place.</summary>
    public static event Action? OnFetchRemoteParamsComplete;

    /// <summary>The remote values have been read at least once in this run.</summary>
    public static bool IsRemoteConfigLoaded { get; private set; }

    // The cached values, read from the preference store on first use when nothing loaded them yet.
    private static int[] Values
    {
        get
        {
            if (!cacheLoaded)
            {
                InitDefaultValue();
            }

            return values;
        }
    }

    /// <summary>The rule value of the add-heart popup's ad button.</summary>
    public static int NumRewardedLife { get => Values[0]; set => Values[0] = value; }

    /// <summary>The rule value of the buy-tool popup's ad button.</summary>
    public static int NumRewardedItem { get => Values[1]; set => Values[1] = value; }

    /// <summary>The rule value of the out-of-time offer's ad button.</summary>
    public static int NumRewardedFail { get => Values[2]; set => Values[2] = value; }

    /// <summary>The rule value of the win screen's ad bonus.</summary>
    public static int NumRewardedWin { get => Values[3]; set => Values[3] = value; }

    /// <summary>The lose screen shows the interstitial break while this is above 0.</summary>
    public static int ShowInterEndLevel { get => Values[4]; set => Values[4] = value; }

    /// <summary>After a win beyond level 10, the player goes home on levels divisible by this step.</summary>
    public static int StepGoHomeWin
    {
        get => Values[5];
        set
        {
            Values[5] = value;
            Prefs.SetInt(key_step_go_home_win, value);
        }
    }

    /// <summary>The rule value of the lose screen's keep-it ad button.</summary>
    public static int NumRewardedFailLose { get; set; } = 30;

    /// <summary>The values used until the service has answered.</summary>
    public static IReadOnlyDictionary<string, object> Defaults { get; } = new Dictionary<string, object>
    {
        [key_num_rewarded_life] = 0L,
        [key_num_rewarded_item] = 0L,
        [key_num_rewarded_fail] = 0L,
        [key_num_rewarded_win] = 0L,
        [key_show_inter_end_level] = 1L,
        [key_step_go_home_win] = 5L,
        [KeyLevelShowInter] = 15L,
        [KeyNumRewardedFailLose] = 30L,
    };

    /// <summary>Takes the six cached values from the preference store, with their defaults where none is kept.</summary>
    public static void InitDefaultValue()
    {
        cacheLoaded = true;
        for (var i = 0; i < Cached.Length; i++)
        {
            values[i] = Prefs.GetInt(Cached[i].Key, Cached[i].Default);
        }
    }

    /// <summary>
    /// Reads the active remote values, each on its own so one that fails does not stop the rest: the interstitial
    /// interval and first level (with fallbacks), the store fees, then the six cached values. Raises
    /// <see cref="OnFetchRemoteParamsComplete"/> last.
    /// </summary>
    public static void FetchRemoteValue()
    {
        var remote = Runtime.Current.Platform.RemoteConfig;
        var ads = AdsController.Instance;
        if (TryRead(remote, KeyTimeWatchAds, out var interval))
        {
            ads?.durationLoadInterstitial = interval;
        }
        else
        {
            ads?.durationLoadInterstitial = FALLBACK_TIME_WATCH_ADS;
        }

        ads?.LevelShowInter = TryRead(remote, KeyLevelShowInter, out var first) ? first : FALLBACK_LEVEL_SHOW_INTER;

        if (TryRead(remote, KeyGoogleFee, out var google) && TryRead(remote, KeyAppleFee, out var apple))
        {
            MMPTrackingManager.Instance?.SetFee(google, apple);
        }

        for (var i = 0; i < Cached.Length; i++)
        {
            var key = Cached[i].Key;
            if (TryRead(remote, key, out var value))
            {
                Values[i] = value;
                Prefs.SetInt(key, value);
            }
            else
            {
                Log.Warning($"Remote value '{key}' could not be read; keeping {Values[i].ToString(CultureInfo.InvariantCulture)}");
            }
        }

        if (TryRead(remote, KeyNumRewardedFailLose, out var failLose))
        {
            NumRewardedFailLose = failLose;
        }

        IsRemoteConfigLoaded = true;
        OnFetchRemoteParamsComplete?.Invoke();
    }

    // A value is its text read as a number in the invariant culture, truncated toward zero; an absent key reads as
    // empty text and fails, as does a number beyond the range of an int.
    private static bool TryRead(IRemoteConfig remote, string key, out int value)
    {
        value = 0;
        string text;
        try
        {
            text = remote.GetString(key);
        }
        catch (Exception e)
        {
            Log.Warning($"Remote value '{key}': {e.Message}");
            return false;
        }

        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number)
            || double.IsNaN(number) || number >= 2147483648d || number <= -2147483649d)
        {
            return false;
        }

        value = (int)Math.Truncate(number);
        return true;
    }

    private static void Reset()
    {
        for (var i = 0; i < Cached.Length; i++)
        {
            values[i] = Cached[i].Default;
        }

        cacheLoaded = false;
        IsRemoteConfigLoaded = false;
        NumRewardedFailLose = 30;
    }
}
