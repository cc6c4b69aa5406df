using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Obstacles;

/// <summary>A rope tied between two pillars on one row or column, with the snail that carries its scissors.</summary>
public class Rope : Behaviour
{
    public SnakeIngameData? snakeHoldingScissor;
    public RopeData? ropeData;
    public GameObject? pillar1;
    public GameObject? pillar2;

    /// <summary>The cells this rope made occupied: the free cells of its line when it was tied. Only these go free again.</summary>
    public List<Cell> blockedCells = [];

    /// <summary>Every cell of the rope's line off the padding ring and the walls: the rope holds them blocked while it stands.</summary>
    public List<Cell> heldCells = [];

    /// <summary>The grid the blocked cells belong to: a later level's grid may reuse the same cell objects.</summary>
    public Cell?[,]? blockedGrid;

    public TubeRenderer? Tube => GetComponent<TubeRenderer>();
}
