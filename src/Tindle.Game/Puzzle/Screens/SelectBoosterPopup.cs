/*
 * Runs the step between choosing a level and playing it, joining heart cost, booster picks,
 * difficulty art and banner ads. Enabling refreshes the day's ad count and the level label, while
 * Show chooses the panels and frames. PlayLevel takes the heart first, turns streak bonuses and
 * button picks into counts per booster, enters gameplay and leaves UsePrebooster waiting on the
 * scheduler. The close button has its own path, split by showFrom, and does not go through this
 * class's Hide. OnStartLevel serves one showing, since both Hide and the close button clear it.
 */
using System.Collections;
using System.Globalization;
using Tindle.Engine.Content;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Obstacles;
using Tindle.Game.Progression;
using Tindle.Game.Sarnic;
using Tindle.Game.Shop;

namespace Tindle.Game.Puzzle.Screens;

/// <summary>
/// The pre-level popup: the level's number and difficulty, the start boosters to take into it and the win-streak
/// bonus. Play takes the heart, switches to the gameplay canvas, starts the current level and, two frames later,
/// plays the picked boosters with the streak bonus.
/// </summary>
public class SelectBoosterPopup : RVBasePopUp
{
    public const string FromHome = "home";
    public const string DateFormat = "yyyy-MM-dd";
    public const string AdLocation = "watch_ads_play_with_booster";

    /// <summary>From this level on the win-streak panel stands where <see cref="targetGO"/> stands below it.</summary>
    public const int WinStreakPanelLevel = 55;

    /// <summary>From this level on the offer banner shows.</summary>
    public const int PackageBannerLevel = 10;

    /// <summary>Ad views allowed a day for the start-with-boosters button: none, so it never shows.</summary>
    public const int MaxAdViewsPerDay = 0;

    private static SelectBoosterPopup? instance;

    public SelectBoosterButton[] boosterButtons = [];
    public Button? btnPlay;
    public Label? levelText;
    public WinStreakPopupPlay? winStreakPopupPlay;
    public GameObject? targetGO;
    /// <summary>
    /// One-shot step that PlayLevel runs once the heart is taken and before gameplay is entered.
    /// Hide and the close button set it to null, so a caller must assign it again for each showing
    /// that needs it.
    /// </summary>
    public Action? OnStartLevel;
    public Button? useBoostersButton;
    public Label? chanceRemainingText;
    public Image?[] boosterIcons = [];
    public Image? bigBorder;
    public Image? bgTitle;
    public Image? difficulityImg;

    /// <summary>The badge's caption: the class's name, where art would carry it in the badge's sprite.</summary>
    public Label? difficultyText;
    /// <summary>
    /// Indexed directly by the difficulty's number, as framesTitle is. SetDisplayHardLevel falls
    /// back to Normal for a number past the end of either array.
    /// </summary>
    public Sprite?[] framesBorder = new Sprite?[5];
    public Sprite?[] framesTitle = new Sprite?[5];
    /// <summary>
    /// Indexed by the difficulty's number minus one, because Normal has no badge: the class
    /// numbered 2 uses framesBorder[2] and framesTitle[2], but framesTitleDifficulty[1].
    /// </summary>
    public Sprite?[] framesTitleDifficulty = new Sprite?[4];
    public Button? closeButton;
    public BoosterConfig boosterConfig = new();
    public GameObject? packageBanner;
    /// <summary>
    /// Decides what the close button does: FromHome only closes the popup, while any other value
    /// also leaves for home. Hide does not change it, so a value set for one showing is still there
    /// after Play.
    /// </summary>
    public string showFrom = string.Empty;

    /// <summary>
    /// Registers a reset with the shared static state, so the static reference does not have to
    /// outlive the objects it points to.
    /// </summary>
    static SelectBoosterPopup() => StaticState.Register(static () => instance = null);

    /// <summary>The popup of the loaded scenes.</summary>
    public static SelectBoosterPopup? Instance => instance;

    public int NumberOfAdViews
    {
        get => PlayerDataManager.PlaygameWithBoostersGetNumberOfAdViews();
        set => PlayerDataManager.PlaygameWithBoostersSetNumberOfAdViews(value);
    }

