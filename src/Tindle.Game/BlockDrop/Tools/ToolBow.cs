using System.Collections;
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Game.Core;

namespace Tindle.Game.BlockDrop.Tools;

/// <summary>
/// The bow's flight: the arrow shoots along the row into the target board at its far end, then both drop away.
/// The caller sweeps the row at every step of the arrow.
/// </summary>
public class ToolBow : Behaviour
{
    public const float DROP_DISTANCE = 20f;
    public const float DROP_DURATION = 0.5f;

    /// <summary>How far right of the arrow's start the bow stands: at the row's left end.</summary>
    public const float BOW_STAND = 4.4f;

    public Transform? arrow;
    public Transform? archeryTarget;

    /// <summary>The bow itself, standing where the arrow leaves; it drops away with the arrow.</summary>
    public Transform? bowBody;
    public float moveDuration = 0.75f;

    public Transform? Arrow => arrow;

    /// <summary>Lasts 1.2 × <see cref="moveDuration"/> + 0.2 s.</summary>
    public IEnumerator IEUseBow(Vector3 startPos, Vector3 endPos, Action? onUpdate)
    {
        var d = moveDuration;
        if (bowBody is { } body)
        {
            Tween.Kill(body);
            body.Position = startPos + new Vector3(BOW_STAND, 0, 0);
        }

        if (arrow is { } a)
        {
            Tween.Kill(a);
            a.Position = startPos;
            a.TweenPosition(endPos, d).SetEase(Ease.InExpo).SetOwner(GameObject).OnUpdate(() => onUpdate?.Invoke());
        }

        if (archeryTarget is { } target)
        {
            Tween.Kill(target);
            target.Position = endPos;
            target.LocalScale = Vector3.Zero;
            target.TweenScale(1f, 0.45f * d).SetOwner(GameObject);
        }

        yield return new WaitForSeconds(0.35f * d);
        SoundController.Instance?.PlayArrowStart();
        yield return new WaitForSeconds(0.35f * d);
        SoundController.Instance?.PlayArrowHit();
        yield return new WaitForSeconds(0.5f * d);
        yield return new WaitForSeconds(0.15f);
        foreach (var piece in new[] { arrow, archeryTarget, bowBody })
        {
            piece?.TweenPosition(piece.Position - new Vector3(0, DROP_DISTANCE, 0), DROP_DURATION).SetOwner(GameObject);
        }

        ToolFx.MediumPulse();
        yield return new WaitForSeconds(0.05f);
    }
}
