namespace Tindle.Game.Puzzle;

/// <summary>One node of the path search: where the grabbed end stands and the whole body there.</summary>
public sealed class PathNode
{
    public GridPosition position;
    public List<GridPosition> snakeState = [];
    public float gCost;
    public float hCost;
    public PathNode? parent;
    public GridPosition lastDirection;

    public float FCost => gCost + hCost;

    /// <summary>When the node entered the open list; earlier wins a tie on both costs.</summary>
    internal long order;

    /// <summary>Replaced in the open list by a cheaper node of the same state.</summary>
    internal bool removed;

    /// <summary>The state hash, kept once the state is complete.</summary>
    internal int stateHash;
}

/// <summary>
/// A search state: the grabbed end's position and the exact body. Two nodes are the same state only when
/// both match cell for cell; the 32-bit state hash only picks the bucket.
/// </summary>
internal readonly struct StateKey(GridPosition position, List<GridPosition> state, int hash) : IEquatable<StateKey>
{
    public GridPosition Position { get; } = position;

    public List<GridPosition> State { get; } = state;

    public int Hash { get; } = hash;

    public bool Equals(StateKey other)
    {
        if (Hash != other.Hash || Position != other.Position || State.Count != other.State.Count)
        {
            return false;
        }

        for (var i = 0; i < State.Count; i++)
        {
            if (State[i] != other.State[i])
            {
                return false;
            }
        }

        return true;
    }

    public override bool Equals(object? obj) => obj is StateKey other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Hash, Position.x, Position.y);
}

/// <summary>The key of the one-frame path cache: start, target and the snail's exact own cells.</summary>
internal readonly struct PathCacheKey(GridPosition start, GridPosition end, List<GridPosition> state, int hash) : IEquatable<PathCacheKey>
{
    private readonly StateKey key = new(start, state, hash);

    public GridPosition End { get; } = end;

    public List<GridPosition> State => key.State;

    public bool Equals(PathCacheKey other) => End == other.End && key.Equals(other.key);

    public override bool Equals(object? obj) => obj is PathCacheKey other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(key.GetHashCode(), End.x, End.y);
}
