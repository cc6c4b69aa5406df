using System.Globalization;
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Flow;

namespace Tindle.Game.Home;

/// <summary>
/// The game's reward cell: an icon with its amount ("150", "+2", "x3"), or for a timed infinite reward the
/// infinite badge and its duration ("30m", "2h"). Cells are reused, so everything is drawn again on each init.
/// </summary>
public class RewardItem : Behaviour
{
    public Image? itemImage;
    public Image? iconInfi;
    public Label? textQuantity;
    public Label? textInfi;
    public ResourceType itemType;
    public int quantity;

    /// <summary>Factor of the icon's width; the width is taken from the icon's width when the cell was built.</summary>
    public float scale = 1f;

    // The icon's own width, kept at the first init: a reused cell is sized from it rather than from the width
    // an earlier init left, which would grow or shrink with every reuse.
    private float? baseIconWidth;

    public ResourceType ItemType => itemType;

    /// <summary>Draws one reward line; a card pack keeps its pack id for its picture.</summary>
    public void InitReward(ResourceReward data)
    {
        if (itemImage is not null)
        {
            var rect = itemImage.RectTransform;
            baseIconWidth ??= rect.Size.X;
            rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, baseIconWidth.Value * scale);
        }

        InitReward(data.rewardType, data.quantity, data.isInfinite, data.rewardType == ResourceType.CARD_BUNDLE ? data.rewardId : -1);
    }

    /// <summary>Cell i shows reward i; cells past the list are hidden.</summary>
    public static void Fill(IReadOnlyList<RewardItem> cells, IReadOnlyList<ResourceReward> rewards)
    {
        ArgumentNullException.ThrowIfNull(cells);
        ArgumentNullException.ThrowIfNull(rewards);
        for (var i = 0; i < cells.Count; i++)
        {
            if (i < rewards.Count)
            {
                cells[i].GameObject.SetActive(true);
                cells[i].InitReward(rewards[i]);
            }
            else
            {
                cells[i].GameObject.SetActive(false);
            }
        }
    }

    public void InitReward(ResourceType itemType, int quantity, bool infinite, int rewardId)
    {
        // A card line grants one copy whatever its quantity: the cell shows the copy granted.
        if (itemType == ResourceType.CARD_COLLECTION)
        {
            quantity = 1;
        }

        this.itemType = itemType;
        this.quantity = quantity;
        var resources = GameResourceManager.Instance;
        if (infinite)
        {
            Switch(textQuantity, false);
            Switch(textInfi, true);
            Switch(iconInfi, true);
            Sprite? icon = itemType == ResourceType.HEART
                ? Bootstrap.Instance?.infiHeartIconSprite
                : resources?.GetToolBoosterConfig(itemType)?.itemInfiniteIconSprite;
            SetIcon(icon ?? resources?.GetResourceIcon(itemType, -1));
            if (textInfi is not null)
            {
                textInfi.Text = InfiniteText(quantity);
            }

            return;
        }

        SetIcon(itemType switch
        {
            ResourceType.CARD_COLLECTION_AVATAR_1 => Bootstrap.Instance?.iconCardCollectionAvatar1,
            ResourceType.CARD_COLLECTION_AVATAR_2 => Bootstrap.Instance?.iconCardCollectionAvatar2,
            _ => null,
        } ?? resources?.GetResourceIcon(itemType, rewardId));
        Switch(textInfi, false);
        Switch(iconInfi, false);
        var text = QuantityText(itemType, quantity);
        Switch(textQuantity, text is not null);
        if (textQuantity is not null && text is not null)
        {
            textQuantity.Text = text;
        }
    }

    /// <summary>Redraws the cell as what its reward turns into while the player cannot use it yet.</summary>
    public void ConvertToFallback()
    {
        if (GameResourceManager.Instance is { } resources)
        {
            InitReward(resources.GetFallbackReward(itemType, quantity));
        }
    }

    /// <summary>The amount under a normal reward's icon; none for rewards that are one of a kind (avatars, frames, no ads).</summary>
    public static string? QuantityText(ResourceType type, int quantity)
    {
        var n = (int)type;
        if (type == ResourceType.NO_ADS || n is >= 350 and <= 369 or >= 400 and <= 402 or >= 450 and <= 452 or >= 600 and <= 602)
        {
            return null;
        }

        var amount = quantity.ToString(CultureInfo.InvariantCulture);
        return type switch
        {
            ResourceType.COIN => amount,
            ResourceType.HEART => "+" + amount,
            _ => "x" + amount,
        };
    }

    /// <summary>The duration of an infinite reward: minutes below an hour, else whole hours.</summary>
    public static string InfiniteText(int minutes) => minutes < 60
        ? string.Format(CultureInfo.InvariantCulture, "{0}m", minutes)
        : string.Format(CultureInfo.InvariantCulture, "{0}h", minutes / 60);

    private void SetIcon(Sprite? sprite)
    {
        if (itemImage is not null)
        {
            itemImage.Sprite = sprite;
        }
    }

    private static void Switch(Behaviour? part, bool on) => part?.GameObject.SetActive(on);

    /// <summary>Scales the whole cell uniformly.</summary>
    public void SetScale(float s) => Transform.LocalScale = new Vector3(s);
}
