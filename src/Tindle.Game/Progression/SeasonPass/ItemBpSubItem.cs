using System.Globalization;
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Flow;

namespace Tindle.Game.Progression.SeasonPass;

/// <summary>One reward cell of a milestone row: locked (0), claimable (1) or claimed (2).</summary>
public class ItemBpSubItem : Behaviour
{
    public const int Locked = 0;
    public const int Claimable = 1;
    public const int Claimed = 2;

    public Image? iconImage;

    /// <summary>The chest that stands for a reward of several lines; its three looks by size.</summary>
    public GameObject? chestImage;
    public GameObject?[] chestLooks = [];
    public Label? quantText;
    public GameObject? claimedObject;
    public Button? claimBtn;
    public GameObject? lockImage;
    public Sprite? payMilestone0Sprite;

    /// <summary>0 marks the premium cell of milestone 0, which shows the pass's own picture without an amount.</summary>
    public int idx = -1;
    public GameObject? showPopupBuyPassButton;
    public Button? checkLockBtn;

    public int State { get; private set; } = -1;

    /// <summary>The chest look shown (0, 1, 2), or -1 when a single line is shown.</summary>
    public int ChestLook { get; private set; } = -1;

    /// <summary>The amount text of a single reward line: hours or minutes when infinite, coins plain, "Full" hearts, else "x" and the amount.</summary>
    public static string QuantityText(ResourceReward line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var q = line.quantity;
        if (line.isInfinite)
        {
            return q < 60 ? q.ToString(CultureInfo.InvariantCulture) + "m" : (q / 60).ToString(CultureInfo.InvariantCulture) + "h";
        }

        return line.rewardType switch
        {
            ResourceType.COIN => q.ToString(CultureInfo.InvariantCulture),
            ResourceType.HEART when q > 5 => "Full",
            _ => "x" + q.ToString(CultureInfo.InvariantCulture),
        };
    }

    /// <summary>The chest look of a reward of <paramref name="lines"/> lines: 2 above three, 1 at three, else 0.</summary>
    public static int ChestLookFor(int lines) => lines > 3 ? 2 : lines == 3 ? 1 : 0;

    public void UpdateImage(RewardData reward)
    {
        ArgumentNullException.ThrowIfNull(reward);
        if (reward.rewards.Count != 1)
        {
            ChestLook = ChestLookFor(reward.rewards.Count);
            for (var i = 0; i < chestLooks.Length; i++)
            {
                chestLooks[i]?.SetActive(i == ChestLook);
            }

            UpdateContent();
            return;
        }

        ChestLook = -1;
        var line = reward.rewards[0];
        if (iconImage is not null)
        {
            iconImage.Sprite = line.isInfinite && line.rewardType == ResourceType.HEART
                ? Bootstrap.Instance?.infiHeartIconSprite ?? Resources.LoadSprite("Icons/infi_heart")
                : GameResourceManager.Instance?.GetResourceIcon(line.rewardType, -1) ?? ProgressionViews.Icon(line.rewardType, -1);
        }

        if (quantText is not null)
        {
            quantText.Text = QuantityText(line);
        }

        UpdateContent();
    }

    /// <summary>Milestone 0's premium cell: the pass's own picture, larger, and the button that offers the pass.</summary>
    public void UpdateImagePay0()
    {
        if (payMilestone0Sprite is null)
        {
            return;
        }

        idx = 0;
        ChestLook = -1;
        if (iconImage is not null)
        {
            iconImage.Sprite = payMilestone0Sprite;
            iconImage.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
            iconImage.Transform.LocalPosition = new Vector3(30, 25, 0);
        }

        showPopupBuyPassButton?.SetActive(true);
        UpdateContent();
    }

    public void UpdateContent()
    {
        var chest = ChestLook >= 0;
        chestImage?.SetActive(chest);
        iconImage?.GameObject.SetActive(!chest);
        quantText?.GameObject.SetActive(!chest && idx != 0);
    }

    public void UpdateState(int state)
    {
        State = state;
        switch (state)
        {
            case Claimed:
                claimedObject?.SetActive(true);
                iconImage?.GameObject.SetActive(false);
                quantText?.GameObject.SetActive(false);
                chestImage?.SetActive(false);
                claimBtn?.GameObject.SetActive(false);
                lockImage?.SetActive(false);
                break;
            case Claimable:
                UpdateContent();
                claimedObject?.SetActive(false);
                claimBtn?.GameObject.SetActive(true);
                if (lockImage is { } padlock && padlock.ActiveSelf)
                {
                    // The padlock opens, then goes.
                    Invoke(() => padlock.SetActive(false), 1f, realtime: true);
                }

                break;
            default:
                claimedObject?.SetActive(false);
                UpdateContent();
                claimBtn?.GameObject.SetActive(false);
                lockImage?.SetActive(true);
                break;
        }
    }
}
