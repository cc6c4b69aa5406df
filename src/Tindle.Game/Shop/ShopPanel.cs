using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Flow;

namespace Tindle.Game.Shop;

/// <summary>
/// One place the shop is shown (the full-screen panel or the home pager's page): one item per active bundle, in
/// the active list's order, showing either the featured selection (with a "more" button) or every bundle.
/// </summary>
public class ShopPanel : Behaviour
{
    public string location = "shop_icon_coin";
    public string pathTypeSuffix = "icon_coin";
    public Button? closeBtn;
    public Button? showMoreBtn;
    public RectTransform? shopItemParent;
    public readonly List<ShopItem> shopItems = [];
    public CalculatePacksCanDisplay? packsCanDisplay;

    /// <summary>The object switched on and off by <see cref="Show(Action?)"/> and <see cref="Hide"/>; this one when unset.</summary>
    public GameObject? root;

    public Action? OnHide;

    private bool bannerHidden;

    /// <summary>The gap between rows and above the first one, in the container's units.</summary>
    public float spacing = 24;

    public bool IsShowing => (root ?? GameObject).ActiveInHierarchy;

    public bool IsFeaturedView => showMoreBtn is not null && showMoreBtn.GameObject.ActiveSelf;

    public void Show(Action? onHide)
    {
        var shown = root ?? GameObject;
        shown.Transform.SetAsLastSibling();
        shown.SetActive(true);
        ShowFeaturedBundles();
        OnHide = onHide;
        TavrinPathBuilder.AddToPath(PathType.SHOP, pathTypeSuffix);
        // The banner of a level under the shop goes while the shop is up.
        bannerHidden = IsLevelPlaying();
        if (bannerHidden)
        {
            AdsController.Instance?.CoverBanner(this);
        }
    }

    /// <summary>The banner comes back when the panel closes.</summary>
    public void ShowBannerOnClose()
    {
        if (!bannerHidden)
        {
            // Held as a cover, so the banner comes back when this panel's cover is the last one lifted.
            bannerHidden = true;
            AdsController.Instance?.CoverBanner(this);
        }
    }

    public void Hide()
    {
        TavrinPathBuilder.RemovePath(PathType.SHOP, pathTypeSuffix);
        (root ?? GameObject).SetActive(false);
        if (GameController.OutOfTime)
        {
            GameController.Instance?.EndMatch(false);
        }

        var hide = OnHide;
        OnHide = null;
        hide?.Invoke();
        if (bannerHidden)
        {
            bannerHidden = false;
            AdsController.Instance?.UncoverBanner(this, true);
        }
    }

    public void InitShopItems(List<ShopBundleConfig> bundles)
    {
        ArgumentNullException.ThrowIfNull(bundles);
        for (var i = 0; i < bundles.Count; i++)
        {
            InsertShopItem(i, bundles[i]);
        }
    }

    public void InsertShopItem(int index, ShopBundleConfig? config)
    {
        if (config is null)
        {
            Log.Error("Failed to insert shop item: config is null");
            return;
        }

        if (config.shopItemTemplate?.Instantiate(shopItemParent ?? Transform).GetComponent<ShopItem>() is not { } item)
        {
            Log.Warning("Shop bundle " + config.packageId + " has no item template; it is not shown");
            return;
        }

        index = Math.Clamp(index, 0, shopItems.Count);
        item.Transform.SiblingIndex = index;
        item.InitItem(config, location);
        shopItems.Insert(index, item);
        RefreshShop();
    }

    public void RemoveShopItem(ShopBundleConfig? config)
    {
        if (config is null)
        {
            Log.Error("Failed to remove shop item: config is null");
            return;
        }

        var index = shopItems.FindIndex(i => i.PackageId == config.packageId);
        if (index < 0)
        {
            return;
        }

        shopItems[index].GameObject.SetActive(false);
        Destroy(shopItems[index].GameObject);
        shopItems.RemoveAt(index);
        LayoutItems();
    }

