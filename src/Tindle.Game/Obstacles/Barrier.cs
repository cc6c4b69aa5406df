using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Tweening;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Obstacles;

/// <summary>
/// A post on its base cell with a bar along one grid direction, as many cells long as its hit points; the base
/// and the cells under the bar are blocked. Each hit frees the bar's outermost cell and retracts the bar a cell;
/// at 0 the bar shrinks to a stub, then the base is freed and the barrier goes back to its pool.
/// </summary>
public class Barrier : Behaviour
{
    /// <summary>Height of the bar above the board.</summary>
    public const float BAR_HEIGHT = 0.52f;

    private static readonly Mesh PostMesh = MeshShapes.Cylinder(0.26f, 0.8f, 20);
    private static readonly Mesh FootMesh = MeshShapes.Cylinder(0.36f, 0.1f, 20);
    private static readonly Mesh KnobMesh = MeshShapes.Sphere(0.2f, 16, 10);
    private static readonly Material PostMaterial = new(Color.FromBytes(66, 70, 84), "BarrierPost");
    private static readonly Material KnobMaterial = new(Color.FromBytes(246, 192, 58), "BarrierKnob");
    private static readonly Material BarMaterial = new(Color.FromBytes(232, 78, 66), "BarrierBar");

    /// <summary>Hit points: the bar's length in cells.</summary>
    public int HP;

    /// <summary>The bar's unit step.</summary>
    public GridPosition direction;

    /// <summary>The base cell.</summary>
    public GridPosition position;

    /// <summary>The tube that draws the bar: two points in the barrier's space, from the base to the bar's end.</summary>
    public TubeRenderer? barrierBar;

    /// <summary>Extra length of the bar past its last cell's centre.</summary>
    public float barPadding = 0.3f;

    /// <summary>Seconds of each bar animation.</summary>
    public float tweenDuration = 0.3f;

    public Tween currentTween;

    // The steps along the direction (0 = the base) whose cells this barrier marked occupied itself. Only these are
    // freed again: a step over a wall, the padding or another obstacle's cell keeps what that cell had.
    private readonly HashSet<int> blockedSteps = [];
    private readonly HashSet<int> heldSteps = [];

    /// <summary>The steps (0 = the base) whose cells this barrier holds now.</summary>
    public IReadOnlyCollection<int> BlockedSteps => blockedSteps;

    /// <summary>The barrier as the board shows it: a dark post with a yellow knob and a red bar.</summary>
    public static ObjectTemplate CreateTemplate() => new("Barrier", parent =>
    {
        var go = new GameObject("Barrier", parent);
        Part("Foot", go.Transform, new Vector3(0f, 0.05f, 0f), FootMesh, PostMaterial);
        Part("Post", go.Transform, new Vector3(0f, 0.4f, 0f), PostMesh, PostMaterial);
        Part("Knob", go.Transform, new Vector3(0f, 0.86f, 0f), KnobMesh, KnobMaterial);
        var bar = new GameObject("Bar", go.Transform);
        bar.Transform.LocalPosition = new Vector3(0f, BAR_HEIGHT, 0f);
        var tube = bar.AddComponent<TubeRenderer>(t =>
        {
            t.Radius = 0.15f;
            t.Sides = 14;
            t.Caps = true;
        });
        tube.Renderer.SharedMaterial = BarMaterial;
        go.AddComponent<Barrier>(b => b.barrierBar = tube);
        return go;
    });

    /// <summary>The cell <paramref name="k"/> steps along the direction from the base.</summary>
    public GridPosition CellAt(int k) => new(position.x + (k * direction.x), position.y + (k * direction.y));

    /// <summary>Takes the record's values and blocks the base and the bar's cells inside the grid.</summary>
    public void InitData(GridPosition position, GridPosition dir, int hp)
    {
        this.position = position;
        direction = dir;
        HP = hp;
        blockedSteps.Clear();
        heldSteps.Clear();
        for (var k = 0; k <= Math.Max(0, hp); k++)
        {
            if (CellAt(k).Cell() is not { } cell)
            {
                continue;
            }

            if (!cell.IsOccupied)
            {
                cell.IsOccupied = true;
                blockedSteps.Add(k);
            }

            // The bar keeps its cells blocked while it stands, even when what else lay there goes.
            cell.HoldByLine();
            heldSteps.Add(k);
        }
    }

    public void TakeDamage() => TakeDamage(1);

    public void TakeDamage(int damage)
    {
        if (HP <= 0 || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        var oldHP = HP;
        HP = oldHP - damage;
        ReleaseOccupiedCells(oldHP, HP);
        UpdateBarrierVisual();
    }

    /// <summary>Frees the bar's cells from step <paramref name="newHP"/> + 1 to <paramref name="oldHP"/> that this barrier blocked.</summary>
    public void ReleaseOccupiedCells(int oldHP, int newHP)
    {
        for (var k = Math.Max(1, newHP + 1); k <= oldHP; k++)
        {
            FreeStep(k);
        }
    }

    /// <summary>
    /// Moves the bar's end to its length now over <see cref="tweenDuration"/>, from where it is (a running
    /// animation stops there). When it ends with no hit points left, the barrier goes, unless the level it
    /// started in is gone.
    /// </summary>
    public void UpdateBarrierVisual()
    {
        currentTween.Kill();
        var length = barPadding + HP;
        var target = new Vector3(length * direction.x, 0f, length * direction.y);
        if (barrierBar is not { } bar)
        {
            currentTween = Tween.DelayedCall(tweenDuration, FinishAnimation(DamageableEntity.CaptureSession())).SetOwner(GameObject);
            return;
        }

        bar.SetPointCount(Math.Max(2, bar.Points.Count), Vector3.Zero);
        var from = bar.Points[1];
        currentTween = Tween.Value(0f, 1f, tweenDuration, t =>
        {
            bar.Points[1] = Vector3.Lerp(from, target, MathX.Clamp01(t));
            bar.Rebuild();
        }).SetEase(Ease.OutQuad).SetOwner(GameObject).OnComplete(FinishAnimation(DamageableEntity.CaptureSession()));
    }

    /// <summary>Frees the base cell and leaves the board.</summary>
    public void DestroyBarrier()
    {
        FreeStep(0);
        if (BarrierManager.Instance is { } manager)
        {
            manager.RemoveBarrier(this);
        }
    }

    public void PlayBotAnimation()
    {
    }

    /// <summary>Stops the bar where it is (the barrier goes back to its pool).</summary>
    public void StopAnimation()
    {
        currentTween.Kill();
        currentTween = default;
    }

    private Action FinishAnimation(int? session) => () =>
    {
        if (HP <= 0 && DamageableEntity.IsStillSession(session) && this.IsAlive() && GameObject.ActiveInHierarchy)
        {
            DestroyBarrier();
        }
    };

    private void FreeStep(int k)
    {
        var cell = CellAt(k).Cell();
        if (heldSteps.Remove(k))
        {
            cell?.ReleaseLineHold();
        }

        if (blockedSteps.Remove(k) && cell is not null)
        {
            cell.IsOccupied = false;
        }
    }

    private static void Part(string name, Transform parent, Vector3 at, Mesh mesh, Material material)
    {
        var o = new GameObject(name, parent);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
    }
}
