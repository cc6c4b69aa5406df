using System.Globalization;
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Platform;
using Tindle.Engine.Rendering;
using Tindle.Engine.Tweening;
using Tindle.Game.Core;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Obstacles;

/// <summary>
/// The ropes of the running level and the scissors that cut them. A rope blocks its two pillar cells and
/// every cell between them; the one snail that carries scissors cuts its rope when it is housed: the scissors
/// fly to the middle of the rope, and about a second later the rope, its pillars and the scissors are gone
/// and its cells are free. The level editor's rope operations are in the other part of this class.
/// </summary>
public partial class RopeManager : SingletonBase<RopeManager>
{
    public const string EFFECT = "RopeEffect";
    public const string IS_CUTTING = "IsCutting";

    /// <summary>Height above its head at which a snail carries the scissors.</summary>
    public const float SCISSOR_HEIGHT = 0.9f;

    public const float CUT_SCALE = 1.3f;

    public ObjectTemplate? pillarPrefab;
    public ObjectTemplate? ropePrefab;
    public ObjectTemplate? scissorPrefab;

    /// <summary>The ropes with a carrier.</summary>
    public List<Rope> ropes = [];

    /// <summary>The ropes without a carrier, drawn in the level editor.</summary>
    public List<Rope> previewRopes = [];

    // Ropes whose record names no snail: they block their cells for the whole level and go with it.
    private readonly List<Rope> strandedRopes = [];

    // Scissors on their way to a rope: no longer on a snail, back to the pool when the cut ends or the level goes.
    private readonly List<CutInFlight> cuts = [];

    public Rope? CreateRope(RopeData data, List<SnakeIngameData> snakesInGameList)
    {
        if (Tie(data) is not { } rope)
        {
            return null;
        }

        if (data.snakeIndex < 0 || data.snakeIndex >= snakesInGameList.Count || !snakesInGameList[data.snakeIndex].IsAlive())
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[Rope] Invalid snakeIndex: {0}", data.snakeIndex));
            strandedRopes.Add(rope);
            return rope;
        }

        var carrier = snakesInGameList[data.snakeIndex];
        rope.snakeHoldingScissor = carrier;
        rope.GameObject.Name = string.Format(CultureInfo.InvariantCulture, "Rope_{0}", carrier.colorId);
        ropes.Add(rope);
        if (IsInGameMode())
        {
            RemoveScissorFromSnake(carrier);
            if (AttachScissors(carrier) is null)
            {
                Log.Error("[Rope] Spawn scissorPrefab failed.");
            }
        }
        else
        {
            SpawnSingleScissorOnSnake(carrier);
            EnsureAtMostOneScissor(AllSnakes());
        }

