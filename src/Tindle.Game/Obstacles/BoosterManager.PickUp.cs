/*
 * Runs the pick-up booster from its preparation to the tap that ends it. PrepareToUsePickUp shows
 * the board, puts the arrows up and starts WaitForPlayerToSelectSnake, which polls for a tap once
 * a frame. Whichever way it ends, by a tap on a snail or by the board's cancel button,
 * ExitPickUpPrepareMode undoes the preparation. isPreparingPickUp ties them together: the
 * coroutine runs on only while it is true, and the exit uses it to undo the board and the gameplay
 * state once.
 */
using System.Collections;
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Obstacles;

// The pick-up: a preparation with a bobbing arrow over every pickable snail; a tap on one of them puts it
// straight into a free hole of its colour. The booster is charged only when the snail is housed.
public partial class BoosterManager
{
    public List<GameObject> activePickUpHints = [];
    public Coroutine? pickUpCoroutine;

    private bool isPreparingPickUp;

    public void PrepareToUsePickUp()
    {
        ShowPickUpBoard();
        Gameplay?.EnterBoosterPreparation();
        ClearPickUpArrows();
        // Without a gameplay the list is empty: no arrow appears and no tap can match, so the wait
        // lasts until the mode is left.
        var pickable = Gameplay?.PrepareToUsePickUp() ?? [];
        foreach (var snake in pickable)
        {
            var head = snake.realHead?.Transform.Position ?? SnakeIngameData.CellWorldPosition(snake.GetHeadPosition());
            var arrow = ObjectPoolManager.Spawn(boosterConfig.pickUpArrowPrefab, head + new Vector3(0f, 0.5f, 0.5f), Quaternion.Identity, Transform);
            if (arrow is null)
            {
                continue;
            }

            // The bob loops without end, so ClearPickUpArrows has to kill it before the arrow goes
            // back to the pool.
            arrow.Transform.TweenPositionZ(arrow.Transform.Position.Z + 0.5f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            activePickUpHints.Add(arrow);
        }

        if (pickUpCoroutine is not null)
        {
            StopCoroutine(pickUpCoroutine);
        }

        // Set before the coroutine starts, because the coroutine quits as soon as it finds the
        // flag false.
        isPreparingPickUp = true;
        pickUpCoroutine = StartCoroutine(WaitForPlayerToSelectSnake(pickable));
    }

    public void ShowPickUpBoard() => SwapBoard(pickUpPrepareBoard, true);

    public void HidePickUpBoard() => SwapBoard(pickUpPrepareBoard, false);

    public IEnumerator WaitForPlayerToSelectSnake(List<SnakeIngameData> snakesPickable)
    {
        while (true)
        {
            // As with the hammer, the press that opened the preparation is not looked at.
            yield return null;
            if (!isPreparingPickUp)
            {
                yield break;
            }

            if (TappedCell() is not { } cell)
            {
                continue;
            }

            var position = new GridPosition(cell.X, cell.Y);
            var snake = snakesPickable.Find(s => s.IsAlive() && s.SnakeState.Contains(position));
            if (snake is null)
            {
                continue;
            }

            Log.Info("Selected snake " + snake.GameObject.Name + ".");
            if (Gameplay is { } gameplay && gameplay.CanPickUpToHole(snake))
            {
                // The charge comes before OnBoosterConsumed, which reads the stock back to save it
                // and show it on the button.
                BoosterUtilities.Add(BoosterType.PickUp, -1);
                OnBoosterConsumed(BoosterType.PickUp);
                gameplay.PickUpSnakeToHole(snake);
            }
            else
            {
                Log.Info("No free hole for snake " + snake.GameObject.Name + ": nothing charged.");
            }

            // Reached with or without a free hole, so a refused snail ends the preparation too.
            ExitPickUpPrepareMode();
            yield break;
        }
    }

    /// <summary>Leaves the pick-up preparation without a charge; harmless when it is not on.</summary>
    public void ExitPickUpPrepareMode()
    {
        // Kept before the flag drops: a second call still clears arrows and coroutine but leaves
        // board and gameplay alone.
        var wasPreparing = isPreparingPickUp;
        isPreparingPickUp = false;
        if (wasPreparing)
        {
            HidePickUpBoard();
        }

        ClearPickUpArrows();
        if (wasPreparing)
        {
            Gameplay?.ExitBoosterPreparation();
        }

        if (pickUpCoroutine is not null)
        {
            StopCoroutine(pickUpCoroutine);
            pickUpCoroutine = null;
        }
    }

    /// <summary>Whether the pick-up preparation is on.</summary>
    public bool IsPreparingPickUp => isPreparingPickUp;

    private void ClearPickUpArrows()
    {
        foreach (var arrow in activePickUpHints)
        {
            if (arrow.IsAlive())
            {
                Tween.Kill(arrow.Transform);
                ObjectPoolManager.Unspawn(arrow);
            }
        }

        activePickUpHints.Clear();
    }
}
