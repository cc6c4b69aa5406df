using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Puzzle;

namespace Tindle.Desktop.Demos;

/// <summary>
/// Feeds the level HUD of the board demo: a countdown from 45 s (so the warnings show). The coin and piggy-bank
/// counters stay hidden, as in a level being played (the win screen shows them). Restart lays the board out again.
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

        // No level runs here: the restart lays the board out again (no confirmation to ask, no level to lose),
        // and there is no shop to open, so its button is not shown.
        if (hud.Restart.GetComponent<Tindle.Engine.UI.Button>() is { } restart)
        {
            restart.OnClick.RemoveAllListeners();
            restart.OnClick.AddListener(static () => Runtime.Current.Scenes.LoadScene(BoardDemo.SceneName));
        }

        hud.ShopButton.GameObject.SetActive(false);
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
