using System.Collections;
using System.Globalization;
using System.Text.Json;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Scheduling;
using Tindle.Game.Backend;
using Tindle.Game.Social;
using Tindle.Game.Social.Socket;

namespace Tindle.Game.Flow;

/// <summary>
/// The local player: identity (id, name, avatar, frame, name style, country), the level to play next, a few
/// counters and the feature gates, all stored in the preference store; plus the driver of the dormant socket login.
/// </summary>
public class UserController : Behaviour
{
    private const float LoginRetrySeconds = 10f;
    private const float MailCooldownSeconds = 300f;
    private static UserController? m_instance;

    public bool IsLogined;
    public bool IsLoginRequest;
    public bool isRequestAllMail = true;

    private DelayedCall? mailCooldown;

    static UserController() => StaticState.Register(static () => m_instance = null);

    public static UserController? Instance => m_instance;

    /// <summary>When the previous launch started; read when the component starts.</summary>
    public DateTime LastOnlineDate { get; private set; }

    // ---- stored identity ----

    public static string UserId
    {
        get => SaveLoadGameData.GetStringValue(SaveKey.USER_ID, string.Empty);
        set => SaveLoadGameData.SetStringValue(SaveKey.USER_ID, value);
    }

    /// <summary>
    /// The socket login's password, kept in the platform's protected storage and never as preference text; an
    /// older plain value is still read, and moved over on the next write.
    /// </summary>
    public static string? UserPassWord
    {
        get
        {
            var key = nameof(SaveKey.USER_PASSWORD);
            return Runtime.Current.Platform.ProtectedStorage.Read(key)
                ?? (Prefs.HasKey(key) ? Prefs.GetString(key) : null);
        }

        set
        {
            var key = nameof(SaveKey.USER_PASSWORD);
            if (value is null)
            {
                Runtime.Current.Platform.ProtectedStorage.Delete(key);
            }
            else
            {
                Runtime.Current.Platform.ProtectedStorage.Write(key, value);
            }

            Prefs.DeleteKey(key);
        }
    }

    /// <summary>The display name; a fresh install stores a random bot name first.</summary>
    public static string UserName
    {
        get
        {
            var name = SaveLoadGameData.GetStringValue(SaveKey.USER_NAME, string.Empty);
            if (!string.IsNullOrEmpty(name))
            {
                return name;
            }

            var names = Bootstrap.Instance?.botNames;
            if (names is null || names.Length == 0)
            {
                return string.Empty;
            }

            name = names[Rng.Range(0, names.Length)];
            SaveLoadGameData.SetStringValue(SaveKey.USER_NAME, name);
            return name;
        }

        set => SaveLoadGameData.SetStringValue(SaveKey.USER_NAME, value);
    }

    /// <summary>The avatar; a random one of 0 to 5 is stored first when none is chosen yet.</summary>
    public static int AvatarId
    {
        get => RandomWhenUnset(SaveKey.AVATAR_ID);
        set => SaveLoadGameData.SetIntValue(SaveKey.AVATAR_ID, value);
    }

    /// <summary>The avatar frame; same rule as <see cref="AvatarId"/>.</summary>
    public static int BorderId
    {
        get => RandomWhenUnset(SaveKey.BORDER_ID);
        set => SaveLoadGameData.SetIntValue(SaveKey.BORDER_ID, value);
    }

    public static int NameStyleId
    {
        get => SaveLoadGameData.GetIntValue(SaveKey.NAME_STYLE_ID, 0);
        set => SaveLoadGameData.SetIntValue(SaveKey.NAME_STYLE_ID, value);
    }

    public static string CountryCode
    {
        get => SaveLoadGameData.GetStringValue(SaveKey.COUNTRY_CODE, string.Empty);
        set => SaveLoadGameData.SetStringValue(SaveKey.COUNTRY_CODE, value);
    }

    /// <summary>The stored country name; else the English name of the code's region ("US" without a code), or the code itself when it names no region.</summary>
    public static string CountryName
    {
        get
        {
            var key = nameof(SaveKey.COUNTRY_NAME);
            if (Prefs.HasKey(key))
            {
                return Prefs.GetString(key);
            }

            var code = CountryCode;
            return RegionName(string.IsNullOrEmpty(code) ? "US" : code);
        }

        set => SaveLoadGameData.SetStringValue(SaveKey.COUNTRY_NAME, value);
    }

    /// <summary>
    /// The level to play next; 1 on a fresh install, never stored below 0 and never read below 1 (a stored 0 or
    /// less, from the setter or a restore, is repaired to 1 and logged).
    /// </summary>
    public static int CurrentLevel
    {
        get => SaveLoadGameData.GetAmountValue(SaveKey.CURRENT_LEVEL, 1, 1);
        set => SaveLoadGameData.SetIntValue(SaveKey.CURRENT_LEVEL, Math.Max(0, value));
    }

