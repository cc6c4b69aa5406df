using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Obstacles;

// The two booster tutorials: the waving hand over a board cell while the hammer is prepared on its unlock
// level (until the first hammer use), and the first-use guide that points at a booster's button once.
public partial class BoosterManager
{
    public const string COMPLETE_HAMMER_TUTORIAL_KEY = "complete_hammer_tutorial_key";

    /// <summary>The board cell the hammer tutorial's hand waves over.</summary>
    public static readonly GridPosition HAMMER_TUTORIAL_CELL = new(5, 9);

    public GameObject? handTutorial;

    // The button the first-use guide stands over, while it does.
    private BoosterButton? guidedButton;

    private Sprite? loadedHandSprite;

    public bool NeedToShowHammerTutorialHand()
    {
        if (Prefs.GetInt(COMPLETE_HAMMER_TUTORIAL_KEY, 0) != 0)
        {
            return false;
        }

        return Gameplay?.currentLevelData is { } level && HammerUnlockLevel() is { } unlock && level.levelIndex == unlock;
    }

    public void ShowHammerTutorialHandOnWall(Transform randomWall)
    {
        if (!wavingHand.IsAlive())
        {
            return;
        }

        if (wavingHand!.Transform is RectTransform hand)
        {
            hand.AnchoredPosition = GameplayController.WorldSpaceToCanvasPosition(randomWall.Position);
        }

        wavingHand.StartWaving();
    }

    /// <summary>Loads the hand's sprite and gives it to the waving hand; nothing waits for it.</summary>
    public void SetUpWavingHand()
    {
        if (string.IsNullOrEmpty(handSpriteReference) || !wavingHand.IsAlive())
        {
            return;
        }

        loadedHandSprite = Resources.LoadSprite(handSpriteReference);
        wavingHand!.SetHandSprite(loadedHandSprite);
    }

    public void StopWaving()
    {
        if (wavingHand.IsAlive())
        {
            wavingHand!.StopWaving();
        }
    }

    /// <summary>The action the unlock popup runs after its grant: the guide of the booster unlocked on this level.</summary>
    public void CheckShowBoosterGuide()
    {
        // A gift taken once its level is over (over the win screen) brings no guide: the guide belongs to a level
        // in play, and the lifted button would stand over the level-end screen.
        if (Gameplay is not { isIngame: true, isAttemptDecided: false } gameplay || gameplay.currentLevelData is not { } level)
        {
            return;
        }

        if (boosterConfig.boosters.Find(b => b.levelUnlocked == level.levelIndex) is { } booster)
        {
            ShowTutorial(booster.boosterType);
        }
    }

    /// <summary>Darkens the screen around the booster's button and points a bobbing hand at it, once per installation.</summary>
    public void ShowTutorial(BoosterType type)
    {
        var key = tutorialKeyPrefix + type;
        if (Prefs.GetInt(key, 0) > 0)
        {
            return;
        }

        Prefs.SetInt(key, 1);
        if (ButtonOf(type) is not { } button)
        {
            Log.Warning("No booster button for the tutorial of " + type);
            return;
        }

        EndBoosterGuide();
        guidedButton = button;
        button.OnClickBoosterButtonEvent += EndBoosterGuide;
        GameplayController.Instance?.FocusUIBycanvas(button.GameObject);
        if (!handTutorial.IsAlive())
        {
            handTutorial = boosterConfig.tutorialHandPointerPrefab?.Instantiate(button.Transform.Root);
        }

        if (handTutorial is { } hand && button.Transform is RectTransform buttonRect)
        {
            hand.SetActive(true);
            hand.Transform.SetParent(button.Transform, false);
            if (hand.Transform is RectTransform handRect)
            {
                handRect.AnchoredPosition = new Vector2(0f, handRect.SizeDelta.Y);
            }

            var at = buttonRect.AnchoredPosition;
            hand.GetComponent<MoveUpDownAction>()?.MoveUpDown(new Vector2(at.X, at.Y + 150f), new Vector2(at.X, at.Y + 280f));
        }

        if (type is not (BoosterType.WallBreaker or BoosterType.TimeFrozen or BoosterType.PickUp))
        {
            Log.Warning("Unknown booster type for tutorial.");
        }
    }

    /// <summary>
    /// Ends the first-use guide: at the guided button's click, and with its level (won, lost, left or started
    /// again), so neither its hand nor the lifted button outlives it over the level-end screens or the next board.
    /// </summary>
    public void EndBoosterGuide()
    {
        if (handTutorial.IsAlive())
        {
            handTutorial!.SetActive(false);
        }

        if (guidedButton is not { } button)
        {
            return;
        }

        guidedButton = null;
        if (button.IsAlive())
        {
            GameplayController.Instance?.DefocusUIBycanvas(button.GameObject);
            button.ClearClickListeners();
        }
    }

    /// <summary>After a hammer use: the hammer tutorial is over for good.</summary>
    private void CompleteHammerTutorial()
    {
        if (!Prefs.HasKey(COMPLETE_HAMMER_TUTORIAL_KEY) || NeedToShowHammerTutorialHand())
        {
            Prefs.SetInt(COMPLETE_HAMMER_TUTORIAL_KEY, 1);
            Prefs.Save();
        }
    }

    /// <summary>At level start: the hand's sprite is loaded on the hammer's unlock level and released on any other.</summary>
    private void PrepareTutorialHand()
    {
        if (HammerUnlockLevel() is { } unlock && UserController.CurrentLevel == unlock)
        {
            SetUpWavingHand();
            return;
        }

        if (loadedHandSprite is not null)
        {
            wavingHand?.SetHandSprite(null);
            loadedHandSprite = null;
        }

        StopWaving();
    }

    private int? HammerUnlockLevel() => boosterConfig.boosters.Find(b => b.boosterType == BoosterType.WallBreaker)?.levelUnlocked;
}
