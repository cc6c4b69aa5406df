using Tindle.Game.Puzzle;

namespace Tindle.LevelTool;

/// <summary>
/// One move of a solution: the snail at <see cref="Snail"/> in the running level's snail list is grabbed by its
/// real head (or its real tail) and pulled toward <see cref="Target"/>. A target equal to the grabbed end means
/// a press only (the snail already lies next to its hole).
/// </summary>
public readonly record struct SolverMove(int Snail, bool ByTail, GridPosition Target)
{
    /// <summary>The cell of the grabbed end when the move was made (where a pointer presses).</summary>
    public GridPosition Grip { get; init; }

    /// <summary>Frames of 1/60 s the snail took to finish its path after the release.</summary>
    public int Frames { get; init; }

    /// <summary>Frames the solver let the board run (a key in flight, ice breaking) before this move.</summary>
    public int WaitFrames { get; init; }

    public override string ToString() =>
        FormattableString.Invariant($"snail {Snail} by its {(ByTail ? "tail" : "head")} to ({Target.x}, {Target.y})");
}
