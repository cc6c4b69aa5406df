/*
 * Turns pointer events on the editor's board into edits of holes, nested hole colours, walls, ice,
 * rocks, cover blocks and cell colours. Each Process method picks the cell under the pointer,
 * changes nothing when there is none, and lets its mode's isPutting flag choose between placing
 * and removing. The edits act on the live board, so a cell's Hole, Ice and IsOccupied have to
 * change together with the lists that hold the same objects. A cover block takes two events: the
 * press stores a corner and the release builds the rectangle.
 */
using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Obstacles;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Editor;

// Holes with nested colours, walls, ice, rocks, cover blocks and coloured cells.
public partial class ObstacleGenerator
{
    /// <summary>
    /// Plain data with no scene object of its own: after a change, CB_RerenderUI has to run for the
    /// preview to follow.
    /// </summary>
    public readonly List<CoverBlockData> editorCoverBlocks = [];
    /// <summary>
    /// The cell where a cover block drag began; null while no drag is pending.
    /// </summary>
    public Cell? cbFirstCorner;

    /// <summary>Ice HP from the HP field: 1 when missing, empty, not a number or below 2.</summary>
    public int ReadIceHP() => ReadHpField();

    /// <summary>
    /// Shares ReadHpField with the ice HP, so a change to that reading alters both.
    /// </summary>
    public int ReadCoverHP() => ReadHpField();

    /// <summary>
    /// Rock HP from the HP field: 1 when it is empty, not a number, or below 1 (a rock without HP could never
    /// be broken); any other number as it stands.
    /// </summary>
    public int ReadRockHP()
    {
        var text = HPInputField?.Text;
        if (string.IsNullOrWhiteSpace(text))
        {
            return 1;
        }

        // "0", "-3", "2.5" and a number too large for an int all end here and become 1 with a
        // warning, while an empty field becomes 1 silently.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var hp) || hp < 1)
        {
            Tell($"HP \"{text}\" is not a whole number of at least 1: it gets 1", LogLevel.Warning);
            return 1;
        }

        return hp;
    }

    /// <summary>
    /// Putting on a cell that has a hole recolours that hole; only a free cell gets a new one.
    /// </summary>
    public void ProcessHoleMode(PointerEventData e)
    {
        if (PickCell(e) is not { } cell || cell.IsPaddingCell)
        {
            return;
        }

        if (isPuttingHole)
        {
            if (cell.Hole is { } hole)
            {
                ColourHole(hole);
                // A hole can stand on the cell without being listed, so it is added here, but not
                // twice.
                if (!holes.Contains(hole))
                {
                    holes.Add(hole);
                }

                return;
            }

            if (cell.IsOccupied || IsOccupiedBySnake(new GridPosition(cell.X, cell.Y)) || Loader is not { } loader)
            {
                return;
            }

            var made = loader.CreateHole(cell, new HoleLevelData { colorId = currentColorId, holePosition = new GridPosition(cell.X, cell.Y) });
            made.StackedColorIds = [];
            ColourHole(made);
            holes.Add(made);
        }
        else if (cell.Hole is { } hole)
        {
            holes.Remove(hole);
            Destroy(hole.GameObject);
            cell.Hole = null;
            // Occupancy is worked out again, not just cleared: ice that lay over the hole stays,
            // and keeps the cell occupied.
            cell.IsOccupied = cell.Ice is not null || IsOccupiedBySnake(new GridPosition(cell.X, cell.Y)) || cell.IsWallCell;
        }
    }

    /// <summary>
    /// Edits the hole's colour stack, last in, first out. From an empty stack, putting 3 and then 5
    /// gives [3, 5]; one removal gives [3].
    /// </summary>
    public void ProcessNestedHoleMode(PointerEventData e)
    {
        if (e.Button != 0 || PickCell(e) is not { Hole: { } hole })
        {
            return;
        }

        hole.StackedColorIds ??= [];
        if (isPuttingNestedHole)
        {
            var wasEmpty = hole.StackedColorIds.Count == 0;
            if (!hole.StackedColorIds.Contains(currentColorId))
            {
                hole.StackedColorIds.Add(currentColorId);
            }

            // Only the first colour sets the exclamation; later ones queue behind it and leave it
            // as it is.
            if (wasEmpty)
            {
                hole.SetExclamationByColorId(currentColorId);
            }
        }
        else if (hole.StackedColorIds.Count > 0)
        {
            hole.StackedColorIds.RemoveAt(hole.StackedColorIds.Count - 1);
            hole.RefreshExclamationFromStack();
        }
    }

