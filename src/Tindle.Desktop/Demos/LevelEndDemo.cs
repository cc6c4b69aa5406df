using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Puzzle;
using Tindle.Game.Scenes;

namespace Tindle.Desktop.Demos;

/// <summary>
/// The "level-end-win", "level-end-offer" and "level-end-lose" scenes: home and gameplay side by side, level 1
/// started from home, then ended through the level hub as a win, a time-out (the out-of-time offer) or a time-out
/// declined (the lose screen), so the level-end screens can be seen over the board.
/// </summary>
public static class LevelEndDemo
{
    public const string WinScene = "level-end-win";
    public const string OfferScene = "level-end-offer";
    public const string LoseScene = "level-end-lose";

    public enum Ending
    {
        Win,
        Offer,
        Lose,
    }

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(WinScene, _ => Build(Ending.Win));
        runtime.Scenes.Register(OfferScene, _ => Build(Ending.Offer));
        runtime.Scenes.Register(LoseScene, _ => Build(Ending.Lose));
    }

    public static void Build(Ending ending)
    {
        PopupTemplates.Register(Runtime.Current.Resources);
        SoundControllerBuilder.Build();
        HomeScene.Build();
        GameplayScene.Build();
        new GameObject("Level End Director").AddComponent<Director>(d => d.Ending = ending);
    }

    /// <summary>Plays level 1 for a moment, then ends it the chosen way.</summary>
    private sealed class Director : Behaviour
    {
        public Ending Ending;

        protected override void Start()
        {
            UserController.CurrentLevel = 1;
            UIHomeController.Instance?.EnterGameplay();
            GameplayController.Instance?.StartLevel(1);
            Invoke(End, 0.3f);
        }

        private void End()
        {
            var hub = GameController.Instance;
            if (Ending == Ending.Win)
            {
                // What the gameplay controller does when the last hole fills: the next level becomes current.
                UserController.CurrentLevel++;
                hub?.WinLevel();
                return;
            }

            hub?.CheckLose(true);
            if (Ending == Ending.Lose)
            {
                Invoke(() => UIGamePlay.Instance?.popupOutOfTime?.OnClickClose(), 0.6f);
            }
        }
    }
}
