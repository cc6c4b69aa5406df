using System.Numerics;
using Tindle.Engine.UI;

namespace Tindle.Game.Core;

/// <summary>
/// A scroll view that remembers where its content started, and that, inside an enclosing pager, decides at
/// the start of each drag whose drag it is: a mostly vertical start keeps it, a mostly sideways start hands
/// the whole drag to the pager (<see cref="parentScroll"/> and <see cref="parentMySnapScroll"/>).
/// </summary>
public class MyScrollRect : ScrollRect
{
    /// <summary>The enclosing scroll view, if any.</summary>
    public ScrollRect? parentScroll;

    /// <summary>The enclosing pager, if any.</summary>
    public ScrollSnapRect? parentMySnapScroll;

    /// <summary>Whether the current drag is this view's own (kept between drags; false before the first).</summary>
    public bool isDragVertical;

    /// <summary>Whether the direction of the current drag is decided.</summary>
    public bool isSetDirection;

    private Vector3 m_StartPos;

    /// <summary>Puts the content back where it was when the view was created.</summary>
    public void ResetPostion()
    {
        if (Content is not null)
        {
            Content.LocalPosition = m_StartPos;
        }
    }

    public override void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button != 0)
        {
            return;
        }

        base.OnInitializePotentialDrag(eventData);
        parentScroll?.OnInitializePotentialDrag(eventData);
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsActiveAndEnabled)
        {
            return;
        }

        base.OnBeginDrag(eventData);
        if (parentScroll is not null)
        {
            // The pager only follows along here: it must not pass the drag further up on its own.
            var handsOver = parentScroll.HandsOverCrossDrags;
            parentScroll.HandsOverCrossDrags = false;
            parentScroll.OnBeginDrag(eventData);
            parentScroll.HandsOverCrossDrags = handsOver;
        }

        parentMySnapScroll?.OnBeginDrag(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (!Dragging || eventData.Button != 0 || !IsActiveAndEnabled || Content is null)
        {
            return;
        }

        if (!ViewRect.ScreenPointToLocalPoint(eventData.Position, out var local))
        {
            return;
        }

        UpdateBounds();
        var delta = local - PointerStartLocalCursor;
        if (!isSetDirection)
        {
            var x = MathF.Abs(delta.X);
            var y = MathF.Abs(delta.Y);
            if (x > y)
            {
                isDragVertical = false;
                isSetDirection = true;
            }
            else if (x < y)
            {
                isDragVertical = true;
                isSetDirection = true;
            }
        }

        if (isDragVertical)
        {
            base.OnDrag(eventData);
            return;
        }

        parentScroll?.OnDrag(eventData);
        parentMySnapScroll?.OnDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button != 0)
        {
            return;
        }

        Dragging = false;
        if (parentScroll is not null && parentScroll.GetComponent<ScrollSnapRect>() is { } pager)
        {
            pager.ClearDragging();
        }

        isSetDirection = false;
        if (isDragVertical)
        {
            return;
        }

        parentScroll?.OnEndDrag(eventData);
        parentMySnapScroll?.OnEndDrag(eventData);
    }

    protected override void Awake()
    {
        // The choice between this view and the pager is made here, per drag, not by the base's hand-over.
        HandsOverCrossDrags = false;
        m_StartPos = Content?.LocalPosition ?? Vector3.Zero;
    }
}
