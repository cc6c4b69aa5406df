using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Platform.Testing;
using Tindle.Engine.Rendering;
using Tindle.Engine.Testing;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Puzzle;
using Tindle.Game.Puzzle.Screens;
using Tindle.Game.Scenes;

namespace Tindle.Game.Tests.Puzzle.Screens;

/// <summary>
/// The home and gameplay scenes side by side, as start-up leaves them, with the gameplay canvas hidden and
/// fake ads; levels are small boards put in the level store.
/// </summary>
public sealed class ScreensWorld : IDisposable
{
    public ScreensWorld()
    {
        Runtime.Platform.Ads = Ads;
        GameController.OnBeforeEnterHome += () => HomeEntries++;
        GameController.OnQuitLevel += (level, _) => Quits.Add(level);
        HomeScene.Register(Runtime);
        GameplayScene.Register(Runtime);
        Runtime.Scenes.LoadScene(HomeScene.SceneName);
        Runtime.Scenes.LoadScene(GameplayScene.SceneName);
        Runtime.StepFrames(2);
        GameplayController.Instance!.HideUI();
        HomeEntries = 0;
    }

    public TestWorld World { get; } = new();

    public Runtime Runtime => World.Runtime;

    public FakeAds Ads { get; } = new() { AutoFinish = false };

    public UIHomeController Home => UIHomeController.Instance!;

    public SelectBoosterPopup Popup => SelectBoosterPopup.Instance!;

    public GameplayManager Manager => GameplayManager.Instance!;

    public GameResourceManager Resources => GameResourceManager.Instance!;

    public int HomeEntries { get; private set; }

    public List<int> Quits { get; } = [];

    public int Hearts => Resources.GetResourceQuantity(ResourceType.HEART);

    /// <summary>A one-snail board as level <paramref name="level"/>, of the given difficulty.</summary>
    public void AddLevel(int level, Difficulty difficulty = Difficulty.Normal)
    {
        var data = LevelFixture.Parse(level, 60, "Aa..1");
        data.difficulty = difficulty;
        GameplayScene.AddLevel(Runtime, level, data);
    }

    /// <summary>Sets the current level (adding its board) and clicks the home play button.</summary>
    public void ClickHomePlay(int level, bool addLevel = true)
    {
        if (addLevel)
        {
            AddLevel(level);
        }

        UserController.CurrentLevel = level;
        Home.EnterHome();
        Click(Home.playButton!);
        Settle();
    }

    /// <summary>Lets a popup's scale-in finish, so clicks land where its buttons end up.</summary>
    public void Settle() => Runtime.RunFor(0.4f);

    public void Click(Component control)
    {
        Runtime.Click(control);
        Runtime.StepFrames(1);
    }

    /// <summary>Presses and releases a board cell through the camera (the first touch of the level).</summary>
    public void TouchCell(float x, float y)
    {
        var s = Camera.Main!.WorldToScreenPoint(new Vector3(x, 0f, y));
        var at = new Vector2(s.X, s.Y);
        Runtime.PointerDown(at);
        Runtime.Step(1f / 60f);
        Runtime.PointerUp(at);
        Runtime.StepFrames(2);
    }

    /// <summary>Plays the level through the home button and the popup's Play.</summary>
    public void PlayFromHome(int level)
    {
        ClickHomePlay(level);
        Click(Popup.btnPlay!);
        Runtime.StepFrames(3);
    }

    public T? Loaded<T>()
        where T : Tindle.Game.Core.PopupBase => Tindle.Game.Core.PopupManager.Instance!.GetPopup<T>();

    public void Dispose() => World.Dispose();
}
