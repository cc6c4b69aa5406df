namespace Tindle.LevelTool;

/// <summary>
/// Every parameter of the level generator in one place. A level's values grow linearly from
/// <see cref="First"/> to <see cref="Last"/>; each level draws from its own random source seeded with
/// <see cref="Seed"/> + its number, so a rerun gives the same levels.
/// </summary>
public sealed record GeneratorSettings
{
    public int Seed { get; init; } = 20261218;

    public int First { get; init; } = 31;

    public int Last { get; init; } = 250;

    /// <summary>Playable columns at the first and at the last level (rows are one to three more). The first
    /// generated level follows the last hand-drawn one, a board of 9 x 9.</summary>
    public (int From, int To) Width { get; init; } = (8, 10);

    /// <summary>Snails at the first and at the last level, besides those barring a hole (see <see cref="ThinkingMoves"/>).</summary>
    public (int From, int To) Snails { get; init; } = (3, 6);

    /// <summary>The longest snail at the first and at the last level; the shortest has two cells.</summary>
    public (int From, int To) SnailLength { get; init; } = (3, 6);

    /// <summary>Colours in play at most.</summary>
    public int Colours { get; init; } = 8;

    // ---- a player's pace, from which the countdown is set ----
    // The solver plays at machine speed (it never used more than a thirteenth of a countdown), so the clock is set
    // from what a player who makes no mistake needs: a look at the board, then for every move the time to find
    // and take hold of the snail's end, its drag along the path at a finger's pace, and for a move that houses
    // no snail (a detour, a block slide) the time to see that it is needed. The values were chosen from the
    // levels played by pointer in the window: a plain move of four cells takes about two and a half seconds
    // there, and the first detour of a board took a first-time player ten to fifteen seconds of looking.

    /// <summary>Seconds to take in a board before the first move.</summary>
    public float LookSeconds { get; init; } = 3f;

    /// <summary>Seconds to find a move's snail and take hold of its end.</summary>
    public float GrabSeconds { get; init; } = 1.2f;

    /// <summary>Cells a finger drags along a path in a second.</summary>
    public float DragCellsPerSecond { get; init; } = 3f;

    /// <summary>Seconds of thought for a move that houses no snail.</summary>
    public float ThinkSeconds { get; init; } = 10f;

    /// <summary>
    /// The part of the countdown a player who makes no mistake has left, at the first and at the last generated
    /// level: the early ones forgive a slip, the late ones leave a quarter to a third of the clock.
    /// </summary>
    public (float From, float To) Spare { get; init; } = (0.45f, 0.3f);

    /// <summary>The least part of the countdown any generated level leaves; a shipped level leaves at most twice
    /// this (the check of the shipped levels holds them to it).</summary>
    public float SpareMargin { get; init; } = 0.25f;

    /// <summary>Chance of each ingredient at the first and at the last level.</summary>
    public (float From, float To) Walls { get; init; } = (0.5f, 0.9f);

    public (float From, float To) Nested { get; init; } = (0.3f, 0.5f);

    public (float From, float To) QueuedHole { get; init; } = (0.3f, 0.5f);

    public (float From, float To) KeyAndLock { get; init; } = (0.25f, 0.45f);

    public (float From, float To) Chain { get; init; } = (0.1f, 0.25f);

    public (float From, float To) White { get; init; } = (0.2f, 0.4f);

    public (float From, float To) Ice { get; init; } = (0.25f, 0.5f);

    public (float From, float To) Rock { get; init; } = (0.25f, 0.5f);

    public (float From, float To) ColourRock { get; init; } = (0.15f, 0.35f);

    public (float From, float To) Barrier { get; init; } = (0.15f, 0.35f);

    public (float From, float To) Cover { get; init; } = (0.1f, 0.3f);

    public (float From, float To) MovingBlock { get; init; } = (0.1f, 0.25f);

    public (float From, float To) Rope { get; init; } = (0.1f, 0.25f);

    public (float From, float To) ColourCell { get; init; } = (0.05f, 0.2f);

    /// <summary>Boards drawn for one level before the generator gives up on it.</summary>
    public int TriesPerLevel { get; init; } = 300;

    /// <summary>
    /// Moves that house no snail (detours out of another's way, block slides) that the solution of a level should
    /// need, at the first and at the last level: as many snails are drawn barring a hole that takes another
    /// colour first, and of the boards won the first that needs this many is kept.
    /// </summary>
    public (float From, float To) ThinkingMoves { get; init; } = (1f, 3f);

    /// <summary>Moves housing no snail wanted beyond <see cref="ThinkingMoves"/> on the levels that wear a Hard
    /// banner and on the peaks (Super Hard, Very Hard), so that the banner stands on a level that takes longer.</summary>
    public (int Hard, int Peak) BannerThinkingMoves { get; init; } = (1, 2);

    /// <summary>Boards won for one level among which the one needing the most thought is kept, when none needs
    /// <see cref="ThinkingMoves"/>.</summary>
    public int Candidates { get; init; } = 3;

    /// <summary>
    /// Every this many levels (at the levels whose number leaves <see cref="DoorAt"/> over), a wall crosses the
    /// board with one door shut by a moving block that slides into a pocket beside it; a board is kept only when
    /// its solution needs the slide.
    /// </summary>
    public int DoorEvery { get; init; } = 25;

    public int DoorAt { get; init; } = 12;
}
