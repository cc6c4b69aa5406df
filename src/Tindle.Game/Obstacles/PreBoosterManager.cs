using System.Collections;
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Obstacles;

/// <summary>
/// The pre-level boosters: the level is held while they play (the booster bar off), they fly out in a row
/// under the board half a second in, each does its work, and the level goes on, in the pause state it had,
/// when every one is done. Extra time is here; the snail cutter is the other part of this class. One
/// cancellation per <see cref="UsePreboosters"/> call covers every routine it starts, and a level clear
/// cancels it.
/// </summary>
public partial class PreBoosterManager : SingletonBase<PreBoosterManager>
{
    public const float PLACEMENT_DELAY = 0.5f;

    public BoosterConfig boosterConfig = new();
    public SnakeConfig snakeConfig = new();
    public float moveFactor = 0.75f;
    public float cutPieceColliderHeight = 0.1f;
    public float cutPieceColliderRadius = 0.05f;
    public int cutPieceColliderDirection = 2;
    public SplineContainer? preboosterMovePath;
    public CancellationTokenSource? cts;
    public Vector3 axis = Vector3.UnitY;
    public List<GameObject>? scissorRef;
    public GameObject? clockRef;
    public int animationDoingCount;
    public float distanceSpawnFromMidPoint = 2f;
    public float offsetX = 1f;

    /// <summary>The level is held by the pre-level boosters.</summary>
    public bool IsHolding { get; private set; }

    public void UsePreboosters(List<BoosterType> boosterTypes, Dictionary<BoosterType, int>? boosterTypeMultiplier, Dictionary<BoosterType, int>? boosterAmountToDecrease)
    {
        boosterTypeMultiplier ??= [];
        animationDoingCount = boosterTypes.Count;
        cts?.Cancel();
        cts?.Dispose();
        cts = new CancellationTokenSource();
        var token = cts.Token;
        var gameplay = GameplayManager.Instance;
        var session = gameplay?.LevelSession ?? -1;
        gameplay?.Pause(true);
        BoosterManager.Instance?.SetButtonsEnable(false);
        IsHolding = true;
        StartCoroutine(Hold(token, session));
        StartCoroutine(Place([.. boosterTypes], boosterTypeMultiplier, boosterAmountToDecrease, token, session));
    }

    public void UseBooster(BoosterType preBoosterType, Vector3 position, int multiplier, int amountToDecrease)
    {
        var token = cts?.Token ?? CancellationToken.None;
        var session = GameplayManager.Instance?.LevelSession ?? -1;
        switch (preBoosterType)
        {
            case BoosterType.ExtraTime:
                BoosterManager.Instance?.AddPreBooster(BoosterType.ExtraTime, -amountToDecrease);
                StartCoroutine(ProcessExtraTime(position, multiplier, token, session));
                break;
            case BoosterType.VeruzCutter:
                StartCoroutine(ProcessVeruzCutter(position, multiplier, amountToDecrease, token, session));
                break;
            default:
                // Counted down all the same: a kind nothing plays must not hold the level for good.
                Log.Error("PreBoosterType not handled: " + preBoosterType);
                animationDoingCount--;
                break;
        }
    }

    public IEnumerator ProcessExtraTime(Vector3 position, int multiplier) =>
        ProcessExtraTime(position, multiplier, cts?.Token ?? CancellationToken.None, GameplayManager.Instance?.LevelSession ?? -1);

    public void OnLevelCleared()
    {
        if (cts is not null)
        {
            cts.Cancel();
            cts.Dispose();
            cts = null;
        }

        IsHolding = false;
        if (scissorRef is not null)
        {
            foreach (var scissor in scissorRef)
            {
                Return(scissor);
            }

            scissorRef.Clear();
        }

        if (clockRef is not null)
        {
            Return(clockRef);
            clockRef = null;
        }
    }

    // ---- motion ----

