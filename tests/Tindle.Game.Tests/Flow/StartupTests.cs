/*
 * Runs the game from its start scene in a simulated world and checks what the player ends up
 * seeing: the loading screen, level one or home. Launch fills the level store, registers the
 * scenes, loads the first one and returns its SystemController; the tests then step frames or run
 * game time to let loading go on. World.Restart() followed by a second Launch stands for the next
 * run on the same stored preferences. Singletons such as SceneController.Instance are read after
 * Launch, as the scenes create them.
 */
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Rendering;
using Tindle.Engine.Testing;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Puzzle;
using Tindle.Game.Sarnic;
using Tindle.Game.Scenes;

namespace Tindle.Game.Tests.Flow;

/// <summary>Start-up through the real scenes: the first scene loads home and gameplay behind the loading screen.</summary>
public class StartupTests
{
    private const string InstallDateKey = "statistic_install_date";

    /// <summary>
    /// Levels and scenes are registered before the start scene is loaded, because loading looks
    /// them up. The configure callback runs after LoadScene has returned but before any frame is
    /// stepped, so a test can still change a setting that decides what start-up loads. First throws
    /// if no root object carries a SystemController.
    /// </summary>
    private static SystemController Launch(TestWorld world, Action<SystemController>? configure = null)
    {
        // No levels ship with the tests' content: the first three are small boards put in the level store.
        for (var level = 1; level <= 3; level++)
        {
            GameplayScene.AddLevel(world.Runtime, level, Puzzle.LevelFixture.Parse(level, 60, "Aa..1"));
        }

        GameScenes.RegisterAll(world.Runtime);
        var scene = world.Runtime.Scenes.LoadScene(GameScenes.StartScene)!;
        var system = scene.RootObjects.Select(r => r.GetComponent<SystemController>()).First(s => s is not null)!;
        configure?.Invoke(system);
        return system;
    }

    /// <summary>
    /// Resolved on each use, so after a restart and a new Launch it gives the screen of the current
    /// run. It can only be used once Launch has created the SceneController.
    /// </summary>
    private static LoadingScreenUI Screen => SceneController.Instance!.loadingScreenUI!;

    [Fact]
    public void FastLoadsStillShowTheScreenForThreeSecondsThenTheFirstRunGoesIntoLevelOneWithoutAHeart()
    {
        using var world = new TestWorld();
        var system = Launch(world);
        // Three frames are enough for both scenes to be loaded, yet the screen is still up: from
        // here on only the minimum display time holds it.
        world.Runtime.StepFrames(3);

        Assert.Equal(60, Tindle.Engine.Loop.Time.TargetFrameRate);
        Assert.True(world.Runtime.Scenes.IsLoaded(HomeScene.SceneName));
        Assert.True(world.Runtime.Scenes.IsLoaded(GameplayScene.SceneName));
        Assert.True(Screen.GameObject.ActiveSelf);

        // Together with the three frames above this comes to about three seconds, the very end of
        // the minimum wait, so the bar must be close to 0.95 but not past it.
        world.Runtime.RunFor(2.95f);
        Assert.True(Screen.GameObject.ActiveSelf);
        Assert.InRange(Screen.progressBar!.FillAmount, 0.92f, 0.95f);

        Assert.True(world.Runtime.RunUntil(() => !Screen.GameObject.ActiveSelf, 30));
        Assert.Equal(1f, Screen.progressBar.FillAmount);
        Assert.Equal("100%", Screen.progressText!.Text);

        // The first-run flag is now set, which is what makes a later start stay at home. The
        // install date is the test clock's start time, written as month/day/year text.
        Assert.Equal(1, Prefs.GetInt(SystemController.FirstTimePlayGameKey, 0));
        Assert.Equal("03/14/2026 10:00:00", Prefs.GetString(InstallDateKey, string.Empty));
        Assert.Equal(1, UserController.CurrentLevel);
        Assert.True(GameplayManager.Instance!.isIngame);
        Assert.True(GameplayController.Instance!.ingameCanvas!.GameObject.ActiveSelf);
        Assert.False(UIHomeController.Instance!.canvasHome!.GameObject.ActiveSelf);
        // Still five hearts although level one has been entered: this automatic entry does not
        // spend one.
        Assert.Equal(5, GameResourceManager.Instance!.GetResourceQuantity(ResourceType.HEART));
        Assert.Same(system, SystemController.Instance);
    }

