/*
 * Builds the reward-related popups, bubble, toast and flying effects as object trees in code, then
 * hands the parts to the components that run them. The two reward popups share Fill, which creates
 * the common children, and Wire, which finds those children again by name, so Fill must run first
 * and the names must agree. The panel popups share Panel and Header instead. Cells, coins, sparks
 * and fly-ups are ObjectTemplates, whose builder functions make the objects under a given parent.
 * The chest and gift boxes are drawn from shapes sized by their holder's width, and OpenLid
 * animates both gift boxes.
 */
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Home.Screens;
using Tindle.Game.Progression;

namespace Tindle.Game.Home;

/// <summary>
/// Lays out the reward screens: the reward and chest popups with their cells, the unlock, gift and rate popups, the
/// chest-info bubble, the toast, and the templates of the flying coins, sparks and fly-up cells. Everything is drawn
/// with shapes and the resource icons.
/// </summary>
public static class RewardScreensBuilder
{
    /// <summary>
    /// Also the stem of the bubble's cell address: adding "Small" gives
    /// "Templates/Home/RewardItemSmall", which keeps its dark-ink cells apart from the white ones.
    /// </summary>
    public const string RewardCellAddress = "Templates/Home/RewardItem";
    public const string CoinAddress = "Templates/Home/FlyingCoin3DLobby";
    public const string SparkAddress = "Templates/Home/FxAttract";
    public const string FlyUpAddress = "Templates/Home/FlyUpRewardItemFx";

    private static readonly Color Gold = Color.FromBytes(255, 200, 60);
    private static readonly Color Wood = Color.FromBytes(170, 104, 52);
    private static readonly Color WoodDark = Color.FromBytes(120, 70, 36);
    private static readonly Color Ribbon = Color.FromBytes(230, 70, 110);
    private static readonly Color Box = Color.FromBytes(90, 170, 240);
    /// <summary>
    /// Only about a third opaque, so it tints what lies behind an icon instead of covering it.
    /// </summary>
    private static readonly Color Glow = new(1f, 0.95f, 0.6f, 0.35f);
    private static readonly Color BubbleColour = Color.FromBytes(255, 252, 240);

    // The amounts on the cream bubble: a dark brown that reads on it.
    private static readonly Color BubbleInk = Color.FromBytes(92, 58, 30);

    /// <summary>
    /// The first entry also gives the race box its colour before any skin is applied. The names are
    /// the keys the skins are registered under, so they must match what is asked of the skeleton.
    /// </summary>
    private static readonly (string Skin, Color Colour)[] RaceSkins =
    [
        ("Chest 1", Color.FromBytes(205, 127, 50)),
        ("Chest 2", Color.FromBytes(190, 196, 210)),
        ("Chest 3", Color.FromBytes(255, 196, 40)),
    ];