    /// <summary>The fly-out along the path from <paramref name="position"/>: growing, turning and following the path's knots.</summary>
    public Tween MovePreboostersOut(Vector3 position, Transform objectToTween)
    {
        var d = boosterConfig.moveAlongPathTime;
        objectToTween.Position = position;
        objectToTween.LocalScale = Vector3.Zero;
        Vector3[] waypoints;
        if (preboosterMovePath is { } path)
        {
            path.Transform.Position = position;
            waypoints = GetWaypointsFromSpline(path.Spline.Knots, path);
        }
        else
        {
            waypoints = [position, position + new Vector3(-0.5f, 1.5f, 0.5f), position];
        }

        var turns = boosterConfig.numberOfRoration * 360f;
        return Tween.Sequence()
            .Append(objectToTween.TweenScale(1f, d))
            .Join(objectToTween.TweenRotation(new Vector3(0f, 0f, turns), d, RotateMode.Full))
            .Join(objectToTween.TweenPath(waypoints, d, PathKind.CatmullRom).SetEase(boosterConfig.moveAlongPathEase));
    }

    public static Tween Bounce(Transform target) =>
        Tween.Sequence()
            .Append(target.TweenScale(1.15f, 0.3f).SetEase(Ease.OutQuad))
            .Join(target.TweenPositionX(target.Position.X - 0.3f, 0.3f))
            .Append(target.TweenScale(1f, 0.4f).SetEase(Ease.OutBounce));

    public static Vector3[] CreateSimpleCurveWaypoints(Vector3 startPoint, Vector3 endPoint, float curveStrength)
    {
        var side = Side(startPoint, endPoint);
        return [startPoint, ((startPoint + endPoint) * 0.5f) + (side * curveStrength), endPoint];
    }

    public static Vector3[] CreateCurveWaypoints(Vector3 startPoint, Vector3 endPoint, float curveStrength)
    {
        var side = Side(startPoint, endPoint);
        var along = endPoint - startPoint;
        return [startPoint, startPoint + (0.33f * along) + (side * curveStrength), startPoint + (0.67f * along) - (side * curveStrength), endPoint];
    }

    /// <summary>With n knots, point i is the path at i / (n − 1), in world space.</summary>
    public static Vector3[] GetWaypointsFromSpline(IReadOnlyList<BezierKnot> knots, SplineContainer splineContainer)
    {
        var n = knots.Count;
        var points = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            points[i] = splineContainer.EvaluatePosition(n == 1 ? 0f : i / (float)(n - 1));
        }

