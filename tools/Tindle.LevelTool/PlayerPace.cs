using Tindle.Game.Puzzle;

namespace Tindle.LevelTool;

/// <summary>
/// The time a player who makes no mistake needs for a solution, from its moves (see the pace values of
/// <see cref="GeneratorSettings"/>), and the countdown set from it.
/// </summary>
public static class PlayerPace
{
    /// <summary>Seconds a player needs for these moves.</summary>
    public static float Estimate(IReadOnlyList<SolverMove> moves, GeneratorSettings pace)
    {
        var seconds = pace.LookSeconds;
        foreach (var move in moves)
        {
            seconds += pace.GrabSeconds + (DragCells(move) / pace.DragCellsPerSecond) + (move.WaitFrames / 60f);
            if (!move.Houses)
            {
                seconds += pace.ThinkSeconds;
            }
        }

        return seconds;
    }

    /// <summary>Seconds a player needs for the solver's winning play.</summary>
    public static float Estimate(SolveResult result, GeneratorSettings pace) => Estimate(result.Moves, pace);

    /// <summary>Cells the pointer drags over: from the grabbed end (or the block's cell) to the target, along the
    /// grid (the path bends round what is in the way, never shorter).</summary>
    public static int DragCells(SolverMove move) => Math.Abs(move.Target.x - move.Grip.x) + Math.Abs(move.Target.y - move.Grip.y);

    /// <summary>The countdown, in whole seconds, that leaves <paramref name="spare"/> of it to a player needing
    /// <paramref name="estimate"/> seconds; never less than twice the solver's own play time.</summary>
    public static int Countdown(float estimate, float spare, float solverTime) =>
        (int)MathF.Ceiling(MathF.Max(estimate / (1f - spare), 2f * solverTime));

    /// <summary>The part of the countdown left to a player needing <paramref name="estimate"/> seconds.</summary>
    public static float SpareOf(float estimate, float countdown) => countdown <= 0f ? 0f : 1f - (estimate / countdown);
}
