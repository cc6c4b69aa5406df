using System.Collections;
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Tweening;
using Tindle.Game.Core;

namespace Tindle.Game.Puzzle;

/// <summary>The slide of a housed snail: head first along a curve over its hole and straight down into it.</summary>
public partial class SnakeVisual
{
    /// <summary>The body never covers more of the slide curve than this.</summary>
    public const float MAX_SLIDE_RATIO = 0.8f;

    /// <summary>
    /// The least easing speed of the body on its slide: the curve runs down into the hole within a second or two,
    /// and a body eased slower than this trails a cell or more behind it, its head left floating over the board
    /// when the slide ends.
    /// </summary>
    public const float MIN_SLIDE_FOLLOW_SPEED = 30f;

    /// <summary>Seconds the slide of the last call takes (for the caller's own waits).</summary>
    public float slideDuration;

    /// <summary>Builds the slide curve (cells from the tail to the leading end, the middle point, the hole, the bottom) and starts the slide.</summary>
    public void MoveSnakeAlongCustomSpline(Vector3 holePosition, float endY, Action? onComplete, Action? onOneDotCompleted, Vector3 middlePoint, bool isByBooster)
    {
        if (snakeIngameData is not { SnakeState.Count: > 0 } snake)
        {
            onComplete?.Invoke();
            return;
        }

        var container = GameObject.AddComponent<SplineContainer>();
        var curve = container.Spline;
        var state = snake.SnakeState;
        for (var i = state.Count - 1; i >= 0; i--)
        {
            curve.Add(new BezierKnot(SnakeIngameData.CellWorldPosition(state[i])));
        }

        if (middlePoint.LengthSquared() >= SnakeIngameData.ZERO_TANGENT)
        {
            curve.Add(middlePoint, TangentMode.AutoSmooth);
        }

        var holeLocal = Transform.InverseTransformPoint(holePosition);
        var tangentIn = (snake.HeadDirection * 0.25f) + Vector3.UnitY;
        curve.Add(new BezierKnot(holeLocal, tangentIn, Vector3.Zero, Quaternion.Identity));
        curve.Add(new BezierKnot(Transform.InverseTransformPoint(new Vector3(holePosition.X, endY, holePosition.Z))));

        var duration = Math.Max(0f, (curve.GetLength() - state.Count) * snakeConfig.moveIntoHoleMultiplier);
        slideDuration = duration;
        if (isByBooster)
        {
            Tween.DelayedCall(Math.Max(duration - 0.5f, 0f), static () => SoundController.Instance?.PlayPickUpMoveDown(), realtime: true);
        }

        StartCoroutine(MoveAlongSplineRoutine(container, duration, holePosition, endY, onComplete, onOneDotCompleted, isByBooster));
    }

    public IEnumerator MoveAlongSplineRoutine(SplineContainer customSpline, float duration, Vector3 holePos, float endY, Action? onComplete, Action? onOneDotCompleted, bool isByBooster)
    {
        var snake = snakeIngameData!;
        snake.tailArrow?.GameObject.SetActive(false);
        var cells = Math.Max(1, snake.SnakeState.Count);
        var length = customSpline.Spline.GetLength();
        var ratio = length > 0f ? Math.Min(cells / length, MAX_SLIDE_RATIO) : MAX_SLIDE_RATIO;
        const float initialOffset = 0f;
        var finalOffset = 1f - ratio;
        currentCustomSpline = customSpline;
        currentOffset = initialOffset;
        currentSnakeLengthRatio = ratio;

        // The cell-in callbacks share the last stretch: the way down plus a little.
        var x = (length > 0f ? MathF.Abs(holePos.Y - endY) / length * duration : 0f) + 0.2f;
        var nextCallback = duration - x;
        var between = x / cells;
        var elapsed = 0f;
        var config = snakeConfig;
        while (elapsed < duration)
        {
            if (elapsed >= nextCallback)
            {
                onOneDotCompleted?.Invoke();
                Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Dot completed at time: {0}", elapsed));
                nextCallback += between;
            }

            var o = initialOffset + (MathX.Clamp01(elapsed / duration) * (finalOffset - initialOffset));
            currentOffset = o;
            UpdateMeshBasedOnCustomSpline(customSpline, o, ratio);

            var lead = render is { Points.Count: > 0 } tube ? tube.Transform.TransformPoint(tube.Points[0]) : customSpline.EvaluatePosition(o + ratio);
            var trail = render is { Points.Count: > 0 } tube2 ? tube2.Transform.TransformPoint(tube2.Points[^1]) : customSpline.EvaluatePosition(o);
            var t = customSpline.EvaluateTangent(o + ratio);
            var u = NormalizeOrZero(t);
            Place(snake.CurrentHead?.Transform, lead, t);
            Place(snake.CurrentTail?.Transform, trail, customSpline.EvaluateTangent(o));
            var back = config.backFactorForHeadTranform;
            if (isByBooster)
            {
                Place(snake.realHead?.Transform, lead - (u * (back + 0.1f)), t);
                Place(snake.HeadTransform, lead - (u * back), t);
            }
            else if (snake.IsHoldingRealHead)
            {
                Place(snake.HeadTransform, lead - (u * back), t);
            }
            else
            {
                var behind = customSpline.EvaluateTangent(o);
                Place(snake.HeadTransform, trail + (NormalizeOrZero(behind) * back), -behind);
            }

            elapsed += Time.DeltaTime;
            yield return null;
        }

        if (snake.CurrentHead is { } head)
        {
            head.Transform.Position = customSpline.EvaluatePosition(1f);
        }

        if (snake.CurrentTail is { } tail)
        {
            tail.Transform.Position = customSpline.EvaluatePosition(1f - ratio);
        }

        currentCustomSpline = null;
        Destroy(customSpline);
        HideAllStackLines();
        Log.Info("Snake moved along custom spline successfully!");
        onComplete?.Invoke();
    }

