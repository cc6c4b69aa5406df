/*
 * Builds a sample screen of UI controls in code and wires them together. Register ties Build to
 * the scene name; Build makes the canvas, calls one Add helper per control, and returns the
 * finished parts in a UiDemoView. The controls sit under a safe-area rect, while the background
 * and the popup hang from the canvas root and so cover the whole screen. The open button calls
 * UiDemoPopup.Show, and both the close button and the dimming mask call Hide. The popup's
 * IsShowing flag decides which of these calls take effect.
 */
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Desktop.Demos;

/// <summary>
/// The "ui-demo" scene: a label with colour tags, a toggle, a slider, a scroll view of 50 rows, and a button that
/// opens a popup which scales in over a dimming mask.
/// </summary>
public static class UiDemo
{
    public const string SceneName = "ui-demo";

    private static readonly Color Background = Color.FromBytes(30, 36, 56);
    private static readonly Color Panel = Color.FromBytes(46, 56, 84);
    private static readonly Color Accent = Color.FromBytes(86, 196, 120);
    private static readonly Color Text = Color.FromBytes(240, 242, 248);

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneName, _ => Build());

    /// <summary>Builds the demo's canvas and returns its parts.</summary>
    public static UiDemoView Build()
    {
        var canvasObject = GameObject.CreateWith<RectTransform>("Demo Canvas");
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        // Screens wider than about the reference shape (1080/1920 = 0.5625) scale by height, the
        // others by width, so the layout's full height or width stays in view. A 1536x2048 screen
        // gives 0.75 and matches height; 1080x1920 matches width. The cast avoids integer
        // division, and the choice is made once, when the scene is built.
        scaler.MatchWidthOrHeight = Screen.Width / (float)Screen.Height > 0.58f ? 1 : 0;
        var root = (RectTransform)canvasObject.Transform;

        var background = UiParts.Rect("Background", root);
        background.Stretch();
        background.GameObject.AddComponent<Image>().Color = Background;

        var safe = UiParts.Rect("Safe Area", root);
        safe.GameObject.AddComponent<SafeArea>();

        var title = UiParts.Label(safe, "Title", "Tindle UI", 84, Text, FontStyle.Bold);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(1000, 110));

        var intro = UiParts.Label(safe, "Intro", "Guide the <color=#FFD23F>yellow</color> snail home, dodge the <color=#FF6B6B>red</color> one and <b>hurry</b>: <i>the clock is ticking</i>.", 44, Text);
        intro.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -270), new Vector2(960, 170));

        var toggle = AddToggle(safe, new Vector2(0.5f, 1), new Vector2(-230, -430));
        var (slider, sliderLabel) = AddSlider(safe, new Vector2(0.5f, 1), new Vector2(230, -430));

        var scroll = AddScrollView(safe, 50);

        var open = AddButton(safe, "Open Popup", "Open popup", Accent);
        open.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(560, 130));

        // Parented to the root rather than the safe area, so the mask also dims the screen's
        // edges.
        var popup = AddPopup(root);
        open.OnClick.AddListener(popup.Show);
        return new UiDemoView(open, popup, scroll, toggle, slider, sliderLabel, intro);
    }

    /// <summary>
    /// The shape goes on the same object as the button, and the caption stretches over it. The rect
    /// is left unplaced: callers must call Place on the result.
    /// </summary>
    private static Button AddButton(RectTransform parent, string name, string caption, Color colour)
    {
        var r = UiParts.Rect(name, parent);
        var shape = r.GameObject.AddComponent<RoundedRectangle>();
        shape.Color = colour;
        shape.CornerRadius = 28;
        var button = r.GameObject.AddComponent<Button>();
        var label = UiParts.Label(r, "Caption", caption, 48, Text, FontStyle.Bold);
        label.RectTransform.Stretch();
        return button;
    }

    private static Toggle AddToggle(RectTransform parent, Vector2 anchor, Vector2 position)
    {
        var r = UiParts.Rect("Sound Toggle", parent);
        r.Place(anchor, position, new Vector2(420, 100));
        // An invisible image over the full 420x100 area, so that taps on the caption's side count
        // as well as taps on the box.
        r.GameObject.AddComponent<Image>().Color = Color.Clear;
        var box = UiParts.Rect("Box", r);
        box.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        box.Pivot = new Vector2(0, 0.5f);
        box.SizeDelta = new Vector2(84, 84);
        var boxShape = box.GameObject.AddComponent<RoundedRectangle>();
        boxShape.Color = Panel;
        boxShape.CornerRadius = 18;
        var check = UiParts.Rect("Check", box);
        // Inset by 18 on each side, which leaves a 48-unit mark inside the 84-unit box.
        check.Stretch(18);
        var checkShape = check.GameObject.AddComponent<Circle>();
        checkShape.Color = Accent;
        checkShape.RaycastTarget = false;
        var label = UiParts.Label(r, "Label", "Sound on", 44, Text);
        label.Alignment = TextAnchor.MiddleLeft;
        label.RectTransform.Stretch();
        // Moves only the left edge, clearing the 84-unit box with a gap of 26.
        label.RectTransform.OffsetMin = new Vector2(110, 0);
        var toggle = r.GameObject.AddComponent<Toggle>(t =>
        {
            t.TargetGraphic = boxShape;
            t.Graphic = checkShape;
        });
        // Set before the listener is added, so the caption does not change here; its starting text
        // has to agree with this value by hand.
        toggle.IsOn = true;
        toggle.OnValueChanged.AddListener(on => label.Text = on ? "Sound on" : "Sound off");
        return toggle;
    }

    /// <summary>
    /// Splits a 100-unit-high area in two: the caption fills the top 44 units, and the track lies
    /// 16 units above the bottom edge. Returns the caption too, since its text is the visible
    /// result of moving the slider.
    /// </summary>
    private static (Slider Slider, Label Label) AddSlider(RectTransform parent, Vector2 anchor, Vector2 position)
    {
        var r = UiParts.Rect("Volume Slider", parent);
        r.Place(anchor, position, new Vector2(420, 100));
        var label = UiParts.Label(r, "Value", "Volume 50%", 36, Text);
        label.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        label.RectTransform.Pivot = new Vector2(0.5f, 1);
        label.RectTransform.SizeDelta = new Vector2(0, 44);
        label.RectTransform.AnchoredPosition = Vector2.Zero;
        var track = UiParts.Rect("Track", r);
        track.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        track.Pivot = new Vector2(0.5f, 0);
        // The anchors stretch across the parent, so the width is relative: 420 - 40 = 380 units.
        track.SizeDelta = new Vector2(-40, 20);
        track.AnchoredPosition = new Vector2(0, 16);
        var trackShape = track.GameObject.AddComponent<RoundedRectangle>();
        trackShape.Color = Panel;
        trackShape.CornerRadius = 10;
        var fill = UiParts.Rect("Fill", track);
        var fillShape = fill.GameObject.AddComponent<RoundedRectangle>();
        fillShape.Color = Accent;
        fillShape.CornerRadius = 10;
        // The fill is only a picture; with raycasts off, presses pass through it to what lies
        // beneath.
        fillShape.RaycastTarget = false;
        var handle = UiParts.Rect("Handle", track);
        handle.SizeDelta = new Vector2(48, 48);
        var handleShape = handle.GameObject.AddComponent<Circle>();
        handleShape.Color = Text;
        var slider = r.GameObject.AddComponent<Slider>(s =>
        {
            s.FillRect = fill;
            s.HandleRect = handle;
            s.TargetGraphic = handleShape;
        });
        r.GameObject.AddComponent<Image>().Color = Color.Clear;
        // As with the toggle, the value is set before the listener exists, so the caption's
        // literal "Volume 50%" must match it.
        slider.Value = 0.5f;
        // Turns a 0 to 1 value into whole percent, so 0.554 reads 55%. MathF.Round takes exact
        // halves to the even number: 0.125 gives 12.5 and reads 12%.
        slider.OnValueChanged.AddListener(v => label.Text = $"Volume {(int)MathF.Round(v * 100)}%");
        return (slider, label);
    }

    /// <summary>
    /// Nests content inside a clipping viewport inside a frame, with the scrollbar beside the
    /// viewport. The ScrollRect is added last because it needs the content, viewport and scrollbar
    /// to exist.
    /// </summary>
    private static ScrollRect AddScrollView(RectTransform parent, int rows)
    {
        var r = UiParts.Rect("Scroll View", parent);
        r.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 1));
        // Height is the parent's minus 900, so the list absorbs differences in screen height. With
        // a centred pivot, the shift of -180 splits that into 630 units free above for the title
        // and controls, and 270 below for the open button.
        r.SizeDelta = new Vector2(960, -900);
        r.AnchoredPosition = new Vector2(0, -180);
        var frame = r.GameObject.AddComponent<RoundedRectangle>();
        frame.Color = Panel;
        frame.CornerRadius = 24;

        var viewport = UiParts.Rect("Viewport", r);
        viewport.Stretch(16);
        // Widens the right inset from 16 to 44 to make room for the scrollbar: 16 of margin, 20 of
        // bar and a gap of 8.
        viewport.OffsetMax = new Vector2(-44, -16);
        viewport.GameObject.AddComponent<RectMask>();

        var content = UiParts.Rect("Content", viewport);
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        // Pinned to the viewport's top with the pivot there too, so the content grows downwards
        // and the first row starts in view.
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var column = content.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 12;
        // Rows keep their preferred height of 110 instead of being stretched. The fitter below
        // then sizes the content to their sum: 50 rows and 49 gaps of 12 make 5500 + 588 = 6088
        // units.
        column.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        // Counts from 1 because the number is shown: row 5 reads "Level 5" and "50 coins". Even
        // and odd rows alternate between two shades.
        for (var i = 1; i <= rows; i++)
        {
            var row = UiParts.Rect($"Row {i}", content);
            var shape = row.GameObject.AddComponent<RoundedRectangle>();
            shape.Color = i % 2 == 0 ? Color.FromBytes(62, 74, 108) : Color.FromBytes(70, 84, 122);
            shape.CornerRadius = 16;
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 110;
            var name = UiParts.Label(row, "Name", $"Level {i}", 44, Text);
            name.Alignment = TextAnchor.MiddleLeft;
            name.RectTransform.Stretch();
            name.RectTransform.OffsetMin = new Vector2(32, 0);
            var stars = UiParts.Label(row, "Stars", $"<color=#FFD23F>{i * 10}</color> coins", 38, Text);
            stars.Alignment = TextAnchor.MiddleRight;
            stars.RectTransform.Stretch();
            stars.RectTransform.OffsetMax = new Vector2(-32, 0);
        }

        var bar = UiParts.Rect("Scrollbar", r);
        bar.SetAnchors(new Vector2(1, 0), new Vector2(1, 1));
        bar.Pivot = new Vector2(1, 0.5f);
        bar.SizeDelta = new Vector2(20, -48);
        bar.AnchoredPosition = new Vector2(-16, 0);
        var barShape = bar.GameObject.AddComponent<RoundedRectangle>();
        barShape.Color = Background;
        barShape.CornerRadius = 10;
        var handleArea = UiParts.Rect("Handle", bar);
        handleArea.Stretch();
        var handleShape = handleArea.GameObject.AddComponent<RoundedRectangle>();
        handleShape.Color = Color.FromBytes(140, 152, 190);
        handleShape.CornerRadius = 10;
        var scrollbar = bar.GameObject.AddComponent<Scrollbar>(s =>
        {
            s.HandleRect = handleArea;
            s.Direction = SliderDirection.BottomToTop;
            s.TargetGraphic = handleShape;
        });

        return r.GameObject.AddComponent<ScrollRect>(s =>
        {
            s.Content = content;
            s.Viewport = viewport;
            s.Horizontal = false;
            s.VerticalScrollbar = scrollbar;
        });
    }

    /// <summary>
    /// Builds the popup and leaves it inactive. The mask comes before the panel as its sibling, not
    /// its parent, so it is drawn behind and a tap on the panel is not passed up to the mask's
    /// button.
    /// </summary>
    private static UiDemoPopup AddPopup(RectTransform root)
    {
        var r = UiParts.Rect("Popup", root);
        r.Stretch();
        var dim = UiParts.Rect("Dim", r);
        dim.Stretch();
        var dimImage = dim.GameObject.AddComponent<Image>();
        dimImage.Color = new Color(0, 0, 0, 0.75f);
        var dimButton = dim.GameObject.AddComponent<Button>();
        // The same white for each button state keeps presses from tinting the mask, whose alpha
        // the popup animates.
        dimButton.Colors = new ColorBlock(Color.White, Color.White, Color.White, Color.White);

        var panel = UiParts.Rect("Panel", r);
        panel.SizeDelta = new Vector2(860, 640);
        var panelShape = panel.GameObject.AddComponent<RoundedRectangle>();
        panelShape.Color = Color.FromBytes(250, 248, 240);
        panelShape.CornerRadius = 40;
        var title = UiParts.Label(panel, "Title", "Well done!", 72, Text, FontStyle.Bold);
        // Replaces the pale Text colour given above, which would hardly show on the light panel.
        title.Color = Color.FromBytes(40, 46, 70);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(760, 100));
        var body = UiParts.Label(panel, "Body", "This popup scaled in with <b>OutBack</b> over a <color=#3A7BD5>dimming mask</color>. Tap outside or Close.", 42, Text);
        body.Color = Color.FromBytes(60, 66, 90);
        body.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(760, 220));
        var close = AddButton(panel, "Close", "Close", Color.FromBytes(233, 96, 96));
        close.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(400, 120));

        var popup = r.GameObject.AddComponent<UiDemoPopup>(p =>
        {
            p.Panel = panel;
            p.Dim = dimImage;
        });
        close.OnClick.AddListener(popup.Hide);
        dimButton.OnClick.AddListener(popup.Hide);
        // Done last, once the popup is wired. It agrees with IsShowing, which starts false, so the
        // first Show goes through.
        r.GameObject.SetActive(false);
        return popup;
    }
}

