/*
 * Carries level, purchase and home events into stored statistics, and keeps the backend's copy of
 * the player's profile in line. Awake lets one host through, sends the login and attaches the
 * handlers without waiting for a reply. The reply enters at OnLogin, which starts the account
 * check, the analytics pump and the clan socket. The level handlers depend on each other through
 * TavrinStatistic: a start parks the win streak in the level scope, a win puts it back raised by
 * one, and a revive takes back the lose counts a time-out added.
 */
using System.Collections;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Game.Flow;
using Tindle.Game.Shop;
using Tindle.Game.Social;

namespace Tindle.Game.Backend;

/// <summary>
/// The scene component that starts the backend client: it logs in with the device id when it is created, and on
/// the reply readies the analytics queue, checks the account, pumps the queue and opens the clan socket. It turns
/// the level hub's events into statistics counters, analytics events, the purchase path and profile counters.
/// A failed login is not retried in the run. Main thread only.
/// </summary>
public class TavrinSDK : Behaviour
{
    /// <summary>Highest level whose numbered start and win events go to the analytics SDK.</summary>
    public const int LEVEL_MAX_LOG_FIREBASE = 200;

    private const float PumpSeconds = 5f;

    /// <summary>
    /// May still hold a component that has been destroyed, so read it through Instance, whose
    /// IsAlive check then gives null and lets a later host pass Awake.
    /// </summary>
    private static TavrinSDK? m_instance;

    static TavrinSDK() => StaticState.Register(static () =>
    {
        m_instance = null;
        IsLoggedIn = false;
        OnLoginSuccess = null;
    });

    /// <summary>Raised once, when the login reply arrives.</summary>
    public static event Action? OnLoginSuccess;

    /// <summary>The first host created, or none.</summary>
    public static TavrinSDK? Instance => m_instance.IsAlive() ? m_instance : null;

    /// <summary>The login reply has arrived in this run.</summary>
    public static bool IsLoggedIn { get; private set; }

    /// <summary>Sends the local display name, avatar, frame and name style; nothing before the login.</summary>
    public void OnUpdateInfo()
    {
        if (!IsLoggedIn)
        {
            return;
        }

        try
        {
            TavrinClientAPI.UpdateUserTitleInfo(LocalTitleInfo(), _ => Log.Info("Update user info success"),
                error => Log.Error("Failed to update user info: " + error.GenerateErrorReport()));
        }
        catch (TavrinError.TavrinException e)
        {
            Log.Error("Failed to update user info: " + e.Message);
        }
    }

    protected override void Awake()
    {
        // A second host destroys its object and leaves before the subscriptions below, so no event
        // is counted twice.
        if (Instance is not null)
        {
            Destroy(GameObject);
            return;
        }

        m_instance = this;
        IsLoggedIn = false;
        Login();
        // The handlers are attached even when Login returned early for being offline, so the
        // counters run without a backend.
        GameController.OnStartLevel += HandleStartLevel;
        GameController.OnWinLevel += HandleWinLevel;
        GameController.OnLoseLevel += HandleLoseLevel;
        GameController.OnQuitLevel += HandleQuitLevel;
        GameController.OnTimeOut += HandleTimeOut;
        GameController.OnReviveTimeOut += HandleReviveTimeOut;
        GameController.OnUseTool += HandleUseTool;
        PurchaseController.OnPackagePurchased += HandlePackagePurchased;
        GameController.OnBeforeEnterHome += TavrinPathBuilder.ClearPath;
        GameController.OnAfterEnterHome += HandleAfterEnterHome;
    }

    /// <summary>
    /// Both senders build their request here. OnAccountInfo compares the same four pairs, so a
    /// field added here needs a comparison there, or a difference in it alone would not trigger an
    /// update.
    /// </summary>
    private static UpdateUserTitleInfoRequest LocalTitleInfo() => new()
    {
        DisplayName = UserController.UserName,
        AvatarId = UserController.AvatarId,
        FrameId = UserController.BorderId,
        NameId = UserController.NameStyleId,
    };

