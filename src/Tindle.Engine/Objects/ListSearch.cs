namespace Tindle.Engine.Objects;

/// <summary>Finding an object in the ordered child and root lists, whose order must be kept.</summary>
internal static class ListSearch
{
    /// <summary>
    /// The index of an item, looked for from both ends at once; -1 when absent. Pooled copies leave their
    /// parent either last-in first-out or in the order they came, so either way the search ends near where it
    /// starts instead of walking a board's worth of siblings for each copy.
    /// </summary>
    public static int IndexFromEnds<T>(List<T> list, T item)
        where T : class
    {
        for (int lo = 0, hi = list.Count - 1; lo <= hi; lo++, hi--)
        {
            if (ReferenceEquals(list[hi], item))
            {
                return hi;
            }

            if (ReferenceEquals(list[lo], item))
            {
                return lo;
            }
        }

        return -1;
    }
}
