using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Tweening;

namespace Tindle.Engine.UI;

/// <summary>Tween shortcuts on UI elements; each tween has the element as its target and dies with it.</summary>
public static class UiTweens
{
    public static Tween TweenAnchorPos(this RectTransform r, Vector2 end, float duration) =>
        Tween.To(r, static x => x.AnchoredPosition, static (x, v) => x.AnchoredPosition = v, end, duration);

    public static Tween TweenAnchorPosY(this RectTransform r, float end, float duration) =>
        Tween.To(r, static x => x.AnchoredPosition.Y, static (x, v) => x.AnchoredPosition = x.AnchoredPosition with { Y = v }, end, duration);

    public static Tween TweenAlpha(this CanvasGroup g, float end, float duration) =>
        Tween.To(g, static x => x.Alpha, static (x, v) => x.Alpha = v, end, duration);

    /// <summary>Tweens the alpha of an image, a label or any other graphic.</summary>
    public static Tween TweenAlpha(this Graphic g, float end, float duration) =>
        Tween.To(g, static x => x.Alpha, static (x, v) => x.Alpha = v, end, duration);

    public static Tween TweenColor(this Graphic g, Color end, float duration) =>
        Tween.To(g, static x => x.Color, static (x, v) => x.Color = v, end, duration);

    public static Tween TweenFillAmount(this Image image, float end, float duration) =>
        Tween.To(image, static x => x.FillAmount, static (x, v) => x.FillAmount = v, end, duration);
}