    public void ProcessWallMode(PointerEventData e)
    {
        // The padding ring is the board's frame, not the level's walls.
        if (PickCell(e) is not { IsPaddingCell: false } cell || WallGenerator.Instance is not { } generator)
        {
            return;
        }

        if (isPuttingWall)
        {
            // The position is recorded only when the generator reports the wall as placed, which
            // keeps wallPositions in step with the board.
            if (!cell.IsOccupied && !IsOccupiedBySnake(new GridPosition(cell.X, cell.Y)) && generator.PlaceWallAt(cell, walls))
            {
                wallPositions.Add(new GridPosition(cell.X, cell.Y));
            }
        }
        else if (cell.IsWallCell)
        {
            generator.BreakWallAt(cell, walls);
            wallPositions.Remove(new GridPosition(cell.X, cell.Y));
        }
    }

    /// <summary>
    /// A snail on the cell is iced or cleared over its whole length, whichever of its cells is
    /// clicked. Without a snail, new ice needs a hole under it, so a bare cell gets none.
    /// </summary>
    public void ProcessIceMode(PointerEventData e)
    {
        if (PickCell(e) is not { } cell || Loader is not { } loader)
        {
            return;
        }

        var p = new GridPosition(cell.X, cell.Y);
        var snake = SnakeAt(p);
        if (!isPuttingIce)
        {
            if (snake is not null)
            {
                foreach (var q in snake.SnakeState)
                {
                    if (Grid?.GetCell(q) is { Ice: { } onSnake } c)
                    {
                        RemoveIce(c, onSnake);
                    }
                }
            }
            else if (cell.Ice is { } ice)
            {
                RemoveIce(cell, ice);
                // The hole that was under the ice still takes up the cell.
                cell.IsOccupied = cell.Hole is not null;
            }

            return;
        }

        var hp = ReadIceHP();
        if (snake is not null)
        {
            ApplyIceToSnake(snake, hp);
        }
        else if (cell.Ice is { } ice)
        {
            ice.HP = hp;
            ice.SetText();
        }
        else if (cell.Hole is not null)
        {
            AddIce(loader, cell, hp);
        }
    }

    /// <summary>Every cell of the snail gets ice of this HP, ice already there included.</summary>
    public void ApplyIceToSnake(SnakeIngameData snake, int hp)
    {
        if (Loader is not { } loader)
        {
            return;
        }

        foreach (var p in snake.SnakeState)
        {
            if (Grid?.GetCell(p) is not { } cell)
            {
                continue;
            }

            if (cell.Ice is { } ice)
            {
                ice.HP = hp;
                ice.SetText();
            }
            else
            {
                AddIce(loader, cell, hp);
            }
        }
    }

    public void ProcessRockMode(PointerEventData e)
    {
        if (PickCell(e) is not { IsPaddingCell: false } cell || Loader is not { } loader)
        {
            return;
        }

        // Dead rocks may linger in the list, so they are skipped.
        var existing = rocks.Find(r => r.IsAlive() && r.X == cell.X && r.Y == cell.Y);
        if (!isPuttingRock)
        {
            if (existing is not null)
            {
                rocks.Remove(existing);
                Destroy(existing.GameObject);
                cell.IsOccupied = false;
            }

            return;
        }

        // The HP is read before anything changes: a bad field never costs the rock already there.
        var hp = ReadRockHP();
        // Tested before occupancy, so the rock's own cell can take a replacement with the new HP.
        if (existing is not null)
        {
            rocks.Remove(existing);
            Destroy(existing.GameObject);
            cell.IsOccupied = false;
        }
        else if (cell.IsOccupied || IsOccupiedBySnake(new GridPosition(cell.X, cell.Y)))
        {
            return;
        }

        rocks.Add(loader.CreateRock(cell, new RockLevelData { hp = hp, position = new GridPosition(cell.X, cell.Y) }));
    }