        return points;
    }

    public Coroutine WaitForSeconds(float seconds, Action onComplete) => StartCoroutine(WaitForSecondsCoroutine(seconds, onComplete));

    public Coroutine WaitForFrame(int frameCount, Action onComplete) => StartCoroutine(WaitForFrameCoroutine(frameCount, onComplete));

    // ---- debug ----

    public void TestPrebooster() => UsePreboosters(
        [BoosterType.VeruzCutter, BoosterType.ExtraTime],
        new() { [BoosterType.VeruzCutter] = 1, [BoosterType.ExtraTime] = 3 },
        new() { [BoosterType.VeruzCutter] = 1, [BoosterType.ExtraTime] = 1 });

    private static IEnumerator WaitForSecondsCoroutine(float seconds, Action onComplete)
    {
        yield return new Engine.Scheduling.WaitForSeconds(seconds);
        onComplete();
    }

    private static IEnumerator WaitForFrameCoroutine(int frameCount, Action onComplete)
    {
        for (var i = 0; i < frameCount; i++)
        {
            yield return null;
        }

        onComplete();
    }

    private static Vector3 Side(Vector3 start, Vector3 end)
    {
        var along = end - start;
        var dir = along.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(along);
        var cross = Vector3.Cross(dir, Vector3.UnitY);
        return cross.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(cross);
    }

    /// <summary>Whether a routine of this call must stop: its call was cancelled or its level is gone.</summary>
    private static bool Stopped(CancellationToken token, int session) => token.IsCancellationRequested || !GameplayManager.IsLevelSession(session);

    /// <summary>Waits for a tween to end (or be killed).</summary>
    private static WaitWhile Until(Tween tween) => new(() => tween.IsActive);

    private static void Return(GameObject? pooled)
    {
        if (pooled is not null && pooled.IsAlive())
        {
            Tween.Kill(pooled.Transform);
            ObjectPoolManager.Unspawn(pooled);
        }
    }

    // The hold: checked once a frame; when every pre-booster is done the level goes on. It always ends with
    // Continue, also before the first snail touch: the pause it put on the level would otherwise outlive it, and
    // the next booster's animation, which plays the level again only when nothing pauses it, would leave the level
    // standing. The countdown still waits for the first touch.
    private IEnumerator Hold(CancellationToken token, int session)
    {
        while (true)
        {
            yield return null;
            if (Stopped(token, session))
            {
                yield break;
            }

            if (animationDoingCount <= 0)
            {
                break;
            }
        }

        IsHolding = false;
        GameplayManager.Instance?.Continue();
    }

    private IEnumerator Place(List<BoosterType> types, Dictionary<BoosterType, int> multipliers, Dictionary<BoosterType, int>? charges, CancellationToken token, int session)
    {
        yield return new Engine.Scheduling.WaitForSeconds(PLACEMENT_DELAY);
        if (Stopped(token, session))
        {
            yield break;
        }

        var mid = IngameCameraController.Instance?.GetMidPointBetweenAandB() ?? Vector3.Zero;
        var start = mid - (Vector3.UnitY * distanceSpawnFromMidPoint);
        var n = types.Count;
        for (var i = 0; i < n; i++)
        {
            var type = types[i];
            var position = start + (Vector3.UnitX * ((i - ((n - 1) / 2f)) * offsetX));
            var multiplier = multipliers.TryGetValue(type, out var m) ? m : 1;
            var charge = charges is not null && charges.TryGetValue(type, out var c) ? c : 0;
            UseBooster(type, position, multiplier, charge);
        }
    }

    private IEnumerator ProcessExtraTime(Vector3 position, int multiplier, CancellationToken token, int session)
    {
        var clock = ObjectPoolManager.Spawn(boosterConfig.clockPrefab, position, Quaternion.Identity) ?? new GameObject("Clock");
        clockRef = clock;
        var fx = ObjectPoolManager.Spawn(boosterConfig.preboosterAppearEffect, position, Quaternion.Identity);
        PuzzleEffects.Play(fx);
        var board = GameplayController.Instance?.timeBoard;
        var icon = board?.clockIcon?.RectTransform ?? GameplayController.Instance?.timeRemainingText?.RectTransform;
        Tween.DelayedCall(boosterConfig.timePreboosterFallAndBounce + 1f, () => Return(fx));
        yield return Until(MovePreboostersOut(position, clock.Transform));
        if (Stopped(token, session))
        {
            yield break;
        }

        yield return Until(Bounce(clock.Transform));
        if (Stopped(token, session))
        {
            yield break;
        }

        yield return new Engine.Scheduling.WaitForSeconds(0.5f);
        if (Stopped(token, session))
        {
            yield break;
        }

        var target = WorldPositionOf(icon, clock.Transform.Position);
        var shrink = clock.Transform.TweenScale(0.3f, 0.5f).OnComplete(() => clock.Transform.LocalScale = Vector3.One);
        var flight = clock.Transform.TweenPath(CreateSimpleCurveWaypoints(clock.Transform.Position, target, 0.5f), 0.5f, PathKind.CatmullRom);
        yield return Until(flight);
        if (shrink.IsActive)
        {
            yield return Until(shrink);
        }

        if (Stopped(token, session))
        {
            yield break;
        }

        Return(clock);
        clockRef = null;
        animationDoingCount--;
        GameplayManager.Instance?.AddTime(boosterConfig.extraTimeDuration * multiplier);
        if (icon is null)
        {
            yield break;
        }

        var s = board is not null ? board.Transform.LocalScale.X : 1f;
        yield return Until(icon.TweenScale(s * 1.2f, 0.2f));
        if (icon.IsAlive())
        {
            yield return Until(icon.TweenScale(s, 0.2f).SetEase(Ease.OutBack));
        }
    }

    /// <summary>Where a screen element is seen, as a world point as far from the camera as <paramref name="near"/>.</summary>
    private static Vector3 WorldPositionOf(RectTransform? element, Vector3 near)
    {
        if (element is null || !element.IsAlive() || Camera.Main is not { } camera || UiSystem.Current is not { } ui)
        {
            return near + (Vector3.UnitZ * 4f);
        }

        var rect = element.ScreenRect;
        var screen = ui.ToInput(new Vector2(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f)));
        var depth = camera.WorldToScreenPoint(near).Z;
        return camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, depth));
    }
}