    public string PlaygameWithBoostersDate
    {
        get => PlayerDataManager.PlaygameWithBoostersGetDate();
        set => PlayerDataManager.PlaygameWithBoostersSetDate(value);
    }

    /// <summary>The difficulty the frames show; a level that is missing or of an unknown class shows as normal.</summary>
    public Difficulty ShownDifficulty { get; private set; }

    public override void Show()
    {
        TavrinPathBuilder.AddToPath(PathType.POPUP_PLAY);
        winStreakPopupPlay?.HideIntroduction();
        var streakPanel = UserController.CurrentLevel >= WinStreakPanelLevel;
        winStreakPopupPlay?.GameObject.SetActive(streakPanel);
        if (streakPanel)
        {
            winStreakPopupPlay?.Displaying();
        }

        targetGO?.SetActive(!streakPanel);
        base.Show();
        SetDisplayHardLevel();
        // The banner gives way to the popup during a level. Hide brings it back through
        // ShowBannerInGame.
        if (GameplayManager.Instance is { isIngame: true })
        {
            AdsController.Instance?.HideBannerAds();
        }

        packageBanner?.SetActive(UserController.CurrentLevel >= PackageBannerLevel);
    }

    public override void Hide()
    {
        TavrinPathBuilder.RemovePath(PathType.POPUP_PLAY);
        base.Hide();
        OnStartLevel = null;
        ShowBannerInGame();
    }

    public void PlayLevel()
    {
        var resources = GameResourceManager.Instance;
        if (resources is null)
        {
            Log.Warning("The pre-level popup cannot start a level without the resource manager");
            return;
        }

        // Infinite hearts take none, so a later refund must give none back.
        var heartTaken = !resources.IsResourceCurrentlyInfinite(ResourceType.HEART);
        // A refusal leaves the popup open with OnStartLevel and the picks intact, so Play can be
        // pressed again. Nothing before this point has changed any state.
        if (!resources.TryConsumeHeart(true, false))
        {
            return;
        }

        // The list starts with the streak's free boosters, and the loop appends the player's
        // picks. One resource may therefore stand in it twice, and the counts below rely on those
        // duplicates.
        var picks = WinStreakController.Instance?.GetStreakResourceBonus() ?? [];
        var multiplier = new Dictionary<BoosterType, int>();
        var toDecrease = new Dictionary<BoosterType, int>();
        foreach (var button in boosterButtons)
        {
            // Counting before and after the pick separates free boosters from paid ones. With one
            // streak bonus and a selected button, before is 1 and after is 2, so the booster plays
            // with multiplier 2 and 1 leaves the stock. Unselected, both are 1 and the stock loses
            // nothing. Selected during an infinite period, the multiplier is still 2 but the stock
            // loses 0.
            var before = Count(picks, button.BoosterType);
            if (button.BoosterSelected)
            {
                picks.Add(button.BoosterType);
            }

            var after = Count(picks, button.BoosterType);
            if (FindBooster(button.BoosterType) is not { } booster)
            {
                // The pick stays in the list although it gets no counts. The later pass over the
                // distinct picks logs the missing configuration.
                continue;
            }

            // An unlimited booster plays without touching the stock.
            var taken = button.IsUnlimited() ? 0 : Math.Max(after - before, 0);
            // Adding to the stored value, not replacing it, lets different resources configured
            // for the same booster type sum up.
            multiplier[booster.boosterType] = multiplier.GetValueOrDefault(booster.boosterType) + after;
            toDecrease[booster.boosterType] = toDecrease.GetValueOrDefault(booster.boosterType) + taken;
        }

        var onStart = OnStartLevel;
        onStart?.Invoke();
        var level = UserController.CurrentLevel;
        if (UIHomeController.Instance is { } home)
        {
            home.EnterGameplay();
        }
        else
        {
            GameController.Instance?.StartLevel_();
        }

        if (GameplayManager.Instance is { } manager)
        {
            // Must be set before StartLevel below, because the flag is meant for the next start.
            manager.heartTakenForNextStart = heartTaken;
        }

        GameplayController.Instance?.StartLevel(level);
        var kinds = new List<BoosterType>();
        // Each resource is handed over once, as the number of uses travels in the multiplier
        // dictionary.
        foreach (var resource in picks.Distinct())
        {
            if (FindBooster(resource) is { } booster)
            {
                kinds.Add(booster.boosterType);
            }
            else
            {
                Log.Warning("No pre-level booster is configured for " + resource);
            }
        }

        Runtime.Current.Scheduler.Start(UsePrebooster(kinds, multiplier, toDecrease));
        // Comes last because Hide clears OnStartLevel and may show the banner again, depending on
        // whether the game is then in a level.
        Hide();
    }

