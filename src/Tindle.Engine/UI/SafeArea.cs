/*
 * Keeps a rectangle's anchors on the screen's safe area, checked on enabling and in each late
 * update so that a resized window is followed.
 */
using System.Numerics;
using Tindle.Engine.Objects;

namespace Tindle.Engine.UI;

/// <summary>Fits its rectangle to the screen's safe area (the whole window on desktop).</summary>
public sealed class SafeArea : Behaviour
{
    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        var runtime = Loop.Runtime.Current;
        var w = (float)runtime.Screen.Width;
        var h = (float)runtime.Screen.Height;
        var area = runtime.Screen.SafeArea;
        var rect = (RectTransform)Transform;
        // The safe area is measured from the top and anchors from the bottom, so y is flipped:
        // with a height of 1000 and an area from 100 to 950, the anchors run from 0.05 to 0.9.
        var min = new Vector2(area.X / w, (h - area.YMax) / h);
        var max = new Vector2(area.XMax / w, (h - area.Y) / h);
        // Writes only on a difference, which spares an unchanged screen the recomputing of the
        // rectangle.
        if (rect.AnchorMin != min || rect.AnchorMax != max || rect.SizeDelta != Vector2.Zero || rect.AnchoredPosition != Vector2.Zero)
        {
            rect.SetAnchors(min, max);
            rect.SizeDelta = Vector2.Zero;
            rect.AnchoredPosition = Vector2.Zero;
        }
    }
}
