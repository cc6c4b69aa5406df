using System.Numerics;
using Tindle.Engine.Objects;

namespace Tindle.Game.Obstacles;

/// <summary>One wall piece on a wall cell; pieces come from the object pool and go back to it.</summary>
public class Wall : Behaviour
{
    public int X;
    public int Y;

    /// <summary>
    /// The piece's own scale as its template made it. A piece taken from the pool again starts from it, so the
    /// height factor is not applied on top of the last use.
    /// </summary>
    public Vector3 originalScale = Vector3.One;

    protected override void Awake() => originalScale = Transform.LocalScale;
}
