using System.Collections;
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Game.BlockDrop.Model;
using Tindle.Game.BlockDrop.Tools;
using Tindle.Game.BlockDrop.View;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using GridPosition = Tindle.Game.Puzzle.GridPosition;
using UIGamePlay = Tindle.Game.Puzzle.UIGamePlay;

namespace Tindle.Game.BlockDrop.Controllers;

// The board's side of the four tools: which cells each one strikes and in what order, and how the board settles
// afterwards. The tool objects only fly and call back at their moments of impact.
public partial class BoardController
{
    public const float TOOL_REGROW_WAIT = 0.25f;
    public const float HAMMER_SETTLE_WAIT = 0.5f;
    public const float CANNON_SETTLE_WAIT = 0.5f;
    public const float BULLET_FLIGHT = 0.5f;
    public const float SHUFFLE_SETTLE_WAIT = 0.1f;
    public const float ARCHIVED_PART_SHRINK = 0.15f;

    /// <summary>The bow's sweep: left of the tapped cell, then right.</summary>
    public static readonly GridPosition[] HORIZONTAL_DIRECTIONS = [new(-1, 0), new(1, 0)];

    /// <summary>The cannon's sweep: up from the tapped cell, then down.</summary>
    public static readonly GridPosition[] VERTICAL_DIRECTIONS = [new(0, 1), new(0, -1)];

    /// <summary>The hammer's cells: the tapped one, then left, below, above and right of it.</summary>
    public static readonly GridPosition[] HAMMER_SHAPE = [new(0, 0), new(-1, 0), new(0, -1), new(0, 1), new(1, 0)];

    /// <summary>Tool uses whose settling has run to its end.</summary>
    public int FinishedToolUses { get; private set; }

    /// <summary>The hammer on the cell and its four neighbours, all struck at one impact.</summary>
    public void HandleBoosterDestroyByShape(GridPosition gridPosition) => StartCoroutine(IDestroyByShape(gridPosition));

    /// <summary>The bow along the cell's row, struck from left to right as the arrow passes.</summary>
    public void HandleBoosterDestroyHorizontal(GridPosition gridPosition) => StartCoroutine(IEDestroyHorizontal(gridPosition));

    /// <summary>The cannon up the cell's column, struck from the bottom up as the bullet passes.</summary>
    public void HandleBoosterDestroyVertical(GridPosition gridPosition) => StartCoroutine(IEDestroyVertical(gridPosition));

    /// <summary>
    /// Shuffles every jelly block while the shuffle's clock flies in and spins; false, with nothing shown and
    /// the board left free, when fewer than two blocks lie on the board.
    /// </summary>
    public bool TryUseBoosterShuffle()
    {
        if (_viewBoard is not { } board)
        {
            return false;
        }

        var center = Camera.Main is { } camera ? camera.Transform.Position + (5f * camera.Transform.Forward) : Transform.Position;
        if (!board.TryShuffle(out var duration, center, random ?? Rng.Source))
        {
            return false;
        }

        var hub = GameController.Instance;
        if (SpawnTool<ToolShuffle>(hub?.GetToolShuffleTemplate()) is { } tool)
        {
            var start = UIGamePlay.Instance?.GetBoosterWorldPosition(ResourceType.TOOL_ITEM4, Depth) ?? center;
            StartCoroutine(tool.IEPerformShuffle(start, center, null));
        }

        StartCoroutine(IEShuffle(duration));
        return true;
    }

    /// <summary>
    /// A part struck by a tool: a coloured part bursts, leaves its quarters and shrinks away, counting one JELLY;
    /// a candy leaves its quarters and flies to its counter; anything else (a fish) stays.
    /// </summary>
    public void ArchiveSubItem(ISubItem? subItem)
    {
        if (subItem is not ViewPartItem part || part.GameObject.IsMissing() || part is ViewSubItemFish)
        {
            return;
        }

        // Out of its block first: the emptied block leaves the board before the part has finished going.
        EmptyQuarters(part);
        part.Transform.SetParent(Transform);
        if (part is ViewSubItemCandy candy)
        {
            candy.Hide();
            return;
        }

        if (part is ViewSubItem jelly)
        {
            jelly.PlayExplosionFx(jelly.Transform.Position);
            var owner = jelly.GameObject;
            Tween.Kill(owner);
            jelly.Transform.TweenScale(0f, ARCHIVED_PART_SHRINK).SetOwner(owner).OnComplete(() =>
            {
                jelly.UpdateUIObjectiveDisplay();
                Destroy(owner);
            });
        }
    }

