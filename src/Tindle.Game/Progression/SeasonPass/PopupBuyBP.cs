using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Shop;

namespace Tindle.Game.Progression.SeasonPass;

/// <summary>
/// The offer of the premium pass with its price and the player's own avatar and styled name; buying goes through the
/// shop's purchase of the pass's bundle.
/// </summary>
public class PopupBuyBP : RVBasePopUp
{
    public string location = "popup";
    public Button? buyBtn;
    public LocalizePriceText? priceTxt;
    public Social.CustomNameText? playerName;
    public Social.PlayerAvatar? playerAva;

    public override void Show()
    {
        base.Show();
        playerName?.UpdateNameWithNameStyle(Flow.UserController.NameStyleId, Flow.UserController.UserName);
        playerAva?.UpdateAva();

        TavrinPathBuilder.AddToPath(PathType.POPUP_BATTLE_PASS);
    }

    public override void Hide()
    {
        base.Hide();
        TavrinPathBuilder.RemovePath(PathType.POPUP_BATTLE_PASS);
    }

    public void BuyPremiumPass() => ShopController.Instance?.BuyPremiumSeasonPass(location);

    protected override void Start()
    {
        buyBtn?.OnClick.AddListener(BuyPremiumPass);
        if (ShopController.Instance?.shopConfig.premiumPassBundle is { } bundle && priceTxt is not null)
        {
            priceTxt.SetPackageId(bundle.packageId);
            if (priceTxt.text is not null)
            {
                priceTxt.text.Text = bundle.DefaultPriceInStr;
            }
        }
    }
}
