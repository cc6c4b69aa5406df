using System.Collections;
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.BlockDrop;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Puzzle.Screens;
using Tindle.Game.Shop;

namespace Tindle.Game.Sarnic;

/// <summary>
/// A continue offer of the block-drop board, shown when a level would be lost: pay 1500 coins, or watch a
/// rewarded ad whose reward and daily limit follow the remote value "num_rewarded_fail" by the game's one
/// ad-button rule; the close button gives up. The two offers differ only in what a continue gives and in the
/// keys they count and log under.
/// </summary>
public abstract class BlockDropContinuePopup : RVBasePopUp
{
    public const int COIN_PRICE = 1500;
    public const float FX_TEXT_DELAY = 1.5f;
    public const string NOT_ENOUGH_COINS_LOG = "Show popup thong bao khong du coin";

    public Label? textCoin;
    public Label? textMoveInDes;
    public Button? btnCoin;
    public Button? btnVideo;
    public Button? btnClose;

    /// <summary>The ad button's looks (free, coins, the daily badge) and the coin button's background, laid out by the remote value.</summary>
    public ContinueConfigBtnOverRemoteParam? btnConfigOverRemoteParam;

    /// <summary>Delays the panel's entrance by 1.5 s.</summary>
    public bool _isShowFxText;

    /// <summary>The remote value N, read afresh at every use.</summary>
    public static int _remoteConfigValue => TavrinRemoteConfig.NumRewardedFail;

    /// <summary>The key of the day-scoped counter of ads taken for this offer.</summary>
    public abstract string _remoteConfigKey { get; }

    /// <summary>The loss this offer answers.</summary>
    public abstract TypeFailed FailureKind { get; }

    protected abstract string SpendLocation { get; }

    protected abstract string AdsLocationPrefix { get; }

    protected abstract string OfferText { get; }

    public void Show(bool isShowFxText)
    {
        _isShowFxText = isShowFxText;
        Setup();
        base.Show();
        if (GameController.Instance?.IsLevelStarted == true)
        {
            AdsController.Instance?.HideBannerAds();
        }

        UpdateColorButton();
    }

    public virtual void Setup()
    {
        textCoin?.Text = COIN_PRICE.ToString(CultureInfo.InvariantCulture);
        textMoveInDes?.Text = OfferText;
        SetupAdsButtonViaRemoteConfig();
    }

    public override void Hide()
    {
        base.Hide();
        if (GameController.Instance?.IsLevelStarted == true)
        {
            AdsController.Instance?.ShowBannerAds();
        }
    }

    /// <summary>The coin button's background follows the player's coins; the ad button is laid out again with it.</summary>
    public void UpdateColorButton() => SetupAdsButtonViaRemoteConfig();

    public void SetupAdsButtonViaRemoteConfig()
    {
        if (btnConfigOverRemoteParam is { } pair)
        {
            pair.RemoteConfigKey = _remoteConfigKey;
            pair.SetupAdsButtonViaRemoteConfig();
        }
    }

