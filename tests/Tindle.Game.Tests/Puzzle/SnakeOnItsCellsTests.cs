using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.Puzzle;

/// <summary>
/// The gameplay scene draws every snail where its cells are once the board has settled (after a short move, a
/// chain partner housed, a nested snail revealed, a white snail peeled), lifts nested colours over the body and
/// shows the white snail's hit points.
/// </summary>
public sealed class SnakeOnItsCellsTests : IDisposable
{
    /// <summary>How far a drawn point may stand from the nearest of the snail's cells (the tube runs half a cell past its ends at most).</summary>
    private const float NEAR = 0.6f;

    private readonly GameplayWorld game = new();

    public void Dispose() => game.Dispose();

    public static TheoryData<string> Moves => ["one cell", "chain partner housed", "nested snail revealed"];

    [Theory]
    [MemberData(nameof(Moves))]
    public void After_the_move_the_body_is_drawn_on_the_snails_cells(string move)
    {
        var snake = Play(move);
        game.Runtime.RunFor(1.5f);

        Assert.True(snake.IsAlive(), move);
        AssertDrawnOnCells(snake, move);
    }

    [Fact]
    public void A_revealed_nested_snail_takes_no_press_until_its_head_is_out_then_both_ends_open()
    {
        var inner = Play("nested snail revealed");

        Assert.False(inner.realHead!.IsActiveEnd || inner.realTail!.IsActiveEnd);
        Assert.True(game.Runtime.RunUntil(() => inner.realHead.IsActiveEnd, maxFrames: 60));
        Assert.True(inner.realTail.IsActiveEnd);
        Assert.True(inner.HeadTransform!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_nested_colour_tube_stands_above_the_body()
    {
        game.Start(Nested());
        game.Runtime.RunFor(0.5f);

        var view = (SnakeVisual)game.Manager.SnakeList[0].snakeVisual!;
        var line = Assert.Single(view.StackLines, l => l.GameObject.ActiveSelf);
        Assert.True(line.Transform.LocalPosition.Y + line.Radius > BoardViewTemplates.BODY_RADIUS + 0.02f, $"tube top at {line.Transform.LocalPosition.Y + line.Radius}");
    }

    [Fact]
    public void The_white_snails_badge_counts_its_hit_points_down_and_the_peeled_snail_takes_its_colour()
    {
        // The white snail (record 1, colour 2 underneath) wears down by one for each of the two red housings.
        var level = LevelFixture.Parse(6, 60,
            "1Aa..",
            ".....",
            ".Bb.2",
            "1Cc..");
        level.snakeLevelDatas![2].colorId = 1;
        level.greySnakeDatas = [new GreySnakeData { hp = 2, peelIndex = 1 }];
        game.Start(level);
        var white = game.Manager.SnakeList[1];
        var view = (SnakeVisual)white.snakeVisual!;
        var hp = view.HpText!;
        Assert.Equal("2", hp.Text);

        game.Press(2, 4);
        game.Release();
        game.Runtime.RunFor(0.2f);
        Assert.Equal("1", hp.Text);
        Assert.Same(LevelLoader.Instance!.snakeSkinMapping!.GetValue(LevelCheck.WHITE_SNAKE_COLOR), view.snakeRenderer!.SharedMaterial);

        // The white skin fades into the colour over its fade time, then wears the shared material; the white one
        // the other snails share is left as it was.
        var whiteSkin = view.snakeRenderer.SharedMaterial!;
        var whiteColor = whiteSkin.Color;
        var blue = LevelLoader.Instance.snakeSkinMapping.GetValue(2)!;
        game.Press(2, 1);
        game.Release();
        Assert.True(game.Runtime.RunUntil(() => white.colorId == 2, maxFrames: 120));
        Assert.Equal(2, white.colorId);
        game.Runtime.RunFor(white.snakeConfig.whiteSnakeSkinFadeDuration / 2f);
        var midway = view.snakeRenderer.SharedMaterial!;
        Assert.NotSame(blue, midway);
        Assert.NotSame(whiteSkin, midway);
        Assert.True(midway.Color != whiteColor && midway.Color != blue.Color, $"no fade midway: {midway.Color}");
        game.Runtime.RunFor(white.snakeConfig.whiteSnakeSkinFadeDuration);
        Assert.Same(blue, view.snakeRenderer.SharedMaterial);
        Assert.Equal(whiteColor, whiteSkin.Color);
        Assert.False(view.HPBadge!.GameObject.ActiveSelf);
        AssertDrawnOnCells(white, "peeled");
    }

    private SnakeIngameData Play(string move)
    {
        switch (move)
        {
            case "one cell":
                game.Start(LevelFixture.Parse(3, 60,
                    ".....",
                    "Aaa..",
                    "....1"));
                game.Drag((1, 2), (1, 3));
                return game.Manager.SnakeList[0];
            case "chain partner housed":
                // Red (2 cells) leads the chain into its hole; blue stays behind on the cells red left.
                var chain = LevelFixture.Parse(4, 60,
                    "1......",
                    ".......",
                    ".AaBbb.",
                    "......2");
                chain.connectedSnakesList = [[0, 1]];
                game.Start(chain);
                var blue = game.Manager.SnakeList[1];
                game.Drag((2, 2), (1, 3));
                game.Settle();
                Assert.DoesNotContain(game.Manager.SnakeList, s => s.colorId == 1);
                return blue;
            default:
                game.Start(Nested());
                game.Press(2, 2);
                game.Release();
                return Assert.Single(game.Manager.SnakeList, s => s.colorId == 2);
        }
    }

    // A red snail next to its hole, carrying a blue one inside.
    private static LevelData Nested()
    {
        var level = LevelFixture.Parse(5, 60,
            "1Aaa.",
            "....2");
        level.snakeLevelDatas![0].stackedColorIds = [2];
        return level;
    }

    private static void AssertDrawnOnCells(SnakeIngameData snake, string context)
    {
        var view = (SnakeVisual)snake.snakeVisual!;
        var tube = view.Render!;
        var drawn = tube.Points.Select(p => tube.Transform.TransformPoint(p) with { Y = 0f }).ToList();
        var cells = snake.SnakeState.Select(SnakeIngameData.CellWorldPosition).ToList();
        foreach (var point in drawn)
        {
            Assert.True(cells.Min(c => Vector3.Distance(c, point)) < NEAR, $"{context}: drawn point {point} is off the cells {string.Join(' ', snake.SnakeState)}");
        }

        foreach (var cell in cells)
        {
            Assert.True(drawn.Min(p => Vector3.Distance(cell, p)) < NEAR, $"{context}: cell {cell} has no body drawn on it");
        }
    }
}
