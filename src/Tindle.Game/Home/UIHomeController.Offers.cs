/*
 * Decides which sale popups join the home display queue. RegisterShowPopupInSequence tries the
 * limited-time packs, the supply pack, the starter pack and the no-ads offer in that order, and
 * each success uses one slot of the cap. Apart from the no-ads offer, they share the lost-level
 * and offer counts in TavrinStatistic, which CountSaleOffer updates, so one offer affects whether
 * the next may come.
 */
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Shop;

namespace Tindle.Game.Home;

// The automatic sale offers queued on every entry into home, by fixed rules and caps.
public partial class UIHomeController
{
    /// <summary>
    /// Levels lost since the last sale offer, as CountSaleOffer sets it back to 0.
    /// </summary>
    public const string LOSE_LEVEL_COUNT = "lose_level_count_to_auto_show_pack";
    /// <summary>
    /// Counted in both Global and Session scope; the limit in IsShowSalePackOnLobby reads the
    /// Session one.
    /// </summary>
    public const string AUTO_SHOW_POPUP_COUNT = "auto_show_popup_count";
    public const string AUTO_SHOW_STARTER_PACK_COUNT = "auto_show_starter_pack_count";
    public const string NO_ADS_SHOWN_ONCE = "is_show_popup_no_ads_for_the_first_time";

    /// <summary>At most this many automatic offers per entry into home.</summary>
    public int _maxShowPopupCount = 2;
    public int _showPopupCount;

    public void RegisterShowPopupInSequence()
    {
        _showPopupCount = 0;
        if (_maxShowPopupCount > 0 && TryRegisterShowPopupSaleLimitTimePack())
        {
            _showPopupCount++;
        }

        // After a limited-time offer the lost count is 0, so the supply pack fails here and the
        // starter pack can pass only if it was never offered.
        if (_showPopupCount < _maxShowPopupCount && TryRegisterShowPopupSupplyPack())
        {
            _showPopupCount++;
        }

        if (_showPopupCount < _maxShowPopupCount && TryRegisterShowPopupStarterPack())
        {
            _showPopupCount++;
        }

        if (_showPopupCount < _maxShowPopupCount && TryRegisterShowPopupNoAds())
        {
            _showPopupCount++;
        }
    }

    /// <summary>Every third lost level, while no more than three offers came in this run.</summary>
    public bool IsShowSalePackOnLobby()
    {
        var lost = TavrinStatistic.GetIntField(LOSE_LEVEL_COUNT, StatsMode.Global);
        var shown = TavrinStatistic.GetIntField(AUTO_SHOW_POPUP_COUNT, StatsMode.Session);
        // The first test is needed because 0 % 3 is also 0. Losses of 3 or 6 pass and 4 does not;
        // with 3 offers shown a fourth may still come.
        return lost >= 1 && lost % 3 == 0 && shown <= 3;
    }

    public bool TryRegisterShowPopupSaleLimitTimePack()
    {
        if (PackSaleLimitTimeController.Instance is not { } sales)
        {
            return false;
        }

        // The first pack that qualifies ends the chain, so one call queues a single pack and the
        // later ones keep their state.
        if (TryPack(sales.MilestonePackCachedData, sales._activeMilestonePackPopup, sales.SaveMilestonePackState)
            || TryPack(sales.WeekendPackCachedData, sales._activeWeekendPackPopup, sales.SaveWeekendPackState)
            || TryPack(sales.PackHappyHourCachedData, sales._activeHappyHourPopup, sales.SaveHappyHourPackState))
        {
            CountSaleOffer();
            return true;
        }

        // While the flag is false the pack skips the lost-level rule; once set, it must meet it.
        if (sales.CachedSaleData.ActivePack is not { } active || !sales.IsActivePackLived || (active.IsShowPopupOnFirstUnlock && !IsShowSalePackOnLobby()))
        {
            return false;
        }

        active.IsShowPopupOnFirstUnlock = true;
        sales.SaveDataList();
        screenHomeController?.RegisterShowPopup(sales._activePopup);
        CountSaleOffer();
        return true;
    }

    public bool TryRegisterShowPopupSupplyPack()
    {
        var shop = ShopController.Instance;
        // The supply pack waits until the starter pack has been offered automatically twice.
        if (shop is null || !shop.IsSupplyBundleAvailable() || !IsShowSalePackOnLobby()
            || TavrinStatistic.GetIntField(AUTO_SHOW_STARTER_PACK_COUNT, StatsMode.Global) < 2)
        {
            return false;
        }

        CountSaleOffer();
        screenHomeController?.RegisterShowPopup(shop.popupSupplyPack);
        return true;
    }

    public bool TryRegisterShowPopupStarterPack()
    {
        var shop = ShopController.Instance;
        // A starter pack count of 0 lets the first offer through without any lost level.
        if (shop is null || !shop.IsShowStarterPackPopup()
            || !(IsShowSalePackOnLobby() || TavrinStatistic.GetIntField(AUTO_SHOW_STARTER_PACK_COUNT, StatsMode.Global) == 0))
        {
            return false;
        }

        CountSaleOffer();
        TavrinStatistic.IncreaseIntField(AUTO_SHOW_STARTER_PACK_COUNT, 1, StatsMode.Global);
        screenHomeController?.RegisterShowPopup(shop.popupStarterPack);
        return true;
    }

    /// <summary>After the first interstitial, then again each time the count restarted at 1 reaches a multiple of 5.</summary>
    public bool TryRegisterShowPopupNoAds()
    {
        var shop = ShopController.Instance;
        var ads = AdsController.Instance;
        if (shop is null || ads is null || !shop.IsNoAdsOrSpecialAdsBundleAvailable())
        {
            return false;
        }

        var shown = ads.InterstitialDisplayedToShowPopupNoAds;
        // Before the first showing any count from 1 up passes, for example 3; afterwards only 5,
        // 10 and so on.
        if (shown < 1 || (TavrinStatistic.GetBoolField(NO_ADS_SHOWN_ONCE, StatsMode.Global) && shown % 5 != 0))
        {
            return false;
        }

        screenHomeController?.RegisterShowPopup(shop.popupNoAds);
        // Restarting at 1 fails the multiple-of-5 test, so the next entry does not repeat the
        // offer.
        ads.InterstitialDisplayedToShowPopupNoAds = 1;
        TavrinStatistic.SetBoolField(NO_ADS_SHOWN_ONCE, true, StatsMode.Global);
        return true;
    }

    private static void CountSaleOffer()
    {
        TavrinStatistic.IncreaseIntField(AUTO_SHOW_POPUP_COUNT, 1, StatsMode.Global);
        TavrinStatistic.IncreaseIntField(AUTO_SHOW_POPUP_COUNT, 1, StatsMode.Session);
        TavrinStatistic.SetIntField(LOSE_LEVEL_COUNT, 0, StatsMode.Global);
    }

    /// <summary>
    /// The caller passes the save that belongs to its pack, so the flag set here is stored with the
    /// right data.
    /// </summary>
    private bool TryPack(DataPackSaleLimitTime? data, RVBasePopUp? popup, Action save)
    {
        if (data is not { IsAvailable: true } || (data.IsShowPopupOnFirstUnlock && !IsShowSalePackOnLobby()))
        {
            return false;
        }

        screenHomeController?.RegisterShowPopup(popup);
        data.IsShowPopupOnFirstUnlock = true;
        save();
        return true;
    }
}
