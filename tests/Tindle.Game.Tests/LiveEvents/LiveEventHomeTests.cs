using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.LiveEvents;
using Tindle.Game.Scenes;

namespace Tindle.Game.Tests.LiveEvents;

/// <summary>The live events in the real home scene: their buttons, countdowns and screens, reached by pointer.</summary>
public sealed class LiveEventHomeTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Probe()
    {
        world.Runtime.Preferences.SetInt("CURRENT_LEVEL", 120);
        var home = HomeScene.Build();
        world.Runtime.StepFrames(3);
        var race = RaceEventController.Instance!;
        Assert.NotNull(race.btnOpenEvent);
        Assert.Equal(2, GameEventsManager.Instance!.eventControllers.Count);
        home.RefreshHomeUI();
        Assert.True(race.IsEventActive());
        Assert.Equal("", race.btnOpenEvent!.txtTimer!.Text);
    }
}
