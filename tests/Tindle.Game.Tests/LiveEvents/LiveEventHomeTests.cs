using Tindle.Game.Backend;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.LiveEvents;
using Tindle.Game.LiveEvents.Screens;
using Tindle.Game.Scenes;
using Tindle.Game.Tests.Puzzle.Screens;

namespace Tindle.Game.Tests.LiveEvents;

/// <summary>The live events on the real home scene: the first home at a high level opens both, and their buttons open their screens.</summary>
public sealed class LiveEventHomeTests : IDisposable
{
    private readonly TestWorld world = new();

    // A player long past the unlock gifts and the first starter offer: their popups would stand over the buttons.
    public LiveEventHomeTests()
    {
        ScreensWorld.MarkUnlockGiftsTaken();
        TavrinStatistic.SetIntField(UIHomeController.AUTO_SHOW_STARTER_PACK_COUNT, 1, StatsMode.Global);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void At_level_120_both_buttons_count_down_and_open_the_race_start_panel_and_the_wheel()
    {
        UserController.CurrentLevel = 120;
        HomeScene.Build();
        world.Runtime.StepFrames(3);
        var race = RaceEventController.Instance!;
        var wheel = LuckyWheelController.Instance!;

        Assert.Equal("2d", race.btnOpenEvent!.txtTimer!.Text);
        Assert.Equal("3d", wheel.btnOpenEvent!.txtTimer!.Text);
        Assert.True(race.btnOpenEvent.GameObject.ActiveInHierarchy);

        // The race button opens its start panel and hides the "!" mark until the event's own notice re-arms it.
        var mark = race.btnOpenEvent.notiHomeBtnCtrl!.exmarkGO!;
        world.Runtime.StepFrames(20);
        Assert.True(mark.ActiveSelf);
        world.Runtime.Click(race.btnOpenEvent.btnOpen!);
        world.Runtime.StepFrames(20);
        var racePopup = (RaceEventPopup)race.popupEvent!;
        Assert.True(racePopup.GameObject.ActiveSelf);
        Assert.True(racePopup.popupStart!.GameObject.ActiveSelf);
        Assert.False(mark.ActiveSelf);
        racePopup.Hide();

        world.Runtime.Click(wheel.btnOpenEvent.btnOpen!);
        world.Runtime.StepFrames(20);
        Assert.True(wheel.popup!.GameObject.ActiveSelf);
        Assert.Equal(8, wheel.popup.rewardItems.Count(c => c.Reward is not null));
    }

    [Fact]
    public void Below_level_30_neither_event_opens_and_their_buttons_are_hidden()
    {
        UserController.CurrentLevel = 20;
        HomeScene.Build();
        world.Runtime.StepFrames(3);

        Assert.False(RaceEventController.Instance!.btnOpenEvent!.GameObject.ActiveSelf);
        Assert.False(LuckyWheelController.Instance!.btnOpenEvent!.GameObject.ActiveSelf);
        Assert.Equal(DateTime.MinValue, LuckyWheelController.Instance.EventEndTime);
    }
}
