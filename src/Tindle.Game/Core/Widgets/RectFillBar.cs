/*
 * Sizes a rectangle by two independent fractions, each clamped to 0..1: with maxSizeOfRectX at
 * 200, a percentx of 0.25 gives a width of 50 and 1.5 gives 200.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Core;

/// <summary>A bar whose rectangle grows on both axes with two fractions.</summary>
public class RectFillBar : Behaviour
{
    public float maxSizeOfRectX;
    public float maxSizeOfRectY;
    public RectTransform? image;

    public void UpdateImage(float percentx, float percenty)
    {
        if (image is not null)
        {
            image.SizeDelta = new Vector2(MathX.Clamp01(percentx) * maxSizeOfRectX, MathX.Clamp01(percenty) * maxSizeOfRectY);
        }
    }
}
