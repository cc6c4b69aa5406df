using Tindle.Game.Puzzle;
using Tindle.LevelTool;

namespace Tindle.Game.Tests.Content;

/// <summary>Every shipped level played to its end by the solver, through the game's own rules.</summary>
public sealed class SolvedLevelTests(LevelSolverFixture fixture) : IClassFixture<LevelSolverFixture>
{
    [Theory]
    [MemberData(nameof(ShippedLevels.Numbers), MemberType = typeof(ShippedLevels))]
    public void The_level_is_won_with_at_least_half_of_its_time_to_spare(int level)
    {
        var result = fixture.Solver.Solve(level);

        Assert.True(result.Won, $"level {level} is not won: {result.Failure} after {string.Join("; ", result.Moves)}");
        Assert.True(result.WonWithHalfTimeSpare, $"level {level} took {result.PlayTime:F1} s of its {result.LevelTime} s");
        Assert.Equal(level, result.Level);
    }

    [Fact]
    public void A_level_that_cannot_be_won_is_reported_with_the_reason()
    {
        // The blue snail is walled into its corner: its hole is out of reach.
        var level = LevelText.Parse(
            """
            level 900 time 60
            Bb#..
            ###..
            Aa..1
            ....2
            """)[0];

        var result = fixture.Solver.Solve(level);

        Assert.False(result.Won);
        Assert.StartsWith("stuck", result.Failure, StringComparison.Ordinal);
        Assert.Single(result.Moves);
    }

    [Fact]
    public void A_chained_snail_is_played_once_the_key_has_opened_its_lock()
    {
        // The blue snail is chained until the red one, housed first, has sent its key over.
        var level = LevelText.Parse(
            """
            level 901 time 60
            1.#..
            .A#..
            .a...
            .a..2
            .Bb..
            snail A key 1
            snail B lock 1
            """)[0];

        var result = fixture.Solver.Solve(level);

        Assert.True(result.Won, result.Failure);
        Assert.Equal(2, result.Moves.Count);
        Assert.InRange(result.PlayTime, 0.1f, 30f);
    }

    [Fact]
    public void A_block_that_shuts_the_only_way_is_slid_and_its_drag_written_in_board_cells()
    {
        // The wall's one door is shut by the block, which slides right into the pocket walled above and below.
        var level = LevelText.Parse(
            """
            level 903 time 60
            Aa...
            ..##.
            #...#
            ..##.
            1....
            block 1,2 w 2 h 1 axis h
            """)[0];

        var result = fixture.Solver.Solve(level);

        Assert.True(result.Won, result.Failure);
        Assert.Equal((1, 1), (result.Slides, result.ThinkingMoves));
        var slide = Assert.Single(result.Moves, m => m.IsSlide);
        Assert.Equal((new GridPosition(2, 3), new GridPosition(3, 3), new GridPosition(5, 3)), (slide.Grip, slide.Target, slide.Drag));
        var lines = new List<string>();
        SolverScript.AddSteps([slide with { Frames = 10, WaitFrames = 0 }], 50, lines);
        Assert.Equal(["50 down-cell 2 3", "54 move-cell 5 3", "74 up-cell 5 3"], lines);

        Assert.False(WithoutSlides(() => fixture.Solver.Solve(level)).Won);
    }

    // The moving-block tutorial, and at least one level of each later band of 50 that has a block, cannot be won
    // without sliding it.
    [Theory]
    [InlineData(23, 23)]
    [InlineData(51, 100)]
    [InlineData(101, 150)]
    [InlineData(151, 200)]
    [InlineData(201, 250)]
    public void A_level_of_the_band_needs_its_block_slid(int from, int to)
    {
        var needing = 0;
        for (var n = from; n <= to && needing == 0; n++)
        {
            if (ShippedLevels.All[n].movingBlockDatas is not { Count: > 0 } || fixture.Solver.Solve(n).Slides == 0)
            {
                continue;
            }

            var level = n;
            needing += WithoutSlides(() => fixture.Solver.Solve(level)).Won ? 0 : n;
        }

        Assert.True(needing > 0, $"every level from {from} to {to} is won without a block slid");
    }

    // A play by the solver with block slides off; the shared solver gets them back afterwards.
    private SolveResult WithoutSlides(Func<SolveResult> play)
    {
        fixture.Solver.SlidesBlocks = false;
        try
        {
            return play();
        }
        finally
        {
            fixture.Solver.SlidesBlocks = true;
        }
    }

    [Theory]
    [InlineData(31)]
    [InlineData(137)]
    [InlineData(250)]
    public void The_generator_with_its_settings_draws_the_checked_in_level_again(int level)
    {
        var generated = new LevelGenerator(new GeneratorSettings(), fixture.Solver).Generate(level);

        Assert.NotNull(generated);
        Assert.Equal(ShippedLevels.Source(level), LevelJson.Write(generated.Value.Level) + "\n");
    }
}
