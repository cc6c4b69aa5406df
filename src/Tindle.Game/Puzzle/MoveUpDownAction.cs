/*
 * Tweens a UI element's anchored Y to a point above the target, then either loops that leg or
 * settles back onto the target and reports completion.
 */
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;

namespace Tindle.Game.Puzzle;

/// <summary>Bounces a screen element up and back (the booster tutorial's hand).</summary>
public class MoveUpDownAction : Behaviour
{
    public RectTransform? visual;
    public float moveDistance = 0.25f;
    public float duration = 0.5f;
    public Ease ease = Ease.InOutSine;
    public bool isLoop = true;
    public LoopType loopType = LoopType.Yoyo;
    public bool moveWhenEnabled = true;
    public Tween moveTween;

    public void MoveUpDown(Vector2 targetPosition, Vector2 from, Action? onComplete = null)
    {
        var element = visual ?? Transform as RectTransform;
        if (element is null)
        {
            return;
        }

        // Stops tweens already running on the element, which would otherwise keep overwriting the
        // start position set next.
        Tween.Kill(element);
        element.AnchoredPosition = from;
        // With target Y 10 and the defaults, this leg rises to 10.25 in 0.25 seconds.
        moveTween = element.TweenAnchorPosY(targetPosition.Y + moveDistance, duration * 0.5f).SetEase(ease);
        if (isLoop)
        {
            // -1 repeats endlessly, so onComplete is not used here.
            moveTween.SetLoops(-1, loopType);
            return;
        }

        moveTween.OnComplete(() =>
            element.TweenAnchorPosY(targetPosition.Y, duration * 0.5f).SetEase(ease).OnComplete(() => onComplete?.Invoke()));
    }

    protected override void OnDisable() => moveTween.Kill();
}
