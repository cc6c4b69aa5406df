/*
 * Checks the weighted index choice, the two shuffles and the random item choice for range,
 * fairness and repeatability. Each TestWorld starts the random source from the same seed, so the
 * statistical tests give the same result on each run and two worlds can be compared draw by draw.
 * Tests that apply to both shuffles take a name from Shufflers, and the private Shuffle helper
 * turns it into a call.
 */
using Tindle.Engine.Loop;
using Tindle.Game.Core;

namespace Tindle.Game.Tests.Core;

public class RandomChoiceTests
{
    /// <summary>
    /// With no positive weight at all, as in { 0, 0, 0 }, the result is the last index, here 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 5 }, 2)]
    [InlineData(new[] { 0, 0, 0 }, 2)]
    [InlineData(new[] { 7, 0 }, 0)]
    [InlineData(new[] { 0, 3 }, 1)]
    public void ZeroWeightsAreNeverChosen(int[] weights, int only)
    {
        using var world = new TestWorld();
        for (var i = 0; i < 200; i++)
        {
            Assert.Equal(only, GlobalFunction.GetRandomWeightedIndex(weights));
        }
    }

    [Theory]
    [InlineData(new[] { 5 }, 0)]
    [InlineData(new int[0], 0)]
    public void OneOrNoWeightDrawsNothing(int[] weights, int expected)
    {
        using var world = new TestWorld();

        Assert.Equal(expected, GlobalFunction.GetRandomWeightedIndex(weights));
        // A new world's source gives the same first number as a generator seeded with 1. The two
        // agree only if the choice above took no number from it.
        Assert.Equal(new Random(1).Next(), Rng.Source.Next());
    }

    [Fact]
    public void IndexesComeInProportionToTheirWeights()
    {
        using var world = new TestWorld();
        int[] weights = [1, 2, 7];
        var counts = new int[3];
        for (var i = 0; i < 10_000; i++)
        {
            counts[GlobalFunction.GetRandomWeightedIndex(weights)]++;
        }

        // The weights add up to 10, so 10,000 draws should give about 1000, 2000 and 7000. The
        // ranges allow roughly five standard deviations or more, about 30, 40 and 46 draws each.
        Assert.InRange(counts[0], 850, 1150);
        Assert.InRange(counts[1], 1800, 2200);
        Assert.InRange(counts[2], 6700, 7300);
    }

    public static TheoryData<string> Shufflers => ["GlobalFunction", "ListUtils"];

    [Theory]
    [MemberData(nameof(Shufflers))]
    public void ShuffleIsAPermutationRepeatableFromTheSeed(string shuffler)
    {
        // Builds and disposes a world per call, so the second call starts from the seed again and
        // must repeat the first order.
        int[] First()
        {
            using var world = new TestWorld();
            int[] items = [1, 2, 3, 4, 5, 6, 7, 8];
            Shuffle(shuffler, items);
            return items;
        }

        var first = First();
        // Sorting the result gives back 1 to 8 only if no element was lost or doubled.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], first.Order());
        Assert.Equal(first, First());
    }

    [Theory]
    [MemberData(nameof(Shufflers))]
    public void EveryOrderIsEquallyLikely(string shuffler)
    {
        using var world = new TestWorld();
        var seen = new Dictionary<string, int>();
        for (var i = 0; i < 6000; i++)
        {
            int[] items = [1, 2, 3];
            Shuffle(shuffler, items);
            var key = string.Concat(items);
            seen[key] = seen.GetValueOrDefault(key) + 1;
        }

        Assert.Equal(6, seen.Count);
        // Three elements have 6 orders, so 6000 shuffles should give each about 1000 times.
        Assert.All(seen.Values, n => Assert.InRange(n, 850, 1150));
    }

    [Theory]
    [MemberData(nameof(Shufflers))]
    public void ListsUnderTwoStayAndTheShortestThatCanMoveTakesBothOrders(string shuffler)
    {
        using var world = new TestWorld();
        int[] one = [9];
        int[] none = [];
        Shuffle(shuffler, one);
        Shuffle(shuffler, none);
        Assert.Equal([9], one);
        Assert.Empty(none);

        // A shuffle that stopped one element early would never swap a pair.
        var orders = new HashSet<string>();
        for (var i = 0; i < 200; i++)
        {
            int[] pair = [1, 2];
            Shuffle(shuffler, pair);
            orders.Add(string.Concat(pair));
        }

        Assert.Equal(["12", "21"], orders.Order());
    }

    [Fact]
    public void TheArrayShuffleDrawsNothingFromTheSharedSourceForUnderTwoElements()
    {
        // Returns the first number drawn after the optional shuffles, each time in a freshly
        // seeded world. A shuffle that used up a number would shift the sequence and make the two
        // results differ.
        int Next(bool shuffleFirst)
        {
            using var world = new TestWorld();
            if (shuffleFirst)
            {
                GlobalFunction.Shuffle(new[] { 9 });
                GlobalFunction.Shuffle(Array.Empty<int>());
            }

            return GlobalFunction.rng.Next();
        }

        Assert.Equal(Next(shuffleFirst: false), Next(shuffleFirst: true));
    }

    [Fact]
    public void RandomItemReachesEveryElement()
    {
        using var world = new TestWorld();
        string[] items = ["a", "b", "c"];
        var seen = new HashSet<string>();
        for (var i = 0; i < 100; i++)
        {
            // Missing one of three items in 100 fair draws has a chance of about 3 * (2/3)^100, so
            // a set smaller than three means an element cannot be reached.
            seen.Add(ListUtils.GetRandomItem(items));
        }

        Assert.Equal(3, seen.Count);
    }

    /// <summary>
    /// Any name other than "GlobalFunction" goes to ListUtils, so a new entry in Shufflers needs a
    /// branch here as well.
    /// </summary>
    private static void Shuffle(string shuffler, int[] items)
    {
        if (shuffler == "GlobalFunction")
        {
            GlobalFunction.Shuffle(items);
        }
        else
        {
            ListUtils.Shuffle(items);
        }
    }
}
