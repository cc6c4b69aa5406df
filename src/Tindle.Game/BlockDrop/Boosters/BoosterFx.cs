using System.Numerics;
using Kestrum.Utilities;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Tweening;
using Tindle.Game.Core;

namespace Tindle.Game.BlockDrop.Boosters;

/// <summary>What the start boosters share: pooled one-second explosions, the camera's shake, the medium pulse.</summary>
public static class BoosterFx
{
    public const float EXPLOSION_LIFETIME = 1f;

    /// <summary>One unit toward the camera (the board faces it along negative z).</summary>
    public static readonly Vector3 TowardCamera = new(0, 0, -1);

    /// <summary>Plays a pooled explosion at the point and gives it back to its pool a second later.</summary>
    public static void Explode(ObjectTemplate? template, Vector3 position)
    {
        if (SimplePool.Spawn(template, position, Quaternion.Identity) is not { } fx)
        {
            return;
        }

        foreach (var emitter in fx.GetComponentsInChildren<ParticleEmitter>())
        {
            emitter.Play();
        }

        PoolingStorage.Instance.DespawnAfter(fx, EXPLOSION_LIFETIME);
    }

    /// <summary>A short fading shake of the main camera; a shake still running ends first, so the camera comes back to rest.</summary>
    public static void ShakeCamera()
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }

        Tween.Kill(camera.Transform, complete: true);
        camera.Transform.TweenShakePosition(0.35f, new Vector3(0.15f), 50, 90, true);
    }

    public static void MediumPulse() => SoundController.Instance?.OnTaptic((int)TypeTaptic.Medium);

    /// <summary>The unit vector from one point to another; zero when they (nearly) meet.</summary>
    public static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return d.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(d);
    }
}
