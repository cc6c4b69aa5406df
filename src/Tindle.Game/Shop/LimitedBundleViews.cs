/*
 * Shows a limited-time bundle as a shop row and as a popup, each filled from a
 * LimitedBundleConfig. Both look up the end time by the bundle's name and hold it in their own
 * endTime field, which a shared coroutine turns into label text once a second. The row starts that
 * coroutine on enable and after each fill; the popup starts it on enable and stops it on disable.
 * Neither buy handler here starts a purchase.
 */
using System.Collections;
using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;

namespace Tindle.Game.Shop;

/// <summary>The remaining time of a limited bundle, read from its stored end time, refreshed every second until it ends.</summary>
internal static class LimitedBundleTime
{
    /// <summary>
    /// Both the text shown and the signal that stops Countdown, so Remaining has to return exactly
    /// this value once time is up.
    /// </summary>
    public const string Ended = "Ended";

    /// <summary>
    /// Subtracting DateTimes ignores their Kind, so the end must be in the same time zone as the
    /// clock. An end equal to now already counts as over.
    /// </summary>
    public static string Remaining(DateTime end)
    {
        var left = end - Runtime.Current.Clock.Now;
        return left <= TimeSpan.Zero ? Ended : GlobalFunction.ToReadableString(left);
    }

    /// <summary>
    /// Takes a delegate so that each pass reads the caller's current end time. After "Ended" the
    /// coroutine is finished, and a later end time shows only when a new one is started.
    /// </summary>
    public static IEnumerator Countdown(Func<DateTime> end, Label? label)
    {
        var second = new WaitForSecondsRealtime(1);
        while (true)
        {
            var text = Remaining(end());
            if (label is not null)
            {
                label.Text = text;
            }

            if (text == Ended)
            {
                yield break;
            }

            yield return second;
        }
    }
}

/// <summary>A limited bundle in the shop: its contents, an optional discount tag and its countdown; it never sells.</summary>
public class LimitedBundleShopItem : ShopItem
{
    public Label? coinQuantityTxt;
    public Label? packageNameTxt;
    public Label? countdownTxt;
    public GameObject? shopItemTag;
    public Label? shopItemTagTxt;
    public List<RewardItem> rewardItems = [];
    public List<Image> bundleComponentImages = [];
    /// <summary>
    /// Until a stored time is read this is the minimum date, which the countdown shows as "Ended".
    /// </summary>
    public DateTime endTime;

    private Coroutine? countdown;

    public void InitItem(LimitedBundleConfig config, bool isTagOn)
    {
        ArgumentNullException.ThrowIfNull(config);
        base.InitItem(config, location);
        SetText(coinQuantityTxt, Number(config.coinAmount));
        RewardItem.Fill(rewardItems, config.rewards);
        // Stops at the shorter list: with four images and two sprites, the last two images keep
        // what they had.
        for (var i = 0; i < Math.Min(bundleComponentImages.Count, config.bundleComponentSprites.Count); i++)
        {
            bundleComponentImages[i].Sprite = config.bundleComponentSprites[i];
        }

        // A discount of 30 with isTagOn shows "30% Off"; a discount of 0 hides the tag whatever
        // isTagOn says.
        var tagged = isTagOn && config.percentOff > 0;
        shopItemTag?.SetActive(tagged);
        SetText(shopItemTagTxt, string.Format(CultureInfo.InvariantCulture, "{0}% Off", config.percentOff));
        if (packageNameTxt is not null)
        {
            packageNameTxt.Text = config.bundleName;
            packageNameTxt.Color = config.packageNameTextColor;
        }

        ReloadEndTime();
    }

    /// <summary>Reads the end time stored for the bundle's name again and restarts the countdown.</summary>
    public void ReloadEndTime()
    {
        if (config is LimitedBundleConfig limited)
        {
            endTime = SaveLoadGameData.GetLimitedBundleEndTime(limited.bundleName);
        }

        // The old countdown is stopped first, so two never write to the same label.
        if (countdown is not null)
        {
            StopCoroutine(countdown);
        }

        // An inactive row gets no coroutine here; OnEnable calls this method again and starts it
        // then.
        countdown = GameObject.ActiveInHierarchy ? StartCoroutine(LimitedBundleTime.Countdown(() => endTime, countdownTxt)) : null;
    }

    public override void OnBuy() => Log.Info("Limited bundle expired. Cannot purchased!");

    protected override void OnEnable() => ReloadEndTime();
}

/// <summary>A limited bundle's popup: contents, price and countdown ("Ended" once over); its buy closes it, as nothing sells it.</summary>
public class LimitedBundlePopup : RVBasePopUp
{
    public Button? buyBtn;
    public LocalizePriceText? priceTxt;
    public Label? coinQuantityTxt;
    public Label? packageNameTxt;
    public Label? timerTxt;
    public List<RewardItem> rewardItems = [];
    public List<Image> popupComponentImages = [];
    public string packageId = string.Empty;
    public int bundleId;
    public DateTime endTime;

    private Coroutine? countdown;

    public override void Init(object? data)
    {
        // Null or another type of data leaves the earlier contents in place.
        if (data is not LimitedBundleConfig config)
        {
            return;
        }

        packageId = config.packageId;
        bundleId = config.bundleId;
        if (coinQuantityTxt is not null)
        {
            coinQuantityTxt.Text = config.coinAmount.ToString("N0", CultureInfo.InvariantCulture);
        }

        if (priceTxt is not null)
        {
            priceTxt.SetPackageId(config.packageId);
            if (priceTxt.text is { } label)
            {
                // Written after SetPackageId, so the config's default price replaces any text that
                // call has just put there.
                label.Text = config.DefaultPriceInStr;
            }
        }

        RewardItem.Fill(rewardItems, config.rewards);
        for (var i = 0; i < Math.Min(popupComponentImages.Count, config.bundlePopupComponentSprites.Count); i++)
        {
            popupComponentImages[i].Sprite = config.bundlePopupComponentSprites[i];
        }

        if (packageNameTxt is not null)
        {
            packageNameTxt.Text = config.bundleName;
        }

        endTime = SaveLoadGameData.GetLimitedBundleEndTime(config.bundleName);
    }

    protected override void Awake() => buyBtn?.OnClick.AddListener(() =>
    {
        Log.Info("Limited bundle " + packageId + " is not for sale");
        Hide();
    });

    protected override void OnEnable()
    {
        // The lambda reads the field, so an Init during a running countdown takes effect at its
        // next pass.
        countdown = StartCoroutine(LimitedBundleTime.Countdown(() => endTime, timerTxt));
    }

    protected override void OnDisable()
    {
        if (countdown is not null)
        {
            StopCoroutine(countdown);
            countdown = null;
        }
    }
}

/// <summary>The limited bundle's side button: opens its popup.</summary>
public class LimitedBundleLobbyButton : HomeLobbyButton
{
    public LimitedBundlePopup? popup;

    /// <summary>
    /// Hands over no config, so the popup shows what its last Init filled in.
    /// </summary>
    public override void OnClickSelect() => popup?.Show();
}