    /// <summary>Two frames after the level starts, hands the boosters to the start-booster manager; nothing when that level is gone.</summary>
    public IEnumerator UsePrebooster(List<BoosterType> boostersToUse, Dictionary<BoosterType, int> boosterTypeMultiplier, Dictionary<BoosterType, int> boosterAmountToDecrease)
    {
        var manager = GameplayManager.Instance;
        // Remembers which level run the boosters belong to before the two-frame wait. Without a
        // manager the session is -1 and the check below drops the boosters.
        var session = manager?.LevelSession ?? -1;
        yield return null;
        yield return null;
        // A quit or restart during the wait changes the session or ends play. Stopping here means
        // neither the boosters nor the stock decrease reach a different run.
        if (manager is null || !GameplayManager.IsLevelSession(session) || !manager.isIngame)
        {
            Log.Info("Pre-level boosters dropped: the level they were picked for is not running");
            yield break;
        }

        PreBoosterManager.Instance?.UsePreboosters(boostersToUse, boosterTypeMultiplier, boosterAmountToDecrease);
    }

    public void OnCloseButtonClick()
    {
        var fromHome = showFrom == FromHome;
        TavrinPathBuilder.RemovePath(PathType.POPUP_PLAY);
        // Calls the base version because this class's Hide would also show the in-game banner,
        // which the path from home must keep hidden.
        base.Hide();
        if (fromHome)
        {
            OnStartLevel = null;
            showFrom = FromHome;
            AdsController.Instance?.HideBannerAds();
            return;
        }

        PopupManager.Instance?.HideAllPopups(null);
        GameController.Instance?.GoBackToHome();
        OnStartLevel = null;
        showFrom = string.Empty;
        ShowBannerInGame();
    }

    public void OnClickUseBoostersButton()
    {
        // Without a heart the popup closes and no ad is requested.
        if (GameResourceManager.Instance?.TryConsumeHeart(true, false) != true)
        {
            Hide();
            return;
        }

        if (useBoostersButton is not null)
        {
            // Blocks a second tap, which would take another heart while the ad is being requested.
            useBoostersButton.Interactable = false;
        }

        AdsController.Instance?.ShowRewardedVideo(AdLocation, RewardSuccess, null);
    }

    public void RewardSuccess() => Hide();

    public void SetDisplayHardLevel()
    {
        LevelData? data = null;
        // data stays null when the manager is absent, so that case and a missing level both end in
        // the Normal frame and the warning.
        LevelDataManager.Instance?.LoadLevelData(UserController.CurrentLevel, out data);
        var d = data?.difficulty ?? Difficulty.Normal;
        if (data is null)
        {
            Log.Warning("Level " + UserController.CurrentLevel.ToString(CultureInfo.InvariantCulture) + " is not in the level store: its frame shows as normal");
        }

        // A class this build does not know (a newer level file) shows as normal, as the time board does.
        if (!Enum.IsDefined(d) || (int)d >= framesBorder.Length || (int)d >= framesTitle.Length)
        {
            d = Difficulty.Normal;
        }

        ShownDifficulty = d;
        if (bigBorder is not null)
        {
            bigBorder.Sprite = framesBorder[(int)d];
        }

        if (bgTitle is not null)
        {
            bgTitle.Sprite = framesTitle[(int)d];
        }

        if (difficulityImg is null)
        {
            return;
        }

        var badge = (int)d - 1;
        var shown = d != Difficulty.Normal && badge < framesTitleDifficulty.Length;
        difficulityImg.GameObject.SetActive(shown);
        if (shown)
        {
            difficulityImg.Sprite = framesTitleDifficulty[badge];
            if (difficultyText is not null)
            {
                difficultyText.Text = DifficultyName(d);
            }
        }
    }

