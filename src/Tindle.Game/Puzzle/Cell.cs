using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Game.Obstacles;

namespace Tindle.Game.Puzzle;

/// <summary>
/// One cell of the board: its position, what stands on it and whether a snail may enter. The floor colour and
/// the inner plate's scale are the cell's feedback (a shrink and a red blink when a snail lies down on it);
/// the view draws them.
/// </summary>
public class Cell : Behaviour
{
    public const int NO_COLOR = -1;

    private bool isOccupied;
    private GameObject? wall;
    private MeshRenderer? floorRenderer;

    // Standing ropes and barrier bars over the cell. While one stands the cell stays blocked, whatever leaves it
    // meanwhile (a rock that shatters under the rope): the line, not what lay under it, says when it opens.
    private int lineHolds;

    public int X;
    public int Y;
    public bool IsPaddingCell;
    public bool IsWallCell;
    public SnakeIngameData? OccupyingSnake;
    public Hole? Hole;
    public Ice? Ice;

    /// <summary>
    /// The wall piece standing on the cell, from the object pools. The floor tile under it is never seen, so it
    /// is not drawn while a piece stands there (a broken wall shows the floor again).
    /// </summary>
    public GameObject? Wall
    {
        get => wall;
        set
        {
            wall = value;
            ShowFloorUnlessWalled();
        }
    }

    /// <summary>The renderer of the cell's floor tile.</summary>
    public MeshRenderer? FloorRenderer
    {
        get => floorRenderer;
        set
        {
            floorRenderer = value;
            ShowFloorUnlessWalled();
        }
    }

    /// <summary>Colour restriction: <see cref="NO_COLOR"/> lets any snail in, otherwise only snails of that colour.</summary>
    public int ColorId = NO_COLOR;

    public GameObject? ColorGridCell;

    /// <summary>The floor's colour as it is drawn now; <see cref="OriginalColor"/> at rest.</summary>
    public Color FloorColor = Color.White;

    public Color OriginalColor = Color.White;

    /// <summary>The inner plate that shrinks under a snail and carries the overlay.</summary>
    public Transform? innerPlane;

    public CellConfigSO? cellConfig;

    public bool isScaling;
    public float targetScale = 1f;
    public bool isBlinking;
    public float blinkTimer;
    public bool showPathIndicator;

    /// <summary>Nothing may enter: wall, hole, rock, snail body, barrier, moving block and so on.</summary>
    public bool IsOccupied
    {
        get => isOccupied || lineHolds > 0;
        set
        {
            isOccupied = value;
            if (value && OccupyingSnake is not null)
            {
                targetScale = cellConfig?.occupiedScale ?? 1f;
                TriggerBlinkEffect();
            }
            else
            {
                targetScale = 1f;
            }

            isScaling = true;
        }
    }

    public bool IsBreakableByHammer => IsWallCell && !IsPaddingCell;

    private void ShowFloorUnlessWalled()
    {
        if (floorRenderer is not null)
        {
            floorRenderer.Enabled = wall is null;
        }
    }

    /// <summary>A rope or barrier bar now stands over the cell: it stays blocked until <see cref="ReleaseLineHold"/>.</summary>
    public void HoldByLine() => lineHolds++;

    /// <summary>A rope or barrier bar over the cell is gone; the cell is as free as what else lies on it.</summary>
    public void ReleaseLineHold()
    {
        if (lineHolds > 0)
        {
            lineHolds--;
        }
    }

    /// <summary>Drops every line's hold (the board is reset for another level).</summary>
    public void ClearLineHolds() => lineHolds = 0;

    /// <summary>Whether the snail may move onto this cell.</summary>
    public bool GetTraversable(SnakeIngameData snake)
    {
        if (IsOccupied || IsPaddingCell || snake.IsPlacingOn(this))
        {
            return false;
        }

        return ColorId == NO_COLOR || ColorId == snake.colorId;
    }

