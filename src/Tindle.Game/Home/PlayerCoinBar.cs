using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Shop;

namespace Tindle.Game.Home;

/// <summary>The coin bar at the top of home: the abbreviated coin count; a press opens the shop.</summary>
public class PlayerCoinBar : Behaviour
{
    public const float FirstUpdateDelay = 0.05f;

    public Button? addCoinBtn;
    public Label? coinNumberText;

    public void UpdateCoinNumber()
    {
        if (coinNumberText is null || GameResourceManager.Instance is not { } resources)
        {
            return;
        }

        // While the flying coins have not landed (and while the count runs) the roll-up owns the text, as long as
        // it ends on the stored balance; any other change (a purchase, a spend) ends it, and the bar tells the truth.
        if (GetComponent<IncreaseCoinTextAnimation>() is { IsRolling: true } rollUp)
        {
            if (rollUp.currentValue == resources.GetCoinQuantity())
            {
                return;
            }

            rollUp.Abandon();
        }

        coinNumberText.Text = resources.GetCoinQuantityText();
        Log.Info("UpdateCoinNumber: " + coinNumberText.Text);
    }

    public void OnClickButton() => ShopController.Instance?.ShowShop(null);

    protected override void OnEnable()
    {
        Invoke(UpdateCoinNumber, FirstUpdateDelay, realtime: true);
        GameResourceManager.OnResourceUpdate += UpdateCoinNumber;
    }

    protected override void OnDisable() => GameResourceManager.OnResourceUpdate -= UpdateCoinNumber;

    protected override void Start() => addCoinBtn?.OnClick.AddListener(OnClickButton);
}
