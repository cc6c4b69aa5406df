/*
 * Creates the lower gameplay controls from plain shapes and hands their references to a UIGamePlay
 * and to the components it adds, which receive the buttons, labels and pictures made here. Build
 * is the entry point: it makes the tool bar, then the tool-use overlay, then the gift pop-up, and
 * later siblings lie above earlier ones. The bar and the overlay both go through the Tools array
 * and draw with DrawTool, so a tool looks the same in both. Box, Head and Dot turn raycasts off on
 * what they draw, which leaves taps to the transparent images behind the shapes. No state is kept
 * here between calls beyond the fixed colours and the tool list.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Puzzle;

namespace Tindle.Game.BlockDrop;

/// <summary>
/// The block-drop HUD's lower half: the bar of tool buttons (hammer, bow, cannon, shuffle) each with its picture
/// drawn in shapes, its count or plus badge and its padlock; the tool-use overlay; and the win-streak gifts that
/// pop up at a level's start.
/// </summary>
public static class BlockDropToolBar
{
    /// <summary>Canvas units kept clear at the bottom for the bar, of the 1920 of the reference height.</summary>
    public const float BAR_HEIGHT = 230f;

    /// <summary>
    /// Side of a square button in canvas units. It has to stay below the 240-unit step used in
    /// BuildBar, or neighbours overlap, and within the panel's height of BAR_HEIGHT - 20: 190 in
    /// 210 leaves 10 units above and below.
    /// </summary>
    public const float BUTTON_SIZE = 190f;

    /// <summary>
    /// The order here is the left-to-right order of the buttons and the order in which they enter
    /// uiBoosterItems. A tool added here also needs a case in DrawTool and a new centring offset in
    /// BuildBar.
    /// </summary>
    public static readonly ResourceType[] Tools = [ResourceType.TOOL_ITEM1, ResourceType.TOOL_ITEM2, ResourceType.TOOL_ITEM3, ResourceType.TOOL_ITEM4];

    /// <summary>
    /// Also the tile behind the overlay's tool icon and the card of the dice gift, so a change here
    /// recolours those too.
    /// </summary>
    private static readonly Color ButtonColour = Color.FromBytes(250, 248, 240);
    private static readonly Color LockedColour = Color.FromBytes(150, 156, 172);
    private static readonly Color BadgeColour = Color.FromBytes(236, 72, 78);
    private static readonly Color Wood = Color.FromBytes(176, 112, 56);
    private static readonly Color Steel = Color.FromBytes(140, 150, 168);
    private static readonly Color SteelDark = Color.FromBytes(70, 76, 92);
    private static readonly Color Red = Color.FromBytes(226, 52, 60);
    private static readonly Color Gold = Color.FromBytes(250, 204, 60);
    private static readonly Color Blue = Color.FromBytes(64, 132, 240);
    private static readonly Color Iron = Color.FromBytes(54, 58, 72);

    /// <summary>
    /// Meant to run once for a gameplayUI: the buttons are appended to uiBoosterItems while the
    /// other fields are overwritten, so a second call would leave eight buttons in the list. The
    /// movesBox is only passed on, as the target of both gifts.
    /// </summary>
    public static void Build(RectTransform root, UIGamePlay gameplayUI, Transform movesBox)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(gameplayUI);
        // The bar and the overlay's card stand on the safe area, so the banner ad's band never covers them.
        var safe = UiParts.Rect("Safe Area Bottom", root);
        safe.Stretch();
        safe.GameObject.AddComponent<SafeArea>();
        BuildBar(safe, gameplayUI);
        BuildOverlay(safe, gameplayUI);
        // Placed under the root and not the safe area, so its shadow stretches over the whole
        // canvas, and made last so that it lies above the bar and the overlay.
        BuildShowUp(root, gameplayUI, movesBox);
    }

    /// <summary>A tool's picture drawn into a square holder of 150 units, in upright shapes only.</summary>
    public static void DrawTool(RectTransform holder, ResourceType tool)
    {
        ArgumentNullException.ThrowIfNull(holder);
        // There is no default case, so any other resource type leaves the holder empty. Anchors
        // are fractions of the holder but sizes are fixed units: in a holder that is not 150 units
        // wide the shapes would move apart or together without scaling.
        switch (tool)
        {
            case ResourceType.TOOL_ITEM1:
                // A hammer: a wooden handle with a red grip under a steel head with dark faces.
                Box(holder, "Handle", new Vector2(0.5f, 0.42f), new Vector2(24, 96), Wood);
                Box(holder, "Grip", new Vector2(0.5f, 0.2f), new Vector2(30, 34), Red);
                Box(holder, "Head", new Vector2(0.5f, 0.74f), new Vector2(112, 44), Steel);
                Box(holder, "Face", new Vector2(0.14f, 0.74f), new Vector2(14, 52), SteelDark);
                Box(holder, "Face", new Vector2(0.86f, 0.74f), new Vector2(14, 52), SteelDark);
                break;
            case ResourceType.TOOL_ITEM2:
                // A bow standing upright, its limbs bending away from the string, and an arrow across it.
                for (var i = -3; i <= 3; i++)
                {
                    // The angle runs from -1.02 to 1.02 radians, and its cosine pushes the middle
                    // of the limb farthest from the string: x is 0.54 at i = 0 and about 0.43 at
                    // either end. Rows are 0.13 of 150, or 19.5 units, apart, so pieces 22 high
                    // overlap and leave no gaps.
                    var a = i * 0.34f;
                    Box(holder, "Limb", new Vector2(0.3f + (0.24f * MathF.Cos(a)), 0.5f + (0.13f * i)), new Vector2(18, 22), Wood);
                }

                Box(holder, "String", new Vector2(0.28f, 0.5f), new Vector2(4, 136), Color.FromBytes(90, 80, 70));
                Box(holder, "Shaft", new Vector2(0.5f, 0.5f), new Vector2(118, 8), SteelDark);
                Head(holder, new Vector2(0.88f, 0.5f), 26, true, Steel);
                Box(holder, "Feather", new Vector2(0.14f, 0.56f), new Vector2(22, 10), Red);
                Box(holder, "Feather", new Vector2(0.14f, 0.44f), new Vector2(22, 10), Red);
                break;
            case ResourceType.TOOL_ITEM3:
                // A cannon pointing up on a wooden carriage with two wheels.
                Box(holder, "Barrel", new Vector2(0.5f, 0.6f), new Vector2(50, 92), Iron);
                Box(holder, "Muzzle", new Vector2(0.5f, 0.9f), new Vector2(62, 16), Gold);
                Box(holder, "Band", new Vector2(0.5f, 0.55f), new Vector2(56, 10), Gold);
                Box(holder, "Carriage", new Vector2(0.5f, 0.3f), new Vector2(112, 30), Wood);
                // The wheels stand 0.24 to either side of the middle. Each hub is made after its
                // wheel, so it shows on top of it.
                foreach (var x in new[] { 0.26f, 0.74f })
                {
                    Dot(holder, "Wheel", new Vector2(x, 0.2f), 40, Color.FromBytes(120, 72, 36));
                    Dot(holder, "Hub", new Vector2(x, 0.2f), 14, Gold);
                }

                break;
            case ResourceType.TOOL_ITEM4:
                // Two arrows pointing opposite ways: the blocks swap places.
                Box(holder, "Arrow", new Vector2(0.44f, 0.66f), new Vector2(96, 18), Blue);
                Head(holder, new Vector2(0.84f, 0.66f), 40, true, Blue);
                Box(holder, "Arrow", new Vector2(0.56f, 0.34f), new Vector2(96, 18), Blue);
                Head(holder, new Vector2(0.16f, 0.34f), 40, false, Blue);
                break;
        }
    }

    /// <summary>
    /// The corner radius is a third of the shorter side, so a thin piece is never rounded past its
    /// half width: the hammer's handle of 24 by 96 gets a radius of 8.
    /// </summary>
    private static void Box(RectTransform parent, string name, Vector2 anchor, Vector2 size, Color colour) =>
        UiParts.Panel(UiParts.Rect(name, parent).Place(anchor, Vector2.Zero, size), colour, Math.Min(size.X, size.Y) / 3f).RaycastTarget = false;

    // An arrow's head in steps: narrower toward its point, to the right or the left of the anchor.
    private static void Head(RectTransform parent, Vector2 anchor, float size, bool pointsRight, Color colour)
    {
        const int Steps = 5;
        var step = size / Steps;
        for (var i = 0; i < Steps; i++)
        {
            // Strips are centred on the anchor, and the sign mirrors them. For size 40 the step is
            // 8, so x goes from -16 to 16 when pointing right and from 16 to -16 when pointing
            // left.
            var x = ((i * step) - (size / 2f) + (step / 2f)) * (pointsRight ? 1 : -1);
            // Heights fall by a fifth of the size at each strip, 40, 32, 24, 16 and 8 for size 40,
            // so the last one still has a visible tip. The extra unit of width makes neighbouring
            // strips overlap and hides the seams.
            var r = UiParts.Rect("Head", parent).Place(anchor, new Vector2(x, 0), new Vector2(step + 1, size * (1f - ((float)i / Steps))));
            r.GameObject.AddComponent<Image>(img =>
            {
                img.Color = colour;
                img.RaycastTarget = false;
            });
        }
    }

    private static void Dot(RectTransform parent, string name, Vector2 anchor, float size, Color colour)
    {
        var dot = UiParts.Rect(name, parent).Place(anchor, Vector2.Zero, new Vector2(size, size));
        dot.GameObject.AddComponent<Circle>(c =>
        {
            c.Color = colour;
            c.RaycastTarget = false;
        });
    }

    private static void BuildBar(RectTransform root, UIGamePlay gameplayUI)
    {
        // Centred 115 units up with a height of 210, the panel covers 10 to 220, which keeps it
        // inside the BAR_HEIGHT that the camera fit leaves clear of the board.
        var bar = UiParts.Rect("Content Bottom", root).Place(new Vector2(0.5f, 0f), new Vector2(0, BAR_HEIGHT / 2f), new Vector2(1020, BAR_HEIGHT - 20));
        UiParts.Panel(bar, UiParts.PanelColour, 48).RaycastTarget = false;
        gameplayUI.contentBottom = bar;
        for (var i = 0; i < Tools.Length; i++)
        {
            // The 1.5 centres exactly four buttons: their middles fall at -360, -120, 120 and 360,
            // with 50 units between them. The outer edges at 455 from the middle stay inside the
            // panel's half width of 510.
            gameplayUI.uiBoosterItems.Add(BuildButton(bar, Tools[i], new Vector2((i - 1.5f) * 240f, 0)));
        }
    }

    private static UIBoosterItem BuildButton(RectTransform bar, ResourceType tool, Vector2 position)
    {
        var r = UiParts.Rect("Booster " + tool, bar).Place(new Vector2(0.5f, 0.5f), position, new Vector2(BUTTON_SIZE, BUTTON_SIZE));
        var button = r.GameObject.AddComponent<Button>();
        // Fully transparent, so it shows nothing; it gives the button a surface over its whole
        // square to be tapped on, as the panels drawn above it ignore raycasts.
        r.GameObject.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0f));

        // Everything seen on a usable tool hangs under this one object and the padlock under
        // another, so UIBoosterItem can switch between the two looks by toggling two objects.
        var unlocked = UiParts.Rect("Unlocked", r);
        unlocked.Stretch();
        UiParts.Panel(unlocked, ButtonColour, 40).RaycastTarget = false;
        UiParts.Panel(UiParts.Rect("Rim", unlocked).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(BUTTON_SIZE - 16, BUTTON_SIZE - 16)), Color.FromBytes(220, 226, 240), 34).RaycastTarget = false;
        var picture = UiParts.Rect("Picture", unlocked).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
        DrawTool(picture, tool);

        // The badge's centre is 18 units in from the top right corner and its radius is 36, so it
        // sticks out 18 units past the button's edges.
        var badge = UiParts.Rect("Count", unlocked).Place(new Vector2(1f, 1f), new Vector2(-18, -18), new Vector2(72, 72));
        badge.GameObject.AddComponent<Circle>(c =>
        {
            c.Color = BadgeColour;
            c.RaycastTarget = false;
        });
        var count = UiParts.Label(badge, "Amount", "0", 44, UiParts.LightTextColour, FontStyle.Bold);
        count.RectTransform.Stretch();
        // Same place and size as the count badge but made after it, so it covers the count while
        // it is active. Hiding this object alone brings the number into view.
        var plus = UiParts.Rect("Plus", unlocked).Place(new Vector2(1f, 1f), new Vector2(-18, -18), new Vector2(72, 72));
        plus.GameObject.AddComponent<Circle>(c =>
        {
            c.Color = UiParts.AccentColour;
            c.RaycastTarget = false;
        });
        UiParts.Label(plus, "Plus", "+", 60, UiParts.LightTextColour, FontStyle.Bold).RectTransform.Stretch();

        // The padlock: a grey tile with a steel shackle over a gold body.
        var locked = UiParts.Rect("Locked", r);
        locked.Stretch();
        UiParts.Panel(locked, LockedColour, 40).RaycastTarget = false;
        var shackle = UiParts.Rect("Shackle", locked).Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(70, 80));
        UiParts.Panel(shackle, SteelDark, 35).RaycastTarget = false;
        // The hole is painted in the tile's own colour, which makes the solid shackle look like a
        // ring 15 units thick at the sides. The body is made afterwards and hides the lower part
        // of both, so this order matters.
        UiParts.Panel(UiParts.Rect("Hole", shackle).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -8), new Vector2(40, 56)), LockedColour, 20).RaycastTarget = false;
        UiParts.Panel(UiParts.Rect("Body", locked).Place(new Vector2(0.5f, 0.38f), Vector2.Zero, new Vector2(100, 76)), Gold, 14).RaycastTarget = false;
        Dot(locked, "Keyhole", new Vector2(0.5f, 0.4f), 20, SteelDark);
        // Buttons start out in the unlocked look; the component added below holds both contents
        // and can swap them.
        locked.GameObject.SetActive(false);

        return r.GameObject.AddComponent<UIBoosterItem>(b =>
        {
            b.btnBooster = button;
            b.boosterType = tool;
            b.txtQuantity = count;
            b.iconPlus = plus.GameObject;
            b.unlockedContent = unlocked.GameObject;
            b.lockedContent = locked.GameObject;
        });
    }

    // The overlay over the whole screen takes every tap; its card sits over the tool bar.
    private static void BuildOverlay(RectTransform root, UIGamePlay gameplayUI)
    {
        var overlay = UiParts.Rect("Use Booster", root);
        overlay.Stretch();
        overlay.GameObject.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0f));
        var shadow = UiParts.Rect("Tutorial Shadow", overlay);
        shadow.Stretch();
        var shadowImage = shadow.GameObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(0.04f, 0.05f, 0.1f, 0.45f);
            i.RaycastTarget = false;
        });
        shadow.GameObject.SetActive(false);

        // Centred 125 units up and 250 high, the card covers 0 to 250 over a width of 1040, so it
        // hides the whole tool bar panel, which covers 10 to 220 over 1020.
        var card = UiParts.Rect("Card", overlay).Place(new Vector2(0.5f, 0f), new Vector2(0, (BAR_HEIGHT / 2f) + 10), new Vector2(1040, BAR_HEIGHT + 20));
        UiParts.Panel(card, UiParts.AccentColour, 48).RaycastTarget = false;
        var pictures = new Dictionary<ResourceType, GameObject>();
        var icon = UiParts.Rect("Tool Icon", card).Place(new Vector2(0f, 0.5f), new Vector2(120, 0), new Vector2(170, 170));
        UiParts.Panel(icon, ButtonColour, 36).RaycastTarget = false;
        // White with zero alpha, so this image paints nothing over the tile. The picture that is
        // seen comes from the shapes made in the loop below.
        var iconImage = icon.GameObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(1f, 1f, 1f, 0f);
            i.RaycastTarget = false;
        });
        // All the pictures are stacked on the same spot and left active here. The dictionary gives
        // UIUseBooster a handle on each one by its tool, so that it can show just the one in use.
        foreach (var tool in Tools)
        {
            var picture = UiParts.Rect("Picture " + tool, icon).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
            DrawTool(picture, tool);
            pictures[tool] = picture.GameObject;
        }

        var name = UiParts.Label(card, "Tool Name", string.Empty, 56, UiParts.LightTextColour, FontStyle.Bold);
        // With a width of 620 centred at 540 the text spans 230 to 850, clear of the icon tile,
        // which ends at 205.
        name.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(540, 42), new Vector2(620, 70));
        var usage = UiParts.Label(card, "Tool Usage", string.Empty, 38, UiParts.LightTextColour);
        usage.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(540, -38), new Vector2(620, 90));
        var close = UiParts.CloseButton<Button>(card);

        var use = overlay.GameObject.AddComponent<UIUseBooster>(u =>
        {
            u.btnClose = close;
            u.imgTutorialShadow = shadowImage;
            u.txtToolName = name;
            u.txtToolUsageDesc = usage;
            u.imgToolIcon = iconImage;
            u.toolPictures = pictures;
        });
        gameplayUI.uiUseBooster = use;
        // Switched off last, after the component has its references. While active, its transparent
        // image would take the taps meant for the bar beneath.
        overlay.GameObject.SetActive(false);
    }

    // The gifts: a green ticket of extra moves and a white die, popping up over a dark screen in the middle.
    private static void BuildShowUp(RectTransform root, UIGamePlay gameplayUI, Transform movesBox)
    {
        var shadow = UiParts.Rect("Show Up Shadow", root);
        shadow.Stretch();
        var shadowImage = shadow.GameObject.AddComponent<Image>(i =>
        {
            // Starts with zero alpha as well as inactive, so activating the object alone darkens
            // nothing: the alpha has to be raised too.
            i.Color = new Color(0.04f, 0.05f, 0.1f, 0f);
            i.RaycastTarget = false;
        });
        shadow.GameObject.SetActive(false);

        // Made after the shadow so the gifts lie above it. The two 220-unit holders at -150 and
        // 150 leave 80 units between them and fit the 600-unit width.
        var top = UiParts.Rect("Show Up Top", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 300));
        var moveGift = Gift(top, "Move Gift", new Vector2(-150, 0), UiParts.AccentColour, out var moveAmount);
        UiParts.Label(moveGift, "Caption", "Moves", 34, UiParts.LightTextColour, FontStyle.Bold).RectTransform
            .Place(new Vector2(0.5f, 1f), new Vector2(0, -36), new Vector2(200, 50));
        var diceGift = Gift(top, "Dice Gift", new Vector2(150, 0), ButtonColour, out var diceAmount);
        foreach (var (x, y) in new[] { (0.3f, 0.7f), (0.7f, 0.7f), (0.5f, 0.5f), (0.3f, 0.3f), (0.7f, 0.3f) })
        {
            Dot(diceGift, "Pip", new Vector2(x, y), 26, Iron);
        }

        // Gift makes the amount in the light text colour, which would hardly show on the pale die,
        // so it is darkened here.
        diceAmount.Color = UiParts.InkColour;
        var anim = top.GameObject.AddComponent<WinStreakRewardShowUpAnim>(a =>
        {
            a.MoveGift = moveGift;
            a.DiceGift = diceGift;
            // Both gifts get the same target, the transform that the caller passed as movesBox.
            a.TargetMovePos = movesBox;
            a.TargetDicePos = movesBox;
            a.txtMoveAmount = moveAmount;
            a.txtDiceAmount = diceAmount;
            a.rewardData = WinStreakMoveAndDiceData.Load();
        });
        // Called only once the gifts, labels and reward data are assigned, so that the component
        // has them when it hides.
        anim.Hide();
        gameplayUI.winStreakRewardShowUpAnim = anim;
        gameplayUI.showUpShadow = shadowImage;
        gameplayUI.showUpTopContainer = top;
    }

    // A gift: its card, with the amount under it; the card sits in a holder that is shown and hidden.
    private static RectTransform Gift(RectTransform top, string name, Vector2 position, Color colour, out Label amount)
    {
        var holder = UiParts.Rect(name + " Holder", top).Place(new Vector2(0.5f, 0.5f), position, new Vector2(220, 220));
        var gift = UiParts.Rect(name, holder).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        UiParts.Panel(gift, colour, 36).RaycastTarget = false;
        amount = UiParts.Label(gift, "Amount", string.Empty, 72, UiParts.LightTextColour, FontStyle.Bold);
        amount.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(200, 100));
        return gift;
    }
}