    /// <summary>Where a tool is seen coming from: the depth of the board in front of the camera.</summary>
    private static float Depth => Camera.Main is { } camera ? MathF.Abs(camera.Transform.Position.Z) : 10f;

    private static void EmptyQuarters(ISubItem part)
    {
        if (part.Parent is not { } block)
        {
            return;
        }

        foreach (var quarter in part.Shape)
        {
            if (block.IsGridPositionInBoard(quarter) && ReferenceEquals(block[quarter], part))
            {
                block[quarter] = null;
            }
        }
    }

    private T? SpawnTool<T>(ObjectTemplate? template)
        where T : Component
    {
        var hub = GameController.Instance;
        return template is null ? null : ObjectPoolManager.Spawn<T>(template, Vector3.Zero, Quaternion.Identity, hub?.Transform);
    }

    private IEnumerator IEDestroyHorizontal(GridPosition cell)
    {
        RequestExecuteAnimTask();
        if (_viewBoard is not { } board)
        {
            ReleaseExecuteAnimTask();
            yield break;
        }

        var sweep = new ToolSweep(this, board, board.GetSubItemByDirections(cell, HORIZONTAL_DIRECTIONS), board.GetStatefulItemsByDirections(cell, HORIZONTAL_DIRECTIONS), true);
        if (SpawnTool<ToolBow>(GameController.Instance?.GetBowTemplate()) is { } bow)
        {
            var start = board.GetWorldPosition(0, cell.y) - new Vector3(5, 0, 0);
            var end = board.GetWorldPosition(board.BoardSizeX - 1, cell.y) + new Vector3(1, 0, 0);
            yield return bow.IEUseBow(start, end, () => sweep.StrikeBelow(bow.Arrow?.Position.X ?? float.MaxValue));
            ObjectPoolManager.Unspawn(bow.GameObject);
        }

        // Whatever the arrow's last step left (or every target, without a bow to show).
        sweep.StrikeBelow(float.MaxValue);
        yield return IESettleTool(ResourceType.TOOL_ITEM2, () => board.SetNullGridPosByDirections(cell, HORIZONTAL_DIRECTIONS), null);
    }

    private IEnumerator IEDestroyVertical(GridPosition cell)
    {
        RequestExecuteAnimTask();
        if (_viewBoard is not { } board)
        {
            ReleaseExecuteAnimTask();
            yield break;
        }

        var sweep = new ToolSweep(this, board, board.GetSubItemByDirections(cell, VERTICAL_DIRECTIONS), board.GetStatefulItemsByDirections(cell, VERTICAL_DIRECTIONS), false);
        var hub = GameController.Instance;
        var cannon = SpawnTool<ToolCannon>(hub?.GetCannonTemplate());
        var bullet = SpawnTool<Transform>(hub?.GetCannonBulletTemplate());
        if (cannon is not null)
        {
            var firing = board.GetWorldPosition(cell.x, -2);
            if (bullet is not null)
            {
                bullet.Position = firing;
            }

            var end = board.GetWorldPosition(cell.x, board.BoardSizeY - 1) + new Vector3(0, 10, 0);
            yield return cannon.IEUseCannon(board.GetWorldPosition(cell.x, -10), firing, () =>
            {
                if (bullet is null)
                {
                    sweep.StrikeBelow(float.MaxValue);
                    return;
                }

                foreach (var emitter in bullet.GameObject.GetComponentsInChildren<ParticleEmitter>())
                {
                    emitter.Play();
                }

                bullet.TweenPosition(end, BULLET_FLIGHT).SetOwner(bullet.GameObject).OnUpdate(() => sweep.StrikeBelow(bullet.Position.Y));
            });
            yield return new WaitForSeconds(CANNON_SETTLE_WAIT);
        }

        sweep.StrikeBelow(float.MaxValue);
        yield return IESettleTool(ResourceType.TOOL_ITEM3, () => board.SetNullGridPosByDirections(cell, VERTICAL_DIRECTIONS), () =>
        {
            if (bullet is not null)
            {
                Tween.Kill(bullet.GameObject);
                ObjectPoolManager.Unspawn(bullet.GameObject);
            }

            if (cannon is not null)
            {
                ObjectPoolManager.Unspawn(cannon.GameObject);
            }
        });
    }

