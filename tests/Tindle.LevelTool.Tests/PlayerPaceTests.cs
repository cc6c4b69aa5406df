using Tindle.Game.Puzzle;
using Tindle.Game.Tests.Content;
using Tindle.LevelTool;

namespace Tindle.LevelTool.Tests;

/// <summary>
/// The countdowns set from a player's pace: every generated level leaves a player who makes no mistake between the
/// chosen margin and twice it, the difficulty banners stand on levels that take longer, and the hand-drawn first
/// hour asks for an order on several levels.
/// </summary>
public sealed class PlayerPaceTests(LevelSolverFixture fixture) : IClassFixture<LevelSolverFixture>
{
    private static readonly GeneratorSettings Settings = new();
    private static readonly Dictionary<int, SolveResult> Solved = [];

    private SolveResult Solve(int level)
    {
        lock (Solved)
        {
            if (!Solved.TryGetValue(level, out var result))
            {
                Solved[level] = result = fixture.Solver.Solve(level);
            }

            return result;
        }
    }

    public static IEnumerable<object[]> Generated =>
        Enumerable.Range(Settings.First, Settings.Last - Settings.First + 1).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Generated))]
    public void A_generated_level_leaves_a_faultless_player_between_the_margin_and_twice_it(int level)
    {
        var result = Solve(level);
        Assert.True(result.Won, $"level {level} is not won: {result.Failure}");

        var estimate = PlayerPace.Estimate(result, Settings);
        var spare = PlayerPace.SpareOf(estimate, result.LevelTime);
        Assert.True(
            spare >= Settings.SpareMargin && spare <= 2f * Settings.SpareMargin,
            FormattableString.Invariant($"level {level}: a player needs about {estimate:F1} s of {result.LevelTime} s, leaving {spare:P0}; wanted {Settings.SpareMargin:P0} to {2f * Settings.SpareMargin:P0}"));
    }

    // In every band of 50 generated levels, the levels with a Hard or harder banner take a player longer than the
    // plain ones around them.
    [Theory]
    [InlineData(31, 80)]
    [InlineData(81, 130)]
    [InlineData(131, 180)]
    [InlineData(181, 250)]
    public void The_difficulty_banners_stand_on_levels_that_take_longer(int from, int to)
    {
        var banner = new List<float>();
        var plain = new List<float>();
        for (var n = from; n <= to; n++)
        {
            var estimate = PlayerPace.Estimate(Solve(n), Settings);
            var difficulty = ShippedLevels.All[n].difficulty;
            if (difficulty is Difficulty.Hard or Difficulty.SuperHard or Difficulty.VeryHard)
            {
                banner.Add(estimate);
            }
            else if (difficulty == Difficulty.Normal)
            {
                plain.Add(estimate);
            }
        }

        Assert.NotEmpty(banner);
        Assert.True(
            banner.Average() >= 1.15f * plain.Average(),
            FormattableString.Invariant($"levels {from} to {to}: the banner levels take {banner.Average():F0} s on average, the plain ones {plain.Average():F0} s"));
    }

    [Fact]
    public void At_least_five_hand_drawn_levels_from_11_to_30_ask_for_an_order()
    {
        var ordered = Enumerable.Range(11, 20).Where(n => Solve(n).Moves.Any(m => !m.Houses && !m.IsSlide)).ToList();

        Assert.True(ordered.Count >= 5, "levels needing a snail out of the way: " + string.Join(", ", ordered));
    }

    // The estimate from a small fixture: a look at the board, then per move the grab, the drag at a finger's
    // pace, the board's own waits and, for a move housing no snail, the thought.
    [Theory]
    [InlineData(0, 0, true, 0, 3f + 1.2f)]
    [InlineData(3, 0, true, 0, 3f + 1.2f + 1f)]
    [InlineData(3, 3, true, 0, 3f + 1.2f + 2f)]
    [InlineData(3, 0, false, 0, 3f + 1.2f + 1f + 10f)]
    [InlineData(0, 0, true, 30, 3f + 1.2f + 0.5f)]
    public void A_moves_time_is_its_grab_its_drag_its_wait_and_its_thought(int dx, int dy, bool houses, int waitFrames, float expected)
    {
        var move = new SolverMove(0, false, new GridPosition(2 + dx, 2 + dy)) { Grip = new GridPosition(2, 2), Houses = houses, WaitFrames = waitFrames };

        Assert.Equal(expected, PlayerPace.Estimate([move], Settings), 3);
    }

    [Theory]
    [InlineData(56f, 0.3f, 10f, 80)]
    [InlineData(5f, 0.3f, 30f, 60)] // never under twice the solver's own time
    public void The_countdown_leaves_the_spare_part_of_the_clock(float estimate, float spare, float solver, int countdown) =>
        Assert.Equal(countdown, PlayerPace.Countdown(estimate, spare, solver));
}
