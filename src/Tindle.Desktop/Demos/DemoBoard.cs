using System.Numerics;
using Tindle.Engine.Input;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Game.Puzzle;

namespace Tindle.Desktop.Demos;

/// <summary>
/// Turns the pointer into moves of the game's snails: a press on a grip takes hold of that end, the grip
/// follows the pointer (the body stretches after it) and the snail steps into the free neighbour nearer to
/// the cell under the pointer; on release the grip snaps back and the body settles.
/// </summary>
public sealed class DemoBoard : Behaviour
{
    /// <summary>Steps a held end may take in one frame when the pointer ran ahead.</summary>
    private const int MaxStepsPerFrame = 8;

    /// <summary>Frames a released snail keeps easing onto its cells.</summary>
    private const int SettleFrames = 90;

    /// <summary>How far the grip may run ahead of its cell's centre.</summary>
    private const float GripReach = 0.45f;

    /// <summary>The snails' settings: the defaults with a body that follows briskly.</summary>
    public static readonly SnakeConfig Config = new()
    {
        bodyLerpSpeed = 14f,
        startStackLineOffsetY = 0.13f,
        stackLineSpace = 0.05f,
    };

    private readonly List<SnakeVisual> views = [];
    private readonly List<int> settling = [];
    private int endMask;
    private List<GridPosition> spare = new(8);

    public List<SnakeIngameData> Snails { get; } = [];

    /// <summary>The snail being held, if any.</summary>
    public SnakeIngameData? Held { get; private set; }

    public void Add(SnakeIngameData snake, SnakeVisual view)
    {
        Snails.Add(snake);
        views.Add(view);
        settling.Add(0);
    }

    public SnakeVisual ViewOf(SnakeIngameData snake) => views[Snails.IndexOf(snake)];

    /// <summary>The templates that dress the snails.</summary>
    public BoardViewTemplates? Templates { get; set; }

    protected override void Awake() => endMask = LayerMask.GetMask(BoardDemo.SnailEndLayer);

    /// <summary>
    /// Grips, curves and tubes are made once the scene is built: the grid registers itself in its awake,
    /// and the body view asks it which way a tail may poke out.
    /// </summary>
    protected override void Start()
    {
        for (var i = 0; i < Snails.Count; i++)
        {
            var snake = Snails[i];
            var view = views[i];
            snake.InitEndpoint();
            view.InitSnakeLength();
            view.EnsureStackLinesCount(snake.stackedColorIds?.Count ?? 0);
            view.UpdatePointToRender();
            snake.BringHeadOut();
            snake.tailArrow!.GameObject.SetActive(true);
            view.MOveHeadImmediate(view.GetHeadSnapPosition());
            view.UpdateSplineBasedOnData();
            view.Offset = view.GetOffset();
            view.UpdateMeshBasedOnSpline(true);
            Templates?.DressSnail(snake, view);
        }
    }

    protected override void Update()
    {
        var input = Runtime.Current.Input;
        var camera = Camera.Main;
        if (camera is null)
        {
            return;
        }

        var events = input.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Button != 0)
            {
                continue;
            }

            if (e.Phase == PointerPhase.Down
                && Physics.Raycast(camera.ScreenPointToRay(e.Position), out var hit, 100f, endMask)
                && hit.Collider.GetComponent<Endpoint>() is { ColliderEnabled: true, SnakeData: { } snake } end)
            {
                Held = snake;
                snake.CheckHeadLogic(end);
            }
            else if (e.Phase == PointerPhase.Up && Held is not null)
            {
                var index = Snails.IndexOf(Held);
                views[index].SnapHead(null, null);
                settling[index] = SettleFrames;
                Held = null;
            }
        }

        if (Held is not null && OnBoard(camera.ScreenPointToRay(input.PointerPosition)) is { } point)
        {
            var index = Snails.IndexOf(Held);
            Follow(Held, (int)MathF.Round(point.X), (int)MathF.Round(point.Z));
            var head = SnakeIngameData.CellWorldPosition(Held.SnakeState[0]);
            var reach = point - head;
            if (reach.Length() > GripReach)
            {
                reach = Vector3.Normalize(reach) * GripReach;
            }

            views[index].MoveHead(head + reach);
            views[index].UpdateSpline();
            settling[index] = SettleFrames;
        }

        for (var i = 0; i < Snails.Count; i++)
        {
            if (!ReferenceEquals(Snails[i], Held) && settling[i] > 0)
            {
                settling[i]--;
                views[i].UpdateSpline();
            }
        }
    }

    /// <summary>Where the ray meets the board's plane (y = 0), or none when it runs away from it.</summary>
    private static Vector3? OnBoard(Ray ray)
    {
        if (MathF.Abs(ray.Direction.Y) < 1e-6f)
        {
            return null;
        }

        var t = -ray.Origin.Y / ray.Direction.Y;
        return t > 0 ? ray.Origin + (ray.Direction * t) : null;
    }

    /// <summary>Steps the held end toward the cell, each step into a free neighbour nearer to it.</summary>
    private void Follow(SnakeIngameData snake, int targetX, int targetY)
    {
        for (var step = 0; step < MaxStepsPerFrame; step++)
        {
            var head = snake.SnakeState[0];
            var dx = Math.Sign(targetX - head.x);
            var dy = Math.Sign(targetY - head.y);
            if (dx == 0 && dy == 0)
            {
                return;
            }

            // Try the longer way first, then the other axis.
            var preferX = Math.Abs(targetX - head.x) >= Math.Abs(targetY - head.y);
            if (!(preferX ? TryStep(snake, head.x + dx, head.y, dx != 0) || TryStep(snake, head.x, head.y + dy, dy != 0)
                          : TryStep(snake, head.x, head.y + dy, dy != 0) || TryStep(snake, head.x + dx, head.y, dx != 0)))
            {
                return;
            }
        }
    }

    /// <summary>One forward step: the new cell goes in front, the last is left; the state is replaced whole.</summary>
    private bool TryStep(SnakeIngameData snake, int x, int y, bool moves)
    {
        var grid = GridManager.Instance;
        var target = new GridPosition(x, y);
        var state = snake.SnakeState;
        if (!moves || grid?.GetCell(target) is not { } cell)
        {
            return false;
        }

        // The snail's own last cell frees up as it steps, so it may step into it.
        var ownTail = state[^1] == target;
        if (!ownTail && !cell.GetTraversable(snake))
        {
            return false;
        }

        if (grid.GetCell(state[^1]) is { } left)
        {
            left.OccupyingSnake = null;
            left.IsOccupied = false;
        }

        spare.Clear();
        spare.Add(target);
        for (var i = 0; i < state.Count - 1; i++)
        {
            spare.Add(state[i]);
        }

        snake.SnakeState = spare;
        spare = state;
        cell.OccupyingSnake = snake;
        cell.IsOccupied = true;
        return true;
    }
}