    [Fact]
    public void TheSecondRunStaysHomeAndKeepsTheInstallDate()
    {
        using var world = new TestWorld();
        Launch(world);
        world.Runtime.RunFor(3.5f);
        var installed = Prefs.GetString(InstallDateKey, string.Empty);
        // Moves the clock two days on, so that an install date written again by the second run
        // would differ from the stored one.
        world.Clock.Advance(TimeSpan.FromDays(2));
        world.Restart();

        var entered = new List<string>();
        // The handlers are attached before Launch, since home is entered while the game runs and
        // earlier events would be missed. The list checks the order and also that each event is
        // raised just once.
        GameController.OnBeforeEnterHome += () => entered.Add("before");
        GameController.OnAfterEnterHome += () => entered.Add("after");
        Launch(world);
        world.Runtime.RunFor(3.5f);

        Assert.False(Screen.GameObject.ActiveSelf);
        Assert.Equal(["before", "after"], entered);
        Assert.True(UIHomeController.Instance!.canvasHome!.GameObject.ActiveSelf);
        Assert.False(GameplayController.Instance!.ingameCanvas!.GameObject.ActiveSelf);
        Assert.False(GameplayManager.Instance!.isIngame);
        Assert.Equal(installed, Prefs.GetString(InstallDateKey, string.Empty));
    }

    [Fact]
    public void AtHomeThePlayButtonEntersTheLevelThroughTheHubAndGoingHomeComesBack()
    {
        using var world = new TestWorld();
        // With the first-run flag already set, start-up stays at home instead of going straight
        // into level one, so the play button can be reached. Level 2 is one of the three boards
        // Launch put in the store.
        Prefs.SetInt(SystemController.FirstTimePlayGameKey, 1);
        UserController.CurrentLevel = 2;
        Launch(world);
        world.Runtime.RunFor(3.5f);
        var home = UIHomeController.Instance!;
        var hub = GameController.Instance!;
        Assert.Same(UIGamePlay.Instance, hub.gameplayUI);

        world.Runtime.Click(home.screenHomeController!.btnPlay!);

        Assert.True(GameplayController.Instance!.ingameCanvas!.GameObject.ActiveSelf);
        Assert.False(home.canvasHome!.GameObject.ActiveSelf);
        Assert.True(GameplayManager.Instance!.isIngame);

        // Leaving through the hub must undo all three effects of the click: the home canvas is
        // shown, the in-game canvas hidden and isIngame cleared.
        hub.GoBackToHome();

        Assert.True(home.canvasHome.GameObject.ActiveSelf);
        Assert.False(GameplayController.Instance.ingameCanvas.GameObject.ActiveSelf);
        Assert.False(GameplayManager.Instance.isIngame);
    }

    [Fact]
    public void SlowLoadsHoldTheBarNearNinetyFivePercentUntilTheyAreDone()
    {
        using var world = new TestWorld();
        Launch(world);
        // One frame has to pass before the load list is filled. Entry 1 is the gameplay load;
        // holding back its activation keeps that load unfinished for as long as the test wants.
        world.Runtime.StepFrames(1);
        var gameplayLoad = SceneController.Instance!.asyncLoadList[1];
        gameplayLoad.AllowSceneActivation = false;

        // Well past the three-second minimum, so only the held load can be keeping the screen up.
        world.Runtime.RunFor(4.9f);
        Assert.True(Screen.GameObject.ActiveSelf);
        // The last frame of the wait may overshoot the three seconds a little.
        Assert.InRange(Screen.progressBar!.FillAmount, 0.95f, 0.96f);

        // Releasing the load lets the bar run on to 1 and the screen close.
        gameplayLoad.AllowSceneActivation = true;
        Assert.True(world.Runtime.RunUntil(() => !Screen.GameObject.ActiveSelf, 10));
        Assert.Equal(1f, Screen.progressBar.FillAmount);
    }

