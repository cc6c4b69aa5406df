using Tindle.Engine.Objects;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.LiveEvents;

namespace Tindle.Game.Tests.LiveEvents;

/// <summary>The services a live event calls on (the grant, the player's level, the display queue) and one event under test.</summary>
public sealed class EventWorld<T> : IDisposable
    where T : Behaviour, new()
{
    private readonly Action<T> setup;

    public EventWorld(Action<T> setup, int level = 120)
    {
        this.setup = setup;
        World.Runtime.Preferences.SetInt("CURRENT_LEVEL", level);
        (Event, Display) = Build();
    }

    public TestWorld World { get; } = new();

    public T Event { get; private set; }

    public ScreenHomeController Display { get; private set; }

    public int Coins => GameResourceManager.Instance!.GetCoinQuantity();

    public int Quantity(ResourceType type) => GameResourceManager.Instance!.GetResourceQuantity(type);

    /// <summary>Restarts the game on the same store and clock.</summary>
    public void Restart()
    {
        World.Restart();
        (Event, Display) = Build();
    }

    public void Dispose() => World.Dispose();

    private (T, ScreenHomeController) Build()
    {
        var services = new GameObject("Services");
        services.AddComponent<GameResourceManager>();
        services.AddComponent<UserController>();
        var display = new GameObject("Display").AddComponent<ScreenHomeController>();
        var e = new GameObject("Event").AddComponent(setup);
        World.Runtime.StepFrames(2);
        return (e, display);
    }
}

/// <summary>Level ends as the level hub makes them: the parked counters first, then the result.</summary>
public static class Levels
{
    public static void Play(EventController e, bool win)
    {
        ArgumentNullException.ThrowIfNull(e);
        switch (e)
        {
            case TreasureIslandEventController island:
                island.TempConsecutiveWin = island.CurrentLevel;
                island.CurrentLevel = 0;
                break;
            case WinStreakEventController tower:
                tower.TempConsecutiveWin = tower.CurrentStreak;
                tower.CurrentStreak = 0;
                break;
        }

        e.OnProcessLevelResult(new LevelEndResult(win, 0));
    }
}
