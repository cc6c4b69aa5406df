/*
 * Checks the shortest path through the engine: a behaviour added before stepping is updated on all
 * three frames, the first included.
 */
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Engine.Tests.Objects;

public class SmokeTests
{
    private sealed class Counter : Behaviour
    {
        public int Updates;

        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void An_added_behaviour_updates_each_frame_after_it_started()
    {
        using var runtime = new Runtime();
        var c = new GameObject("a").AddComponent<Counter>();
        runtime.StepFrames(3);
        Assert.Equal(3, c.Updates);
    }
}
