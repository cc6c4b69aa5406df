using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;

namespace Tindle.Engine.UI;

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
