using System.Globalization;
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Game.Core;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Obstacles;

/// <summary>Builds the wall pieces of the level's wall cells; a piece's shape follows how many of its four neighbours are walls.</summary>
public class WallGenerator : SingletonThroughScene<WallGenerator>
{
    public List<GameObject> wallPieces = [];

    public void GenerateWalls(List<GridPosition> walls, Cell?[,] grid)
    {
        var set = new HashSet<GridPosition>(walls);
        foreach (var position in walls)
        {
            if (GridManager.CellAt(grid, position.x, position.y) is not { } cell)
            {
                continue;
            }

            var neighbours = 0;
            foreach (var step in new[] { new GridPosition(1, 0), new GridPosition(-1, 0), new GridPosition(0, 1), new GridPosition(0, -1) })
            {
                if (set.Contains(position + step))
                {
                    neighbours++;
                }
            }

            var piece = new GameObject(string.Format(CultureInfo.InvariantCulture, "Wall_{0}_{1}_n{2}", position.x, position.y, neighbours), Transform)
            {
                Tag = "Wall",
            };
            piece.Transform.Position = new Vector3(position.x, -0.5f, position.y);
            cell.Wall = piece;
            cell.IsWallCell = true;
            cell.IsOccupied = true;
            wallPieces.Add(piece);
        }
    }

    public void ClearAllWalls(List<GameObject>? walls = null)
    {
        foreach (var piece in walls ?? wallPieces)
        {
            if (piece.IsAlive())
            {
                Destroy(piece);
            }
        }

        (walls ?? wallPieces).Clear();
    }

    protected override void OnAwake()
    {
    }

    /// <summary>
    /// Stand-in, the least the hammer needs: the wall piece on the cell goes and the cell becomes a free floor
    /// cell (the wall tiling of its neighbours comes with the walls' own work).
    /// </summary>
    public void BreakWallAt(Cell cell, List<GameObject> walls)
    {
        if (cell.Wall is { } piece)
        {
            walls.Remove(piece);
            wallPieces.Remove(piece);
            if (piece.IsAlive())
            {
                Destroy(piece);
            }
        }

        cell.Wall = null;
        cell.IsWallCell = false;
        cell.IsOccupied = false;
    }
}
