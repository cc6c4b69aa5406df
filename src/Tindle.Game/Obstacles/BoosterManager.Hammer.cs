using System.Collections;
using System.Globalization;
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Input;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Platform;
using Tindle.Engine.Rendering;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Obstacles;

// The hammer: a preparation with a pulsing hint on every breakable wall, a tap on one of them, the charge,
// and a timed swing that breaks that wall. Leaving the preparation any other way costs nothing.
public partial class BoosterManager
{
    public const string NO_BREAKABLE_WALL_TOAST = "No breakable wall on the map";

    /// <summary>The layer of the cells' colliders, which the boosters' taps cast against.</summary>
    public const string CELL_LAYER = "Cell";

    public const float RAY_LENGTH = 10000f;

    public bool isPreparingToUseHammer;
    public List<GameObject> activeHammerHints = [];

    public void PrepareToUseHammer()
    {
        if (ShowHintLayerOnWall() == 0)
        {
            GameplayController.Instance?.ShowToastThenHide(NO_BREAKABLE_WALL_TOAST);
            return;
        }

        if (NeedToShowHammerTutorialHand() && GridManager.Instance?.GetCell(5, 9) is { } cell)
        {
            ShowHammerTutorialHandOnWall(cell.Transform);
        }

        isPreparingToUseHammer = true;
        Gameplay?.EnterBoosterPreparation();
        ShowHammerBoard();
        StartCoroutine(WaitForPlayerToSelectCell());
    }

    /// <summary>Puts a pulsing hint on every breakable wall (x outer, y inner); returns how many hints there are.</summary>
    public int ShowHintLayerOnWall()
    {
        if (GridManager.Instance?.Grid is { } grid)
        {
            for (var x = 0; x < grid.GetLength(0); x++)
            {
                for (var y = 0; y < grid.GetLength(1); y++)
                {
                    if (grid[x, y] is { } cell && IsBreakable(cell))
                    {
                        AddHint(cell.Wall!);
                    }
                }
            }
        }

        return activeHammerHints.Count;
    }

    public void HideHintLayerOnWall()
    {
        foreach (var hint in activeHammerHints)
        {
            if (!hint.IsAlive())
            {
                continue;
            }

            Tween.Kill(hint.Transform);
            if (hint.Transform.ChildCount > 0)
            {
                Tween.Kill(hint.Transform.GetChild(0));
            }

            ObjectPoolManager.Unspawn(hint);
        }

        activeHammerHints.Clear();
        if (wavingHand.IsAlive())
        {
            wavingHand!.StopWaving();
        }
    }

    public void ShowHammerBoard() => SwapBoard(hammerPrepareBoard, true);

    public void HideHammerBoard() => SwapBoard(hammerPrepareBoard, false);

    /// <summary>
    /// Slides a preparation board into the booster bar's place (the bar out to the board's resting place), or
    /// back; the bar's buttons are off while a board shows.
    /// </summary>
    private void SwapBoard(RectTransform? prepareBoard, bool show)
    {
        CheckNoAds();
        SetButtonsEnable(!show);
        if (prepareBoard is { } board && boosterButtonWrapper is { } bar)
        {
            board.TweenAnchorPos(show ? originalBoosterButtonWrapperAnchorPos : originalHammerBoardAnchorPos, BOARD_MOVE_TIME).SetEase(Ease.OutBack);
            bar.TweenAnchorPos(show ? originalHammerBoardAnchorPos : originalBoosterButtonWrapperAnchorPos, BOARD_MOVE_TIME).SetEase(Ease.OutBack);
        }
    }

