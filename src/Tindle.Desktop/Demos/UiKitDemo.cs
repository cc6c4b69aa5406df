/*
 * Builds a self-running showcase of the UI kit in code, on a portrait canvas. Register ties the
 * scene name to Build, which lays out the background, pager, bars, buttons and popup layer,
 * collects them in a UiKitDemoView, and hands that view to the button listeners and to a director
 * object that plays the timeline. The Add helpers each make one kind of widget and return the
 * component the view needs. The two sprite methods paint pixel buffers by formula, so no picture
 * files are loaded. Build and DotSprite use Runtime.Current, so a runtime has to be current before
 * the scene is built.
 */
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Sarnic;
using Tindle.Game.Scenes;

namespace Tindle.Desktop.Demos;

/// <summary>
/// The "ui-kit" scene: the game's UI kit at work. A pager of four cards with its page indicator and arrow
/// buttons, the three counting fill bars, buttons for a toast, the feature popup and the settings, a toast
/// shortly after the start and the feature popup a little later.
/// </summary>
public static class UiKitDemo
{
    public const string SceneName = "ui-kit";

    /// <summary>When the scene shows its first toast and opens its popup, in seconds of real time.</summary>
    public const float ToastAt = 0.3f;
    /// <summary>
    /// The director compares both times with its own running total, which starts at zero for each
    /// director, so they count from its first updates and not from the start of the program.
    /// </summary>
    public const float PopupAt = 2.5f;

    private static readonly Color Background = Color.FromBytes(30, 36, 56);
    private static readonly Color Panel = Color.FromBytes(46, 56, 84);
    private static readonly Color Track = Color.FromBytes(22, 27, 44);
    private static readonly Color Accent = Color.FromBytes(86, 196, 120);
    private static readonly Color Gold = Color.FromBytes(255, 196, 64);
    private static readonly Color Sky = Color.FromBytes(90, 160, 240);
    private static readonly Color Text = Color.FromBytes(240, 242, 248);
    /// <summary>
    /// Indexed by page number together with PageTitles and PageTexts. It needs at least as many
    /// entries as there are titles, or building the pager throws.
    /// </summary>
    private static readonly Color[] PageColours =
    [
        Color.FromBytes(86, 196, 120), Color.FromBytes(90, 160, 240), Color.FromBytes(255, 170, 64), Color.FromBytes(220, 100, 160),
    ];

    /// <summary>
    /// The length of this array decides how many pages and how many dots are built, so a new page
    /// starts here and needs a colour and a text at the same index.
    /// </summary>
    private static readonly string[] PageTitles = ["Hearts", "Boosters", "Events", "Clans"];
    private static readonly string[] PageTexts =
    [
        "Five hearts, one a level.\nA new one every half hour.",
        "Hammer, freeze and pick-up\nhelp when a level gets tight.",
        "Races, potions and islands\ncome and go with the weeks.",
        "Join a clan to trade cards\nand send hearts to friends.",
    ];