    public void ResetIfNewDay()
    {
        // The invariant culture keeps the text the same whatever the device language, so the
        // stored date can be compared as a string. Any difference resets the count, including a
        // clock moved back.
        var today = Clock.Now.ToString(DateFormat, CultureInfo.InvariantCulture);
        if (PlaygameWithBoostersDate != today)
        {
            NumberOfAdViews = 0;
            PlaygameWithBoostersDate = today;
        }
    }

    public void InspectUseBoostersButton()
    {
        // OnEnable calls ResetIfNewDay first, so the views subtracted here are today's. With a
        // limit of 0 and no views, the label reads "0/0".
        var remaining = MaxAdViewsPerDay - NumberOfAdViews;
        if (chanceRemainingText is not null)
        {
            chanceRemainingText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", remaining, MaxAdViewsPerDay);
        }

        if (useBoostersButton is not null)
        {
            useBoostersButton.Interactable = remaining > 0;

            // What the ad should grant is not settled: the button is never offered.
            useBoostersButton.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Hides only the panel object. The path entry, OnStartLevel and the banner stay as they are,
    /// unlike with Hide.
    /// </summary>
    public void HidePanel() => popupPanel?.GameObject.SetActive(false);

    public void UpdateAllButtonBooster()
    {
        foreach (var button in boosterButtons)
        {
            button.UpdateButton();
        }
    }

    /// <summary>
    /// Counts the buttons whose booster is in an infinite period. A locked button counts too, since
    /// IsAlwaysActive does not look at the lock.
    /// </summary>
    public int CountButtonsAlwaysActive() => boosterButtons.Count(b => b.IsAlwaysActive());

    protected override void Awake()
    {
        // The first popup to wake keeps the reference, and a later one does not replace it.
        instance ??= this;
        btnPlay?.OnClick.AddListener(PlayLevel);
        useBoostersButton?.OnClick.AddListener(OnClickUseBoostersButton);
        closeButton?.OnClick.AddListener(OnCloseButtonClick);
        winStreakPopupPlay?.RegisterEvents();
    }

    protected override void OnEnable()
    {
        ResetIfNewDay();
        if (levelText is not null)
        {
            levelText.Text = "LEVEL " + UserController.CurrentLevel.ToString(CultureInfo.InvariantCulture);
        }

        InspectUseBoostersButton();
    }

    protected override void Update()
    {
        // Repeated on each update, so a banner that other code shows in the meantime is hidden
        // again.
        if (GameController.Instance is { isInGame: true })
        {
            AdsController.Instance?.HideBannerAds();
        }
    }

    /// <summary>
    /// Ignores the flag and so checks the date both on pausing and on resuming, which covers a day
    /// that changes while the app is in the background.
    /// </summary>
    protected override void OnApplicationPause(bool paused) => ResetIfNewDay();

    protected override void OnDestroy()
    {
        btnPlay?.OnClick.RemoveAllListeners();
        useBoostersButton?.OnClick.RemoveAllListeners();
        // Only the popup that holds the reference may clear it, so destroying a duplicate leaves
        // Instance intact.
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>The badge caption of a difficulty class.</summary>
    public static string DifficultyName(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Hard => "Hard",
        Difficulty.SuperHard => "Super Hard",
        Difficulty.VeryHard => "Very Hard",
        Difficulty.Medium => "Medium",
        _ => "Normal",
    };

    private static int Count(List<ResourceType> list, ResourceType type)
    {
        var n = 0;
        foreach (var t in list)
        {
            if (t == type)
            {
                n++;
            }
        }

        return n;
    }

    private static void ShowBannerInGame()
    {
        if (GameController.Instance is { isInGame: true })
        {
            AdsController.Instance?.ShowBannerAds();
        }
    }

    /// <summary>
    /// Translates a resource into its configured booster by the first matching entry. Callers must
    /// handle a resource that has none.
    /// </summary>
    private Booster? FindBooster(ResourceType resource) => boosterConfig.Preboosters.FirstOrDefault(b => b.resourceType == resource);
}
