using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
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
/// The page follows a sideways drag; let go far enough, the next or previous page slides in, else it slides back.
/// </summary>
public class BannerController : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>How long a page takes to slide into place.</summary>
    public const float SlideDuration = 0.35f;

    /// <summary>The share of the banner's width a drag must cover to turn the page.</summary>
    public const float TurnDragShare = 0.2f;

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

    // The page's sideways slide: where it started, how far it has come, and the content's resting place.
    private float _slideFrom;
    private float _slideTime = SlideDuration;
    private float _restX;
    private bool _dragging;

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
        Slide(0);
    }

    /// <summary>Selects page <paramref name="index"/> (taken modulo the number of pages); nothing when it is already selected.</summary>
    public void SelectCell(int index) => SelectCell(index, 1);

    // Selects a page, which slides in from the side it lies on: 1 from the right, -1 from the left.
    private void SelectCell(int index, int side)
    {
        if (Banners.Count == 0)
        {
            return;
        }

        index = ((index % Banners.Count) + Banners.Count) % Banners.Count;
        if (index == SelectedIndex)
        {
            return;
        }

        var from = PageX() + (side * PageWidth);
        SelectedIndex = index;
        ShowBanner(Banners[index]);
        OnSelectItem(index);
        Slide(from);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = content is not null && Banners.Count > 0;
        _slideTime = SlideDuration;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_dragging)
        {
            SetPageX(DragDistance(eventData));
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!_dragging)
        {
            return;
        }

        _dragging = false;
        var distance = DragDistance(eventData);
        if (Banners.Count > 1 && MathF.Abs(distance) >= TurnDragShare * PageWidth)
        {
            // Pulled left, the next page comes in from the right; pulled right, the previous one from the left.
            var side = distance < 0 ? 1 : -1;
            SelectCell(SelectedIndex + side, side);
        }
        else
        {
            Slide(distance);
        }
    }

    private float PageWidth => ((RectTransform)Transform).Rect.Width;

    // The drag's sideways travel in the banner's own units.
    private float DragDistance(PointerEventData eventData)
    {
        var banner = (RectTransform)Transform;
        var onScreen = banner.ScreenRect.Width;
        return onScreen <= 0 ? 0 : (eventData.Position.X - eventData.PressPosition.X) * banner.Rect.Width / onScreen;
    }

    private float PageX() => content is null ? 0 : content.AnchoredPosition.X - _restX;

    private void SetPageX(float x)
    {
        if (content is not null)
        {
            content.AnchoredPosition = new System.Numerics.Vector2(_restX + x, content.AnchoredPosition.Y);
        }
    }

    private void Slide(float from)
    {
        _slideFrom = from;
        _slideTime = 0;
        SetPageX(from);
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

    protected override void Awake()
    {
        if (content is not null)
        {
            _restX = content.AnchoredPosition.X;
        }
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
        if (!_dragging && _slideTime < SlideDuration)
        {
            _slideTime = MathF.Min(SlideDuration, _slideTime + Time.DeltaTime);
            SetPageX(_slideFrom * (1 - Easing.Evaluate(Ease.OutCubic, _slideTime / SlideDuration)));
        }

        // A page held by the player does not turn under the pointer.
        if (imgActiveDotFill is null || _dragging)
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
