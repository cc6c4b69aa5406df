using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;

namespace Tindle.Game.Puzzle;

/// <summary>Draws a cell's floor colour (the blink under a snail, the moving-block highlight) on its own material.</summary>
public class CellView : Behaviour
{
    public Cell? cell;
    public MeshRenderer? floor;

    private Material? material;
    private Vector3? floorSize;

    protected override void Awake()
    {
        cell ??= GetComponent<Cell>();
        if (floor?.SharedMaterial is { } shared)
        {
            // Each cell blinks on its own, so it tints its own copy.
            material = new Material(shared);
            floor.SharedMaterial = material;
        }
    }

    /// <summary>Leaves out the floor's faces that the grid's neighbours cover (<see cref="CellFloorMeshes"/>).</summary>
    public void HideCoveredSides(Cell?[,] grid, int x, int y)
    {
        if (floor?.Mesh is not { } mesh)
        {
            return;
        }

        floorSize ??= mesh.Bounds.Max - mesh.Bounds.Min;
        floor.Mesh = CellFloorMeshes.For(floorSize.Value, grid, x, y);
    }

    protected override void LateUpdate()
    {
        if (cell is not null && material is not null && material.Color != cell.FloorColor)
        {
            material.Color = cell.FloorColor;
        }
    }
}
