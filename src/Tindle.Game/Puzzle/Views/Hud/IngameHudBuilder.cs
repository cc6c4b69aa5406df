/*
 * Assembles the HUD tree in one pass, from the canvas through the safe area to the board, buttons
 * and counters. Parts are made before the component that drives them, because TimeBoard, the
 * counters and the manager receive their pieces as direct references in their setup callbacks.
 * Parts that belong to a passing state start inactive or at zero alpha, and it is left to those
 * components and their callers to reveal them. The class keeps nothing but colours; Build hands
 * back the few pieces that the level flow needs as an IngameHud.
 */
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Puzzle.Screens;

namespace Tindle.Game.Puzzle;

/// <summary>
/// Builds the level HUD in code: the red warning gradient along the top, the time board (normal, frozen and
/// difficulty looks with their banners, freeze gauge, "+Ns" label) in the top middle, the restart button on the
/// left, the shop button on the right, and the coin and piggy-bank counters on the right, which show while the
/// win screen counts. Everything stays inside the top band the in-game camera leaves free.
/// </summary>
public static class IngameHudBuilder
{
    /// <summary>
    /// Shared by the normal board, the freeze gauge's track and the clock hand. Its alpha of 235
    /// out of 255 lets a little of the scene through.
    /// </summary>
    private static readonly Color BoardColour = Color.FromBytes(40, 46, 70, 235);
    private static readonly Color WarningColour = Color.FromBytes(225, 60, 60);
    private static readonly Color FrozenColour = Color.FromBytes(120, 200, 245, 235);
    private static readonly Color GaugeColour = Color.FromBytes(150, 225, 255);
    private static readonly Color PiggyPink = Color.FromBytes(250, 150, 175);
    private static readonly Color PiggyDark = Color.FromBytes(226, 110, 140);

    /// <summary>
    /// Builds the HUD as a screen canvas of its own, or, under <paramref name="parent"/>, as a canvas nested in
    /// the gameplay canvas: it then shows and hides with the level and draws under the level's popups.
    /// </summary>
    public static IngameHud Build(RectTransform? parent = null)
    {
        var canvasObject = GameObject.CreateWith<RectTransform>("CanvasIngame", parent);
        canvasObject.AddComponent<Canvas>();
        // The cast holds because the object was created with a RectTransform in place of a plain
        // Transform.
        var root = (RectTransform)canvasObject.Transform;
        if (parent is null)
        {
            // Only a canvas of its own sets a reference resolution. A nested one stretches over
            // its parent instead and takes its units from there, so the sizes below count in 1080
            // by 1920 units only if the parent canvas is scaled that way too.
            var scaler = canvasObject.AddComponent<CanvasScaler>();
            scaler.ReferenceResolution = new Vector2(1080, 1920);
            canvasObject.AddComponent<AutoAdjustCanvas>();
        }
        else
        {
            root.Stretch();
        }
        // The board, buttons and counters all hang from this rectangle, so whatever SafeArea does
        // to it moves them together. A new HUD part belongs under it, not under the canvas root.
        var safe = UiParts.Rect("SafeAreaIngame", root);
        safe.Stretch();
        safe.GameObject.AddComponent<SafeArea>();

        var top = UiParts.Rect("TopWarningGradient", safe);
        // The anchors span the parent's full width, so a SizeDelta of 0 across means exactly that
        // width. The pivot on the top edge makes the 260 units of height hang downward from it.
        top.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        top.Pivot = new Vector2(0.5f, 1);
        top.SizeDelta = new Vector2(0, 260);
        var topImage = top.GameObject.AddComponent<Image>(i => i.Color = WarningColour.WithAlpha(0.55f));
        topImage.RaycastTarget = false;
        // Starts clear, as the board's warning background does below; both images are handed to
        // the time board.
        topImage.Alpha = 0f;

        // The offset of -95 from the top edge is shared with the restart button and the coin
        // counter, which keeps the three in one row. Change them together.
        var boardRoot = UiParts.Rect("TimeBoard", safe).Place(new Vector2(0.5f, 1), new Vector2(0, -95), new Vector2(340, 130));
        var warning = UiParts.Rect("WarningBackground", boardRoot);
        warning.Stretch(-10);
        var warningImage = warning.GameObject.AddComponent<Image>(i => i.Color = WarningColour);
        warningImage.RaycastTarget = false;
        warningImage.Alpha = 0f;
        // The six looks fill the same rectangle on top of each other, so only one is meant to show
        // at a time; Look leaves just the normal one active.
        var normal = Look(boardRoot, "Normal", BoardColour);
        var frozen = Look(boardRoot, "Frozen", FrozenColour);
        var medium = Look(boardRoot, "Medium", Color.FromBytes(70, 150, 90, 235));
        var hard = Look(boardRoot, "Hard", Color.FromBytes(200, 110, 40, 235));
        var superHard = Look(boardRoot, "SuperHard", Color.FromBytes(180, 50, 60, 235));
        var veryHard = Look(boardRoot, "VeryHard", Color.FromBytes(120, 40, 140, 235));
        // Each banner is a child of its difficulty's look and so appears and disappears with it,
        // with no switching of its own.
        var mediumBanner = Banner(medium, "Medium", Color.FromBytes(46, 120, 66));
        var hardBanner = Banner(hard, "Hard", Color.FromBytes(176, 84, 20));
        var superHardBanner = Banner(superHard, "Super Hard", Color.FromBytes(156, 30, 44));
        var veryHardBanner = Banner(veryHard, "Very Hard", Color.FromBytes(96, 24, 118));
        // Leaves a margin of 10 units on each side of the 340 by 130 board. The corner radius
        // follows from that: the look's 46 less 10 gives 36, so the two outlines run parallel.
        var ice = UiParts.Rect("IceOverlay", frozen.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320, 110));
        ice.GameObject.AddComponent<RoundedRectangle>(r =>
        {
            r.Color = Color.White.WithAlpha(0.35f);
            r.CornerRadius = 36;
        });
        // The starting text matches what CountdownText.FormatTime gives for zero seconds. The
        // label sits on the board root and not in a look, so it stays when the looks change.
        var timeText = UiParts.Label(boardRoot, "TimeText", "00s", 76, UiParts.LightTextColour, FontStyle.Bold);
        // Stretch has to come before the left offset is set, since it lays out all four edges and
        // would overwrite the offset.
        timeText.RectTransform.Stretch();

