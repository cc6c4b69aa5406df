/*
 * Lets a level editor draw, change, lock and chain snails on the grid, one pointer event at a
 * time. Cells are gathered in currentSnakeCells and become a snail in CreateSnake. Recolouring,
 * trimming, nested colours and locks go through RebuildSnakeAndSave, which destroys the old snail
 * and returns a new instance, so a reference held from before the call is stale. The grey tables
 * and connectedChains are keyed by instance and ropes by list index, and the rebuild moves all of
 * these over. Chain edits change connectedChains first, then RefreshConnectedPreview builds the
 * visible groups from it.
 */
using System.Collections;
using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.UI;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Editor;

// Snails: drawing cell by cell, trimming, recolouring, nested colours, grey snails, locks and keys, chains.
public partial class ObstacleGenerator
{
    public const string NOT_ENOUGH_CELLS = "No enough snake cells to create a snake.";
    public const string NOT_ADJACENT = "New square not adjacent to previous square (diagonal/leap) → skip.";
    public const string CELLS_TAKEN = "Cannot create snake: one or more selected cells are already occupied.";
    public const string BAD_SHAPE = "Invalid snake shape: contains diagonal or non-adjacent steps.";

    /// <summary>
    /// The pick order becomes the body order of the new snail. ReleasePicked empties the list and
    /// takes the tint off.
    /// </summary>
    public readonly List<Cell> currentSnakeCells = [];
    /// <summary>
    /// The order inside a chain matters: Extend and Merge compare only its first and last snail,
    /// and the loader receives the list as it stands.
    /// </summary>
    public readonly List<List<SnakeIngameData>> connectedChains = [];
    /// <summary>
    /// Holds the HP already given to each grey snail, so that a later edit can add just the
    /// difference. A rebuild has to enter the new instance here.
    /// </summary>
    public readonly Dictionary<SnakeIngameData, int> editorGreySnakeHP = [];
    /// <summary>
    /// The colour a snail had before it went grey. RebuildSnakeAndSave takes an entry here as the
    /// sign that the snail is grey.
    /// </summary>
    public readonly Dictionary<SnakeIngameData, int> editorGreyOriginalColor = [];
    /// <summary>
    /// Set when the pointer goes down on a snail in connect mode and cleared when it comes up,
    /// whether or not a link results.
    /// </summary>
    public SnakeIngameData? connectDragStart;
    public SnakeIngameData? pendingDeleteSnake;

    /// <summary>
    /// The distances along both axes must add up to 1: (2,3) and (2,4) give 1, the diagonal (2,3)
    /// and (3,4) gives 2, and a cell against itself gives 0.
    /// </summary>
    public static bool IsAdjacent(GridPosition a, GridPosition b) => Math.Abs(a.x - b.x) + Math.Abs(a.y - b.y) == 1;

    /// <summary>Some end cell of the one touches some end cell of the other.</summary>
    public static bool AreChainNeighbours(SnakeIngameData a, SnakeIngameData b)
    {
        // A snail without cells has no ends, and reading index 0 or [^1] of an empty list would
        // throw.
        if (a.SnakeState.Count == 0 || b.SnakeState.Count == 0)
        {
            return false;
        }

        GridPosition[] ea = [a.SnakeState[0], a.SnakeState[^1]];
        GridPosition[] eb = [b.SnakeState[0], b.SnakeState[^1]];
        return ea.Any(p => eb.Any(q => IsAdjacent(p, q)));
    }

    public bool IsOccupiedBySnake(GridPosition p) => SnakeAt(p) is not null;

    /// <summary>The HP field as a whole number: 1 when missing, empty or not a number (told on screen), and 1 below 2.</summary>
    public int ReadHpField()
    {
        var text = HPInputField?.Text;
        // "7" gives 7, while "0" and "-5" parse and give 1 without a message. A number too large
        // for an int fails to parse and gets the warning below.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            return n >= 2 ? n : 1;
        }

        if (!string.IsNullOrWhiteSpace(text))
        {
            Tell($"HP \"{text}\" is not a whole number: it gets 1", LogLevel.Warning);
        }

