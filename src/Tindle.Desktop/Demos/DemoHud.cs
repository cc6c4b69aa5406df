using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Puzzle;

namespace Tindle.Desktop.Demos;

/// <summary>
/// Feeds the level HUD of the board demo: a countdown from 45 s (so the warnings show). The coin and piggy-bank
/// counters stay hidden, as in a level being played (the win screen shows them).
/// </summary>
public sealed class DemoHud : Behaviour
{
    public const float StartTime = 45f;

    private readonly CountdownText countdown = new();
    private IngameHud? hud;
    private float time = StartTime;

    public static DemoHud Build()
    {
        var hud = IngameHudBuilder.Build();
        var driver = new GameObject("HUD Driver").AddComponent<DemoHud>();
        driver.hud = hud;
        hud.Restart.UpdateButtonState(true);
        return driver;
    }

    protected override void Update()
    {
        if (hud is null)
        {
            return;
        }

        time = Math.Max(0f, time - Time.DeltaTime);
        if (time <= 0f)
        {
            time = StartTime;
        }

        countdown.Set(hud.TimeText, time);
        hud.TimeBoard.OnTimeChanged(time);
    }
}