    /// <summary>What a continue gives; play goes on afterwards.</summary>
    public abstract void GiveContinue();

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
            yield return new WaitForSecondsRealtime(FX_TEXT_DELAY);
        }

        popupPanel.LocalScale = startingScale;
        popupPanel.TweenScale(1f, scaleTime).SetEase(Ease.OutBack).SetRealtime();
        yield return new WaitForSecondsRealtime(scaleTime);
        OnCompleteShow();
    }

    public void OnClickBtnCoin()
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        if (GameResourceManager.Instance?.TryUseCoin(COIN_PRICE, showShop: true) != true)
        {
            Log.Info(NOT_ENOUGH_COINS_LOG);
            return;
        }

        TavrinAnalytic.LogSpendCurrency(COIN_PRICE, SpendLocation, UserController.CurrentLevel);
        Log.Info($"Block-drop continue bought for {COIN_PRICE} coins ({SpendLocation})");
        GiveContinue();
        Hide();
    }

    public void OnClickBtnVideo()
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        if (btnConfigOverRemoteParam is not { } pair || !RewardedOffer.MayWatch(pair))
        {
            return;
        }

        AdsController.Instance?.ShowRewardedVideo(RewardedAdRule.Location(AdsLocationPrefix, _remoteConfigValue), OnVideoRewarded, null);
    }

    public void OnClickClose()
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        Hide();

        // Given up: the level's result shows over the board.
        EngineObject.FindFirstObjectByType<BlockDropResult>(true)?.Show(false, FailureKind);
    }

    public void ShowPopupWarningStreak()
    {
    }

    protected override void Awake()
    {
        btnCoin?.OnClick.AddListener(OnClickBtnCoin);
        btnVideo?.OnClick.AddListener(OnClickBtnVideo);
        btnClose?.OnClick.AddListener(OnClickClose);
    }

    protected override void OnEnable() => GameResourceManager.OnResourceUpdate += UpdateColorButton;

    protected override void OnDisable() => GameResourceManager.OnResourceUpdate -= UpdateColorButton;

    protected override void OnDestroy()
    {
        btnCoin?.OnClick.RemoveAllListeners();
        btnVideo?.OnClick.RemoveAllListeners();
        btnClose?.OnClick.RemoveAllListeners();
    }

    // The remote value as it is when the reward arrives: the continue (counted when the day is limited) closes
    // the offer; coins leave it open so they can be spent on it.
    private void OnVideoRewarded()
    {
        var n = _remoteConfigValue;
        Log.Info($"Block-drop continue ad rewarded ({AdsLocationPrefix}, value {n.ToString(CultureInfo.InvariantCulture)})");
        if (RewardedOffer.Pay(n, _remoteConfigKey, GiveContinue))
        {
            Hide();
        }
    }
}

/// <summary>The out-of-moves offer: five more moves.</summary>
public class PopupOutOfMove : BlockDropContinuePopup
{
    public const int MOVE_BONUS = 5;
    public const string DAY_COUNTER_KEY = "num_rewarded_fail_move_within_day";

    /// <summary>The move bonus on the offer's picture.</summary>
    public Label? textMoveINContent;

    public override string _remoteConfigKey => DAY_COUNTER_KEY;

    public override TypeFailed FailureKind => TypeFailed.OUT_OF_MOVE;

    protected override string SpendLocation => "buy_move";

    protected override string AdsLocationPrefix => "watch_ads_out_move_";

    protected override string OfferText => "Continue with <color=#6D55FF>+" + MOVE_BONUS.ToString(CultureInfo.InvariantCulture) + "</color> Moves";

    public override void Setup()
    {
        textMoveINContent?.Text = "+" + MOVE_BONUS.ToString(CultureInfo.InvariantCulture);
        base.Setup();
    }

    public override void GiveContinue() => GameController.Instance?.AddMove(MOVE_BONUS);
}

/// <summary>The out-of-space offer: the board's two highest occupied rows removed.</summary>
public class PopupOutOfSpace : BlockDropContinuePopup
{
    public const int ROWS_REMOVED = 2;
    public const string DAY_COUNTER_KEY = "num_rewarded_fail_space_within_day";

    public override string _remoteConfigKey => DAY_COUNTER_KEY;

    public override TypeFailed FailureKind => TypeFailed.OUT_OF_SPACE;

    protected override string SpendLocation => "buy_space";

    protected override string AdsLocationPrefix => "watch_ads_out_space_";

    protected override string OfferText => "Continue by removing <color=#6D55FF>+" + ROWS_REMOVED.ToString(CultureInfo.InvariantCulture) + "</color> rows";

    public override void GiveContinue() => GameController.Instance?.ClearTwoHighestRows();
}

/// <summary>A block-drop continue offer's button pair: the coin price of a continue, limited by "num_rewarded_fail".</summary>
public class ContinueConfigBtnOverRemoteParam : RVConfigBtnsOverRemoteParam
{
    public override int RemoteConfigValue => TavrinRemoteConfig.NumRewardedFail;

    public override int ItemPrice => BlockDropContinuePopup.COIN_PRICE;
}
