/*
 * Builds in code the UI objects for home's effects, popups and cloud transition, and wires each
 * one's components to the children made for them. A builder creates its rects through UiParts
 * under the given parent, adds the behaviour component with its references set in the AddComponent
 * callback, and returns it for the caller to run. Item layouts are wrapped in an ObjectTemplate,
 * whose callback builds the item under the parent it is handed. The cloud transition is driven
 * through an Animator whose two states both go through Slide.
 */
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Home.Screens;

/// <summary>
/// The layouts of home's older effects: the effect controller with its item templates, the roll-out reward
/// popup, the feature info panels, a star of the reward showers and the cloud transition.
/// </summary>
public static class HomeEffectsScreens
{
    /// <summary>How long the clouds take to come in, and to part again.</summary>
    public const float CloudSeconds = 0.5f;

    /// <summary>
    /// The bank's fill and its even puffs share this colour, so those puffs merge with the fill and
    /// the CloudShade ones stand out as relief.
    /// </summary>
    private static readonly Color Cloud = Color.FromBytes(246, 250, 255);
    private static readonly Color CloudShade = Color.FromBytes(214, 228, 244);

    public static readonly Color Gold = Color.FromBytes(255, 196, 48);
    public static readonly Color Gem = Color.FromBytes(90, 200, 250);
    private static readonly Color PanelBlue = Color.FromBytes(64, 110, 200);

