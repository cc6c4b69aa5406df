using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;

namespace Tindle.Engine.UI;

/// <summary>A sprite or a plain colour, tinted, drawn simple, sliced or filled.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; }

    /// <summary>Keep the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top. Radial: 0 from the top.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>The filled fraction, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = MathX.Clamp01(value);
    }

    public override void SetNativeSize()
    {
        if (Sprite is { } s)
        {
            var r = RectTransform;
            r.AnchorMax = r.AnchorMin;
            r.SizeDelta = new Vector2(s.Width, s.Height);
        }
    }

    public override void Draw(in UiDrawContext context)
    {
        var rect = RectTransform.Rect;
        if (PreserveAspect && Sprite is { Width: > 0, Height: > 0 } s && Type != ImageType.Sliced)
        {
            rect = FitAspect(rect, s.Width / (float)s.Height, RectTransform.Pivot);
        }

        switch (Type)
        {
            case ImageType.Sliced when Sprite is { } sprite && sprite.Border != default:
                DrawSliced(context, rect, sprite);
                break;
            case ImageType.Filled:
                DrawFilled(context, rect);
                break;
            default:
                context.Quad(rect, new Rect(0, 0, 1, 1), Sprite, Color);
                break;
        }
    }

    internal static Rect FitAspect(Rect rect, float aspect, Vector2 pivot)
    {
        var w = rect.Width;
        var h = rect.Height;
        if (w / h > aspect)
        {
            w = h * aspect;
        }
        else
        {
            h = w / aspect;
        }

        var x = rect.X + ((rect.Width - w) * pivot.X);
        var y = rect.Y + ((rect.Height - h) * pivot.Y);
        return new Rect(x, y, w, h);
    }

    private void DrawSliced(in UiDrawContext context, Rect rect, Sprite sprite)
    {
        var (l, b, r, t) = sprite.Border;
        float left = l, bottom = b, right = r, top = t;

        // A rectangle smaller than the borders shrinks them in proportion.
        if (left + right > rect.Width && left + right > 0)
        {
            var k = rect.Width / (left + right);
            left *= k;
            right *= k;
        }

        if (bottom + top > rect.Height && bottom + top > 0)
        {
            var k = rect.Height / (bottom + top);
            bottom *= k;
            top *= k;
        }

        Span<float> xs = [rect.XMin, rect.XMin + left, rect.XMax - right, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + bottom, rect.YMax - top, rect.YMax];
        Span<float> us = [0, l / (float)sprite.Width, 1 - (r / (float)sprite.Width), 1];
        Span<float> vs = [0, b / (float)sprite.Height, 1 - (t / (float)sprite.Height), 1];
        for (var j = 0; j < 3; j++)
        {
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0)
                {
                    continue;
                }

                context.Quad(
                    new Rect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]),
                    new Rect(us[i], vs[j], us[i + 1] - us[i], vs[j + 1] - vs[j]),
                    sprite,
                    Color);
            }
        }
    }

    private void DrawFilled(in UiDrawContext context, Rect rect)
    {
        var f = fillAmount;
        if (f <= 0)
        {
            return;
        }

        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                {
                    var w = rect.Width * f;
                    var x = FillOrigin == 1 ? rect.XMax - w : rect.X;
                    var u0 = (x - rect.X) / rect.Width;
                    context.Quad(new Rect(x, rect.Y, w, rect.Height), new Rect(u0, 0, f, 1), Sprite, Color);
                    break;
                }

            case FillMethod.Vertical:
                {
                    var h = rect.Height * f;
                    var y = FillOrigin == 1 ? rect.YMax - h : rect.Y;
                    var v0 = (y - rect.Y) / rect.Height;
                    context.Quad(new Rect(rect.X, y, rect.Width, h), new Rect(0, v0, 1, f), Sprite, Color);
                    break;
                }

            default:
                DrawRadial(context, rect, f);
                break;
        }
    }

    private void DrawRadial(in UiDrawContext context, Rect rect, float f)
    {
        if (f >= 1)
        {
            context.Quad(rect, new Rect(0, 0, 1, 1), Sprite, Color);
            return;
        }

        // The filled sector from the top, as a fan from the centre; the rectangle's corners inside the sector
        // are fan points too, so the edges stay straight.
        var centre = rect.Center;
        var half = rect.Size / 2;
        Span<float> ts = stackalloc float[6];
        var n = 0;
        ts[n++] = 0;
        ts[n++] = f;
        Span<Vector2> corners = [new(half.X, half.Y), new(-half.X, half.Y), new(-half.X, -half.Y), new(half.X, -half.Y)];
        foreach (var c in corners)
        {
            var t = AngleToFill(MathF.Atan2(c.Y, c.X));
            if (t > 0 && t < f)
            {
                ts[n++] = t;
            }
        }

        var sortedTs = ts[..n];
        sortedTs.Sort();
        var tint = context.Tint(Color);
        var sc = context.ToScreen(centre);
        var uc = new Vector2(0.5f, 0.5f);
        for (var i = 0; i + 1 < n; i++)
        {
            var a = Boundary(sortedTs[i], half);
            var b = Boundary(sortedTs[i + 1], half);
            context.Renderer.DrawTriangle(
                sc, context.ToScreen(centre + a), context.ToScreen(centre + b),
                uc, uc + (a / rect.Size), uc + (b / rect.Size),
                Sprite, tint);
        }
    }

    /// <summary>The fill fraction (0 at the top) of an angle.</summary>
    private float AngleToFill(float radians)
    {
        var turn = ((MathF.PI / 2) - radians) / (2 * MathF.PI);
        if (!FillClockwise)
        {
            turn = -turn;
        }

        turn %= 1f;
        return turn < 0 ? turn + 1 : turn;
    }

    private Vector2 Boundary(float t, Vector2 half)
    {
        var angle = (MathF.PI / 2) - ((FillClockwise ? 1 : -1) * t * 2 * MathF.PI);
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var sx = MathF.Abs(d.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(d.X);
        var sy = MathF.Abs(d.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(d.Y);
        return d * MathF.Min(sx, sy);
    }
}
