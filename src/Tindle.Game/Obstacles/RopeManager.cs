using Tindle.Engine.Diagnostics;
using Tindle.Game.Core;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Obstacles;

/// <summary>The ropes of the running level and the snails that carry the scissors to cut them.</summary>
public class RopeManager : SingletonBase<RopeManager>
{
    /// <summary>Each rope with the snail that carries its scissors.</summary>
    public List<(RopeData Rope, SnakeIngameData? Carrier)> ropes = [];

    public void CreateRope(RopeData data, List<SnakeIngameData> snakesInGameList)
    {
        var grid = GridManager.Instance;
        if (grid?.GetCell(data.pillar1) is null || grid.GetCell(data.pillar2) is null)
        {
            Log.Warning(FormattableString.Invariant($"[Rope] Invalid pillar cells p1=({data.pillar1.x},{data.pillar1.y}), p2=({data.pillar2.x},{data.pillar2.y})"));
            return;
        }

        SnakeIngameData? carrier = null;
        if (data.snakeIndex >= 0 && data.snakeIndex < snakesInGameList.Count)
        {
            carrier = snakesInGameList[data.snakeIndex];
        }
        else
        {
            Log.Warning(FormattableString.Invariant($"[Rope] Invalid snakeIndex: {data.snakeIndex}"));
        }

        SetRopeCells(data, true);
        ropes.Add((data, carrier));
    }

    /// <summary>When two or more snails carry scissors, only the first keeps them.</summary>
    public void EnsureAtMostOneScissor(List<SnakeIngameData> snakes)
    {
        SnakeIngameData? keeper = null;
        for (var i = 0; i < ropes.Count; i++)
        {
            var carrier = ropes[i].Carrier;
            if (carrier is null || !snakes.Contains(carrier))
            {
                continue;
            }

            keeper ??= carrier;
            if (carrier != keeper)
            {
                ropes[i] = (ropes[i].Rope, null);
            }
        }
    }

    /// <summary>A housed snail with scissors cuts its rope, freeing the rope's cells.</summary>
    public void ProcessSnake(SnakeIngameData snake)
    {
        for (var i = 0; i < ropes.Count; i++)
        {
            if (ropes[i].Carrier == snake)
            {
                SetRopeCells(ropes[i].Rope, false);
                ropes.RemoveAt(i);
                return;
            }
        }
    }

    public void ClearRope()
    {
        foreach (var (rope, _) in ropes)
        {
            SetRopeCells(rope, false);
        }

        ropes.Clear();
    }

    // The cells strictly between the two pillars along their row or column.
    private static void SetRopeCells(RopeData data, bool occupied)
    {
        var dx = Math.Sign(data.pillar2.x - data.pillar1.x);
        var dy = Math.Sign(data.pillar2.y - data.pillar1.y);
        var p = new GridPosition(data.pillar1.x + dx, data.pillar1.y + dy);
        while ((dx != 0 || dy != 0) && p != data.pillar2)
        {
            if (p.Cell() is { } cell)
            {
                cell.IsOccupied = occupied;
            }

            p = new GridPosition(p.x + dx, p.y + dy);
        }
    }
}
