using System.Numerics;

namespace Tindle.Engine.Tweening;

/// <summary>A tween that moves a Vector3 of a target along a shape computed from its start value.</summary>
internal abstract class MotionTween : TweenNode
{
    private Accessor<Vector3> accessor;

    protected Vector3 StartValue { get; private set; }

    internal void Bind(Accessor<Vector3> access) => accessor = access;

    protected override void Startup() => StartValue = accessor.Get();

    protected override void MoveLoop(int loop, float local, bool callbacks)
    {
        var p = Duration > 0f ? local / Duration : 1f;
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            p = 1f - p;
        }

        accessor.Set(ValueAt(EaseValue(p)));
    }

    protected override void Rewind() => accessor.Set(StartValue);

    /// <summary>The value at eased progress <paramref name="e"/>.</summary>
    protected abstract Vector3 ValueAt(float e);

    protected override void Clear()
    {
        accessor = default;
        StartValue = default;
    }
}
