using System.Globalization;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Core;

/// <summary>A reward cell: the kind it shows and its amount.</summary>
public class UIBoosterItem : Behaviour
{
    public Flow.RewardType rewardType;
    public Label? txtAmount;

    public Flow.RewardType RewardType => rewardType;

    public void Init(int amount)
    {
        if (txtAmount is not null)
        {
            txtAmount.Text = amount.ToString(CultureInfo.InvariantCulture);
        }
    }
}