    [Fact]
    public void WithoutGameplayAtStartOnlyHomeIsLoaded()
    {
        using var world = new TestWorld();
        // The flag is cleared through the callback because it has to be off before the first frame
        // starts the loads.
        Launch(world, s => s.initGameplayWhenStart = false);
        world.Runtime.RunFor(3.5f);

        Assert.True(world.Runtime.Scenes.IsLoaded(HomeScene.SceneName));
        Assert.False(world.Runtime.Scenes.IsLoaded(GameplayScene.SceneName));
        Assert.False(Screen.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The snail starts at -430 and moves 876 units for a full bar, stopping at 327. At 0.125 that
    /// is -430 + 109.5 = -320.5; at 1 it would be 446 and is cut to 327. The text rounds halves to
    /// the even number.
    /// </summary>
    [Theory]
    [InlineData(0f, -430f, "0%")]
    [InlineData(0.5f, 8f, "50%")]
    [InlineData(0.125f, -320.5f, "12%")] // 12.5 goes to the even 12
    [InlineData(0.375f, -101.5f, "38%")] // 37.5 goes to the even 38
    [InlineData(1f, 327f, "100%")] // 446 is past the snail's limit
    public void TheSnailCrawlsAlongTheBarWithinItsLimits(float progress, float x, string text)
    {
        using var world = new TestWorld();
        Launch(world);
        // A height of -95 is set beforehand to show that UpdateProgress moves the snail only
        // sideways and leaves Y as it was.
        Screen.veruzTrans!.AnchoredPosition = new Vector2(0, -95);

        Screen.UpdateProgress(progress);

        Assert.Equal(x, Screen.veruzTrans.AnchoredPosition.X, 3);
        Assert.Equal(-95f, Screen.veruzTrans.AnchoredPosition.Y);
        Assert.Equal(text, Screen.progressText!.Text);
        Assert.Equal(progress, Screen.progressBar!.FillAmount);
    }

    [Fact]
    public void TheStoredVibrationSettingSetsTheHapticsSwitchAtStart()
    {
        using var world = new TestWorld();
        PlayerDataManager.SetVibrationSetting(false);
        world.Restart();
        // Switched on by hand after the restart, so that finding it off at the end can only come
        // from the stored setting being applied at start.
        world.Runtime.Platform.Haptics.Enabled = true;

        Launch(world);
        world.Runtime.StepFrames(1);

        Assert.False(world.Runtime.Platform.Haptics.Enabled);
    }

    [Fact]
    public void TheFirstCameraStaysMainAndLaterOnesStepAsideUnlessTheyOverride()
    {
        using var world = new TestWorld();
        var system = Launch(world);
        world.Runtime.StepFrames(1);
        var first = system.mainCamera!;
        Assert.True(first.GameObject.ActiveSelf);
        Assert.Equal("Main Camera", first.GameObject.Name);

        // Neither of these two asks to override, so after one frame their objects are switched off
        // and the first camera remains main. The gameplayScene flag alone does not change that.
        var plain = NewCamera("Plain", p => { });
        var gameplay = NewCamera("Gameplay Camera", p => p.gameplayScene = true);
        world.Runtime.StepFrames(1);
        Assert.False(plain.GameObject.ActiveSelf);
        Assert.False(gameplay.GameObject.ActiveSelf);
        Assert.Same(first, system.mainCamera);

        // With both override flags set the new camera takes over as main and as backup, and the
        // object of the former main camera is switched off.
        var overriding = NewCamera("Override", p => p.overrideCurrent = p.overrideBackup = true);
        world.Runtime.StepFrames(1);
        Assert.Same(overriding, system.mainCamera);
        Assert.Same(overriding, system.backupCamera);
        Assert.False(first.GameObject.ActiveSelf);

        // The Camera is added before MainCameraAutoProcess, so it is already on the object when
        // the processor arrives and is configured.
        static Camera NewCamera(string name, Action<MainCameraAutoProcess> configure)
        {
            var go = new GameObject(name);
            var camera = go.AddComponent<Camera>();
            go.AddComponent(configure);
            return camera;
        }
    }

    [Fact]
    public void TheGameplaySceneReloadsOnlyWhenItIsLoaded()
    {
        using var world = new TestWorld();
        Launch(world);
        world.Runtime.RunFor(3.5f);
        var scenes = SceneController.Instance!;
        var before = GameplayController.Instance;
        var done = 0;

        scenes.UnloadAndReloadGamePlayScene(() => done++);
        // The reload is spread over frames; the callback must have run exactly once by the end of
        // it.
        world.Runtime.StepFrames(4);
        Assert.Equal(1, done);
        Assert.True(world.Runtime.Scenes.IsLoaded(GameplayScene.SceneName));
        Assert.True(world.Runtime.LogLines!.Contains("Scene 'GameplayTest' has been reloaded successfully."));

        // Two refusals follow: first the scene is no longer loaded, then the name is empty. Each
        // logs its own error and neither runs the callback, so the counter stays at 1.
        world.Runtime.Scenes.UnloadScene(GameplayScene.SceneName);
        scenes.UnloadAndReloadGamePlayScene(() => done++);
        scenes.sceneName = string.Empty;
        scenes.UnloadAndReloadGamePlayScene(() => done++);
        Assert.Equal(1, done);
        Assert.True(world.Runtime.LogLines.Contains("Scene 'GameplayTest' is not loaded or doesn't exist!", LogLevel.Error));
        Assert.True(world.Runtime.LogLines.Contains("Scene name is not specified!", LogLevel.Error));
        Assert.NotNull(before);
    }
}
