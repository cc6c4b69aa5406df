using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Progression.Collection.Screens;

namespace Tindle.Game.Home;

/// <summary>One reward of a row: its picture and amount, or for a collection card the card itself with its glow.</summary>
public class ItemRoll : Behaviour
{
    public Image? spriteIcon;
    public Label? quantityText;
    public GameObject? newNotice;
    public ItemCardRoll? carrdd;
    public GameObject? itemm;
    public GameObject? fxCard;

    /// <summary>Amount text and picture of the reward; nothing else changes.</summary>
    public void Init(RewarCollectionEventData rewardData)
    {
        if (quantityText is not null)
        {
            quantityText.Text = CurrencyManager.GetDescriptionOfItem(rewardData.rewardType, rewardData.ammount);
        }

        if (spriteIcon is not null)
        {
            spriteIcon.Sprite = CurrencyManager.Instance?.GetSpriteReward(rewardData.rewardType, rewardData.rewardId);
        }
    }

    /// <summary>Shows the first line of a reward list, the way a one-line milestone shows its reward.</summary>
    public void Init(RewardData rewardData)
    {
        if (rewardData.rewards.Count > 0 && rewardData.rewards[0] is { } line)
        {
            var type = line.isInfinite && line.rewardType == ResourceType.HEART ? RewardType.INFI_HEART : (RewardType)(int)line.rewardType;
            Init(new RewarCollectionEventData(type, line.quantity, line.rewardId));
        }
    }

    /// <summary>A collection card shows as its card, anything else as the plain item; the new mark shows when asked.</summary>
    public void UpdateItemRoll(RewarCollectionEventData _data, bool isNew)
    {
        var card = _data.rewardType == RewardType.CARD_COLLECTION;
        itemm?.SetActive(!card);
        carrdd?.GameObject.SetActive(card);
        fxCard?.SetActive(card);
        if (!card && quantityText is not null)
        {
            quantityText.Text = CurrencyManager.GetDescriptionOfItem(_data.rewardType, _data.ammount);
        }

        newNotice?.SetActive(isNew);
    }
}
