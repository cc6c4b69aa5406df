using Tindle.Engine.Objects;

namespace Tindle.Engine.UI;

/// <summary>Base of the components whose settings feed the layout: a changed setting marks the rectangle for a rebuild.</summary>
public abstract class LayoutController : Behaviour
{
    protected void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Dirty();
        }
    }

    protected void Dirty()
    {
        if (GameObjectOrNull is not null && Transform is RectTransform r)
        {
            UiSystem.OfCurrent?.Layout.MarkForRebuild(r);
        }
    }
}

/// <summary>Overrides the wanted sizes of its object for the layout group above it; values below 0 are unset.</summary>
public sealed class LayoutElement : LayoutController, ILayoutElement
{
    /// <summary>Layout groups skip this object.</summary>
    public bool IgnoreLayout { get; set => Set(ref field, value); }

    public float MinWidth { get; set => Set(ref field, value); } = -1;

    public float MinHeight { get; set => Set(ref field, value); } = -1;

    public float PreferredWidth { get; set => Set(ref field, value); } = -1;

    public float PreferredHeight { get; set => Set(ref field, value); } = -1;

    public float FlexibleWidth { get; set => Set(ref field, value); } = -1;

    public float FlexibleHeight { get; set => Set(ref field, value); } = -1;

    public int LayoutPriority { get; set => Set(ref field, value); } = 1;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected override void OnEnable() => Dirty();

    protected override void OnDisable() => Dirty();
}

/// <summary>How a content size fitter sizes an axis.</summary>
public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own rectangle to the wanted size of its content (a layout group or a label on the same object).</summary>
public sealed class ContentSizeFitter : LayoutController, ILayoutSelfController
{
    public FitMode HorizontalFit { get; set => Set(ref field, value); }

    public FitMode VerticalFit { get; set => Set(ref field, value); }

    public void SetLayoutHorizontal() => Fit(0, HorizontalFit);

    public void SetLayoutVertical() => Fit(1, VerticalFit);

    protected override void OnEnable() => Dirty();

    protected override void OnDisable() => Dirty();

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        var rect = (RectTransform)Transform;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis, size);
    }
}

public enum AspectMode
{
    None,
    WidthControlsHeight,
    HeightControlsWidth,

    /// <summary>As large as fits inside the parent.</summary>
    FitInParent,

    /// <summary>As small as covers the parent.</summary>
    EnvelopeParent,
}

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
