/*
 * Pays out a won level, animates the payment and moves the player on. OnEnable is the entry point:
 * it pays first, then UpdateUI fills the panel, then PlayCoinAnim runs the counters, which find
 * their starting figures by taking the reward off the balance already paid. A click on either
 * button locks both; the ad path then ends in NextLevel or unlocks them. The remote value selects
 * what an ad is worth, and the same value drives the button, its badges and the reward.
 * paidSession ties the payment to one level session, so showing the screen again refreshes it
 * without paying.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Obstacles;
using Tindle.Game.Sarnic;
using Tindle.Game.Shop;

namespace Tindle.Game.Puzzle.Screens;

/// <summary>
/// The win screen. When it opens it grants the win coins and the piggy-bank share (once per won attempt),
/// flies coins to the HUD counters, shows the way to the next feature unlock and the remote-ruled ad bonus;
/// Next leads through the interstitial break to home, the pre-level popup or straight into the next level.
/// By the time it shows, the current level is already the next one to play.
/// </summary>
public class UIWin : RVBasePopUp
{
    /// <summary>
    /// Key of the per-day count of bonus ads. Only a reward with a daily limit raises it, in
    /// OnAdsBonusRewarded; the limit check and the "left today" badge read it.
    /// </summary>
    public const string _remoteConfigKey = "num_rewarded_win_within_day";
    public const string ADS_LOCATION_PREFIX = "watch_ads_win_coin_bonus";
    public const int AD_BONUS_COINS = 80;
    public const float COUNT_UP_DURATION = 0.5f;
    public const float FEATURE_FILL_DELAY = 0.5f;
    public const float FEATURE_FILL_DURATION = 0.35f;
    /// <summary>
    /// Longer than the bar's delay and fill together (0.5 + 0.35 = 0.85), so at normal time scale
    /// the new-feature panel appears half a second after the bar is full.
    /// </summary>
    public const float NEW_FEATURE_DELAY = 1.35f;

    public Label? txtLevel;
    public Label? txtCoinReward;
    public Label? txtPiggyReward;
    public Label? txtAdsBonusReward;
    public Image? iconCoin;
    public Image? iconPiggy;
    public Button? btnNext;
    public Button? btnAdsBonus;
    public FeatureUnlockConfig? featureUnlockConfig;
    public UIShowNewFeature? uiShowNewFeature;
    public GameObject? unlockFeatureContent;
    public RectTransform? content;
    public RectTransform? frameRect;
    public Image? imgIconUnlockFeature;
    public Image? imgUnlockFeatureProgressFill;
    public Label? txtUnlockFeatureFillProgress;
    public GameObject? freeGO;
    public GameObject? coinGO;
    public Label? coinText;
    public GameObject? contentLimitPerDay;
    public Label? txtLimitPerDay;
    public int m_CoinReward = 40;
    /// <summary>
    /// Wait between the start of the coin flight and the start of the counters' count in
    /// PlayCoinAnim; the coin and piggy counters share it.
    /// </summary>
    public float delayToSetCounterAmount = 1f;
    public Vector2 initialAnchorposition;
    public bool bonusCoin;

    // The level session whose win has been paid: the screen can be enabled again for the same win (the
    // canvas toggled around it), and that must not pay twice.
    private int paidSession = int.MinValue;

    /// <summary>
    /// Read afresh on each access, so a handler that needs one steady value copies it to a local
    /// first.
    /// </summary>
    public static int _remoteConfigValue => TavrinRemoteConfig.NumRewardedWin;

    private static GameResourceManager? Resources => GameResourceManager.Instance;

    private static int PiggyMultiplier => PiggyBankController.Instance?.MultipleValue ?? 0;

    /// <summary>
    /// The win coins times the bank's multiplier: 40 coins at a multiplier of 2 give 80. Without a
    /// bank controller the multiplier is 0, and so is the share.
    /// </summary>
    private int PiggyShare => m_CoinReward * PiggyMultiplier;

    /// <summary>The gameplay controller's go-home rule for the won level.</summary>
    public static bool IsForcedToHome(int currentLevel) => GameplayController.IsGoHomeWin(currentLevel);

    public void OnClickNext()
    {
        // Locks both buttons before the break, so a second click can't queue NextLevel again.
        SetButtonsActive(false);
        SoundController.Instance?.PlayDefaultButtonSound();
        // CurrentLevel already points at the next level, so the break is given the level just won.
        // NextLevel is handed over as the follow-up and isn't called here.
        PopupAdsBreak.Run(UserController.CurrentLevel - 1, NextLevel);
        FirebaseController.Instance?.OnEvent("ui_win_click_next");
    }

    public void OnClickAdsBonus()
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        SetButtonsActive(false);
        // One copy serves the limit check, the ad location and the reward callback, so a remote
        // value that changes while the ad plays can't alter what this ad pays.
        var v = _remoteConfigValue;
        if (RewardedAdRule.IsLimitReached(v, PlayerDataManager.GetIntValueWithinDay(_remoteConfigKey)))
        {
            UIHomeController.Instance?.ShowNotification(RewardedAdRule.NOT_AVAILABLE);
            SetButtonsActive(true);
            return;
        }

        if (AdsController.Instance is not { } ads)
        {
            // No ad can start and no callback will come, so the buttons locked above must be
            // released here.
            SetButtonsActive(true);
            return;
        }

        // Closed before the reward: nothing is granted and the screen stays, so Next must work again.
        ads.ShowRewardedVideo(RewardedAdRule.Location(ADS_LOCATION_PREFIX, v), () => OnAdsBonusRewarded(v), () => SetButtonsActive(true));
    }

    /// <summary>The bonus: 80 coins and a second piggy share, then on to the next level.</summary>
    public void OnRewardVideo()
    {
        Resources?.SetCoinQuantity(AD_BONUS_COINS);
        PiggyBankController.Instance?.AddCoinToPiggyBank(PiggyShare);
        bonusCoin = true;
        NextLevel();
    }

    /// <summary>
    /// Leaves the won level: hides the screen and clears the board and the booster modes first,
    /// then picks one of three ways on. Home is checked first, then the pre-level popup, and only
    /// when neither applies does the next level start directly.
    /// </summary>
    public void NextLevel()
    {
        UIGamePlay.Instance?.ShowLevelComplete(false);
        GameObject.SetActive(false);
        bonusCoin = false;
        GameController.Instance?.ClearLevel();
        GameplayController.Instance?.ClearLevel();
        if (BoosterManager.Instance is { } boosters)
        {
            boosters.ExitPickUpPrepareMode();
            boosters.ExitUseHammer();
        }

        var level = UserController.CurrentLevel;
        // The go-home rule is asked about the level just won, while StartLevel below gets the
        // level to play. After winning level 7, the rule sees 7 and StartLevel sees 8.
        if (IsForcedToHome(level - 1))
        {
            GameController.Instance?.GoBackToHome();
        }
        else if (GameplayController.IsShowPopupPlay())
        {
            UIHomeController.Instance?.ShowPopupPlay("uiwin");
        }
        else
        {
            GameplayController.Instance?.StartLevel(level);
        }
    }

    public void SetButtonsActive(bool isActive)
    {
        if (btnNext is not null)
        {
            btnNext.Interactable = isActive;
        }

        if (btnAdsBonus is not null)
        {
            btnAdsBonus.Interactable = isActive;
        }
    }

    /// <summary>
    /// Animates a payment already made, so it must run after the coins are added. The flag only
    /// selects which amount to take off for the coin counter's start: the ad bonus or the win
    /// reward. onComplete runs when the coin count ends, not the piggy count.
    /// </summary>
    public void PlayCoinAnim(Action? onComplete, bool isWatchAds)
    {
        var hud = IngameHUDManager.Instance;
        var c = Resources?.GetCoinQuantity() ?? 0;
        // Works back to the balance before the payment: with 240 coins now and a reward of 40, the
        // counter runs from 200 to 240.
        var before = c - (isWatchAds ? AD_BONUS_COINS : m_CoinReward);
        var vfx = VFXController.Instance;
        vfx?.ResetVariables();
        EventManager.Broadcast(new SetupCoinTextAnimationHomeEvent(before, c, true), nameof(PlayCoinAnim));
        vfx?.PlayFlyingCoin3DLobby2(iconCoin?.Transform, hud?.CoinCounter?.IconImage?.Transform);
        Tween.DelayedCall(delayToSetCounterAmount, () =>
        {
            if (hud?.CoinCounter is { } counter)
            {
                counter.SetAmount(before, c, onComplete);
            }
            else
            {
                // Without a coin counter there is no count to wait for, but the caller's follow-up
                // still has to run; OnEnable uses it to hide the HUD.
                onComplete?.Invoke();
            }
        }).SetOwner(this);

        if (!UserController.IsPiggyBankUnlocked() || PiggyBankController.Instance is not { } piggy)
        {
            return;
        }

        var p = piggy.PiggyCoin;
        var max = piggy.PiggyMaxCoin;
        // Start of the piggy count: with 120 in the bank and a share of 40 it runs from 80 to 120.
        // An empty bank starts at 0, which avoids a negative start. A full bank starts at its
        // maximum, so it shows no rise.
        var pb = p > 0 ? p - PiggyShare : 0;
        if (p >= max)
        {
            pb = max;
        }

        EventManager.Broadcast(new SetupPiggyCoinTextAnimationHomeEvent(pb, p, true), nameof(PlayCoinAnim));
        vfx?.PlayFlyingPiggyCoin3DLobby2(iconPiggy?.Transform, hud?.PiggyBankCounter?.IconImage?.Transform);
        Tween.DelayedCall(delayToSetCounterAmount, () => hud?.PiggyBankCounter?.SetProgress(pb, p, max, false, null)).SetOwner(this);
    }

    public void UpdateUI()
    {
        var level = UserController.CurrentLevel;

        // The level has moved on when the screen opens: the milestone is the level just won.
        MMPTrackingManager.Instance?.LogCompleteLevel(level - 1);
        if (txtLevel is not null)
        {
            txtLevel.Text = string.Format(CultureInfo.InvariantCulture, "Level {0}", level);
        }

        CountUp(txtCoinReward, m_CoinReward, false);
        CountUp(txtPiggyReward, PiggyShare, false);
        CountUp(txtAdsBonusReward, AD_BONUS_COINS, true);
        SoundController.Instance?.PlayGameWin();
        CallNotiMobile();
        SetupProgressUnlockFeature();
        SetupAdsButtonViaRemoteConfig();
        IngameHUDManager.Instance?.ShowIngameHUD();
    }

    public void CallNotiMobile()
    {
        // The current level is the next one to play, so the first request comes after winning
        // level 4, when CurrentLevel is 5.
        if (UserController.CurrentLevel > 4)
        {
            NotificationController.RequestAuthNoti();
        }
    }

    /// <summary>
    /// Shows how far the won level moved the player towards the next feature. Once everything is
    /// unlocked the section is hidden and the frame shrinks to fit; otherwise the taller frame is
    /// set and the bar runs from the previous level's progress to the current one. Without a config
    /// nothing is touched.
    /// </summary>
    public void SetupProgressUnlockFeature()
    {
        if (featureUnlockConfig is not { } config)
        {
            return;
        }

        // The panel may still be open from an earlier showing; it returns below only when this
        // level completes a feature.
        uiShowNewFeature?.Hide();
        var level = UserController.CurrentLevel;
        if (config.IsUnlockAllFeatures(level))
        {
            unlockFeatureContent?.SetActive(false);
            SetHeight(content, 800f);
            SetHeight(frameRect, 786f);
            SetAnchoredY(frameRect, -73f);
            SetAnchoredY(content, -167f);
            return;
        }

        SetHeight(frameRect, 1074f);
        SetAnchoredY(frameRect, -217.08f);
        if (content is not null)
        {
            content.AnchoredPosition = initialAnchorposition;
        }

        unlockFeatureContent?.SetActive(true);
        if (config.GetFeatureUnlockElement(level) is not { } element)
        {
            return;
        }

        if (imgIconUnlockFeature is not null)
        {
            imgIconUnlockFeature.Sprite = element.IconThumbnail;
            imgIconUnlockFeature.Enabled = element.IconThumbnail is not null;
        }

        if (imgUnlockFeatureProgressFill is not { } fill)
        {
            return;
        }

        var p0 = config.GetUnlockProgress(level - 1);
        // Full progress at the previous level belongs to a feature already unlocked, so the bar
        // for the next one starts empty: 1 then 0.2 runs from 0% to 20%, not backwards from 100%.
        if (p0 >= 1f)
        {
            p0 = 0f;
        }

        var p1 = config.GetUnlockProgress(level);
        var from = (int)Math.Round(p0 * 100f);
        var to = (int)Math.Round(p1 * 100f);
        if (txtUnlockFeatureFillProgress is { } label)
        {
            label.Text = Percent(from);
            var shown = from;
            Tween.Value((float)from, to, FEATURE_FILL_DURATION, v =>
            {
                var whole = (int)v;
                // The tween reports fractions; the text is rebuilt only when the whole percent
                // changes. The label and the bar share delay and duration, which keeps them in
                // step.
                if (whole != shown)
                {
                    shown = whole;
                    label.Text = Percent(whole);
                }
            }).SetDelay(FEATURE_FILL_DELAY).SetOwner(this);
        }

        fill.FillAmount = p0;
        fill.TweenFillAmount(p1, FEATURE_FILL_DURATION).SetDelay(FEATURE_FILL_DELAY).SetOwner(this);
        if (p1 >= 1f)
        {
            uiShowNewFeature?.Show(element.IconThumbnail, element.Name, NEW_FEATURE_DELAY);
        }
    }

    /// <summary>The ad bonus button and its badges from the remote value; a value that grants nothing hides the button.</summary>
    public void SetupAdsButtonViaRemoteConfig()
    {
        var v = _remoteConfigValue;
        var n = PlayerDataManager.GetIntValueWithinDay(_remoteConfigKey);
        var grant = RewardedAdRule.GrantOf(v);
        btnAdsBonus?.GameObject.SetActive(RewardedAdRule.IsButtonShown(v, n));
        if (grant == RewardedAdGrant.Hidden)
        {
            return;
        }

        var perDay = grant == RewardedAdGrant.PerDay;
        contentLimitPerDay?.SetActive(perDay && n < v);
        if (perDay && txtLimitPerDay is not null)
        {
            // Views left today out of the limit: a limit of 10 with 3 used reads "7/10".
            txtLimitPerDay.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", v - n, v);
        }

        freeGO?.SetActive(v < 50);
        coinGO?.SetActive(grant == RewardedAdGrant.Coins);
        if (grant == RewardedAdGrant.Coins && coinText is not null)
        {
            coinText.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", v);
        }
    }

    /// <summary>Only waits a second; nothing starts it (the canvas's banner plays the firework sounds).</summary>
    public static IEnumerator IEPlayFireworksSounds()
    {
        yield return new WaitForSeconds(1f);
    }

    /// <summary>
    /// The inset counts inwards from the top edge, hence the minus: a top of 20 sets OffsetMax.Y to
    /// -20. SetBottom needs no sign change, as upwards is already inwards there.
    /// </summary>
    public static void SetTop(RectTransform rt, float top) => rt.OffsetMax = new Vector2(rt.OffsetMax.X, -top);

    public static void SetBottom(RectTransform rt, float bottom) => rt.OffsetMin = new Vector2(rt.OffsetMin.X, bottom);

    protected override void Awake()
    {
        if (content is not null)
        {
            // Must be saved before SetupProgressUnlockFeature can move the content, because that
            // method returns to this position while features remain to unlock.
            initialAnchorposition = content.AnchoredPosition;
        }

        btnNext?.OnClick.AddListener(OnClickNext);
        btnAdsBonus?.OnClick.AddListener(OnClickAdsBonus);
    }

    protected override void OnEnable()
    {
        var session = GameplayManager.Instance?.LevelSession;
        // With no gameplay manager there is no session to compare, so the win counts as unpaid.
        var pay = session is null || session.Value != paidSession;
        if (pay)
        {
            // Marked before the coins are granted, so if granting enables the screen again, the
            // same session isn't paid twice.
            paidSession = session ?? int.MinValue;
            Resources?.SetCoinQuantity(m_CoinReward);
            PiggyBankController.Instance?.AddCoinToPiggyBank(PiggyShare);
        }

        SetButtonsActive(true);
        UpdateUI();
        if (!pay)
        {
            return;
        }

        var hud = IngameHUDManager.Instance;
        if (PiggyBankController.Instance is { } piggy)
        {
            var p = piggy.PiggyCoin;
            var max = piggy.PiggyMaxCoin;
            // Puts the counters back to their figures from before the payment, so that
            // PlayCoinAnim has something to count up. With 120 of 1000 in the bank and a share of
            // 40, the bar stands at 80, a fill of 0.08. An empty or exactly full bank is shown as
            // it is, and a maximum of 0 gives an empty bar instead of a division by zero.
            var count = p == 0 ? 0 : p == max ? p : p - PiggyShare;
            hud?.PiggyBankCounter?.SetProgressInstant(max > 0 ? count / (float)max : 0f, count);
        }

        hud?.CoinCounter?.SetAmountImmediately((Resources?.GetCoinQuantity() ?? 0) - m_CoinReward);
        PlayCoinAnim(() => IngameHUDManager.Instance?.HideIngameHUD(), false);
    }

    protected override void OnDestroy()
    {
        btnNext?.OnClick.RemoveListener(OnClickNext);
        btnAdsBonus?.OnClick.RemoveListener(OnClickAdsBonus);
    }

    private static string Percent(int value) => string.Format(CultureInfo.InvariantCulture, "{0}%", value);

    private static void SetHeight(RectTransform? r, float height)
    {
        if (r is not null)
        {
            r.SizeDelta = new Vector2(r.SizeDelta.X, height);
        }
    }

    private static void SetAnchoredY(RectTransform? r, float y)
    {
        if (r is not null)
        {
            r.AnchoredPosition = new Vector2(r.AnchoredPosition.X, y);
        }
    }

    private void CountUp(Label? label, int to, bool isCoinBonus)
    {
        if (label is not null)
        {
            Helper.TweenCountNumberText(label, 0, to, COUNT_UP_DURATION, isCoinBonus).SetOwner(this);
        }
    }

    // On reward: 0 and the daily-limited values give the bonus and lead on; coin values give coins only and
    // the screen stays, so Next is usable again.
    private void OnAdsBonusRewarded(int v)
    {
        switch (RewardedAdRule.GrantOf(v))
        {
            case RewardedAdGrant.Unlimited:
                OnRewardVideo();
                break;
            case RewardedAdGrant.PerDay:
                OnRewardVideo();
                // Counted only here, once the reward is granted, so an ad closed early doesn't use
                // up a view.
                PlayerDataManager.IncreaseIntValueWithinDay(_remoteConfigKey, 1);
                break;
            case RewardedAdGrant.Coins:
                Resources?.SetCoinQuantity(v);
                SetButtonsActive(true);
                break;
            default:
                // Nothing is granted, but the click locked the buttons, so they are released to
                // keep the screen usable.
                SetButtonsActive(true);
                break;
        }
    }
}
