using Tindle.Game.Puzzle;
using Tindle.Game.Tests.Content;
using Tindle.LevelTool;

namespace Tindle.LevelTool.Tests;

/// <summary>
/// Every shipped level played to its end by the solver through the game's own rules, and its moves replayed as the
/// pointer script a player's window would get: presses, drags and releases on the cells the live camera shows.
/// </summary>
public sealed class SolvedLevelTests(LevelSolverFixture fixture) : IClassFixture<LevelSolverFixture>
{
    /// <summary>Frame of a script's first press after the level's start.</summary>

    [Theory]
    [MemberData(nameof(ShippedLevels.Numbers), MemberType = typeof(ShippedLevels))]
    public void The_level_is_won_by_its_pointer_script_with_at_least_half_of_its_time_to_spare(int level)
    {
        var result = fixture.Solver.Solve(level);
        Assert.True(result.Won, $"level {level} is not won: {result.Failure} after {string.Join("; ", result.Moves)}");

        var script = new List<string>();
        SolverScript.AddSteps(result.Moves, SolverScript.REPLAY_START, script);
        var replay = fixture.Solver.Replay(level, script);

        Assert.True(replay.Won, $"level {level}: the pointer script is not won: {replay.Failure}");
        Assert.True(replay.WonWithHalfTimeSpare, $"level {level}: the pointer script took {replay.PlayTime:F1} s of its {replay.LevelTime} s");
        Assert.Equal(level, replay.Level);
    }

    // Level 2: red (1,4)-(3,4) to its hole at (1,1), green (5,2)-(3,2) to its hole at (3,6).
    [Theory]
    [InlineData("30 down-cell 2 1|34 move-cell 1 2|38 up-cell 1 2", "move 1: the press on cell (2, 1) takes hold of no snail and no block")]
    [InlineData("30 down-cell 1 4|34 move-cell 1 2|38 up-cell 1 2|69 down-cell 4 4|77 up-cell 4 4", "move 2: the press on cell (4, 4) takes hold of no snail and no block")]
    [InlineData("30 down-cell 1 4|34 move-cell 1 2|38 up-cell 1 2", "not won after move 1 (cell (1, 2)): 1 holes left")]
    [InlineData("30 down-cell 9 9|38 up-cell 9 9", "move 1: no board cell (9, 9)")]
    public void A_pointer_script_that_does_not_win_names_its_move_and_cell(string script, string failure)
    {
        var replay = fixture.Solver.Replay(2, script.Split('|'));

        Assert.False(replay.Won);
        Assert.Equal(failure, replay.Failure);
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

    // The chained snail waits until the other one, housed first, has sent its key over; a long chain breaks link by
    // link after the key's flight, so it opens well after a short one.
    public static TheoryData<string, string> LockedLevels => new()
    {
        {
            "a two-cell snail chained",
            """
            level 901 time 60
            1.#..
            .A#..
            .a...
            .a..2
            .Bb..
            snail A key 1
            snail B lock 1
            """
        },
        {
            "a five-cell snail chained beside its key carrier",
            """
            level 902 time 60
            12...
            AB...
            ab...
            ab...
            a....
            a....
            snail A lock 2
            snail B key 2
            """
        },
    };

    [Theory]
    [MemberData(nameof(LockedLevels))]
    public void A_chained_snail_is_played_once_the_key_has_opened_its_lock(string what, string text)
    {
        var level = LevelText.Parse(text)[0];

        var result = fixture.Solver.Solve(level);

        Assert.True(result.Won, what + ": " + result.Failure);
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
