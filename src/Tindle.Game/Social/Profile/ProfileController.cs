using Tindle.Engine.Content;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Sarnic;

namespace Tindle.Game.Social;

/// <summary>
/// The player's profile: the avatar and frame catalogues with their unlock rules, the cached copy of the profile as
/// the backend knows it with its achievement counters, the player's choices of avatar, frame and name style, and the
/// three events every avatar and name widget follows.
/// </summary>
public class ProfileController : Behaviour
{
    /// <summary>The collection avatars (and their frames) a completed collection can unlock, in order.</summary>
    public const int numberOfAvatarCollection = 3;

    /// <summary>The frame a player falls back to when the season's frame is taken off and no profile is in the scene.</summary>
    public const int DefaultAvatarId = 1;
    public const int DefaultFrameId = 1;

    /// <summary>The name style of the season pass.</summary>
    public const int SeasonPassNameStyle = 1;

    /// <summary>The season pass's avatar and its animated frame, and the card collection's animated frame.</summary>
    public const int SeasonPassAvatarId = 9;
    public const int SeasonPassFrameId = 9;
    public const int CollectionFrameId = 10;

    /// <summary>The number of frames a season's end draws the new one from (0 to 7).</summary>
    public const int ResetFrameChoices = 8;

    private static ProfileController? instance;

    public Sprite? nullAva;
    public EditProfilePopup? popUpEditProfile;
    public RenamePopup? popupRename;
    public Button? openProfileBtn;

    public static event Action? OnUpdateAva;
    public static event Action? OnUpdateName;
    public static event Action? OnUpdateNameStyle;

    public List<AvatarItemSO> avatarItems = [];
    public List<FrameItemSO> frameItems = [];

    private readonly Dictionary<int, AvatarItemSO> avatarById = [];
    private readonly Dictionary<int, FrameItemSO> frameById = [];
    private readonly Dictionary<int, int> avaIdToUiIndex = [];
    private readonly Dictionary<int, int> frameIdToUiIndex = [];

    public int idOfSeasonPassFrame = SeasonPassFrameId;
    public int idOfSeasonPassAvatar = SeasonPassAvatarId;
    public int idOfCollectionFrame = CollectionFrameId;
    public int numberOfFrameAvailable = 9;
    public int numberOfAvatarAvailable = 9;

    public DetailProfile? detailProfilePopup;

    private GetProfileResult? _profileCache;

    static ProfileController() => StaticState.Register(static () =>
    {
        instance = null;
        OnUpdateAva = null;
        OnUpdateName = null;
        OnUpdateNameStyle = null;
    });

    public static ProfileController? Instance => instance.IsAlive() ? instance : null;

    public IReadOnlyList<AvatarItemSO> AvatarItems => avatarItems;

    public IReadOnlyList<FrameItemSO> FrameItems => frameItems;

    /// <summary>The cached profile; a local one made from the player's own record until the backend's arrives.</summary>
    public GetProfileResult CachedProfile => _profileCache ??= LocalProfile();

    /// <summary>Takes a catalogue (the designer's, or a test's) and indexes it.</summary>
    public void SetCatalogue(IEnumerable<AvatarItemSO> avatars, IEnumerable<FrameItemSO> frames)
    {
        avatarItems = [.. avatars];
        frameItems = [.. frames];
        BuildCaches();
    }

    public Sprite? GetAvaSprite() => GetAvaSprite(UserController.AvatarId);

    public Sprite? GetAvaSprite(int id) => avatarById.TryGetValue(id, out var item) && item.sprite is { } sprite ? sprite : nullAva;

    public Sprite? GetFrameSprite() => GetFrameSprite(UserController.BorderId);

    public Sprite? GetFrameSprite(int id) => frameById.TryGetValue(id, out var item) ? item.sprite : null;

    public int GetAvaUIIndex(int id) => avaIdToUiIndex.GetValueOrDefault(id);

    public int GetFrameUIIndex(int id) => frameIdToUiIndex.GetValueOrDefault(id);

    public bool IsAvatarUnlockedById(int id) => avatarById.TryGetValue(id, out var item) && item.unlockKind switch
    {
        UnlockKind.Always or UnlockKind.Custom => true,
        UnlockKind.Area => PlayerDataManager.BFGetStatusAvatar(item.resourceKey),
        UnlockKind.BattlePass => PlayerDataManager.BPIsAvatarOwned(item.resourceKey),
        UnlockKind.Collection => PlayerDataManager.IsCollectionAvatarOwned(item.resourceKey),
        _ => false,
    };