    /// <summary>An icon with its amount under it: the coin, jumping and rising items of the effect controller.</summary>
    public static ObjectTemplate ItemTemplate<T>(string address)
        where T : ItemFX, new() => new(address, parent =>
    {
        // The root is centred on its parent at 110 by 110. The amount hangs from its bottom edge
        // with its centre 20 below it, so the label reaches outside the root.
        var r = UiParts.Rect(address, parent).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110));
        var icon = UiParts.Rect("Icon", r);
        icon.Stretch();
        var image = icon.GameObject.AddComponent<Image>(i =>
        {
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        var amount = UiParts.Label(r, "Amount", string.Empty, 44, Color.White, FontStyle.Bold);
        amount.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, -20), new Vector2(200, 56));
        // The constraint to ItemFX gives every T the two shared fields, so one layout serves the
        // flying, jumping and rising items; only the component and the address differ.
        r.GameObject.AddComponent<T>(i =>
        {
            i.iconSprite = image;
            i.quantityText = amount;
            // The jumping kind also gets a transform to work on: the icon, not the root, so what
            // is done to it leaves the amount label, a sibling of the icon, where it is.
            if (i is ItemFXParabolaJump hop)
            {
                hop.myTransform = icon;
                hop.scaleTime = 0.25f;
            }
        });
        return r.GameObject;
    });

    /// <summary>The effect controller on its own full-screen layer, flying coins to <paramref name="coins"/>.</summary>
    public static EffectHomeController BuildEffectHomeController(RectTransform parent, Transform coins, Transform gems)
    {
        var layer = UiParts.Rect("Effect Home", parent);
        layer.Stretch();
        var spawn = UiParts.Rect("Place Spawn", layer);
        spawn.Stretch();
        return layer.GameObject.AddComponent<EffectHomeController>(e =>
        {
            e.placeSpawn = spawn;
            e.fxObject = ItemTemplate<ItemFX>("Templates/Home/ItemFX");
            e.fxParabolaJump = ItemTemplate<ItemFXParabolaJump>("Templates/Home/ItemFXParabolaJump");
            e.flyUpObject = ItemTemplate<ItemFlowUp>("Templates/Home/ItemFlowUp");
            e.uiImpactFx = RewardScreensBuilder.SparkTemplate();
            e.placeGoTo = [coins];
            e.jumpToPosLeft = [gems];
            e.spriteOfitem = [HomeIcons.Get(HomeIcons.Kind.Diamond)];
            e.deltaXSpawn = 120;
            e.deltaYSpawn = 80;
            e.flySpeed = 0.6f;
        });
    }

    /// <summary>The roll-out popup: a chest over a grid of reward rows, the continue button under them.</summary>
    public static PopUpRollOutItem BuildRollOutPopup(RectTransform parent)
    {
        var root = UiParts.PopupRoot(parent, "PopUp Roll Out Item", out _);
        var panel = UiParts.Rect("Panel", root).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(900, 1000));
        UiParts.Panel(panel, UiParts.PanelColour, 50);
        var title = UiParts.Label(panel, "Title", string.Empty, 80, UiParts.InkColour, FontStyle.Bold);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(800, 110));
        var localized = title.GameObject.AddComponent<LocalizedLabel>(l => l.label = title);
        var chest = UiParts.Rect("Chest", panel).Place(new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(240, 180));
        UiParts.Panel(chest, Color.FromBytes(170, 104, 52), 30);
        UiParts.Panel(UiParts.Rect("Lid", chest).Place(new Vector2(0.5f, 1f), new Vector2(0, 0), new Vector2(260, 70)), Color.FromBytes(120, 70, 36), 24);
        UiParts.Panel(UiParts.Rect("Lock", chest).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(50, 60)), Gold, 10);
        // Same anchor and offset as the chest, so the rewards' start point lies on the chest's
        // centre; move the two together.
        var start = UiParts.Rect("Start Point", panel).Place(new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(10, 10));
        var grid = UiParts.Rect("End Pos", panel).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 190), new Vector2(10, 10));
        var next = UiParts.Button(root, "Continue", "Continue", UiParts.AccentColour, 56);
        next.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(440, 130));
        // Starts hidden, and the popup holds it as btnContinue. It sits on the root rather than in
        // the panel, 300 above the root's bottom edge.
        next.GameObject.SetActive(false);
        var popup = root.GameObject.AddComponent<PopUpRollOutItem>(p =>
        {
            // A reward row item is 220 by 240, so steps of 260 leave 40 between columns and 20
            // between rows; three columns take 2 * 260 + 220 = 740 of the panel's 900. A new item
            // size needs new steps here.
            p.calculator = new ItemPositionCalculate { diffX = 260, diffY = 0, rowDiffY = 260, maxColumn = 3 };
            p.itemRollPrefab = RowItemTemplate();
            p.startPoint = start;
            p.endPos = grid;
            p.btnContinue = next.GameObject;
            p.chest = chest.GameObject;
            p.delayAnim = 0.6f;
            p.localizeTitle = localized;
        });
        next.OnClick.AddListener(popup.Hide);
        return popup;
    }

    /// <summary>The new-booster panel: level, title, icon, description and the continue button.</summary>
    public static NotificationNewBooster BuildNewBoosterPanel(RectTransform parent, IReadOnlyList<Sprite?> icons)
    {
        var (root, panel, group) = PanelRoot(parent, "Notification New Booster");
        var level = UiParts.Label(panel, "Level", string.Empty, 50, Color.White, FontStyle.Bold);
        level.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(700, 70));
        var title = UiParts.Label(panel, "Title", string.Empty, 90, Gold, FontStyle.Bold);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(700, 110));
        var icon = UiParts.Rect("Icon", panel).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(240, 240)).GameObject.AddComponent<Image>(i => i.PreserveAspect = true);
        var description = UiParts.Label(panel, "Description", string.Empty, 46, Color.White);
        description.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(700, 140));
        // An invisible sheet over the whole popup, off to begin with. It is added to the root
        // after the panel, so when active it lies over the panel and the Continue button inside
        // it.
        var cover = UiParts.Rect("Che", root);
        cover.Stretch();
        cover.GameObject.AddComponent<Image>(i => i.Color = Color.Clear);
        cover.GameObject.SetActive(false);
        var panelComponent = root.GameObject.AddComponent<NotificationNewBooster>(n =>
        {
            n.Group = group;
            n.TextLevel = level;
            n.TextTitle = title;
            n.TextDescription = description;
            n.ImageIcon = icon;
            // The spread makes a new collection, so later changes to the caller's list don't reach
            // the panel. Entries may be null.
            n.SpritesIcon = [.. icons];
            n.Che = cover.GameObject;
        });
        var next = UiParts.Button(panel, "Continue", "Continue", UiParts.AccentColour, 50);
        next.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(380, 120));
        next.OnClick.AddListener(panelComponent.OnButtonContinue);
        return panelComponent;
    }

    /// <summary>The level-goal panel: one rich-text line of the level over the goal.</summary>
    public static NotificationTarget BuildTargetPanel(RectTransform parent)
    {
        var (root, panel, group) = PanelRoot(parent, "Notification Target");
        // PanelRoot gives a panel 860 by 900; the single text here needs less, and since the panel
        // is anchored at its centre it shrinks evenly around the middle.
        panel.SizeDelta = new Vector2(800, 360);
        var text = UiParts.Label(panel, "Target", string.Empty, 70, Color.White, FontStyle.Bold);
        text.RectTransform.Stretch();
        return root.GameObject.AddComponent<NotificationTarget>(n =>
        {
            n.Group = group;
            n.TextTarget = text;
        });
    }

    /// <summary>A star of a reward shower: a gold star image, inactive until its owner sends it.</summary>
    public static StarEffect BuildStar(RectTransform parent, string name)
    {
        var r = UiParts.Rect(name, parent).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90));
        r.GameObject.AddComponent<Image>(i =>
        {
            i.Color = Gold;
            i.RaycastTarget = false;
        });
        var star = r.GameObject.AddComponent<StarEffect>();
        star.sprite = HomeIcons.Get(HomeIcons.Kind.Star);
        r.GameObject.SetActive(false);
        return star;
    }

    /// <summary>
    /// The cloud transition over the whole of <paramref name="parent"/>: two banks of round clouds that slide in from
    /// the left and the right until they meet and cover everything, and slide back out; built hidden, with its two
    /// states on an animator.
    /// </summary>
    public static Animator BuildCloudTransition(RectTransform parent)
    {
        var root = UiParts.Rect("Cloud Transition", parent);
        root.Stretch();
        var banks = new (RectTransform Bank, float Side)[2];
        for (var b = 0; b < 2; b++)
        {
            var side = b == 0 ? -1f : 1f;
            var bank = UiParts.Rect(b == 0 ? "Left Clouds" : "Right Clouds", root);
            // Anchored to the vertical middle line and to the full height: x counts from the
            // root's centre, and a SizeDelta of 0 in y means as tall as the root.
            bank.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 1));
            bank.SizeDelta = new Vector2(1300, 0);
            // The start equals the resting place of the out state, so the first slide in begins
            // from the parted position without a jump.
            bank.AnchoredPosition = new Vector2(side * 1400, 0);
            var fill = UiParts.Rect("Fill", bank);
            fill.Stretch();
            // The fill stops 250 short of the bank's inner edge and leaves that strip to the
            // puffs. With the centre at 300 the right fill runs from 300 - 650 + 250 = -100 to 950
            // and the left one mirrors it, so the two overlap by 200 and leave no gap in the
            // middle.
            fill.OffsetMin = new Vector2(side < 0 ? 0 : 250, 0);
            fill.OffsetMax = new Vector2(side < 0 ? -250 : 0, 0);
            fill.GameObject.AddComponent<Image>(i => i.Color = Cloud);

            // A ragged edge of puffs where the two banks meet, alternately shaded, from the top to the bottom.
            for (var k = 0; k < 9; k++)
            {
                var size = k % 2 == 0 ? 520f : 440f;
                // Puffs sit on the inner edge, pushed 60, 120 or 180 further towards the other
                // bank so that the edge is uneven. Anchors count from the bottom, so k = 0 lies
                // lowest. At a height of 1920 the centres are about 213 apart, well under the
                // smaller diameter of 440, so neighbours overlap.
                var puff = UiParts.Rect("Puff " + k, bank).Place(new Vector2(side < 0 ? 1 : 0, (k + 0.5f) / 9f), new Vector2(side * -((k % 3) * 60 + 60), 0), new Vector2(size, size));
                // The callback reads the loop's own k, so the right shade depends on it running
                // before k moves on.
                puff.GameObject.AddComponent<Circle>(c => c.Color = k % 2 == 0 ? Cloud : CloudShade);
            }

            banks[b] = (bank, side);
        }

        var animator = root.GameObject.AddComponent<Animator>();
        // Nothing moves here: each state holds a callback that starts its slide when the state is
        // played. Coming in, the banks slow down as they near 300; going out, they gather speed
        // towards 1400.
        animator.AddState(UIHomeController.CloudInState, () => Slide(banks, 300, Ease.OutQuad))
            .AddState(UIHomeController.CloudOutState, () => Slide(banks, 1400, Ease.InQuad));
        root.GameObject.SetActive(false);
        return animator;
    }

    // Each bank to the given distance of its centre from the screen's, on its own side.
    private static void Slide((RectTransform Bank, float Side)[] banks, float distance, Ease ease)
    {
        foreach (var (bank, side) in banks)
        {
            // Kill finds the earlier slide by the owner set below. Without it, parting the clouds
            // while they still come in would leave two tweens pulling on the same position.
            Tween.Kill(bank);
            bank.TweenAnchorPos(new Vector2(side * distance, 0), CloudSeconds).SetEase(ease).SetOwner(bank);
        }
    }

    /// <summary>
    /// The shared frame of the notification panels. The CanvasGroup sits on the root, so fading it
    /// takes the panel and its contents along. The size is a default that a caller may change.
    /// </summary>
    private static (RectTransform Root, RectTransform Panel, CanvasGroup Group) PanelRoot(RectTransform parent, string name)
    {
        var root = UiParts.PopupRoot(parent, name, out _);
        var group = root.GameObject.AddComponent<CanvasGroup>();
        var panel = UiParts.Rect("Panel", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 900));
        UiParts.Panel(panel, PanelBlue, 50);
        return (root, panel, group);
    }

    // A reward row item: the plain icon with its amount; a card reward would carry its card view beside it.
    private static ObjectTemplate RowItemTemplate() => new("Templates/Home/ItemRoll", parent =>
    {
        // The background, icon and amount hang on the Item child rather than the root, so the
        // plain reward can be hidden through itemm while the root and its New mark stay.
        var r = UiParts.Rect("Item Roll", parent).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 240));
        var plain = UiParts.Rect("Item", r);
        plain.Stretch();
        UiParts.Panel(plain, Color.FromBytes(232, 226, 210), 30);
        var icon = UiParts.Rect("Icon", plain).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 25), new Vector2(150, 150)).GameObject.AddComponent<Image>(i =>
        {
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        var amount = UiParts.Label(plain, "Quantity", string.Empty, 50, UiParts.InkColour, FontStyle.Bold);
        amount.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 35), new Vector2(220, 60));
        var notice = UiParts.Rect("New", r).Place(new Vector2(1f, 1f), new Vector2(-20, -20), new Vector2(50, 50));
        notice.GameObject.AddComponent<Circle>().Color = UiParts.CloseColour;
        notice.GameObject.SetActive(false);
        return r.GameObject.AddComponent<ItemRoll>(i =>
        {
            i.itemm = plain.GameObject;
            i.spriteIcon = icon;
            i.quantityText = amount;
            i.newNotice = notice.GameObject;
        }).GameObject;
    });
}
