using Tindle.Engine.Mathematics;

namespace Tindle.Engine.UI;

/// <summary>A rectangle with rounded corners in a plain colour, for visuals without art.</summary>
public sealed class RoundedRectangle : Graphic
{
    /// <summary>Corner radius in canvas units.</summary>
    public float CornerRadius { get; set; } = 16f;

    public override void Draw(in UiDrawContext context) =>
        context.Renderer.DrawRoundedRect(context.ScreenBounds(RectTransform.Rect), CornerRadius * context.Scale, context.Tint(Color));
}
