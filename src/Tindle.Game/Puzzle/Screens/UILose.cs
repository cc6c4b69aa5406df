using System.Globalization;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Sarnic;
using Tindle.Game.Shop;

namespace Tindle.Game.Puzzle.Screens;

/// <summary>
/// The lose screen: Replay (through the pre-level popup, whose Play takes the attempt's one heart), Close (home)
/// and the keep-it ad, whose reward gives back 40 coins and a heart and sends the player home.
/// </summary>
public class UILose : RVBasePopUp
{
    public const string _remoteConfigKey = "num_rewarded_fail_lose_within_day";
    public const string ADS_LOCATION_PREFIX = "watch_ads_lose_keep_";
    public const int COIN_LOSE = 40;
    public const int HEART_LOSE = 1;
    public const float COIN_FLIGHT_DELAY = 0.15f;

    public Label? txtCoinLose;
    public Label? txtHeartLose;
    public Label? txtReplay;
    public Button? btnReplay;
    public Button? btnKeepIt;
    public Button? btnClose;
    public GameObject? freeGO;
    public GameObject? coinGO;
    public Label? coinText;
    public GameObject? contentLimitPerDay;
    public Label? txtLimitPerDay;

    /// <summary>The keep-it limit value, from remote configuration (30 when it sets none).</summary>
    public static int _remoteConfigValue => TavrinRemoteConfig.NumRewardedFailLose;

    private static GameResourceManager? Resources => GameResourceManager.Instance;

    public void Setup()
    {
        SoundController.Instance?.PlayGameLose();
        // Under "You will lose" the amounts stand without a sign ("lose -1" would say the opposite), and only
        // what is lost shows: the heart taken at the start. A lost level takes no coins, so their cell stays
        // hidden (the keep-it reward still brings coins).
        SetText(txtCoinLose, COIN_LOSE.ToString(CultureInfo.InvariantCulture));
        txtCoinLose?.Transform.Parent?.GameObject.SetActive(false);
        SetText(txtHeartLose, HEART_LOSE.ToString(CultureInfo.InvariantCulture));
        SetText(txtReplay, "REPLAY");
        TavrinPathBuilder.AddToPath(PathType.POPUP_LOSE);
        SetupAdsButtonViaRemoteConfig();
    }

    public override void Hide()
    {
        base.Hide();
        TavrinPathBuilder.RemovePath(PathType.POPUP_LOSE);
    }

    /// <summary>
    /// Replay checks for a heart before anything opens (without one the add-heart popup comes up over this
    /// screen); it takes none itself: the pre-level popup's Play takes the attempt's heart.
    /// </summary>
    public void OnClickReplay()
    {
        if (Resources is { } resources && !resources.HasHeart())
        {
            UIHomeController.Instance?.ShowAddHeartPopup(true);
            return;
        }

        Hide();
        UIHomeController.Instance?.ShowPopupPlay(() =>
        {
            GameObject.SetActive(false);
            FirebaseController.Instance?.OnEvent("UILose_Replay");
        }, string.Empty);
        GameObject.SetActive(false);
        FirebaseController.Instance?.OnEvent("ui_lose_click_replay");
        if (TavrinRemoteConfig.ShowInterEndLevel > 0)
        {
            PopupAdsBreak.Run(UserController.CurrentLevel, PlayCurrentLevel);
        }
    }

    public void PlayCurrentLevel() => GameController.Instance?.ReplayLevel();

    public void OnClickKeepIt()
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        var limit = _remoteConfigValue;
        if (RewardedAdRule.IsLimitReached(limit, PlayerDataManager.GetIntValueWithinDay(_remoteConfigKey)))
        {
            UIHomeController.Instance?.ShowNotification(RewardedAdRule.NOT_AVAILABLE);
            return;
        }

        AdsController.Instance?.ShowRewardedVideo(RewardedAdRule.Location(ADS_LOCATION_PREFIX, limit), () => OnKeepItRewarded(limit), null);
    }

    /// <summary>
    /// 40 coins and a heart back (none past the maximum), then home, where the coin flight waits its turn in the
    /// display queue: it starts once the ad has closed and nothing stands before it, so the player sees it land.
    /// </summary>
    public void OnRewardKeepIt()
    {
        Resources?.SetCoinQuantity(COIN_LOSE);
        Resources?.SetResourceQuantity(HEART_LOSE, ResourceType.HEART);
        var coins = Resources?.GetCoinQuantity() ?? 0;
        var vfx = VFXController.Instance;

        // The flight's first landing must start the counter's count, whatever flew before it.
        vfx?.ResetVariables();
        EventManager.Broadcast(new SetupCoinTextAnimationHomeEvent(coins - COIN_LOSE, coins, true), nameof(OnRewardKeepIt));
        ScreenHomeController.Instance?.RegisterShowVfx(PlayKeepItCoinFlight, COIN_FLIGHT_DELAY + (vfx?.GetLifeTimeFxFlyingLobby ?? 0f));
        GameObject.SetActive(false);
        GameController.Instance?.GoBackToHome();
    }

    public void OnClickClose()
    {
        Hide();
        GameController.Instance?.GoBackToHome();
        if (TavrinRemoteConfig.ShowInterEndLevel > 0)
        {
            PopupAdsBreak.Run(UserController.CurrentLevel, null);
        }

        FirebaseController.Instance?.OnEvent("ui_lose_click_close");
    }

    /// <summary>The keep-it button and its badges from the limit value, by the rule the win screen's ad button follows.</summary>
    public void SetupAdsButtonViaRemoteConfig()
    {
        var limit = _remoteConfigValue;
        var n = PlayerDataManager.GetIntValueWithinDay(_remoteConfigKey);
        var grant = RewardedAdRule.GrantOf(limit);
        btnKeepIt?.GameObject.SetActive(RewardedAdRule.IsButtonShown(limit, n));
        if (grant == RewardedAdGrant.Hidden)
        {
            return;
        }

        var perDay = grant == RewardedAdGrant.PerDay;
        contentLimitPerDay?.SetActive(perDay && n < limit);
        if (perDay && txtLimitPerDay is not null)
        {
            txtLimitPerDay.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", limit - n, limit);
        }

        freeGO?.SetActive(limit < 50);
        coinGO?.SetActive(grant == RewardedAdGrant.Coins);
        if (grant == RewardedAdGrant.Coins && coinText is not null)
        {
            coinText.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", limit);
        }
    }

    protected override void Awake()
    {
        btnReplay?.OnClick.AddListener(OnClickReplay);
        btnKeepIt?.OnClick.AddListener(OnClickKeepIt);
        btnClose?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnEnable() => Setup();

    protected override void OnDestroy()
    {
        btnReplay?.OnClick.RemoveAllListeners();
        btnKeepIt?.OnClick.RemoveAllListeners();
        btnClose?.OnClick.RemoveAllListeners();
    }

    // Not owned by this screen, which is put away: the flight belongs to the home screen.
    private static void PlayKeepItCoinFlight() =>
        Tween.DelayedCall(COIN_FLIGHT_DELAY, static () => VFXController.Instance?.PlayFlyingCoin3DLobby2(null, null));

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    private void OnKeepItRewarded(int limit)
    {
        switch (RewardedAdRule.GrantOf(limit))
        {
            case RewardedAdGrant.Unlimited:
                OnRewardKeepIt();
                break;
            case RewardedAdGrant.Coins:
                Resources?.SetCoinQuantity(limit);
                break;
            case RewardedAdGrant.PerDay:
                OnRewardKeepIt();
                PlayerDataManager.IncreaseIntValueWithinDay(_remoteConfigKey, 1);
                break;
        }
    }
}
