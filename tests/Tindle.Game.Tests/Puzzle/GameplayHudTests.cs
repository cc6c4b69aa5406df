/*
 * Starts small levels in a GameplayWorld and reads the singleton HUD's own labels, so a value is
 * checked after its whole way from the level or the coin store to the text. xUnit builds a new
 * instance for each test, and Dispose ends that test's world. Both tests start a level before they
 * read the HUD.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.Puzzle;

/// <summary>The level HUD as the gameplay scene builds it: fed by the running level, shown and hidden with it.</summary>
public sealed class GameplayHudTests : IDisposable
{
    private readonly GameplayWorld game = new();

    public void Dispose() => game.Dispose();

    private static Label TimeText() => IngameHUDManager.Instance!.Transform.Find("TimeBoard")!.Find("TimeText")!.GameObject.GetComponent<Label>()!;

    [Fact]
    public void The_time_board_counts_down_the_running_level_and_the_coins_start_at_the_players()
    {
        var resources = new GameObject("Services").AddComponent<GameResourceManager>();
        // The setter is given a change, not a total, so the difference brings any starting balance
        // to 850.
        resources.SetCoinQuantity(850 - resources.GetCoinQuantity());
        game.Start(LevelFixture.Parse(5, 45, ".....", "Aa..1", "....."));

        Assert.Equal("45s", TimeText().Text);
        Assert.Equal("850", IngameHUDManager.Instance!.CoinCounter!.textCounter!.Text);

        // The clock waits for this touch; then 45 - 2.05 leaves 42.95, shown as 43.
        game.Press(1, 1);
        game.Runtime.RunFor(2.05f);
        Assert.Equal("43s", TimeText().Text);
    }

    [Fact]
    public void The_hud_hides_with_the_gameplay_canvas_when_the_player_goes_home()
    {
        game.Start(LevelFixture.Parse(5, 60, ".....", "Aa..1", "....."));
        Assert.True(IngameHUDManager.Instance!.GameObject.ActiveInHierarchy);

        game.Controller.HideUI();
        Assert.False(IngameHUDManager.Instance!.GameObject.ActiveInHierarchy);
    }
}