    public static int FirstTryWin
    {
        get => SaveLoadGameData.GetIntValue(SaveKey.FIRST_TRY_WIN, 0);
        set => SaveLoadGameData.SetIntValue(SaveKey.FIRST_TRY_WIN, value);
    }

    public static int CountTop1Tournament
    {
        get => SaveLoadGameData.GetIntValue(SaveKey.COUNT_TOP1_TOURNAMENT, 0);
        set => SaveLoadGameData.SetIntValue(SaveKey.COUNT_TOP1_TOURNAMENT, value);
    }

    public static int CurrentScore
    {
        get => SaveLoadGameData.GetIntValue("CurrentScore", 0);
        set => SaveLoadGameData.SetIntValue("CurrentScore", value);
    }

    /// <summary>The levels whose feature tutorial was shown; an unreadable list reads empty (and is logged).</summary>
    public static List<int> LevelsShowFeatureTutorial
    {
        get
        {
            var text = SaveLoadGameData.GetStringValue(SaveKey.LEVELS_SHOW_FEATURE_TUTORIAL, string.Empty);
            if (string.IsNullOrWhiteSpace(text))
            {
                return [];
            }

            try
            {
                return JsonSerializer.Deserialize<List<int>>(text) ?? [];
            }
            catch (JsonException e)
            {
                Log.Warning($"Stored {nameof(SaveKey.LEVELS_SHOW_FEATURE_TUTORIAL)} is unreadable ({e.Message}); reading it as empty");
                return [];
            }
        }
    }

    public static void MarkLevelShowFeatureTutorial(int level)
    {
        var levels = LevelsShowFeatureTutorial;
        if (levels.Contains(level))
        {
            return;
        }

        levels.Add(level);
        SaveLoadGameData.SetStringValue(SaveKey.LEVELS_SHOW_FEATURE_TUTORIAL, JsonSerializer.Serialize(levels));
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Feature tutorial of level {level} shown"));
    }

    /// <summary>The backend client has logged in and its analytics logger is ready.</summary>
    public static bool IsLoggedIn() => TavrinAnalytic.IsReady;

    // ---- feature gates: the current level reached the unlock level ----

    public static bool CheckUnlockedCollection() => Reached(GameGlobalConfig.LEVEL_UNLOCK_COLLECTION_EVENT);

    public static bool IsCollectionUnlocked() => Reached(GameGlobalConfig.COLLECTION_UNLOCK_LEVEL);

    public static bool IsPiggyBankUnlocked() => Reached(GameGlobalConfig.PIGGY_BANK_UNLOCK_LEVEL);

    public static bool IsLuckyWheelUnlocked() => Reached(GameGlobalConfig.LUCKY_WHEEL_UNLOCK_LEVEL);

    public static bool IsLeaderBoardUnlocked() => Reached(GameGlobalConfig.LEADERBOARD_UNLOCK_LEVEL);

    public static bool IsClanUnlocked() => Reached(GameGlobalConfig.CLAN_UNLOCK_LEVEL);

    public static bool IsSeasonPassUnlocked() => Reached(GameGlobalConfig.SEASON_PASS_UNLOCK_LEVEL);

    public static bool IsEndlessTreasureUnlocked() => Reached(GameGlobalConfig.ENDLESS_TREASURE_UNLOCK_LEVEL);

    public static bool IsWinStreakEventUnlocked() => Reached(GameGlobalConfig.EVENT_WINSTREAK_UNLOCK_LEVEL);

    public static bool IsRaceEventUnlocked() => Reached(GameGlobalConfig.EVENT_RACE_UNLOCK_LEVEL);

    public static bool IsStarChestUnlocked() => Reached(GameGlobalConfig.STAR_CHEST_UNLOCK_LEVEL);

    public static bool IsMailUnlocked() => Reached(GameGlobalConfig.MAIL_UNLOCK_LEVEL);

    public static bool IsWeeklyTaskUnlocked() => Reached(GameGlobalConfig.WEEKLY_TASK_UNLOCK_LEVEL);

    public static bool IsLoginUnlocked() => Reached(GameGlobalConfig.LOGIN_UNLOCK_LEVEL);

    public static bool IsDailyChallengeUnlocked() => Reached(GameGlobalConfig.DAILY_CHALLENGE_UNLOCK_LEVEL);

    public static bool IsCollectEventUnlocked() => Reached(GameGlobalConfig.EVENT_COLLECT_UNLOCK_LEVEL);