    private IEnumerator IDestroyByShape(GridPosition cell)
    {
        RequestExecuteAnimTask();
        if (_viewBoard is not { } board)
        {
            ReleaseExecuteAnimTask();
            yield break;
        }

        var parts = board.GetSubItemsByShape(cell, HAMMER_SHAPE);
        var stateful = board.GetStatefulItemsByShape(cell, HAMMER_SHAPE);
        var struck = false;
        void Strike()
        {
            if (struck)
            {
                return;
            }

            struck = true;
            foreach (var part in parts)
            {
                ArchiveSubItem(part);
            }

            ChangeStatefulItemsState(board, stateful);
        }

        if (SpawnTool<ToolHammer>(GameController.Instance?.GetHammerTemplate()) is { } hammer)
        {
            var start = UIGamePlay.Instance?.GetBoosterWorldPosition(ResourceType.TOOL_ITEM1, Depth) ?? board.GetWorldPosition(cell.x, -3);
            yield return hammer.IEUseHammer(start, board.GetWorldPosition(cell), Strike);
            ObjectPoolManager.Unspawn(hammer.GameObject);
            Strike();
            yield return new WaitForSeconds(HAMMER_SETTLE_WAIT);
        }

        Strike();
        yield return IESettleTool(ResourceType.TOOL_ITEM1, () => board.SetNullGridPosByShape(cell, HAMMER_SHAPE), null);
    }

    // The settling after a cell tool: emptied blocks leave, the rest regrow, everything falls and matches (no
    // combo counted), birds and fish are looked at, and the board is free again.
    private IEnumerator IESettleTool(ResourceType tool, Action clearEmptied, Action? beforeBirdCheck)
    {
        var board = _viewBoard!;
        clearEmptied();
        if (board.TryExpandItems())
        {
            yield return new WaitForSeconds(TOOL_REGROW_WAIT);
        }

        yield return IEShiftDownItems(false);
        beforeBirdCheck?.Invoke();
        if (_viewBoard == board)
        {
            CheckBirdState(board);
            CheckFishState();
        }

        ReleaseExecuteAnimTask();
        ToolUseDone(tool);
    }

    private IEnumerator IEShuffle(float duration)
    {
        RequestExecuteAnimTask();
        yield return new WaitForSeconds(duration);
        yield return new WaitForSeconds(SHUFFLE_SETTLE_WAIT);
        yield return IEFindMatchesAndCollapse(false);
        if (_viewBoard is { } board)
        {
            CheckBirdState(board);
            CheckFishState();
        }

        ReleaseExecuteAnimTask();
        ToolUseDone(ResourceType.TOOL_ITEM4);
    }

    private void ToolUseDone(ResourceType tool)
    {
        FinishedToolUses++;
        if (GameController.Instance is { } counts)
        {
            Log.Info($"Block-drop tool {tool} done: {counts.Move} moves left, goals left: {string.Join(", ", counts.Objectives.Select(pair => $"{pair.Key} {pair.Value}"))}");
        }
    }

    /// <summary>
    /// The targets of one sweep, each struck once as the flying tool passes it: parts first, then obstacles,
    /// every one whose world coordinate along the sweep lies below the tool's.
    /// </summary>
    private sealed class ToolSweep(BoardController controller, ViewBoard board, List<ISubItem> parts, List<IStatefulItem> stateful, bool alongX)
    {
        private readonly bool[] _partDone = new bool[parts.Count];
        private readonly bool[] _statefulDone = new bool[stateful.Count];

        public void StrikeBelow(float limit)
        {
            for (var i = 0; i < parts.Count; i++)
            {
                if (!_partDone[i] && Along(parts[i].GetWorldPosition()) < limit)
                {
                    _partDone[i] = true;
                    controller.ArchiveSubItem(parts[i]);
                }
            }

            for (var i = 0; i < stateful.Count; i++)
            {
                if (!_statefulDone[i] && (stateful[i] is not IItem item || Along(item.GetWorldPosition()) < limit))
                {
                    _statefulDone[i] = true;
                    controller.ChangeStatefulItemState(board, stateful[i]);
                }
            }
        }

        private float Along(Vector3 position) => alongX ? position.X : position.Y;
    }
}