    /// <summary>A reward cell: a soft glow, the icon, the amount under it, and the infinite badge with its duration.</summary>
    /// <summary>A reward cell: icon on a glow, the amount under it in <paramref name="ink"/> (white, for dark backs, by default).</summary>
    public static ObjectTemplate RewardCell(string address = RewardCellAddress, Color? ink = null) => new(address, parent =>
    {
        // Children are drawn in the order they are created, so the glow has to come first to lie
        // behind the icon, and the badge later to lie over it.
        var r = UiParts.Rect("Reward Item", parent).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 240));
        var glow = UiParts.Rect("Glow", r).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(210, 210));
        glow.GameObject.AddComponent<Circle>(c =>
        {
            c.Color = Glow;
            c.RaycastTarget = false;
        });
        var icon = UiParts.Rect("Icon", r).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(170, 170));
        // No sprite is set here; the image is handed to RewardItem below, and its aspect is kept
        // because reward icons need not be square.
        var image = icon.GameObject.AddComponent<Image>(i =>
        {
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        var amount = UiParts.Label(r, "Quantity", string.Empty, 58, ink ?? Color.White, FontStyle.Bold);
        amount.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(220, 70));
        var badge = UiParts.Rect("Infinite Badge", r).Place(new Vector2(1f, 1f), new Vector2(-30, -30), new Vector2(70, 70));
        var badgeImage = badge.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = Resources.LoadSprite("Icons/infi_heart");
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        // Takes the very same place as the quantity, so the two would print over each other if
        // both were active.
        var duration = UiParts.Label(r, "Duration", string.Empty, 52, ink ?? Color.White, FontStyle.Bold);
        duration.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(220, 70));
        var item = r.GameObject.AddComponent<RewardItem>(c =>
        {
            c.itemImage = image;
            c.textQuantity = amount;
            c.iconInfi = badgeImage;
            c.textInfi = duration;
        });
        // A new cell therefore starts as a plain counted reward, with only the quantity showing.
        badge.GameObject.SetActive(false);
        duration.GameObject.SetActive(false);
        return item.GameObject;
    });

    /// <summary>The reward popup, full screen over everything else, closed by a tap anywhere once the cells are out.</summary>
    public static RewardPopup BuildRewardPopup(RectTransform parent) => Fill(UiParts.PopupRoot(parent, "Reward Popup", out _), "Rewards").AddComponent<RewardPopup>(Wire);

    /// <summary>The chest popup: the reward popup with a sprite chest, the building's gift box and the race gift box in front.</summary>
    public static OpenChestPopup BuildChestPopup(RectTransform parent)
    {
        // Fill creates the shared children before the boxes exist, which is why the sibling order
        // has to be put right further down.
        var root = UiParts.PopupRoot(parent, "Open Chest Popup", out _);
        var go = Fill(root, "Chest Opened!");
        // The chest and both gift boxes are centred on the same point, (0, -330), which is also
        // where Fill puts "Spawn". Whichever box is shown, the cells start from it; move one and
        // the others must follow.
        var chestRect = UiParts.Rect("Chest", root).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -330), new Vector2(420, 340));
        var chestImages = SpriteChest(chestRect, Wood);
        var gift = UiParts.Rect("Gift Box", root).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -330), new Vector2(360, 360));
        // The body image is not needed, since this box keeps its one colour; only the race box is
        // recoloured by skins.
        var (giftLid, _) = GiftBox(gift, Box);
        var animator = gift.GameObject.AddComponent<Animator>();
        // Registers the opening under the popup's own constant, so the popup can start it by name.
        // The lambda runs when the state is played, not while building.
        animator.AddState(OpenChestPopup.GIFT_OPENING, () => OpenLid(giftLid, 0.6f, giftLid.GameObject));
        var race = UiParts.Rect("Race Gift Box", root).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -330), new Vector2(360, 360));
        var skeleton = RaceGiftBox(race);
        // All three overlap, so they start hidden and the popup gets a handle to each.
        chestRect.GameObject.SetActive(false);
        gift.GameObject.SetActive(false);
        race.GameObject.SetActive(false);

        // The rewards roll out of the chest, under it in the tree so that they are drawn over it.
        var rewards = root.Find("Rewards");
        // These three moves leave the order boxes, rewards, continue hint, close area. The close
        // area must end last, in front of everything, or the parts drawn over it could take the
        // tap that closes the popup.
        rewards?.SetAsLastSibling();
        root.Find("Continue")?.SetAsLastSibling();
        root.Find("Close Area")?.SetAsLastSibling();
        return go.AddComponent<OpenChestPopup>(p =>
        {
            // Sets the fields shared with the plain reward popup; the lines after it add only what
            // the chest needs.
            Wire(p);
            p.imagesChestComponents = chestImages;
            p.chestGO = chestRect.GameObject;
            p.giftBoxGO = gift.GameObject;
            p.giftboxAnimator = animator;
            p.giftBoxRaceSkeletonGO = race.GameObject;
            p.giftBoxRaceSkeleton = skeleton;
        });
    }

    /// <summary>The tool-unlock popup: its name, the tool's picture, what it does and the button that takes the gift.</summary>
    public static UnlockBoosterIngamePopup BuildUnlockToolPopup(RectTransform parent)
    {
        // The texts that depend on the tool are created empty, and the picture without a sprite;
        // all of them are passed to the popup component to fill in.
        var (root, panel) = Panel(parent, "Unlock Booster Ingame Popup", new Vector2(880, 1000));
        var title = Header(panel, string.Empty);
        var title1 = UiParts.Label(panel, "Unlock", string.Empty, 56, UiParts.InkColour, FontStyle.Bold);
        title1.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -210), new Vector2(800, 80));
        var iconRect = UiParts.Rect("Icon", panel).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(300, 300));
        iconRect.GameObject.AddComponent<Circle>(c => c.Color = Glow);
        // At 240 across inside a glow of 300, the picture leaves a rim of 30 all round.
        var icon = UiParts.Rect("Picture", iconRect).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 240)).GameObject.AddComponent<Image>(i => i.PreserveAspect = true);
        var description = UiParts.Label(panel, "Description", string.Empty, 40, UiParts.SoftInkColour);
        description.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -170), new Vector2(780, 140));
        // The caption is fixed text, and nothing in this builder ties it to the amount given.
        var get = UiParts.Button(panel, "Get", "Get x2", UiParts.AccentColour, 54);
        get.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(420, 130));
        // Sits on the root, not the panel, so a single alpha covers the dim and the panel
        // together.
        var group = root.GameObject.AddComponent<CanvasGroup>();
        return root.GameObject.AddComponent<UnlockBoosterIngamePopup>(p =>
        {
            p.popupPanel = panel;
            p.title = title;
            p.title1 = title1;
            p.description = description;
            p.icon = icon;
            p.btnBuy = get;
            p.canvasGroup = group;
        });
    }

    /// <summary>The start boosters' gift: both boosters with their counts and the button that takes them.</summary>
    public static UnlockBoosterStartgamePopup BuildStartBoosterGiftPopup(RectTransform parent)
    {
        var (root, panel) = Panel(parent, "Unlock Booster Startgame Popup", new Vector2(880, 900));
        var title = Header(panel, "Start Boosters");
        var description = UiParts.Label(panel, "Description", "Start a level with a booster ready!", 40, UiParts.SoftInkColour);
        description.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -230), new Vector2(780, 80));
        // Runs parallel to the icon paths: index 0 is the first booster in both. A third booster
        // would need a longer array, another path, a higher loop limit and new spacing.
        var labels = new Label[2];
        string[] icons = ["Icons/start_booster1", "Icons/start_booster2"];
        for (var i = 0; i < 2; i++)
        {
            // Gives x = -190 for the first slot and 190 for the second. With slots 260 wide, that
            // leaves a gap of 120 around the panel's centre.
            var slot = UiParts.Rect("Booster " + (i + 1), panel).Place(new Vector2(0.5f, 0.5f), new Vector2(-190 + (380 * i), 20), new Vector2(260, 260));
            slot.GameObject.AddComponent<Circle>(c => c.Color = Glow);
            UiParts.Rect("Icon", slot).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200)).GameObject.AddComponent<Image>(im =>
            {
                // The lambda reads the loop variable itself, which a C# for loop shares between
                // passes, so it has to run before i moves on. Run after the loop, it would ask for
                // icons[2] and throw.
                im.Sprite = Resources.LoadSprite(icons[i]);
                im.PreserveAspect = true;
            });
            // "x1" is only the starting text; the labels go to the popup through quantityLabels so
            // that it can show other counts.
            labels[i] = UiParts.Label(slot, "Quantity", "x1", 54, UiParts.InkColour, FontStyle.Bold);
            labels[i].RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, -30), new Vector2(200, 70));
        }

        var get = UiParts.Button(panel, "Get", "Get", UiParts.AccentColour, 54);
        get.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(420, 130));
        var group = root.GameObject.AddComponent<CanvasGroup>();
        return root.GameObject.AddComponent<UnlockBoosterStartgamePopup>(p =>
        {
            p.popupPanel = panel;
            p.title = title;
            p.description = description;
            p.btnBuy = get;
            p.canvasGroup = group;
            p.quantityLabels = labels;
        });
    }

    /// <summary>The rate popup: five stars, Rate and Later.</summary>
    public static PopupRate BuildRatePopup(RectTransform parent)
    {
        var (root, panel) = Panel(parent, "Popup Rate", new Vector2(860, 760));
        Header(panel, "Enjoying the game?");
        // The centres fall at x = -300, -150, 0, 150 and 300, so the row is symmetric about the
        // panel. The popup is given the two buttons below but not the stars.
        for (var i = 0; i < 5; i++)
        {
            ProgressionViews.StarImage(panel, "Star " + (i + 1), new Vector2(0.5f, 0.5f), new Vector2(-300 + (150 * i), 60), 130);
        }

        var yes = UiParts.Button(panel, "Yes", "Rate", UiParts.AccentColour, 50);
        yes.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(190, 110), new Vector2(340, 120));
        var no = UiParts.Button(panel, "No", "Later", UiParts.CloseColour, 50);
        no.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-190, 110), new Vector2(340, 120));
        return root.GameObject.AddComponent<PopupRate>(p =>
        {
            p.popupPanel = panel;
            p.btnYes = yes;
            p.btnNo = no;
        });
    }

    /// <summary>The speech bubble beside a chest icon with a row of small cells. It hangs below the point it is
    /// shown at; low on the screen the bubble turns over and stands above it.</summary>
    public static ChestInfoBubble BuildChestInfoBubble(RectTransform parent)
    {
        // A tiny rect that serves as the point the bubble is shown at. All visible parts hang from
        // "Panel All", so they can be moved as one while this point stays put.
        var r = UiParts.Rect("Chest Info Bubble", parent).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        var all = UiParts.Rect("Panel All", r).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        // A square turned by 45 degrees. Its half diagonal is about 35, so it reaches from y = -35
        // to -105, while the panel's top edge is at -75. About 40 units stick out as a pointer,
        // and the rest merges with the panel, which is drawn over it in the same colour.
        var tail = UiParts.Rect("Tail", all).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -70), new Vector2(50, 50));
        tail.LocalEulerAngles = new Vector3(0, 0, 45);
        tail.GameObject.AddComponent<Image>(i => i.Color = BubbleColour);
        var panel = UiParts.Rect("Panel", all).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -160), new Vector2(176, 170));
        UiParts.Panel(panel, BubbleColour, 36);
        // Starts with no width and is a sibling of the panel, not its child. The panel does not
        // widen with it by itself, which is why the bubble is given both rects.
        var content = UiParts.Rect("Content", all).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -160), new Vector2(0, 150));
        // The cells keep their own size (they have no preferred width to be given), set side by side.
        content.GameObject.AddComponent<HorizontalLayoutGroup>(h =>
        {
            h.Spacing = 6;
            h.ChildControlWidth = false;
            h.ChildControlHeight = false;
            h.ChildForceExpandWidth = false;
            h.ChildAlignment = TextAnchor.MiddleCenter;
        });
        // Widens the row to fit its cells; without it the content would stay at the zero width set
        // above.
        content.GameObject.AddComponent<ContentSizeFitter>(f => f.HorizontalFit = FitMode.PreferredSize);
        var bubble = r.GameObject.AddComponent<ChestInfoBubble>(b =>
        {
            // Uses dark ink because the default white amounts would be lost on the cream panel.
            b.itemPrefab = RewardCell(RewardCellAddress + "Small", BubbleInk);
            b.panelRect = panel;
            b.content = content;
            b.contentRect = content;
            b.currentRect = r;
            b.panelAll = all;
        });
        // Hidden only after everything is wired; the bubble is returned inactive and has to be
        // activated to be seen.
        r.GameObject.SetActive(false);
        return bubble;
    }

    /// <summary>The toast: a dark strip with one white line.</summary>
    public static NotificationPopup BuildNotificationPopup(RectTransform parent)
    {
        // Anchored at 72 percent of the parent's height, so it stays above the middle on any
        // screen shape.
        var r = UiParts.Rect("Notification Popup", parent).Place(new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(960, 130));
        UiParts.Panel(r, new Color(0.1f, 0.12f, 0.2f, 0.88f), 50).RaycastTarget = false;
        var text = UiParts.Label(r, "Text", string.Empty, 46, Color.White, FontStyle.Bold);
        text.RectTransform.Stretch(20);
        // Keeps the whole toast, its text included, from catching taps, so the screen under it
        // stays usable while it shows.
        var group = r.GameObject.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        var popup = r.GameObject.AddComponent<NotificationPopup>(p =>
        {
            p.notiText = text;
            p.canvasGroup = group;
        });
        r.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>The effect layer: the coin shower's controller with the coin and spark templates, and the fly-up service.</summary>
    public static (VFXController Vfx, HomeFXController FlyUps) BuildEffects(RectTransform parent, Transform? coinTarget)
    {
        // Covers the whole parent and serves both controllers as the place to put their effects,
        // so coins and fly-ups share one layer and one drawing order.
        var layer = UiParts.Rect("Effects", parent);
        layer.Stretch();
        var vfx = layer.GameObject.AddComponent<VFXController>(v =>
        {
            v.fxParent = layer;
            // May be null, and is passed on as it is without a check.
            v.targetCoinUILobby = coinTarget;
            v.flyingIcons = [CoinTemplate()];
        });
        var flyUps = layer.GameObject.AddComponent<HomeFXController>(h =>
        {
            h.fxParent = layer;
            h.flyUpItemFx = FlyUpTemplate();
        });
        return (vfx, flyUps);
    }

    /// <summary>
    /// Builds one coin of the shower. It ignores raycasts so that coins in flight do not swallow
    /// taps, and it carries the spark template with it, so the coin component has the effect at
    /// hand.
    /// </summary>
    private static ObjectTemplate CoinTemplate() => new(CoinAddress, parent =>
    {
        var r = UiParts.Rect("Flying Coin", parent).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 90));
        r.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = Resources.LoadSprite("Icons/coin");
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        r.GameObject.AddComponent<FlyingCoin3DLobby>(c => c.fxAttract = SparkTemplate());
        return r.GameObject;
    });

    /// <summary>
    /// The star image lies on a stretched child, so it follows the root's size of 160, and
    /// SparkBurst is given that image to animate.
    /// </summary>
    internal static ObjectTemplate SparkTemplate() => new(SparkAddress, parent =>
    {
        var r = UiParts.Rect("Fx Attract", parent).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 160));
        var ring = UiParts.Rect("Ring", r);
        ring.Stretch();
        // A star of light, so the landing reads as a sparkle rather than a plain disc.
        var star = ring.GameObject.AddComponent<Image>(i =>
        {
            i.Sprite = HomeIcons.Get(HomeIcons.Kind.Star);
            i.Color = Gold;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        r.GameObject.AddComponent<SparkBurst>(s => s.ring = star);
        return r.GameObject;
    });

    /// <summary>
    /// Wraps an ordinary reward cell in a root of the same size, 220 by 240. The canvas group is on
    /// the wrapper, so one alpha fades icon, glow and amount together and no part blocks a tap.
    /// </summary>
    private static ObjectTemplate FlyUpTemplate() => new(FlyUpAddress, parent =>
    {
        var r = UiParts.Rect("Fly Up Reward Item", parent).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 240));
        var group = r.GameObject.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        // The cell is made at once, under the wrapper, because the effect needs its RewardItem.
        // GetComponent finds it because RewardCell puts that component on the cell's root object.
        var cell = RewardCell(FlyUpAddress + "/Cell").Instantiate(r).GetComponent<RewardItem>();
        r.GameObject.AddComponent<FlyUpRewardItemFx>(f =>
        {
            f.rewardItem = cell;
            f.canvasGroup = group;
        });
        return r.GameObject;
    });

    // The parts every reward popup has: a title, the cells' parent, the spawn and end points, the continue hint
    // and a tap area over the whole screen as its close control.
    private static GameObject Fill(RectTransform root, string caption)
    {
        // Near opaque, unlike other popups' dim: the cells stand on the screen itself, with no panel behind them, and
        // the board, the HUD or a popup under them must not read through between the cells.
        if (root.Find("Dim")?.GetComponent<Image>() is { } dim)
        {
            // If the root has no "Dim" with an Image, this is skipped without an error and the
            // popup keeps the back it was given.
            dim.Color = new Color(0.03f, 0.04f, 0.09f, 0.98f);
        }

        var title = UiParts.Label(root, "Title", caption, 90, Gold, FontStyle.Bold);
        title.RectTransform.Place(new Vector2(0.5f, 0.82f), Vector2.Zero, new Vector2(1000, 140));
        // "Rewards", "Spawn", "End", "Continue" and "Close Area" are looked up by these exact
        // names in Wire, and some in BuildChestPopup too. Renaming one here alone raises no error:
        // the lookup simply gives null.
        var rewards = UiParts.Rect("Rewards", root);
        rewards.Stretch();
        // The start and end points share one x and lie 390 units apart, from y = -330 up to 60.
        UiParts.Rect("Spawn", root).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -330), new Vector2(10, 10));
        UiParts.Rect("End", root).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(10, 10));
        var hint = UiParts.Label(root, "Continue", "Tap to continue", 50, Color.White, FontStyle.Bold);
        hint.RectTransform.Place(new Vector2(0.5f, 0.12f), Vector2.Zero, new Vector2(900, 80));
        var close = UiParts.Rect("Close Area", root);
        close.Stretch();
        // Fully transparent, yet needed: a button is only hit through a graphic, and this one
        // makes the whole screen its tap area.
        close.GameObject.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0));
        close.GameObject.AddComponent<Button>();
        return root.GameObject;
    }

    /// <summary>
    /// Expects to be run on a component that sits on the root Fill has filled, since it searches
    /// that object's children. Each lookup tolerates a missing child and leaves the field null.
    /// OpenChestPopup goes through here as well, so a change affects both popups.
    /// </summary>
    private static void Wire(RewardPopup p)
    {
        var root = p.Transform;
        p.isScale = false;
        p.rewardParent = (RectTransform?)root.Find("Rewards");
        p.spawnItemPos = (RectTransform?)root.Find("Spawn");
        p.endItemPos = (RectTransform?)root.Find("End");
        p.txtContinue = root.Find("Continue")?.GameObject;
        p.btnClose = root.Find("Close Area")?.GetComponent<Button>();
        p.prefabItem = RewardCell();
        p.calculatorItemPosFixedHeight = new ItemPositionCalculate();
    }

    /// <summary>
    /// Returns both levels because they have different uses: content is placed on the panel, while
    /// the popup component and canvas group go on the root, which also holds the dim.
    /// </summary>
    private static (RectTransform Root, RectTransform Panel) Panel(RectTransform parent, string name, Vector2 size)
    {
        var root = UiParts.PopupRoot(parent, name, out _);
        var panel = UiParts.Rect("Panel", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        UiParts.Panel(panel, UiParts.PanelColour, 48);
        return (root, panel);
    }

    /// <summary>
    /// Returns the label so that a popup can set its title later; callers with a fixed title may
    /// ignore it. The strip's centre is 85 below the panel's top edge, and at 130 high it stays 20
    /// inside it.
    /// </summary>
    private static Label Header(RectTransform panel, string text)
    {
        var header = UiParts.Rect("Header", panel).Place(new Vector2(0.5f, 1f), new Vector2(0, -85), new Vector2(780, 130));
        UiParts.Panel(header, Color.FromBytes(90, 120, 220), 40);
        var label = UiParts.Label(header, "Title", text, 60, Color.White, FontStyle.Bold);
        label.RectTransform.Stretch();
        return label;
    }

    // A chest of four parts (body, band, lid, lock); the chest's sprite pack dresses them in this order.
    private static Image[] SpriteChest(RectTransform chest, Color wood)
    {
        // The parts are sized from the width alone but anchored to the bottom and top of the
        // holder, so its height must suit. At 420 by 340 the body reaches up to 218.4 and the lid
        // comes down to 214, a small overlap. A taller holder of the same width would open a gap
        // between them.
        var w = chest.Size.X;
        var body = UiParts.Rect("Body", chest).Place(new Vector2(0.5f, 0f), new Vector2(0, w * 0.26f), new Vector2(w, w * 0.52f));
        var bodyImage = body.GameObject.AddComponent<Image>(i => i.Color = wood);
        var band = UiParts.Rect("Band", body).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w, w * 0.08f));
        var bandImage = band.GameObject.AddComponent<Image>(i => i.Color = Gold);
        var lid = UiParts.Rect("Lid", chest).Place(new Vector2(0.5f, 1f), new Vector2(0, -w * 0.15f), new Vector2(w * 1.04f, w * 0.3f));
        var lidImage = lid.GameObject.AddComponent<Image>(i => i.Color = WoodDark);
        // Created last so that it is drawn over the seam: at 420 by 340 it spans heights from
        // about 148 to 232, across both lid and body.
        var lockRect = UiParts.Rect("Lock", chest).Place(new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(w * 0.18f, w * 0.2f));
        var lockImage = lockRect.GameObject.AddComponent<Image>(i => i.Color = Gold);
        return [bodyImage, bandImage, lidImage, lockImage];
    }

    // A box with a ribbon cross and a bow on its lid; returns the lid and the box's body.
    private static (RectTransform Lid, Image Body) GiftBox(RectTransform box, Color colour)
    {
        // Everything is measured from the holder's bottom edge in shares of its width, so its
        // height plays no part. At 360 the body fills 0 to 216 and the lid 205.2 to 270,
        // overlapping by 10.8 so that no gap shows.
        var w = box.Size.X;
        var body = UiParts.Rect("Body", box).Place(new Vector2(0.5f, 0f), new Vector2(0, w * 0.3f), new Vector2(w * 0.86f, w * 0.6f));
        var bodyImage = body.GameObject.AddComponent<Image>(i => i.Color = colour);
        UiParts.Rect("Ribbon", body).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w * 0.14f, w * 0.6f)).GameObject.AddComponent<Image>(i => i.Color = Ribbon);
        var lid = UiParts.Rect("Lid", box).Place(new Vector2(0.5f, 0f), new Vector2(0, w * 0.66f), new Vector2(w, w * 0.18f));
        lid.GameObject.AddComponent<Image>(i => i.Color = Darken(colour));
        // This strip and the bows are children of the lid, so they slide and tilt with it when
        // OpenLid runs, while the other strip stays on the body.
        UiParts.Rect("Ribbon", lid).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(w * 0.14f, w * 0.18f)).GameObject.AddComponent<Image>(i => i.Color = Ribbon);
        // Runs twice, for side -1 and 1. At a width of 360 the loops sit 36 left and right of the
        // centre, turned 25 degrees in opposite directions.
        for (var side = -1; side <= 1; side += 2)
        {
            var bow = UiParts.Rect("Bow", lid).Place(new Vector2(0.5f, 1f), new Vector2(side * w * 0.1f, w * 0.07f), new Vector2(w * 0.2f, w * 0.14f));
            bow.LocalEulerAngles = new Vector3(0, 0, side * 25);
            bow.GameObject.AddComponent<Circle>(c => c.Color = Ribbon);
        }

        return (lid, bodyImage);
    }

    // The race's gift box: one skin per placing (bronze, silver, gold), an idle wobble and the opening.
    private static SkeletonAnimation RaceGiftBox(RectTransform holder)
    {
        var (lid, body) = GiftBox(holder, RaceSkins[0].Colour);
        var skeleton = holder.GameObject.AddComponent<SkeletonAnimation>();
        // Taken while the lid is still closed, before any animation can move it, so that the skins
        // below have a position to return to.
        var lidHome = lid.AnchoredPosition;
        // A foreach variable is new on each pass, so each skin's lambda keeps its own colour
        // although it runs later.
        foreach (var (skin, colour) in RaceSkins)
        {
            skeleton.AddSkin(skin, _ =>
            {
                // Applying a skin also closes the box again. The lid's tweens have to be stopped
                // first, or one still running would move the lid away after it had been put back.
                // Position, rotation and the holder's scale are then reset, undoing the opening
                // and the wobble.
                Tween.Kill(lid);
                body.Color = colour;
                // Relies on GiftBox having put an Image on the lid; the null check is waived here,
                // so removing that image would make this throw.
                lid.GetComponent<Image>()!.Color = Darken(colour);
                lid.AnchoredPosition = lidHome;
                lid.LocalEulerAngles = Vector3.Zero;
                holder.LocalScale = Vector3.One;
            });
        }

        // The animation names are lookup keys and must match, letter for letter, what the caller
        // plays. Each registered length equals the length of its tween, 0.5 and 0.6 seconds, so
        // change the two together.
        skeleton.AddAnimation("Chest Idlel Open", 0.5f, _ => holder.TweenPunchScale(new Vector3(0.12f, -0.1f, 0), 0.5f, 4).SetOwner(skeleton));
        skeleton.AddAnimation("Chest Open Anim", 0.6f, _ => OpenLid(lid, 0.6f, skeleton));
        return skeleton;
    }

    /// <summary>
    /// Slides the lid 280 to the side and 60 down while tilting it by 20 degrees, both over the
    /// same time. The target is counted from where the lid is now, not from a stored closed
    /// position: on a box 360 wide it goes from (0, 237.6) to (280, 177.6). OutBack carries it
    /// slightly past the target before it settles.
    /// </summary>
    private static void OpenLid(RectTransform lid, float seconds, EngineObject owner)
    {
        var home = lid.AnchoredPosition;
        // Ends earlier tweens on the lid so that two of them do not pull it to different places.
        Tween.Kill(lid);
        lid.TweenAnchorPos(home + new Vector2(280, -60), seconds).SetEase(Ease.OutBack).SetOwner(owner);
        lid.TweenLocalRotation(new Vector3(0, 0, -20), seconds).SetOwner(owner);
    }

    /// <summary>
    /// Shades a lid so that it stands out from a body of the same colour. The blue box (90, 170,
    /// 240) gets a lid of about (65, 122, 173); alpha is kept, so the shade is no more see-through
    /// than the colour given.
    /// </summary>
    private static Color Darken(Color c) => new(c.R * 0.72f, c.G * 0.72f, c.B * 0.72f, c.A);
}