        return 1;
    }

    /// <summary>
    /// In delete mode a hit snail is trimmed or removed. In put mode a hit snail takes the current
    /// colour, and a free cell is added to the picks.
    /// </summary>
    public void ProcessSnakeMode(PointerEventData e)
    {
        if (PickCell(e) is not { } cell)
        {
            return;
        }

        var p = new GridPosition(cell.X, cell.Y);
        var onCell = SnakeAt(p);
        if (!isPuttingSnake)
        {
            if (onCell is not null)
            {
                DeleteOrTrim(onCell, p);
            }

            return;
        }

        if (onCell is not null)
        {
            // The lists are copied so that the new snail cannot share them with the one being
            // destroyed.
            RebuildSnakeAndSave(onCell, [.. onCell.SnakeState], onCell.stackedColorIds is null ? null : [.. onCell.stackedColorIds], currentColorId, true);
            return;
        }

        // Repeated events on one cell add it just once, and they pass without a message.
        if (cell.IsOccupied || currentSnakeCells.Contains(cell))
        {
            return;
        }

        // The first cell may lie anywhere; each later one must touch the last pick, not just some
        // pick.
        if (currentSnakeCells.Count > 0 && !IsAdjacent(new GridPosition(currentSnakeCells[^1].X, currentSnakeCells[^1].Y), p))
        {
            Tell(NOT_ADJACENT, LogLevel.Warning);
            return;
        }

        currentSnakeCells.Add(cell);
        TintPicked(cell, true);
    }

    /// <summary>
    /// Turns the picks into a snail. With fewer than three the picks stay, so drawing can go on;
    /// the later checks drop them when they fail.
    /// </summary>
    public void CreateSnake()
    {
        if (currentSnakeCells.Count < 3)
        {
            Tell(NOT_ENOUGH_CELLS, LogLevel.Warning);
            return;
        }

        // The positions are copied out now because ReleasePicked empties currentSnakeCells before
        // the snail is made.
        var cells = currentSnakeCells.Select(c => new GridPosition(c.X, c.Y)).ToList();
        // A cell that was free when picked may have been filled since, so occupancy is tested
        // again here.
        if (currentSnakeCells.Any(c => c.IsOccupied || IsOccupiedBySnake(new GridPosition(c.X, c.Y))))
        {
            ReleasePicked();
            Tell(CELLS_TAKEN, LogLevel.Error);
            return;
        }

        for (var i = 1; i < cells.Count; i++)
        {
            if (!IsAdjacent(cells[i - 1], cells[i]))
            {
                ReleasePicked();
                Tell(BAD_SHAPE, LogLevel.Warning);
                return;
            }
        }

        ReleasePicked();
        if (Loader is not { } loader)
        {
            return;
        }

        var snake = loader.CreateSnakeByPosition(currentColorId, cells, null, true);
        // The record gets its own copy of the cells. PeelSnakeBack and RebuildSnakeAndSave later
        // read colour and nested colours from this record.
        snake.SnakeLevelData = new SnakeLevelData { colorId = currentColorId, stackedColorIds = [], snakePositions = [.. cells], lockType = LockType.None };
        snakeIngameDatas.Add(snake);
    }

    /// <summary>
    /// Putting adds the current colour unless it is already nested. Deleting takes the last colour
    /// first: a snail with [3, 5] goes to [3], then to [], and the next click removes the snail
    /// itself.
    /// </summary>
    public void ProcessNestedSnakeMode(PointerEventData e)
    {
        if (GetSnakeAtPointer(e) is not { } snake)
        {
            return;
        }

        var nested = snake.stackedColorIds is null ? new List<int>() : [.. snake.stackedColorIds];
        if (isPuttingNestedSnake)
        {
            if (!nested.Contains(currentColorId))
            {
                nested.Add(currentColorId);
            }

            RebuildSnakeAndSave(snake, [.. snake.SnakeState], nested, null, true);
        }
        else if (nested.Count > 0)
        {
            nested.RemoveAt(nested.Count - 1);
            RebuildSnakeAndSave(snake, [.. snake.SnakeState], nested, null, true);
        }
        else
        {
            RemoveSnakeWhole(snake);
        }
    }

    public void ProcessGreySnakeMode(PointerEventData e)
    {
        if (e.Button != 0 || GetSnakeAtPointer(e) is not { } snake)
        {
            return;
        }

        if (isPuttingGreySnake)
        {
            if (!editorGreySnakeHP.ContainsKey(snake))
            {
                // The colour must be stored before MakeSnakeGrey overwrites it with WHITE. HP
                // starts at 0 here so that the first difference below is the full value.
                editorGreyOriginalColor[snake] = snake.colorId;
                editorGreySnakeHP[snake] = 0;
                MakeSnakeGrey(snake);
            }

            var value = ReadHpField();
            // AddHP is given a change, not a total: with 5 recorded and 8 in the field it gets 3,
            // and going from 8 to 2 it gets -6.
            snake.AddHP(value - editorGreySnakeHP[snake]);
            editorGreySnakeHP[snake] = Math.Max(value, 0);
            (snake.snakeVisual as SnakeVisual)?.ShowHpBadge();
        }
        else if (editorGreySnakeHP.ContainsKey(snake) || snake.colorId == WHITE)
        {
            // Peeling comes before the removals because PeelSnakeBack may need the colour kept in
            // editorGreyOriginalColor.
            PeelSnakeBack(snake);
            editorGreySnakeHP.Remove(snake);
            editorGreyOriginalColor.Remove(snake);
        }
    }

    /// <summary>
    /// Changes only the live snail and its visual. SnakeLevelData is left alone, which is what lets
    /// PeelSnakeBack find the earlier colours again.
    /// </summary>
    public void MakeSnakeGrey(SnakeIngameData snake)
    {
        snake.colorId = WHITE;
        snake.stackedColorIds = [];
        snake.snakeVisual?.SetColor(snakeSkinMapping?.GetValue(WHITE));
        snake.snakeVisual?.SetHeadColor(snakeHeadMapping?.GetValue(WHITE));
        snake.snakeVisual?.HideAllStackLines();
    }

    public void PeelSnakeBack(SnakeIngameData snake)
    {
        var record = snake.SnakeLevelData;
        // The record's colour wins, then the one remembered when the snail went grey, and last the
        // colour it has now.
        var colour = record?.colorId ?? (editorGreyOriginalColor.TryGetValue(snake, out var c) ? c : snake.colorId);
        snake.AddHP(-snake.HP);
        snake.colorId = colour;
        // A copy, so that later changes to the live list do not reach into the record.
        snake.stackedColorIds = record?.stackedColorIds is { } nested ? [.. nested] : [];
        snake.snakeVisual?.SetColor(snakeSkinMapping?.GetValue(colour));
        snake.snakeVisual?.SetHeadColor(snakeHeadMapping?.GetValue(colour));
        snake.snakeVisual?.HideHpBadge();
        if (snake.stackedColorIds.Count > 0)
        {
            snake.snakeVisual?.EnsureStackLinesCount(snake.stackedColorIds.Count);
        }
    }

    public void ProcessLockMode(PointerEventData e)
    {
        if (GetSnakeAtPointer(e) is not { } snake)
        {
            return;
        }

        var type = selectedLockType;
        // A lock and its key carry the same LockType; IsHoldingKey tells them apart. The holder is
        // therefore the living snail with this type that has no key.
        var holder = snakeIngameDatas.Find(s => s.IsAlive() && s.LockType == type && !s.IsHoldingKey);
        // Only one lock of each type may stand on the map, so an existing holder stops the
        // placement, even if it is the clicked snail.
        if (isPuttingLockSnake && lockToggle is { IsOn: true })
        {
            if (holder is not null)
            {
                Tell(string.Format(CultureInfo.InvariantCulture, "<color=red>[Lock]</color> There is already a {0} nest on the map, no more can be placed.", type), LogLevel.Error);
                return;
            }

            snake.IsHoldingKey = false;
            snake.LockType = type;
        }
        else if (isPuttingLockSnake)
        {
            // A key is accepted only when a lock of its type exists, and on a different snail from
            // the one that holds it.
            if (holder is null)
            {
                Tell(string.Format(CultureInfo.InvariantCulture, "<color=red>[Key]</color> There is no {0} lock on the map. Please place a lock first.", type), LogLevel.Error);
                return;
            }

            if (holder == snake)
            {
                Tell("<color=red>[Key]</color> You cannot put the key on the snake itself that is holding the nest.", LogLevel.Error);
                return;
            }

            snake.IsHoldingKey = true;
            snake.LockType = type;
        }
        else if (snake.IsHoldingKey)
        {
            snake.IsHoldingKey = false;
            snake.LockType = LockType.None;
        }
        else if (snake.LockType != LockType.None)
        {
            snake.LockType = LockType.None;
            snake.IsFreezed = false;
        }
        else
        {
            return;
        }

        // The rebuild reads LockType and IsHoldingKey from the old snail, so both must be set
        // before this call.
        RebuildSnakeAndSave(snake, [.. snake.SnakeState], snake.stackedColorIds is null ? null : [.. snake.stackedColorIds], null, true);
    }

    public void ProcessConnectedPointerDown(PointerEventData e)
    {
        if (e.Button != 0 || GetSnakeAtPointer(e) is not { } snake)
        {
            return;
        }

        if (isPuttingConnectedSnake)
        {
            connectDragStart = snake;
        }
        else
        {
            var changed = false;
            // ToList takes a snapshot, as the loop body removes from and adds to connectedChains.
            foreach (var chain in connectedChains.Where(c => c.Contains(snake)).ToList())
            {
                var at = chain.IndexOf(snake);
                connectedChains.Remove(chain);
                // Taking a snail out splits its chain in two, and a part with fewer than two
                // snails is dropped. [A, B, C, D] without B leaves [A], which goes, and [C, D],
                // which stays.
                foreach (var part in (List<SnakeIngameData>[])[chain[..at], chain[(at + 1)..]])
                {
                    if (part.Count >= 2)
                    {
                        connectedChains.Add(part);
                    }
                }

                changed = true;
            }

            if (changed)
            {
                // The rebuild puts the new instances into the chains, so the preview has to come
                // after it; otherwise it would connect destroyed snails.
                ForceRecreateSnakesVisual(null);
                RefreshConnectedPreview();
            }
        }

        pendingDeleteSnake = null;
    }

    public void ProcessConnectedPointerUp(PointerEventData e)
    {
        if (!isPuttingConnectedSnake || connectDragStart is not { } a)
        {
            return;
        }

        // Cleared before the checks, so a drop on empty ground, on the same snail or on one too
        // far away also ends the drag.
        connectDragStart = null;
        if (GetSnakeAtPointer(e) is not { } b || b == a || !AreChainNeighbours(a, b))
        {
            return;
        }

        Link(a, b);
        RefreshConnectedPreview();
    }

    /// <summary>Joins two neighbouring snails: a new chain, a chain extended, or two chains merged.</summary>
    public void Link(SnakeIngameData a, SnakeIngameData b)
    {
        // Both snails must have cells, since their ends are read below; the AreChainNeighbours
        // check before the call ensures that. If both are already in the same chain, nothing
        // changes.
        var chainA = connectedChains.Find(c => c.Contains(a));
        var chainB = connectedChains.Find(c => c.Contains(b));
        if (chainA is null && chainB is null)
        {
            var aTailToBHead = IsAdjacent(a.SnakeState[^1], b.SnakeState[0]);
            var bTailToAHead = IsAdjacent(b.SnakeState[^1], a.SnakeState[0]);
            // The snail whose tail touches the other's head goes first. If only b's tail meets a's
            // head the chain is [b, a]; when heads or tails meet each other it falls back to [a,
            // b].
            connectedChains.Add(aTailToBHead ? [a, b] : bTailToAHead ? [b, a] : [a, b]);
        }
        else if (chainA is not null && chainB is null)
        {
            Extend(chainA, b, a);
        }
        else if (chainB is not null && chainA is null)
        {
            Extend(chainB, a, b);
        }
        else if (chainA != chainB)
        {
            Merge(chainA!, chainB!);
        }

        connectedChains.RemoveAll(c => c.Count < 2);
    }

    public void RefreshConnectedPreview()
    {
        if (Loader is not { } loader)
        {
            return;
        }

        // The old groups are taken down first, and each member's links are cleared so that no
        // listed snail keeps pointing at a destroyed group.
        foreach (var group in FindObjectsByType<ConnectedSnake>())
        {
            foreach (var snake in snakeIngameDatas)
            {
                if (snake.ConnectedSnake == group)
                {
                    snake.ConnectedSnake = null;
                    snake.SnakeToFollow = null;
                    snake.SnakeFollowMe = null;
                }
            }

            Destroy(group.GameObject);
        }

        foreach (var chain in connectedChains.Where(c => c.Count >= 2))
        {
            loader.ConnectSnakes(chain);
        }
    }

    /// <summary>Every snail (or the named ones) rebuilt on its own cells, in list order: the order stays.</summary>
    public void ForceRecreateSnakesVisual(List<SnakeIngameData>? onlyThese)
    {
        // Works on a snapshot because each rebuild removes a snail and appends its successor. A
        // full pass turns [A, B, C] into [B, C, A'], then [C, A', B'], then [A', B', C'].
        foreach (var snake in snakeIngameDatas.ToList())
        {
            if (onlyThese is null || onlyThese.Contains(snake))
            {
                RebuildSnakeAndSave(snake, [.. snake.SnakeState], snake.stackedColorIds is null ? null : [.. snake.stackedColorIds], null, true);
            }
        }
    }

    /// <summary>
    /// Replaces a snail by a new one on <paramref name="newPositions"/> (gone without cells), carrying its
    /// record, lock, rope, chains and grey state over; the new one goes to the end of the list.
    /// </summary>
    public SnakeIngameData? RebuildSnakeAndSave(SnakeIngameData oldSnake, List<GridPosition>? newPositions, List<int>? newStacked, int? overrideColorId, bool preserveGreyHp)
    {
        // The index and the state to carry over are read before the old snail leaves the list and
        // the tables. The index is -1 if the snail was not listed.
        var oldIndex = snakeIngameDatas.IndexOf(oldSnake);
        var hadScissors = Obstacles.RopeManager.ScissorOf(oldSnake) is not null;
        // Null means the snail has no entry, which differs from an entry of 0.
        var greyHp = editorGreySnakeHP.TryGetValue(oldSnake, out var hp) ? hp : (int?)null;
        var greyColour = editorGreyOriginalColor.TryGetValue(oldSnake, out var gc) ? gc : (int?)null;
        editorGreySnakeHP.Remove(oldSnake);
        editorGreyOriginalColor.Remove(oldSnake);
        // Cloned so that the new snail has its own record; a snail without one gets a record made
        // from its live colours.
        var record = oldSnake.SnakeLevelData?.Clone() ?? new SnakeLevelData { colorId = oldSnake.colorId, stackedColorIds = oldSnake.stackedColorIds is null ? null : [.. oldSnake.stackedColorIds] };
        var lockType = oldSnake.LockType;
        var holdsKey = oldSnake.IsHoldingKey;
        var colour = overrideColorId ?? oldSnake.colorId;
        FreeSnakeCells(oldSnake);
        Destroy(oldSnake.GameObject);
        snakeIngameDatas.Remove(oldSnake);
        // Without cells or a Loader there is no successor, so the old snail also has to leave its
        // chains.
        if (newPositions is not { Count: > 0 } || Loader is not { } loader)
        {
            LeaveChains(oldSnake);
            return null;
        }

        // A grey snail recoloured keeps its grey look; the colour it peels to is the picked one.
        if (greyColour is not null && overrideColorId is { } picked)
        {
            // With an original colour of 4 and 7 picked, the record and the remembered colour
            // become 7 while the snail is still created WHITE.
            greyColour = picked;
            record.colorId = picked;
            colour = WHITE;
        }
        else if (overrideColorId is { } newColour)
        {
            record.colorId = newColour;
        }

        // A WHITE snail is created without nested colours, matching what MakeSnakeGrey does to a
        // live one.
        var snake = loader.CreateSnakeByPosition(colour, newPositions, colour == WHITE ? null : newStacked, true);
        record.stackedColorIds = [.. newStacked ?? []];
        record.snakePositions = [.. newPositions];
        snake.SnakeLevelData = record;
        StartCoroutine(SetSnakeStacked(snake));
        snake.LockType = lockType;
        snake.IsHoldingKey = holdsKey;
        if (lockType != LockType.None)
        {
            // The loader receives nothing but the snail, so its lock type and key flag are set
            // first.
            loader.CreateChainLockKey(snake);
        }

        snakeIngameDatas.Add(snake);
        var newIndex = snakeIngameDatas.Count - 1;
        foreach (var rope in ropeDatas)
        {
            // Ropes refer to snails by list index, and the rebuilt one has moved to the end. With
            // four snails and old index 1, ropes on 1 go to 3, those on 2 and 3 go to 1 and 2, and
            // those on 0 stay.
            rope.snakeIndex = rope.snakeIndex == oldIndex ? newIndex : oldIndex >= 0 && rope.snakeIndex > oldIndex ? rope.snakeIndex - 1 : rope.snakeIndex;
        }

        ropeManager?.RemapRopesFromOldIndexToNewSnake(oldIndex, newIndex, snake);
        // Scissors are put back only if the remapping has not already brought them, so the snail
        // does not get a second pair.
        if (hadScissors && Obstacles.RopeManager.ScissorOf(snake) is null)
        {
            ropeManager?.PreviewScissorOnSnake(snake);
        }

        foreach (var chain in connectedChains)
        {
            var at = chain.IndexOf(oldSnake);
            if (at >= 0)
            {
                // Replaced at the same place, which keeps the order of the chain.
                chain[at] = snake;
            }
        }

        if (greyColour is { } grey)
        {
            // The new instance must be entered again, or the next rebuild would no longer treat it
            // as grey.
            editorGreyOriginalColor[snake] = grey;
            if (preserveGreyHp && greyHp is { } keep)
            {
                editorGreySnakeHP[snake] = keep;
                if (keep != 0)
                {
                    snake.AddHP(keep);
                }
            }
        }

        return snake;
    }

    private IEnumerator SetSnakeStacked(SnakeIngameData snake)
    {
        yield return new WaitForSeconds(1f);
        // The snail may have been rebuilt or deleted during the one-second wait. Its colour is
        // also read only now, so one that has gone grey meanwhile shows no stack lines.
        if (!snake.IsAlive())
        {
            yield break;
        }

        if (snake.colorId == WHITE)
        {
            snake.snakeVisual?.HideAllStackLines();
        }
        else if (snake.stackedColorIds is { Count: > 0 } nested)
        {
            snake.snakeVisual?.EnsureStackLinesCount(nested.Count);
        }
    }


    private void DeleteOrTrim(SnakeIngameData snake, GridPosition picked)
    {
        if (deleteAllToggle is { IsOn: true })
        {
            RemoveSnakeWhole(snake);
            return;
        }

        var cells = new List<GridPosition>(snake.SnakeState);
        // Only an end can go: the head if it was clicked, otherwise the tail. In a five-cell snail
        // a click on the third cell still removes the fifth.
        var end = picked == cells[0] ? 0 : cells.Count - 1;
        if (Grid?.GetCell(cells[end]) is { } freed)
        {
            // SnakeState still lists this cell, as only the copy is shortened, so FreeSnakeCells
            // visits it again during the rebuild and sets its final state.
            freed.IsOccupied = false;
            freed.OccupyingSnake = null;
        }

        cells.RemoveAt(end);
        // Three cells are the minimum, as in CreateSnake: four cells trim to three, but trimming
        // three passes null and the snail disappears.
        RebuildSnakeAndSave(snake, cells.Count >= 3 ? cells : null, snake.stackedColorIds is null ? null : [.. snake.stackedColorIds], null, true);
    }

    private void RemoveSnakeWhole(SnakeIngameData snake)
    {
        editorGreySnakeHP.Remove(snake);
        editorGreyOriginalColor.Remove(snake);
        // The index has to be read before the rebuild takes the snail out of the list.
        var index = snakeIngameDatas.IndexOf(snake);
        RebuildSnakeAndSave(snake, null, null, null, false);
        // The rebuild returns before its rope step when there are no cells, so ropes are handled
        // here. After index 2 goes, its ropes are removed, a rope on 3 moves to 2, and one on 1
        // stays.
        ropeDatas.RemoveAll(r => r.snakeIndex == index);
        foreach (var rope in ropeDatas)
        {
            if (index >= 0 && rope.snakeIndex > index)
            {
                rope.snakeIndex--;
            }
        }
    }

    private void FreeSnakeCells(SnakeIngameData snake)
    {
        foreach (var p in snake.SnakeState)
        {
            // A cell held by another snail is left as it is.
            if (Grid?.GetCell(p) is { } cell && (cell.OccupyingSnake == snake || cell.OccupyingSnake is null))
            {
                cell.OccupyingSnake = null;
                // Ice, a hole or a wall keeps the cell occupied after the snail has gone.
                cell.IsOccupied = cell.Ice is not null || cell.Hole is not null || cell.IsWallCell;
            }
        }
    }

    private void LeaveChains(SnakeIngameData snake)
    {
        foreach (var chain in connectedChains)
        {
            chain.Remove(snake);
        }

        // Done in a second pass, because removing chains inside the foreach above would break its
        // enumeration.
        connectedChains.RemoveAll(c => c.Count < 2);
    }

    private void ReleasePicked()
    {
        // The tint is taken off before the list is cleared, as the list is what tells which cells
        // were picked.
        foreach (var cell in currentSnakeCells)
        {
            TintPicked(cell, false);
        }

        currentSnakeCells.Clear();
    }

    /// <summary>
    /// Adds x next to an end of the chain, where y is the member it was linked with. If x touches
    /// both ends of [A, B], linking it with B gives [A, B, x] and with A gives [x, A, B]. If it
    /// touches neither end, the chain stays as it was.
    /// </summary>
    private static void Extend(List<SnakeIngameData> chain, SnakeIngameData x, SnakeIngameData y)
    {
        var first = chain[0];
        var last = chain[^1];
        if (y == last && y != first)
        {
            if (AreChainNeighbours(x, last))
            {
                chain.Add(x);
            }
            else if (AreChainNeighbours(x, first))
            {
                chain.Insert(0, x);
            }
        }
        else if (AreChainNeighbours(x, first))
        {
            chain.Insert(0, x);
        }
        else if (AreChainNeighbours(x, last))
        {
            chain.Add(x);
        }
    }

    private void Merge(List<SnakeIngameData> a, List<SnakeIngameData> b)
    {
        List<SnakeIngameData>? merged = null;
        if (AreChainNeighbours(a[^1], b[0]))
        {
            merged = [.. a, .. b];
        }
        else if (AreChainNeighbours(b[^1], a[0]))
        {
            merged = [.. b, .. a];
        }
        else if (AreChainNeighbours(a[^1], b[^1]))
        {
            // Two tails meet, so b is turned round to bring them together: [A, B] and [C, D]
            // become [A, B, D, C]. Enumerable.Reverse yields a new sequence, whereas the list's
            // own Reverse would change b in place.
            merged = [.. a, .. Enumerable.Reverse(b)];
        }
        else if (AreChainNeighbours(b[0], a[0]))
        {
            merged = [.. b, .. Enumerable.Reverse(a)];
        }

        // The linked snails may sit inside their chains with no ends touching; both chains then
        // stay separate.
        if (merged is null)
        {
            return;
        }

        connectedChains.Remove(a);
        connectedChains.Remove(b);
        connectedChains.Add(merged);
    }
}
