using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;

namespace Tindle.Engine.UI;

/// <summary>
/// A scroll view: the content moves inside the viewport by dragging and by the mouse wheel, keeps gliding after a
/// release (inertia with a deceleration rate) and springs back (elastic) or stops (clamped) at the edges. A drag
/// along an axis the view does not scroll goes to the next drag handler above, so a vertical list inside a
/// horizontal pager moves the pager on a sideways drag.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>Units a wheel notch moves the content, times <see cref="ScrollSensitivity"/>.</summary>
    public const float WheelStep = 40f;

    private Vector2 pointerStartLocal;
    private Vector2 contentStartPosition;
    private Rect viewBounds;
    private Rect contentBounds;
    private Rect prevViewBounds;
    private Rect prevContentBounds;
    private Vector2 prevPosition;
    private Vector2 velocity;
    private bool dragging;
    private bool hasPrev;
    private Scrollbar? horizontalScrollbar;
    private Scrollbar? verticalScrollbar;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area (the scroll view's own rectangle when none).</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Time (seconds) the content takes to spring back, roughly.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public float ScrollSensitivity { get; set; } = 1f;

    public ScrollbarVisibility HorizontalScrollbarVisibility { get; set; }

    public ScrollbarVisibility VerticalScrollbarVisibility { get; set; }

    public float HorizontalScrollbarSpacing { get; set; }

    public float VerticalScrollbarSpacing { get; set; }

    /// <summary>Hand drags along an axis this view does not scroll to the next drag handler above.</summary>
    public bool HandsOverCrossDrags { get; set; } = true;

    /// <summary>Called with the normalised position whenever the content or the view moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Scrollbar? HorizontalScrollbar
    {
        get => horizontalScrollbar;
        set
        {
            horizontalScrollbar?.OnValueChanged.RemoveListener(SetHorizontalFromBar);
            horizontalScrollbar = value;
            horizontalScrollbar?.OnValueChanged.AddListener(SetHorizontalFromBar);
        }
    }

    public Scrollbar? VerticalScrollbar
    {
        get => verticalScrollbar;
        set
        {
            verticalScrollbar?.OnValueChanged.RemoveListener(SetVerticalFromBar);
            verticalScrollbar = value;
            verticalScrollbar?.OnValueChanged.AddListener(SetVerticalFromBar);
        }
    }

    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public bool IsDragging => dragging;

    /// <summary>The pointer where the current drag began, in the viewport's space.</summary>
    protected Vector2 PointerStartLocalCursor
    {
        get => pointerStartLocal;
        set => pointerStartLocal = value;
    }

    /// <summary>The content's anchored position when the current drag began.</summary>
    protected Vector2 ContentStartPosition
    {
        get => contentStartPosition;
        set => contentStartPosition = value;
    }

    /// <summary>Whether the view is being dragged (a subclass that takes over a drag sets it).</summary>
    protected bool Dragging
    {
        get => dragging;
        set => dragging = value;
    }

    /// <summary>The viewport's rectangle in its own space (after <see cref="UpdateBounds"/>).</summary>
    protected Rect ViewBounds => viewBounds;

    /// <summary>The content's bounds in the viewport's space, at least the view's size (after <see cref="UpdateBounds"/>).</summary>
    protected Rect ContentBounds => contentBounds;

    public RectTransform RectTransform => (RectTransform)Transform;

    protected RectTransform ViewRect => Viewport ?? RectTransform;

    /// <summary>Scroll position per axis: 0 shows the left / bottom edge of the content, 1 the right / top.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalizedPosition(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalizedPosition(1);
        set => SetNormalizedPosition(value, 1);
    }

    public void StopMovement() => velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.Button != 0)
        {
            return;
        }

        velocity = Vector2.Zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != 0 || !IsActiveAndEnabled || Content is null)
        {
            return;
        }

        var moved = eventData.Position - eventData.PressPosition;
        if (HandsOverCrossDrags && ((!Horizontal && MathF.Abs(moved.X) > MathF.Abs(moved.Y)) || (!Vertical && MathF.Abs(moved.Y) > MathF.Abs(moved.X))))
        {
            eventData.HandOverDrag(this);
            return;
        }

        // From the press, so the content stays under the finger through the drag threshold.
        UpdateBounds();
        if (!ViewRect.ScreenPointToLocalPoint(eventData.PressPosition, out pointerStartLocal))
        {
            return;
        }

        contentStartPosition = Content.AnchoredPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || eventData.Button != 0 || !IsActiveAndEnabled || Content is null)
        {
            return;
        }

        if (!ViewRect.ScreenPointToLocalPoint(eventData.Position, out var local))
        {
            return;
        }

        UpdateBounds();
        var position = contentStartPosition + (local - pointerStartLocal);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            if (offset.X != 0)
            {
                position.X -= RubberDelta(offset.X, viewBounds.Width);
            }

            if (offset.Y != 0)
            {
                position.Y -= RubberDelta(offset.Y, viewBounds.Height);
            }
        }

        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button != 0)
        {
            return;
        }

        dragging = false;
    }

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null)
        {
            return;
        }

        UpdateBounds();
        var delta = eventData.ScrollDelta;

        // A wheel turned up shows what is above: the content moves down.
        delta.Y = -delta.Y;
        if (Vertical && !Horizontal && MathF.Abs(delta.X) > MathF.Abs(delta.Y))
        {
            delta.Y = delta.X;
        }

        if (Horizontal && !Vertical && MathF.Abs(delta.Y) > MathF.Abs(delta.X))
        {
            delta.X = delta.Y;
        }

        var position = Content.AnchoredPosition + new Vector2(delta.X, delta.Y) * WheelStep * ScrollSensitivity;
        if (MovementType == MovementType.Clamped)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }

        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    protected override void OnEnable()
    {
        hasPrev = false;
        horizontalScrollbar?.OnValueChanged.RemoveListener(SetHorizontalFromBar);
        horizontalScrollbar?.OnValueChanged.AddListener(SetHorizontalFromBar);
        verticalScrollbar?.OnValueChanged.RemoveListener(SetVerticalFromBar);
        verticalScrollbar?.OnValueChanged.AddListener(SetVerticalFromBar);
    }

    protected override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (Content is null)
        {
            return;
        }

        var dt = Runtime.Current.Time.UnscaledDeltaTime;
        UpdateBounds();
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && dt > 0 && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = Content.AnchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                if (MovementType == MovementType.Elastic && offset[axis] != 0)
                {
                    var speed = velocity[axis];
                    position[axis] = SmoothDamp(position[axis], position[axis] + offset[axis], ref speed, MathF.Max(0.0001f, Elasticity), dt);
                    if (MathF.Abs(speed) < 1)
                    {
                        speed = 0;
                    }

                    velocity[axis] = speed;
                }
                else if (Inertia)
                {
                    var v = velocity[axis] * MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1)
                    {
                        v = 0;
                    }

                    velocity[axis] = v;
                    position[axis] += v * dt;
                }
                else
                {
                    velocity[axis] = 0;
                }
            }

            if (MovementType == MovementType.Clamped)
            {
                offset = CalculateOffset(position - Content.AnchoredPosition);
                position += offset;
            }

            SetContentAnchoredPosition(position);
        }

        if (dragging && Inertia && dt > 0)
        {
            var newVelocity = (Content.AnchoredPosition - prevPosition) / dt;
            velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(1, dt * 10));
        }

        if (!hasPrev || viewBounds != prevViewBounds || contentBounds != prevContentBounds || Content.AnchoredPosition != prevPosition)
        {
            UpdateBounds();
            UpdateScrollbars(CalculateOffset(Vector2.Zero));
            OnValueChanged.Invoke(NormalizedPosition);
            prevPosition = Content.AnchoredPosition;
            prevViewBounds = viewBounds;
            prevContentBounds = contentBounds;
            hasPrev = true;
        }
    }

    /// <summary>Moves the content (only along the axes this view scrolls).</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        var content = Content!;
        if (!Horizontal)
        {
            position.X = content.AnchoredPosition.X;
        }

        if (!Vertical)
        {
            position.Y = content.AnchoredPosition.Y;
        }

        if (position != content.AnchoredPosition)
        {
            content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    /// <summary>How far the content must move to be back inside the edges after moving by <paramref name="delta"/>.</summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted)
        {
            return offset;
        }

        var min = contentBounds.Min + delta;
        var max = contentBounds.Max + delta;
        if (Horizontal)
        {
            if (min.X > viewBounds.XMin)
            {
                offset.X = viewBounds.XMin - min.X;
            }
            else if (max.X < viewBounds.XMax)
            {
                offset.X = viewBounds.XMax - max.X;
            }
        }

        if (Vertical)
        {
            if (max.Y < viewBounds.YMax)
            {
                offset.Y = viewBounds.YMax - max.Y;
            }
            else if (min.Y > viewBounds.YMin)
            {
                offset.Y = viewBounds.YMin - min.Y;
            }
        }

        return offset;
    }

    /// <summary>The resistance past an edge: the content follows less and less the further it is pulled.</summary>
    protected static float RubberDelta(float overStretching, float viewSize) =>
        (1 - (1 / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1))) * viewSize * MathF.Sign(overStretching);

    protected void UpdateBounds()
    {
        var view = ViewRect;
        viewBounds = view.Rect;
        if (Content is not { } content)
        {
            contentBounds = default;
            return;
        }

        // The content's corners in the viewport's space.
        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        var toView = view.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = Vector3.Transform(c, toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        // Content smaller than the view counts as the view's size, placed by the content's pivot.
        var size = max - min;
        var centre = (min + max) / 2;
        var excess = viewBounds.Size - size;
        var pivot = content.Pivot;
        if (excess.X > 0)
        {
            centre.X -= excess.X * (pivot.X - 0.5f);
            size.X = viewBounds.Width;
        }

        if (excess.Y > 0)
        {
            centre.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = viewBounds.Height;
        }

        contentBounds = new Rect(centre.X - (size.X / 2), centre.Y - (size.Y / 2), size.X, size.Y);
    }

    private float GetNormalizedPosition(int axis)
    {
        UpdateBounds();
        var range = contentBounds.Size[axis] - viewBounds.Size[axis];
        if (range <= 0.0001f)
        {
            return viewBounds.Min[axis] > contentBounds.Min[axis] ? 1 : 0;
        }

        return (viewBounds.Min[axis] - contentBounds.Min[axis]) / range;
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        if (Content is null)
        {
            return;
        }

        UpdateBounds();
        var range = contentBounds.Size[axis] - viewBounds.Size[axis];
        var wantedMin = viewBounds.Min[axis] - (value * range);
        var move = wantedMin - contentBounds.Min[axis];
        if (MathF.Abs(move) > 0.001f)
        {
            var p = Content.AnchoredPosition;
            p[axis] += move;
            Content.AnchoredPosition = p;
            UpdateBounds();
        }
    }

    private void UpdateScrollbars(Vector2 offset)
    {
        if (horizontalScrollbar is { } h)
        {
            h.Size = contentBounds.Width > 0 ? MathX.Clamp01((viewBounds.Width - MathF.Abs(offset.X)) / contentBounds.Width) : 1;
            h.SetValueWithoutNotify(HorizontalNormalizedPosition);
            var needed = contentBounds.Width > viewBounds.Width + 0.01f;
            ApplyVisibility(h, HorizontalScrollbarVisibility, needed);
            if (HorizontalScrollbarVisibility == ScrollbarVisibility.AutoHideAndExpandViewport && Viewport is { } view)
            {
                // The viewport gives the bar's place back while the bar is hidden.
                view.OffsetMin = view.OffsetMin with { Y = needed ? h.RectTransform.Size.Y + HorizontalScrollbarSpacing : 0 };
            }
        }

        if (verticalScrollbar is { } v)
        {
            v.Size = contentBounds.Height > 0 ? MathX.Clamp01((viewBounds.Height - MathF.Abs(offset.Y)) / contentBounds.Height) : 1;
            v.SetValueWithoutNotify(VerticalNormalizedPosition);
            var needed = contentBounds.Height > viewBounds.Height + 0.01f;
            ApplyVisibility(v, VerticalScrollbarVisibility, needed);
            if (VerticalScrollbarVisibility == ScrollbarVisibility.AutoHideAndExpandViewport && Viewport is { } view)
            {
                view.OffsetMax = view.OffsetMax with { X = needed ? -(v.RectTransform.Size.X + VerticalScrollbarSpacing) : 0 };
            }
        }
    }

    private static void ApplyVisibility(Scrollbar bar, ScrollbarVisibility visibility, bool needed)
    {
        if (visibility != ScrollbarVisibility.Permanent && bar.GameObject.ActiveSelf != needed)
        {
            bar.GameObject.SetActive(needed);
        }
    }

    private void SetHorizontalFromBar(float value) => SetNormalizedPosition(value, 0);

    private void SetVerticalFromBar(float value) => SetNormalizedPosition(value, 1);

    /// <summary>A critically damped spring toward a target (no overshoot), keeping its speed between calls.</summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float dt)
    {
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (speed + (omega * change)) * dt;
        speed = (speed - (omega * temp)) * exp;
        var result = target + ((change + temp) * exp);
        if ((target - current > 0) == (result > target))
        {
            result = target;
            speed = (result - target) / dt;
        }

        return result;
    }
}
