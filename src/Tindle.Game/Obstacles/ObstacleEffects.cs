using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Platform;
using Tindle.Game.Core;

namespace Tindle.Game.Obstacles;

/// <summary>The pooled effects of the obstacles: spawned a little above a cell, lying flat, back in the pool after a second.</summary>
public static class ObstacleEffects
{
    public const float HEIGHT = 0.75f;
    public const float LIFETIME = 1f;

    private static readonly Quaternion Flat = MathX.Euler(-90f, 0f, 0f);

    /// <summary>The effect stored under <paramref name="name"/> above the position; none when the resources hold no such effect.</summary>
    public static GameObject? Spawn(string name, Vector3 position, Transform? parent)
    {
        if (Runtime.Current.Resources.LoadTemplate(name) is null)
        {
            return null;
        }

        var fx = ObjectPoolManager.Spawn(name, Vector3.Zero, Quaternion.Identity, parent);
        if (fx is null)
        {
            return null;
        }

        fx.Transform.Position = position + new Vector3(0f, HEIGHT, 0f);
        fx.Transform.Rotation = Flat;
        ObjectPoolManager.Instance?.AutoUnSpawn(fx, LIFETIME);
        return fx;
    }

    public static void Haptic(HapticPulse pulse) => SoundController.Instance?.OnTaptic((int)pulse);
}
