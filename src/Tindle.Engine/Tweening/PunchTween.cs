using System.Numerics;

namespace Tindle.Engine.Tweening;

/// <summary>
/// A punch: out to start + punch in the first quarter swing, then swinging back and forth around the start
/// with a linearly shrinking reach, at rest on the start at the end. Swings behind the start are scaled by
/// the elasticity (0: never behind the start, 1: as far behind as in front).
/// </summary>
internal sealed class PunchTween : MotionTween
{
    internal Vector3 Punch { get; set; }

    internal int Vibrato { get; set; } = 1;

    internal float Elasticity { get; set; } = 1f;

    protected override Vector3 ValueAt(float e)
    {
        if (e <= 0f || e >= 1f)
        {
            return StartValue;
        }

        var swing = MathF.Sin(2f * MathF.PI * Vibrato * e);
        if (swing < 0f)
        {
            swing *= Elasticity;
        }

        var firstPeak = 0.25f / Vibrato;
        var reach = e <= firstPeak ? 1f : (1f - e) / (1f - firstPeak);
        return StartValue + (Punch * (swing * reach));
    }

    protected override void Clear()
    {
        base.Clear();
        Punch = default;
        Vibrato = 1;
        Elasticity = 1f;
    }
}
