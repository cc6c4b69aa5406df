using Tindle.Game.Puzzle;

namespace Tindle.Game.BlockDrop;

/// <summary>One item of a block-drop level: its kind, starting state, cell and, per kind, keys or an inner item.</summary>
public class GridItemData
{
    public ItemType ItemType { get; set; }

    public int ItemLevel { get; set; }

    public GridPosition GridPosition { get; set; }

    public GridPosition[]? GridPositions { get; set; }

    public string?[]? SubItemKeys { get; set; } = new string?[4];

    public GridItemData? SubItemData { get; set; }
}