    // The running level's play time and holes left; none outside a level.
    private static int PlayTime() => (int)(Puzzle.GameplayManager.Instance?.PlayTime ?? 0f);

    private static int RemainHole() => Puzzle.GameplayManager.Instance?.RemainHole ?? 0;

    private static void SendNumbered(string name) => FirebaseController.Instance?.OnEvent(name);

    private static void HandleStartLevel(int level)
    {
        TavrinPathBuilder.ClearPath();
        TavrinPathBuilder.AddToPath(PathType.IN_GAME);
        // Must come before the streak is written to the level scope below, as it empties that
        // scope.
        TavrinStatistic.ResetInLevel();
        var streak = TavrinStatistic.GetIntField(TavrinKey.consecutive_win, StatsMode.Global);
        TavrinStatistic.SetIntField(TavrinKey.consecutive_win, streak, StatsMode.Level);
        // The streak leaves the global scope until the level is won. With 3 wins so far, the level
        // holds 3 and the store 0; a win writes 4, and without a win the next start reads 0.
        TavrinStatistic.SetIntField(TavrinKey.consecutive_win, 0, StatsMode.Global);
        TavrinAnalytic.LogInitLevel(level, streak);
        if (level <= LEVEL_MAX_LOG_FIREBASE)
        {
            SendNumbered("level_init_" + level);
        }
    }

    private static void HandleWinLevel(int level)
    {
        TavrinStatistic.IncreaseIntField(TavrinKey.current_win_streak, 1, StatsMode.Global);
        var current = TavrinStatistic.GetIntField(TavrinKey.current_win_streak, StatsMode.Global);
        if (TavrinStatistic.GetIntField(TavrinKey.highest_win_streak, StatsMode.Global) < current)
        {
            TavrinStatistic.SetIntField(TavrinKey.highest_win_streak, current, StatsMode.Global);
            ProfileController.Instance?.UpdateUserAchievements(new ProfileDataPatch { winStreakLongest = current }, false);
        }

        // Read before the count is zeroed below. A revived time-out went up by 1 and down by 1, so
        // the level still counts as a first-try win; a time-out without a revive, or a quit by the
        // player, leaves the count above 0.
        if (TavrinStatistic.GetIntField(TavrinKey.lose_current_level_count, StatsMode.Global) <= 0)
        {
            ProfileController.Instance?.UpdateUserAchievements(new ProfileDataPatch { firstTryWins = 1 }, true);
        }

        TavrinStatistic.SetIntField(TavrinKey.lose_current_level_count, 0, StatsMode.Global);
        TavrinStatistic.SetIntField(TavrinKey.lose_current_level_count, 0, StatsMode.Session);
        TavrinStatistic.SetIntField(TavrinKey.lose_level_count_to_auto_show_pack, 0, StatsMode.Global);
        // The event reports the streak the level began with, while the store gets one more.
        var streak = TavrinStatistic.GetIntField(TavrinKey.consecutive_win, StatsMode.Level);
        TavrinStatistic.SetIntField(TavrinKey.consecutive_win, streak + 1, StatsMode.Global);
        TavrinAnalytic.LogEndGameWin(level, PlayTime(), streak);
        if (level <= LEVEL_MAX_LOG_FIREBASE)
        {
            SendNumbered("level_win_" + level);
        }
    }

    private static void HandleLoseLevel(int level)
    {
        // The streak comes from the level scope, because the start handler set the global one to
        // 0; for the same reason it needs no reset here. The lose counts are left alone too:
        // HandleTimeOut and HandleQuitLevel raise those.
        var streak = TavrinStatistic.GetIntField(TavrinKey.consecutive_win, StatsMode.Level);
        TavrinAnalytic.LogEndGameLose(level, PlayTime(), RemainHole(), streak);
        SendNumbered("level_lose_" + level);
        TavrinStatistic.SetIntField(TavrinKey.current_win_streak, 0, StatsMode.Global);
    }

