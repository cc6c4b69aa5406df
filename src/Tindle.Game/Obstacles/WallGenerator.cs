using System.Globalization;
using System.Numerics;
using Tindle.Engine.Input;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Game.Core;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Obstacles;

/// <summary>
/// Gives every wall cell of the grid (the level's walls and the padding ring) a wall piece whose shape and turn
/// follow from which of its four neighbours are walls, so runs of wall cells read as one wall, and frames the
/// grid with four large border walls. Pieces come from the object pool and go back to it. The grid is indexed
/// [x, y]; here the first index is called the row and the second the column.
/// </summary>
public class WallGenerator : SingletonThroughScene<WallGenerator>
{
    public const string WALL_TAG = "Wall";
    public const string WALL_LAYER = "Wall";

    /// <summary>Height of the built-in pieces before <see cref="wallScaleY"/>; their foot sits this far under the piece's origin.</summary>
    public const float PIECE_HEIGHT = 1.4f;

    public const float PIECE_FOOT = -0.4f;

    /// <summary>How far a built-in piece stops short of the cell's edge where no wall neighbour is.</summary>
    public const float PIECE_INSET = 0.1f;

    private static readonly Color TopShade = Color.White;
    private static readonly Color SideShade = new(0.72f, 0.74f, 0.8f);
    private static readonly Material PieceMaterial = new(Color.FromBytes(118, 132, 166), "Wall");
    // The border walls are the board's backdrop: long straight edges that the window's smoothing leaves alone.
    private static readonly Material BorderMaterial = new(Color.FromBytes(70, 84, 116), "BorderWall") { RenderQueue = Material.BackgroundQueue };

    public ObjectTemplate? isolatedWallPrefab;
    public ObjectTemplate? endWallPrefab;
    public ObjectTemplate? straightWallPrefab;
    public ObjectTemplate? cornerWallPrefab;
    public ObjectTemplate? tJunctionWallPrefab;
    public ObjectTemplate? fullWallPrefab;
    public ObjectTemplate? fullWallPrefabForBorder;

    /// <summary>Turns (degrees about the vertical) at which each template shows its shape of the table's first row.</summary>
    public float isolatedDefaultRotation;
    public float straightDefaultRotation;
    public float cornerDefaultRotation;
    public float tJunctionDefaultRotation;
    public float endDefaultRotation;
    public float fullDefaultRotation;

    /// <summary>Factor on the height of every piece.</summary>
    public float wallScaleY = 0.5f;

    /// <summary>World units by which pieces and border walls are raised.</summary>
    public float wallHeightOffset = 0.2f;

    /// <summary>Footprint factor of the border walls.</summary>
    public float borderWallScale = 10f;

    /// <summary>The four border walls out now.</summary>
    public List<GameObject> sideWalls = [];

    /// <summary>The border template's own scale.</summary>
    public Vector3 originalWallScale = Vector3.One;

    private bool borderScaleKnown;

    /// <summary>Whether a position counts as a wall: a wall cell inside, and the ring one step beyond each edge (not its corners).</summary>
    public static bool IsWall(Cell?[,] grid, int row, int col)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var rows = grid.GetLength(0);
        var cols = grid.GetLength(1);
        var rowInside = row >= 0 && row < rows;
        var colInside = col >= 0 && col < cols;
        if (rowInside && colInside)
        {
            return grid[row, col] is { IsWallCell: true };
        }

