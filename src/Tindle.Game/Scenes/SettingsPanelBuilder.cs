/*
 * Lays out the settings panel as a tree of UI objects in one pass and hands its controls to a
 * UISetting component. Build makes the inactive root first, then the dimmer, the panel and its
 * contents, and adds UISetting last, because that component is given references to parts that must
 * exist by then. AddSwitchRow follows the same order for a single switch: parts first, then the
 * ButtonSetting that refers to them. Shape computes the knob and track pictures pixel by pixel
 * from the size constants that the layout also uses, so offsets written as plain numbers have to
 * be rechecked when a constant changes.
 */
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Sarnic;

namespace Tindle.Game.Scenes;

/// <summary>
/// Builds the settings panel (<see cref="UISetting"/>) with its music, sound and vibration switches under a canvas,
/// with the values the engine's editor would have set. The panel starts hidden; <see cref="RVBasePopUp.Show()"/>
/// opens it. Sprites are drawn in code (capsule backgrounds and round knobs) until art replaces them.
/// </summary>
public static class SettingsPanelBuilder
{
    public static readonly Color Dim = UiParts.DimColour;
    public static readonly Color Body = Color.FromBytes(250, 247, 238);
    public static readonly Color Header = Color.FromBytes(255, 196, 64);
    public static readonly Color Ink = Color.FromBytes(54, 58, 82);
    public static readonly Color Muted = Color.FromBytes(140, 140, 156);
    /// <summary>
    /// Serves both as the "on" colour of track and knob ring and as the fill of the restore button,
    /// so a change shows in both places.
    /// </summary>
    public static readonly Color SwitchOn = Color.FromBytes(92, 196, 108);
    public static readonly Color SwitchOff = Color.FromBytes(190, 190, 200);
    public static readonly Color Close = Color.FromBytes(233, 96, 96);
    public static readonly Color Row = Color.FromBytes(240, 235, 222);

    private const int SwitchWidth = 340;
    private const int SwitchHeight = 110;
    /// <summary>
    /// The knob is 14 pixels lower than the track: (110 - 96) / 2 leaves a margin of 7 above and
    /// below.
    /// </summary>
    private const int KnobSize = 96;