        // Clear of the clock icon on the left.
        timeText.RectTransform.OffsetMin = new Vector2(70, 0);

        // The clock at the board's left edge: where extra time flies to and what it punches.
        var clock = UiParts.Rect("ClockIcon", boardRoot).Place(new Vector2(0, 0.5f), new Vector2(46, 0), new Vector2(60, 60));
        // Draws nothing itself: it gives the time board an Image to refer to, while the face and
        // the hand are separate children that move and scale with it.
        var clockIcon = clock.GameObject.AddComponent<Image>(i =>
        {
            i.Color = Color.White.WithAlpha(0f);
            i.RaycastTarget = false;
        });
        UiParts.Rect("Face", clock).Stretch();
        // The lookup relies on the name given in the line above. Renaming one without the other
        // makes Find miss, and the null-forgiving mark would only hide that from the compiler.
        clock.Find("Face")!.GameObject.AddComponent<Circle>(c => c.Color = Color.White);
        var hand = UiParts.Rect("Hand", clock).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 8), new Vector2(8, 26));
        // Made opaque because the board colour is slightly see-through and the white face would
        // lighten the hand.
        hand.GameObject.AddComponent<Image>(i => i.Color = BoardColour.WithAlpha(1f));

        var gauge = UiParts.Rect("FreezeGauge", boardRoot).Place(new Vector2(0.5f, 0), new Vector2(0, -24), new Vector2(280, 18));
        // A corner radius of 9 is half the height of 18, which gives the gauge fully round ends.
        // Keep the two in step when resizing; the fill below uses the same radius.
        gauge.GameObject.AddComponent<RoundedRectangle>(r =>
        {
            r.Color = BoardColour;
            r.CornerRadius = 9;
        });
        var fill = UiParts.Rect("Fill", gauge);
        fill.Stretch();
        fill.GameObject.AddComponent<RoundedRectangle>(r =>
        {
            r.Color = GaugeColour;
            r.CornerRadius = 9;
        });
        var slider = gauge.GameObject.AddComponent<Slider>(s => s.FillRect = fill);
        // The gauge starts hidden, as does the added-time label after it. Both are siblings of the
        // looks, not children of the frozen one, so switching looks does not reveal or hide them.
        gauge.GameObject.SetActive(false);

        var added = UiParts.Label(boardRoot, "TimeAdded", "+0s", 60, GaugeColour, FontStyle.Bold);
        added.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -70), new Vector2(300, 80));
        added.GameObject.SetActive(false);

        // The button hangs from the safe area, not the board, yet the board also gets a reference
        // to it, as does the returned IngameHud.
        var shop = ShopButton(safe);
        var board = boardRoot.GameObject.AddComponent<TimeBoard>(b =>
        {
            b.warningtimerBackground = warningImage;
            b.topWarningGradientImage = topImage;
            b.originalBoard = normal;
            b.frozenBoard = frozen;
            b.iceMeltingImage = ice;
            b.timeFreezeSlider = slider;
            b.mediumBoard = medium;
            b.hardBoard = hard;
            b.superHardBoard = superHard;
            b.veryHardBoard = veryHard;
            b.mediumBanner = mediumBanner;
            b.hardBanner = hardBanner;
            b.superHardBanner = superHardBanner;
            b.veryHardBanner = veryHardBanner;
            b.shopButotnInGame = shop;
            b.timeAddedText = added;
            b.clockIcon = clockIcon;
        });

        var restartButton = UiParts.Button(safe, "RestartButton", "Restart", UiParts.AccentColour, 40);
        restartButton.RectTransform.Place(new Vector2(0, 1), new Vector2(150, -95), new Vector2(220, 110));
        restartButton.GameObject.AddComponent<CanvasGroup>();
        var restart = restartButton.GameObject.AddComponent<RestartButtonChanger>();

        // The button opens the restart confirmation, which pauses the level while it asks.
        var openRestart = restartButton.GameObject.AddComponent<PopupAction>(a => a.popupTypeName = typeof(PopupRestart).FullName!);
        // PopupAction finds its popup by type name. Taking the name from typeof keeps it correct
        // when the class is renamed or moved.
        restartButton.OnClick.AddListener(openRestart.ShowPopup);

        // The counters the win screen fades in and counts up; hidden while the level is played.
        var counters = UiParts.Rect("Counters", safe);
        // This rectangle covers the whole safe area, including the buttons, so its group lets
        // touches pass through.
        counters.Stretch();
        var countersGroup = counters.GameObject.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        counters.GameObject.SetActive(false);

        var coins = UiParts.Rect("CoinCounter", counters).Place(new Vector2(1, 1), new Vector2(-150, -95), new Vector2(220, 110));
        UiParts.Panel(coins, Color.FromBytes(250, 248, 240, 235), 55);
        var coinIcon = UiParts.Rect("Icon", coins).Place(new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(70, 70));
        coinIcon.GameObject.AddComponent<Circle>(c => c.Color = Color.FromBytes(250, 200, 60));
        var coinText = UiParts.Label(coins, "Amount", "0", 52, UiParts.InkColour, FontStyle.Bold);
        coinText.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(150, 100));
        // No effect template or bar is set here, so unless one is assigned later SetAmount just
        // counts and punches.
        var counter = coins.GameObject.AddComponent<Counter>(c =>
        {
            c.textCounter = coinText;
            c.iconImage = CounterIcon(coinIcon);
        });
        var piggy = PiggyBankCounter(counters);

        // The manager sits on the safe area and not on the hidden counters object. Its level-start
        // subscription, made in OnEnable and dropped in OnDisable, therefore does not depend on
        // whether the counters are showing.
        var manager = safe.GameObject.AddComponent<IngameHUDManager>(m =>
        {
            m.coinCounter = counter;
            m.piggyBankCounter = piggy;
            m.ingameHUDGroup = countersGroup;
        });
        // The time label is returned on its own because the time board is not given it; the
        // countdown writes it directly.
        return new IngameHud { Manager = manager, TimeBoard = board, TimeText = timeText, Restart = restart, ShopButton = shop };
    }

    /// <summary>The ribbon under a difficulty board that names the difficulty; it grows in when the level starts.</summary>
    private static Transform Banner(CanvasGroup look, string text, Color colour)
    {
        // Only the anchor and size from this call last, since the position is set again below once
        // the pivot has moved.
        var banner = UiParts.Rect("Banner", (RectTransform)look.Transform).Place(new Vector2(0.5f, 0), new Vector2(0, -58), new Vector2(270, 54));
        // With the pivot on the top edge, scaling the ribbon makes it grow downward from the
        // board. The top then lies 30 units below the board's bottom edge, and the height of 54
        // takes it down to 84.
        banner.Pivot = new Vector2(0.5f, 1f);
        banner.AnchoredPosition = new Vector2(0, -30);
        UiParts.Panel(banner, colour, 27).RaycastTarget = false;
        var label = UiParts.Label(banner, "Text", text, 36, UiParts.LightTextColour, FontStyle.Bold);
        label.RectTransform.Stretch();
        label.RaycastTarget = false;
        return banner;
    }

    /// <summary>The in-level shop button on the right under the top row: a shopping bag, with a red sale tag.</summary>
    private static Button ShopButton(RectTransform safe)
    {
        // The disc lies on the same object as the Button and is the touch surface; the parts drawn
        // over it refuse raycasts so that they do not get in its way.
        var button = UiParts.Rect("ShopButton", safe).Place(new Vector2(1, 1), new Vector2(-95, -230), new Vector2(130, 130));
        button.GameObject.AddComponent<Circle>(c => c.Color = Color.FromBytes(40, 46, 70, 235));
        var handle = UiParts.Rect("Handle", button).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 22), new Vector2(46, 44));
        handle.GameObject.AddComponent<RoundedRectangle>(r =>
        {
            r.Color = Color.FromBytes(255, 196, 48);
            r.CornerRadius = 20;
            r.RaycastTarget = false;
        });
        // A smaller shape in the disc's colour over the handle makes it look like a ring. If the
        // disc's colour changes, this one must change with it.
        var hole = UiParts.Rect("HandleHole", handle).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -6), new Vector2(26, 30));
        hole.GameObject.AddComponent<RoundedRectangle>(r =>
        {
            r.Color = Color.FromBytes(40, 46, 70);
            r.CornerRadius = 12;
            r.RaycastTarget = false;
        });
        var bag = UiParts.Rect("Bag", button).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -8), new Vector2(74, 62));
        bag.GameObject.AddComponent<RoundedRectangle>(r =>
        {
            r.Color = Color.FromBytes(255, 196, 48);
            r.CornerRadius = 12;
            r.RaycastTarget = false;
        });
        var caption = UiParts.Label(button, "Caption", "Shop", 30, UiParts.LightTextColour, FontStyle.Bold);
        caption.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -18), new Vector2(160, 40));
        caption.RaycastTarget = false;

        var sale = UiParts.Rect("SaleLabel", button).Place(new Vector2(1, 1), new Vector2(-8, -4), new Vector2(92, 40));
        UiParts.Panel(sale, WarningColour, 16).RaycastTarget = false;
        var saleText = UiParts.Label(sale, "Text", "SALE", 26, Color.White, FontStyle.Bold);
        saleText.RectTransform.Stretch();
        saleText.RaycastTarget = false;
        // The tag is built but inactive, so the button starts without it.
        sale.GameObject.SetActive(false);
        return button.GameObject.AddComponent<Button>();
    }

    /// <summary>The piggy-bank counter the win screen fills: a pig, its coins and a bar toward the bank's size.</summary>
    private static Counter PiggyBankCounter(RectTransform counters)
    {
        // Taking positions as centres, the shop button ends 230 + 65 = 295 units below the top
        // edge and this panel starts at 360 - 55 = 305, so the two do not overlap. Moving or
        // resizing either uses up that gap of 10.
        var piggy = UiParts.Rect("PiggyBankCounter", counters).Place(new Vector2(1, 1), new Vector2(-150, -360), new Vector2(220, 110));
        UiParts.Panel(piggy, Color.FromBytes(250, 248, 240, 235), 55);
        var pig = UiParts.Rect("Icon", piggy).Place(new Vector2(0, 0.5f), new Vector2(50, 4), new Vector2(72, 64));
        pig.GameObject.AddComponent<Circle>(c => c.Color = PiggyPink);
        // The ears mirror each other 20 units either side of the head's top centre.
        foreach (var x in new[] { -20f, 20f })
        {
            var ear = UiParts.Rect("Ear", pig).Place(new Vector2(0.5f, 1), new Vector2(x, -2), new Vector2(22, 22));
            ear.GameObject.AddComponent<Circle>(c => c.Color = PiggyDark);
        }

        var snout = UiParts.Rect("Snout", pig).Place(new Vector2(0.5f, 0.5f), new Vector2(0, -8), new Vector2(32, 22));
        snout.GameObject.AddComponent<RoundedRectangle>(r =>
        {
            r.Color = PiggyDark;
            r.CornerRadius = 11;
        });
        var slot = UiParts.Rect("Slot", pig).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 16), new Vector2(26, 6));
        slot.GameObject.AddComponent<Image>(i => i.Color = UiParts.InkColour);

        var amount = UiParts.Label(piggy, "Amount", "0", 40, UiParts.InkColour, FontStyle.Bold);
        amount.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(34, 14), new Vector2(140, 56));

        var track = UiParts.Rect("Bar", piggy).Place(new Vector2(0.5f, 0.5f), new Vector2(34, -26), new Vector2(120, 18));
        track.GameObject.AddComponent<Image>(i => i.Color = Color.FromBytes(210, 204, 196));
        // This bar grows through the image's fill amount while its rectangle stays full size,
        // unlike the freeze gauge, whose slider is given a rectangle to drive.
        var fill = UiParts.Rect("Fill", track);
        fill.Stretch();
        var fillImage = fill.GameObject.AddComponent<Image>(i =>
        {
            i.Color = PiggyPink;
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 0f;
        });
        var full = UiParts.Rect("Full", track);
        full.Stretch();
        var fullImage = full.GameObject.AddComponent<Image>(i => i.Color = Color.FromBytes(255, 196, 48));
        full.GameObject.SetActive(false);
        // A child of the panel and not of the track, so the glow surrounds the whole counter. It
        // waits at zero alpha, while the full bar waits as an inactive object.
        var glow = UiParts.Rect("FullGlow", piggy);
        glow.Stretch(-8);
        var glowImage = glow.GameObject.AddComponent<Image>(i =>
        {
            i.Color = Color.FromBytes(255, 220, 90, 120);
            i.RaycastTarget = false;
        });
        glowImage.Alpha = 0f;
        var bar = track.GameObject.AddComponent<ProgressBar>(b =>
        {
            b.normalFillImage = fillImage;
            b.fullFillImage = fullImage;
            b.imageShowOnFull = glowImage;
        });
        return piggy.GameObject.AddComponent<Counter>(c =>
        {
            c.textCounter = amount;
            c.slider = bar;
            c.iconImage = CounterIcon(pig);
        });
    }

    /// <summary>A clear image over a counter's drawn icon: where the win screen's flying coins land.</summary>
    private static Image CounterIcon(RectTransform icon)
    {
        // Counter.iconImage needs an Image, but the icons are drawn with Circle, so this clear one
        // stands in. Stretched over the icon, it shares the icon's position and size.
        var target = UiParts.Rect("IconTarget", icon);
        target.Stretch();
        return target.GameObject.AddComponent<Image>(i =>
        {
            i.Color = Color.White.WithAlpha(0f);
            i.RaycastTarget = false;
        });
    }

    /// <summary>
    /// Makes one board background that can be faded or switched as a group. The name is more than a
    /// label: a look called anything but "Normal" starts inactive, so renaming the normal one would
    /// leave the board without a background at the start.
    /// </summary>
    private static CanvasGroup Look(RectTransform parent, string name, Color colour)
    {
        var look = UiParts.Rect(name, parent);
        look.Stretch();
        UiParts.Panel(look, colour, 46);
        var group = look.GameObject.AddComponent<CanvasGroup>();
        if (name != "Normal")
        {
            look.GameObject.SetActive(false);
        }

        return group;
    }
}
