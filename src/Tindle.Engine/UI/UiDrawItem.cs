using Tindle.Engine.Mathematics;

namespace Tindle.Engine.UI;

/// <summary>One graphic in drawing order, with what its canvas groups and masks above it make of it.</summary>
public struct UiDrawItem
{
    public Graphic Graphic;
    public Canvas Canvas;

    /// <summary>The clip rectangle in UI screen pixels (when <see cref="Clipped"/>).</summary>
    public Rect Clip;
    public bool Clipped;

    /// <summary>The product of the canvas groups' alphas above the graphic.</summary>
    public float Alpha;

    /// <summary>False when a canvas group above lets the pointer pass through.</summary>
    public bool BlocksRaycasts;
}
