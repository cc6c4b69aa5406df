namespace Tindle.Engine.Tweening;

/// <summary>
/// A tween that moves nothing and calls an action when its time is up: a delayed call at the top level,
/// a callback inside a sequence (of no length).
/// </summary>
internal sealed class CallbackTween : TweenNode
{
    internal Action? Action { get; set; }

    protected override void MoveLoop(int loop, float local, bool callbacks)
    {
    }

    protected override void Rewind()
    {
    }

    protected override void ReachedEnd() => Action?.Invoke();

    protected override void Clear() => Action = null;
}
