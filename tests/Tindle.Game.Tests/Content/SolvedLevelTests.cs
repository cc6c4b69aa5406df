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
