using Tindle.Engine.Objects;
using Tindle.Game.Core;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Obstacles;

/// <summary>The barriers of the running level and the cells they hold.</summary>
public class BarrierManager : SingletonBase<BarrierManager>
{
    public List<Barrier> barriers = [];

    /// <summary>Places a barrier and marks its base and its hit-point cells along the direction occupied.</summary>
    public Barrier CreateBarrier(BarrierData barrierData)
    {
        var barrier = new GameObject("Barrier", Transform).AddComponent<Barrier>(b =>
        {
            b.data = barrierData;
            b.HP = barrierData.hp;
        });
        for (var k = 0; k <= barrierData.hp; k++)
        {
            SetOccupied(barrier.CellAt(k), true);
        }

        barriers.Add(barrier);
        return barrier;
    }

    /// <summary>Every standing barrier loses hit points and frees the cells beyond its new length.</summary>
    public void TakeDamamageForAllBarriers(int damage)
    {
        foreach (var barrier in barriers)
        {
            if (barrier.HP <= 0 || !barrier.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var old = barrier.HP;
            barrier.HP = Math.Max(0, old - damage);
            for (var k = barrier.HP + 1; k <= old; k++)
            {
                SetOccupied(barrier.CellAt(k), false);
            }
        }
    }

    public void Reset()
    {
        foreach (var barrier in barriers)
        {
            Destroy(barrier.GameObject);
        }

        barriers.Clear();
    }

    private static void SetOccupied(GridPosition position, bool occupied)
    {
        if (position.Cell() is { } cell)
        {
            cell.IsOccupied = occupied;
        }
    }
}
