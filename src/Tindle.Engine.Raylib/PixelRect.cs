namespace Tindle.Engine.Raylib;

/// <summary>A rectangle of a window's or a texture's pixels, from the bottom left as GL counts them.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public static PixelRect Whole(int width, int height) => new(0, 0, width, height);

    public static PixelRect Of((int X, int Y, int Width, int Height) r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>The smallest rectangle round both (an empty one adds nothing).</summary>
    public PixelRect Union(PixelRect other)
    {
        if (other.IsEmpty)
        {
            return this;
        }

        if (IsEmpty)
        {
            return other;
        }

        int x0 = Math.Min(X, other.X), y0 = Math.Min(Y, other.Y);
        return new(x0, y0, Math.Max(X + Width, other.X + other.Width) - x0, Math.Max(Y + Height, other.Y + other.Height) - y0);
    }

    /// <summary>The pixels in both (empty when none).</summary>
    public PixelRect Intersect(PixelRect other)
    {
        int x0 = Math.Max(X, other.X), y0 = Math.Max(Y, other.Y);
        int x1 = Math.Min(X + Width, other.X + other.Width), y1 = Math.Min(Y + Height, other.Y + other.Height);
        return x1 > x0 && y1 > y0 ? new(x0, y0, x1 - x0, y1 - y0) : default;
    }

    /// <summary>Grown by some pixels each way, within a window of the given size; empty stays empty.</summary>
    public PixelRect Grow(int by, int width, int height)
    {
        if (IsEmpty)
        {
            return this;
        }

        int x0 = Math.Max(0, X - by), y0 = Math.Max(0, Y - by);
        return new(x0, y0, Math.Min(width, X + Width + by) - x0, Math.Min(height, Y + Height + by) - y0);
    }

    /// <summary>Whether every pixel of another rectangle is in this one (an empty one is in any).</summary>
    public bool Holds(PixelRect other) =>
        other.IsEmpty || (!IsEmpty && other.X >= X && other.Y >= Y && other.X + other.Width <= X + Width && other.Y + other.Height <= Y + Height);
}
