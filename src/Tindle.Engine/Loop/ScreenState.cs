using Tindle.Engine.Mathematics;

namespace Tindle.Engine.Loop;

/// <summary>The window's size in pixels and the safe area (the whole window on desktop).</summary>
public sealed class ScreenState
{
    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    /// <summary>Pixels along the bottom that a bar drawn over the game takes (a banner ad while it shows).</summary>
    public float BottomInset
    {
        get => bottomInset;
        set => bottomInset = Math.Clamp(value, 0f, Height);
    }

    /// <summary>The part of the screen not covered by notches or bars, in pixels from the top left.</summary>
    public Rect SafeArea => new(0, 0, Width, Height - MathF.Min(bottomInset, Height));

    private float bottomInset;

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
