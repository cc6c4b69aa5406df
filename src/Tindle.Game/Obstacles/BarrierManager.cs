using Tindle.Engine.Objects;
using Tindle.Game.Core;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Obstacles;

/// <summary>The barriers of the running level, taken from the object pool and given back to it.</summary>
public class BarrierManager : SingletonBase<BarrierManager>
{
    /// <summary>The barrier template; the built-in look when none is set.</summary>
    public ObjectTemplate? barrierPrefab;

    public List<Barrier> barriers = [];

    /// <summary>Places a barrier on its base cell and starts its bar growing to its length.</summary>
    public Barrier CreateBarrier(BarrierData barrierData)
    {
        ArgumentNullException.ThrowIfNull(barrierData);
        var template = barrierPrefab ??= Barrier.CreateTemplate();
        var p = barrierData.position;
        var local = Transform.InverseTransformPoint(p.Cell()?.Transform.Position ?? SnakeIngameData.CellWorldPosition(p));
        var go = ObjectPoolManager.Spawn(template, local, System.Numerics.Quaternion.Identity, Transform)!;
        var barrier = go.GetComponent<Barrier>() ?? go.AddComponent<Barrier>();
        barrier.InitData(p, barrierData.direction, barrierData.hp);
        barrier.UpdateBarrierVisual();
        barriers.Add(barrier);
        return barrier;
    }

    /// <summary>Every barrier takes the damage, in list order (one per housed snail).</summary>
    public void TakeDamamageForAllBarriers(int damage)
    {
        for (var i = 0; i < barriers.Count; i++)
        {
            barriers[i].TakeDamage(damage);
        }
    }

    public void RemoveBarrier(Barrier barrier)
    {
        ArgumentNullException.ThrowIfNull(barrier);
        barriers.Remove(barrier);
        barrier.StopAnimation();
        ObjectPoolManager.Unspawn(barrier.GameObject);
    }

    /// <summary>
    /// Every barrier back to the pool with its animation stopped, so no bar finishing late acts on the next
    /// level. The cells are left alone: the grid is rebuilt right after.
    /// </summary>
    public void Reset()
    {
        foreach (var barrier in barriers)
        {
            if (barrier.IsAlive())
            {
                barrier.StopAnimation();
                ObjectPoolManager.Unspawn(barrier.GameObject);
            }
        }

        barriers.Clear();
    }
}
