using System.Numerics;
using Tindle.Engine.Mathematics;

namespace Tindle.Engine.UI;

/// <summary>A scroll view's bar: the handle's size shows how much is visible, its place the scroll position (0..1).</summary>
public class Scrollbar : Selectable, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler
{
    private float value;
    private float size = 0.2f;
    private Vector2 grabOffset;

    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The handle's share of the bar, 0..1.</summary>
    public float Size
    {
        get => size;
        set
        {
            size = MathX.Clamp01(value);
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        grabOffset = Vector2.Zero;
        if (HandleRect is { } h && h.ContainsScreenPoint(eventData.Position) && h.ScreenPointToLocalPoint(eventData.Position, out var local))
        {
            grabOffset = local - h.Rect.Center;
        }
        else if (IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button == 0 && IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    protected override void OnEnable() => UpdateVisuals();

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void SetFromPointer(Vector2 screen)
    {
        var area = HandleRect?.ParentRect ?? RectTransform;
        if (!area.ScreenPointToLocalPoint(screen, out var local))
        {
            return;
        }

        local -= grabOffset;
        var r = area.Rect;
        var axis = Vertical ? 1 : 0;
        var length = r.Size[axis] * (1 - size);
        var start = r.Min[axis] + (r.Size[axis] * size / 2);
        var t = length <= 0 ? 0 : MathX.Clamp01((local[axis] - start) / length);
        Value = Reversed ? 1 - t : t;
    }

    private void Set(float v, bool notify)
    {
        v = MathX.Clamp01(v);
        if (v == value)
        {
            UpdateVisuals();
            return;
        }

        value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        if (HandleRect is not { } handle)
        {
            return;
        }

        var axis = Vertical ? 1 : 0;
        var at = Reversed ? 1 - value : value;
        var min = Vector2.Zero;
        var max = Vector2.One;
        min[axis] = at * (1 - size);
        max[axis] = min[axis] + size;
        handle.SetAnchors(min, max);
        handle.SizeDelta = Vector2.Zero;
        handle.AnchoredPosition = Vector2.Zero;
    }
}
