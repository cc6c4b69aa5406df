using Tindle.Game.Puzzle;

namespace Tindle.LevelTool;

/// <summary>
/// One move of a solution: the snail at <see cref="Snail"/> in the running level's snail list is grabbed by its
/// real head (or its real tail) and pulled toward <see cref="Target"/>. A target equal to the grabbed end means
/// a press only (the snail already lies next to its hole).
/// </summary>
public readonly record struct SolverMove(int Snail, bool ByTail, GridPosition Target)
{
    public override string ToString() =>
        FormattableString.Invariant($"snail {Snail} by its {(ByTail ? "tail" : "head")} to ({Target.x}, {Target.y})");
}