    /// <summary>Samples the slide curve from offset over ratio (no clamp: a slide never runs past its end).</summary>
    public List<Vector3> GetPointsOnCustomSpline(SplineContainer? customSpline, float from, float snakeLengthRatio)
    {
        if (pointsToRender is null)
        {
            pointsToRender = new List<Vector3>(numberOfSegments);
            Resize(pointsToRender, numberOfSegments, Vector3.Zero);
        }

        if (customSpline is null)
        {
            return pointsToRender;
        }

        var n = numberOfSegments;
        for (var i = 0; i < n && i < pointsToRender.Count; i++)
        {
            var t = n > 1 ? from + (snakeLengthRatio * i / (n - 1)) : from;
            pointsToRender[i] = customSpline.EvaluatePosition(t);
        }

        return pointsToRender;
    }

    /// <summary>Eases the body onto the slide curve, its leading end (nearest the hole) first.</summary>
    public void UpdateMeshBasedOnCustomSpline(SplineContainer customSpline, float from, float snakeLengthRatio)
    {
        if (render is null)
        {
            return;
        }

        var points = GetPointsOnCustomSpline(customSpline, from, snakeLengthRatio);
        points.Reverse();
        var tube = render.Points;
        if (tube.Count == 0)
        {
            Resize(tube, numberOfSegments, Vector3.Zero);
        }

        var k = EaseFactor(MathF.Max(snakeConfig.bodyLerpSpeed, MIN_SLIDE_FOLLOW_SPEED));
        var tubeTransform = render.Transform;
        for (var i = 0; i < tube.Count && i < points.Count; i++)
        {
            var target = tubeTransform.InverseTransformPoint(points[i]);
            tube[i] += (target - tube[i]) * k;
        }

        render.Rebuild();
        if (stackLines.Count > 0)
        {
            UpdateStackLinesOnCustomSpline(customSpline, from, snakeLengthRatio);
        }
    }

    public void UpdateStackLinesOnCustomSpline(SplineContainer customSpline, float mainSnakeOffset, float snakeLengthRatio)
    {
        var nested = snakeIngameData?.stackedColorIds;
        if (nested is null || nested.Count == 0)
        {
            HideAllStackLines();
            return;
        }

        var holdingHead = snakeIngameData!.IsHoldingRealHead;
        for (var i = 0; i < nested.Count && i < stackLines.Count; i++)
        {
            var r = Math.Max(snakeLengthRatio - snakeConfig.startStackedlineDecrease - (snakeConfig.stackLengthReduction * (i + 1)), 0.05f);
            var s = holdingHead
                ? snakeConfig.startStackLineOffsetAlongSnakeBody + mainSnakeOffset
                : mainSnakeOffset + snakeLengthRatio - r - snakeConfig.startStackLineOffsetAlongSnakeBody;
            var targets = GetPointsOnCustomSpline(customSpline, s, r);
            if (!holdingHead)
            {
                targets.Reverse();
            }

            UpdateStackLineMaterial(stackLines[i], nested[i]);
            // Laid on the curve at once: eased at the body's board speed they would trail above the board.
            UpdateStackLinePositions(stackLines[i], targets, true);
        }
    }
}
