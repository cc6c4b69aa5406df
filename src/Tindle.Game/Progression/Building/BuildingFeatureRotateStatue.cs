/*
 * Swings the target about its y axis while isRoate is set, and eases it back to centerANgle when
 * SetEnbaleRotate turns the swing off.
 */
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;

namespace Tindle.Game.Progression.Building;

/// <summary>Swings the shown entity gently left and right; stands it at its build pose while the player builds.</summary>
public class BuildingFeatureRotateStatue : Behaviour
{
    public float speed = 5f;
    public Transform? target;
    public float deltaAngle = 45f;
    public Vector3 centerANgle = Vector3.Zero;
    public bool isRoate = true;
    public int direction = 1;
    public float currentAngle;
    public float durationForCenter = 0.2f;

    public void SetEnbaleRotate(bool value)
    {
        if (target is null)
        {
            return;
        }

        // A return tween may still be running and would fight Update over the rotation, so it is
        // stopped before either mode begins.
        Tween.Kill(target);
        if (value)
        {
            currentAngle = 0;
            isRoate = true;
            return;
        }

        isRoate = false;
        target.TweenLocalRotation(centerANgle, durationForCenter);
    }

    public void RotateToBuild() => SetEnbaleRotate(false);

    protected override void Awake()
    {
        if (target is not null)
        {
            target.LocalEulerAngles = centerANgle;
        }
    }

    protected override void Update()
    {
        if (!isRoate || target is null)
        {
            return;
        }

        // The limits are tested before the step, so the angle can pass deltaAngle by one frame's
        // step. At 5 degrees a second, 0 to 45 takes 9 seconds.
        if (currentAngle >= deltaAngle)
        {
            direction = -1;
        }
        else if (currentAngle <= -deltaAngle)
        {
            direction = 1;
        }

        currentAngle += Time.DeltaTime * speed * direction;
        target.LocalEulerAngles = centerANgle + new Vector3(0, currentAngle, 0);
    }
}
