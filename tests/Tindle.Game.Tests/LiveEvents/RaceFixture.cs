using Tindle.Engine.Objects;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.LiveEvents;

namespace Tindle.Game.Tests.LiveEvents;

/// <summary>The race's services at level 120 and a race with a race of ten steps, half-hour ticks and rivals of chosen chances.</summary>
public sealed class RaceFixture : IDisposable
{
    public const int Steps = 10;

    public static readonly string[] Names = ["Mira", "Tobin", "Lio", "Sanna", "Kofi", "Pell"];

    private readonly RaceEventConfig config;

    public RaceFixture(float win = 0, float lose = 0, float time = 0, int unlockLevel = 105, int level = 120)
    {
        config = Config(win, lose, time, unlockLevel);
        World.Runtime.Preferences.SetInt("CURRENT_LEVEL", level);
        Race = Build();
    }

    public TestWorld World { get; } = new();

    public RaceEventController Race { get; private set; }

    public ScreenHomeController Display { get; private set; } = null!;

    public DateTime Now => World.Clock.Now;

    public int Coins => GameResourceManager.Instance!.GetCoinQuantity();

    public static RaceEventConfig Config(float win, float lose, float time, int unlockLevel = 105) => new()
    {
        eventName = RaceEventController.DefaultName,
        unlockLevel = unlockLevel,
        duration = 48,
        cooldown = 24,
        levelsRequired = Steps,
        botProgressTime = 30,
        botConfigs = [.. Enumerable.Range(0, 4).Select(_ => new RaceEventBotConfig { playerWinProgressRate = win, playerLoseProgressRate = lose, timeProgressRate = time })],
        topRewards =
        [
            new RewardData([new ResourceReward(ResourceType.COIN, 500, false)]),
            new RewardData([new ResourceReward(ResourceType.COIN, 250, false)]),
            new RewardData([new ResourceReward(ResourceType.COIN, 100, false)]),
        ],
    };

    /// <summary>Restarts the game on the same store and clock.</summary>
    public void Restart()
    {
        World.Restart();
        Race = Build();
    }

    /// <summary>Opens the event and starts a race.</summary>
    public RaceFixture Started()
    {
        Race.OpenEvent();
        Race.StartEvent();
        return this;
    }

    /// <summary>Puts the rivals at the given steps, ranks and dates (minutes after now, or the minimum date for null).</summary>
    public void SetBots(params (int Level, int Rank, int? Minutes)[] bots)
    {
        for (var i = 0; i < bots.Length; i++)
        {
            var (level, rank, minutes) = bots[i];
            var bot = Race.botsData[i];
            (bot.level, bot.rank, bot.lastProgressTime) = (level, rank, minutes is { } m ? Now.AddMinutes(m) : DateTime.MinValue);
        }

        Race.SaveBotsData();
    }

    public void WinLevels(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Race.OnProcessLevelResult(new LevelEndResult(true, 0));
        }
    }

    public void Dispose() => World.Dispose();

    // The services the race calls on: names, the resource grant, the display queue.
    private RaceEventController Build()
    {
        var services = new GameObject("Services");
        services.AddComponent<Bootstrap>(b => b.botNames = [.. Names]);
        services.AddComponent<GameResourceManager>();
        services.AddComponent<UserController>();
        Display = new GameObject("Display").AddComponent<ScreenHomeController>();
        var race = new GameObject("Race").AddComponent<RaceEventController>(r => r.eventConfig = config);
        World.Runtime.StepFrames(2);
        return race;
    }
}
