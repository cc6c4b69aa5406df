using System.Collections;
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Progression;
using Tindle.Game.Sarnic;
using Tindle.Game.Shop;

namespace Tindle.Game.Puzzle.Screens;

/// <summary>
/// The out-of-time offer: 20 more seconds for 900 coins or a rewarded ad; a store purchase made while it is open
/// gives 40. Declining leads to the lose path, after the win-streak warning when a parked streak is at stake.
/// Holding the dark background fades the offer out so the player can look at the board behind it.
/// </summary>
public class PopupOutOfTime : RVBasePopUp
{
    public const int COIN_PRICE = 900;
    public const int TIME_ADDED = 20;
    public const int PURCHASE_TIME_ADDED = 40;
    public const string ADS_LOCATION_PREFIX = "watch_ads_time_out_";
    public const string DAY_COUNTER_KEY = "num_rewarded_fail_within_day";
    public const float PEEK_FADE = 0.3f;

    public Label? textCoin;
    public Label? textMoveInDes;
    public Button? btnCoin;
    public Button? btnVideo;
    public Button? btnClose;
    public TimeOutConfigBtnOverRemoteParam? btnConfigOverRemoteParam;
    public bool _isShowFxText;
    public bool isHoldingBlackMask;
    public Tween fadePopupTween;
    public CanvasGroup? canvasGroup;

    public void Show(bool isShowFxText)
    {
        if (!GameObject.ActiveSelf)
        {
            TavrinPathBuilder.AddToPath(PathType.POPUP_TIME_OUT);
        }

        _isShowFxText = isShowFxText;
        Setup();
        base.Show();
        AdsController.Instance?.HideBannerAds();
    }

    public override void Hide()
    {
        base.Hide();
        TavrinPathBuilder.RemovePath(PathType.POPUP_TIME_OUT);

        // A purchase in the shop opened from here hides the offer under the shop: the banner would stand over the
        // shop's last row ("More offers"). The shop brings it back when it closes.
        if (ShopController.Instance is { IsShowing: true } shop)
        {
            shop.ShowBannerAfterClose();
        }
        else
        {
            AdsController.Instance?.ShowBannerAds();
        }
    }

    public void Setup()
    {
        FirebaseController.Instance?.OnEvent("show_popup_time_out");
        if (textCoin is not null)
        {
            textCoin.Text = COIN_PRICE.ToString(CultureInfo.InvariantCulture);
        }

        if (textMoveInDes is not null)
        {
            textMoveInDes.Text = "Continue with <color=#6D55FF>" + TIME_ADDED.ToString(CultureInfo.InvariantCulture) + "s</color>";
        }

        SetupButtons();
    }

    public void OnClickBtnCoin()
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        if (GameResourceManager.Instance?.TryUseCoin(COIN_PRICE, showShop: true) != true)
        {
            return;
        }

