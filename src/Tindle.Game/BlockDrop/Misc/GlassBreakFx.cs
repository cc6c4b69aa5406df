using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Tweening;

namespace Tindle.Game.BlockDrop.Misc;

/// <summary>
/// The shards of a breaking glass pane in the pane's colour: a few large ones when a whole pane breaks, fewer
/// smaller ones when a cracked pane goes, and a spray of coloured splinters and white glints with them.
/// </summary>
public class GlassBreakFx : Behaviour
{
    /// <summary>How long the shards fly before they are gone.</summary>
    public const float SHARD_FLIGHT = 0.6f;

    /// <summary>The splinters: their particles take the glass colour.</summary>
    public List<ParticleEmitter> glassColorParticles = [];

    /// <summary>Plays with every break, in its own colour.</summary>
    public ParticleEmitter? parentFx;

    /// <summary>The shards of a cracked pane, and of a whole one; each shard's material takes the colour.</summary>
    public GameObject? halfGlassSize;
    public GameObject? fullGlassSize;

    /// <summary>Shows the shards of a whole or a cracked pane flying apart in the colour.</summary>
    public void Play(Color color, bool isFull)
    {
        halfGlassSize?.SetActive(!isFull);
        fullGlassSize?.SetActive(isFull);
        foreach (var particles in glassColorParticles)
        {
            particles.StartColor = color;
            particles.Play();
        }

        if ((isFull ? fullGlassSize : halfGlassSize) is { } shards)
        {
            Scatter(shards.Transform, color);
        }

        parentFx?.Play();
    }

    // Each shard starts at its place in the pane, flies out from the centre, tumbles and falls away.
    private static void Scatter(Transform shards, Color color)
    {
        for (var i = 0; i < shards.ChildCount; i++)
        {
            var shard = shards.GetChild(i);
            if (shard.GetComponent<ShardHome>() is not { } home)
            {
                continue;
            }

            if (shard.GetComponent<MeshRenderer>()?.SharedMaterial is { } material)
            {
                material.Color = color.WithAlpha(0.8f);
            }

            Tween.Kill(shard);
            shard.LocalPosition = home.position;
            shard.LocalScale = home.scale;
            shard.LocalEulerAngles = home.angles;
            var outward = home.position with { Z = 0 };
            outward = outward.LengthSquared() > 1e-6f ? Vector3.Normalize(outward) : Vector3.UnitY;
            var end = home.position + (outward * 0.9f) + new Vector3(0, -1.2f, -0.4f);
            Tween.Sequence().SetOwner(shard)
                .Append(shard.TweenLocalPosition(end, SHARD_FLIGHT).SetEase(Ease.InQuad))
                .Join(shard.TweenLocalRotation(home.angles + new Vector3(0, 0, 220f * (i % 2 == 0 ? 1 : -1)), SHARD_FLIGHT, RotateMode.Full))
                .Join(shard.TweenScale(Vector3.Zero, SHARD_FLIGHT).SetEase(Ease.InQuart));
        }
    }
}

/// <summary>Where a shard sits in the unbroken pane: it flies from there each time its effect plays.</summary>
public class ShardHome : Component
{
    public Vector3 position;
    public Vector3 scale = Vector3.One;
    public Vector3 angles;
}
