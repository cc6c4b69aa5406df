/*
 * Creates the widget trees of the mine popup and the start popup in code and connects them to the
 * controller. Build first stores the block geometry in the controller, because Row reads it back
 * to place the cells, then makes the parts from the header down to the tool slots. It gathers
 * their references into a DelveEventUI, which fills in the live values afterwards. BuildStart does
 * the same on a smaller scale for the start popup, and the private helpers make the repeated
 * pieces.
 */
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.LiveEvents.Screens;
using Tindle.Game.Progression;

namespace Tindle.Game.LiveEvents.Delve;

/// <summary>Lays out the mine popup and the delve event's start popup for a model.</summary>
public static class DelveScreen
{
    /// <summary>
    /// Unit for the mine's layout: six blocks make a 960 wide window, which fits the 1000 wide
    /// panel.
    /// </summary>
    public const float BlockSize = 160;

    /// <summary>
    /// Backs the mine window and also the face of the tool slots.
    /// </summary>
    public static readonly Color Shaft = Color.FromBytes(46, 34, 30);
    public static readonly Color Frame = Color.FromBytes(92, 60, 40);

    /// <summary>The mine popup (hidden until shown), wired to the model.</summary>
    public static DelveEventUI Build(RectTransform parent, DelveEventController model)
    {
        ArgumentNullException.ThrowIfNull(model);
        // Six blocks centred on zero have their centres at -400, -240, -80, 80, 240 and 400, so
        // the first column is at x -400 and the top row at y 400. These must be set before Row
        // runs, which takes its positions from the controller.
        model.blockSize = BlockSize;
        model.startX = -BlockSize * 2.5f;
        model.startY = BlockSize * 2.5f;
        var root = UiParts.PopupRoot(parent, "Delve Event", out _);
        var panel = UiParts.Rect("Panel", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 1820));
        // Backdrops opt out of raycasts here and below, so the hit test in
        // DelveEventUI.MouseAction doesn't report them.
        UiParts.Panel(panel, Frame, 48).RaycastTarget = false;
        var header = UiParts.Rect("Header", panel).Place(new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(760, 120));
        UiParts.Panel(header, ProgressionViews.Header, 40).RaycastTarget = false;
        UiParts.Label(header, "Title", "Delve", 60, Color.White, FontStyle.Bold).RectTransform.Stretch();
        var close = UiParts.CloseButton<Button>(panel);
        var time = UiParts.Label(panel, "Time", string.Empty, 34, UiParts.LightTextColour);
        time.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(600, 44));
        // The controller gets this label directly, as DelveEventUI has no field for it and writes
        // no time.
        model.InpopupTime = time;

        // Pickaxes on the left, the depth on the right, the multiplier tiers between.
        var pickaxe = UiParts.Rect("Pickaxe", panel).Place(new Vector2(0f, 1f), new Vector2(110, -260), new Vector2(100, 100));
        Picture(pickaxe, DelveArt.Pickaxe);
        var pickaxeText = UiParts.Label(panel, "Pickaxes", "0", 54, Color.White, FontStyle.Bold);
        pickaxeText.RectTransform.Place(new Vector2(0f, 1f), new Vector2(210, -260), new Vector2(110, 70));
        // Only a starting text; SetupUI replaces it with the controller's depth.
        var depth = UiParts.Label(panel, "Depth", "5m", 54, ProgressionViews.Gold, FontStyle.Bold);
        depth.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-100, -260), new Vector2(150, 70));
        // One tier per configured value, in the same order, so a tier's index is its multiplier
        // level.
        var tiers = new MultiplyTier[model.evData.multiplierValues.Length];
        for (var i = 0; i < tiers.Length; i++)
        {
            tiers[i] = Tier(panel, i, tiers.Length);
        }

        // The milestone bar with the ore gem and the next reward.
        var gem = UiParts.Rect("Ore", panel).Place(new Vector2(0f, 1f), new Vector2(100, -400), new Vector2(90, 90));
        Picture(gem, DelveArt.Gem(0));
        var bar = ProgressionViews.Bar(panel, "Milestone", new Vector2(0.5f, 1f), new Vector2(-30, -400), new Vector2(660, 60), ProgressionViews.Gold);
        // The count goes on the parent of the fill image, so it stretches over the whole bar and
        // not over the fill alone.
        var barRect = (RectTransform)bar.Transform.Parent!;
        var barText = UiParts.Label(barRect, "Count", "0/0", 36, UiParts.InkColour, FontStyle.Bold);
        barText.RectTransform.Stretch();
        var fill = barRect.GameObject.AddComponent<FillBarWithTextIncrement>(f =>
        {
            f.fillBarImage = bar;
            f.normText = barText;
        });
        var rewardRect = UiParts.Rect("Reward", panel).Place(new Vector2(1f, 1f), new Vector2(-110, -400), new Vector2(100, 100));
        // Starts without a sprite; UpdateRewardVisual sets it once the next reward is known.
        var rewardIcon = Picture(rewardRect, null);
        // Being a child of the reward picture, the quantity disappears with it. The label must
        // stay directly under this backing, because UpdateRewardVisual switches the label's parent
        // on and off.
        var quantityBack = UiParts.Rect("Quantity", rewardRect).Place(new Vector2(0.5f, 0f), new Vector2(0, -6), new Vector2(110, 40));
        var quantity = UiParts.Label(quantityBack, "Text", string.Empty, 30, Color.White, FontStyle.Bold);
        quantity.RectTransform.Stretch();
        // Shares the anchor and offset of the single reward's icon, since UpdateRewardVisual shows
        // at most one of the two. The parent is taken so that the whole chest is switched, not
        // just the component's own object.
        var chest = ProgressionViews.Chest(panel, "Reward Chest", new Vector2(1f, 1f), new Vector2(-110, -400), 110, ProgressionViews.Wood).Transform.Parent!.GameObject;

        // The window onto the mine: a clipped shaft, the rock wall, the rows of blocks and the overlays.
        var grid = UiParts.Rect("Mine", panel).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -80), new Vector2(BlockSize * 6, BlockSize * 6));
        // Clips what leaves the window, such as the top row while the blocks slide up and the
        // parts of the wall beyond the edge.
        grid.GameObject.AddComponent<RectMask>();
        grid.GameObject.AddComponent<Image>().Color = Shaft;
        // Two blocks taller than the window, which leaves one spare block above and one below
        // while centred.
        var wall = UiParts.Rect("Wall", grid).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BlockSize * 6, BlockSize * 8));
        for (var s = 0; s < 16; s++)
        {
            // Stripes lie half a block apart, from 40 above the wall's bottom for s = 0 to 1240
            // for s = 15, within its height of 1280. The sideways shift cycles through -60, 0 and
            // 60.
            var stripe = UiParts.Rect("Stratum", wall).Place(new Vector2(0.5f, 0f), new Vector2((s % 3 - 1) * 60, (s * BlockSize / 2) + 40), new Vector2(BlockSize * 5, 18));
            UiParts.Panel(stripe, s % 2 == 0 ? DelveArt.RockLight : DelveArt.Rock, 9).RaycastTarget = false;
        }

        var background = wall.GameObject.AddComponent<ParallaxBackground>(b =>
        {
            b.offset = BlockSize;
            b.moveSpeed = BlockSize * 4;
        });
        // Must rest at zero: StopScroll puts it back there, and DelveEventUI.Over works out
        // overlay positions without the pool's own offset.
        var pool = UiParts.Rect("Blocks", grid).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, grid.SizeDelta);
        var rows = new List<MineBlockRow>();
        // Added from the top row down, the order in which DelveEventUI.Block indexes the list.
        for (var r = 0; r < DelveEventController.Height; r++)
        {
            rows.Add(Row(pool, model, r));
        }

        // The overlays are siblings of the block pool, not children, so they are clipped by the
        // window but don't slide with the blocks.
        var pick = Overlay(grid, "Pickaxe Swing", DelveArt.Pickaxe, BlockSize * 0.8f);
        var bomb = Overlay(grid, "Bomb", DelveArt.Bomb, BlockSize);
        var drill = Overlay(grid, "Drill", DelveArt.Drill, BlockSize * 0.9f);

        // The two tool slots and the panel that tells the selected one.
        var tools = new DelveEventTool[2];
        var effects = new GameObject[2];
        for (var i = 0; i < tools.Length; i++)
        {
            (tools[i], effects[i]) = ToolSlot(panel, i);
        }

        var focus = UiParts.Rect("Tool Info", panel).Place(new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(900, 90));
        UiParts.Panel(focus, UiParts.PanelColour, 30).RaycastTarget = false;
        var focusIcon = Picture(UiParts.Rect("Icon", focus).Place(new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(70, 70)), null);
        var description = UiParts.Label(focus, "Description", string.Empty, 30, UiParts.InkColour);
        description.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(780, 80));
        // Hidden until a tool is selected; UpdateFocusToolInfo shows it and fills in the icon and
        // text.
        focus.GameObject.SetActive(false);

        // The references are handed over in the callback and not after the call, because Awake
        // already reads the tiers, the tools and the rows.
        var ui = root.GameObject.AddComponent<DelveEventUI>(u =>
        {
            u.popupPanel = panel;
            u.pickaxeText = pickaxeText;
            u.multipliers = tiers;
            u.fillBar = fill;
            u.tools = tools;
            u.selectingToolEffect = effects;
            u.rewardIcon = rewardIcon;
            u.rewardQuantityText = quantity;
            u.rewardChest = chest;
            u.focusTool = focus.GameObject;
            u.focusToolIcon = focusIcon;
            u.toolDescription = description;
            u.depthText = depth;
            u.rowList = rows;
            u.blockPool = pool;
            u.bg = background;
            u.pickAxeAnim = pick;
            u.bombImage = bomb;
            u.drillImage = drill;
        });
        // Awake makes the same assignment; doing it here gives the controller its popup without
        // depending on when Awake runs.
        model.eventUI = ui;
        // Goes through OnButtonClose and not Hide, so the button does nothing while the mine is
        // busy.
        close.OnClick.AddListener(ui.OnButtonClose);
        return ui;
    }

    /// <summary>The invitation: what the event is, the time left and the start button.</summary>
    public static PopupStartEventDelve BuildStart(RectTransform parent, DelveEventController model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var panel = ProgressionPopupFrame.Build<PopupStartEventDelve>(parent, "Delve Start", "Delve", new Vector2(900, 900), out var popup, out _);
        Picture(UiParts.Rect("Pickaxe", panel).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 130), new Vector2(240, 240)), DelveArt.Pickaxe);
        UiParts.Label(panel, "Text", "Win levels to earn pickaxes and dig for gems!", 36, UiParts.InkColour)
            .RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(800, 60));
        popup.remainingTimeText = UiParts.Label(panel, "Time", string.Empty, 36, UiParts.SoftInkColour, FontStyle.Bold);
        popup.remainingTimeText.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -140), new Vector2(500, 50));
        var start = UiParts.Button(panel, "Start", "Start", UiParts.AccentColour, 54);
        start.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(420, 130));
        start.OnClick.AddListener(popup.OnStartEvent);
        model.popupStartEventDelve = popup;
        // The popup and the controller hold the same label, so a text written through either one
        // shows.
        model.initPopupTime = popup.remainingTimeText;
        return popup;
    }

    /// <summary>
    /// Builds one row of blocks, centred at startY less r block heights: row 0 is at 400 and row 5
    /// at -400. Needs the geometry that Build has put in the controller.
    /// </summary>
    private static MineBlockRow Row(RectTransform pool, DelveEventController model, int r)
    {
        var rowRect = UiParts.Rect("Row " + r.ToString(CultureInfo.InvariantCulture), pool)
            .Place(new Vector2(0.5f, 0.5f), new Vector2(0, model.startY - (r * model.blockSize)), new Vector2(model.blockSize * 6, model.blockSize));
        var row = rowRect.GameObject.AddComponent<MineBlockRow>(x => x.rowId = r);
        for (var c = 0; c < DelveEventController.Width; c++)
        {
            // Cells are 6 smaller than their pitch, 154 in 160, which leaves a gap between
            // neighbours.
            var cell = UiParts.Rect("Block " + c.ToString(CultureInfo.InvariantCulture), rowRect)
                .Place(new Vector2(0.5f, 0.5f), new Vector2(model.startX + (c * model.blockSize), 0), new Vector2(model.blockSize - 6, model.blockSize - 6));
            // MouseAction recognises a block by this tag on the very object that carries the
            // raycast image.
            cell.GameObject.Tag = MineBlockItem.TagName;
            var blockImage = cell.GameObject.AddComponent<Image>();
            var inside = UiParts.Rect("Inside", cell).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(model.blockSize * 0.55f, model.blockSize * 0.55f));
            var rewardImage = Picture(inside, null);
            // Must match the numbering in DelveEventUI.Block and in the saved map: with 6 columns,
            // row 2, column 3 is 15.
            var id = (r * DelveEventController.Width) + c;
            row.itemInRow.Add(cell.GameObject.AddComponent<MineBlockItem>(b =>
            {
                b.blockId = id;
                b.blockImage = blockImage;
                b.rewardImage = rewardImage;
            }));
        }

        return row;
    }

    private static MultiplyTier Tier(RectTransform panel, int i, int count)
    {
        // Spreads the tiers 100 apart around x = 40: five of them run from -160 to 240. Dividing
        // by 2f keeps the half step for an even count, so four run from -110 to 190.
        var x = 40 + ((i - ((count - 1) / 2f)) * 100);
        var rect = UiParts.Rect("Tier " + i.ToString(CultureInfo.InvariantCulture), panel).Place(new Vector2(0.5f, 1f), new Vector2(x, -260), new Vector2(96, 96));
        // The marker is 104 wide against the disc's 84, so an active tier shows a gold ring 10
        // wide.
        var marker = UiParts.Rect("Active", rect).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(104, 104));
        marker.GameObject.AddComponent<Circle>().Color = ProgressionViews.Gold;
        var disc = UiParts.Rect("Disc", rect).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 84));
        var circle = disc.GameObject.AddComponent<Circle>();
        circle.Color = ProgressionViews.DarkWood;
        circle.RaycastTarget = false;
        var label = UiParts.Label(disc, "Value", string.Empty, 34, Color.White, FontStyle.Bold);
        label.RectTransform.Stretch();
        return rect.GameObject.AddComponent<MultiplyTier>(t =>
        {
            t.valueText = [label];
            t.activeStatus = marker.GameObject;
        });
    }

    /// <summary>
    /// Makes one slot with its selection glow, which is returned separately because DelveEventUI
    /// switches the glows through an array of their own.
    /// </summary>
    private static (DelveEventTool Tool, GameObject Effect) ToolSlot(RectTransform panel, int i)
    {
        var rect = UiParts.Rect(i == DelveEventController.BombTool ? "Bomb Slot" : "Drill Slot", panel)
            .Place(new Vector2(0.5f, 0f), new Vector2(i == 0 ? -150 : 150, 240), new Vector2(190, 190));
        // FindTool climbs the parents of a hit until it meets this tag, so it belongs on the
        // slot's root, beside the DelveEventTool component.
        rect.GameObject.Tag = DelveEventTool.TagName;
        // At 220 against the slot's 190, the glow shows 15 on each side.
        var effect = UiParts.Rect("Selecting", rect).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 220));
        UiParts.Panel(effect, Color.FromBytes(255, 240, 150), 44).RaycastTarget = false;
        effect.GameObject.SetActive(false);
        // This image gives the slot its status colour, set by UpdateToolStatus. The face above it
        // is 160 wide, so the colour stays visible as a rim of 15.
        var frame = rect.GameObject.AddComponent<Image>();
        var shape = UiParts.Rect("Face", rect).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 160));
        UiParts.Panel(shape, Shaft, 30).RaycastTarget = false;
        Picture(UiParts.Rect("Icon", rect).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(120, 120)), i == 0 ? DelveArt.Bomb : DelveArt.Drill);
        var countBack = UiParts.Rect("Count", rect).Place(new Vector2(1f, 0f), new Vector2(-20, 20), new Vector2(70, 70));
        countBack.GameObject.AddComponent<Circle>().RaycastTarget = false;
        countBack.GameObject.GetComponent<Circle>()!.Color = UiParts.CloseColour;
        var count = UiParts.Label(countBack, "Text", "0", 36, Color.White, FontStyle.Bold);
        count.RectTransform.Stretch();
        var tool = rect.GameObject.AddComponent<DelveEventTool>(t =>
        {
            // The id equals the slot's index in the tools array, as ChangeToolCount and
            // UpdateToolStatus expect.
            t.id = i;
            t.frame = frame;
            t.quantityText = count;
        });
        return (tool, effect.GameObject);
    }

    /// <summary>
    /// An overlay starts hidden in the middle of the window. Its centre anchor matches that of the
    /// rows and blocks, so Over can add their positions without converting them.
    /// </summary>
    private static Image Overlay(RectTransform grid, string name, Sprite sprite, float size)
    {
        var image = Picture(UiParts.Rect(name, grid).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size)), sprite);
        image.GameObject.SetActive(false);
        return image;
    }

    /// <summary>
    /// A null sprite is for pictures whose image is set later. Raycasts are off so that a press
    /// reaches the block or slot behind the picture.
    /// </summary>
    private static Image Picture(RectTransform rect, Sprite? sprite)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }
}