        FirebaseController.Instance?.OnEvent("revive_time_out_use_coin");
        TavrinAnalytic.LogSpendCurrency(COIN_PRICE, "popup_time_out", UserController.CurrentLevel);
        AddTime();
        Hide();
    }

    public void OnClickBtnVideo()
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        var v = TavrinRemoteConfig.NumRewardedFail;
        if (RewardedAdRule.IsLimitReached(v, PlayerDataManager.GetIntValueWithinDay(DAY_COUNTER_KEY)))
        {
            UIHomeController.Instance?.ShowNotification(RewardedAdRule.NOT_AVAILABLE);
            return;
        }

        AdsController.Instance?.ShowRewardedVideo(RewardedAdRule.Location(ADS_LOCATION_PREFIX, v), () => OnVideoRewarded(v), null);
    }

    /// <summary>A continue: the hub hears the revive, the clock gets 20 s and the level goes on.</summary>
    public void AddTime()
    {
        GameController.RaiseReviveTimeOut();
        GameplayManager.Instance?.AddTime(TIME_ADDED);
        GameplayManager.Instance?.Continue();
        GameController.Instance?.AddTime();
    }

    public void OnClickClose()
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        Hide();
        FirebaseController.Instance?.OnEvent("close_popup_time_out");
        ShowPopupWarningStreak();
    }

    public void ShowPopupWarningStreak()
    {
        var canvas = UIGamePlay.Instance;
        if ((WinStreakController.Instance?.TempConsecutiveWin ?? 0) > 0)
        {
            canvas?.ShowPopupWarningLoseWinStreak(() => UIGamePlay.Instance?.ShowLose(TypeFailed.DEFAULT), () => Show(false));
        }
        else
        {
            canvas?.ShowLose(TypeFailed.DEFAULT);
        }
    }

    /// <summary>
    /// A store purchase while the offer is open: 40 s, the level goes on, and the offer closes through its own
    /// hide, so the purchase path loses its entry and the banner comes back.
    /// </summary>
    public void OnPurchased(string packageName, float defaultPrice)
    {
        GameplayManager.Instance?.AddTime(PURCHASE_TIME_ADDED);
        GameplayManager.Instance?.Continue();
        GameController.Instance?.AddTime();
        Hide();
    }

    public void OnBlackMaskDown() => Peek(true);

    public void OnBlackMaskUp() => Peek(false);

    public override IEnumerator IEShowFx()
    {
        if (popupPanel is null)
        {
            yield return new WaitForSecondsRealtime(scaleTime);
            OnCompleteShow();
            yield break;
        }

        Tween.Kill(popupPanel);
        if (_isShowFxText)
        {
            popupPanel.LocalScale = Vector3.Zero;
            yield return null;
        }

        popupPanel.LocalScale = startingScale;
        popupPanel.TweenScale(1f, scaleTime).SetEase(Ease.OutBack).SetRealtime();
        yield return new WaitForSecondsRealtime(scaleTime);
        OnCompleteShow();
    }

    protected override void Awake()
    {
        btnCoin?.OnClick.AddListener(OnClickBtnCoin);
        btnVideo?.OnClick.AddListener(OnClickBtnVideo);
        btnClose?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnEnable()
    {
        GameResourceManager.OnResourceUpdate += SetupButtons;
        PurchaseController.OnPackagePurchased += OnPurchased;
    }

    protected override void OnDisable()
    {
        GameResourceManager.OnResourceUpdate -= SetupButtons;
        PurchaseController.OnPackagePurchased -= OnPurchased;

        // A peek cut short by the offer closing must not leave it invisible the next time.
        fadePopupTween.Kill();
        isHoldingBlackMask = false;
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 1f;
        }
    }

    protected override void OnDestroy()
    {
        btnCoin?.OnClick.RemoveAllListeners();
        btnVideo?.OnClick.RemoveAllListeners();
        btnClose?.OnClick.RemoveAllListeners();
    }

    // The remote-limited pair, then the rule's one correction: a value that grants nothing hides the ad button.
    private void SetupButtons()
    {
        btnConfigOverRemoteParam?.SetupAdsButtonViaRemoteConfig();
        if (RewardedAdRule.GrantOf(TavrinRemoteConfig.NumRewardedFail) == RewardedAdGrant.Nothing)
        {
            btnVideo?.GameObject.SetActive(false);
        }
    }

    private void OnVideoRewarded(int v)
    {
        switch (RewardedAdRule.GrantOf(v))
        {
            case RewardedAdGrant.Unlimited:
                AddTime();
                Hide();
                break;
            case RewardedAdGrant.Coins:
                GameResourceManager.Instance?.SetCoinQuantity(v);
                break;
            case RewardedAdGrant.PerDay:
                AddTime();
                Hide();
                PlayerDataManager.IncreaseIntValueWithinDay(DAY_COUNTER_KEY, 1);
                break;
        }
    }

    private void Peek(bool isDown)
    {
        isHoldingBlackMask = isDown;
        fadePopupTween.Kill();
        if (canvasGroup is not null)
        {
            fadePopupTween = canvasGroup.TweenAlpha(isDown ? 0f : 1f, PEEK_FADE).SetRealtime().SetOwner(this);
        }
    }
}