    public bool IsFrameUnlockedById(int id) => frameById.TryGetValue(id, out var item) && item.unlockKind switch
    {
        UnlockKind.Always or UnlockKind.Custom => true,
        UnlockKind.BattlePass => PlayerDataManager.BPIsFrameOwned(item.resourceKey),
        UnlockKind.Collection => PlayerDataManager.IsCollectionFrameOwned(item.resourceKey),
        _ => false,
    };

    /// <summary>The locked message of an avatar or frame, empty when the catalogue lacks it.</summary>
    public string LockedMessage(int id, bool frame) =>
        (frame ? frameById.GetValueOrDefault(id)?.lockedMessage : avatarById.GetValueOrDefault(id)?.lockedMessage) ?? string.Empty;

    /// <summary>Puts on an avatar and a frame.</summary>
    public void UpdateNewAva(int avaId, int frameId)
    {
        UserController.AvatarId = avaId;
        UserController.BorderId = frameId;
        if (CachedProfile.profile?.info is { } info)
        {
            (info.AvatarId, info.FrameId) = (avaId, frameId);
        }

        OnUpdateAva?.Invoke();
    }

    public void UpdateNewNameStyle(int nameStyleId)
    {
        UserController.NameStyleId = nameStyleId;
        if (CachedProfile.profile?.info is { } info)
        {
            info.NameId = nameStyleId;
        }

        OnUpdateNameStyle?.Invoke();
    }

    /// <summary>After a rename: the cache takes the new name, the name widgets and the card follow.</summary>
    public void OnChangeName()
    {
        if (CachedProfile.profile?.info is { } info)
        {
            info.DisplayName = UserController.UserName;
        }

        OnUpdateName?.Invoke();
        UpdateProfileInfo();
    }

    public void UpdateProfileInfo() => detailProfilePopup?.UpdateProfile();

    /// <summary>Applies counters to the cached profile (added when <paramref name="increase"/>, else set) and sends them.</summary>
    public void UpdateUserAchievements(ProfileDataPatch? patch, bool increase)
    {
        if (patch is null)
        {
            return;
        }

        var profile = CachedProfile.profile ??= new ProfileBlock();
        var data = profile.data ??= new ProfileData();
        Apply(data, patch, increase);
        detailProfilePopup?.FillProfile(CachedProfile);
        try
        {
            TavrinClientAPI.SyncProfile(new SyncProfileRequest { data = patch, isIncrease = increase }, null,
                error => Log.Error("SyncProfile failed: " + error.ErrorMessage));
        }
        catch (TavrinError.TavrinException e)
        {
            Log.Error("Failed to update achievement: " + e.Message);
        }
    }

    /// <summary>Called by the backend client after login: the widgets refresh, then the player's profile is fetched.</summary>
    public void OnFetchProfileComplete()
    {
        OnUpdateAva?.Invoke();
        OnUpdateName?.Invoke();
        OnUpdateNameStyle?.Invoke();
        RequestUserProfile();
    }

    /// <summary>Opens the profile card: the player's own from the cache at once, anyone else's once fetched.</summary>
    public void ShowDetailProfilePopup(string? userId)
    {
        if (detailProfilePopup is not { } card)
        {
            return;
        }

        var own = userId == UserController.UserId || (ClanManager.PlayerId.Length > 0 && userId == ClanManager.PlayerId);
        card.Show(own);
        if (own)
        {
            SyncOwnClan();
            card.FillProfile(CachedProfile);
            return;
        }

        FetchProfile(userId, card.FillProfile);
    }

    /// <summary>The player's own card shows the clan as this session knows it (joined or left since the login).</summary>
    private void SyncOwnClan()
    {
        if (ClanManager.Instance is not { } clans || clans.ClanLoadFailed)
        {
            return;
        }

        var profile = CachedProfile.profile ??= new ProfileBlock();
        profile.clan = clans.IsHaveClan ? new ClanBlock { clanName = clans.MyClanName, logoId = clans.MyClan.ClanLogo } : null;
    }

    public void ShowEditProfilePopup() => popUpEditProfile?.Show();

