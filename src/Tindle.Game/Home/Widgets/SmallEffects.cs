using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;

namespace Tindle.Game.Home;

/// <summary>Moves a vector toward a goal on a straight line by at most a step; true when it then sits on the goal.</summary>
internal static class StepToward
{
    // Squared distance under which a value counts as on its goal.
    public const float ARRIVED = 1e-10f;

    public static Vector3 Move(Vector3 from, Vector3 goal, float maxStep, out bool arrived)
    {
        var delta = goal - from;
        var distance = delta.Length();
        var next = distance <= maxStep || distance == 0f ? goal : from + (delta / distance * maxStep);
        arrived = Vector3.DistanceSquared(next, goal) < ARRIVED;
        return next;
    }

    public static Vector3 Spread(Vector3 range) =>
        new(Rng.Range(-range.X, range.X), Rng.Range(-range.Y, range.Y), Rng.Range(-range.Z, range.Z));
}

/// <summary>A pulse: the scale swings between two sizes at a steady speed of real time, the first swing toward the small one.</summary>
public class ScaleInOut : Behaviour
{
    public Vector3 maxScale = new(1.1f);
    public Vector3 minScale = new(0.9f);
    public float speed = 1f;
    public bool active = true;
    public bool up;

    /// <summary>Switching off leaves the scale at exactly one; switching on resumes from there.</summary>
    public void SetStatus(bool active)
    {
        this.active = active;
        if (!active)
        {
            Transform.LocalScale = Vector3.One;
        }
    }

    protected override void Update()
    {
        if (!active)
        {
            return;
        }

        Transform.LocalScale = StepToward.Move(Transform.LocalScale, up ? maxScale : minScale, speed * Time.UnscaledDeltaTime, out var arrived);
        if (arrived)
        {
            up = !up;
        }
    }
}

/// <summary>
/// A reward's punch loop: a still spell, then two quick punches up and back, for ever while enabled. The pauses
/// are all put in front, so one cycle is <see cref="timeDelay2"/> + 4 × <see cref="timeDelay1"/> still, then 4 × <see cref="timeScale"/> of punching.
/// </summary>
public class UIRewardPunch : Behaviour
{
    public Sequence? mySequence;
    public float scale = 1.05f;
    public float timeScale = 0.25f;
    public float timeDelay1 = 0.25f;
    public float timeDelay2 = 0.5f;

    public void StopAnimation()
    {
        mySequence?.Kill();
        mySequence = null;
    }

    protected override void OnEnable()
    {
        var sequence = Tween.Sequence().SetOwner(this);
        Transform.LocalScale = Vector3.One;
        for (var i = 0; i < 4; i++)
        {
            sequence.Append(Transform.TweenScale(i % 2 == 0 ? scale : 1f, timeScale).SetEase(Ease.Linear));
            sequence.PrependInterval(timeDelay1);
        }

        sequence.PrependInterval(timeDelay2);
        mySequence = sequence.SetLoops(-1, LoopType.Restart).Play();
    }

    protected override void OnDisable() => StopAnimation();
}

/// <summary>A shine that sweeps across a button, then waits about <see cref="TimeWait"/> (± 0.5 s) before the next sweep.</summary>
public class FlashButton : Behaviour
{
    public Transform? Flash;
    public Vector3 StartPos;
    public Vector3 EndPos;
    public float TimeEnd = 0.5f;
    public float TimeWait = 2f;
    public float wait;
    public float TimePlus;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (wait > 0f)
        {
            wait -= dt;
            return;
        }

        TimePlus += dt;
        if (Flash is not null)
        {
            Flash.LocalPosition = Vector3.Lerp(StartPos, EndPos, TimeEnd > 0f ? Math.Clamp(TimePlus / TimeEnd, 0f, 1f) : 1f);
        }

        if (TimePlus >= TimeEnd)
        {
            TimePlus = 0f;
            wait = TimeWait + Rng.Range(-0.5f, 0.5f);
        }
    }
}