    public void ShowAllBundles()
    {
        showMoreBtn?.GameObject.SetActive(false);
        var shop = ShopController.Instance;
        foreach (var item in shopItems)
        {
            item.GameObject.SetActive(item.Config is not { } config || shop is null || shop.IsShownInFullView(config));
        }

        LayoutItems();
    }

    public void ShowFeaturedBundles()
    {
        showMoreBtn?.GameObject.SetActive(true);
        var suggested = ShopController.Instance?.GetSuggestPack() ?? [];
        foreach (var item in shopItems)
        {
            item.GameObject.SetActive(suggested.Contains(item.PackageId));
        }

        LayoutItems();
    }

    public void RefreshShop()
    {
        if (IsFeaturedView)
        {
            ShowFeaturedBundles();
        }
        else
        {
            ShowAllBundles();
        }
    }

    /// <summary>The limited bundle's item re-reads its end time; no limited bundle is on sale in this game.</summary>
    public void OnActivateLimitedBundle(int bundleId)
    {
        if (shopItems.Find(i => i.BundleId == bundleId) is { } item)
        {
            Log.Info("Limited bundle " + bundleId + " re-reads its end time: " + item.PackageId);
        }
    }

    /// <summary>Stacks the shown rows from the top, the more button last, and sizes the container to hold them.</summary>
    public void LayoutItems()
    {
        if (shopItemParent is null)
        {
            return;
        }

        var y = spacing;
        foreach (var item in shopItems)
        {
            y = Stack(item.GameObject, y);
        }

        if (showMoreBtn is not null)
        {
            y = Stack(showMoreBtn.GameObject, y);
        }

        shopItemParent.SizeDelta = new System.Numerics.Vector2(shopItemParent.SizeDelta.X, y);
    }

    protected override void Start()
    {
        closeBtn?.OnClick.AddListener(Hide);
        showMoreBtn?.OnClick.AddListener(ShowAllBundles);
    }

    private float Stack(GameObject row, float y)
    {
        if (!row.ActiveSelf || row.Transform is not RectTransform rect || rect.Parent != shopItemParent)
        {
            return y;
        }

        rect.SetAnchors(new System.Numerics.Vector2(0.5f, 1), new System.Numerics.Vector2(0.5f, 1));
        rect.Pivot = new System.Numerics.Vector2(0.5f, 1);
        rect.AnchoredPosition = new System.Numerics.Vector2(0, -y);
        return y + rect.SizeDelta.Y + spacing;
    }

    private static bool IsLevelPlaying() =>
        GameController.Instance is { isInGame: true } || Runtime.Current.Platform.Ads.IsBannerShowing;
}

/// <summary>How many bundle rows the panel's container has room for (editor-set heights in pixels).</summary>
public class CalculatePacksCanDisplay : Behaviour
{
    public int heightOfNormalPack = 400;
    public int heightOfCoinPack = 220;
    public int heightOfMoreButton = 130;
    public int spacingBetweenPacks = 24;
    public RectTransform? container;
    public int heightOfSpaceShowing;

    /// <summary>(n, m): how many normal bundles fit, and whether one (1) or two (2) coin bundles follow.</summary>
    public (int N, int M) CalculateNumberPackAllow() => CalculateNumberPackAllow(container?.Rect.Height ?? 0);

    public (int N, int M) CalculateNumberPackAllow(float height)
    {
        var x = height - heightOfMoreButton - heightOfCoinPack;
        var n = 0;
        for (var k = 1; k <= 9; k++)
        {
            if (x >= (k * heightOfNormalPack) + ((k - 1) * spacingBetweenPacks))
            {
                n = k;
            }
        }

        var m = x - (n * heightOfNormalPack) + ((n - 1) * heightOfSpaceShowing) > heightOfCoinPack ? 2 : 1;
        return (n, m);
    }

    protected override void Start()
    {
        var h = (container?.Rect.Height ?? 0) - heightOfMoreButton;
        var safe = Screen.SafeArea.Height;
        if (safe < Screen.Height)
        {
            h -= Screen.Height - safe;
        }

        heightOfSpaceShowing = (int)h;
    }
}
