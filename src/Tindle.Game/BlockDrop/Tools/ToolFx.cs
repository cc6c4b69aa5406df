using System.Numerics;
using Kestrum.Utilities;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Tweening;
using Tindle.Game.Core;

namespace Tindle.Game.BlockDrop.Tools;

/// <summary>What the tools' flights share: the camera's jolt at a strike, the haptic pulse and one-shot effects.</summary>
public static class ToolFx
{
    public const float SHAKE_DURATION = 0.35f;
    public const float SHAKE_STRENGTH = 0.15f;
    public const int SHAKE_VIBRATO = 50;
    public const float SHAKE_RANDOMNESS = 90f;

    /// <summary>Toward the camera: the board faces it along the negative z direction.</summary>
    public static readonly Vector3 TowardCamera = new(0, 0, -1);

    public static void ShakeCamera()
    {
        if (Camera.Main is { } camera)
        {
            camera.Transform.TweenShakePosition(SHAKE_DURATION, new Vector3(SHAKE_STRENGTH), SHAKE_VIBRATO, SHAKE_RANDOMNESS, true)
                .SetOwner(camera.GameObject);
        }
    }

    public static void MediumPulse() => SoundController.Instance?.OnTaptic((int)TypeTaptic.Medium);

    /// <summary>The unit vector from one point to another in the board's plane; zero when they meet.</summary>
    public static Vector3 FlatDirection(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return d.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(d);
    }

    /// <summary>A pooled effect put at a point and played; none without a template.</summary>
    public static GameObject? PlayAt(ObjectTemplate? template, Vector3 position)
    {
        if (template is null || SimplePool.Spawn(template, position, Quaternion.Identity) is not { } fx)
        {
            return null;
        }

        foreach (var emitter in fx.GetComponentsInChildren<ParticleEmitter>())
        {
            emitter.Play();
        }

        return fx;
    }
}
