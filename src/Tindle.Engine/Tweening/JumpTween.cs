using System.Numerics;

namespace Tindle.Engine.Tweening;

/// <summary>
/// A jump: straight from the start to the end, with <see cref="Jumps"/> arcs of height <see cref="Power"/>
/// along the up axis (each a parabola that touches down between arcs).
/// </summary>
internal sealed class JumpTween : MotionTween
{
    private Vector3 end;

    internal Vector3 EndPoint { get; set; }

    internal float Power { get; set; }

    internal int Jumps { get; set; } = 1;

    protected override void Startup()
    {
        base.Startup();
        end = Relative ? StartValue + EndPoint : EndPoint;
    }

    protected override Vector3 ValueAt(float e)
    {
        var position = Vector3.Lerp(StartValue, end, e);
        if (e <= 0f || e >= 1f)
        {
            return position;
        }

        var f = (e * Jumps) % 1f;
        return position + (Vector3.UnitY * (Power * 4f * f * (1f - f)));
    }

    protected override void Clear()
    {
        base.Clear();
        end = default;
        EndPoint = default;
        Power = 0f;
        Jumps = 1;
    }
}