    /// <summary>Builds the hidden panel as the last child of <paramref name="canvas"/> and returns it.</summary>
    public static UISetting Build(Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var root = UiParts.Rect("UISetting", canvas);
        root.Stretch();

        // Built inactive: the switches and the panel start when it is first shown, with every field in place.
        root.GameObject.SetActive(false);

        // The dimmer is added before the panel, so it is the earlier sibling and lies behind it.
        var dim = UiParts.Rect("Dim", root);
        dim.Stretch();
        dim.GameObject.AddComponent<Image>().Color = Dim;

        var panel = UiParts.Rect("Panel", root);
        panel.SizeDelta = new Vector2(900, 830);
        panel.GameObject.AddComponent<RoundedRectangle>(r =>
        {
            r.Color = Body;
            r.CornerRadius = 48;
        });

        // Anchored to both top corners with no extra width, the header follows the panel's width;
        // its pivot on the top edge makes the 140 units hang down from there. The radius equals
        // the panel's 48, so the upper corners coincide.
        var header = UiParts.Rect("Header", panel);
        header.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        header.Pivot = new Vector2(0.5f, 1);
        header.SizeDelta = new Vector2(0, 140);
        header.GameObject.AddComponent<RoundedRectangle>(r =>
        {
            r.Color = Header;
            r.CornerRadius = 48;
            r.RaycastTarget = false;
        });

        // The header's lower corners are square where it meets the body.
        var headerBase = UiParts.Rect("Header Base", header);
        // Covers the lower half of the header, 70 of its 140 units, which is enough to hide
        // rounded corners of 48. A larger corner radius or a lower header must keep the radius
        // within that half.
        headerBase.SetAnchors(new Vector2(0, 0), new Vector2(1, 0.5f));
        headerBase.SizeDelta = Vector2.Zero;
        headerBase.GameObject.AddComponent<Image>(i =>
        {
            i.Color = Header;
            i.RaycastTarget = false;
        });
        var title = UiParts.Label(header, "Title", "Settings", 72, Ink, FontStyle.Bold);
        title.RectTransform.Stretch();

        var close = UiParts.Rect("Close", panel);
        close.SetAnchors(new Vector2(1, 1), new Vector2(1, 1));
        close.SizeDelta = new Vector2(110, 110);
        close.AnchoredPosition = new Vector2(-36, -36);
        close.GameObject.AddComponent<Circle>().Color = Close;
        var closeButton = close.GameObject.AddComponent<RVButton>();
        UiParts.Label(close, "X", "X", 56, Color.White, FontStyle.Bold).RectTransform.Stretch();

        var switches = new ButtonSetting[3];
        (SettingComponents Type, string Name)[] rows =
        [
            (SettingComponents.Music, "Music"),
            (SettingComponents.Sound, "Sound"),
            (SettingComponents.Vibration, "Vibration"),
        ];
        for (var i = 0; i < rows.Length; i++)
        {
            // Rows step down from the panel's top edge at -230, -385 and -540. With rows 130 high,
            // the step of 155 leaves a gap of 25 between neighbours.
            switches[i] = AddSwitchRow(panel, rows[i].Type, rows[i].Name, -230 - (i * 155));
        }

        var restore = UiParts.Rect("Restore", panel);
        restore.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        restore.SizeDelta = new Vector2(520, 100);
        restore.AnchoredPosition = new Vector2(0, 175);
        restore.GameObject.AddComponent<RoundedRectangle>(r =>
        {
            r.Color = SwitchOn;
            r.CornerRadius = 30;
        });
        var restoreButton = restore.GameObject.AddComponent<RVButton>();
        UiParts.Label(restore, "Caption", "Restore purchases", 42, Color.White, FontStyle.Bold).RectTransform.Stretch();

        var version = UiParts.Label(panel, "Version", string.Empty, 34, Muted, FontStyle.Normal);
        // The two lines are measured up from the panel's bottom edge, at 100 and 52; a step of 48
        // with a height of 44 keeps them 4 apart.
        version.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(800, 44));
        var userId = UiParts.Label(panel, "UserId", string.Empty, 34, Muted, FontStyle.Normal);
        userId.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 52), new Vector2(800, 44));

        // Comes after the whole tree is built, because the callback stores references to the
        // panel, buttons and labels made above.
        return root.GameObject.AddComponent<UISetting>(s =>
        {
            s.popupPanel = panel;
            s.btnClose = closeButton;
            s.btnRestore = restoreButton;
            s.txtVersion = version;
            s.txtUserId = userId;
            s.bodyRect = panel;
        });
    }

    /// <summary>
    /// Builds one captioned row with its switch and returns the switch component; y is the row's
    /// offset from the panel's top edge, so lower rows take more negative values.
    /// </summary>
    private static ButtonSetting AddSwitchRow(RectTransform panel, SettingComponents type, string name, float y)
    {
        var row = UiParts.Rect(name, panel);
        row.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        row.SizeDelta = new Vector2(800, 130);
        row.AnchoredPosition = new Vector2(0, y);
        row.GameObject.AddComponent<RoundedRectangle>(r =>
        {
            r.Color = Row;
            r.CornerRadius = 32;
            r.RaycastTarget = false;
        });
        var caption = UiParts.Label(row, "Caption", name, 52, Ink, FontStyle.Bold);
        caption.Alignment = TextAnchor.MiddleLeft;
        caption.RectTransform.Stretch();
        // Set after Stretch so that it insets the stretched caption by 44 from the row's left
        // edge.
        caption.RectTransform.OffsetMin = new Vector2(44, 0);

        var toggle = UiParts.Rect("Switch", row);
        toggle.SetAnchors(new Vector2(1, 0.5f), new Vector2(1, 0.5f));
        toggle.SizeDelta = new Vector2(SwitchWidth, SwitchHeight);
        // Half the track's width plus 16 puts its centre 186 left of the row's right edge, which
        // leaves a margin of 16 beside the track.
        toggle.AnchoredPosition = new Vector2(-16 - (SwitchWidth / 2f), 0);
        var background = toggle.GameObject.AddComponent<Image>();
        var button = toggle.GameObject.AddComponent<Button>();

        // The knob stands right when on, as a player reads a switch, so "ON" shows on the left beside it and
        // "OFF" on the right.
        var onGroup = AddSwitchText(toggle, "ON", -62);
        var offGroup = AddSwitchText(toggle, "OFF", 62);

        var knob = UiParts.Rect("Knob", toggle);
        knob.SizeDelta = new Vector2(KnobSize, KnobSize);
        var knobImage = knob.GameObject.AddComponent<Image>();
        // The knob lets pointer hits through, so a press on it lands on the track behind, the
        // object that carries the Button.
        knobImage.RaycastTarget = false;

        return toggle.GameObject.AddComponent<ButtonSetting>(b =>
        {
            b.typeSetting = type;
            b.btn = button;
            b.txtOn = onGroup.GetComponentInChildren<Label>();
            b.txtOff = offGroup.GetComponentInChildren<Label>();
            b.buttonImage = knobImage;
            b.bgButtonImage = background;
            // In both sprite arrays index 0 is the off picture and index 1 the on picture; keep
            // the two in the same order.
            b.statusButtonSprites = [KnobSprite(SwitchOff), KnobSprite(SwitchOn)];
            b.bgStatusButtonSprites = [CapsuleSprite(SwitchOff), CapsuleSprite(SwitchOn)];
            b.colorOn = Color.White;
            b.colorOff = Color.FromBytes(245, 245, 248);
            // Knob offsets from the track's middle. 115 is half the track's width less its end
            // radius, 170 - 55, so the knob is concentric with the rounded end: its edge reaches
            // 115 + 48 = 163, the same margin of 7 as above and below.
            b.posXOn = 115;
            b.posXOff = -115;
            b.time = 1f;
            b.txtOnCanvas = onGroup;
            b.txtOffCanvas = offGroup;
        });
    }

    /// <summary>
    /// Wraps the word in a CanvasGroup of its own, so the switch can control ON and OFF separately;
    /// the group lets hits through to the track's Button.
    /// </summary>
    private static CanvasGroup AddSwitchText(RectTransform toggle, string text, float x)
    {
        var r = UiParts.Rect(text, toggle);
        r.SizeDelta = new Vector2(150, SwitchHeight);
        r.AnchoredPosition = new Vector2(x, 0);
        var group = r.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        UiParts.Label(r, "Label", text, 40, Color.White, FontStyle.Bold).RectTransform.Stretch();
        return group;
    }

    /// <summary>
    /// A radius of half the height turns the rectangle into a capsule: round ends of 55 with a
    /// straight run of 230 between them.
    /// </summary>
    private static Sprite CapsuleSprite(Color colour) =>
        Shape($"settings-switch-{colour}", SwitchWidth, SwitchHeight, colour, SwitchHeight / 2f, edge: default);

    /// <summary>
    /// Width and height are equal and the radius is half of them, so the shape is a circle; only
    /// the ring colour tells the off knob from the on knob.
    /// </summary>
    private static Sprite KnobSprite(Color ring) =>
        Shape($"settings-knob-{ring}", KnobSize, KnobSize, Color.White, KnobSize / 2f, edge: ring);

    /// <summary>
    /// A rounded rectangle of <paramref name="radius"/> (a capsule or a circle at half the height) with soft edges,
    /// and a thin ring of <paramref name="edge"/> inside its border when that is not clear.
    /// </summary>
    private static Sprite Shape(string name, int width, int height, Color fill, float radius, Color edge)
    {
        var pixels = new byte[width * height * 4];
        var half = new Vector2(width / 2f, height / 2f);
        // Half size of the rectangle left when the radius is taken off each side. The radius must
        // not exceed half the shorter side, or this goes negative and the outline is no longer the
        // one asked for.
        var inner = half - new Vector2(radius);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - half;
                var q = Vector2.Max(Vector2.Abs(p) - inner, Vector2.Zero);
                // Signed distance to the border in pixels, negative inside: q is how far the pixel
                // centre lies beyond the inner rectangle. Within that rectangle q is zero and the
                // result stays at -radius.
                var distance = q.Length() - radius;
                // Fades over one pixel across the border: a distance of -0.5 gives 1, 0 gives 0.5,
                // and 0.5 gives 0.
                var alpha = Math.Clamp(0.5f - distance, 0f, 1f);
                var c = fill;
                if (edge.A > 0)
                {
                    // The ring is strongest 4 pixels inside the border and fades to nothing 2.5
                    // pixels to either side; at a distance of -5 it is 1 - 1 / 2.5 = 0.6. The
                    // radius has to be above 6.5, or the flat distance of the interior would tint
                    // the middle too.
                    var ring = Math.Clamp(1f - MathF.Abs(distance + 4f) / 2.5f, 0f, 1f);
                    c = Color.Lerp(fill, edge, ring);
                }

                // Four bytes a pixel, row after row, in the order red, green, blue, alpha. Colour
                // is not multiplied by alpha, so pixels outside the shape keep the fill colour
                // with zero alpha.
                var i = ((y * width) + x) * 4;
                pixels[i] = (byte)(c.R * 255);
                pixels[i + 1] = (byte)(c.G * 255);
                pixels[i + 2] = (byte)(c.B * 255);
                pixels[i + 3] = (byte)(alpha * c.A * 255);
            }
        }

        return Sprite.FromPixels(name, width, height, pixels);
    }
}