/// <summary>The parts of the demo a test or a caller reaches for.</summary>
public sealed record UiDemoView(Button OpenButton, UiDemoPopup Popup, ScrollRect Scroll, Toggle Toggle, Slider Slider, Label SliderLabel, Label Intro);

/// <summary>The demo's popup: the panel scales in (OutBack) while the mask fades in; hiding reverses it.</summary>
public sealed class UiDemoPopup : Behaviour
{
    public RectTransform? Panel { get; set; }

    public Image? Dim { get; set; }

    public float ShowDuration { get; set; } = 0.35f;

    public float HideDuration { get; set; } = 0.2f;

    public float DimAlpha { get; set; } = 0.75f;

    /// <summary>
    /// Tells what was last asked for, not what is on screen: it turns false as soon as Hide begins,
    /// while the object stays active until the panel has shrunk.
    /// </summary>
    public bool IsShowing { get; private set; }

    /// <summary>
    /// Restarts the opening from nothing each time it takes effect; a call while already showing is
    /// ignored, so repeated taps don't replay the animation.
    /// </summary>
    public void Show()
    {
        if (IsShowing)
        {
            return;
        }

        IsShowing = true;
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        if (Panel is { } panel)
        {
            // Stops a shrink still running from Hide. If Show came 0.1 s into the 0.2 s hide, that
            // tween's completion would otherwise deactivate the popup just reopened.
            Tween.Kill(panel);
            panel.LocalScale = Vector3.Zero;
            // OutBack overshoots full size a little before settling at 1. Realtime keeps the tween
            // independent of the game's time scale.
            panel.TweenScale(1f, ShowDuration).SetEase(Ease.OutBack).SetRealtime();
        }

        if (Dim is { } dim)
        {
            Tween.Kill(dim);
            dim.Alpha = 0;
            // The mask takes 70% of the panel's time, 0.245 s by default, so it has settled before
            // the panel stops moving.
            dim.TweenAlpha(DimAlpha, ShowDuration * 0.7f).SetRealtime();
        }
    }

    public void Hide()
    {
        if (!IsShowing)
        {
            return;
        }

        IsShowing = false;
        Dim?.TweenAlpha(0, HideDuration).SetRealtime();
        if (Panel is { } panel)
        {
            Tween.Kill(panel);
            // The object is deactivated only on completion, since doing it sooner would cut off
            // the shrink and the mask's fade, which share HideDuration.
            panel.TweenScale(0f, HideDuration).SetEase(Ease.InBack).SetRealtime().OnComplete(() => GameObject.SetActive(false));
        }
        else
        {
            // With no panel there is no scale tween to wait for, so the popup goes at once.
            GameObject.SetActive(false);
        }
    }
}
