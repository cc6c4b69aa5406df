using System.Numerics;
using Kestrum.Utilities;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Game.Core;

namespace Tindle.Game.Home;

/// <summary>
/// One coin that swings toward the viewer and dives into a counter icon along a cubic curve, growing to full
/// size and shrinking to three quarters on arrival, where it leaves sparks. The flight runs on the UI's
/// overlay: positions are UI points, and <see cref="worldUnit"/> says how many points one unit of the
/// flight's offsets is.
/// </summary>
public class FlyingTarget3D : FlyingFx
{
    public const float SPARK_LIFE = 1f;

    public Transform? target;
    public ObjectTemplate? fxAttract;
    public float rotateDuration = 0.5f;
    public Ease rotateEase = Ease.Linear;
    public float moveDuration = 1f;
    public Ease moveEase = Ease.Linear;
    public float middleScaleFactor = 1f;
    public float endScaleFactor = 0.75f;
    public float middleScaleDuration = 0.5f;
    public Ease middleScaleEase = Ease.Linear;
    public Ease endScaleEase = Ease.Linear;
    public float worldUnit = 60f;

    private GameObject? spark;

    public override float LifeTime
    {
        get => moveDuration;
        set { }
    }

    public override float TotalLifeTime
    {
        get => moveDuration + middleScaleDuration;
        set { }
    }

    /// <summary>Landed in this play.</summary>
    public bool Arrived { get; private set; }

    public virtual void SetupTargetPos(Transform? target) => this.target = target;

    public override void Play(Action? attractCallback) => Fly(FirstControlPoint(), new Vector3(-90, 0, 0), attractCallback);

    public override void Play(Vector3 startPosition, Action? attractCallback)
    {
        Transform.Position = startPosition;
        Play(attractCallback);
    }

    public override void Play(object? data)
    {
        if (data is not FlyingTargetData pair)
        {
            return;
        }

        try
        {
            SetupTargetPos(pair.Target);
            Play(pair.Callback);
        }
        catch (Exception e) when (e is InvalidOperationException or NullReferenceException or ArgumentException)
        {
            Log.Error("Failed to play " + FailureName + ": " + e.Message);
        }
    }

    /// <summary>Takes a spark copy under the target, at its place, at full size.</summary>
    public virtual void SpawnFXAttract()
    {
        spark = null;
        if (fxAttract is null || target is null || SimplePool.Spawn(fxAttract) is not { } copy)
        {
            return;
        }

        copy.Transform.SetParent(target, worldPositionStays: false);
        copy.Transform.SetAsFirstSibling();
        copy.Transform.Position = target.Position;
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.SetActive(false);
        spark = copy;
    }

    protected virtual string FailureName => "FlyingCoin3DLobby";

    /// <summary>Toward the viewer: straight out of the screen from the start, as far again as the start is from the viewer.</summary>
    protected virtual Vector3 FirstControlPoint()
    {
        var p = Transform.Position;
        var viewer = VFXController.ViewerPoint();
        return p + (Vector3.UnitY * 2f * Vector3.Distance(p, viewer) * 0.25f);
    }

    protected void Fly(Vector3 firstControl, Vector3 turnTo, Action? attractCallback)
    {
        Arrived = false;
        Transform.LocalEulerAngles = new Vector3(0, 0, Rng.Range(0f, 360f));
        var end = target?.Position ?? Transform.Position;
        var secondControl = end + new Vector3(0, 0, -1);
        Transform.LocalScale = Vector3.Zero;
        SpawnFXAttract();
        Tween.Kill(Transform);
        var endScale = Math.Clamp(moveDuration - middleScaleDuration, 0f, moveDuration);
        Tween.Sequence()
            .Join(Transform.TweenLocalRotation(turnTo, rotateDuration))
            .Join(Transform.TweenPath([firstControl, secondControl, end], moveDuration, PathKind.CubicBezier).SetEase(moveEase))
            .Join(Transform.TweenScale(middleScaleFactor, middleScaleDuration).SetEase(middleScaleEase)
                .OnComplete(() => Transform.TweenScale(endScaleFactor, endScale).SetEase(endScaleEase).SetOwner(this)))
            .SetOwner(this)
            .OnComplete(() => Land(attractCallback));
        SoundController.Instance?.PlayCoinDisplaying();
    }

    private void Land(Action? attractCallback)
    {
        Arrived = true;
        if (spark is { } s && s.IsAlive())
        {
            s.SetActive(true);
            s.GetComponent<SparkBurst>()?.Burst();
            PoolingStorage.Instance.DespawnAfter(s, SPARK_LIFE);
        }

        attractCallback?.Invoke();
        SoundController.Instance?.PlayCoinReceive();
    }
}

/// <summary>The coin of the lobby's coin shower: it swings up over the midpoint toward the viewer and turns flat.</summary>
public class FlyingCoin3DLobby : FlyingTarget3D
{
    public override void Play(Action? attractCallback)
    {
        var p = Transform.Position;
        var mid = (p + VFXController.ViewerPoint()) * 0.5f;
        Fly(mid + (Vector3.UnitY * worldUnit), new Vector3(0, 0, 90), attractCallback);
    }
}

/// <summary>The piggy bank's coin: the regular flight, with its own name in a failure.</summary>
public class PlayFlyingPiggyCoin3DLobby : FlyingTarget3D
{
    protected override string FailureName => nameof(PlayFlyingPiggyCoin3DLobby);
}
