using System.Numerics;
using Tindle.Engine.Mathematics;

namespace Tindle.Engine.UI;

/// <summary>A circle (an ellipse in a rectangle that is not square) in a plain colour.</summary>
public sealed class Circle : Graphic
{
    public override bool Raycast(Vector2 screenPoint)
    {
        if (!RectTransform.ScreenPointToLocalPoint(screenPoint, out var local))
        {
            return false;
        }

        var r = RectTransform.Rect;
        var d = (local - r.Center) / (r.Size / 2);
        return d.LengthSquared() <= 1;
    }

    public override void Draw(in UiDrawContext context) =>
        context.Renderer.DrawEllipse(context.ScreenBounds(RectTransform.Rect), context.Tint(Color));
}
