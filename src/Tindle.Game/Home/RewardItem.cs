/*
 * Draws a reward line as an icon and a short amount text. InitReward fills one cell and takes its
 * text from QuantityText, while Fill spreads a list over a fixed row of cells.
 */
using System.Globalization;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Flow;

namespace Tindle.Game.Home;

/// <summary>One reward line on screen: its icon and its amount ("x3", or "2h" for infinite time).</summary>
public class RewardItem : Behaviour
{
    public Image? icon;
    public Label? quantityTxt;

    public ResourceReward? Reward { get; private set; }

    public void InitReward(ResourceReward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        Reward = reward;
        // Fill may have hidden this cell for an earlier, shorter list, so it is switched on again
        // here.
        GameObject.SetActive(true);
        if (icon is not null)
        {
            // Only infinite hearts swap to an icon type of their own; other infinite rewards keep
            // their normal one.
            var type = reward.isInfinite && reward.rewardType == ResourceType.HEART ? ResourceType.INFI_HEART : reward.rewardType;
            icon.Sprite = GameResourceManager.Instance?.GetResourceIcon(type, type == ResourceType.CARD_BUNDLE ? reward.rewardId : -1);
        }

        if (quantityTxt is not null)
        {
            quantityTxt.Text = QuantityText(reward);
        }
    }

    public static string QuantityText(ResourceReward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        if (!reward.isInfinite)
        {
            return "x" + reward.quantity.ToString(CultureInfo.InvariantCulture);
        }

        // Infinite amounts count minutes: 120 gives "2h", 90 is no whole hour and gives "90m", and
        // 0 fails the first test and gives "0m".
        return reward.quantity >= 60 && reward.quantity % 60 == 0
            ? (reward.quantity / 60).ToString(CultureInfo.InvariantCulture) + "h"
            : reward.quantity.ToString(CultureInfo.InvariantCulture) + "m";
    }

    /// <summary>Cell i shows reward i; cells past the list are hidden.</summary>
    public static void Fill(IReadOnlyList<RewardItem> cells, IReadOnlyList<ResourceReward> rewards)
    {
        ArgumentNullException.ThrowIfNull(cells);
        ArgumentNullException.ThrowIfNull(rewards);
        // Runs over the cells, not the rewards, so with three cells and five rewards the last two
        // are not shown.
        for (var i = 0; i < cells.Count; i++)
        {
            if (i < rewards.Count)
            {
                cells[i].InitReward(rewards[i]);
            }
            else
            {
                cells[i].GameObject.SetActive(false);
            }
        }
    }
}
