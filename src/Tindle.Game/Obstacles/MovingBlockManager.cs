using System.Globalization;
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Game.Core;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Obstacles;

/// <summary>The moving blocks of the running level, their drag and the cells under them.</summary>
public class MovingBlockManager : SingletonBase<MovingBlockManager>
{
    public List<MovingBlock> movingBlocks = [];

    /// <summary>The cells that block the drag of the selected block.</summary>
    public List<GridPosition> virtualWalls = [];

    public MovingBlock? SelectedBlock { get; private set; }

    public void LoadMovingBlocksFromLevelData(LevelData levelData)
    {
        if (levelData.movingBlockDatas is not { Count: > 0 } datas)
        {
            return;
        }

        foreach (var data in datas)
        {
            var block = new GameObject("Moving Block", Transform).AddComponent<MovingBlock>(b =>
            {
                b.Data = data;
                b.X = data.position.x;
                b.Y = data.position.y;
            });
            movingBlocks.Add(block);
        }
    }

    public void OnMovingBlockSelected(MovingBlock block) => SelectedBlock = block;

    public void OnMovingBlockDeselected() => SelectedBlock = null;

    /// <summary>Moves the dragged block toward the target on its allowed axes only.</summary>
    public void Process(MovingBlock? block, Vector3 targetPosition)
    {
        if (block is null)
        {
            return;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "Moving block moved to {0}", targetPosition));
        var p = block.Transform.Position;
        var both = block.Data.isHorizontal && block.Data.isVertical;
        block.Transform.Position = new Vector3(
            block.Data.isHorizontal ? targetPosition.X : p.X,
            both ? targetPosition.Y : p.Y,
            block.Data.isVertical ? targetPosition.Z : p.Z);
    }

    /// <summary>Marks the block's width × height cells, rightwards from X and downwards from Y; cells off the grid are skipped.</summary>
    public void SetOccupiedUnderMovingBlock(MovingBlock block, bool occupied)
    {
        for (var dx = 0; dx < block.Data.width; dx++)
        {
            for (var dy = 0; dy < block.Data.height; dy++)
            {
                if (GridManager.Instance?.GetCell(block.X + dx, block.Y - dy) is { } cell)
                {
                    cell.IsOccupied = occupied;
                }
            }
        }
    }

    /// <summary>Every occupied or colour-restricted cell that is not under the block blocks its drag.</summary>
    public void EnableVirtualWall(MovingBlock block)
    {
        virtualWalls.Clear();
        if (GridManager.Instance?.Grid is not { } grid)
        {
            return;
        }

        foreach (var cell in grid)
        {
            if (cell is null || (!cell.IsOccupied && cell.ColorId == Cell.NO_COLOR) || Under(block, cell))
            {
                continue;
            }

            virtualWalls.Add(new GridPosition(cell.X, cell.Y));
        }
    }

    public void ClearVirtualWall() => virtualWalls.Clear();

    public void Reset()
    {
        foreach (var block in movingBlocks)
        {
            Destroy(block.GameObject);
        }

        movingBlocks.Clear();
        ClearVirtualWall();
        SelectedBlock = null;
    }

    private static bool Under(MovingBlock block, Cell cell) =>
        cell.X >= block.X && cell.X < block.X + block.Data.width && cell.Y <= block.Y && cell.Y > block.Y - block.Data.height;
}
