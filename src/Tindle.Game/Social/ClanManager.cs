using System.Collections;
using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Scheduling;
using Tindle.Game.Backend;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Social.Clans;
using Tindle.Game.Social.Clans.Screens;

namespace Tindle.Game.Social;

/// <summary>
/// The player's clan and every membership operation against the backend: the clan loaded at login, suggestions,
/// search, a clan's info with its members, create, join, leave, edit, leader change and kick. Chat, hearts and cards
/// are in ClanManager.Chat.cs and ClanManager.Cards.cs; the two socket-driven clan competitions in
/// ClanManager.Competitions.cs.
/// </summary>
public partial class ClanManager : Behaviour
{
    public const string LAST_TIME_CHECK_CLAN_MESSAGE = "LastTimeUserCheckClanMessage";
    public const int SuggestSearchWaitSeconds = 60;
    public const int NameSearchLimit = 50;

    /// <summary>How long the loading lock may block the page when a reply never comes.</summary>
    public const float LoadingTimeoutSeconds = 20f;

    private static ClanManager? instance;

    public ClanUI? clanUI;
    public ChangeClanLogoPopup? popupChangeClanLogo;
    public HelpListPopup? popupClanHelpList;
    public ClanInfoPopup? popupClanInfo;

    private bool isCachedClanSuggestList;
    private bool suggestionsPending;
    private bool isProcessingLeaveClan;
    private bool isProcessingCreateClan;
    private DateTime lastTimeUserCheckClanMessage = DateTime.MinValue;
    private DelayedCall? loadingTimeout;
    private string? shownClanInfoId;

    static ClanManager() => StaticState.Register(static () =>
    {
        instance = null;
        ClanWorldLeaderboardDirty = false;
        ClanLocalLeaderboardDirty = false;
    });

    public static ClanManager? Instance => instance.IsAlive() ? instance : null;

    /// <summary>Set when the player joins or leaves a clan; the clan leaderboards reload and clear them.</summary>
    public static bool ClanWorldLeaderboardDirty { get; set; }

    public static bool ClanLocalLeaderboardDirty { get; set; }

    public ClanUI? ClanUI => clanUI;

    public ClanInfoPopup? PopupClanInfo => popupClanInfo;

    public ChangeClanLogoPopup? PopupChangeClanLogo => popupChangeClanLogo;

    public ClanInfo MyClan
    {
        get => myClan;
        set => myClan = value ?? new ClanInfo();
    }

    public bool IsHaveClan => !string.IsNullOrEmpty(myClan.ClanId);

    /// <summary>The player's clan id; empty without a clan.</summary>
    public string MyClanId
    {
        get => myClan.ClanId ?? string.Empty;
        set => myClan.ClanId = value;
    }

    public string MyClanName
    {
        get => myClan.ClanName ?? string.Empty;
        set => myClan.ClanName = value;
    }

    /// <summary>The last query of the player's clan failed for another reason than "not in a clan"; the page offers a retry.</summary>
    public bool ClanLoadFailed { get; private set; }

    /// <summary>A create request is under way.</summary>
    public bool IsCreatingClan => isProcessingCreateClan;

    /// <summary>The suggestion list was built from all three searches (or their wait ran out).</summary>
    public bool SuggestionsReady => isCachedClanSuggestList;

    /// <summary>The clans the lobby shows, as last built.</summary>
    public List<ClanInfoEntry> SuggestedClans { get; private set; } = [];

    /// <summary>The player's id at the backend (the sender id of the player's chat lines).</summary>
    public static string PlayerId =>
        TavrinSettings.staticPlayer?.TavrinId is { Length: > 0 } id ? id : UserController.UserId;

    public DateTime LastTimeUserCheckClanMessage
    {
        get
        {
            if (lastTimeUserCheckClanMessage != DateTime.MinValue)
            {
                return lastTimeUserCheckClanMessage;
            }

            var stored = Prefs.GetString(LAST_TIME_CHECK_CLAN_MESSAGE, string.Empty);
            if (string.IsNullOrEmpty(stored))
            {
                Prefs.SetString(LAST_TIME_CHECK_CLAN_MESSAGE, DateTime.MinValue.ToString("o", CultureInfo.InvariantCulture));
                Prefs.Save();
            }
            else if (DateTime.TryParseExact(stored, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed))
            {
                lastTimeUserCheckClanMessage = parsed;
            }

            return lastTimeUserCheckClanMessage;
        }

        set
        {
            lastTimeUserCheckClanMessage = value;
            Prefs.SetString(LAST_TIME_CHECK_CLAN_MESSAGE, value.ToString("o", CultureInfo.InvariantCulture));
            Prefs.Save();
        }
    }