    /// <summary>
    /// Registration only stores the callback; the objects are made when the scene is opened, and
    /// anew each time the callback runs.
    /// </summary>
    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneName, _ => Build());

    /// <summary>Builds the scene and returns its parts.</summary>
    public static UiKitDemoView Build()
    {
        PopupTemplates.Register(Runtime.Current.Resources);
        SoundControllerBuilder.Build();
        var canvasObject = GameObject.CreateWith<RectTransform>("UI Kit Canvas");
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        // Positions and sizes below are chosen for a 1080 by 1920 canvas. The bottom buttons, for
        // example, sit 330 apart and are 300 wide, which leaves gaps of 30 and a row of 960 within
        // the 1080.
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        canvasObject.AddComponent<CustomCanvas>();
        var root = (RectTransform)canvasObject.Transform;

        var background = UiParts.Rect("Background", root);
        background.Stretch();
        background.GameObject.AddComponent<Image>().Color = Background;

        // The widgets go under this rectangle, while the background, the popup layer and the
        // settings panel hang on the root and so are not confined to the safe area.
        var safe = UiParts.Rect("Safe Area", root);
        safe.GameObject.AddComponent<SafeArea>();

        var title = UiParts.Label(safe, "Title", "UI Kit", 84, Text, FontStyle.Bold);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(1000, 110));

        var pager = AddPager(safe);
        var bars = AddFillBars(safe);

        var toasts = UiParts.Rect("Toasts", safe);
        toasts.Stretch();
        var toastPoint = UiParts.Rect("Toast Point", toasts);
        // A marker that only lends its position: ShowToast reads it each time as the place for the
        // toast, so moving this point moves the toasts.
        toastPoint.Place(new Vector2(0.5f, 0), new Vector2(0, 390), new Vector2(10, 10));

        var toastButton = AddButton(safe, "Toast Button", "Toast", Sky, new Vector2(-330, 190));
        var popupButton = AddButton(safe, "Popup Button", "Popup", Accent, new Vector2(0, 190));
        var settingsButton = AddButton(safe, "Settings Button", "Settings", Panel, new Vector2(330, 190));

        var popups = UiParts.Rect("Popups", root);
        popups.Stretch();
        var manager = new GameObject("Popup Manager").AddComponent<PopupManager>(m => m.popupContainer = popups);

        var toastTemplate = Notification.CreateTemplate("Templates/UiKitDemo/Notification");
        var settings = SettingsPanelBuilder.Build(root);
        // The view comes before the listeners and the director because they all call into it. The
        // toast and popup buttons therefore take the same path as the timeline.
        var view = new UiKitDemoView(root, pager, bars, manager, toastTemplate, toasts, toastPoint, toastButton, popupButton, settingsButton, settings);
        toastButton.OnClick.AddListener(() => view.ShowToast("Not available"));
        popupButton.OnClick.AddListener(view.ShowFeaturePopup);
        settingsButton.OnClick.AddListener(settings.Show);
        // The director does nothing while its View is null, so the view is passed in as the
        // component is added.
        new GameObject("Director").AddComponent<UiKitDemoDirector>(d => d.View = view);
        return view;
    }

    /// <summary>
    /// Makes a button anchored to the bottom centre of its parent, with position as the offset from
    /// there. The shape, the Button and the ClickedButton share one object, and ClickedButton is
    /// given the Button it belongs to.
    /// </summary>
    private static Button AddButton(RectTransform parent, string name, string caption, Color colour, Vector2 position)
    {
        var r = UiParts.Rect(name, parent);
        r.Place(new Vector2(0.5f, 0), position, new Vector2(300, 130));
        var shape = r.GameObject.AddComponent<RoundedRectangle>();
        shape.Color = colour;
        shape.CornerRadius = 30;
        var button = r.GameObject.AddComponent<Button>();
        r.GameObject.AddComponent<ClickedButton>(c => c.button = button);
        UiParts.Label(r, "Caption", caption, 46, Text, FontStyle.Bold).RectTransform.Stretch();
        return button;
    }

    /// <summary>
    /// Builds the pages, arrows and dots first and adds ScrollSnapRect last, because that component
    /// is handed references to all of them. The ScrollRect it works beside goes on the same object
    /// just before it.
    /// </summary>
    private static ScrollSnapRect AddPager(RectTransform parent)
    {
        // Both dots are white and differ only in opacity: the solid centre has alpha 255 for the
        // selected page and 255 * 0.35, cut to 89, for the others.
        var dotOn = DotSprite("UiKitDemo/DotOn", 1f);
        var dotOff = DotSprite("UiKitDemo/DotOff", 0.35f);
        var frame = UiParts.Rect("Pager Frame", parent);
        frame.Place(new Vector2(0.5f, 1), new Vector2(0, -560), new Vector2(1000, 640));

        var view = UiParts.Rect("Pager", frame);
        view.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 640));
        view.GameObject.AddComponent<RectMask>();
        view.GameObject.AddComponent<Image>().Color = Color.Clear;

        // Each page below has the same 800 by 640 as the viewport, so one page fills it exactly.
        // Change the two sizes together. The pages get a size here but no position.
        var content = UiParts.Rect("Pages", view);
        content.SizeDelta = Vector2.Zero;
        for (var i = 0; i < PageTitles.Length; i++)
        {
            var page = UiParts.Rect($"Page {i + 1}", content);
            page.SizeDelta = new Vector2(800, 640);
            var card = UiParts.Rect("Card", page);
            card.Stretch(20);
            var shape = card.GameObject.AddComponent<RoundedRectangle>();
            shape.Color = PageColours[i];
            shape.CornerRadius = 44;
            var number = UiParts.Label(card, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 200, Text, FontStyle.Bold);
            number.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(400, 220));
            var heading = UiParts.Label(card, "Heading", PageTitles[i], 64, Text, FontStyle.Bold);
            heading.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(700, 90));
            var body = UiParts.Label(card, "Body", PageTexts[i], 40, Text);
            body.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(700, 140));
        }

        // The arrows are children of the frame and not of the masked viewport, so the mask does
        // not clip them. The frame is 1000 wide and the viewport 800, which leaves 100 on each
        // side for an arrow of 90.
        var prev = AddArrow(frame, "Previous", "<", new Vector2(0, 0.5f), new Vector2(50, 0));
        var next = AddArrow(frame, "Next", ">", new Vector2(1, 0.5f), new Vector2(-50, 0));

        var dots = UiParts.Rect("Page Dots", parent);
        // The width is fixed at 256 and does not follow the number of titles. Four dots of 40 with
        // three gaps of 16 take 208 and fit; a fifth would need 264.
        dots.Place(new Vector2(0.5f, 1), new Vector2(0, -920), new Vector2(4 * 64, 48));
        var row = dots.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 16;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        for (var i = 0; i < PageTitles.Length; i++)
        {
            var dot = UiParts.Rect($"Dot {i + 1}", dots);
            dot.SizeDelta = new Vector2(40, 40);
            dot.GameObject.AddComponent<LayoutElement>(e =>
            {
                e.PreferredWidth = 40;
                e.PreferredHeight = 40;
            });
            // Every dot starts as unselected. ScrollSnapRect receives this row and both sprites,
            // so marking the current page is left to it.
            dot.GameObject.AddComponent<Image>(image =>
            {
                image.Sprite = dotOff;
                image.RaycastTarget = false;
            });
        }

        view.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            // With vertical movement and inertia off, the pages drag sideways only and do not
            // coast on after release, which leaves the settling on a page to ScrollSnapRect.
            s.Vertical = false;
            s.Inertia = false;
        });
        return view.GameObject.AddComponent<ScrollSnapRect>(p =>
        {
            p.prevButton = prev.GameObject;
            p.nextButton = next.GameObject;
            p.pageSelectionIcons = dots;
            p.selectedPage = dotOn;
            p.unselectedPage = dotOff;
        });
    }

    /// <summary>
    /// Unlike AddButton this takes the anchor from the caller, so that one arrow can hold on to the
    /// left edge of the frame and the other to the right.
    /// </summary>
    private static Button AddArrow(RectTransform parent, string name, string caption, Vector2 anchor, Vector2 position)
    {
        var r = UiParts.Rect(name, parent);
        r.Place(anchor, position, new Vector2(90, 90));
        var circle = r.GameObject.AddComponent<Circle>();
        circle.Color = Panel;
        var button = r.GameObject.AddComponent<Button>();
        r.GameObject.AddComponent<ClickedButton>(c => c.button = button);
        UiParts.Label(r, "Caption", caption, 56, Text, FontStyle.Bold).RectTransform.Stretch();
        return button;
    }

    /// <summary>
    /// Makes three bars with the same layout, 150 apart and 120 high, then gives each a different
    /// counting component. The first two resize their fill's rectangle; the third is rebuilt around
    /// a filled image.
    /// </summary>
    private static UiKitDemoBars AddFillBars(RectTransform parent)
    {
        var width = AddBar(parent, "Level Progress", -1060, Accent, out var widthFill, out var widthText);
        var percentBar = AddBar(parent, "Event Progress", -1210, Gold, out var percentFill, out var percentText);
        // The smaller radius suits the square fill used below, whose corners lie 6 in from both
        // edges. With radius 10 such a corner is about 5.7 from the centre of the rounding and
        // stays inside; with the default 28 it would be about 31 away and stick out.
        var image = AddBar(parent, "Collection", -1360, Sky, out var imageFill, out var imageText, cornerRadius: 10);

        var counting = width.GameObject.AddComponent<FillBarWithRectDelta>(b =>
        {
            b.fillBarImage = widthFill;
            // The full size equals the track's size, so a full bar covers the track exactly.
            b.fullSizeOfImage = new Vector2(BarWidth, BarHeight);
            b.normText = widthText;
        });
        var percent = percentBar.GameObject.AddComponent<FillBarRectPercent>(b =>
        {
            b.fillBarImage = percentFill;
            b.fullSizeOfImage = new Vector2(BarWidth, BarHeight);
            b.normText = percentText;
            b.suffix = "%";
        });

        // The third bar fills a filled image instead of resizing its rectangle.
        EngineObject.DestroyImmediate(imageFill.GameObject.GetComponent<RoundedRectangle>()!);
        // Inset within the track's rounded corners, since a filled image is drawn square.
        imageFill.SizeDelta = new Vector2(BarWidth - 12, BarHeight - 12);
        // The fill is anchored and pivoted at its left middle, so an offset of 6 with a width of
        // 848 runs from 6 to 854 in the 860 wide track. The height of 44 leaves the same 6 above
        // and below.
        imageFill.AnchoredPosition = new Vector2(6, 0);
        // This image keeps its full rectangle, since progress shows as the filled part of it and
        // not as its width.
        var filled = imageFill.GameObject.AddComponent<Image>(i =>
        {
            i.Type = ImageType.Filled;
            i.FillMethod = FillMethod.Horizontal;
            i.Color = Sky;
            i.RaycastTarget = false;
        });
        var increment = image.GameObject.AddComponent<FillBarWithTextIncrement>(b =>
        {
            b.fillBarImage = filled;
            b.normText = imageText;
            b.TextConmplete = true;
        });
        return new UiKitDemoBars(counting, percent, increment);
    }

    /// <summary>
    /// Shared by the track, the fills and the counting components, so that they agree on what a
    /// full bar measures.
    /// </summary>
    private const float BarWidth = 860;
    private const float BarHeight = 56;

    /// <summary>
    /// Builds a caption above a track and hands back the empty fill and the value label for the
    /// caller to connect. Of the height of 120 the caption takes the top 50 and the track the
    /// bottom 56. The default radius is half the bar's height, which gives fully round ends.
    /// </summary>
    private static RectTransform AddBar(RectTransform parent, string caption, float y, Color colour, out RectTransform fill, out Label text, float cornerRadius = BarHeight / 2)
    {
        var r = UiParts.Rect(caption, parent);
        r.Place(new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(BarWidth, 120));
        var name = UiParts.Label(r, "Caption", caption, 38, Text);
        name.Alignment = TextAnchor.MiddleLeft;
        // Anchors at both top corners with a width of 0 make the caption exactly as wide as the
        // bar.
        name.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        name.RectTransform.Pivot = new Vector2(0.5f, 1);
        name.RectTransform.SizeDelta = new Vector2(0, 50);
        name.RectTransform.AnchoredPosition = Vector2.Zero;

        var track = UiParts.Rect("Track", r);
        track.SetAnchors(new Vector2(0, 0), new Vector2(0, 0));
        track.Pivot = Vector2.Zero;
        track.SizeDelta = new Vector2(BarWidth, BarHeight);
        track.AnchoredPosition = Vector2.Zero;
        var trackShape = track.GameObject.AddComponent<RoundedRectangle>();
        trackShape.Color = Track;
        trackShape.CornerRadius = cornerRadius;

        fill = UiParts.Rect("Fill", track);
        // With anchor and pivot both at the left middle, a growing width extends the fill to the
        // right only. It starts at width 0, an empty bar.
        fill.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        fill.Pivot = new Vector2(0, 0.5f);
        fill.AnchoredPosition = Vector2.Zero;
        fill.SizeDelta = new Vector2(0, BarHeight);
        var fillShape = fill.GameObject.AddComponent<RoundedRectangle>();
        fillShape.Color = colour;
        fillShape.CornerRadius = BarHeight / 2;
        fillShape.RaycastTarget = false;

        // The label belongs to the track and not to the fill, so it stays centred on the whole bar
        // whatever the fill's width.
        text = UiParts.Label(track, "Value", string.Empty, 36, Text, FontStyle.Bold);
        text.RectTransform.Stretch();
        return r;
    }

    /// <summary>A round dot with a soft edge, white at the given opacity (the image's colour tints it).</summary>
    private static Sprite DotSprite(string name, float opacity)
    {
        const int size = 48;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Measured from the middle of the pixel, hence the added half, to the centre of
                // the dot at (24, 24). This keeps the dot symmetric.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f));
                // Full inside, zero outside, with a ramp one pixel wide at the rim. Pixel (47, 23)
                // lies about 23.5 from the centre, so its coverage is about 0.49 and its alpha 126
                // at full opacity; a corner pixel gets 0.
                var coverage = Math.Clamp((size / 2f) - d, 0f, 1f);
                var i = ((y * size) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(255 * coverage * opacity);
            }
        }

        var sprite = Sprite.FromPixels(name, size, size, pixels);
        Runtime.Current.Resources.AddSprite(name, sprite);
        return sprite;
    }

    /// <summary>The feature popup's picture: a snail's shell on a sky, drawn in code.</summary>
    internal static Sprite FeaturePicture()
    {
        const int w = 240, h = 176;
        var pixels = new byte[w * h * 4];
        var shell = new Vector2(120, 84);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = ((y * w) + x) * 4;
                var p = new Vector2(x, y);
                var d = Vector2.Distance(p, shell);
                var angle = MathF.Atan2(y - shell.Y, x - shell.X);
                // Distance minus angle makes the sine constant along a spiral, with the two browns
                // repeating about every 28.6 pixels outwards (2 pi / 0.22). The angle's factor has
                // to stay a whole number: Atan2 jumps by 2 pi at the left, and any other factor
                // would show a seam there.
                var swirl = MathF.Sin((d * 0.22f) - (angle * 1.0f));
                (float r, float g, float b) c = y > 140 ? (0.42f, 0.72f, 0.36f) : (0.62f, 0.80f, 0.96f);
                // The shell is tested first and so covers the body and the ground where they
                // overlap. (120, 130) is 46 from the centre and becomes shell, (60, 130) is about
                // 76 away and becomes body, and (20, 130) keeps the sky colour.
                if (d < 62)
                {
                    c = swirl > 0 ? (0.93f, 0.58f, 0.25f) : (0.80f, 0.42f, 0.18f);
                }
                else if (y > 118 && y < 142 && x > 40 && x < 210)
                {
                    c = (0.98f, 0.86f, 0.52f);
                }

                pixels[i] = (byte)(c.r * 255);
                pixels[i + 1] = (byte)(c.g * 255);
                pixels[i + 2] = (byte)(c.b * 255);
                pixels[i + 3] = 255;
            }
        }

        return Sprite.FromPixels("UiKitDemo/Feature", w, h, pixels);
    }
}
