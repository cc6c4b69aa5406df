using System.Globalization;
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.LiveEvents.Delve;

/// <summary>One block of the mine's window: its block picture and what it holds.</summary>
public class MineBlockItem : Behaviour
{
    public const string TagName = "DelveBlock";

    public int blockId;
    public Image? blockImage;
    public Image? rewardImage;

    public void UpdateVisual()
    {
        if (DelveEventController.Instance is not { } model || blockImage is null || rewardImage is null)
        {
            return;
        }

        if (model.GetBlockSprite(blockId) is { } sprite)
        {
            blockImage.Sprite = sprite;
            blockImage.Color = Color.White;
            var reward = model.GetRewardSprite(blockId);
            rewardImage.Sprite = reward;
            rewardImage.Color = reward is null ? Color.Clear : Color.White;
        }
        else
        {
            blockImage.Color = Color.Clear;
            rewardImage.Color = Color.Clear;
        }

        model.CheckTreasure(blockId);
    }

    /// <summary>A tap: a fitting tool is used here, or a reachable block takes a pickaxe.</summary>
    public void OnClick()
    {
        if (DelveEventController.Instance is not { } model || (model.pickAxeCount < 1 && model.currentToolType < 0))
        {
            return;
        }

        var position = ((RectTransform)Transform).ScreenRect.Center;
        if (model.currentToolType >= 0)
        {
            if (model.CheckUsingTool(blockId))
            {
                model.TargetBlock(blockId, position, this);
            }

            return;
        }

        if (model.CheckTargetableBlock(blockId))
        {
            model.TargetBlock(blockId, position, this);
        }
    }
}

/// <summary>One row of six block views.</summary>
public class MineBlockRow : Behaviour
{
    public int rowId;
    public List<MineBlockItem> itemInRow = [];

    public void MoveUp(int amount)
    {
        foreach (var item in itemInRow)
        {
            item.blockId -= amount * DelveEventController.Width;
        }
    }
}

/// <summary>One level of the win multiplier: its "+N" labels and the marker of the current level.</summary>
public class MultiplyTier : Behaviour
{
    public Label[] valueText = [];
    public GameObject? activeStatus;

    public void SetValue(int value)
    {
        foreach (var label in valueText)
        {
            label.Text = "+" + value.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void Active() => activeStatus?.SetActive(true);

    public void Disable() => activeStatus?.SetActive(false);
}

/// <summary>One tool slot: its frame and how many are held.</summary>
public class DelveEventTool : Behaviour
{
    public const string TagName = "DelveTool";

    public int id;
    public Image? frame;
    public Label? quantityText;
}

/// <summary>The mine's rock wall behind the blocks, sliding up in a loop while the mine scrolls deeper.</summary>
public class ParallaxBackground : Behaviour
{
    public float offset = 176;
    public float moveSpeed = 704;
    public Vector3 startPosition;
    public float newXPos;
    public bool isScrolling;
    public float currentTime;

    protected override void Awake() => startPosition = Transform.LocalPosition;

    protected override void Update()
    {
        if (!isScrolling)
        {
            return;
        }

        currentTime += Runtime.Current.Time.DeltaTime;
        var v = -currentTime * moveSpeed;
        newXPos = Math.Clamp(v - (offset * MathF.Floor(v / offset)), 0, offset);
        Transform.LocalPosition = startPosition + new Vector3(0, newXPos, 0);
    }
}
