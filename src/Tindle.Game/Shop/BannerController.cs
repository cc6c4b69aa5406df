using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Flow;

namespace Tindle.Game.Shop;

/// <summary>Whether a banner is shown under a time-out popup.</summary>
public enum BonusGiftType
{
    None = 0,
    TimeOut = 1,
}

/// <summary>One banner page: the bundle and where its purchase is reported from.</summary>
public sealed record BannerItemData(string Location, ShopBundleConfig Config, BonusGiftType BonusGiftType);

/// <summary>
/// Bundle banners under a popup: a few of the shop's bundles as pages that turn every few seconds, with a dot per
/// page and a fill showing the time left on the current one. A bundle bought while it shows leaves the banner.
/// </summary>
public class BannerController : Behaviour
{
    public string location = "popup";
    public PrioritizeShop prioritizeShop;
    public BonusGiftType popupPriorityType;
    public int numberOfPacksDisplay = 2;
    public float liveDurationBeforeChangePage = 5;
    public BonusGiftType bonusGiftType;
    public List<Image> pageDots = [];
    public Image? imgActiveDotFill;

    /// <summary>Where the current page's shop item stands.</summary>
    public RectTransform? content;

    public float _timer;
    public readonly List<string> _purchasedPackIdInSession = [];

    // One shop item per bundle shown so far, kept hidden while another page shows.
    private readonly Dictionary<string, ShopItem> _items = [];
    private ShopItem? _shopItem;

    public List<BannerItemData> Banners { get; } = [];

    /// <summary>The shop item of the page on show, if any.</summary>
    public ShopItem? ShownItem => _shopItem;

    public int SelectedIndex { get; private set; } = -1;

    public void Rebuild()
    {
        Banners.Clear();
        if (ShopController.Instance is not { } shop)
        {
            return;
        }

        var candidates = shop.GetShopConfigsByPriorityForBannerUnderPopup(prioritizeShop, new List<string>(_purchasedPackIdInSession));
        if (popupPriorityType == BonusGiftType.TimeOut)
        {
            candidates = [.. candidates.OrderBy(c => c.priorityFailedByTime)];
        }

        for (var i = 0; i < Math.Min(numberOfPacksDisplay, candidates.Count); i++)
        {
            Banners.Add(new BannerItemData(location, candidates[i], bonusGiftType));
        }

        for (var i = 0; i < pageDots.Count; i++)
        {
            pageDots[i].GameObject.SetActive(i < Banners.Count);
        }

        SelectedIndex = -1;
        if (Banners.Count == 0)
        {
            _shopItem?.GameObject.SetActive(false);
            _shopItem = null;
        }

        SelectCell(1);
    }

    /// <summary>Selects page <paramref name="index"/> (taken modulo the number of pages); nothing when it is already selected.</summary>
    public void SelectCell(int index)
    {
        if (Banners.Count == 0)
        {
            return;
        }

        index %= Banners.Count;
        if (index == SelectedIndex)
        {
            return;
        }

        SelectedIndex = index;
        ShowBanner(Banners[index]);
        OnSelectItem(index);
    }

    public void OnSelectItem(int index)
    {
        if (imgActiveDotFill is not null && index < pageDots.Count)
        {
            imgActiveDotFill.Transform.SetParent(pageDots[index].Transform, worldPositionStays: false);
            imgActiveDotFill.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            imgActiveDotFill.Transform.LocalScale = System.Numerics.Vector3.One;
            imgActiveDotFill.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        }

        _timer = liveDurationBeforeChangePage;
    }

    protected override void OnEnable()
    {
        _purchasedPackIdInSession.Clear();
        PurchaseController.OnPackagePurchased += OnPurchased;
        Rebuild();
    }

    protected override void OnDisable() => PurchaseController.OnPackagePurchased -= OnPurchased;

    protected override void Update()
    {
        if (imgActiveDotFill is null)
        {
            return;
        }

        _timer -= Time.DeltaTime;
        imgActiveDotFill.FillAmount = _timer / liveDurationBeforeChangePage;
        if (_timer < 0)
        {
            _timer = liveDurationBeforeChangePage;
            SelectCell(SelectedIndex + 1);
        }
    }

    private void ShowBanner(BannerItemData banner)
    {
        if (content is null)
        {
            return;
        }

        try
        {
            var id = banner.Config.packageId;
            if (_shopItem is not null && _shopItem.PackageId != id)
            {
                _shopItem.GameObject.SetActive(false);
                _shopItem = null;
            }

            if (!_items.TryGetValue(id, out var item) || item.IsDestroyed)
            {
                item = banner.Config.shopItemTemplate?.Instantiate(content).GetComponent<ShopItem>()
                    ?? throw new InvalidOperationException("bundle " + id + " has no item template");
                _items[id] = item;
            }

            item.GameObject.SetActive(true);
            item.InitItem(banner.Config, banner.Location);
            item.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            item.Transform.LocalScale = System.Numerics.Vector3.One;
            _shopItem = item;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException)
        {
            Log.Error("Failed to init banner item: " + e.Message);
        }
    }

    private void OnPurchased(string productId, float price)
    {
        _purchasedPackIdInSession.Add(productId);
        Rebuild();
    }
}
