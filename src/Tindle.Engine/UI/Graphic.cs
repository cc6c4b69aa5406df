using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;

namespace Tindle.Engine.UI;

/// <summary>Text style of a run of glyphs.</summary>
[Flags]
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
}

/// <summary>Four corners in UI screen pixels (lower left, upper left, upper right, lower right) with their texture coordinates (v up).</summary>
public struct UiQuad
{
    public Vector2 P0, P1, P2, P3;
    public Vector2 T0, T1, T2, T3;
}

/// <summary>
/// What draws the UI: the window implements it with its graphics library; coordinates are UI screen pixels
/// (y up from the bottom left), colours already carry the canvas groups' alpha. A texture is a
/// <see cref="Content.Sprite"/> or an <see cref="ITexture"/>; none draws a plain colour.
/// </summary>
public interface IUiRenderer
{
    /// <summary>Clips what follows to a rectangle (a scissor), or stops clipping.</summary>
    void SetClip(bool clipped, Rect clip);

    void DrawQuad(in UiQuad quad, object? texture, Color color);

    void DrawTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 ta, Vector2 tb, Vector2 tc, object? texture, Color color);

    void DrawRoundedRect(Rect rect, float radius, Color color);

    void DrawEllipse(Rect rect, Color color);

    /// <summary>Draws one line of text whose top left corner is at <paramref name="topLeft"/>.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, FontStyle style, Color color);
}

/// <summary>The placement a graphic draws with: its local-to-screen matrix, the inherited alpha and the renderer.</summary>
public readonly struct UiDrawContext(IUiRenderer renderer, Matrix4x4 localToScreen, float alpha, Color multiply)
{
    public UiDrawContext(IUiRenderer renderer, Matrix4x4 localToScreen, float alpha)
        : this(renderer, localToScreen, alpha, Color.White)
    {
    }

    public IUiRenderer Renderer { get; } = renderer;

    public Matrix4x4 LocalToScreen { get; } = localToScreen;

    public float Alpha { get; } = alpha;

    /// <summary>The control's state tint (pressed, disabled) over the graphic's own colour.</summary>
    public Color Multiply { get; } = multiply;

    public Vector2 ToScreen(Vector2 local)
    {
        var p = Vector3.Transform(new Vector3(local, 0), LocalToScreen);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The uniform scale of local units on the screen.</summary>
    public float Scale => new Vector2(LocalToScreen.M11, LocalToScreen.M12).Length();

    public Color Tint(Color c)
    {
        var m = Multiply;
        return new Color(c.R * m.R, c.G * m.G, c.B * m.B, c.A * m.A * Alpha);
    }

    /// <summary>Screen bounds of a local rectangle.</summary>
    public Rect ScreenBounds(Rect local)
    {
        var a = ToScreen(local.Min);
        var b = ToScreen(local.Max);
        var c = ToScreen(new Vector2(local.XMin, local.YMax));
        var d = ToScreen(new Vector2(local.XMax, local.YMin));
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>Draws a local rectangle with a part of a texture (uv in 0..1, v up).</summary>
    public void Quad(Rect local, Rect uv, object? texture, Color color)
    {
        var q = new UiQuad
        {
            P0 = ToScreen(local.Min),
            P1 = ToScreen(new Vector2(local.XMin, local.YMax)),
            P2 = ToScreen(local.Max),
            P3 = ToScreen(new Vector2(local.XMax, local.YMin)),
            T0 = uv.Min,
            T1 = new Vector2(uv.XMin, uv.YMax),
            T2 = uv.Max,
            T3 = new Vector2(uv.XMax, uv.YMin),
        };
        Renderer.DrawQuad(q, texture, Tint(color));
    }
}

/// <summary>
/// Something visible on a canvas: a colour, whether it catches the pointer, and how it draws itself. It needs a
/// <see cref="RectTransform"/>; its canvas is the nearest one above it.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color color = Color.White;

    /// <summary>The colour (a tint over a sprite).</summary>
    public virtual Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>The colour's alpha.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>The tint a control puts over the colour for its state (normal, pressed, disabled).</summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>Whether the pointer hits this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => Transform as Tindle.Engine.UI.RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a RectTransform: create it with GameObject.CreateWith<RectTransform>");

    /// <summary>The canvas this graphic draws on.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Whether a UI screen point hits this graphic (inside its rectangle by default).</summary>
    public virtual bool Raycast(Vector2 screenPoint) => RectTransform.ContainsScreenPoint(screenPoint);

    /// <summary>Sizes the rectangle to the graphic's own size (its sprite or texture), where it has one.</summary>
    public virtual void SetNativeSize()
    {
    }

    /// <summary>Draws the graphic; the context holds its placement on the screen.</summary>
    public abstract void Draw(in UiDrawContext context);

    /// <summary>Tells the layout that this graphic's wanted size may have changed.</summary>
    protected void SetLayoutDirty() => UiSystem.OfCurrent?.Layout.MarkForRebuild(RectTransform);

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable() => SetLayoutDirty();

    protected override void OnDisable() => SetLayoutDirty();
}
