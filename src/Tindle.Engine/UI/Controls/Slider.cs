/*
 * Maps a pointer position to a share of the track and keeps the value, the fill and the handle in
 * step. Presses and drags go through SetFromPointer to NormalizedValue, which scales the share
 * into the range and assigns Value. Value, range changes and SetValueWithoutNotify all end in Set,
 * which limits the number, redraws and then tells listeners if asked.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;

namespace Tindle.Engine.UI;

/// <summary>A value between a minimum and a maximum, set by pressing or dragging along the slider; a fill and a handle show it.</summary>
public class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    private float value;

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>Stretches from the start to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Sits at the value.</summary>
    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue { get; set => SetRange(ref field, value); }

    /// <summary>
    /// The initializer writes the backing field directly, so SetRange does not run during
    /// construction.
    /// </summary>
    public float MaxValue { get; set => SetRange(ref field, value); } = 1;

    public bool WholeNumbers { get; set; }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        // Here value is the stored field, while in the setter it is the incoming share; an empty
        // range gives 0 and avoids dividing by zero.
        get => MinValue == MaxValue ? 0 : MathX.InverseLerp(MinValue, MaxValue, value);
        set => Value = MathX.Lerp(MinValue, MaxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (SliderTrack.Moves(this, eventData))
        {
            SetFromPointer(eventData.Position);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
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
        // The parent of the handle, or else of the fill, is the track, since both are anchored
        // within it.
        var track = HandleRect?.ParentRect ?? FillRect?.ParentRect ?? RectTransform;
        if (SliderTrack.TryValueAt(track, screen, Direction, 0, Vector2.Zero, out var t))
        {
            NormalizedValue = t;
        }
    }

    private void SetRange(ref float field, float v)
    {
        field = v;
        // Fits the current value to the new range: lowering MaxValue from 10 to 5 turns 8 into 5
        // and notifies.
        Set(value, notify: true);
    }

    private void Set(float v, bool notify)
    {
        // Ordering the bounds allows a MinValue above MaxValue; Math.Clamp throws when its minimum
        // exceeds its maximum.
        var lo = MathF.Min(MinValue, MaxValue);
        var hi = MathF.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers)
        {
            // Halves round to the even number, so 2.5 becomes 2.
            v = MathF.Round(v);
        }

        // An unchanged value still needs redrawing, because the range may have moved: 5 sits at
        // 0.5 of 0..10 but at 0.25 of 0..20.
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
        var n = NormalizedValue;
        if (FillRect is { } fill)
        {
            var axis = SliderTrack.Axis(Direction);
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (SliderTrack.IsReversed(Direction))
            {
                // A reversed fill grows from the far end: n = 0.25 spans 0.75 to 1.
                min[axis] = 1 - n;
            }
            else
            {
                max[axis] = n;
            }

            fill.SetAnchors(min, max);
            fill.SizeDelta = Vector2.Zero;
            fill.AnchoredPosition = Vector2.Zero;
        }

        if (HandleRect is { } handle)
        {
            SliderTrack.PlaceHandle(handle, Direction, n, 0);
        }
    }
}
