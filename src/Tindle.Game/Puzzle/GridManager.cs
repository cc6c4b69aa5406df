using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Game.Core;

namespace Tindle.Game.Puzzle;

/// <summary>
/// The board of a level: a rectangular array of cells with a padding ring of wall around the playable
/// cells. Cells come from two pools (playable and padding) and go back to them between levels.
/// </summary>
public class GridManager : SingletonThroughScene<GridManager>
{
    public int gridWidth = 10;
    public int gridHeight = 10;

    /// <summary>Templates of a playable and a padding cell; a bare cell object when not set.</summary>
    public ObjectTemplate? cellTemplate;
    public ObjectTemplate? cellPaddingTemplate;

    /// <summary>The constants every cell made here receives.</summary>
    public CellConfigSO? cellConfig;

    /// <summary>Margin added to the background sizes.</summary>
    public float padding = 0.2f;

    /// <summary>
    /// The colour seen in the gaps between the floor tiles. When set, a flat sheet of it lies just under the tiles'
    /// tops over the whole board, so that nothing under the board (a snail sliding down its hole) shows through
    /// the gaps; when not, the gaps show whatever lies below.
    /// </summary>
    public Color? gapColour;

    /// <summary>How far under the tiles' tops the gap sheet lies: inside the tiles, below the rim of a hole.</summary>
    public const float GAP_SHEET_DEPTH = 0.03f;

    // The sheet spans the board to the outer tiles' edges (each tile is 0.94 wide in its unit cell).
    private const float GAP_SHEET_INSET = 0.06f;

    private static readonly Mesh GapSheetMesh = MeshShapes.Box(new Vector3(1f, 0f, 1f), BoxFaces.PositiveY);

    private GameObject? gapSheet;

    public Cell?[,]? grid;
    public readonly List<Cell> cellPool = [];
    public readonly List<Cell> cellPaddingPool = [];
    public readonly List<Cell> activeCells = [];
    public readonly Dictionary<Cell, bool> cellPaddingMap = [];

    public int GridWidth => gridWidth;

    public int GridHeight => gridHeight;

    public Cell?[,]? Grid => grid;

    public int ActualGridWidth => grid?.GetLength(0) ?? 0;

    public int ActualGridHeight => grid?.GetLength(1) ?? 0;

    /// <summary>Size and centre of the board background (playable area plus margin), for the view.</summary>
    public Vector2 BoundBackgroundSize { get; private set; }

    public Vector2 BorderBackgroundSize { get; private set; }

    public Vector3 BackgroundCenter { get; private set; }

    /// <summary>The floor material's "_WorldOrigin" parameter.</summary>
    public Vector4 WorldOrigin { get; private set; }

    /// <summary>Builds the board of a level; a width or height of 0 or less keeps the previous one.</summary>
    public void InitializeGrid(int width, int height, int paddingX, int paddingY)
    {
        ClearGrid();
        ResetCells();
        if (width > 0)
        {
            gridWidth = width;
        }

        if (height > 0)
        {
            gridHeight = height;
        }

        var columns = gridWidth + (2 * paddingX);
        var rows = gridHeight + (2 * paddingY);
        grid = new Cell?[columns, rows];
        for (var i = 0; i < columns; i++)
        {
            for (var j = 0; j < rows; j++)
            {
                var isPadding = i < paddingX || i >= gridWidth + paddingX || j < paddingY || j >= gridHeight + paddingY;
                var cell = GetCellFromPool(isPadding);
                cell.IsPaddingCell = isPadding;
                if (isPadding)
                {
                    cell.Name = $"PaddingCell_{i}_{j}";
                    cell.IsOccupied = true;
                    cell.IsWallCell = true;
                }
                else
                {
                    cell.Name = $"Cell_{i}_{j}";
                    cell.IsOccupied = false;
                }

                cellPaddingMap[cell] = isPadding;
                cell.Transform.SetParent(Transform, false);
                cell.Transform.SetLocalPositionAndRotation(new Vector3(i, 0, j), Quaternion.Identity);
                cell.GameObject.SetActive(true);
                grid[i, j] = cell;
                cell.X = i;
                cell.Y = j;
                activeCells.Add(cell);
            }
        }

        // Against a neighbour a cell's side is never seen (nor its bottom): its floor leaves them out.
        foreach (var cell in activeCells)
        {
            cell.GetComponent<CellView>()?.HideCoveredSides(grid, cell.X, cell.Y);
        }

        LayGapSheet(columns, rows);
        BoundBackgroundSize = new Vector2(padding + gridWidth, padding + gridHeight);
        BorderBackgroundSize = new Vector2(padding + gridWidth + 0.4f, padding + gridHeight + 0.4f);
        BackgroundCenter = new Vector3(((gridWidth - 1) * 0.5f) + paddingX, 0f, ((gridHeight - 1) * 0.5f) + paddingY);
        WorldOrigin = new Vector4(0f, 0f, ((gridHeight + 10) * 0.5f) - 0.5f, 0f);
    }

    /// <summary>The cell at (x, y), or none outside the array or before the first board.</summary>
    public Cell? GetCell(int x, int y) => grid is null ? null : CellAt(grid, x, y);

    public Cell? GetCell(GridPosition position) => GetCell(position.x, position.y);

    /// <summary>The cell of an array at (x, y), or none outside it.</summary>
    public static Cell? CellAt(Cell?[,] cells, int x, int y) =>
        x < 0 || y < 0 || x >= cells.GetLength(0) || y >= cells.GetLength(1) ? null : cells[x, y];

