using Tindle.Engine.Loop;

namespace Tindle.Game.Core;

/// <summary>Uniform random picks and shuffles of lists.</summary>
public static class ListUtils
{
    /// <summary>The shared random source: the runtime's seeded one.</summary>
    public static Random random => Rng.Source;

    /// <summary>An element drawn uniformly; the list must not be empty.</summary>
    public static T GetRandomItem<T>(IReadOnlyList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return list[random.Next(list.Count)];
    }

    /// <summary>Fisher–Yates shuffle from the end, in place, with a source made for this call.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var source = new Random(random.Next());
        var n = list.Count;
        while (n > 1)
        {
            var k = source.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
