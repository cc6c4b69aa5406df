using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;

namespace Tindle.Game.Obstacles;

/// <summary>
/// The hammer's swing over the wall it breaks, on real time from the moment it is shown, in step with the
/// hammer's sounds: it spins in (to 1 s), winds up (to 1.45 s), holds high, strikes down onto the wall at
/// <see cref="hitTime"/>, rebounds, and shrinks away <see cref="goneAfterHit"/> after the hit. The head and
/// handle hang under <see cref="pivot"/>, the grip end of the handle, which turns about its x axis.
/// </summary>
public class HammerSwing : Behaviour
{
    public const float SPIN_IN = 1f;
    public const float WIND_UP = 1.45f;
    public const float STRIKE = 0.18f;
    public const float REBOUND = 0.3f;

    /// <summary>Degrees the handle is raised from lying on the wall: while it spins in, and wound up.</summary>
    public const float HOVER_ANGLE = 45f;
    public const float RAISED_ANGLE = 100f;

    public Transform? pivot;
    public float hitTime = 3f;
    public float goneAfterHit = 1.2f;

    /// <summary>The hammer's scale while it is fully shown.</summary>
    public float size = 1f;

    private float age;

    /// <summary>Seconds of real time since the hammer was shown.</summary>
    public float Age => age;

    /// <summary>How far the handle is raised now, in degrees (0: the head lies on the wall).</summary>
    public float Angle { get; private set; }

    /// <summary>Starts the swing again from its beginning (the hammer comes from a pool).</summary>
    public void Restart()
    {
        age = 0f;
        Pose();
    }

    protected override void OnEnable() => Restart();

    protected override void Update()
    {
        age += Time.UnscaledDeltaTime;
        Pose();
    }

    private void Pose()
    {
        var strikeStart = Math.Max(WIND_UP, hitTime - STRIKE);
        float angle, spin = 0f, scale = 1f;
        if (age < SPIN_IN)
        {
            var k = age / SPIN_IN;
            angle = HOVER_ANGLE;
            spin = (1f - EaseOut(k)) * 360f;
            scale = EaseOut(k);
        }
        else if (age < WIND_UP)
        {
            angle = HOVER_ANGLE + ((RAISED_ANGLE - HOVER_ANGLE) * EaseOut((age - SPIN_IN) / (WIND_UP - SPIN_IN)));
        }
        else if (age < strikeStart)
        {
            // Held high, trembling a little with the effort.
            angle = RAISED_ANGLE + (MathF.Sin(age * 40f) * 2f);
        }
        else if (age < hitTime)
        {
            var k = (age - strikeStart) / Math.Max(hitTime - strikeStart, 0.001f);
            angle = RAISED_ANGLE * (1f - (k * k));
        }
        else if (age < hitTime + REBOUND)
        {
            angle = MathF.Sin((age - hitTime) / REBOUND * MathF.PI) * 18f;
        }
        else
        {
            angle = 0f;
            var k = MathX.Clamp01((age - hitTime - REBOUND) / Math.Max(goneAfterHit - REBOUND, 0.001f));
            scale = 1f - (k * k);
        }

        Angle = angle;
        if (pivot is not null)
        {
            pivot.LocalRotation = MathX.Euler(-angle, spin, 0f);
        }

        Transform.LocalScale = new Vector3(Math.Max(scale, 0f) * size);
    }

    private static float EaseOut(float k)
    {
        k = MathX.Clamp01(k);
        return 1f - ((1f - k) * (1f - k));
    }
}
