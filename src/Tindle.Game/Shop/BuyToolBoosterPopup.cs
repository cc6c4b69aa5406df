using System.Globalization;
using Tindle.Engine.Objects;
using Tindle.Game.Backend;
using Tindle.Game.Flow;

namespace Tindle.Game.Shop;

/// <summary>The buy popup for one booster or tool: for now it records the kind and keeps the purchase path.</summary>
public class BuyToolBoosterPopup : Behaviour
{
    public ResourceType? ShownType { get; private set; }

    public void Show(ResourceType type)
    {
        ShownType = type;
        TavrinPathBuilder.AddToPath(PathType.POPUP_BOOSTER, type.ToString().ToLower(CultureInfo.InvariantCulture));
        AdsController.Instance?.HideBannerAds();
    }
}
