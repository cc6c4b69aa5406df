using Tindle.Engine.Objects;

namespace Tindle.Engine.UI;

/// <summary>
/// Base of the layout groups: places the active children (those not ignoring layout) inside the padding, aligned
/// by <see cref="ChildAlignment"/>. A group is itself a layout element whose wanted size comes from its children.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutGroup
{
    private readonly List<RectTransform> children = [];
    private readonly float[] totalMin = new float[2];
    private readonly float[] totalPreferred = new float[2];
    private readonly float[] totalFlexible = new float[2];
    private int childSignature;

    public Padding Padding { get; set => Set(ref field, value); }

    public TextAnchor ChildAlignment { get; set => Set(ref field, value); } = TextAnchor.UpperLeft;

    public RectTransform RectTransform => (RectTransform)Transform;

    public float MinWidth => totalMin[0];

    public float PreferredWidth => totalPreferred[0];

    public float FlexibleWidth => totalFlexible[0];

    public float MinHeight => totalMin[1];

    public float PreferredHeight => totalPreferred[1];

    public float FlexibleHeight => totalFlexible[1];

    public int LayoutPriority => 0;

    /// <summary>The children being laid out (gathered at the start of each layout).</summary>
    protected List<RectTransform> RectChildren => children;

    public virtual void CalculateLayoutInputHorizontal()
    {
        children.Clear();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i) is RectTransform r && !LayoutUtility.Ignores(r))
            {
                children.Add(r);
            }
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    /// <summary>Marks the layout of this group as changed.</summary>
    public void SetDirty()
    {
        if (GameObjectOrNull is not null)
        {
            UiSystem.OfCurrent?.Layout.MarkForRebuild(RectTransform);
        }
    }

    protected override void OnEnable()
    {
        UiSystem.Current.Layout.Register(this);
        SetDirty();
    }

    protected override void OnDisable()
    {
        UiSystem.OfCurrent?.Layout.Unregister(this);
        SetDirty();
    }

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        totalMin[axis] = min;
        totalPreferred[axis] = preferred;
        totalFlexible[axis] = flexible;
    }

    /// <summary>Where content of the given size starts along an axis (0: from the left, 1: from the top).</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        var available = RectTransform.Size[axis];
        var surplus = available - required;
        var alignment = GetAlignmentOnAxis(axis);
        return (axis == 0 ? Padding.Left : Padding.Top) + (surplus * alignment);
    }

    /// <summary>0, 0.5 or 1: the alignment's fraction along an axis (from the left, or from the top).</summary>
    protected float GetAlignmentOnAxis(int axis) =>
        axis == 0 ? ((int)ChildAlignment % 3) * 0.5f : ((int)ChildAlignment / 3) * 0.5f;

    /// <summary>Places a child along an axis, measured from the left (0) or the top (1), keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos) =>
        SetChildAlongAxis(child, axis, pos, child.Size[axis]);

    /// <summary>Places and sizes a child along an axis, measured from the left (0) or the top (1).</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        var min = child.AnchorMin;
        var max = child.AnchorMax;
        var delta = child.SizeDelta;
        var anchored = child.AnchoredPosition;
        if (axis == 0)
        {
            min.X = max.X = 0;
            delta.X = size;
            anchored.X = pos + (size * child.Pivot.X);
        }
        else
        {
            min.Y = max.Y = 1;
            delta.Y = size;
            anchored.Y = -pos - (size * (1 - child.Pivot.Y));
        }

        child.AnchorMin = min;
        child.AnchorMax = max;
        child.SizeDelta = delta;
        child.AnchoredPosition = anchored;
    }

    protected void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetDirty();
        }
    }

    /// <summary>Whether the set of laid-out children changed since the last layout (a child activated or deactivated).</summary>
    internal bool ChildrenChangedSinceLayout() => IsActiveAndEnabled && Signature() != childSignature;

    internal void RememberChildren() => childSignature = Signature();

    private int Signature()
    {
        var t = Transform;
        var h = t.ChildCount;
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).GameObject.ActiveSelf)
            {
                h = (h * 31) + i + 1;
            }
        }

        return h;
    }
}
