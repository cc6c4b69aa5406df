using System.Numerics;
using Tindle.Engine.Objects;

namespace Tindle.Game.Home;

/// <summary>
/// Base of the effects that carry a reward from where it was won to where it is counted. The registry plays pool
/// copies and gives each back after <see cref="LifeTime"/>; <see cref="TotalLifeTime"/> is how long the whole
/// effect lasts on screen.
/// </summary>
public abstract class FlyingFx : Behaviour
{
    public float lifeTime;
    public float totalLifeTime;

    public virtual float LifeTime
    {
        get => lifeTime;
        set => lifeTime = value;
    }

    public virtual float TotalLifeTime
    {
        get => totalLifeTime;
        set => totalLifeTime = value;
    }

    public abstract void Play(Action? attractCallback);

    public abstract void Play(Vector3 startPosition, Action? attractCallback);

    /// <summary>Plays from data of the effect's own kind; the base ignores it.</summary>
    public virtual void Play(object? data)
    {
    }
}

/// <summary>What the 3D coins take as play data: where to fly and what to call on arrival.</summary>
public sealed record FlyingTargetData(Transform? Target, Action? Callback);