    public IEnumerator WaitForPlayerToSelectCell()
    {
        // The first look is a frame after the start: the press that opened the preparation is not a tap on the board.
        while (true)
        {
            yield return null;
            if (!isPreparingToUseHammer)
            {
                yield break;
            }

            if (TappedCell() is { } cell)
            {
                if (IsBreakable(cell))
                {
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "Selected cell at ({0}, {1}), isbreakable {2}.", cell.X, cell.Y, true));
                    HideHintLayerOnWall();
                    ExitUseHammer();
                    OnBoosterConsumed(BoosterType.WallBreaker);
                    BoosterUtilities.Add(BoosterType.WallBreaker, -1);
                    CompleteHammerTutorial();
                    DoAnimationForUsingHammer(cell.Transform, () => BreakWallOnCell(cell));
                }
                else
                {
                    OnNotBreakableWallSelected();
                }
            }
        }
    }

    /// <summary>Leaves the hammer preparation without a charge; harmless when it is not on.</summary>
    public void ExitUseHammer()
    {
        var wasPreparing = isPreparingToUseHammer;
        isPreparingToUseHammer = false;
        if (wasPreparing)
        {
            HideHammerBoard();
        }

        HideHintLayerOnWall();
        if (wasPreparing)
        {
            Gameplay?.ExitBoosterPreparation();
        }
    }

    public void BreakWallOnCell(Cell cell)
    {
        if (WallGenerator.Instance is { } walls && Gameplay is { } gameplay)
        {
            walls.BreakWallAt(cell, gameplay.walls);
        }
    }

    /// <summary>
    /// The swing, on real time: sounds at 0.05, 1 and 1.45 s, the hit at <see cref="BoosterConfig.timeForHammerToHitWall"/>.
    /// Every step checks that its level is still on the board: a level left during the swing breaks nothing and
    /// is not set playing again. The swing holds the level still; at the hit it plays again unless the player
    /// paused it meanwhile (the pause popup's own close does that).
    /// </summary>
    public void DoAnimationForUsingHammer(Transform breakPosition, Action onHammerHitWall)
    {
        var session = Gameplay?.LevelSession ?? -1;
        var position = breakPosition.Position;
        var hammer = ObjectPoolManager.Spawn(boosterConfig.hammerSmashPrefab, position, Quaternion.Identity);
        if (hammer?.GetComponent<HammerSwing>() is { } swing)
        {
            swing.hitTime = boosterConfig.timeForHammerToHitWall;
            swing.goneAfterHit = boosterConfig.timeToDespawnHammer;
            swing.Restart();
        }

        Gameplay?.HoldForBooster(hidePanel: true);
        Later(0.05f, session, () => SoundController.Instance?.PlayHammerRotate());
        Later(1f, session, () => SoundController.Instance?.PlayHammerMoveUp());
        Later(1.45f, session, () => SoundController.Instance?.PlayHammerMoveDown());
        Later(boosterConfig.timeForHammerToHitWall, session, () =>
        {
            SoundController.Instance?.PlayHammerCollide();
            SoundController.Instance?.OnTaptic((int)HapticPulse.Medium);
            SpawnFor(boosterConfig.wallBreakEffectPrefab, position + (Vector3.UnitY * 0.4f), 1.5f);
            SpawnFor(boosterConfig.hammerHitEffectPrefab, position, 1.5f);
            if (IngameCameraController.Instance is { } camera && camera.IsAlive())
            {
                camera.Transform.TweenShakePosition(0.5f, new Vector3(0.3f, 0f, 0.3f), 10, 90, true);
            }

            onHammerHitWall();
            if (Gameplay is { } gameplay && gameplay.ReleaseBoosterHold(hidePanel: true))
            {
                gameplay.Continue();
            }
        });

        // The hammer object goes back to its pool whatever became of the level: its despawn time counts from the
        // hit, so it never leaves before it has struck (counted from the call, it would be gone at 1.2 s of a 3 s swing).
        Tween.DelayedCall(boosterConfig.timeForHammerToHitWall + boosterConfig.timeToDespawnHammer, () => ObjectPoolManager.Unspawn(hammer), realtime: true);
    }

    public void OnNotBreakableWallSelected() => Log.Info("Selected wall is not breakable.");

    /// <summary>A wall the hammer can break: a wall cell off the padding ring whose wall object is active.</summary>
    public static bool IsBreakable(Cell cell) =>
        cell.IsWallCell && !cell.IsPaddingCell && cell.Wall is { } wall && wall.IsAlive() && wall.ActiveInHierarchy;

    /// <summary>The cell under the primary pointer when it went down in this frame, or none.</summary>
    private static Cell? TappedCell()
    {
        var input = Runtime.Current.Input;
        if (!input.GetButtonDown(0) || Camera.Main is not { } camera)
        {
            return null;
        }

        var layer = LayerMask.NameToLayer(CELL_LAYER);
        var ray = camera.ScreenPointToRay(input.PointerPosition);
        if (!Physics.Raycast(ray, out var hit, RAY_LENGTH, layer >= 0 ? 1 << layer : Physics.AllLayers))
        {
            return null;
        }

        return hit.Transform.Parent?.GameObject.GetComponent<Cell>();
    }

    /// <summary>A real-time delayed step that does nothing once its level was cleared.</summary>
    private void Later(float seconds, int session, Action step) =>
        Tween.DelayedCall(seconds, () =>
        {
            if (GameplayManager.IsLevelSession(session))
            {
                step();
            }
        }, realtime: true);

    private static void SpawnFor(ObjectTemplate? template, Vector3 position, float seconds)
    {
        var fx = ObjectPoolManager.Spawn(template, position, FlatRotation);
        if (fx is not null)
        {
            PuzzleEffects.Play(fx);
            Tween.DelayedCall(seconds, () => ObjectPoolManager.Unspawn(fx), realtime: true);
        }
    }

    private void AddHint(GameObject wall)
    {
        var hint = ObjectPoolManager.Spawn(boosterConfig.prepareToBreakLayerPrefab, wall.Transform.Position + (Vector3.UnitY * 0.00713f), FlatRotation, wall.Transform);
        if (hint is null)
        {
            return;
        }

        // Just over the piece's top face, so the wall does not hide it.
        hint.Transform.LocalPosition = new Vector3(0f, WallGenerator.PIECE_FOOT + WallGenerator.PIECE_HEIGHT + 0.014f, 0f);
        hint.Transform.LocalScale = new Vector3(HINT_SCALE);
        hint.Transform.TweenScale(HINT_PULSE_SCALE, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        if (hint.Transform.ChildCount > 0)
        {
            var child = hint.Transform.GetChild(0);
            child.LocalEulerAngles = new Vector3(0f, 0f, -10f);
            child.TweenLocalRotation(new Vector3(0f, 0f, 10f), 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }

        activeHammerHints.Add(hint);
    }

    /// <summary>The hint's resting and pulsed scale (its template is drawn at 1 / 0.003 of a cell).</summary>
    public const float HINT_SCALE = 0.003f;

    public const float HINT_PULSE_SCALE = 0.0034f;

    private static Quaternion FlatRotation => MathX.Euler(new Vector3(90f, 0f, 0f));
}
