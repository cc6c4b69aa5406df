using System.Collections;
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;

namespace Tindle.Game.Home;

/// <summary>
/// An icon with an optional amount that waits, flies to a point and vanishes there, leaving a small impact. Its
/// routines are started by the caller on its own runner, so they stop with it; tweens already started run on.
/// </summary>
public class ItemFX : Behaviour
{
    public const float IMPACT_SCALE = 0.75f;

    public Image? iconSprite;
    public Label? quantityText;

    /// <summary>Sets the picture; a null amount hides the label, any other text (even empty) shows it.</summary>
    public void UpdateVisual(Tindle.Engine.Content.Sprite? icon, string? quantity, bool glowing)
    {
        if (iconSprite is not null)
        {
            iconSprite.Sprite = icon;
        }

        if (quantityText is null)
        {
            return;
        }

        quantityText.GameObject.SetActive(quantity is not null);
        if (quantity is not null)
        {
            quantityText.Text = quantity;
        }
    }

    /// <summary>Waits, flies to the point (in-back ease, <paramref name="speed"/> seconds), then hides and leaves an impact.</summary>
    public virtual IEnumerator moveToTarget(Vector2 position, Action? callbackAction, float waitBeforeMove, float speed)
    {
        yield return new WaitForSeconds(waitBeforeMove);
        var end = new Vector3(position, 0f);
        Transform.TweenPosition(end, speed).SetEase(Ease.InBack).OnComplete(() =>
        {
            callbackAction?.Invoke();
            GameObject.SetActive(false);
            EffectHomeController.Instance?.SpawnUIImpact(end, IMPACT_SCALE);
        });
    }

    /// <summary>As <see cref="moveToTarget"/> with the caller's ease; the item stays shown at the point and leaves no impact.</summary>
    public virtual IEnumerator MoveToTargetNew(Vector2 position, Action? callbackAction, float waitBeforeMove, float speed, Ease easeType)
    {
        yield return new WaitForSeconds(waitBeforeMove);
        Transform.TweenPosition(new Vector3(position, 0f), speed).SetEase(easeType).OnComplete(() => callbackAction?.Invoke());
    }
}

/// <summary>An item that pops in and then hops to its point.</summary>
public class ItemFXParabolaJump : ItemFX
{
    public float scaleTime;
    public Transform? myTransform;
    public float jumpPower = 150f;
    public bool dontUnactive;

    public void updateJumpPower(float JumpPow) => jumpPower = JumpPow;

    public override IEnumerator moveToTarget(Vector2 position, Action? callbackAction, float waitBeforeMove, float speed)
    {
        var pop = myTransform ?? Transform;
        pop.LocalScale = Vector3.Zero;
        pop.TweenScale(1f, scaleTime).SetEase(Ease.InOutBack);
        yield return new WaitForSeconds(waitBeforeMove + scaleTime);
        var end = new Vector3(position, 0f);
        Transform.TweenJump(end, jumpPower, 1, speed).SetEase(Ease.Linear).OnComplete(() =>
        {
            callbackAction?.Invoke();
            if (dontUnactive)
            {
                return;
            }

            GameObject.SetActive(false);
            EffectHomeController.Instance?.SpawnUIImpact(end, 1f);
        });
    }
}

/// <summary>An item that rises a little and fades out.</summary>
public class ItemFlowUp : ItemFX
{
    public float flySpeed = 0.35f;

    public void UpdateFlySpeed(float _flySpeed) => flySpeed = _flySpeed;

    public IEnumerator flyUP(float deltaY)
    {
        Transform.TweenPosition(Transform.Position + new Vector3(0, deltaY, 0), flySpeed).SetEase(Ease.Linear);
        yield return new WaitForSeconds(flySpeed * 0.5f);
        iconSprite?.TweenAlpha(0f, flySpeed * 0.5f);
        if (quantityText is not null)
        {
            quantityText.TweenAlpha(0f, flySpeed * 0.5f).OnComplete(Revert);
        }
        else
        {
            Revert();
        }
    }

    /// <summary>Back to full opacity, the amount in the icon's colour, and hidden for the next use.</summary>
    public void Revert()
    {
        var colour = iconSprite?.Color ?? Tindle.Engine.Mathematics.Color.White;
        var opaque = new Tindle.Engine.Mathematics.Color(colour.R, colour.G, colour.B, 1f);
        if (iconSprite is not null)
        {
            iconSprite.Color = opaque;
        }

        if (quantityText is not null)
        {
            quantityText.Color = opaque;
        }

        GameObject.SetActive(false);
    }
}

/// <summary>An object that follows way points one timed leg after another and vanishes a while after the last.</summary>
public class MovingFx : Behaviour
{
    public List<float> durations = [];
    public List<Vector3> targetPositions = [];
    public float extendDuration;
    public float timeCount;
    public int currentPhase;
    public bool moving;
    public Vector3 startPos;
    public Vector3 lastPos;

    /// <summary>Follows the way points from where the object stands; the lists are kept, not copied.</summary>
    public void Init(List<float> moveDur, List<Vector3> listPos, float extendDur)
    {
        GameObject.SetActive(true);
        durations = moveDur;
        targetPositions = listPos;
        timeCount = 0f;
        currentPhase = 0;
        moving = listPos.Count > 0 && moveDur.Count >= listPos.Count;
        startPos = Transform.Position;
        lastPos = startPos;
        extendDuration = extendDur;
    }

    protected override void Update()
    {
        var dt = Tindle.Engine.Loop.Time.DeltaTime;
        if (moving)
        {
            if (timeCount >= durations[currentPhase])
            {
                var reached = targetPositions[currentPhase];
                currentPhase++;
                if (currentPhase < targetPositions.Count)
                {
                    startPos = reached;
                    lastPos = reached;
                }
                else
                {
                    moving = false;
                }

                timeCount = 0f;
                return;
            }

            timeCount += dt;
            var d = durations[currentPhase];
            var t = d <= 0f ? 1f : Math.Min(1f, timeCount / d);
            lastPos = Slerp(startPos, targetPositions[currentPhase], t);
            Transform.Position = lastPos;
            return;
        }

        if (currentPhase >= targetPositions.Count)
        {
            timeCount += dt;
            if (timeCount >= extendDuration)
            {
                GameObject.SetActive(false);
            }
        }
    }

    // The spherical interpolation about the origin: direction turns at an even rate while the length eases between.
    private static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f)
        {
            return Vector3.Lerp(a, b, t);
        }

        var na = a / la;
        var nb = b / lb;
        var dot = Math.Clamp(Vector3.Dot(na, nb), -1f, 1f);
        var theta = MathF.Acos(dot) * t;
        var rel = nb - (na * dot);
        var dir = rel.LengthSquared() < 1e-12f ? na : (na * MathF.Cos(theta)) + (Vector3.Normalize(rel) * MathF.Sin(theta));
        return dir * (la + ((lb - la) * t));
    }
}
