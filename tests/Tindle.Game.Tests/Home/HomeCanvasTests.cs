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

    [Fact]
    public void TheHomeCanvasShowsTheLevelAndItsPlayButtonStartsTheLevelRoad()
    {
        using var world = new TestWorld();
        world.Runtime.Scenes.Register(HomeScene.SceneName, _ => HomeScene.Build());
        world.Runtime.Scenes.LoadScene(HomeScene.SceneName);
        world.Runtime.StepFrames(2);
        var home = UIHomeController.Instance!;

        Assert.Equal("Level 1", home.levelText!.Text);
        Assert.Equal(("0", "5", "FULL"), (home.coinText!.Text, home.heartText!.Text, home.heartTimeText!.Text));
        Assert.True(home.canvasHome!.GameObject.ActiveSelf);

        Click(world, home.playButton!);
        Assert.True(world.Runtime.LogLines!.Contains("Start level 1"));

        UserController.CurrentLevel = 7;
        home.EnterHome();
        Assert.Equal("Level 7", home.levelText.Text);
        Click(world, home.playButton!);
        Assert.True(world.Runtime.LogLines.Contains("Show the pre-level popup for level 7"));
    }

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

        Assert.Equal(("Level 1", "0"), (home.levelText!.Text, home.coinText!.Text));
        Click(world, home.playButton!);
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

        resources.SetCoinQuantity(2500);
        Assert.Equal("2.5K", home.coinText!.Text);

        resources.TryConsumeHeart(false, false);
        Assert.Equal(("4", "30:00"), (home.heartText!.Text, home.heartTimeText!.Text));
        world.Clock.Advance(TimeSpan.FromSeconds(75));
        world.Runtime.RunFor(1.1f);
        Assert.Equal("28:45", home.heartTimeText.Text);

        Assert.False(home.HasAnyPopupActive());
        home.ShowAddHeartPopup(false);
        Assert.True(home.HasAnyPopupActive());
        home.addHeartPopup!.Close();
        Assert.False(home.HasAnyPopupActive());

        home.EnterGameplay();
        Assert.False(home.canvasHome!.GameObject.ActiveSelf);
        Assert.True(home.PlayedLevelThisRun);
        home.EnterHome();
        Assert.True(home.canvasHome.GameObject.ActiveSelf);
    }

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
        Assert.Equal(100, resources.priceGameplayData.GetPriceContinue(0));
        Assert.Empty(resources.ToolAndBoosterConfigs);
        Assert.NotNull(resources.GetResourceIcon(ResourceType.TOOL_ITEM1)); // the drawn icon
        Assert.Equal("Level 1", UIHomeController.Instance!.levelText!.Text);
        Assert.Equal(string.Empty, UserController.UserName);
    }
}
