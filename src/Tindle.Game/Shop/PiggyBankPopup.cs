using System.Globalization;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;

namespace Tindle.Game.Shop;

/// <summary>
/// The jar's popup: its fill and "{coins}/{capacity}", and one button that buys the jar once it is full and until
/// then sends the player to play (taking a heart, or opening the add-heart popup when none is left).
/// </summary>
public class PiggyBankPopup : RVBasePopUp
{
    public static readonly Engine.Mathematics.Color FillingColour = Engine.Mathematics.Color.FromBytes(255, 150, 180);
    public static readonly Engine.Mathematics.Color FullColour = Engine.Mathematics.Color.FromBytes(255, 196, 40);

    public PiggyBankController? controller;
    public Button? buyBtn;
    public Button? closeBtn;
    public Label? goPlayTxt;
    public LocalizePriceText? priceTxt;
    public Image? coinFillBar;
    public Label? numberOfCoin;
    public Label? tierTxt;

    private bool wired;

    private PiggyBankController? Controller => controller ?? PiggyBankController.Instance;

    public override void Show()
    {
        Wire();
        base.Show();
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (Controller is not { } piggy || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        var coins = piggy.PiggyCoin;
        var capacity = piggy.PiggyMaxCoin;
        var full = piggy.IsFull;
        if (coinFillBar is not null)
        {
            coinFillBar.FillAmount = capacity <= 0 ? 0f : Math.Clamp(coins / (float)capacity, 0f, 1f);
            coinFillBar.Color = full ? FullColour : FillingColour;
        }

        numberOfCoin?.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", coins, capacity);
        tierTxt?.Text = string.Format(CultureInfo.InvariantCulture, "x{0} coins on every win", piggy.MultipleValue);
        goPlayTxt?.GameObject.SetActive(!full);
        if (priceTxt is not null)
        {
            priceTxt.GameObject.SetActive(full);
            if (full)
            {
                priceTxt.text?.Text = piggy.PiggyDefaultPrice;
                priceTxt.SetPackageId(piggy.PiggyPackageId);
            }
        }
    }

    /// <summary>Full: buy the jar. Otherwise play: a heart is taken and the pre-level popup opens.</summary>
    public void OnClickBuy()
    {
        if (Controller is not { } piggy)
        {
            return;
        }

        if (piggy.IsFull)
        {
            piggy.BuyPiggyBank();
            return;
        }

        Hide();
        if (GameResourceManager.Instance?.TryConsumeHeart(true, false) == true)
        {
            UIHomeController.Instance?.ShowPopupPlay(string.Empty);
        }
    }

    protected override void Awake() => Wire();

    private void Wire()
    {
        if (wired)
        {
            return;
        }

        wired = true;
        buyBtn?.OnClick.AddListener(OnClickBuy);
        closeBtn?.OnClick.AddListener(Hide);
    }
}
