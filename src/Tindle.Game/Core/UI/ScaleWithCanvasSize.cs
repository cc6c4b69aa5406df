using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Core;

/// <summary>When it starts, takes the width of <see cref="canvasRect"/> and keeps its own height.</summary>
public sealed class ScaleWithCanvasSize : Behaviour
{
    public RectTransform? rect;
    public RectTransform? canvasRect;

    protected override void Start()
    {
        rect = Transform as RectTransform;
        if (rect is null || canvasRect is null)
        {
            return;
        }

        rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, canvasRect.Size.X);
    }
}
