/*
 * Plays whole levels by pointer through GameplayWorld: a test parses a drawn board, starts it,
 * drags the snail beside its hole and lets frames run until the ending has played out. The checks
 * then read the manager, the level hub and the win screen. xUnit builds a new instance for every
 * test, so no test sees another's world.
 */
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
        // Stays null unless the ending event fires, so the later NotNull check proves that the
        // event was raised.
        GameplayManager.OnGameplayEnded += r => result = r;
        game.Start(LevelFixture.Parse(5, 60,
            ".....",
            "Aa..1",
            "....."));

        // The drag stops at column 4, next to the hole in column 5; the snail is never pulled onto
        // the hole itself.
        game.Drag((2, 2), (3, 2), (4, 2));
        game.Runtime.RunFor(3f);

        Assert.Empty(game.Manager.RemainingHoles);
        Assert.Empty(game.Manager.SnakeList);
        Assert.NotNull(result);
        Assert.True(result.IsWin);
        Assert.True(game.Hub.IsLevelOver);
    }

    [Fact]
    public void Winning_by_drag_opens_the_win_screen_whose_next_starts_the_next_level()
    {
        string[] rows = [".....", "Aa..1", "....."];
        // Level 3 has to be in the store before level 2 is won, because Next loads it from there.
        game.AddLevel(3, LevelFixture.Parse(3, 60, rows));
        game.Start(LevelFixture.Parse(2, 60, rows));

        game.Drag((2, 2), (3, 2), (4, 2));
        var canvas = UIGamePlay.Instance!;
        Assert.True(game.Runtime.RunUntil(() => canvas.uIWin!.GameObject.ActiveSelf, maxFrames: 400));
        game.Runtime.RunFor(0.5f);
        Assert.True(canvas.uIWin!.GameObject.ActiveSelf);
        Assert.Equal("Level 3", canvas.uIWin.txtLevel!.Text);

        Engine.Testing.TestInput.Click(game.Runtime, canvas.uIWin.btnNext!);
        game.Runtime.StepFrames(3);

        Assert.False(canvas.uIWin.GameObject.ActiveSelf);
        Assert.Equal(3, game.Manager.CurrentLevelData?.levelIndex);
        Assert.NotEmpty(game.Manager.SnakeList);
    }
}
