using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Editor.DevTools;
using Tindle.Game.Flow;
using Tindle.Game.LiveEvents;
using Tindle.Game.Scenes;
using Tindle.Game.Tests.LiveEvents;

namespace Tindle.Game.Tests.Editor.DevTools;

/// <summary>The home test panel: switched off at start, and its operations on a developer build.</summary>
public class HomeTestControllerTests
{
    [Fact]
    public void ThePanelRemovesItselfWhenItStarts()
    {
        using var world = new TestWorld();
        var panel = new GameObject("Home Test").AddComponent<HomeTestController>();
        world.Runtime.StepFrames(2);
        Assert.False(panel.IsAlive());
    }

    [Theory]
    [InlineData("40", 40)]
    [InlineData(" 7", 7)]
    [InlineData("forty", 12)]
    [InlineData("", 12)]
    public void ATypedLevelBecomesCurrentAndOtherTextChangesNothing(string typed, int expected)
    {
        using var world = new TestWorld();
        UserController.CurrentLevel = 12;
        var field = GameObject.CreateWith<RectTransform>("Level").AddComponent<InputField>();
        field.Text = typed;
        var panel = new GameObject("Home Test").AddComponent<HomeTestController>(p => p.levelInput = field);

        panel.SetCurrentLevel();

        Assert.Equal(DeveloperBuild.Enabled ? expected : 12, UserController.CurrentLevel);
    }

    [Fact]
    public void HeartsGoUpAndDownAndTheRaceCountsItsReports()
    {
        using var world = new TestWorld();
        HomeScene.Build();
        world.Runtime.StepFrames(1);
        var resources = GameResourceManager.Instance!;
        var race = RaceEventController.Instance!;
        race.eventConfig = RaceFixture.Config(0, 0, 0);
        resources.SetResourceQuantity(-resources.GetResourceQuantity(ResourceType.HEART) + 2, ResourceType.HEART);
        var panel = new GameObject("Home Test").AddComponent<HomeTestController>();
        var wins = race.CountPlayerWin;
        var step = DeveloperBuild.Enabled ? 1 : 0;

        panel.ConsumeHeart();
        Assert.Equal(2 - step, resources.GetResourceQuantity(ResourceType.HEART));
        panel.AddHeart();
        panel.AddHeart();
        Assert.Equal(2 + step, resources.GetResourceQuantity(ResourceType.HEART));
        panel.RaceWin();
        Assert.Equal(wins + (3 * step), race.CountPlayerWin);
    }
}