/// <summary>A floating text: from a random x it drifts from its start to its end place and colour, then hides.</summary>
public class TextEffectDraw : Behaviour
{
    public float TimePlus;
    public float TimeEnd = 0.2f;
    public Vector3 PosEnd;
    public Vector3 PosStart;
    public Label? TextColor;
    public Color ColorEnd = Color.Clear;
    public Color ColorStart = Color.White;

    protected override void OnEnable()
    {
        float x = Rng.Range(-30, 30) - 27;
        PosStart = PosStart with { X = x };
        PosEnd = PosEnd with { X = x };
        Transform.LocalPosition = PosStart;
        if (TextColor is not null)
        {
            TextColor.Color = ColorStart;
        }

        TimePlus = 0f;
    }

    protected override void Update()
    {
        TimePlus += Time.DeltaTime;
        if (TimePlus >= TimeEnd)
        {
            // Hidden now, but this frame still carries it to its end place.
            GameObject.SetActive(false);
        }

        var f = TimeEnd > 0f ? Math.Clamp(TimePlus / TimeEnd, 0f, 1f) : 1f;
        Transform.LocalPosition = Vector3.Lerp(PosStart, PosEnd, f);
        if (TextColor is not null)
        {
            TextColor.Color = Color.Lerp(ColorStart, ColorEnd, f);
        }
    }
}

/// <summary>Shows the chosen one of its effects 0.35 s after each enabling.</summary>
public class EffectEat : Behaviour
{
    public const float SHOW_AFTER = 0.35f;

    public float timePlus;
    public SpriteRenderer? Sprite;
    public float TimeEnd;
    public GameObject[] effects = [];
    public GameObject? currentEffect;

    public void SetEffect(int id)
    {
        currentEffect?.SetActive(false);
        currentEffect = id >= 0 && id < effects.Length ? effects[id] : null;
    }

    protected override void Update()
    {
        if (timePlus < SHOW_AFTER)
        {
            timePlus += Time.DeltaTime;
            return;
        }

        if (currentEffect is { ActiveSelf: false } effect)
        {
            effect.SetActive(true);
        }
    }

    protected override void OnDisable() => timePlus = 0f;
}

/// <summary>Spins its object about its own axes, in degrees per second per axis.</summary>
public class EffectRotateSelf : Behaviour
{
    public Vector3 SpeedRotation;

    protected override void Update()
    {
        var step = SpeedRotation * (MathF.PI / 180f * Time.DeltaTime);
        Transform.LocalRotation *= Quaternion.CreateFromYawPitchRoll(step.Y, step.X, step.Z);
    }
}

/// <summary>
/// Drifts its object out along a distance and back, each end moved by a fresh random spread, resting a while at
/// each end. Moves on real time; the rest counts game time.
/// </summary>
public class MovingObject : Behaviour
{
    public Transform? targetObject;
    public Vector3 moveDistance;
    public Vector3 range;
    public float delayChangeDirection = 0.5f;
    public float speed = 1f;
    public bool isLocal;
    public bool initWhenEnable;
    public float timeCount;
    public Vector3 startPos;
    public Vector3 endPos;
    public Vector3 currentEndPos;
    public Vector3 currentStartPos;
    public bool back;

    protected override void OnEnable()
    {
        if (initWhenEnable)
        {
            SetUp();
        }
    }

    protected override void Start()
    {
        if (!initWhenEnable)
        {
            SetUp();
        }
    }