    public void ShowPopupRename()
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        popupRename?.Show();
    }

    /// <summary>
    /// At the season pass's end, a player wearing its frame gets another of the first frames at random; the avatar,
    /// the player's own choice, stays as it is.
    /// </summary>
    public void ResetFrameWhenBattlePassExpired()
    {
        if (!UserController.IsSeasonPassUnlocked() || UserController.BorderId != idOfSeasonPassFrame)
        {
            return;
        }

        UpdateNewAva(UserController.AvatarId, Rng.Range(0, ResetFrameChoices));
    }

    protected override void Awake()
    {
        instance ??= this;
        BuildCaches();
        GameController.OnWinLevel += OnWinLevel;
    }

    protected override void Start()
    {
        openProfileBtn?.OnClick.AddListener(() => ShowDetailProfilePopup(UserController.UserId));
    }

    protected override void OnDestroy()
    {
        GameController.OnWinLevel -= OnWinLevel;
        if (instance == this)
        {
            instance = null;
        }
    }

    private static void Apply(ProfileData data, ProfileDataPatch patch, bool increase)
    {
        static int Next(int old, int? value, bool increase) => value is not { } v ? old : increase ? old + v : v;

        data.totalCrown = Next(data.totalCrown, patch.totalCrown, increase);
        data.highestCrown = Next(data.highestCrown, patch.highestCrown, increase);
        data.leaguesWon = Next(data.leaguesWon, patch.leaguesWon, increase);
        data.firstTryWins = Next(data.firstTryWins, patch.firstTryWins, increase);
        data.helpsMade = Next(data.helpsMade, patch.helpsMade, increase);
        data.helpReceived = Next(data.helpReceived, patch.helpReceived, increase);
        data.areaCompleted = Next(data.areaCompleted, patch.areaCompleted, increase);
        data.collectionCompleted = Next(data.collectionCompleted, patch.collectionCompleted, increase);
        data.setCompleted = Next(data.setCompleted, patch.setCompleted, increase);
        data.top1RaceEvtCount = Next(data.top1RaceEvtCount, patch.top1RaceEvtCount, increase);
        data.top1StreakTowerEvtCount = Next(data.top1StreakTowerEvtCount, patch.top1StreakTowerEvtCount, increase);
        data.top1IslandEvtCount = Next(data.top1IslandEvtCount, patch.top1IslandEvtCount, increase);
        data.top1TournamentCount = Next(data.top1TournamentCount, patch.top1TournamentCount, increase);
        data.winStreakLongest = Next(data.winStreakLongest, patch.winStreakLongest, increase);
    }

    private static GetProfileResult LocalProfile() => new()
    {
        profile = new ProfileBlock
        {
            userId = UserController.UserId,
            createdAt = Clock.Now,
            data = new ProfileData(),
            clan = new ClanBlock(),
            info = new ProfileInfo
            {
                AvatarId = UserController.AvatarId,
                FrameId = UserController.BorderId,
                NameId = UserController.NameStyleId,
                DisplayName = UserController.UserName,
                StatValue = UserController.CurrentLevel,
            },
        },
    };

    private void BuildCaches()
    {
        avatarById.Clear();
        frameById.Clear();
        avaIdToUiIndex.Clear();
        frameIdToUiIndex.Clear();
        for (var i = 0; i < avatarItems.Count; i++)
        {
            if (avatarItems[i] is { } item)
            {
                avatarById[item.id] = item;
                avaIdToUiIndex[item.id] = i;
            }
        }

        for (var i = 0; i < frameItems.Count; i++)
        {
            if (frameItems[i] is { } item)
            {
                frameById[item.id] = item;
                frameIdToUiIndex[item.id] = i;
            }
        }
    }

    private void OnWinLevel(int level)
    {
        if (CachedProfile.profile?.info is { } info)
        {
            info.StatValue = level + 1;
        }
    }

    private void RequestUserProfile()
    {
        detailProfilePopup?.SetLoading(true);
        FetchProfile(UserController.UserId, result =>
        {
            // The backend learns the level from won levels only; the player's own record may already be further.
            if (result.profile?.info is { } info && info.StatValue < UserController.CurrentLevel)
            {
                info.StatValue = UserController.CurrentLevel;
            }

            _profileCache = result;
            detailProfilePopup?.FillProfile(result);
        });
    }

    private void FetchProfile(string? userId, Action<GetProfileResult> onProfile)
    {
        try
        {
            TavrinClientAPI.GetProfile(new GetProfileRequest { userId = userId }, result =>
            {
                if (this.IsAlive())
                {
                    onProfile(result);
                }
            }, error =>
            {
                Log.Error("Failed to get userProfile: " + error.ErrorMessage);
                detailProfilePopup?.SetLoading(false);
            });
        }
        catch (TavrinError.TavrinException e)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Failed to get user profile: {0}", e.Message));
            detailProfilePopup?.SetLoading(false);
        }
    }
}
