using System.Globalization;
using Tindle.Engine.Content;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Flow;

namespace Tindle.Game.BlockDrop;

/// <summary>A block-drop objective: its icon and the amount left.</summary>
public class UIObjectiveItem : Behaviour
{
    public ObjectiveType objectiveType;
    public Image? imgIcon;
    public Label? amountText;
    public GameObject? checkIcon;

    public int Amount { get; private set; }

    public void Setup(ObjectiveType type, int amount)
    {
        objectiveType = type;
        if (imgIcon is not null)
        {
            imgIcon.Sprite = GameResourceManager.Instance?.GetObjectiveIcon(type);
        }

        UpdateAmountDisplay(amount, false);
    }

    public void UpdateAmountDisplay(int amount, bool isShowFx)
    {
        Amount = amount;
        if (amountText is not null)
        {
            amountText.GameObject.SetActive(amount > 0);
            amountText.Text = amount.ToString(CultureInfo.InvariantCulture);
        }

        checkIcon?.SetActive(amount <= 0);
    }

    public void UpdateAmountDisplayWithAnim(int from, int to) => UpdateAmountDisplay(to, false);
}
