namespace Tindle.Game.Tests;

/// <summary>The test world's wait for what another thread brings about.</summary>
public sealed class TestWorldTests
{
    // How a condition answers on each asking: it holds from some asking on, holds once and then no longer (as a
    // count another thread keeps may drop to nothing and rise again), or never holds.
    [Theory]
    [InlineData(3, 1000, true)]
    [InlineData(3, 1, true)]
    [InlineData(1, 1, true)]
    [InlineData(-1, 0, false)]
    public void The_wait_tells_whether_it_saw_the_condition_hold(int from, int holdsFor, bool expected)
    {
        using var world = new TestWorld();
        var asked = 0;
        var frames = world.Runtime.Time.FrameCount;

        var seen = world.RunUntil(() => ++asked >= from && from > 0 && asked < from + holdsFor, seconds: 0.5);

        Assert.Equal(expected, seen);
        if (expected)
        {
            Assert.Equal(from - 1, world.Runtime.Time.FrameCount - frames);
        }
    }
}
