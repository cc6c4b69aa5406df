using System.Globalization;
using Tindle.Engine.Loop;
using Tindle.Engine.Platform.Testing;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Puzzle;
using Tindle.Game.Puzzle.Screens;
using Tindle.Game.Scenes;
using Tindle.Game.Shop;

namespace Tindle.Game.Tests.Puzzle;

/// <summary>
/// Home and gameplay side by side on a test runtime with fake platform services: the level hub, the resources
/// and the shop stand-ins beside the gameplay canvas with its real level-end screens. Levels are small boards put
/// in the level store on demand; the hub's own sequence ends them.
/// </summary>
public sealed class LevelEndWorld : IDisposable
{
    public LevelEndWorld()
    {
        Platform = FakePlatform.Install(Runtime.Platform);
        SoundControllerBuilder.Build();
        HomeScene.Build();
        GameplayScene.Build();
        GameController.OnBeforeEnterHome += () => HomeEntries++;
        GameController.OnLoseLevel += Loses.Add;
        GameController.OnReviveTimeOut += () => Revives++;
        Runtime.StepFrames(2);
        HomeEntries = 0;
    }

    public TestWorld World { get; } = new();

    public Runtime Runtime => World.Runtime;

    public FakePlatform Platform { get; }

    public UIGamePlay Canvas => UIGamePlay.Instance!;

    public UIWin Win => Canvas.uIWin!;

    public UILose Lose => Canvas.uILose!;

    public PopupOutOfTime Offer => Canvas.popupOutOfTime!;

    public GameController Hub => GameController.Instance!;

    public GameplayManager Manager => GameplayManager.Instance!;

    public GameResourceManager Resources => GameResourceManager.Instance!;

    public int Coins => Resources.GetCoinQuantity();

    public int Hearts => Resources.GetResourceQuantity(ResourceType.HEART);

    public int HomeEntries { get; private set; }

    public List<int> Loses { get; } = [];

    public int Revives { get; private set; }

    /// <summary>Texts logged since the world started that contain <paramref name="text"/>.</summary>
    public int Logged(string text) => Runtime.LogLines!.Count(text);

    public SelectBoosterPopup PreLevel => UIHomeController.Instance!.selectBoosterPopup!;

    /// <summary>Whether the pre-level popup is open for the current level, opened from <paramref name="showFrom"/>.</summary>
    public bool PreLevelShownFrom(string showFrom) =>
        PreLevel.GameObject.ActiveSelf && PreLevel.showFrom == showFrom
        && Logged("Show the pre-level popup for level " + UserController.CurrentLevel.ToString(CultureInfo.InvariantCulture) + " from " + showFrom) == 1;

    /// <summary>Enters level <paramref name="level"/> from home as the pre-level popup would, and lets it start.</summary>
    public void Play(int level)
    {
        GameplayScene.AddLevel(Runtime, level, LevelFixture.Parse(level, 60, "Aa..1"));
        UserController.CurrentLevel = level;

        // A popup left open by the last level's end screen closes as its Play would close it.
        if (PreLevel.GameObject.ActiveSelf)
        {
            PreLevel.Hide();
        }

        UIHomeController.Instance!.EnterGameplay();
        GameplayController.Instance!.StartLevel(level);
        Runtime.StepFrames(2);
    }

    /// <summary>Plays <paramref name="level"/> and wins it the way the puzzle does, up to the open win screen.</summary>
    public void WinLevel(int level)
    {
        Play(level);
        UserController.CurrentLevel = level + 1;
        Hub.WinLevel();
        Runtime.RunUntil(() => Win.GameObject.ActiveSelf, maxFrames: 240);
        Runtime.RunFor(0.5f);
    }

    /// <summary>Plays <paramref name="level"/> until the clock runs out and the out-of-time offer is up.</summary>
    public void TimeOut(int level)
    {
        Play(level);

        // As after the first snail touch: the clock runs.
        Manager.isFirstSnakeTouched = true;
        Manager.IsPlaying = true;
        Manager.timeRemaining = 0.01f;
        Runtime.RunUntil(() => Offer.GameObject.ActiveSelf, maxFrames: 240);
        Runtime.RunFor(0.5f);
    }

    public bool PathHas(PathType type) => TavrinPathBuilder.Path.Contains(type.ToString().ToLowerInvariant());

    public void Dispose() => World.Dispose();
}
