namespace Tindle.Game.Puzzle;

/// <summary>
/// The open list of the path search: hands out the node with the lowest FCost, then the lowest hCost, then
/// the one that entered first, with at most one open node per search state. A node that replaces a dearer
/// one of the same state enters at that moment, behind every node already open; the dearer one stays in the
/// heap, marked, and is skipped when it comes up, so nothing is searched for or moved.
/// </summary>
internal sealed class PathOpenList
{
    private readonly PriorityQueue<PathNode, PathNode> queue = new(OpenOrder.Instance);
    private readonly Dictionary<StateKey, PathNode> byKey = [];
    private long nextOrder;

    /// <summary>Open nodes (replaced ones not counted).</summary>
    public int Count => byKey.Count;

    /// <summary>The open node of the state, if there is one.</summary>
    public bool TryGet(StateKey key, out PathNode node) => byKey.TryGetValue(key, out node!);

    /// <summary>Appends a node of a state that has no open node yet.</summary>
    public void Add(PathNode node, StateKey key)
    {
        node.order = nextOrder++;
        node.removed = false;
        queue.Enqueue(node, node);
        byKey[key] = node;
    }

    /// <summary>Drops the open node of the state and appends the new one, which enters now.</summary>
    public void Replace(PathNode old, PathNode node, StateKey key)
    {
        old.removed = true;
        Add(node, key);
    }

    /// <summary>Takes the node to expand next out of the list; false when the list is empty.</summary>
    public bool TryPop(out PathNode node)
    {
        while (queue.TryDequeue(out node!, out _))
        {
            if (!node.removed)
            {
                byKey.Remove(new StateKey(node.position, node.snakeState, node.stateHash));
                return true;
            }
        }

        return false;
    }

    public void Clear()
    {
        queue.Clear();
        byKey.Clear();
    }

    /// <summary>Lowest FCost, then lowest hCost, then the node that entered the open list first.</summary>
    private sealed class OpenOrder : IComparer<PathNode>
    {
        public static readonly OpenOrder Instance = new();

        public int Compare(PathNode? a, PathNode? b)
        {
            var fa = a!.FCost;
            var fb = b!.FCost;
            if (fa != fb)
            {
                return fa < fb ? -1 : 1;
            }

            if (a.hCost != b.hCost)
            {
                return a.hCost < b.hCost ? -1 : 1;
            }

            return a.order.CompareTo(b.order);
        }
    }
}