    protected override void Awake()
    {
        if (Instance is not null && Instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }

        instance = this;
        if (TavrinSDK.IsLoggedIn)
        {
            RequestLoadUserClan();
        }
        else
        {
            TavrinSDK.OnLoginSuccess += OnLoginSuccess;
        }
    }

    protected override void Start()
    {
        btnClanEvent?.OnClick.AddListener(OnClickClanTournament);
        btnClanTournament?.OnClick.AddListener(OnClickClanTournament);
        GameController.OnLevelEnd += OnPlayerWinLevel;
    }

    protected override void OnDestroy()
    {
        TavrinSDK.OnLoginSuccess -= OnLoginSuccess;
        GameController.OnLevelEnd -= OnPlayerWinLevel;
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Page 3 of the home pager was shown.</summary>
    public void OnOpenClan()
    {
        clanUI?.Show();
        if (ClanLoadFailed)
        {
            // The page offers the retry; the player chooses when.
            clanUI?.ShowLoadFailed(true);
        }
        else if (!IsHaveClan && !isCachedClanSuggestList)
        {
            RequestLoadUserClan();
        }
    }

    // ---- the player's clan ----

    public void RequestLoadUserClan()
    {
        ShowLoading(LoadFailed);
        Guarded("Failed to get player clan info: ", () => TavrinClientAPI.GetPlayerClanInfo(new GetPlayerClanInfoRequest(), result =>
        {
            HideLoading();
            ClanLoadFailed = false;
            clanUI?.ShowLoadFailed(false);
            SetMyClanInfo(FromEntry(result._id, result.ownerId, result.clanName, result.description, result.requiredLevel,
                result.level, result.logoId, result.createdAt, result.totalMembers, result.totalScore, result.totalLevel));
            RequestAllClanChat();
            RequestCoolDownCallHelp();
            RequestCoolDownRequestCard();
            RequestOtherSendHeartToUser();
            clanUI?.ShowClanChat();
        }, error =>
        {
            HideLoading();
            if ((int)error.Error == NotInClanCode)
            {
                ClanLoadFailed = false;
                clanUI?.ShowLoadFailed(false);
                if (IsHaveClan)
                {
                    // The clan this client still showed no longer holds the player (kicked, or left elsewhere).
                    LeftClan(NoLongerInClan);
                }
                else
                {
                    RequestSuggestClanList();
                }

                return;
            }

            // A bad connection is not "no clan": a member would be shown the lobby and could pay for a second clan.
            Log.Warning("Failed to get player clan info: " + error.GenerateErrorReport());
            LoadFailed();
        }), refused: LoadFailed);
    }

    private void LoadFailed()
    {
        ClanLoadFailed = true;
        clanUI?.ShowLoadFailed(true);
    }

    /// <summary>The backend's code for "the player is in no clan".</summary>
    public const int NotInClanCode = 3004;

    /// <summary>Told to a player whose clan turned out to be gone (a kick, or a leave from another device).</summary>
    public const string NoLongerInClan = "You are no longer in the clan";

    /// <summary>
    /// The backend answered "not in a clan" for the clan this client shows: the chat clears, the lobby shows with
    /// fresh suggestions, and the player is told. Nothing is done when the player has no clan already.
    /// </summary>
    public void OnNotInClan()
    {
        if (IsHaveClan)
        {
            LeftClan(NoLongerInClan);
        }
    }

    /// <summary>A push said the player was removed from the clan: ask the backend, whose answer decides.</summary>
    public void OnRemovedFromClanPush()
    {
        if (IsHaveClan)
        {
            RequestLoadUserClan();
        }
    }

    private bool IsNotInClan(TavrinError error) => (int)error.Error == NotInClanCode && IsHaveClan;

    private void LeftClan(string? notice)
    {
        Log.Info("Clan left; the lobby shows" + (notice is null ? string.Empty : ": " + notice));
        ClanWorldLeaderboardDirty = ClanLocalLeaderboardDirty = true;
        clanUI?.ResetClanChatMessages();
        ClearChatMessages();
        ResetMyClanInfo();
        listHelp = [];
        popupClanHelpList?.Init();
        HideClanInfo();
        isCachedClanSuggestList = false;
        RequestSuggestClanList();
        if (notice is not null)
        {
            Toast(notice);
        }
    }

    public void SetMyClanInfo(ClanInfo info)
    {
        myClan = info;
        if (!string.IsNullOrEmpty(info.ClanId))
        {
            Log.Info("Clan loaded: " + info.ClanId);
            clanUI?.PanelClanChat?.UpdateClanInfo(info.ClanLogo, info.ClanName ?? string.Empty);
        }
    }

    public void ResetMyClanInfo()
    {
        myClan.ClanId = string.Empty;
        myClan.ClanName = string.Empty;
    }

    // ---- suggestions and search ----

    public void RequestSuggestClanList()
    {
        // The login and the page each load the player's clan: a second "no clan" while the searches of the first
        // are out would send them again and, answered late, empty the list and close a clan's info opened from it.
        if (isCachedClanSuggestList || suggestionsPending)
        {
            return;
        }

        suggestionsPending = true;

        var list = new List<ClanInfoEntry>();
        var done = new bool[3];
        var front = 0;
        void Search(int index, SearchClanRequest request, bool atFront)
        {
            Guarded("Failed to request clan list: ", () => TavrinClientAPI.GetClanList(request, result =>
            {
                var clans = result.clans ?? [];
                if (atFront)
                {
                    list.InsertRange(0, clans);
                    front += clans.Count;
                }
                else
                {
                    list.AddRange(clans);
                }

                done[index] = true;
            }, error =>
            {
                Log.Warning("Failed to request clan list: " + error.GenerateErrorReport());
                done[index] = true;
            }), refused: () => done[index] = true);
        }

        Search(0, new SearchClanRequest { limit = 10, countryCode = UserController.CountryCode, excludeFull = false }, true);
        Search(1, new SearchClanRequest { limit = 5, countryCode = UserController.CountryCode, excludeFull = true, requiredLevel = UserController.CurrentLevel }, false);
        Search(2, new SearchClanRequest { limit = 35, excludeFull = true, requiredLevel = UserController.CurrentLevel }, false);
        StartCoroutine(WaitForSuggestions(list, done));
    }

    private IEnumerator WaitForSuggestions(List<ClanInfoEntry> list, bool[] done)
    {
        ShowClanSuggestList([.. list]);
        var elapsed = 0f;
        while (!(done[0] && done[1] && done[2]) && elapsed < SuggestSearchWaitSeconds)
        {
            yield return null;
            elapsed += Time.DeltaTime;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        var unique = list.Where(c => c._id is null || seen.Add(c._id)).ToList();
        isCachedClanSuggestList = true;
        suggestionsPending = false;
        SuggestedClans = unique;

        // The searches may answer long after the lobby first showed: by then the player may have joined a clan
        // (the chat stays) or opened a clan's info from the list (it stays open).
        if (!IsHaveClan)
        {
            clanUI?.UpdateClanList(unique);
            clanUI?.panelListClan?.ShowEmptyNotice(unique.Count == 0);
        }
    }

    public void ShowClanSuggestList(List<ClanInfoEntry> list)
    {
        SuggestedClans = list;
        HideClanInfo();
        clanUI?.UpdateClanList(list);
    }

    public void RequestSearchClanByNameClan(string nameClan)
    {
        ShowLoading();
        Guarded("Failed to search clan by name: ", () => TavrinClientAPI.SearchClanList(
            new SearchClanRequest { clanName = nameClan, limit = NameSearchLimit }, result =>
            {
                HideLoading();
                if (result.clans is { Count: > 0 } clans)
                {
                    UpdateSearchClanList(clans);
                }
                else
                {
                    Toast(SearchClanPanel.NoClanFounded);
                }
            }, error =>
            {
                HideLoading();
                Toast(SearchClanPanel.NoClanFounded);
            }));
    }

    public void UpdateSearchClanList(List<ClanInfoEntry> list) => clanUI?.UpdateSearchClanList(list);

    public void ShowUI() => clanUI?.Show();

    // ---- a clan's info and members ----

    public void RequestShowClanInfoWithId(string clanId) =>
        Guarded("Failed to get clan info with id: ", () => TavrinClientAPI.GetClanInfoWithId(new GetClanInfoWithIdRequest { clanId = clanId }, result =>
        {
            var info = FromEntry(result);
            ShowClanInfoPopup(info);
            RequestClanMemberInfo(info);
        }, error => Log.Warning("Failed to get clan info with id: " + error.GenerateErrorReport())));

    public void ShowClanInfoPopup(ClanInfo clanInfo)
    {
        shownClanInfoId = clanInfo.ClanId;
        popupClanInfo?.Show();
        popupClanInfo?.UpdateClanInfo(clanInfo);
        popupClanInfo?.ActiveLayout();
    }

    public void ShowPlayerClanInfoPopup()
    {
        ShowClanInfoPopup(myClan);
        RequestClanMemberInfo(myClan);
    }

    public void RequestClanMemberInfo(ClanInfo clanInfo)
    {
        ShowClanInfo(clanInfo, []);
        Guarded("Failed to request clan info: ", () => TavrinClientAPI.GetClanMembers(
            new GetClanMembersRequest { ClanId = clanInfo.ClanId, Limit = GameGlobalConfig.MAX_CLAN_MEMBER_COUNT, Skip = 0 },
            result =>
            {
                // A reply that comes after the popup was closed (a join, a leave) or moved on to another clan is late.
                if (popupClanInfo is { IsShown: true } && shownClanInfoId == clanInfo.ClanId)
                {
                    // The member list is newer than the clan record the header was filled from.
                    var members = result.members ?? [];
                    clanInfo.MemberCount = members.Count;
                    ShowClanInfo(clanInfo, OrderMembers(members, clanInfo.ClanLeaderId));
                }
            },
            error => Log.Warning(error.GenerateErrorReport())));
    }

    /// <summary>The leader first, then the others by level, highest first, equal levels in reply order.</summary>
    public static List<ClanUserInfo> OrderMembers(List<ClanMemberEntry> entries, string? leaderId)
    {
        var members = entries.Select(e => new ClanUserInfo
        {
            UserId = e.userId,
            DisplayName = e.displayName,
            GameLevel = e.statValue,
            AvatarId = e.avatarId,
            BorderId = e.frameId,
            NameStyleId = e.nameId,
        }).ToList();
        var leader = members.FirstOrDefault(m => m.UserId == leaderId);
        var ordered = members.Where(m => m != leader).OrderByDescending(m => m.GameLevel).ToList();
        if (leader is not null)
        {
            ordered.Insert(0, leader);
        }

        return ordered;
    }

    public void ShowClanInfo(ClanInfo info, List<ClanUserInfo> memberInfo)
    {
        popupClanInfo?.Show();
        popupClanInfo?.UpdateClanInfo(info);
        popupClanInfo?.UpdateMemberInfo(memberInfo);
    }

    public void HideClanInfo()
    {
        shownClanInfoId = null;
        ClanInfoShown = false;
        popupClanInfo?.Hide();
    }

    public void RemoveFromClanMemberList(string userId)
    {
        ClanInfoMembers.Remove(userId);
        popupClanInfo?.RemoveFromClanMemberList(userId);
    }

    // ---- create, join, leave ----

    /// <summary>
    /// Creates a clan. One request at a time: a second tap while one is under way sends nothing. The coins are taken
    /// through the checked spend once the backend confirmed, so a clan is never paid twice and never paid when refused.
    /// </summary>
    public void RequestCreateClan(string clanName, int logoId, string clanDescription, int requiredLevel)
    {
        if (isProcessingCreateClan)
        {
            return;
        }

        isProcessingCreateClan = true;
        ShowLoading();
        Guarded("Failed to create clan: ", () => TavrinClientAPI.CreateClan(new CreateClanRequest
        {
            clanName = clanName,
            description = clanDescription,
            logoId = logoId,
            capacity = GameGlobalConfig.MAX_CLAN_MEMBER_COUNT,
            requiredLevel = requiredLevel,
        }, result =>
        {
            isProcessingCreateClan = false;
            if (string.IsNullOrEmpty(result._id))
            {
                Toast("Clan not found");
            }
            else
            {
                GameResourceManager.Instance?.TryUseCoin(GameGlobalConfig.CREATE_CLAN_COST, false);
                ClanWorldLeaderboardDirty = ClanLocalLeaderboardDirty = true;
                RequestLoadUserClan();
            }

            HideLoading();
        }, error =>
        {
            isProcessingCreateClan = false;
            Log.Warning("Failed to create clan: " + error.GenerateErrorReport());
            Toast("Request failed");
            HideLoading();
        }), refused: () => isProcessingCreateClan = false);
    }

    public void RequestJoinClan(string clanId)
    {
        var requiredLevel = popupClanInfo is { } shown && shown.clanId == clanId ? shown.RequiredLevel : 0;
        ShowLoading();
        Guarded("Failed to join clan: ", () => TavrinClientAPI.JoinClan(new JoinClanRequest { ClanId = clanId }, _ =>
        {
            ClanWorldLeaderboardDirty = ClanLocalLeaderboardDirty = true;
            HideClanInfo();
            RequestLoadUserClan();
            HideLoading();
        }, error =>
        {
            Log.Warning("Failed to join clan: " + error.GenerateErrorReport());
            HideLoading();
            if ((int)error.Error == LevelTooLowCode)
            {
                // The clan may have raised its level since it was shown: the refusal names the level it asks now.
                TellLevelRefusal(clanId, error, requiredLevel);
                return;
            }

            Toast(JoinRefusal(error, requiredLevel));
            if ((int)error.Error == AlreadyInClanCode)
            {
                // Joined elsewhere (another device): this client catches up with the clan it is in.
                RequestLoadUserClan();
            }
        }));
    }

    // Reads the clan again: the open popup takes what it asks now (its Join goes when the player is below it), and
    // the toast names that level; when the clan cannot be read, the level known before.
    private void TellLevelRefusal(string clanId, TavrinError refusal, int knownLevel) =>
        Guarded("Failed to get clan info with id: ", () => TavrinClientAPI.GetClanInfoWithId(new GetClanInfoWithIdRequest { clanId = clanId }, result =>
        {
            var info = FromEntry(result);
            if (popupClanInfo is { IsShown: true } shown && shown.clanId == clanId)
            {
                shown.UpdateClanInfo(info);
            }

            Toast(JoinRefusal(refusal, info.RequiredLevel));
        }, error =>
        {
            Log.Warning("Failed to get clan info with id: " + error.GenerateErrorReport());
            Toast(JoinRefusal(refusal, knownLevel));
        }), refused: () => Toast(JoinRefusal(refusal, knownLevel)));

    public const int AlreadyInClanCode = 3002;
    public const int LevelTooLowCode = 3006;
    public const string ClanIsFull = "Clan is full";
    public const string AlreadyInAClan = "You are already in a clan";
    public const string ClanAsksForLevel = "This clan asks for level {0}";

    /// <summary>
    /// What the player is told when a join is refused: the known reasons in the game's own words, any other in the
    /// backend's words (as plain text, cut to a toast's length), "Request failed" when it gave none.
    /// </summary>
    public static string JoinRefusal(TavrinError error, int requiredLevel)
    {
        switch ((int)error.Error)
        {
            case (int)TavrinErrorCode.ClanReachedMaximumCapacity:
                return ClanIsFull;
            case AlreadyInClanCode:
                return AlreadyInAClan;
            case LevelTooLowCode when requiredLevel > 0:
                return string.Format(CultureInfo.InvariantCulture, ClanAsksForLevel, requiredLevel);
        }

        var said = new string((error.ErrorMessage ?? string.Empty).Where(c => c is not ('<' or '>') && !char.IsControl(c)).ToArray()).Trim();
        return said.Length == 0 ? "Request failed" : ItemClanChat.Clip(said, ItemClanChat.MaxNameLength * 4);
    }

    public void RequestLeaveClan()
    {
        if (isProcessingLeaveClan || !IsHaveClan)
        {
            return;
        }

        isProcessingLeaveClan = true;
        Guarded("Failed to leave clan: ", () => TavrinClientAPI.LeaveClan(new LeaveClanRequest { UserId = PlayerId, ClanId = myClan.ClanId }, _ =>
        {
            LeftClan(null);
            isProcessingLeaveClan = false;
        }, error =>
        {
            isProcessingLeaveClan = false;
            Log.Warning("Failed to leave clan: " + error.GenerateErrorReport());
            if (IsNotInClan(error))
            {
                LeftClan(NoLongerInClan);
            }
            else
            {
                Toast("Request failed");
            }
        }), refused: () => isProcessingLeaveClan = false);
    }

    // ---- the leader's operations ----

    /// <summary>Edits the clan: null texts and absent numbers are left as they are.</summary>
    public void RequestChangeClanInfo(string? clanName, string? clanDescription, int? logoId, int? requiredLevel) =>
        Guarded("Failed to change clan description: ", () => TavrinClientAPI.ModifyClan(new ModifyClanRequest
        {
            ownerId = PlayerId,
            clanId = myClan.ClanId,
            clanName = clanName,
            description = clanDescription,
            logoId = logoId,
            requiredLevel = requiredLevel,
        }, _ =>
        {
            myClan.ClanName = clanName ?? myClan.ClanName;
            myClan.ClanDescription = clanDescription ?? myClan.ClanDescription;
            myClan.ClanLogo = logoId ?? myClan.ClanLogo;
            myClan.RequiredLevel = requiredLevel ?? myClan.RequiredLevel;
            popupClanInfo?.UpdateClanInfo(myClan);
            clanUI?.PanelClanChat?.UpdateClanInfo(myClan.ClanLogo, myClan.ClanName ?? string.Empty);
        }, error => Log.Warning("Failed to change clan description: " + error.GenerateErrorReport())));

    public void RequestChangeLeader(string targetUserId) =>
        Guarded("Failed to change clan leader: ", () => TavrinClientAPI.ModifyClan(
            new ModifyClanRequest { clanId = myClan.ClanId, ownerId = targetUserId }, _ =>
            {
                Log.Info("Change clan leader success");
                myClan.ClanLeaderId = targetUserId;
                popupClanInfo?.ReloadLeaderInfo(targetUserId);
            }, error => Log.Warning("Failed to change clan leader: " + error.GenerateErrorReport())));

    public void RequestKickPLayer(string targetUserId) =>
        Guarded("Failed to kick player: ", () => TavrinClientAPI.KickClanMember(
            new LeaveClanRequest { UserId = targetUserId, ClanId = myClan.ClanId }, _ =>
            {
                Log.Info("Kick player success");
                RemoveFromClanMemberList(targetUserId);
            }, error =>
            {
                Log.Warning("Failed to kich player: " + error.GenerateErrorReport());
                Toast("Failed to kick memeber");
            }), toast: "Failed to kick memeber");

    /// <summary>Opens the member bubble for a member at a point of the screen.</summary>
    public void TargetUser(string userId, System.Numerics.Vector3 position) =>
        popupClanInfo?.OnClickUser(userId, position);

    public void RequestViewClanMemberProfile(string targetUserId)
    {
    }

    // ---- level end ----

    public void OnPlayerWinLevel(LevelEndResult result)
    {
        if (result.isPlayerWin)
        {
            RequestProgressClanEvent(result.gamemode);
        }
    }

    // ---- helpers ----

    private void OnLoginSuccess() => RequestLoadUserClan();

    // The lock is taken down by the reply, by a refusal before sending, and at the latest after a time-out, so a
    // reply that never comes (or cannot be read) does not leave the page blocked.
    private void ShowLoading(Action? timedOut = null)
    {
        clanUI?.ShowLoading();
        loadingTimeout?.Cancel();
        loadingTimeout = Invoke(() =>
        {
            Log.Warning("No answer from the clan service in time");
            HideLoading();
            timedOut?.Invoke();
        }, LoadingTimeoutSeconds, realtime: true);
    }

    private void HideLoading()
    {
        loadingTimeout?.Cancel();
        loadingTimeout = null;
        clanUI?.HideLoading();
    }

    /// <summary>Runs a backend call; a refusal before sending is logged with the prefix, takes the lock down and may toast.</summary>
    private void Guarded(string prefix, Action call, string? toast = null, Action? refused = null)
    {
        try
        {
            call();
        }
        catch (TavrinError.TavrinException e)
        {
            Log.Error(prefix + e.Message);
            HideLoading();
            refused?.Invoke();
            if (toast is not null)
            {
                Toast(toast);
            }
        }
    }

    private static void Toast(string message) => UIHomeController.Instance?.ShowNotification(message);

    private static ClanInfo FromEntry(GetClanInfoWithIdResult result) =>
        FromEntry(result._id, result.ownerId, result.clanName, result.description, result.requiredLevel,
            result.level, result.logoId, result.createdAt, result.totalMembers, result.totalScore, result.totalLevel);

    private static ClanInfo FromEntry(string? id, string? ownerId, string? name, string? description, int requiredLevel,
        int level, int logoId, DateTime createdAt, int members, int totalScore, int totalLevel) => new()
        {
            ClanId = id ?? string.Empty,
            ClanDescription = description ?? string.Empty,
            ClanLeaderId = ownerId ?? string.Empty,
            ClanLevel = level,
            ClanLogo = logoId,
            ClanName = name ?? string.Empty,
            CreateTime = createdAt,
            MemberCount = members,
            RequiredLevel = requiredLevel,
            TotalScore = totalScore,
            TotalLevel = totalLevel,
        };
}
