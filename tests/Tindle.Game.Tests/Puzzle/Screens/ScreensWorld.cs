using System.Globalization;
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Platform.Testing;
using Tindle.Engine.Rendering;
using Tindle.Engine.Testing;
using Tindle.Engine.UI;
using Tindle.Game.Backend;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Puzzle;
using Tindle.Game.Puzzle.Screens;
using Tindle.Game.Sarnic;
using Tindle.Game.Scenes;

namespace Tindle.Game.Tests.Puzzle.Screens;

/// <summary>
/// The home and gameplay scenes side by side, as start-up leaves them, with the gameplay canvas hidden and
/// fake platform services; levels are small boards put in the level store. The level-end screens are reached
/// through the level hub's own sequence, the pre-level popup and the in-level popups by clicks.
/// </summary>
public sealed class ScreensWorld : IDisposable
{
    /// <param name="adsFinishAtOnce">Whether an ad ends as soon as it shows (a rewarded one paying), or stays up until <see cref="FakeAds.Finish"/>.</param>
    /// <param name="desktopStandIns">Keep the runtime's desktop stand-ins of the store and ads, as the program starts with them, in place of the fakes.</param>
    public ScreensWorld(bool adsFinishAtOnce = false, bool desktopStandIns = false)
    {
        if (!desktopStandIns)
        {
            platform = FakePlatform.Install(Runtime.Platform);
            Ads.AutoFinish = adsFinishAtOnce;

            // No least interval between interstitials: a level's end may show one from the first frames on.
            platform.RemoteConfig.ServiceValues["time_watchads"] = "0";
        }

        GameController.OnBeforeEnterHome += () => HomeEntries++;
        GameController.OnQuitLevel += (level, _) => Quits.Add(level);
        GameController.OnLoseLevel += Loses.Add;
        GameController.OnReviveTimeOut += () => Revives++;
        SoundControllerBuilder.Build();
        HomeScene.Register(Runtime);
        GameplayScene.Register(Runtime);
        Runtime.Scenes.LoadScene(HomeScene.SceneName);
        Runtime.Scenes.LoadScene(GameplayScene.SceneName);
        Runtime.StepFrames(2);
        GameplayController.Instance!.HideUI();
        GameplayWorld.MarkEveryTutorialSeen();

        // The tools' and start boosters' unlock gifts count as taken: their popups would stand over the screens
        // these tests drive (the gifts' own road is tested with the home screen).
        MarkUnlockGiftsTaken();
        HomeEntries = 0;
    }

    /// <summary>Stores the tools' and the start boosters' unlock gifts as taken.</summary>
    public static void MarkUnlockGiftsTaken()
    {
        foreach (var tool in new[] { ResourceType.TOOL_ITEM1, ResourceType.TOOL_ITEM2, ResourceType.TOOL_ITEM3 })
        {
            PlayerDataManager.SetStatusReceiveBoosterIngame(tool, true);
        }

        PlayerDataManager.SetStatusReceiveBoosterStartgame(true);
    }

    public TestWorld World { get; } = new();

    public Runtime Runtime => World.Runtime;

    public FakePlatform Platform => platform ?? throw new InvalidOperationException("This world runs on the desktop stand-ins");

    public FakeAds Ads => Platform.Ads;

    public UIHomeController Home => UIHomeController.Instance!;

    public SelectBoosterPopup Popup => SelectBoosterPopup.Instance!;

    public GameplayManager Manager => GameplayManager.Instance!;

    public GameResourceManager Resources => GameResourceManager.Instance!;

    public int HomeEntries { get; private set; }

    public List<int> Quits { get; } = [];

    public List<int> Loses { get; } = [];

    public int Revives { get; private set; }

    public int Hearts => Resources.GetResourceQuantity(ResourceType.HEART);

    public int Coins => Resources.GetCoinQuantity();

    public UIGamePlay Canvas => UIGamePlay.Instance!;

    public UIWin Win => Canvas.uIWin!;

    public UILose Lose => Canvas.uILose!;

    public PopupOutOfTime Offer => Canvas.popupOutOfTime!;

    public GameController Hub => GameController.Instance!;

    /// <summary>The pre-level popup, also before its first showing (it is built inactive).</summary>
    public SelectBoosterPopup PreLevel => Home.selectBoosterPopup!;

    /// <summary>Texts logged since the world started that contain <paramref name="text"/>.</summary>
    public int Logged(string text) => Runtime.LogLines!.Count(text);

    /// <summary>Whether the pre-level popup is open for the current level, opened (once) from <paramref name="showFrom"/>.</summary>
    public bool PreLevelShownFrom(string showFrom) =>
        PreLevel.GameObject.ActiveSelf && PreLevel.showFrom == showFrom
        && Logged("Show the pre-level popup for level " + UserController.CurrentLevel.ToString(CultureInfo.InvariantCulture) + " from " + showFrom) == 1;

    public bool PathHas(PathType type) => TavrinPathBuilder.Path.Contains(type.ToString().ToLowerInvariant());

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
        Click(Home.screenHomeController!.btnPlay!);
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

    /// <summary>Enters level <paramref name="level"/> as the pre-level popup's Play would (no heart taken), and lets it start.</summary>
    public void Play(int level)
    {
        AddLevel(level);
        UserController.CurrentLevel = level;

        // A popup left open by the last level's end screen closes as its Play would close it.
        if (PreLevel.GameObject.ActiveSelf)
        {
            PreLevel.Hide();
        }

        Home.EnterGameplay();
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

    public T? Loaded<T>()
        where T : Tindle.Game.Core.PopupBase => Tindle.Game.Core.PopupManager.Instance!.GetPopup<T>();

    public void Dispose() => World.Dispose();

    private readonly FakePlatform? platform;
}
