/*
 * Flies one drop along a curve from start to target and calls back when it lands. Play takes a
 * drop from the static Idle pool, or builds one around a mesh and material that the drops share,
 * then hands it to Fly, whose tween moves and shrinks it. On completion the drop switches itself
 * off and returns to the pool.
 */
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Tweening;

namespace Tindle.Game.Progression.Building;

/// <summary>A flying ingredient: a small gold drop that arcs from the screen into the element and then lands.</summary>
public class FlyingIngredientBuilding : Behaviour
{
    public float moveDuration = 1f;
    public float middleScaleDuration = 0.5f;
    public float endScaleFactor = 0.75f;

    private static readonly Stack<FlyingIngredientBuilding> Idle = new();
    private static Mesh? drop;
    private static Material? gold;

    static FlyingIngredientBuilding() => StaticState.Register(static () =>
    {
        Idle.Clear();
        drop = null;
        gold = null;
    });

    /// <summary>
    /// With the defaults 1 + 0.5 * 0.5 = 1.25 seconds, a quarter second longer than the flight.
    /// </summary>
    public float LifeTime => moveDuration + (middleScaleDuration * 0.5f);

    /// <summary>Plays one flight from a pooled drop; <paramref name="arrive"/> runs when it lands.</summary>
    public static void Play(Transform? parent, Vector3 start, Vector3 target, Action arrive)
    {
        FlyingIngredientBuilding? fx = null;
        // Missing entries are discarded until a usable drop turns up or the pool is empty.
        while (Idle.Count > 0 && fx.IsMissing())
        {
            fx = Idle.Pop();
        }

        if (fx.IsMissing())
        {
            var go = new GameObject("Flying Ingredient", parent);
            go.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = drop ??= MeshShapes.Sphere(0.22f, 12, 8);
                r.SharedMaterial = gold ??= new Material(Color.FromBytes(255, 200, 60), "Ingredient");
            });
            fx = go.AddComponent<FlyingIngredientBuilding>();
        }

        fx.Fly(start, target, arrive);
    }

    private void Fly(Vector3 start, Vector3 target, Action arrive)
    {
        GameObject.SetActive(true);
        Transform.Position = start;
        Transform.LocalScale = Vector3.One;
        // Control point of the quadratic curve, which reaches only half of this offset: at t = 0.5
        // the drop is 1 unit above the midpoint and at most 0.625 to the side.
        var middle = ((start + target) / 2) + new Vector3(Rng.Range(-1.25f, 1.25f), 2f, 0);
        Tween.Value(0f, 1f, moveDuration, t =>
        {
            var a = Vector3.Lerp(start, middle, t);
            var b = Vector3.Lerp(middle, target, t);
            Transform.Position = Vector3.Lerp(a, b, t);
            Transform.LocalScale = new Vector3(1 + ((endScaleFactor - 1) * t));
        }).SetOwner(this).OnComplete(() =>
        {
            // Runs before the drop is pooled, so a flight started from the callback cannot take
            // this drop while it is still finishing.
            arrive();
            GameObject.SetActive(false);
            Idle.Push(this);
        });
    }
}