        return ((row == -1 || row == rows) && colInside) || ((col == -1 || col == cols) && rowInside);
    }

    public static WallType DetermineWallType(bool hasTop, bool hasBottom, bool hasLeft, bool hasRight, int adjacentCount) => adjacentCount switch
    {
        0 => WallType.Isolated,
        1 => WallType.End,
        2 => (hasTop && hasBottom) || (hasLeft && hasRight) ? WallType.Straight : WallType.Corner,
        3 => WallType.TJunction,
        _ => WallType.Full,
    };

    public static bool IsWallCell(Cell? cell) => cell is { IsWallCell: true };

    /// <summary>The turn of a piece: the type's default plus the table's step; 0 for a combination the table lacks.</summary>
    public float CalculateRotation(WallType wallType, bool hasTop, bool hasBottom, bool hasLeft, bool hasRight)
    {
        switch (wallType)
        {
            case WallType.Isolated:
                return isolatedDefaultRotation;
            case WallType.End:
                if (hasTop)
                {
                    return endDefaultRotation;
                }

                if (hasRight)
                {
                    return endDefaultRotation + 90f;
                }

                if (hasBottom)
                {
                    return endDefaultRotation + 180f;
                }

                if (hasLeft)
                {
                    return endDefaultRotation + 270f;
                }

                break;
            case WallType.Straight:
                if (hasTop && hasBottom)
                {
                    return straightDefaultRotation + 90f;
                }

                if (hasLeft && hasRight)
                {
                    return straightDefaultRotation;
                }

                break;
            case WallType.Corner:
                if (hasTop && hasRight)
                {
                    return cornerDefaultRotation;
                }

                if (hasBottom && hasRight)
                {
                    return cornerDefaultRotation + 90f;
                }

                if (hasBottom && hasLeft)
                {
                    return cornerDefaultRotation + 180f;
                }

                if (hasTop && hasLeft)
                {
                    return cornerDefaultRotation + 270f;
                }

                break;
            case WallType.TJunction:
                if (!hasTop && hasBottom && hasLeft && hasRight)
                {
                    return tJunctionDefaultRotation;
                }

                if (hasTop && hasBottom && hasLeft && !hasRight)
                {
                    return tJunctionDefaultRotation + 90f;
                }

                if (hasTop && !hasBottom && hasLeft && hasRight)
                {
                    return tJunctionDefaultRotation + 180f;
                }

                if (hasTop && hasBottom && !hasLeft && hasRight)
                {
                    return tJunctionDefaultRotation + 270f;
                }

                break;
            case WallType.Full:
                if (hasTop && hasBottom && hasLeft && hasRight)
                {
                    return fullDefaultRotation;
                }

                break;
        }

        return 0f;
    }

    public ObjectTemplate? GetWallPrefab(WallType wallType) => wallType switch
    {
        WallType.Isolated => isolatedWallPrefab,
        WallType.End => endWallPrefab,
        WallType.Straight => straightWallPrefab,
        WallType.Corner => cornerWallPrefab,
        WallType.TJunction => tJunctionWallPrefab,
        WallType.Full => fullWallPrefab,
        _ => null,
    };

    /// <summary>Tiles every wall cell of the grid (x outer, y inner), appends the pieces to <paramref name="walls"/>, then builds the border walls.</summary>
    public void GenerateWalls(List<Wall> walls, Cell?[,] grid)
    {
        ArgumentNullException.ThrowIfNull(walls);
        ArgumentNullException.ThrowIfNull(grid);
        for (var x = 0; x < grid.GetLength(0); x++)
        {
            for (var y = 0; y < grid.GetLength(1); y++)
            {
                if (grid[x, y] is not { IsWallCell: true } cell || Shape(grid, x, y) is not { } shape)
                {
                    continue;
                }

                var piece = SpawnPiece(shape.Template, cell.Transform, new Vector3(0f, wallHeightOffset, 0f), shape.Rotation, x, y);
                cell.Wall = piece.GameObject;
                cell.IsWallCell = true;
                cell.IsOccupied = true;
                walls.Add(piece);
            }
        }

        GenerateBorderWalls(walls, grid);
    }

    /// <summary>The four border walls, whose inner faces lie on the grid's outer edges. <paramref name="walls"/> is not used.</summary>
    public void GenerateBorderWalls(List<Wall> walls, Cell?[,] grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        if (fullWallPrefab is null || fullWallPrefabForBorder is null)
        {
            return;
        }

        ClearBorders();
        var w = grid.GetLength(0);
        var h = grid.GetLength(1);
        var c = new Vector3((w - 1) * 0.5f, 0f, (h - 1) * 0.5f);
        var s = borderWallScale;
        var y = c.Y + wallHeightOffset;
        var factors = new Vector3(s, wallScaleY, s);
        CreateBorderWall(new Vector3(c.X, y, c.Z - ((h / 2f) + (s / 2f))), factors, 0f, walls, "BorderWallTop");
        CreateBorderWall(new Vector3(c.X, y, c.Z + ((h / 2f) + (s / 2f))), factors, 0f, walls, "BorderWallBottom");
        CreateBorderWall(new Vector3(c.X - ((w / 2f) + (s / 2f)), y, c.Z), factors, 0f, walls, "BorderWallLeft");
        CreateBorderWall(new Vector3(c.X + ((w / 2f) + (s / 2f)), y, c.Z), factors, 0f, walls, "BorderWallRight");
    }

    public void CreateBorderWall(Vector3 position, Vector3 scaleMultiplier, float rotation, List<Wall>? walls, string wallName)
    {
        var local = Transform.InverseTransformPoint(position);
        if (ObjectPoolManager.Spawn(fullWallPrefabForBorder, local, MathX.Euler(0f, rotation, 0f), Transform) is not { } border)
        {
            return;
        }

        if (!borderScaleKnown)
        {
            originalWallScale = border.Transform.LocalScale;
            borderScaleKnown = true;
        }

        border.Transform.LocalScale = originalWallScale * scaleMultiplier;
        border.Name = wallName;
        MarkAsWall(border);
        sideWalls.Add(border);
    }

    /// <summary>Every border wall back to the pool at its template's scale.</summary>
    public void ClearBorders()
    {
        foreach (var border in sideWalls)
        {
            if (border.IsAlive())
            {
                border.Transform.LocalScale = originalWallScale;
                ObjectPoolManager.Unspawn(border);
            }
        }

        sideWalls.Clear();
    }

    /// <summary>Removes the cell's piece, frees the cell and re-tiles its neighbours (the hammer).</summary>
    public void BreakWallAt(Cell cell, List<Wall> walls)
    {
        ArgumentNullException.ThrowIfNull(walls);
        if (cell?.Wall is not { } pieceObject)
        {
            return;
        }

        var piece = pieceObject.GetComponent<Wall>();
        if (piece is not null)
        {
            walls.Remove(piece);
        }

        cell.Wall = null;
        cell.IsWallCell = false;
        cell.IsOccupied = false;
        ObjectPoolManager.Unspawn(pieceObject);
        UpdateAdjacentWalls(piece?.X ?? cell.X, piece?.Y ?? cell.Y, walls, GridManager.Instance?.Grid);
    }

    /// <summary>Makes the cell a wall cell with its piece and re-tiles its neighbours (the level editor); false when no piece fits.</summary>
    public bool PlaceWallAt(Cell cell, List<Wall> walls)
    {
        ArgumentNullException.ThrowIfNull(cell);
        ArgumentNullException.ThrowIfNull(walls);
        if (GridManager.Instance?.Grid is not { } grid)
        {
            return false;
        }

        cell.IsWallCell = true;
        if (Shape(grid, cell.X, cell.Y) is not { } shape)
        {
            cell.IsWallCell = false;
            return false;
        }

        var piece = SpawnPiece(shape.Template, cell.Transform, new Vector3(0f, wallHeightOffset, 0f), shape.Rotation, cell.X, cell.Y);
        cell.Wall = piece.GameObject;
        cell.IsOccupied = true;
        walls.Add(piece);
        UpdateAdjacentWalls(cell.X, cell.Y, walls, grid);
        return true;
    }

    public void UpdateAdjacentWalls(int centerRow, int centerCol, List<Wall> walls, Cell?[,]? grid)
    {
        if (grid is null)
        {
            return;
        }

        foreach (var (dx, dy) in NeighbourSteps)
        {
            var x = centerRow + dx;
            var y = centerCol + dy;
            if (GridManager.CellAt(grid, x, y) is { IsWallCell: true })
            {
                UpdateWallAtPosition(x, y, walls, grid);
            }
        }
    }

    /// <summary>Swaps a wall cell's piece for the one its neighbours call for now.</summary>
    public void UpdateWallAtPosition(int row, int col, List<Wall> walls, Cell?[,] grid)
    {
        ArgumentNullException.ThrowIfNull(walls);
        ArgumentNullException.ThrowIfNull(grid);
        if (GridManager.CellAt(grid, row, col) is not { IsWallCell: true, Wall: { } old } cell || Shape(grid, row, col) is not { } shape)
        {
            return;
        }

        var parent = old.Transform.Parent;
        var local = old.Transform.LocalPosition;
        if (old.GetComponent<Wall>() is { } oldPiece)
        {
            walls.Remove(oldPiece);
        }

        ObjectPoolManager.Unspawn(old);
        var piece = SpawnPiece(shape.Template, parent, local, shape.Rotation, row, col);
        cell.Wall = piece.GameObject;
        walls.Add(piece);
    }

    /// <summary>The border walls and every piece of <paramref name="walls"/> back to the pool; the list is emptied.</summary>
    public void ClearAllWalls(List<Wall> walls)
    {
        ArgumentNullException.ThrowIfNull(walls);
        ClearBorders();
        var grid = GridManager.Instance?.Grid;
        foreach (var piece in walls)
        {
            if (!piece.IsAlive())
            {
                continue;
            }

            // A cell that keeps its link to a returned piece would hand that piece to the hammer later.
            if (grid is not null && GridManager.CellAt(grid, piece.X, piece.Y) is { } cell && cell.Wall == piece.GameObject)
            {
                cell.Wall = null;
            }

            ObjectPoolManager.Unspawn(piece.GameObject);
        }

        walls.Clear();
    }

    /// <summary>
    /// The pieces built in code: a block over the cell that reaches the cell's edge toward each wall neighbour and
    /// stops <see cref="PIECE_INSET"/> short of it elsewhere, so runs of wall cells join into one wall.
    /// </summary>
    public void UseBuiltInPieces()
    {
        // At turn 0 each shape shows the table's first row: an end reaching toward x - 1, a straight along y, a
        // corner toward x - 1 and y + 1, a T-junction open toward x - 1. A turn of +90 takes +y to +x.
        const float e = 0.5f;
        const float i = 0.5f - PIECE_INSET;
        isolatedWallPrefab = PieceTemplate("Wall_Isolated", PieceMesh("Isolated", (new(-i, -i), new(i, i))));
        endWallPrefab = PieceTemplate("Wall_End", PieceMesh("End", (new(-e, -i), new(i, i))));
        straightWallPrefab = PieceTemplate("Wall_Straight", PieceMesh("Straight", (new(-i, -e), new(i, e))));
        cornerWallPrefab = PieceTemplate("Wall_Corner", PieceMesh("Corner", (new(-e, -i), new(i, e))));
        tJunctionWallPrefab = PieceTemplate("Wall_TJunction", PieceMesh("TJunction", (new(-i, -e), new(e, e))));
        var full = PieceMesh("Full", (new(-0.5f, -0.5f), new(0.5f, 0.5f)));
        fullWallPrefab = PieceTemplate("Wall_Full", full);
        fullWallPrefabForBorder = new ObjectTemplate("BorderWall", parent =>
        {
            var go = new GameObject("BorderWall", parent);
            go.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = full;
                r.SharedMaterial = BorderMaterial;
            });
            return go;
        });
        isolatedDefaultRotation = endDefaultRotation = straightDefaultRotation = 0f;
        cornerDefaultRotation = tJunctionDefaultRotation = fullDefaultRotation = 0f;
    }

    // The border template's scale is learnt from its first copy (the pool never hands out a scaled one again).
    protected override void OnAwake()
    {
        originalWallScale = Vector3.One;
        borderScaleKnown = false;
    }

    private static readonly (int Dx, int Dy)[] NeighbourSteps = [(-1, 0), (1, 0), (0, -1), (0, 1)];

    private (ObjectTemplate Template, float Rotation)? Shape(Cell?[,] grid, int x, int y)
    {
        var hasTop = IsWall(grid, x - 1, y);
        var hasBottom = IsWall(grid, x + 1, y);
        var hasLeft = IsWall(grid, x, y - 1);
        var hasRight = IsWall(grid, x, y + 1);
        var count = (hasTop ? 1 : 0) + (hasBottom ? 1 : 0) + (hasLeft ? 1 : 0) + (hasRight ? 1 : 0);
        var type = DetermineWallType(hasTop, hasBottom, hasLeft, hasRight, count);
        return GetWallPrefab(type) is { } template ? (template, CalculateRotation(type, hasTop, hasBottom, hasLeft, hasRight)) : null;
    }

    private Wall SpawnPiece(ObjectTemplate template, Transform? parent, Vector3 localPosition, float rotation, int x, int y)
    {
        var go = ObjectPoolManager.Spawn(template, localPosition, MathX.Euler(0f, rotation, 0f), parent)!;
        var piece = go.GetComponent<Wall>() ?? go.AddComponent<Wall>();
        var scale = piece.originalScale;
        go.Transform.LocalScale = scale with { Y = scale.Y * wallScaleY };
        piece.X = x;
        piece.Y = y;

        // From the template's name, not the copy's: a piece from the pool would pile up coordinates.
        go.Name = string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}", template.Address, x, y);
        MarkAsWall(go);
        return piece;
    }

    private static void MarkAsWall(GameObject go)
    {
        go.Tag = WALL_TAG;
        var layer = LayerMask.NameToLayer(WALL_LAYER);
        go.Layer = layer < 0 ? 0 : layer;
    }

    private static ObjectTemplate PieceTemplate(string name, Mesh mesh) => new(name, parent =>
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = PieceMaterial;
        });
        go.AddComponent<Wall>();
        return go;
    });

    // Boxes over the cell's floor plan (x, z from -0.5 to 0.5), each the piece's full height; tops lighter than sides.
    private static Mesh PieceMesh(string name, params (Vector2 Min, Vector2 Max)[] boxes)
    {
        var mesh = new Mesh("Wall" + name);
        mesh.Resize(boxes.Length * 24, boxes.Length * 36);
        mesh.EnableColors();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        for (var b = 0; b < boxes.Length; b++)
        {
            var min = new Vector3(boxes[b].Min.X, PIECE_FOOT, boxes[b].Min.Y);
            var max = new Vector3(boxes[b].Max.X, PIECE_FOOT + PIECE_HEIGHT, boxes[b].Max.Y);
            var centre = (min + max) / 2f;
            var half = (max - min) / 2f;
            for (var f = 0; f < 6; f++)
            {
                var n = axes[f];
                var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
                var v = Vector3.Cross(n, u);
                var c = centre + (n * half);
                var du = u * half;
                var dv = v * half;
                var at = (b * 24) + (f * 4);
                mesh.Vertices[at] = c - du - dv;
                mesh.Vertices[at + 1] = c + du - dv;
                mesh.Vertices[at + 2] = c + du + dv;
                mesh.Vertices[at + 3] = c - du + dv;
                for (var k = 0; k < 4; k++)
                {
                    mesh.Normals[at + k] = n;
                    mesh.Colors[at + k] = n.Y > 0.5f ? TopShade : SideShade;
                }

                mesh.Uvs[at] = new Vector2(0, 0);
                mesh.Uvs[at + 1] = new Vector2(1, 0);
                mesh.Uvs[at + 2] = new Vector2(1, 1);
                mesh.Uvs[at + 3] = new Vector2(0, 1);
                var i = (b * 36) + (f * 6);
                mesh.Indices[i] = (ushort)at;
                mesh.Indices[i + 1] = (ushort)(at + 1);
                mesh.Indices[i + 2] = (ushort)(at + 2);
                mesh.Indices[i + 3] = (ushort)at;
                mesh.Indices[i + 4] = (ushort)(at + 2);
                mesh.Indices[i + 5] = (ushort)(at + 3);
            }
        }

        mesh.RecalculateBounds();
        return mesh;
    }
}
