using Tindle.Engine.Objects;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Obstacles;

/// <summary>A barrier: its base cell and the cells it covers along its direction, one per hit point.</summary>
public class Barrier : Behaviour
{
    public BarrierData data = new();
    public int HP;

    /// <summary>The cell <paramref name="k"/> steps along the direction from the base.</summary>
    public GridPosition CellAt(int k) => new(data.position.x + (k * data.direction.x), data.position.y + (k * data.direction.y));
}
