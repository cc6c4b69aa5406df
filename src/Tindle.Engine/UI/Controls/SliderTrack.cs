using System.Numerics;
using Tindle.Engine.Mathematics;

namespace Tindle.Engine.UI;

/// <summary>
/// The drag code of sliders and scrollbars, in one place: the axis of a direction, the value under the pointer
/// on a track, and where the handle sits for a value. A slider's handle is a point on its track (a share of 0);
/// a scrollbar's handle covers its share of the track, so its centre travels half a share in from either end.
/// </summary>
internal static class SliderTrack
{
    /// <summary>0 for a horizontal direction, 1 for a vertical one.</summary>
    public static int Axis(SliderDirection direction) =>
        direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom ? 1 : 0;

    /// <summary>Whether the value grows from the right or from the top.</summary>
    public static bool IsReversed(SliderDirection direction) =>
        direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Whether a press or drag moves the control's value: the primary button on an interactable control.</summary>
    public static bool Moves(Selectable control, PointerEventData eventData) => eventData.Button == 0 && control.IsInteractable();

    /// <summary>
    /// The value (0..1) under a UI screen point on a track, for a handle of <paramref name="handleShare"/> of the
    /// track's length held <paramref name="grab"/> away from its centre; false when the point does not map onto the track.
    /// </summary>
    public static bool TryValueAt(RectTransform track, Vector2 screen, SliderDirection direction, float handleShare, Vector2 grab, out float value)
    {
        value = 0;
        if (!track.ScreenPointToLocalPoint(screen, out var local))
        {
            return false;
        }

        var axis = Axis(direction);
        var r = track.Rect;
        var length = r.Size[axis] * (1 - handleShare);
        var start = r.Min[axis] + (r.Size[axis] * handleShare / 2);
        var t = length <= 0 ? 0 : MathX.Clamp01((local[axis] - grab[axis] - start) / length);
        value = IsReversed(direction) ? 1 - t : t;
        return true;
    }

    /// <summary>Anchors a handle at a value (0..1): across the track, and along it over its share of the length.</summary>
    public static void PlaceHandle(RectTransform handle, SliderDirection direction, float value, float handleShare)
    {
        var axis = Axis(direction);
        var at = IsReversed(direction) ? 1 - value : value;
        var min = Vector2.Zero;
        var max = Vector2.One;
        min[axis] = at * (1 - handleShare);
        max[axis] = min[axis] + handleShare;
        handle.SetAnchors(min, max);
        handle.AnchoredPosition = Vector2.Zero;
    }
}
