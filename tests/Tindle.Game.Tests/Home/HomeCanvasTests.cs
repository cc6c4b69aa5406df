/*
 * Covers home as the player meets it: the level label, the play button, the coin and heart
 * counters, the switch between home and gameplay, and opening on bad or missing data. Each test
 * creates its own TestWorld, builds or loads HomeScene, steps frames so the components can start,
 * and then reads the labels directly. Stored values must be written before the scene is built for
 * home to open on them; later changes go through UserController or GameResourceManager.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Scenes;

namespace Tindle.Game.Tests.Home;

public class HomeCanvasTests
{
    private static void Click(TestWorld world, Component c) =>
        world.Runtime.Click(c);

    /// <summary>
    /// Looks the bars up in the running scene, so it has to be called after home is built and has
    /// started.
    /// </summary>
    private static (PlayerCoinBar Coins, PlayerHeartBar Hearts) Bars() =>
        (Component.FindFirstObjectByType<PlayerCoinBar>()!, Component.FindFirstObjectByType<PlayerHeartBar>()!);

    [Fact]
    public void TheHomeCanvasShowsTheLevelAndItsPlayButtonStartsTheLevelRoad()
    {
        using var world = new TestWorld();
        world.Runtime.Scenes.Register(HomeScene.SceneName, _ => HomeScene.Build());
        world.Runtime.Scenes.LoadScene(HomeScene.SceneName);
        world.Runtime.StepFrames(2);
        var home = UIHomeController.Instance!;
        var display = home.screenHomeController!;
        world.Runtime.RunFor(0.1f);
        var (coins, hearts) = Bars();

        Assert.Equal("Level 1", display.textLevel!.Text);
        Assert.Equal(("0", "5", "FULL"), (coins.coinNumberText!.Text, hearts.heartNumberText!.Text, hearts.heartRecoverTimerText!.Text));
        Assert.True(home.canvasHome!.GameObject.ActiveSelf);

        // At level 1 the button starts the level directly; at level 7, further down, the same
        // button leads to the pre-level popup. The log lines tell the two roads apart.
        Click(world, display.btnPlay!);
        Assert.True(world.Runtime.LogLines!.Contains("Start level 1"));

        UserController.CurrentLevel = 7;
        // The label is compared after EnterHome, which brings it up to date with the new level.
        home.EnterHome();
        Assert.Equal("Level 7", display.textLevel.Text);
        Click(world, display.btnPlay!);
        Assert.True(world.Runtime.LogLines.Contains("Show the pre-level popup for level 7"));
    }

    /// <summary>
    /// Both a zero and a negative level come out as 1, on the label and on the play button alike,
    /// and the stored -500 coins show as 0.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-7)]
    public void AStoredLevelBelowOneShowsAndPlaysLevelOne(int stored)
    {
        using var world = new TestWorld();
        Engine.Persistence.Prefs.SetInt("CURRENT_LEVEL", stored);
        Engine.Persistence.Prefs.SetInt("COIN", -500);
        world.Runtime.Scenes.Register(HomeScene.SceneName, _ => HomeScene.Build());
        world.Runtime.Scenes.LoadScene(HomeScene.SceneName);
        world.Runtime.StepFrames(2);
        var home = UIHomeController.Instance!;
        world.Runtime.RunFor(0.1f);

        Assert.Equal(("Level 1", "0"), (home.screenHomeController!.textLevel!.Text, Bars().Coins.coinNumberText!.Text));
        Click(world, home.screenHomeController.btnPlay!);
        Assert.True(world.Runtime.LogLines!.Contains("Start level 1"));
        Assert.False(world.Runtime.LogLines.Contains("Invalid level number"));
    }

    [Fact]
    public void TheCountersFollowTheResources()
    {
        using var world = new TestWorld();
        HomeScene.Build();
        world.Runtime.StepFrames(2);
        var home = UIHomeController.Instance!;
        var resources = GameResourceManager.Instance!;
        var (coins, hearts) = Bars();

        // Thousands are shortened with one decimal, so 2500 reads 2.5K.
        resources.SetCoinQuantity(2500);
        Assert.Equal("2.5K", coins.coinNumberText!.Text);

        // Taking one of the five hearts replaces FULL with a countdown from 30:00.
        resources.TryConsumeHeart(false, false);
        Assert.Equal(("4", "30:00"), (hearts.heartNumberText!.Text, hearts.heartRecoverTimerText!.Text));
        world.Clock.Advance(TimeSpan.FromSeconds(75));
        // The label needs running time to refresh itself. The reading follows the clock, which
        // moved 75 seconds: 1800 less 75 is 1725 seconds, or 28:45.
        world.Runtime.RunFor(1.1f);
        Assert.Equal("28:45", hearts.heartRecoverTimerText.Text);

        // True answers that no home popup is open.
        Assert.True(home.IsNoPopupActive());
        var popup = home.containerPopup!.GetChild(0).GameObject;
        popup.SetActive(true);
        Assert.False(home.IsNoPopupActive());
        popup.SetActive(false);
        Assert.True(home.IsNoPopupActive());

        home.EnterGameplay();
        Assert.False(home.canvasHome!.GameObject.ActiveSelf);
        Assert.True(UIHomeController.HasPlayedInGame);
        home.EnterHome();
        Assert.True(home.canvasHome.GameObject.ActiveSelf);
    }

    /// <summary>
    /// An empty content folder makes the configuration loads fail. Each of the three files must
    /// leave an error in the log, and home must still open.
    /// </summary>
    [Fact]
    public void WithoutItsConfigurationFilesTheHomeStillOpensOnTheDefaults()
    {
        using var world = new TestWorld(contentRoot: Directory.CreateTempSubdirectory("tindle-empty-content-").FullName);
        HomeScene.Build();
        world.Runtime.StepFrames(2);

        foreach (var file in new[] { "Configs/BotNames", "Configs/PriceGameplayData", "Configs/ToolBoosterConfigs" })
        {
            Assert.Contains(world.Runtime.LogLines!.Entries, e => e.Level == Engine.Diagnostics.LogLevel.Error && e.Message.Contains(file, StringComparison.Ordinal));
        }

        var resources = GameResourceManager.Instance!;
        // These are the fallbacks: a continue price of 100, no tool or booster entries, and an
        // icon that needs no file.
        Assert.Equal(100, resources.priceGameplayData.GetPriceContinue(0));
        Assert.Empty(resources.ToolAndBoosterConfigs);
        Assert.NotNull(resources.GetResourceIcon(ResourceType.TOOL_ITEM1)); // the drawn icon
        Assert.Equal("Level 1", UIHomeController.Instance!.screenHomeController!.textLevel!.Text);
        Assert.Equal(string.Empty, UserController.UserName);
    }
}