    private static void HandleQuitLevel(int level, bool byPlayer)
    {
        // A quit not made by the player is not counted as a loss and leaves current_win_streak as
        // it is.
        if (!byPlayer)
        {
            return;
        }

        TavrinStatistic.IncreaseIntField(TavrinKey.lose_level_count_to_auto_show_pack, 1, StatsMode.Global);
        AddToLoseCounts(1);
        TavrinStatistic.SetIntField(TavrinKey.current_win_streak, 0, StatsMode.Global);
    }

    /// <summary>
    /// The loss is counted at the time-out itself, so a revive has to take it back. The
    /// current_win_streak is not ended here but in HandleLoseLevel.
    /// </summary>
    private static void HandleTimeOut()
    {
        TavrinStatistic.IncreaseIntField("time_out", 1, StatsMode.Level);
        TavrinStatistic.IncreaseIntField("time_out", 1, StatsMode.Global);
        AddToLoseCounts(1);
        TavrinStatistic.IncreaseIntField(TavrinKey.lose_level_count_to_auto_show_pack, 1, StatsMode.Global);
        TavrinAnalytic.LogTimeOut(UserController.CurrentLevel, RemainHole());
    }

    // A bought continue undoes the time-out's counts.
    private static void HandleReviveTimeOut()
    {
        TavrinStatistic.IncreaseIntField("revive_time_out", 1, StatsMode.Level);
        AddToLoseCounts(-1);
        TavrinStatistic.IncreaseIntField(TavrinKey.lose_level_count_to_auto_show_pack, -1, StatsMode.Global);
    }

    /// <summary>
    /// Moves the four counters together, so that +1 and -1 cancel out. A win zeroes the
    /// lose_current_level_count pair only; the lose_level_count pair runs on across levels.
    /// </summary>
    private static void AddToLoseCounts(int amount)
    {
        TavrinStatistic.IncreaseIntField(TavrinKey.lose_current_level_count, amount, StatsMode.Global);
        TavrinStatistic.IncreaseIntField(TavrinKey.lose_current_level_count, amount, StatsMode.Session);
        TavrinStatistic.IncreaseIntField(TavrinKey.lose_level_count, amount, StatsMode.Global);
        TavrinStatistic.IncreaseIntField(TavrinKey.lose_level_count, amount, StatsMode.Session);
    }

    /// <summary>
    /// The key is the enum member's name in lower case, so renaming a member starts a new counter.
    /// Invariant lower-casing keeps the key the same under every device language.
    /// </summary>
    private static void HandleUseTool(ResourceType type) =>
        TavrinStatistic.IncreaseIntField(type.ToString().ToLowerInvariant(), 1, StatsMode.Level);

    private static void HandlePackagePurchased(string productId, float defaultPrice)
    {
        // The date is written in the statistics' own format because the range queries parse this
        // text back; a purchase with an unreadable date falls out of every range.
        TavrinStatistic.InsertPurchase(new PurchaseData
        {
            PackId = productId,
            PurchaseDate = Runtime.Current.Clock.Now.ToString(TavrinStatistic.DateFormat, System.Globalization.CultureInfo.InvariantCulture),
            Amount = defaultPrice,
        });
        TavrinStatistic.SetIntField(TavrinKey.lose_level_count_to_auto_show_pack, 0, StatsMode.Global);
    }

    private static void HandleAfterEnterHome() => TavrinPathBuilder.AddToPath(PathType.HOME);