    /// <summary>Sets or clears the colour restriction and its overlay.</summary>
    public void ApplyColor(int colorId)
    {
        if (cellConfig is null || IsPaddingCell)
        {
            return;
        }

        ColorId = colorId;
        if (colorId != NO_COLOR)
        {
            if (ColorGridCell is null && cellConfig.colorgridCellTemplate is { } template)
            {
                var parent = innerPlane ?? Transform;
                ColorGridCell = CellOverlayPool.Spawn(template, parent);
                ColorGridCell.Transform.Position = Transform.Position + new Vector3(0f, 0.01f, 0f);
                var local = ColorGridCell.Transform.LocalPosition;
                ColorGridCell.Transform.LocalPosition = local with { Y = 0f };
            }

            if (ColorGridCell is not null)
            {
                // A colour the table does not know keeps the template's own material rather than none.
                if (ColorGridCell.GetComponentInChildren<Renderer>(true) is { } overlayRenderer
                    && cellConfig.GetColorCellMaterial(ColorId) is { } material)
                {
                    overlayRenderer.SharedMaterial = material;
                }

                ColorGridCell.Name = "ColorGridCell_" + ColorId;
            }
        }
        else if (ColorGridCell is not null)
        {
            ColorGridCell.Name = "ColorCell_InPool";
            CellOverlayPool.Return(ColorGridCell);
            ColorGridCell.Transform.LocalScale = Vector3.One;
            ColorGridCell = null;
        }
    }

    /// <summary>The up to four orthogonal neighbours, in the order below, above, left, right.</summary>
    public List<Cell> GetNeighbors()
    {
        var result = new List<Cell>(4);
        var grid = GridManager.Instance?.Grid;
        if (grid is null)
        {
            return result;
        }

        foreach (var (dx, dy) in NeighborSteps)
        {
            if (GridManager.CellAt(grid, X + dx, Y + dy) is { } cell)
            {
                result.Add(cell);
            }
        }

        return result;
    }

    /// <summary>The first neighbour, in neighbour order, with a hole of the colour and no ice on it; none otherwise.</summary>
    public Cell? GetCellMatchedInNeighbors(int color)
    {
        // Asked after every step of a dragged snail: the neighbours are walked in place, no list is made.
        if (GridManager.Instance?.Grid is not { } grid)
        {
            return null;
        }

        foreach (var (dx, dy) in NeighborSteps)
        {
            if (GridManager.CellAt(grid, X + dx, Y + dy) is { Hole: { } hole, Ice: null } cell && hole.ColorId == color)
            {
                return cell;
            }
        }

        return null;
    }

    /// <summary>Tints the floor for the moving-block preview.</summary>
    public void HightLightForMovingBlock(bool isHighlight) =>
        FloorColor = isHighlight && cellConfig is not null ? cellConfig.blinkColor : OriginalColor;

    public void TriggerBlinkEffect()
    {
        if (cellConfig is null)
        {
            return;
        }

        isBlinking = true;
        blinkTimer = 0f;
    }

    public void SetActivePathIndicator(bool isActive) => showPathIndicator = isActive;

    /// <summary>Ends the shrink and the blink at once: the plate at full size, the floor in its own colour (a board cleared for editing).</summary>
    public void ShowAtRest()
    {
        isScaling = false;
        targetScale = 1f;
        isBlinking = false;
        blinkTimer = 0f;
        FloorColor = OriginalColor;
        if (innerPlane is not null)
        {
            innerPlane.LocalScale = Vector3.One;
        }
    }

    protected override void Update()
    {
        if (cellConfig is null || IsPaddingCell)
        {
            return;
        }

        var dt = Time.DeltaTime;
        if (isScaling && innerPlane is not null)
        {
            var current = innerPlane.LocalScale;
            var target = new Vector3(targetScale);
            var next = current + ((target - current) * MathX.Clamp01(cellConfig.scaleSpeed * dt));
            innerPlane.LocalScale = next;
            if (MathF.Abs(next.X - targetScale) < 0.0001f)
            {
                isScaling = false;
            }
        }
        else if (isScaling)
        {
            isScaling = false;
        }

        if (isBlinking)
        {
            blinkTimer += dt;
            if (blinkTimer >= cellConfig.blinkDuration)
            {
                isBlinking = false;
                blinkTimer = 0f;
                FloorColor = OriginalColor;
            }
            else
            {
                var t = blinkTimer / cellConfig.blinkDuration;
                var blend = MathX.Clamp01((t <= 0.5f ? t : 1f - t) * 2f);
                FloorColor = Color.Lerp(OriginalColor, cellConfig.blinkColor, blend);
            }
        }
    }

    // Below, above, left, right: the order decides which hole a snail enters when two qualify.
    private static readonly (int Dx, int Dy)[] NeighborSteps = [(0, -1), (0, 1), (-1, 0), (1, 0)];
}
