using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Shop;

namespace Tindle.Game.Core;

/// <summary>Shows a store product's price in the player's currency once the store knows it; until then the text stays.</summary>
public class LocalizePriceText : Behaviour
{
    public Label? text;
    public string packId = string.Empty;
    public bool loaded;

    /// <summary>Switches to another product; its price is fetched anew.</summary>
    public void SetPackageId(string id)
    {
        packId = id;
        loaded = false;
    }

    protected override void Start() => text ??= GetComponent<Label>();

    protected override void Update()
    {
        if (loaded || PurchaseController.Instance is not { localizePriceAvailable: true } purchases)
        {
            return;
        }

        var price = purchases.GetLocalizePriceString(packId);
        if (!string.IsNullOrEmpty(price) && text is not null)
        {
            text.Text = price;
        }

        // An empty answer is not asked again.
        loaded = true;
    }
}