    public Vector3 GetCenterPosition() =>
        grid is null ? new Vector3(-0.5f, 0f, -0.5f) : new Vector3((ActualGridWidth - 1) * 0.5f, 0f, (ActualGridHeight - 1) * 0.5f);

    public Vector3 GetCenterPosition(int paddingX, int paddingY) =>
        new(((gridWidth - 1) * 0.5f) + paddingX, 0f, ((gridHeight - 1) * 0.5f) + paddingY);

    public Vector3 GetTopCenterPosition(int paddingX, int paddingY) =>
        new(((gridWidth - 1) * 0.5f) + paddingX, 0f, paddingY + gridHeight - 1);

    public Vector3 GetBottomCenterPosition(int paddingX, int paddingY) =>
        new(((gridWidth - 1) * 0.5f) + paddingX, 0f, paddingY);

    public GridPosition GetCenterGridPosition() =>
        grid is null ? default : new GridPosition(ActualGridWidth / 2, ActualGridHeight / 2);

    public GridPosition GetCenterGridPosition(int paddingX, int paddingY) =>
        new(paddingX + (gridWidth / 2), paddingY + (gridHeight / 2));

    public Cell? GetCenterCell() => GetCell(GetCenterGridPosition());

    /// <summary>Gives every cell of the board back to its pool; the array stays until the next board.</summary>
    public void ClearGrid()
    {
        for (var i = activeCells.Count - 1; i >= 0; i--)
        {
            var cell = activeCells[i];
            cell.ApplyColor(Cell.NO_COLOR);
            var isPadding = cellPaddingMap.TryGetValue(cell, out var flag) && flag;
            ReturnCellToPool(cell, isPadding);
            cellPaddingMap.Remove(cell);
        }

        activeCells.Clear();
        if (grid is not null)
        {
            Array.Clear(grid);
        }
    }

    /// <summary>Every cell of the board becomes unoccupied and not a wall.</summary>
    public void ResetCells()
    {
        foreach (var cell in activeCells)
        {
            cell.ClearLineHolds();
            cell.IsOccupied = false;
            cell.IsWallCell = false;
        }
    }

    /// <summary>Gives every cell of the board back to its pool, leaving the board's lists as they are.</summary>
    public void InactiveCells()
    {
        foreach (var cell in activeCells)
        {
            ReturnCellToPool(cell, cellPaddingMap.TryGetValue(cell, out var flag) && flag);
        }
    }

    /// <summary>Clears the board and destroys every pooled cell.</summary>
    public void ClearPool()
    {
        ClearGrid();
        foreach (var cell in cellPool)
        {
            DestroyImmediate(cell.GameObject);
        }

        foreach (var cell in cellPaddingPool)
        {
            DestroyImmediate(cell.GameObject);
        }

        cellPool.Clear();
        cellPaddingPool.Clear();
        cellPaddingMap.Clear();
    }

    public Cell GetCellFromPool(bool isPadding)
    {
        var pool = isPadding ? cellPaddingPool : cellPool;
        if (pool.Count > 0)
        {
            var last = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            return last;
        }

        return CreateCell(isPadding ? cellPaddingTemplate : cellTemplate);
    }

    public void ReturnCellToPool(Cell? cell, bool isPadding)
    {
        if (cell is null)
        {
            return;
        }

        cell.GameObject.SetActive(false);
        cell.Transform.SetParent(Transform, false);
        (isPadding ? cellPaddingPool : cellPool).Add(cell);
        cell.ClearLineHolds();
        cell.IsOccupied = false;
        cell.IsWallCell = false;
        if (cell.Wall is not null)
        {
            CellOverlayPool.Return(cell.Wall);
            cell.Wall = null;
        }
    }

    protected override void OnAwake()
    {
    }

    protected override void OnDestroy()
    {
        ClearPool();
        base.OnDestroy();
    }

    private void LayGapSheet(int columns, int rows)
    {
        if (gapColour is not { } colour)
        {
            return;
        }

        if (gapSheet is null)
        {
            gapSheet = new GameObject("GapSheet", Transform);
            gapSheet.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = GapSheetMesh;
                r.SharedMaterial = new Material(colour, "BoardGaps") { Unlit = true };
            });
        }

        gapSheet.Transform.SetLocalPositionAndRotation(new Vector3((columns - 1) * 0.5f, -GAP_SHEET_DEPTH, (rows - 1) * 0.5f), Quaternion.Identity);
        gapSheet.Transform.LocalScale = new Vector3(columns - GAP_SHEET_INSET, 1f, rows - GAP_SHEET_INSET);
    }

    private Cell CreateCell(ObjectTemplate? template)
    {
        Cell cell;
        if (template is not null)
        {
            cell = template.Instantiate(Transform).GetComponent<Cell>()
                ?? throw new InvalidOperationException($"Cell template {template.Address} has no Cell");
        }
        else
        {
            var go = new GameObject("Cell", Transform);
            var plate = new GameObject("InnerPlane", go.Transform);
            cell = go.AddComponent<Cell>(c => c.innerPlane = plate.Transform);
        }

        cell.cellConfig ??= cellConfig;
        cell.OriginalColor = cell.FloorColor;
        return cell;
    }
}

/// <summary>The grid lookup written as an operation of the position.</summary>
public static class GridManagerExtensions
{
    public static Cell? Cell(this GridPosition position) => GridManager.Instance?.GetCell(position);
}
