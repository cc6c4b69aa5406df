namespace Tindle.LevelTool;

/// <summary>What the solver made of one level.</summary>
public sealed class SolveResult
{
    public int Level { get; init; }

    public bool Won { get; init; }

    /// <summary>The moves of the winning play (or of the play so far when it failed), in order.</summary>
    public IReadOnlyList<SolverMove> Moves { get; init; } = [];

    /// <summary>Seconds the countdown ran from the first touch until the last hole was filled.</summary>
    public float PlayTime { get; init; }

    /// <summary>The countdown the level starts with.</summary>
    public float LevelTime { get; init; }

    /// <summary>Why the level was not won; null when it was.</summary>
    public string? Failure { get; init; }

    /// <summary>Moves that housed no snail: detours out of another's way and block slides, the moves a player has
    /// to think of (a level solved by taking each snail straight to its hole has none).</summary>
    public int ThinkingMoves => Moves.Count(m => !m.Houses);

    /// <summary>Moving-block slides among the moves.</summary>
    public int Slides => Moves.Count(m => m.IsSlide);

    /// <summary>Won with at least half of the level's time left.</summary>
    public bool WonWithHalfTimeSpare => Won && PlayTime <= LevelTime / 2f;
}
