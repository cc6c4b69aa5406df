using System.Numerics;
using Tindle.Engine.Rendering;

namespace Tindle.Game.Puzzle;

/// <summary>
/// The box of a cell's floor without the faces the camera never sees: its bottom and the sides a neighbouring
/// cell stands against (the camera looks down on the board, and every face drawn costs the renderer its
/// pixels). One shared mesh per size and set of open sides.
/// </summary>
public static class CellFloorMeshes
{
    private const string NAME = "CellFloor";
    private static readonly Dictionary<(Vector3 Size, BoxFaces Faces), Mesh> Meshes = [];

    /// <summary>The floor of a cell of the grid: its neighbours (x - 1, x + 1, y - 1, y + 1) cover those sides.</summary>
    public static Mesh For(Vector3 size, Cell?[,] grid, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(grid);
        var faces = BoxFaces.PositiveY
            | (Has(grid, x - 1, y) ? 0 : BoxFaces.NegativeX)
            | (Has(grid, x + 1, y) ? 0 : BoxFaces.PositiveX)
            | (Has(grid, x, y - 1) ? 0 : BoxFaces.NegativeZ)
            | (Has(grid, x, y + 1) ? 0 : BoxFaces.PositiveZ);
        lock (Meshes)
        {
            if (!Meshes.TryGetValue((size, faces), out var mesh))
            {
                mesh = MeshShapes.Box(size, faces);
                mesh.Name = NAME;
                Meshes[(size, faces)] = mesh;
            }

            return mesh;
        }
    }

    /// <summary>Whether a mesh is one of these floors.</summary>
    public static bool IsFloor(Mesh? mesh) => mesh?.Name == NAME;

    private static bool Has(Cell?[,] grid, int x, int y) =>
        x >= 0 && y >= 0 && x < grid.GetLength(0) && y < grid.GetLength(1) && grid[x, y] is not null;
}
