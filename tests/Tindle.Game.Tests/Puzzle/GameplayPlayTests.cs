using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.Puzzle;

public sealed class GameplayPlayTests : IDisposable
{
    private readonly GameplayWorld game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_snail_dragged_next_to_its_hole_is_housed_and_the_level_is_won()
    {
        GameplayResult? result = null;
        GameplayManager.OnGameplayEnded += r => result = r;
        game.Start(LevelFixture.Parse(5, 60,
            ".....",
            "Aa..1",
            "....."));

        game.Drag((2, 2), (3, 2), (4, 2));
        game.Runtime.RunFor(3f);

        Assert.Empty(game.Manager.RemainingHoles);
        Assert.Empty(game.Manager.SnakeList);
        Assert.NotNull(result);
        Assert.True(result.IsWin);
        Assert.True(game.Hub.IsLevelOver);
    }
}
