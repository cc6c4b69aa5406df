using System.Numerics;
using Kestrum.Utilities;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Tweening;

namespace Tindle.Game.BlockDrop.View;

/// <summary>
/// The water under the board: a body tagged "FISH" that comes into its volume splashes it, a quarter unit above
/// the point of the body nearest the water's centre.
/// </summary>
public class WaterBackground : Behaviour
{
    public const string FISH_TAG = "FISH";

    /// <summary>How long a splash lasts before it goes back to its pool.</summary>
    public const float SPLASH_DURATION = 0.5f;

    public ObjectTemplate? fxWaterDropTemplate;

    /// <summary>The volume that notices bodies coming in: a box of this size round the object, in its own space.</summary>
    public Vector3 triggerSize = Vector3.One;

    // The bodies inside the volume as of the last frame: a body splashes only as it comes in.
    private readonly List<TriggerBody> _inside = [];

    /// <summary>The splash point of a body coming in: its point nearest the water's centre, a quarter unit higher.</summary>
    public static Vector3 SplashPoint(Vector3 bodyCentre, float bodyRadius, Vector3 waterCentre)
    {
        var toWater = waterCentre - bodyCentre;
        var distance = toWater.Length();
        var nearest = distance <= bodyRadius ? waterCentre : bodyCentre + (toWater * (bodyRadius / distance));
        return nearest + new Vector3(0, 0.25f, 0);
    }

    public void PlayFxWaterDrop(Vector3 position)
    {
        if (SimplePool.Spawn(fxWaterDropTemplate) is not { } splash)
        {
            return;
        }

        splash.Transform.SetParent(Transform.Parent);
        splash.Transform.Position = position;
        splash.GetComponent<ParticleEmitter>()?.Play();
        Tween.DelayedCall(SPLASH_DURATION, () => SimplePool.Despawn(splash)).SetOwner(splash);
    }

    /// <summary>True when the body's sphere reaches into the volume.</summary>
    public bool Overlaps(TriggerBody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var local = Transform.InverseTransformPoint(body.Centre);
        var scale = Transform.LossyScale;
        var half = triggerSize / 2f;
        var closest = Vector3.Clamp(local, -half, half);
        var gap = (local - closest) * scale;
        return gap.LengthSquared() <= body.WorldRadius * body.WorldRadius;
    }

    protected override void LateUpdate()
    {
        for (var i = _inside.Count - 1; i >= 0; i--)
        {
            if (_inside[i].GameObject.IsMissing() || !_inside[i].IsActiveAndEnabled || !Overlaps(_inside[i]))
            {
                _inside.RemoveAt(i);
            }
        }

        var bodies = TriggerBody.Active;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.CompareTag(FISH_TAG) && !_inside.Contains(body) && Overlaps(body))
            {
                _inside.Add(body);
                PlayFxWaterDrop(SplashPoint(body.Centre, body.WorldRadius, Transform.Position));
            }
        }
    }
}

/// <summary>A sphere round its object that the board's trigger volumes (the water) notice while it is active.</summary>
public class TriggerBody : Behaviour
{
    private static readonly List<TriggerBody> ActiveBodies = [];

    static TriggerBody() => StaticState.Register(static () => ActiveBodies.Clear());

    /// <summary>The sphere's radius in the object's own space; it scales with the object's largest axis.</summary>
    public float radius = 0.5f;

    public static IReadOnlyList<TriggerBody> Active => ActiveBodies;

    public Vector3 Centre => Transform.Position;

    public float WorldRadius
    {
        get
        {
            var scale = Transform.LossyScale;
            return radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        }
    }

    protected override void OnEnable() => ActiveBodies.Add(this);

    protected override void OnDisable() => ActiveBodies.Remove(this);
}
