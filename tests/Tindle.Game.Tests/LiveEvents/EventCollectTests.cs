/*
 * Exercises the collect event from configuration to screen: drawing a run, filling stages,
 * carrying surplus, ending after the set days and refusing unusable records. Tests that need game
 * objects create a TestWorld first, then a controller and, where the screen matters, a widget, and
 * usually step the runtime before reading state. The stage tests write progress straight into the
 * controller, let the widget's collect routine run for some seconds, and read the result back from
 * both. The record tests at the end need neither object and only ask a configuration for its
 * problem.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.LiveEvents;
using Tindle.Game.LiveEvents.Screens;

namespace Tindle.Game.Tests.LiveEvents;

public class EventCollectTests
{
    /// <summary>
    /// Each number in stages becomes one stage whose coin reward is ten times its requirement, so
    /// Config(0, 3, 10, 20) gives item 0, three days, and stages of 10 and 20 items with rewards of
    /// 100 and 200.
    /// </summary>
    private static EventCollectData Config(int item, int days, params int[] stages) => new()
    {
        eventName = "Collect " + item,
        eventCollectConfig = new EventCollectConfig
        {
            VatPhamCollect = item,
            MaxDayEnd = days,
            ListStage = [.. stages.Select(s => new EventCollectReward { required = s, ListReward = [new RewarCollectionEventData(RewardType.COIN, s * 10)] })],
        },
    };

    private static EventCollectController Controller(params EventCollectData[] configs) =>
        new GameObject("Collect").AddComponent<EventCollectController>(c => c.EVCollectData = [.. configs]);

    /// <summary>
    /// The widget is not handed a controller, so the tests that collect through it create the
    /// controller first. The null is the reward popup, which only the popup test supplies.
    /// </summary>
    private static EventCollectUI Widget()
    {
        var canvas = (RectTransform)GameObject.CreateWith<RectTransform>("Canvas").Transform;
        canvas.GameObject.AddComponent<Canvas>();
        return EventCollectScreen.BuildWidget(canvas, new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, null);
    }

    [Fact]
    public void ANewRunDrawsAmongTheOtherConfigurationsEvenly()
    {
        using var world = new TestWorld();
        var collect = Controller(Config(0, 3, 10), Config(1, 3, 10), Config(2, 5, 10));
        var counts = new int[3];
        for (var i = 0; i < 3000; i++)
        {
            // The draw leaves out the current index, so it is put back to 0 before each draw;
            // otherwise index 0 would come up again and the counts would not split between 1 and
            // 2.
            collect.IdxEventCollect = 0;
            collect.NewEventCollect();
            counts[collect.IdxEventCollect]++;
        }

        Assert.Equal(0, counts[0]);
        // Two candidates over 3000 draws give 1500 each on average. The margin of 150 is more than
        // five standard deviations (about 27), so chance alone hardly ever fails the test.
        Assert.InRange(counts[1], 1350, 1650);
        Assert.InRange(counts[2], 1350, 1650);
    }

    [Fact]
    public void ASingleConfigurationIsDrawnAgainAndEachRunEndsAfterItsDays()
    {
        using var world = new TestWorld();
        var collect = Controller(Config(7, 4, 10));
        world.Runtime.StepFrames(1);
        Assert.Equal((0, 7, 10), (collect.IdxEventCollect, collect.vatPhamCollect, collect.curMaxRequire));
        Assert.Equal(world.Clock.Now.AddDays(4), collect.ETime);

        // Leaves some progress behind, so the zero expected below shows that the new run cleared
        // it.
        collect.curProcess = 6;
        world.Clock.Now = collect.ETime.AddSeconds(1);
        world.Runtime.RunFor(1.1f);

        Assert.Equal(0, collect.IdxEventCollect);
        Assert.Equal(0, collect.curProcess);
        // The new end counts from the moment the restart happened during the run, which can lie
        // slightly before the time read here, hence the tolerance.
        Assert.Equal(world.Clock.Now.AddDays(4), collect.ETime, TimeSpan.FromSeconds(2));
    }

    [Fact]
    public void TheCollectRoutinePassesFilledStagesAndCarriesTheSurplus()
    {
        using var world = new TestWorld();
        var collect = Controller(Config(0, 3, 10, 20, 30));
        var widget = Widget();
        world.Runtime.StepFrames(1);
        // Requirements are per stage, not cumulative: 25 fills the first stage of 10 and leaves
        // 15, which is short of the second stage's 20, so the routine stops at index 1.
        collect.curProcess = 25;

        widget.HandleCollect();
        world.Runtime.RunFor(3.5f);

        Assert.Equal((1, 15, 20), (collect.curIdxStage, collect.curProcess, collect.curMaxRequire));
        Assert.Equal("15/20", widget.fillBar!.normText!.Text);
        Assert.Same(collect.ListStage[1], collect.StageCurrent);
        Assert.False(collect.IsNewProgress);
    }

    [Fact]
    public void AfterTheLastStageTheBarStaysFullAtTheLastRequirement()
    {
        using var world = new TestWorld();
        var collect = Controller(Config(0, 3, 10, 20));
        var widget = Widget();
        world.Runtime.StepFrames(1);
        // 45 passes both stages, 45 - 10 - 20 = 15. The index then equals the stage count, which
        // marks the event complete, while the current stage and the bar stay on the last
        // requirement and the leftover 15 is kept but not shown.
        collect.curProcess = 45;

        widget.HandleCollect();
        world.Runtime.RunFor(4f);

        Assert.True(collect.CompleteEvent);
        Assert.Equal((2, 15, 20), (collect.curIdxStage, collect.curProcess, collect.curMaxRequire));
        Assert.Same(collect.ListStage[^1], collect.StageCurrent);
        Assert.Equal("20/20", widget.fillBar!.normText!.Text);
        Assert.False(collect.HandleNextStage());
    }

    [Fact]
    public void OnlyThisRunsItemsOfAWonLevelCount()
    {
        using var world = new TestWorld();
        var collect = Controller(Config(3, 3, 10));
        world.Runtime.StepFrames(1);

        collect.ResetProcessInGame();
        collect.UpdateProcessInGame(3, 2);
        collect.UpdateProcessInGame(4, 5);
        collect.UpdateProcessInGame(3, 1);
        // 2 + 1 of item 3 count and the 5 of item 4 do not. The reset below drops these 3 because
        // no win moved them into the run's progress, so only the later 4 arrive.
        Assert.Equal(3, collect.curProcessInGame);
        collect.ResetProcessInGame();
        collect.UpdateProcessInGame(3, 4);
        collect.UpdateProcessOnWin();

        Assert.Equal((4, 0), (collect.curProcess, collect.curProcessInGame));
        Assert.True(collect.IsNewProgress);
    }

    [Fact]
    public void ARestoredIndexThatNamesNoConfigurationStartsAFreshRun()
    {
        using var world = new TestWorld();
        var collect = Controller(Config(0, 3, 10), Config(1, 3, 12));
        world.Runtime.StepFrames(1);
        // Stands for a saved index beyond the two configurations. Reading the state must give an
        // empty, unfinished run instead of throwing, and HandleData then draws a valid one.
        collect.IdxEventCollect = 9;

        Assert.False(collect.CompleteEvent);
        Assert.Empty(collect.ListStage);
        collect.HandleData();

        Assert.InRange(collect.IdxEventCollect, 0, 1);
        // The draw may pick either configuration (10 or 12 items), so the expected requirement is
        // taken from the one now running.
        Assert.Equal(collect.Running!.ListStage[0].required, collect.curMaxRequire);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void TheRewardPopupShowsTheItemTheWidgetShows(int item)
    {
        using var world = new TestWorld();
        var collect = Controller(Config(item, 3, 10));
        var canvas = (RectTransform)GameObject.CreateWith<RectTransform>("Canvas").Transform;
        canvas.GameObject.AddComponent<Canvas>();
        canvas.GameObject.AddComponent<CanvasScaler>().ReferenceResolution = new System.Numerics.Vector2(1080, 1920);
        var popup = EventCollectScreen.BuildRewardPopup(canvas, "Collect");
        var widget = EventCollectScreen.BuildWidget(canvas, new System.Numerics.Vector2(0.5f, 0.5f), System.Numerics.Vector2.Zero, popup);
        world.Runtime.StepFrames(2);
        collect.popupReward = popup;

        world.Runtime.Click(widget.ButtonPlay!.GameObject.GetComponent<Button>()!);
        world.Runtime.StepFrames(10);

        Assert.True(popup.GameObject.ActiveSelf);
        // Without this check two missing sprites would count as the same one and the comparison
        // below would pass.
        Assert.NotNull(widget.iconCollect!.Sprite);
        Assert.Same(widget.iconCollect.Sprite, popup.iconCollect!.Sprite);
    }

    [Fact]
    public void ASecondControllerOrWidgetRemovesItself()
    {
        using var world = new TestWorld();
        var first = Controller(Config(0, 3, 10));
        var widget = Widget();
        var second = Controller(Config(1, 3, 10));
        var secondWidget = Widget();
        // The duplicates are looked at only after a frame has run; the first of each kind must
        // keep the Instance.
        world.Runtime.StepFrames(1);

        Assert.Same(first, EventCollectController.Instance);
        Assert.Same(widget, EventCollectUI.Instance);
        Assert.False(second.IsAlive());
        Assert.False(secondWidget.IsAlive());
    }

    /// <summary>
    /// Each row breaks one rule and keeps the values checked by the other rows valid, so the
    /// message found belongs to that rule.
    /// </summary>
    [Theory]
    [InlineData("""{"events": []}""", "events is empty")]
    [InlineData("""{"events": [{"eventName": "a", "eventCollectConfig": {"MaxDayEnd": 2, "ListStage": []}}]}""", "has no stage")]
    [InlineData("""{"events": [{"eventName": "a", "eventCollectConfig": {"MaxDayEnd": 0, "ListStage": [{"required": 5}]}}]}""", "lasts 0 days")]
    [InlineData("""{"events": [{"eventName": "a", "eventCollectConfig": {"MaxDayEnd": 2, "ListStage": [{"required": 0}]}}]}""", "at least 1 item")]
    public void ConfigurationsTheEventCannotRunAreRefused(string json, string problem)
    {
        var record = System.Text.Json.JsonSerializer.Deserialize<EventCollectConfigs>(json, ConfigManager.JsonOptions)!;
        Assert.Contains(problem, record.FindProblem(), StringComparison.Ordinal);
    }

    [Fact]
    public void TheShippedConfigurationsLoad()
    {
        using var world = new TestWorld();
        var configs = EventCollectConfigs.Load();
        Assert.Null(configs.FindProblem());
        // A new run avoids the configuration just played, which takes at least two to choose from.
        Assert.True(configs.events.Count > 1);
    }
}