    public bool CB_TryFindAt(int x, int y, out int index)
    {
        // Bounds are inclusive and corners may come in any order: (2,5) and (4,3) cover x 2 to 4
        // and y 3 to 5. Where blocks overlap, the first in the list is found.
        index = editorCoverBlocks.FindIndex(b =>
            x >= Math.Min(b.upperLeftCell.x, b.lowerRightCell.x) && x <= Math.Max(b.upperLeftCell.x, b.lowerRightCell.x)
            && y >= Math.Min(b.upperLeftCell.y, b.lowerRightCell.y) && y <= Math.Max(b.upperLeftCell.y, b.lowerRightCell.y));
        return index >= 0;
    }

    public void ProcessCoverBlockMode(PointerEventData e)
    {
        if (PickCell(e) is not { } cell)
        {
            return;
        }

        var found = CB_TryFindAt(cell.X, cell.Y, out var index);
        if (isPuttingCoverBlock)
        {
            if (found)
            {
                editorCoverBlocks[index].hp = ReadCoverHP();
                CB_RerenderUI();
                // Drops any pending corner, so the release after this HP change adds no block.
                cbFirstCorner = null;
            }
            else
            {
                cbFirstCorner = cell;
            }
        }
        else if (found)
        {
            editorCoverBlocks.RemoveAt(index);
            CB_RerenderUI();
        }
    }

    public void ProcessCoverBlockPointerUp(PointerEventData e)
    {
        var first = cbFirstCorner;
        // Cleared before the checks, so a drag that ends off the board or on its first cell leaves
        // no corner behind.
        cbFirstCorner = null;
        if (!isPuttingCoverBlock || first is null || PickCell(e) is not { } cell || cell == first)
        {
            return;
        }

        // Corners are sorted with y growing upwards: a drag from (4,3) to (2,5) stores upper left
        // (2,5) and lower right (4,3).
        editorCoverBlocks.Add(new CoverBlockData
        {
            hp = ReadCoverHP(),
            upperLeftCell = new GridPosition(Math.Min(first.X, cell.X), Math.Max(first.Y, cell.Y)),
            lowerRightCell = new GridPosition(Math.Max(first.X, cell.X), Math.Min(first.Y, cell.Y)),
        });
        CB_RerenderUI();
    }

    public void CB_RerenderUI() => Loader?.RenderCoverBlocksPreview(editorCoverBlocks);

    public void ProcessColorCellMode(PointerEventData e)
    {
        if (e.Button != 0 || PickCell(e) is not { IsPaddingCell: false } cell)
        {
            return;
        }

        cell.ApplyColor(isPuttingColorCell ? currentColorId : Cell.NO_COLOR);
    }

    private void ColourHole(Hole hole)
    {
        hole.ColorId = currentColorId;
        // The editor's own mapping comes first; the loader's material serves when the mapping is
        // missing or yields null.
        hole.SetColor(holeColorMapping?.GetValue(currentColorId) ?? Loader?.HoleMaterial(currentColorId));
        hole.RefreshExclamationFromStack();
    }

    /// <summary>
    /// The cell must have no ice yet, as both callers check: cell.Ice is overwritten, and older ice
    /// would stay listed without a cell.
    /// </summary>
    private void AddIce(LevelLoader loader, Cell cell, int hp)
    {
        var ice = loader.CreateIce(cell, new IceLevelData { hp = hp, position = new GridPosition(cell.X, cell.Y) });
        cell.Ice = ice;
        cell.IsOccupied = true;
        ice.SetText();
        ices.Add(ice);
    }

    /// <summary>
    /// Leaves IsOccupied as it was.
    /// </summary>
    private void RemoveIce(Cell cell, Ice ice)
    {
        ices.Remove(ice);
        Destroy(ice.GameObject);
        cell.Ice = null;
    }
}
