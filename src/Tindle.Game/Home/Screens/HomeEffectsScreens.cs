using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.Home.Screens;

/// <summary>
/// The layouts of home's older effects: the effect controller with its item templates, the roll-out reward
/// popup, the feature info panels and a star of the reward showers.
/// </summary>
public static class HomeEffectsScreens
{
    public static readonly Color Gold = Color.FromBytes(255, 196, 48);
    public static readonly Color Gem = Color.FromBytes(90, 200, 250);
    private static readonly Color PanelBlue = Color.FromBytes(64, 110, 200);

    /// <summary>An icon with its amount under it: the coin, jumping and rising items of the effect controller.</summary>
    public static ObjectTemplate ItemTemplate<T>(string address)
        where T : ItemFX, new() => new(address, parent =>
    {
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
        r.GameObject.AddComponent<T>(i =>
        {
            i.iconSprite = image;
            i.quantityText = amount;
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
        var start = UiParts.Rect("Start Point", panel).Place(new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(10, 10));
        var grid = UiParts.Rect("End Pos", panel).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 190), new Vector2(10, 10));
        var next = UiParts.Button(root, "Continue", "Continue", UiParts.AccentColour, 56);
        next.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(440, 130));
        next.GameObject.SetActive(false);
        var popup = root.GameObject.AddComponent<PopUpRollOutItem>(p =>
        {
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
