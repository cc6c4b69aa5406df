/*
 * Turns presses and releases in the level editor into ropes, scissors and moving blocks, and keeps
 * the lists that describe them in step with the live objects. A rope drag or a scissors press puts
 * its result in a queue, and TryFinalizeQueuedRope joins a rope with the snake that carries the
 * scissors. A moving block drag adds an entry to editorMovingBlocks, redraws the preview from that
 * list and then selects the live block at the entry's corner. Both drags store their first cell on
 * the press and consume it on the release.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.UI;
using Tindle.Game.Obstacles;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Editor;

// The rope with its scissors carrier, and moving blocks with their axes.
public partial class ObstacleGenerator
{
    public RopeManager? ropeManager;
    public Toggle? ropeToggle;
    public Toggle? scissorsToggle;
    public Cell? ropeDragStart;
    /// <summary>
    /// Records of finalized ropes, used here to find the rope of a snake. BuildLevelData does not
    /// read this list: it asks the rope manager for the rope to save.
    /// </summary>
    public readonly List<RopeData> ropeDatas = [];
    public readonly Queue<Rope> pendingPreviewRopes = new();
    /// <summary>
    /// Holds positions in snakeIngameDatas, not snakes, so an entry is valid only while that list
    /// keeps its order.
    /// </summary>
    public readonly Queue<int> pendingScissorSnakeIndices = new();

    public Toggle? verticalToggle;
    public Toggle? horizontalToggle;
    /// <summary>
    /// The save copies this list, so a change to a live block must be written to its entry too.
    /// </summary>
    public readonly List<MovingBlockData> editorMovingBlocks = [];
    public Cell? mbFirstCorner;
    public MovingBlock? selectedMovingBlock;

    private bool ropeToggleWired;

    /// <summary>
    /// Without a rope toggle the editor counts as drawing ropes, and the scissors branches are not
    /// reached.
    /// </summary>
    private bool RopeOn => ropeToggle is null || ropeToggle.IsOn;

    public void ProcessRopePointerDown(PointerEventData e)
    {
        if (PickCell(e) is not { } cell || ropeManager is not { } manager)
        {
            return;
        }

        var snake = SnakeAt(new GridPosition(cell.X, cell.Y));
        var index = snake is null ? -1 : snakeIngameDatas.IndexOf(snake);
        if (isPuttingRope)
        {
            if (RopeOn)
            {
                ropeDragStart = cell;
            }
            else if (snake is not null)
            {
                // The former carrier, its queue entry and the rope record go first, so one carrier
                // remains. pendingPreviewRopes is left alone: a rope drawn before the scissors
                // were placed can be paired at once below.
                manager.RemoveAllScissors(snakeIngameDatas);
                pendingScissorSnakeIndices.Clear();
                ropeDatas.Clear();
                manager.PreviewScissorOnSnake(snake);
                pendingScissorSnakeIndices.Enqueue(index);
                TryFinalizeQueuedRope();
            }

            return;
        }

        if (RopeOn)
        {
            if (manager.RemoveRopeAtCell(cell.X, cell.Y, out var removed, out var wasPreview) && removed is not null)
            {
                if (wasPreview)
                {
                    // A preview is matched by its two pillars in the same order, and ropes that
                    // are dead or hold no data are dropped in the same pass. A Queue cannot remove
                    // from its middle, so it is emptied and refilled in order.
                    var keep = pendingPreviewRopes.Where(r => r.IsAlive() && r.ropeData is { } d && !(d.pillar1 == removed.pillar1 && d.pillar2 == removed.pillar2)).ToList();
                    pendingPreviewRopes.Clear();
                    keep.ForEach(pendingPreviewRopes.Enqueue);
                }
                else
                {
                    ropeDatas.RemoveAll(r => r.snakeIndex == removed.snakeIndex && r.pillar1 == removed.pillar1 && r.pillar2 == removed.pillar2);
                }
            }
        }
        else if (snake is not null)
        {
            if (RopeManager.ScissorOf(snake) is not null)
            {
                manager.RemoveScissorFromSnake(snake);
                RemovePendingScissorForSnake(index);
                // The record goes only when the manager reports the rope unfinalized; otherwise it
                // stays.
                if (ropeDatas.Find(r => r.snakeIndex == index) is { } record && manager.UnfinalizeRopeForSnake(index))
                {
                    ropeDatas.Remove(record);
                }
            }
            else if (ropeDatas.Find(r => r.snakeIndex == index) is not { } record)
            {
                RemovePendingScissorForSnake(index);
            }
            else if (manager.RemoveRopeAtCell(record.pillar1.x, record.pillar1.y, out _, out _))
            {
                // The snake shows no scissors but has a recorded rope, which is found and removed
                // through its first pillar.
                ropeDatas.Remove(record);
            }
        }
    }

    public void ProcessRopePointerUp(PointerEventData e)
    {
        // The start is taken and cleared before any check, so a refused release cannot leave it
        // behind for a later drag.
        var start = ropeDragStart;
        ropeDragStart = null;
        if (!isPuttingRope || !RopeOn || start is null || ropeManager is not { } manager || PickCell(e) is not { } cell || cell == start)
        {
            return;
        }

        // A new rope replaces the earlier ones, but queued carriers stay and can take it. A
        // carrier that has already left the queue is not paired here; BuildLevelData looks for its
        // scissors and tries to finalize the rope then.
        manager.RemoveAllRopesButKeepScissors();
        ropeDatas.Clear();
        pendingPreviewRopes.Clear();
        if (manager.CreateRopePreview(new GridPosition(start.X, start.Y), new GridPosition(cell.X, cell.Y)) is { } rope)
        {
            pendingPreviewRopes.Enqueue(rope);
            TryFinalizeQueuedRope();
        }
    }

    /// <summary>Pairs a queued carrier with a queued drawn rope, in whichever order they came.</summary>
    public void TryFinalizeQueuedRope()
    {
        if (ropeManager is not { } manager)
        {
            return;
        }

        while (pendingScissorSnakeIndices.Count > 0 && pendingPreviewRopes.Count > 0)
        {
            // Both entries leave their queues even when finalizing fails, so the loop ends.
            var carrier = pendingScissorSnakeIndices.Dequeue();
            var rope = pendingPreviewRopes.Dequeue();
            if (manager.FinalizePreviewRope(rope, carrier, snakeIngameDatas) is { ropeData: { } data })
            {
                ropeDatas.Clear();
                ropeDatas.Add(new RopeData { snakeIndex = carrier, pillar1 = data.pillar1, pillar2 = data.pillar2 });
            }
        }

        while (pendingScissorSnakeIndices.Count > 0)
        {
            // Reached with no queued rope left, so the manager tries any preview it holds. The
            // carrier is only peeked at: on failure it stays queued for a rope drawn later.
            var carrier = pendingScissorSnakeIndices.Peek();
            if (!manager.FinalizeAnyPreviewRope(carrier, snakeIngameDatas) || manager.GetSingleRopeDataForSave(snakeIngameDatas) is not { } record)
            {
                break;
            }

            ropeDatas.Clear();
            ropeDatas.Add(record);
            pendingScissorSnakeIndices.Dequeue();
        }
    }

    public void RemovePendingScissorForSnake(int snakeIndex)
    {
        var keep = pendingScissorSnakeIndices.Where(i => i != snakeIndex).ToList();
        pendingScissorSnakeIndices.Clear();
        keep.ForEach(pendingScissorSnakeIndices.Enqueue);
    }

    /// <summary>Rope mode: the two toggles act as a radio pair with one of them on, one scissors carrier at most.</summary>
    public void EnterRopeModeUI()
    {
        EnsureRopeToggleWiring();
        if (ropeToggle is not null && scissorsToggle is not null && !ropeToggle.IsOn && !scissorsToggle.IsOn)
        {
            ropeToggle.IsOn = true;
        }

        ropeManager?.EnsureAtMostOneScissor(snakeIngameDatas);
        ropeDragStart = null;
    }

    public void EnsureRopeToggleWiring()
    {
        // The flag is set only once both toggles exist, so an early call can be repeated, and
        // later calls add no second pair of listeners.
        if (ropeToggleWired || ropeToggle is not { } rope || scissorsToggle is not { } scissors)
        {
            return;
        }

        ropeToggleWired = true;
        rope.OnValueChanged.AddListener(on => Pair(rope, scissors, on));
        scissors.OnValueChanged.AddListener(on => Pair(scissors, rope, on));

        static void Pair(Toggle self, Toggle other, bool on)
        {
            if (on)
            {
                other.SetIsOnWithoutNotify(false);
            }
            else if (!other.IsOn)
            {
                // Switching off the toggle that is on would leave both off, so it is put back on.
                // The silent setter keeps Pair from being called again by its own change.
                self.SetIsOnWithoutNotify(true);
            }
        }
    }

    /// <summary>The first block of the list that holds the cell; a block reaches right and down from its corner.</summary>
    public bool MB_TryFindAt(int x, int y, out int index)
    {
        index = editorMovingBlocks.FindIndex(b => Holds(b.position, b.width, b.height, x, y));
        return index >= 0;
    }

    /// <summary>
    /// Selecting also writes the current toggles into the block, so a press on a block can change
    /// its axes. False leaves the earlier selection as it was.
    /// </summary>
    public bool MB_SelectAt(int x, int y)
    {
        if (!MB_TryFindAt(x, y, out _) || MovingBlockManager.Instance is not { } manager)
        {
            return false;
        }

        var block = manager.movingBlocks.Find(b => b.IsAlive() && Holds(new GridPosition(b.X, b.Y), b.Width, b.Height, x, y));
        if (block is null)
        {
            return false;
        }

        selectedMovingBlock = block;
        block.OnSelected();
        MB_ApplyTogglesToSelected();
        return true;
    }

    public void MB_ApplyTogglesToSelected()
    {
        if (selectedMovingBlock is not { } block)
        {
            return;
        }

        var vertical = verticalToggle is { IsOn: true };
        var horizontal = horizontalToggle is { IsOn: true };
        // The entry is matched by corner and size, since the live block holds no index into the
        // list.
        var entry = editorMovingBlocks.Find(b => b.position.x == block.X && b.position.y == block.Y && b.width == block.Width && b.height == block.Height);
        block.Data.isVertical = vertical;
        block.Data.isHorizontal = horizontal;
        block.VerticalLine?.GameObject.SetActive(vertical);
        block.HorizontalLine?.GameObject.SetActive(horizontal);
        MovingBlockManager.Instance?.RefreshArrows(block);
        if (block.spriteTexture is { } sprite)
        {
            foreach (var line in (ReadOnlySpan<Transform?>)[block.VerticalLine, block.HorizontalLine])
            {
                foreach (var r in line?.GameObject.GetComponentsInChildren<SpriteRenderer>(true) ?? [])
                {
                    // With the sprite at order 10, the line itself draws at 11 and the renderers
                    // below it at 12. Inactive ones are included, so a hidden axis is already in
                    // order when shown.
                    r.SortingOrder = sprite.SortingOrder + (r.Transform == line!.Transform ? 1 : 2);
                }
            }
        }

        if (entry is not null)
        {
            entry.isVertical = vertical;
            entry.isHorizontal = horizontal;
        }
    }

    public void MB_RerenderUI() => Loader?.RenderMovingBlocksPreview(editorMovingBlocks);

    public void ProcessMovingBlockMode(PointerEventData e)
    {
        if (e.Button != 0 || PickCell(e) is not { IsPaddingCell: false } cell)
        {
            return;
        }

        if (isPuttingMovingBlock)
        {
            // A press on an existing block selects it and sets no corner, so its release adds no
            // block.
            if (!MB_SelectAt(cell.X, cell.Y))
            {
                mbFirstCorner = cell;
                selectedMovingBlock = null;
            }
        }
        else if (MB_TryFindAt(cell.X, cell.Y, out var index))
        {
            editorMovingBlocks.RemoveAt(index);
            selectedMovingBlock = null;
            MB_RerenderUI();
        }
    }

    public void ProcessMovingBlockPointerUp(PointerEventData e)
    {
        var first = mbFirstCorner;
        mbFirstCorner = null;
        if (!isPuttingMovingBlock || first is null || PickCell(e) is not { IsPaddingCell: false } cell)
        {
            return;
        }

        // The corner is the smallest x and largest y, whichever way the drag went: from (5,2) to
        // (3,3) gives corner (3,3), width 3 and height 2. A release on the first cell gives a 1 by
        // 1 block.
        var data = new MovingBlockData
        {
            position = new GridPosition(Math.Min(first.X, cell.X), Math.Max(first.Y, cell.Y)),
            width = Math.Abs(first.X - cell.X) + 1,
            height = Math.Abs(first.Y - cell.Y) + 1,
            isVertical = verticalToggle is null || verticalToggle.IsOn,
            isHorizontal = horizontalToggle is null || horizontalToggle.IsOn,
        };
        editorMovingBlocks.Add(data);
        // Must come between the add and the selection, which needs both the list entry and a live
        // block at that corner.
        MB_RerenderUI();
        MB_SelectAt(data.position.x, data.position.y);
        if (selectedMovingBlock is { } selected)
        {
            MovingBlockManager.Instance?.RefreshArrows(selected);
        }
    }

    /// <summary>
    /// Both ends count: corner (3,3) with width 3 and height 2 holds x 3 to 5 and y 2 to 3. A width
    /// or height of 0 holds no cell.
    /// </summary>
    private static bool Holds(GridPosition corner, int width, int height, int x, int y) =>
        x >= corner.x && x <= corner.x + width - 1 && y >= corner.y - height + 1 && y <= corner.y;
}
