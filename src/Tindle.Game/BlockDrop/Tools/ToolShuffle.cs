using System.Collections;
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Game.Core;

namespace Tindle.Game.BlockDrop.Tools;

/// <summary>The shuffle's clock: it flies from its button to the board's middle, spins while the blocks swap, and goes.</summary>
public class ToolShuffle : Behaviour
{
    public const float SPIN_DURATION = 2.5f;

    public ParticleEmitter? fxClock;
    public float moveDuration = 0.75f;
    public Animator? _animator;

    /// <summary>Lasts 2 × <see cref="moveDuration"/> + 2.5 s; the tool's object is destroyed at its end.</summary>
    public IEnumerator IEPerformShuffle(Vector3 startPos, Vector3 endPos, Action? onPerform)
    {
        var d = moveDuration;
        var dir = ToolFx.FlatDirection(startPos, endPos);
        Transform.Position = startPos;
        Vector3[] path = [startPos + new Vector3(dir.X, dir.Y, 0), endPos + (5f * ToolFx.TowardCamera), endPos];
        Transform.TweenPath(path, d, PathKind.CubicBezier).SetEase(Ease.OutSine).SetOwner(GameObject);
        SoundController.Instance?.PlayShuffle();
        yield return new WaitForSeconds(d);

        _animator?.SetTrigger("SwapAnim");
        fxClock?.Play();
        yield return new WaitForSeconds(SPIN_DURATION);

        onPerform?.Invoke();
        ToolFx.MediumPulse();
        GameObject.SetActive(false);
        yield return new WaitForSeconds(d);

        Destroy(GameObject);
    }
}
