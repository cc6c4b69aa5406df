using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.BlockDrop;
using Tindle.Game.BlockDrop.Controllers;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Editor.DevTools;

/// <summary>
/// The cheat panel's level jump and level win, wherever the player is: on the block-drop board, in a snail level,
/// or at home. From home the jump enters gameplay as the play button does, loading the gameplay scene first when
/// it is not there yet (a home scene started on its own has none); no heart is taken.
/// </summary>
internal static class LevelJump
{
    /// <summary>Makes <paramref name="level"/> the current level and plays it.</summary>
    public static void Play(int level)
    {
        UserController.CurrentLevel = level;
        level = UserController.CurrentLevel;
        if (EngineObject.FindFirstObjectByType<BoardController>() is not null)
        {
            CloseLevelEndScreens();
            BlockDropScene.StartLevel(level);
            return;
        }

        var home = UIHomeController.Instance;
        var atHome = home?.HomeCanvas?.GameObject.ActiveInHierarchy == true;
        if (level < 1)
        {
            // There is no level 0 to play: the level stays stored and home shows it.
            Log.Info("Level " + level.ToString(CultureInfo.InvariantCulture) + " cannot be played");
            ScreenHomeController.Instance?.UpdatePlayButton();
            return;
        }

        if (EngineObject.FindFirstObjectByType<GameplayController>(true) is { } gameplay)
        {
            Start(gameplay, atHome ? home : null, level);
            return;
        }

        var scenes = Runtime.Current.Scenes;
        if (atHome && scenes.IsRegistered(SystemController.GameplaySceneName) && !scenes.IsLoaded(SystemController.GameplaySceneName))
        {
            scenes.LoadSceneAsync(SystemController.GameplaySceneName).Completed += _ =>
            {
                if (EngineObject.FindFirstObjectByType<GameplayController>(true) is { } loaded)
                {
                    Start(loaded, home, UserController.CurrentLevel);
                }
            };
            return;
        }

        GameController.Instance?.ReplayLevel();
    }

    /// <summary>Wins the level being played: a snail level ends as a win in time, a block-drop level through the level hub.</summary>
    public static void WinRunningLevel()
    {
        if (EngineObject.FindFirstObjectByType<GameplayManager>() is { isIngame: true } manager)
        {
            manager.Win();
        }
        else if (GameController.Instance is { IsLevelStarted: true, IsLevelOver: false } hub)
        {
            hub.WinLevel();
        }
        else
        {
            Log.Info("No level is running to win");
        }
    }

    /// <summary>
    /// The ended level's screens (win, lose, the continue offers, the block-drop result) go at once, without
    /// their closing actions: the jump leaves that level behind, and the new one must not play under them.
    /// </summary>
    public static void CloseLevelEndScreens()
    {
        if (UIGamePlay.Instance is not { } ui)
        {
            return;
        }

        Component?[] screens = [ui.uIWin, ui.uILose, ui.popupOutOfTime, ui.popupOutOfMove, ui.popupOutOfSpace, EngineObject.FindFirstObjectByType<BlockDropResult>()];
        foreach (var screen in screens)
        {
            screen?.GameObject.SetActive(false);
        }

        ui.levelCompleteContent?.SetActive(false);
    }

    private static void Start(GameplayController gameplay, UIHomeController? home, int level)
    {
        CloseLevelEndScreens();
        home?.EnterGameplay();
        GameController.Instance?.ReplayLevel();
        gameplay.StartLevel(level);
    }
}
