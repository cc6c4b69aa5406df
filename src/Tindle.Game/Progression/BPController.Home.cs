/*
 * Connects the season pass state to the home screen and the shop. CheckUnlockSeasonPass is the way
 * in: it runs InitUI while _isUIInitialized is false, then starts the clock check, which can reset
 * the season on the spot. Buying the pass takes its bundle out of the shop, and a season reset
 * puts it back through the same pair of methods.
 */
using Tindle.Engine.Diagnostics;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Progression.SeasonPass;
using Tindle.Game.Shop;

namespace Tindle.Game.Progression;

// The season pass's place at home: its side button, its popups and the premium pass in the shop.
public partial class BPController
{
    /// <summary>The screens, built hidden with the home canvas and taken into home once the pass unlocks.</summary>
    public PopupSeasonPass? _popupSeasonPass;
    public PopupBuyBPSuccess? _popupBuySuccess;
    public PopupBuyBP? _popupBuy;
    public SeasonPassMenuButton? _lobbyBtn;

    private bool _isUIInitialized;

    public PopupSeasonPass? PopupSeasonPass => _popupSeasonPass;

    /// <summary>The premium pass is listed in the shop.</summary>
    public bool PremiumPassInShop { get; private set; }

    /// <summary>Once unlocked: the home side button and popups (once a run), then the season's clock.</summary>
    public void CheckUnlockSeasonPass()
    {
        if (!UserController.IsSeasonPassUnlocked())
        {
            return;
        }

        if (!_isUIInitialized)
        {
            InitUI();
        }

        // ResetSeason can run inside this call. It lists the pass again only if it had been bought
        // and the UI is initialized, which complements InitUI's own offer: an expired season never
        // lists the pass twice here.
        CheckSeasonPassTime();
    }

    public void ShowPopup()
    {
        Log.Info("Show the season pass at level " + BPLevel + " with " + BPPoint + " points");
        if (_popupSeasonPass is null)
        {
            Log.Warning("The season pass popup is not in the scene");
            return;
        }

        _popupSeasonPass.Show();
    }

    public void ShowPopupBuyPremiumPass() => _popupBuy?.Show();

    /// <summary>
    /// Needs both the popup and its bank view; without either the call does nothing, and the
    /// deposit stays in this class.
    /// </summary>
    public void UpdateBonusBank() =>
        _popupSeasonPass?.bpBonusBank?.UpdateBonusBankInfo(BattlePassPurchased, CheckCompleteAllStage(), bankDeposit, bpConfig.maxDeposit);

    public void CheckNotiFairRewardsBtn()
    {
        if (_lobbyBtn is not null)
        {
            _lobbyBtn.CheckFairRewards();
        }
    }

    /// <summary>
    /// Touches no object: clearing the flag makes the next CheckUnlockSeasonPass run InitUI again,
    /// and until then a season reset does not put the pass on sale.
    /// </summary>
    public void HideUI() => _isUIInitialized = false;

    private void InitUI()
    {
        _isUIInitialized = true;
        if (_lobbyBtn is not null)
        {
            _lobbyBtn.GameObject.SetActive(true);
            ScreenHomeController.Instance?.InsertHomeButton(_lobbyBtn.Transform);
        }

        var home = UIHomeController.Instance;
        if (_popupSeasonPass is not null)
        {
            _popupSeasonPass.InitData();
            // Inserted inactive, so home holds the popup without showing it until ShowPopup is
            // called.
            _popupSeasonPass.GameObject.SetActive(false);
            home?.InsertPopup(_popupSeasonPass);
        }

        foreach (var popup in new Core.RVBasePopUp?[] { _popupBuy, _popupBuySuccess })
        {
            if (popup is not null)
            {
                popup.GameObject.SetActive(false);
                home?.InsertPopup(popup);
            }
        }

        if (!BattlePassPurchased)
        {
            OfferPremiumPassInShop();
        }

        CheckNotiFairRewardsBtn();
    }

    private void OfferPremiumPassInShop()
    {
        if (ShopController.Instance is { shopConfig.premiumPassBundle: { } bundle } shop)
        {
            shop.InsertShopItem(bundle, -1);
        }

        // Set whether or not a shop exists, so the flag records that the pass is on offer and not
        // that an item was inserted.
        PremiumPassInShop = true;
    }

    private void RemovePremiumPassFromShop()
    {
        if (ShopController.Instance is { shopConfig.premiumPassBundle: { } bundle } shop)
        {
            shop.RemoveShopItem(bundle);
        }

        PremiumPassInShop = false;
    }
}
