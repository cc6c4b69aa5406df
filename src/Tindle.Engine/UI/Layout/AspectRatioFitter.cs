using Tindle.Engine.Objects;

namespace Tindle.Engine.UI;

/// <summary>Keeps its rectangle at an aspect ratio (width / height).</summary>
public sealed class AspectRatioFitter : LayoutController, ILayoutSelfController
{
    public AspectMode AspectMode { get; set => Set(ref field, value); }

    public float AspectRatio { get; set => Set(ref field, MathF.Max(0.001f, value)); } = 1;

    public void SetLayoutHorizontal()
    {
    }

    public void SetLayoutVertical() => Fit();

    protected override void OnEnable() => Dirty();

    protected override void LateUpdate()
    {
        // Follows the parent's size even without a layout group above.
        if (AspectMode is AspectMode.FitInParent or AspectMode.EnvelopeParent)
        {
            Fit();
        }
    }

    private void Fit()
    {
        var rect = (RectTransform)Transform;
        switch (AspectMode)
        {
            case AspectMode.WidthControlsHeight:
                rect.SetSizeWithCurrentAnchors(1, rect.Size.X / AspectRatio);
                break;
            case AspectMode.HeightControlsWidth:
                rect.SetSizeWithCurrentAnchors(0, rect.Size.Y * AspectRatio);
                break;
            case AspectMode.FitInParent or AspectMode.EnvelopeParent when rect.ParentRect is { } parent:
                {
                    var p = parent.Size;
                    var fit = AspectMode == AspectMode.FitInParent;
                    var w = p.X;
                    var h = p.X / AspectRatio;
                    if (fit ? h > p.Y : h < p.Y)
                    {
                        h = p.Y;
                        w = p.Y * AspectRatio;
                    }

                    rect.AnchorMin = new System.Numerics.Vector2(0.5f, 0.5f);
                    rect.AnchorMax = rect.AnchorMin;
                    rect.AnchoredPosition = System.Numerics.Vector2.Zero;
                    rect.SizeDelta = new System.Numerics.Vector2(w, h);
                    break;
                }
        }
    }
}