    protected override void Update()
    {
        var node = targetObject ?? Transform;
        var goal = back ? currentStartPos : currentEndPos;
        var next = StepToward.Move(isLocal ? node.LocalPosition : node.Position, goal, speed * Time.UnscaledDeltaTime, out var arrived);
        if (isLocal)
        {
            node.LocalPosition = next;
        }
        else
        {
            node.Position = next;
        }

        if (!arrived)
        {
            return;
        }

        if (timeCount <= 0f)
        {
            timeCount = delayChangeDirection;
        }

        timeCount -= Time.DeltaTime;
        if (timeCount > 0f)
        {
            return;
        }

        back = !back;
        if (back)
        {
            currentStartPos = startPos + StepToward.Spread(range);
        }
        else
        {
            currentEndPos = endPos + StepToward.Spread(range);
        }
    }

    private void SetUp()
    {
        targetObject ??= Transform;
        startPos = isLocal ? targetObject.LocalPosition : targetObject.Position;
        endPos = startPos + moveDistance;
        currentEndPos = endPos + StepToward.Spread(range);
    }
}

/// <summary>Recolours or re-skins a set of particle emitters; the object blinks off and on so they start over.</summary>
public class DynamicColorParticle : Behaviour
{
    public ParticleEmitter[] ps = [];
    public Renderer[] renderers = [];

    public void Setup(Color color)
    {
        GameObject.SetActive(false);
        foreach (var system in ps)
        {
            system.StartColor = color;
        }

        GameObject.SetActive(true);
    }

    public void SetUpMat(Material mat)
    {
        GameObject.SetActive(false);
        foreach (var renderer in renderers)
        {
            renderer.SharedMaterial = mat;
        }

        GameObject.SetActive(true);
    }
}

/// <summary>
/// Particles that travel from a start to a target over a set life, arriving half a second before it ends; the
/// trailing systems start a share of that life late.
/// </summary>
public class DynamicLifeTimeParticle : Behaviour
{
    // The object reaches its target this long before its life ends.
    public const float ARRIVE_EARLY = 0.5f;

    public ParticleEmitter? rootPS;
    public ParticleEmitter? dynamicLifeTimePs;
    public ParticleEmitter[] lastPs = [];
    public float delayRate;
    public float timeCount;
    public float lifeTime;
    public Vector3 originPos;
    public Vector3 targetPos;

    /// <summary>
    /// The root and travelling systems run for the life time, the travelling one's particles live that long,
    /// and the trailing systems wait a share of it before they start.
    /// </summary>
    public void Setup(float lifeTime, Vector3 startPos, Vector3 endPos)
    {
        if (rootPS is not null)
        {
            rootPS.Duration = lifeTime;
        }

        if (dynamicLifeTimePs is not null)
        {
            dynamicLifeTimePs.Duration = lifeTime;
            dynamicLifeTimePs.Lifetime = lifeTime;
        }

        foreach (var system in lastPs)
        {
            system.StartDelay = delayRate * lifeTime;
        }

        Transform.Position = startPos;
        timeCount = 0f;
        this.lifeTime = lifeTime;
        originPos = startPos;
        targetPos = endPos;
    }

    protected override void Update()
    {
        if (timeCount >= lifeTime)
        {
            return;
        }

        timeCount += Time.DeltaTime;
        var travel = lifeTime - ARRIVE_EARLY;

        // A life of exactly the early margin arrives at once; a shorter one (a negative travel) stays at its start.
        var f = travel == 0f ? 1f : Math.Clamp(timeCount / travel, 0f, 1f);
        Transform.Position = Vector3.Lerp(originPos, targetPos, f);
    }
}

/// <summary>Sizes the emission shape of one particle emitter: its particles start that far around it.</summary>
public class ParticleConfig : Behaviour
{
    public ParticleEmitter? ps;

    public void ChangeShapeSize(float size)
    {
        if (ps is not null)
        {
            ps.ShapeScale = new Vector3(size);
        }
    }
}

/// <summary>The older tab-bar item: the selected and unselected looks of the current tab item, without its notices.</summary>
public class ItemBottom : BottomPanelItem
{
    public void ShowNoticeComming()
    {
    }
}

/// <summary>A plain marker with no fields: the older home effect controller holds one.</summary>
public class PopUpNoResource
{
}