    private void Login()
    {
        // Offline, the run was told why once; a login would only fail and say so again.
        if (TavrinBackendConfig.IsOffline)
        {
            // IsLoggedIn stays false, so OnUpdateInfo sends nothing, and with no reply neither the
            // pump nor the socket starts.
            return;
        }

        Log.Info("Tavrin authenticating using Custom ID...");
        TavrinSettings.TitleId = "murvale";
        var request = new LoginWithCustomIDRequest { CreateAccount = true, CustomId = TavrinSettings.DeviceUniqueIdentifier };
        TavrinClientAPI.LoginWithCustomID(request, OnLogin, error => Log.Error("Failed to login: " + error.GenerateErrorReport()));
    }

    private void OnLogin(LoginResult result)
    {
        // Set before the event is raised, so a subscriber can call OnUpdateInfo straight away and
        // pass its login guard.
        IsLoggedIn = true;
        OnLoginSuccess?.Invoke();
        Log.Info("Login successfully UserID = " + result.UserId);
        // Has to come before the pump starts, because the pump ends for good if its first look
        // finds the queue empty.
        TavrinAnalytic.Init();
        CheckAccount();
        StartCoroutine(PumpAnalytics());
        StartSocket(result);
    }

    // Started once, at the login: it ends the first time it finds the queue empty.
    private IEnumerator PumpAnalytics()
    {
        // The first pass does not wait; later ones follow 5 seconds apart. The queue is checked
        // after each wait, so an event added in the meantime keeps the pump going.
        var wait = new WaitForSeconds(PumpSeconds);
        while (TavrinAnalytic.IsHaveEvent)
        {
            TavrinAnalytic.ProcessLogEvent();
            yield return wait;
        }
    }

    // The connect is asynchronous: the listeners are in place before it can open.
    private static void StartSocket(LoginResult result)
    {
        TavrinHttp.InitializeWebSocket(TavrinSettings.SERVICE_WEBSOCKET, result.AuthenticationContext, null);
        TavrinHttp.RegisterWebSocketEvents(ClientClanSocket.OnMessageReceived, ClientClanSocket.OnConnected,
            ClientClanSocket.OnDisconnected, ClientClanSocket.OnError);
    }

    /// <summary>
    /// A failure, whether thrown by the call or reported to the callback, is only logged:
    /// OnAccountInfo does not run, and the login stays valid.
    /// </summary>
    private static void CheckAccount()
    {
        try
        {
            TavrinClientAPI.GetAccountInfo(new GetAccountInfoRequest(), OnAccountInfo,
                error => Log.Error("Failed to get account info: " + error.GenerateErrorReport()));
        }
        catch (TavrinError.TavrinException e)
        {
            Log.Error("Failed to get user info: " + e.Message);
        }
    }

    // The local values always win: the backend's copy is brought in line, never copied back.
    private static void OnAccountInfo(GetAccountInfoResult result)
    {
        var title = result.AccountInfo?.TitleInfo;
        // One difference is enough to send all four values. Without title info nothing is compared
        // or sent.
        if (title is not null && (title.AvatarId != UserController.AvatarId || title.FrameId != UserController.BorderId
            || !string.Equals(title.DisplayName, UserController.UserName, StringComparison.Ordinal)
            || title.NameId != UserController.NameStyleId))
        {
            TavrinClientAPI.UpdateUserTitleInfo(LocalTitleInfo(), _ => Log.Info("Update user title info success"),
                error => Log.Error("Failed to update user title info: " + error.GenerateErrorReport()));
        }

        // The id and the country go the other way, from the backend to the local copy, and only
        // when present and different.
        var userId = result.AccountInfo?.UserId;
        if (!string.IsNullOrEmpty(userId) && !string.Equals(UserController.UserId, userId, StringComparison.Ordinal))
        {
            UserController.UserId = userId;
        }

        var country = title?.CountryCode;
        if (!string.IsNullOrEmpty(country) && !string.Equals(UserController.CountryCode, country, StringComparison.Ordinal))
        {
            UserController.CountryCode = country;
        }

        // Comes last, so the id and country are already stored, and runs even when nothing
        // differed or the reply held no account info.
        ProfileController.Instance?.OnFetchProfileComplete();
    }
}