    public static bool IsTreasureIslandEventUnlocked() => Reached(GameGlobalConfig.EVENT_TREASURE_ISLAND_UNLOCK_LEVEL);

    public static bool IsGachaMachineUnlocked() => Reached(GameGlobalConfig.EVENT_GACHA_MACHINE_UNLOCK_LEVEL);

    public static bool IsPotionCraftEventUnlocked() => Reached(GameGlobalConfig.EVENT_POTION_CRAFT_UNLOCK_LEVEL);

    public static bool IsPotBreakEventUnlocked() => Reached(GameGlobalConfig.EVENT_POT_BREAK_UNLOCK_LEVEL);

    public static bool IsDelveEventUnlocked() => Reached(GameGlobalConfig.EVENT_DELVE_UNLOCK_LEVEL);

    // ---- country ----

    /// <summary>Both the country code and name are known; a stored code "All" is cleared first.</summary>
    public static bool HaveCountry
    {
        get
        {
            if (CountryCode == "All")
            {
                CountryCode = string.Empty;
            }

            return !string.IsNullOrEmpty(CountryCode) && !string.IsNullOrEmpty(CountryName);
        }
    }

    /// <summary>Without a country, starts the lookup (which ends at once: the country stays what the backend stored).</summary>
    public void UpdateCountry()
    {
        if (HaveCountry)
        {
            return;
        }

        StartCoroutine(ConnectGetCountryCode(_ => { }));
    }

    public IEnumerator ConnectGetCountryCode(Action<GeoLocation?> completed)
    {
        yield break;
    }

    // ---- dormant socket login ----

    /// <summary>The stored user id and password are both longer than 2 characters.</summary>
    public static bool HaveAccount => UserId.Length > 2 && (UserPassWord ?? string.Empty).Length > 2;

    public void Login()
    {
        if (IsLoginRequest || IsLogined)
        {
            return;
        }

        IsLoginRequest = true;
        CSocket.Instance.StartSocket(HaveAccount ? 1 : 4, UserId, UserPassWord ?? string.Empty, string.Empty, true);
    }

    /// <summary>A connect or login failed (the socket client may call this from its connect thread): the next tick tries again.</summary>
    public void LoginFail()
    {
        Log.Info("LoginFail");
        IsLogined = false;
        IsLoginRequest = false;
    }

    public void LoginCancel()
    {
        IsLogined = false;
        IsLoginRequest = false;
    }

    public void LoginSuccess()
    {
    }

    // ---- mail ----

    /// <summary>Blocks mail requests for 300 s of game time.</summary>
    public void SetCoolDownRequestAllMail()
    {
        isRequestAllMail = false;
        mailCooldown?.Cancel();
        mailCooldown = Invoke(() => isRequestAllMail = true, MailCooldownSeconds);
    }

    public void RestSetCoolDownRequestAllMail()
    {
        mailCooldown?.Cancel();
        isRequestAllMail = true;
    }

    public void RequestGetAllMail()
    {
    }

    public void UpdateLevelTotal(int level)
    {
    }

    protected override void Awake()
    {
        if (m_instance is not null && m_instance != this)
        {
            Log.Info(GameObject.Name + ": UserController already exists!");
            return;
        }

        m_instance = this;
    }

    protected override void Start()
    {
        UpdateCountry();
        StartCoroutine(LoginLoop());
        LastOnlineDate = SaveLoadGameData.GetDateValue(SaveKey.LAST_ONLINE_DATE);
        SaveLoadGameData.SetDateValue(SaveKey.LAST_ONLINE_DATE, Clock.Now);
    }

    protected override void FixedUpdate() => CSocket.Instance.ProcessQueue();

    protected override void OnApplicationQuit() => CSocket.Instance.Close();

    protected override void OnDestroy()
    {
        if (m_instance == this)
        {
            m_instance = null;
        }
    }

    private static bool Reached(int unlockLevel) => CurrentLevel >= unlockLevel;

    private static int RandomWhenUnset(SaveKey key)
    {
        var value = SaveLoadGameData.GetIntValue(key, -1);
        if (value >= 0)
        {
            return value;
        }

        value = Rng.Range(0, 6);
        SaveLoadGameData.SetIntValue(key, value);
        return value;
    }

    private static string RegionName(string code)
    {
        try
        {
            return new RegionInfo(code).EnglishName;
        }
        catch (ArgumentException)
        {
            return code;
        }
    }

    private IEnumerator LoginLoop()
    {
        var wait = new WaitForSeconds(LoginRetrySeconds);
        while (true)
        {
            if (!IsLoginRequest && IsLoginUnlocked())
            {
                Login();
                Log.Info("=>>>>>>>>>>> login...");
            }

            yield return wait;
        }
    }
}
