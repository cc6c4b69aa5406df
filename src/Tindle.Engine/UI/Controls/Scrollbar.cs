/*
 * Turns pointer presses and drags into a value from 0 to 1, places the handle from value and size,
 * and reports changes. Pointer input goes through SetFromPointer to the Value setter and so can
 * raise OnValueChanged, which ScrollRect listens to in order to move its content. ScrollRect sets
 * Size and calls SetValueWithoutNotify as the content moves.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;

namespace Tindle.Engine.UI;

/// <summary>A scroll view's bar: the handle's size shows how much is visible, its place the scroll position (0..1).</summary>
public class Scrollbar : Selectable, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler
{
    private float value;
    private float size = 0.2f;
    /// <summary>
    /// Where the press took hold, measured from the handle's centre in the handle's own space; zero
    /// after a press beside the handle. It is kept for the whole drag, so each move allows for the
    /// same grip.
    /// </summary>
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

    /// <summary>
    /// ScrollRect passes its position in through this; notifying would feed that position back into
    /// the content it came from.
    /// </summary>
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
        if (SliderTrack.Moves(this, eventData))
        {
            SetFromPointer(eventData.Position);
        }
    }

    protected override void OnEnable() => UpdateVisuals();

    private void SetFromPointer(Vector2 screen)
    {
        var track = HandleRect?.ParentRect ?? RectTransform;
        if (SliderTrack.TryValueAt(track, screen, Direction, size, grabOffset, out var t))
        {
            Value = t;
        }
    }

    private void Set(float v, bool notify)
    {
        v = MathX.Clamp01(v);
        // An unchanged value raises no event: setting 1.5 when the value is 1 clamps to 1 and only
        // redraws.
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

        SliderTrack.PlaceHandle(handle, Direction, value, size);
        handle.SizeDelta = Vector2.Zero;
    }
}
