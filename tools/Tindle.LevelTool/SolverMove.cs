using Tindle.Game.Puzzle;

namespace Tindle.LevelTool;

/// <summary>
/// One move of a solution: the snail at <see cref="Snail"/> in the running level's snail list is grabbed by its
/// real head (or its real tail) and pulled toward <see cref="Target"/>. A target equal to the grabbed end means
/// a press only (the snail already lies next to its hole). A slide (<see cref="IsSlide"/>) instead presses the
/// moving block at <see cref="Block"/> on its upper-left cell <see cref="Grip"/> and drags it to
/// <see cref="Drag"/>, the first fenced cell past where it comes to rest with its upper-left cell on
/// <see cref="Target"/>.
/// </summary>
public readonly record struct SolverMove(int Snail, bool ByTail, GridPosition Target)
{
    /// <summary>A slide of a moving block rather than a snail's move.</summary>
    public bool IsSlide { get; init; }

    /// <summary>The slid block's index in the level's moving blocks.</summary>
    public int Block { get; init; }

    /// <summary>Where the pointer drags a slid block to: a cell past its resting place, so that it comes to rest
    /// against what stops it, whatever the pull's last frames do.</summary>
    public GridPosition Drag { get; init; }

    /// <summary>Whether the move housed a snail (filled a hole) when it was made.</summary>
    public bool Houses { get; init; }

    /// <summary>A slide of block <paramref name="block"/> from its upper-left cell <paramref name="from"/> to
    /// <paramref name="to"/>, dragged to <paramref name="drag"/>.</summary>
    public static SolverMove Slide(int block, GridPosition from, GridPosition to, GridPosition drag) =>
        new(-1, false, to) { IsSlide = true, Block = block, Grip = from, Drag = drag };

    /// <summary>The cell of the grabbed end when the move was made (where a pointer presses).</summary>
    public GridPosition Grip { get; init; }

    /// <summary>Frames of 1/60 s the snail took to finish its path after the release.</summary>
    public int Frames { get; init; }

    /// <summary>Frames the solver let the board run (a key in flight, ice breaking) before this move.</summary>
    public int WaitFrames { get; init; }

    public override string ToString() => IsSlide
        ? FormattableString.Invariant($"block {Block} slid from ({Grip.x}, {Grip.y}) to ({Target.x}, {Target.y})")
        : FormattableString.Invariant($"snail {Snail} by its {(ByTail ? "tail" : "head")} to ({Target.x}, {Target.y})");
}
