/*
 * Turns one reward into a sprite and a short text. InitReward is the entry point: it keeps the
 * reward and passes it to IconPath and AmountText. Both are static and depend on the reward alone,
 * so they can be used without a cell.
 */
using System.Globalization;
using Tindle.Engine.Content;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Flow;

namespace Tindle.Game.LiveEvents.Screens;

/// <summary>One prize cell on the wheel: the reward's icon and its amount.</summary>
public class WheelPrizeCell : Behaviour
{
    public Image? icon;
    public Label? amount;

    public ResourceReward? Reward { get; private set; }

    /// <summary>The icon path of a reward kind under "Icons/"; none for kinds without a drawn icon.</summary>
    public static string? IconPath(ResourceReward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        // The order of the arms matters: a HEART flagged infinite must be tested before the plain
        // HEART, or it would get the ordinary heart. It shares its picture with INFI_HEART.
        return reward.rewardType switch
        {
            ResourceType.COIN => "Icons/coin",
            ResourceType.HEART when reward.isInfinite => "Icons/infi_heart",
            ResourceType.HEART => "Icons/heart",
            ResourceType.INFI_HEART => "Icons/infi_heart",
            ResourceType.TOOL_ITEM1 => "Icons/tool_item1",
            ResourceType.TOOL_ITEM2 => "Icons/tool_item2",
            ResourceType.TOOL_ITEM3 => "Icons/tool_item3",
            ResourceType.START_BOOSTER1 => "Icons/start_booster1",
            ResourceType.START_BOOSTER2 => "Icons/start_booster2",
            ResourceType.NO_ADS => "Icons/no_ads",
            _ => null,
        };
    }

    /// <summary>"x3", or minutes for an infinite line ("30m").</summary>
    public static string AmountText(ResourceReward reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        // Either mark is enough: a flagged reward of another type and an unflagged INFI_HEART both
        // have their quantity read as minutes.
        var infinite = reward.isInfinite || reward.rewardType == ResourceType.INFI_HEART;
        return infinite
            ? CurrencyManager.FloatMinuteToStringTime(reward.quantity)
            : "x" + reward.quantity.ToString(CultureInfo.InvariantCulture);
    }

    public void InitReward(ResourceReward reward)
    {
        Reward = reward;
        if (icon is not null)
        {
            // A kind without a path clears the sprite, so a reused cell does not keep the icon of
            // its previous reward.
            icon.Sprite = IconPath(reward) is { } path ? Resources.LoadSprite(path) : null;
        }

        if (amount is not null)
        {
            amount.Text = AmountText(reward);
        }
    }
}
