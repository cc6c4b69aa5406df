using Tindle.Game.Puzzle;

namespace Tindle.Game.BlockDrop.Model;

/// <summary>
/// A level played headless to its end: the generator's blocks, each dropped into the column whose simulated cascade
/// does most for the objectives still open, until every objective is met, the moves run out or no column has room.
/// The board is a model board that takes over the simulated result of every chosen drop.
/// </summary>
public sealed class BoardPlaythrough
{
    /// <summary>The depth a real drop's cascade is followed to: far beyond any board's longest chain.</summary>
    public const int PLAY_DEPTH = 64;

    private readonly DataLevel _level;
    private readonly ItemGenerator _generator;
    private readonly Random _random;
    private readonly Dictionary<ObjectiveType, int> _remaining;
    private readonly List<ItemGenerator.SimulateData> _candidates = [];

    public BoardPlaythrough(DataLevel level, int seed)
    {
        _level = level;
        _random = new Random(seed);
        _generator = new ItemGenerator(level, new Random(seed ^ 0x5bd1e995));
        _remaining = level.GetValidatedObjectives();
        Board = VirtualBoard.FromLevel(level);
        BoardSimulator.Init(level.BoardSizeX, level.BoardSizeY);
    }

    public VirtualBoard Board { get; }

    public ItemGenerator Generator => _generator;

    public IReadOnlyDictionary<ObjectiveType, int> Remaining => _remaining;

    public int Moves { get; private set; }

    /// <summary>Blocks the look-ahead could not give, replaced by random ones.</summary>
    public int RandomFallbacks { get; private set; }

    public int DeepestCascade { get; private set; }

    /// <summary>The keys of the block the last step drew; none before the first.</summary>
    public string?[]? LastKeys { get; private set; }

    public bool IsWon => _remaining.Values.All(count => count <= 0);

    /// <summary>Why the level ended unwon; none while it goes on or once it is won.</summary>
    public string? Failure { get; private set; }

    /// <summary>Plays until won or lost; true when won within the move limit.</summary>
    public bool Play()
    {
        while (!IsWon && Failure is null)
        {
            Step();
        }

        return IsWon;
    }

    /// <summary>One drop: false when the level is over (won or lost).</summary>
    public bool Step()
    {
        if (IsWon || Failure is not null)
        {
            return false;
        }

        if (Moves >= _level.MaxMove)
        {
            Failure = $"out of moves after {Moves} with {Describe()} left";
            return false;
        }

        var keys = NextKeys();
        LastKeys = keys;
        _candidates.Clear();
        ItemGenerator.SimulateKeyOnBoard(Board, keys, PLAY_DEPTH, _candidates);
        ItemGenerator.SimulateData? best = null;
        var bestScore = double.MinValue;
        foreach (var candidate in _candidates)
        {
            if (!Board[candidate.BoardX, Board.BoardSizeY - 1].IsEmpty)
            {
                continue;
            }

            var score = Score(candidate);
            if (score > bestScore)
            {
                best = candidate;
                bestScore = score;
            }
        }

        if (best is null)
        {
            Failure = $"out of space after {Moves} moves with {Describe()} left";
            return false;
        }

        // Replay the chosen drop and take its board over.
        var chosen = new ItemGenerator.SimulateData(best.BoardX, keys);
        BoardSimulator.SimulateFillBoardAt(Board, PLAY_DEPTH, chosen);
        Board.FillGridItems(BoardSimulator.VirtualBoard!);
        Moves++;
        DeepestCascade = Math.Max(DeepestCascade, chosen.Depth);
        foreach (var (kind, count) in chosen.ObjectiveArchived)
        {
            if (_remaining.ContainsKey(kind))
            {
                _remaining[kind] -= count;
            }
        }

        return !IsWon;
    }

    private string?[] NextKeys()
    {
        try
        {
            return _generator.GetSubItemKeys(Board, PickTargetObjective());
        }
        catch (InvalidOperationException)
        {
            RandomFallbacks++;
            return _generator.GetRandomSubItemKeys();
        }
    }

    // The objective to aim at: one still open, drawn by the level's pick weights; JELLY when none is open.
    private ObjectiveType PickTargetObjective()
    {
        var open = _remaining.Where(pair => pair.Value > 0).Select(pair => pair.Key).ToList();
        if (open.Count == 0)
        {
            return ObjectiveType.JELLY;
        }

        var weights = open.Select(_level.GetObjectivePickPercent).ToList();
        return open[ItemGenerator.GetIndexBasedOnPercent(weights, _random.NextDouble())];
    }

    // Progress on the open objectives first, then the obstacles' points, then a low, uncluttered board.
    private double Score(ItemGenerator.SimulateData candidate)
    {
        var score = 0.0;
        foreach (var (kind, left) in _remaining)
        {
            if (left > 0)
            {
                score += 100.0 * Math.Min(left, candidate.ObjectiveArchived.GetValueOrDefault(kind));
                score += kind == ObjectiveType.JELLY ? 0 : candidate.ObjectivePoint.GetValueOrDefault(kind);
            }
        }

        score += candidate.Depth;
        score -= 0.5 * ColumnHeight(candidate.BoardX);
        return score;
    }

    private int ColumnHeight(int x)
    {
        var height = 0;
        for (var y = 0; y < Board.BoardSizeY; y++)
        {
            if (!Board[new GridPosition(x, y)].IsEmpty)
            {
                height = y + 1;
            }
        }

        return height;
    }

    private string Describe() =>
        string.Join(", ", _remaining.Where(pair => pair.Value > 0).Select(pair => $"{pair.Key} {pair.Value}"));
}
