using Tindle.Engine.Loop;
using Tindle.Engine.Persistence;

namespace Tindle.Game.Shop;

/// <summary>Remote-configuration values with their local defaults.</summary>
public static class TavrinRemoteConfig
{
    public const string KeyStepGoHomeWin = "num_level_go_home";
    public const string KeyNumRewardedWin = "num_rewarded_win";
    public const string KeyNumRewardedFail = "num_rewarded_fail";
    public const string KeyShowInterEndLevel = "show_inter_end_level";
    public const string KeyLevelShowInter = "level_show_inter";
    public const string KeyNumRewardedFailLose = "num_rewarded_fail_lose";

    /// <summary>The values used until the service has answered.</summary>
    public static readonly IReadOnlyDictionary<string, object> Defaults = new Dictionary<string, object>
    {
        [KeyStepGoHomeWin] = 5L,
        [KeyNumRewardedWin] = 0L,
        [KeyNumRewardedFail] = 0L,
        [KeyShowInterEndLevel] = 1L,
        [KeyLevelShowInter] = 15L,
        [KeyNumRewardedFailLose] = 30L,
    };

    static TavrinRemoteConfig() => StaticState.Register(static () =>
    {
        NumRewardedWin = 0;
        NumRewardedFail = 0;
        ShowInterEndLevel = 1;
        NumRewardedFailLose = 30;
    });

    /// <summary>After this many won levels (past level 10) the win screen goes home; kept in the preference store.</summary>
    public static int StepGoHomeWin
    {
        get => Prefs.GetInt(KeyStepGoHomeWin, 5);
        set => Prefs.SetInt(KeyStepGoHomeWin, value);
    }

    /// <summary>The rule value of the win screen's ad bonus.</summary>
    public static int NumRewardedWin { get; set; }

    /// <summary>The rule value of the out-of-time offer's ad button.</summary>
    public static int NumRewardedFail { get; set; }

    /// <summary>The lose screen shows the interstitial break while this is above 0.</summary>
    public static int ShowInterEndLevel { get; set; } = 1;

    /// <summary>Takes the active values of the platform's remote configuration, where it holds them.</summary>
    public static void ApplyActivated()
    {
        var remote = Runtime.Current.Platform.RemoteConfig;
        if (remote.HasValue(KeyStepGoHomeWin))
        {
            StepGoHomeWin = (int)remote.GetLong(KeyStepGoHomeWin);
        }

        if (remote.HasValue(KeyNumRewardedWin))
        {
            NumRewardedWin = (int)remote.GetLong(KeyNumRewardedWin);
        }

        if (remote.HasValue(KeyNumRewardedFail))
        {
            NumRewardedFail = (int)remote.GetLong(KeyNumRewardedFail);
        }

        if (remote.HasValue(KeyShowInterEndLevel))
        {
            ShowInterEndLevel = (int)remote.GetLong(KeyShowInterEndLevel);
        }

        if (remote.HasValue(KeyNumRewardedFailLose))
        {
            NumRewardedFailLose = (int)remote.GetLong(KeyNumRewardedFailLose);
        }
    }

    /// <summary>The rule value of the lose screen's keep-it ad button.</summary>
    public static int NumRewardedFailLose { get; set; } = 30;
}
