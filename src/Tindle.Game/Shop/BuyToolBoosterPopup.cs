using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Shop;

/// <summary>
/// The buy popup for one booster or tool: its icon, name and description, and three of it for three times its
/// coin price. Closing it resumes a level in play. (Its rewarded-ad offer comes with the ads.)
/// </summary>
public class BuyToolBoosterPopup : Behaviour
{
    /// <summary>How many a purchase gives, and so the multiple of the single price.</summary>
    public const int PACK_SIZE = 3;

    public Image? icon;
    public Label? nameText;
    public Label? descriptionText;
    public Label? priceText;
    public Button? buyButton;
    public Button? closeButton;

    private bool listening;

    public ResourceType? ShownType { get; private set; }

    public bool IsShowing => GameObject.ActiveSelf;

    /// <summary>The coin price of a pack of <see cref="PACK_SIZE"/>.</summary>
    public static int PackPrice(ResourceType type) => (GameResourceManager.Instance?.GetResourcePrice(type) ?? 0) * PACK_SIZE;

    public void Show(ResourceType type)
    {
        Listen();
        ShownType = type;
        TavrinPathBuilder.AddToPath(PathType.POPUP_BOOSTER, type.ToString().ToLower(CultureInfo.InvariantCulture));
        AdsController.Instance?.HideBannerAds();
        var resources = GameResourceManager.Instance;
        var config = resources?.GetToolBoosterConfig(type);
        if (icon is not null)
        {
            icon.Sprite = resources?.GetResourceIcon(type);
        }

        if (nameText is not null)
        {
            nameText.Text = config?.itemName ?? type.ToString();
        }

        if (descriptionText is not null)
        {
            descriptionText.Text = config?.itemDescription ?? string.Empty;
        }

        if (priceText is not null)
        {
            priceText.Text = PackPrice(type).ToString(CultureInfo.InvariantCulture);
        }

        GameObject.SetActive(true);
    }

    /// <summary>Takes the pack's coins and gives the pack, then closes; without the coins the shop opens instead.</summary>
    public void BuyWithCoin()
    {
        if (ShownType is not { } type || GameResourceManager.Instance is not { } resources)
        {
            return;
        }

        var price = PackPrice(type);
        if (!resources.TryUseCoin(price, true))
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Not enough coins for {0} x{1} ({2})", type, PACK_SIZE, price));
            return;
        }

        resources.SetResourceQuantity(PACK_SIZE, type);
        UIHomeController.Instance?.UpdateAllButtonBooster();
        Hide();
    }

    /// <summary>Closes the popup; a level in play goes on.</summary>
    public void Hide()
    {
        GameObject.SetActive(false);
        TavrinPathBuilder.RemovePath(PathType.POPUP_BOOSTER);
        if (GameplayManager.Instance is { isIngame: true } gameplay)
        {
            gameplay.Continue();
            AdsController.Instance?.ShowBannerAds();
        }
    }

    protected override void Awake() => Listen();

    private void Listen()
    {
        if (listening)
        {
            return;
        }

        listening = true;
        buyButton?.OnClick.AddListener(BuyWithCoin);
        closeButton?.OnClick.AddListener(Hide);
    }
}
