using Tindle.Engine.Persistence;

namespace Tindle.Game.Shop;

public partial class AdsController
{
    public const string INTERSTITIAL_DISPLAYED_KEY = "InterstitialDisplayed";

    /// <summary>Interstitials shown since the no-ads offer last came on entering home (stored).</summary>
    public int InterstitialDisplayedToShowPopupNoAds
    {
        get => Prefs.GetInt(INTERSTITIAL_DISPLAYED_KEY, 0);
        set => Prefs.SetInt(INTERSTITIAL_DISPLAYED_KEY, value);
    }
}