        return rope;
    }

    /// <summary>A copy of the template from the pool, placed in the world under the parent; none (and an error) when the pool has none.</summary>
    public GameObject? SafeSpawn(ObjectTemplate? template, Vector3 pos, Quaternion rot, Transform? parent, string debugName)
    {
        var go = template is null ? null : ObjectPoolManager.Spawn(template, Vector3.Zero, Quaternion.Identity, parent);
        if (go is null)
        {
            Log.Error("[Rope] Could not spawn " + debugName + ": give its pool more copies.");
            return null;
        }

        go.Transform.Position = pos;
        go.Transform.Rotation = rot;
        return go;
    }

    /// <summary>Depth first: the root itself when its name matches, else each child in order.</summary>
    public static Transform? FindChildDeep(Transform? root, string targetName)
    {
        if (root is null)
        {
            return null;
        }

        if (root.GameObject.Name == targetName)
        {
            return root;
        }

        for (var i = 0; i < root.ChildCount; i++)
        {
            if (FindChildDeep(root.GetChild(i), targetName) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Blocks the free cells of the rope's line, pillars included, and remembers them; releasing frees just those.
    /// Cells that were already taken (a wall, the padding ring, a hole, a snail) stay as they are either way. While
    /// the rope stands, every cell of its line off the padding and the walls stays blocked, even when what took it
    /// goes (a rock that shatters).
    /// </summary>
    public void SetOccupiedUnderRope(Rope rope, bool occupied)
    {
        var grid = GridManager.Instance;
        if (!occupied)
        {
            if (grid is not null && rope.blockedGrid is not null && ReferenceEquals(grid.Grid, rope.blockedGrid))
            {
                foreach (var cell in rope.heldCells)
                {
                    if (cell.IsAlive())
                    {
                        cell.ReleaseLineHold();
                    }
                }

                foreach (var cell in rope.blockedCells)
                {
                    if (cell.IsAlive())
                    {
                        cell.IsOccupied = false;
                    }
                }
            }

            rope.heldCells.Clear();
            rope.blockedCells.Clear();
            rope.blockedGrid = null;
            return;
        }

        if (rope.ropeData is not { } data || grid is null)
        {
            return;
        }

        rope.blockedGrid = grid.Grid;
        foreach (var p in LineCells(data))
        {
            if (grid.GetCell(p) is not { IsPaddingCell: false, IsWallCell: false } cell)
            {
                continue;
            }

            if (!cell.IsOccupied)
            {
                cell.IsOccupied = true;
                rope.blockedCells.Add(cell);
            }

            cell.HoldByLine();
            rope.heldCells.Add(cell);
        }
    }

    public void RemoveScissorFromSnake(SnakeIngameData? snake)
    {
        // A snail already being destroyed (the level's teardown) still hands its scissors back to the pool.
        if (snake?.snakeVisual is not SnakeVisual view || view.Scissor is not { } scissors)
        {
            return;
        }

        view.Scissor = null;
        if (scissors.IsAlive())
        {
            ObjectPoolManager.Unspawn(scissors.GameObject);
        }
    }

    /// <summary>Leaves scissors on one snail at most: the carrier of the first rope that has one, else the last carrier found.</summary>
    public void EnsureAtMostOneScissor(IEnumerable<SnakeIngameData>? snakes)
    {
        if (snakes is null)
        {
            return;
        }

        var carriers = new List<SnakeIngameData>();
        foreach (var snake in snakes)
        {
            if (ScissorOf(snake) is not null)
            {
                carriers.Add(snake);
            }
        }

        if (carriers.Count < 2)
        {
            return;
        }

        var keeper = ropes.Find(r => r.IsAlive() && r.ropeData is { snakeIndex: >= 0 } && r.snakeHoldingScissor is not null)?.snakeHoldingScissor
            ?? carriers[^1];
        foreach (var carrier in carriers)
        {
            if (carrier != keeper)
            {
                RemoveScissorFromSnake(carrier);
            }
        }
    }

    /// <summary>A housed snail with scissors cuts the first rope it carries them for.</summary>
    public void ProcessSnake(SnakeIngameData snake)
    {
        if (ScissorOf(snake) is not { } scissors)
        {
            return;
        }

        var rope = ropes.Find(r => r.IsAlive() && r.snakeHoldingScissor == snake);
        if (rope?.ropeData is not { } data)
        {
            return;
        }

        var session = GameplayManager.Instance?.LevelSession ?? 0;
        var from = CellWorld(data.pillar1);
        var to = CellWorld(data.pillar2);
        var centre = (from + to) * 0.5f;
        rope.snakeHoldingScissor = null;

        // Off the snail at once: the snail is destroyed when it is in, and the level's teardown must find
        // these scissors here, not on a snail.
        if (snake.snakeVisual is SnakeVisual view)
        {
            view.Scissor = null;
        }

        scissors.SetParent(Transform, worldPositionStays: true);
        FindChildDeep(scissors, ObstacleLooks.KEY_ROPE)?.GameObject.SetActive(false);
        var cut = FindChildDeep(scissors, ObstacleLooks.SCISSORS_CUT) ?? scissors;
        var flight = new CutInFlight(scissors.GameObject, cut, cut.LocalPosition, cut.LocalRotation, cut.LocalScale);
        cuts.Add(flight);
        var owner = scissors.GameObject;
        var target = centre + new Vector3(0f, 0.5f, 0f);
        cut.TweenScale(flight.Scale * CUT_SCALE, 0.3f).SetOwner(owner).OnComplete(() =>
        {
            if (!GameplayManager.IsLevelSession(session))
            {
                return;
            }

            Tween.DelayedCall(0.2f, () =>
            {
                if (!GameplayManager.IsLevelSession(session))
                {
                    return;
                }

                SetCutting(scissors, true);
                cut.TweenPosition(target, 0.5f).SetOwner(owner).OnUpdate(() => LookAtLevel(cut, target)).OnComplete(() =>
                {
                    if (GameplayManager.IsLevelSession(session))
                    {
                        FinishCut(rope, flight, from, to);
                    }
                });
            }, realtime: true).SetOwner(owner);
        });
    }

    /// <summary>Small effects along the rope from one pillar to the other: one every 3 cells or so, at least one at each end.</summary>
    public void SpawnEffect(Vector3 position, Vector3 from, Vector3 to)
    {
        var count = Math.Max(2, (int)MathF.Ceiling(Vector3.Distance(from, to) / 3f) + 1);
        for (var i = 0; i < count; i++)
        {
            ObstacleEffects.Spawn(EFFECT, Vector3.Lerp(from, to, i / (float)(count - 1)), Transform);
        }
    }

    /// <summary>Every rope, pillar and pair of scissors back to the pool, the rope cells free; nothing of a cut in flight goes on.</summary>
    public void ClearRope()
    {
        foreach (var rope in ropes)
        {
            RemoveScissorFromSnake(rope.snakeHoldingScissor);
            Release(rope);
        }

        ropes.Clear();
        foreach (var rope in previewRopes)
        {
            Release(rope);
        }

        previewRopes.Clear();
        foreach (var rope in strandedRopes)
        {
            Release(rope);
        }

        strandedRopes.Clear();
        foreach (var flight in cuts)
        {
            EndFlight(flight);
        }

        cuts.Clear();
        foreach (var snake in AllSnakes())
        {
            RemoveScissorFromSnake(snake);
        }
    }

    /// <summary>The scissors a snail carries, or none.</summary>
    public static Transform? ScissorOf(SnakeIngameData? snake) =>
        snake.IsAlive() && snake!.snakeVisual is SnakeVisual { Scissor: { } scissors } && scissors.IsAlive() ? scissors : null;

    /// <summary>The cells of a rope's line from one pillar to the other, both included, along its column or its row.</summary>
    public static IEnumerable<GridPosition> LineCells(RopeData data)
    {
        if (data.pillar1.x == data.pillar2.x)
        {
            for (var y = Math.Min(data.pillar1.y, data.pillar2.y); y <= Math.Max(data.pillar1.y, data.pillar2.y); y++)
            {
                yield return new GridPosition(data.pillar1.x, y);
            }
        }
        else
        {
            for (var x = Math.Min(data.pillar1.x, data.pillar2.x); x <= Math.Max(data.pillar1.x, data.pillar2.x); x++)
            {
                yield return new GridPosition(x, data.pillar1.y);
            }
        }
    }

    // Pillars on both cells, the rope tied between their endpoints and its cells blocked; none when a part fails.
    private Rope? Tie(RopeData data)
    {
        var grid = GridManager.Instance;
        if (grid?.GetCell(data.pillar1) is not { } cell1 || grid.GetCell(data.pillar2) is not { } cell2)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[Rope] Invalid pillar cells p1=({0},{1}), p2=({2},{3})", data.pillar1.x, data.pillar1.y, data.pillar2.x, data.pillar2.y));
            return null;
        }

        EnsureTemplates();
        var pillar1 = SafeSpawn(pillarPrefab, cell1.Transform.Position, Quaternion.Identity, Transform, "pillarPrefab");
        var pillar2 = pillar1 is null ? null : SafeSpawn(pillarPrefab, cell2.Transform.Position, Quaternion.Identity, Transform, "pillarPrefab");
        if (pillar1 is null || pillar2 is null)
        {
            Unspawn(pillar1);
            return null;
        }

        var end1 = FindChildDeep(pillar1.Transform, ObstacleLooks.ROPE_ENDPOINT) ?? pillar1.Transform;
        var end2 = FindChildDeep(pillar2.Transform, ObstacleLooks.ROPE_ENDPOINT) ?? pillar2.Transform;
        var ropeObject = SafeSpawn(ropePrefab, Transform.Position, Quaternion.Identity, Transform, "ropePrefab");
        if (ropeObject is null)
        {
            Log.Error("[Rope] Spawn ropePrefab failed.");
            Unspawn(pillar1);
            Unspawn(pillar2);
            return null;
        }

        if (ropeObject.GetComponent<TubeRenderer>() is not { } tube)
        {
            Log.Error("[Rope] The rope template has no tube to draw the rope with.");
            Unspawn(ropeObject);
            Unspawn(pillar1);
            Unspawn(pillar2);
            return null;
        }

        tube.Points = [ropeObject.Transform.InverseTransformPoint(end1.Position), ropeObject.Transform.InverseTransformPoint(end2.Position)];
        tube.Rebuild();
        var rope = ropeObject.GetComponent<Rope>() ?? ropeObject.AddComponent<Rope>();
        rope.pillar1 = pillar1;
        rope.pillar2 = pillar2;
        rope.ropeData = data;
        rope.snakeHoldingScissor = null;
        SetOccupiedUnderRope(rope, true);
        return rope;
    }

    // New scissors on the snail's head, facing back along it, their "KeyRope" shown and linked from the snail's view.
    private Transform? AttachScissors(SnakeIngameData snake)
    {
        EnsureTemplates();
        var head = snake.HeadTransform ?? snake.realHead?.Transform ?? snake.Transform;
        var back = -head.Forward with { Y = 0f };
        var rotation = back.LengthSquared() > 0.0001f ? MathX.LookRotation(Vector3.Normalize(back)) : Quaternion.Identity;
        var go = SafeSpawn(scissorPrefab, head.Position + new Vector3(0f, SCISSOR_HEIGHT, 0f), rotation, head, "scissorPrefab");
        if (go is null)
        {
            return null;
        }

        FindChildDeep(go.Transform, ObstacleLooks.KEY_ROPE)?.GameObject.SetActive(true);
        SetCutting(go.Transform, false);
        if (snake.snakeVisual is SnakeVisual view)
        {
            view.Scissor = go.Transform;
        }

        return go.Transform;
    }

    private void FinishCut(Rope rope, CutInFlight flight, Vector3 from, Vector3 to)
    {
        SpawnEffect((from + to) * 0.5f, from, to);
        SetCutting(flight.Scissors.Transform, false);
        Release(rope);
        ropes.Remove(rope);
        cuts.Remove(flight);
        EndFlight(flight);
        ObstacleEffects.Haptic(HapticPulse.Light);
    }

    // The cutting part back where it sat on the scissors, and the scissors back to the pool.
    private static void EndFlight(CutInFlight flight)
    {
        if (flight.Cut.IsAlive())
        {
            flight.Cut.SetLocalPositionAndRotation(flight.Position, flight.Rotation);
            flight.Cut.LocalScale = flight.Scale;
        }

        Unspawn(flight.Scissors);
    }

    private void Release(Rope rope)
    {
        SetOccupiedUnderRope(rope, false);
        Unspawn(rope.pillar1);
        Unspawn(rope.pillar2);
        rope.pillar1 = null;
        rope.pillar2 = null;
        rope.snakeHoldingScissor = null;
        Unspawn(rope.GameObject);
    }

    private void EnsureTemplates()
    {
        pillarPrefab ??= ObstacleLooks.Pillar();
        ropePrefab ??= ObstacleLooks.Rope();
        scissorPrefab ??= ObstacleLooks.Scissors();
    }

    private static void SetCutting(Transform scissors, bool isCutting)
    {
        if (scissors.IsAlive() && scissors.GameObject.GetComponentInChildren<Animator>(true) is { } animator)
        {
            animator.SetInteger(IS_CUTTING, isCutting ? 1 : 0);
        }
    }

    private static void LookAtLevel(Transform t, Vector3 target)
    {
        var d = target - t.Position;
        d.Y = 0f;
        if (d.LengthSquared() > 0.0001f)
        {
            t.Rotation = MathX.LookRotation(Vector3.Normalize(d));
        }
    }

    private static void Unspawn(GameObject? go)
    {
        if (go.IsAlive())
        {
            ObjectPoolManager.Unspawn(go);
        }
    }

    private static Vector3 CellWorld(GridPosition p) =>
        GridManager.Instance?.GetCell(p) is { } cell ? cell.Transform.Position : new Vector3(p.x, 0f, p.y);

    private static bool IsInGameMode() => EngineObject.FindFirstObjectByType<LevelLoader>() is { IsInGameMode: true };

    private static List<SnakeIngameData> AllSnakes() => EngineObject.FindObjectsByType<SnakeIngameData>(includeInactive: true);

    private readonly record struct CutInFlight(GameObject Scissors, Transform Cut, Vector3 Position, Quaternion Rotation, Vector3 Scale);
}
