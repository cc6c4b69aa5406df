/*
 * Runs the popup where a player regains hearts with coins or a rewarded ad, and keeps its count
 * and countdown current. Show and Hide bracket a visit: they add and remove the path entry, cover
 * and uncover the banner, and closing during a level resumes play. While the object is enabled,
 * the static resource event and a one-second coroutine both redraw the numbers. A completed
 * purchase, or an ad that pays out, ends in Hide, so the closing steps run for them as well as for
 * the close button.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Puzzle;
using Tindle.Game.Social;

namespace Tindle.Game.Shop;

/// <summary>
/// The add-heart popup: a refill to the maximum for coins, one heart for a rewarded ad (by the remote rule), the
/// countdown to the next heart, and the hearts clan mates sent. Closed during a level it resumes the level, and
/// then goes home unless it was opened to replay.
/// </summary>
public class AddHeartPopup : RVBasePopUp
{
    public const string ADS_LOCATION = "watch_ads_buy_heart";
    public const string HEART_IS_FULL = "Heart is full!";
    public const float FIRST_REFRESH_DELAY = 0.05f;

    public Label? textTimeCoolDown;
    public Label? textPrice;
    public Label? textHeartCount;
    public GameObject? coolDown;
    public GameObject? textFullHeart;
    public Button? btnFree;
    public Button? btnBuyHeart;
    public Button? btnWatchAd;
    public Button? btnClose;
    public Label? textHelpCount;
    public AddHeartBtnConfigOverRemoteParam? btnConfigOverRemoteParam;
    public bool needToGoHomeOnClose;
    public Transform? startNotify;

    private Coroutine? refreshRoutine;
    /// <summary>
    /// Set on the first Wire call, which can come from Show or Awake, whichever runs first; without
    /// it the buttons would get their listeners twice and one click would act twice.
    /// </summary>
    private bool wired;

    /// <summary>Shown and not hidden since.</summary>
    public bool IsShowing { get; private set; }

    private static GameResourceManager? Resources => GameResourceManager.Instance;

    private static int HeartPrice => Resources?.GetResourcePrice(ResourceType.HEART) ?? 0;

    /// <summary>
    /// Without a resource manager the quantity counts as 0, so hearts read as not full and the buy
    /// path stops at its own null check.
    /// </summary>
    private static bool HeartsFull => (Resources?.GetResourceQuantity(ResourceType.HEART) ?? 0) >= GameGlobalConfig.MAX_HEART;

    private static bool LevelStarted => GameController.Instance?.IsLevelStarted == true;

    private static bool InLevel => GameplayManager.Instance is { isIngame: true };

    public override void Show()
    {
        // Listeners are attached before the popup is shown, so its buttons respond even if Awake
        // has not run yet.
        Wire();
        IsShowing = true;
        base.Show();
        textPrice?.Text = HeartPrice.ToString(CultureInfo.InvariantCulture);
        if (LevelStarted)
        {
            AdsController.Instance?.CoverBanner(this);
        }

        TavrinPathBuilder.AddToPath(PathType.POPUP_HEART);
        btnConfigOverRemoteParam?.SetupAdsButtonViaRemoteConfig();
        UpdateHeartNumber();
    }

    public override void Hide()
    {
        // Cleared before the base class hides the panel, so code that runs during the hiding
        // already sees the popup as closed.
        IsShowing = false;
        base.Hide();
        TavrinPathBuilder.RemovePath(PathType.POPUP_HEART);
        // Called whether or not Show covered the banner, with the level state as it is now, which
        // may differ from the state at opening.
        AdsController.Instance?.UncoverBanner(this, LevelStarted);

        if (InLevel)
        {
            GameplayManager.Instance?.Continue();
            if (!needToGoHomeOnClose)
            {
                GameController.Instance?.GoBackToHome();
            }
        }
    }

    /// <summary>A refill to the maximum for the heart price; the shop opens when coins are short.</summary>
    public void OnClickBuy()
    {
        if (HeartsFull)
        {
            Toast(HEART_IS_FULL);
            return;
        }

        // Read once, so the amount charged and the amount logged are the same.
        var price = HeartPrice;
        // The coins must be taken before the hearts change; a refused payment leaves the hearts
        // untouched and the popup open.
        if (Resources is not { } resources || !resources.TryUseCoin(price, true))
        {
            return;
        }

        resources.SetResourceQuantity(GameGlobalConfig.MAX_HEART, ResourceType.HEART);
        FirebaseController.Instance?.OnEvent("buy_heart_use_coin");
        TavrinAnalytic.LogSpendCurrency(price, "popup_buy_heart", UserController.CurrentLevel);
        if (InLevel)
        {
            // In a level the play popup is requested before Hide, which then resumes the level and
            // runs the rest of the closing steps.
            UIHomeController.Instance?.ShowPopupPlay(string.Empty);
        }

        Hide();
    }

    /// <summary>One heart for a rewarded ad, or the remote rule's coins.</summary>
    public void OnClickWatchAd()
    {
        if (HeartsFull)
        {
            Toast(HEART_IS_FULL);
            return;
        }

        // The rule is consulted only when the button pair is assigned; with none, the click goes
        // straight to the ad.
        if (btnConfigOverRemoteParam is { } pair && !RewardedOffer.MayWatch(pair))
        {
            return;
        }

        // Captured at the click, so a remote value that changes while the ad plays does not alter
        // what OnAdPaid receives.
        var n = TavrinRemoteConfig.NumRewardedLife;
        AdsController.Instance?.ShowRewardedVideo(ADS_LOCATION, () => OnAdPaid(n), null);
    }

    public void OnClickFree() => ClanManager.Instance?.ShowClanHelpList();

    protected override void Awake() => Wire();

    protected override void OnEnable()
    {
        // Paired with the removal in OnDisable. The event is static, so a handler left behind
        // would keep this popup referenced and called after it is disabled.
        GameResourceManager.OnResourceUpdate += OnResourceUpdate;
        refreshRoutine = StartCoroutine(Refresh());
    }

    protected override void OnDisable()
    {
        GameResourceManager.OnResourceUpdate -= OnResourceUpdate;
        StopCoroutine(refreshRoutine);
        refreshRoutine = null;
        NotificationManager.Instance?.ClearAll();
    }

    private void OnAdPaid(int n)
    {
        // The popup closes only when Pay reports true; otherwise it stays open for another try.
        if (RewardedOffer.Pay(n, AddHeartBtnConfigOverRemoteParam.DAY_COUNTER_KEY, () => Resources?.SetResourceQuantity(1, ResourceType.HEART)))
        {
            Hide();
        }
    }

    private void OnResourceUpdate()
    {
        UpdateHeartNumber();
        btnConfigOverRemoteParam?.SetupAdsButtonViaRemoteConfig();
    }

    // The countdown ticks in real time: a level behind the popup may be frozen.
    private IEnumerator Refresh()
    {
        // A short first wait, then one tick a second. The loop has no exit of its own and runs
        // until OnDisable stops it.
        yield return new WaitForSecondsRealtime(FIRST_REFRESH_DELAY);
        var second = new WaitForSecondsRealtime(1f);
        while (true)
        {
            UpdateHeartNumber();
            UpdateClanLine();
            yield return second;
        }
    }

    private void UpdateHeartNumber()
    {
        if (Resources is not { } resources)
        {
            return;
        }

        textHeartCount?.Text = resources.GetResourceValueText(ResourceType.HEART);
        textTimeCoolDown?.Text = resources.GetRemainTimeUntilNextHeartRecoveryText();
        var full = HeartsFull;
        // The countdown and the "full" text are switched from one value, so exactly one of them is
        // set active on each update.
        coolDown?.SetActive(!full);
        textFullHeart?.SetActive(full);
    }

    private void UpdateClanLine()
    {
        textHelpCount?.Text = (ClanManager.Instance?.CountHelpListCanTake() ?? 0).ToString(CultureInfo.InvariantCulture);
        btnFree?.GameObject.SetActive(UserController.IsClanUnlocked());
    }

    private void Toast(string message)
    {
        // The toast needs both the notification manager and a start point; if either is missing,
        // the home screen shows the message instead.
        if (NotificationManager.Instance is { } toasts && startNotify is not null)
        {
            Tindle.Engine.Diagnostics.Log.Info("Toast: " + message);
            toasts.CreateNotification(message, startNotify.Position, startNotify);
        }
        else
        {
            UIHomeController.Instance?.ShowNotification(message);
        }
    }

    private void Wire()
    {
        if (wired)
        {
            return;
        }

        wired = true;
        btnBuyHeart?.OnClick.AddListener(OnClickBuy);
        btnWatchAd?.OnClick.AddListener(OnClickWatchAd);
        btnFree?.OnClick.AddListener(OnClickFree);
        btnClose?.OnClick.AddListener(Hide);
    }
}
