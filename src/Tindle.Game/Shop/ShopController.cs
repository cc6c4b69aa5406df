using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;

namespace Tindle.Game.Shop;

/// <summary>The shop: for now it opens and closes its panel and answers the two offer questions.</summary>
public partial class ShopController : Behaviour
{
    private static ShopController? instance;
    private Action? onHide;

    public ShopConfigSO shopConfig = new();

    /// <summary>The full shop panel, its coin total and its close button (none where the scene has no panel).</summary>
    public GameObject? shopPanel;
    public Label? txtCoin;
    public Button? btnClose;

    static ShopController() => StaticState.Register(static () => instance = null);

    public static ShopController? Instance => instance;

    public bool IsShowing { get; private set; }

    /// <summary>Opens the full shop panel; <paramref name="onHide"/> runs when it closes.</summary>
    public void ShowShop(Action? onHide)
    {
        this.onHide = onHide;
        IsShowing = true;
        if (txtCoin is not null)
        {
            txtCoin.Text = GameResourceManager.Instance?.GetCoinQuantityText() ?? "0";
        }

        shopPanel?.SetActive(true);
        Log.Info("Show the shop");
    }

    public void HideShop()
    {
        IsShowing = false;
        shopPanel?.SetActive(false);
        var hide = onHide;
        onHide = null;
        hide?.Invoke();
    }

    /// <summary>The panel's close button.</summary>
    public void OnClickClose()
    {
        SoundController.Instance?.PlayDefaultButtonSound();
        HideShop();
    }

    /// <summary>One of the active bundles is a sale: a limited-time sale, an endless-treasure pack, the starter, supply or premium-pass bundle.</summary>
    public bool HasPackSaleInShop() =>
        shopConfig.saleLimitTimeBundles.Count > 0 || shopConfig.endlessTreasurePacks.Count > 0
        || shopConfig.starterBundle is not null || shopConfig.supplyBundle is not null || shopConfig.premiumPassBundle is not null;

    public bool IsNoAdsOrSpecialAdsBundleAvailable()
    {
        if (SaveLoadGameData.GetBoolValue(SaveKey.NO_ADS_BUNDLE_PURCHASED))
        {
            return false;
        }

        var ads = AdsController.Instance;
        return ads is not null && UserController.CurrentLevel >= ads.LevelShowInter && ads.InterstitialsShown > 0;
    }

    protected override void Awake() => instance ??= this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
