using Tindle.Engine.Input;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;

namespace Tindle.Desktop.Demos;

/// <summary>Turns the pointer into moves: a press on a snail's end takes hold of it, and the held end steps toward the cell under the pointer.</summary>
public sealed class DemoBoard : Behaviour
{
    /// <summary>Steps a held end may take in one frame when the pointer ran ahead.</summary>
    private const int MaxStepsPerFrame = 8;

    private int cellMask;
    private int endMask;

    public List<DemoSnail> Snails { get; } = [];

    /// <summary>The snail being held, if any.</summary>
    public DemoSnail? Held { get; private set; }

    public bool IsOccupied(int x, int y)
    {
        foreach (var s in Snails)
        {
            if (s.Occupies(x, y))
            {
                return true;
            }
        }

        return false;
    }

    protected override void Awake()
    {
        cellMask = LayerMask.GetMask(BoardDemo.CellLayer);
        endMask = LayerMask.GetMask(BoardDemo.SnailEndLayer);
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
                && hit.Collider.GetComponent<DemoSnailEnd>() is { } end)
            {
                Held = end.Snail;
                Held.Grab(end.IsRealHead);
            }
            else if (e.Phase == PointerPhase.Up && Held is not null)
            {
                Held.Release();
                Held = null;
            }
        }

        if (Held is not null && Physics.Raycast(camera.ScreenPointToRay(input.PointerPosition), out var cellHit, 100f, cellMask)
            && cellHit.Collider.GetComponent<DemoCell>() is { } cell)
        {
            Follow(Held, cell.X, cell.Y);
        }
    }

    /// <summary>Steps the held end toward the cell, each step into a free neighbour nearer to it.</summary>
    private void Follow(DemoSnail snail, int targetX, int targetY)
    {
        for (var step = 0; step < MaxStepsPerFrame; step++)
        {
            var (x, y) = snail.Head;
            var dx = Math.Sign(targetX - x);
            var dy = Math.Sign(targetY - y);
            if (dx == 0 && dy == 0)
            {
                return;
            }

            // Try the longer way first, then the other axis.
            var preferX = Math.Abs(targetX - x) >= Math.Abs(targetY - y);
            if (!(preferX ? TryStep(snail, x + dx, y, dx != 0) || TryStep(snail, x, y + dy, dy != 0)
                          : TryStep(snail, x, y + dy, dy != 0) || TryStep(snail, x + dx, y, dx != 0)))
            {
                return;
            }
        }
    }

    private bool TryStep(DemoSnail snail, int x, int y, bool moves)
    {
        // The snail's own last cell frees up as it steps, so it may step into it.
        var ownTail = snail.Cells[^1] == (x, y);
        if (!moves || x < 0 || y < 0 || x >= BoardDemo.Columns || y >= BoardDemo.Rows || (IsOccupied(x, y) && !ownTail))
        {
            return false;
        }

        snail.MoveHeadTo(x, y);
        return true;
    }
}
