/*
 * Checks that a warmed-up frame allocates no managed memory on the calling thread, with 200
 * behaviours that each have update callbacks and two endless coroutines.
 */
using System.Collections;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Engine.Tests.Loop;

public class SteadyFrameTests
{
    private sealed class Spinner : Behaviour
    {
        protected override void Update() => Transform.LocalScale *= 1.0001f;

        protected override void LateUpdate() => Transform.LocalScale *= 0.9999f;

        protected override void FixedUpdate() => Transform.LocalPosition += System.Numerics.Vector3.UnitX;
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        using var runtime = new Runtime();
        for (var i = 0; i < 200; i++)
        {
            var s = new GameObject("s").AddComponent<Spinner>();
            s.StartCoroutine(Forever());
            s.StartCoroutine(Waiting());
        }

        // These frames absorb one-time costs such as first starts and JIT work, so the 60 measured
        // frames show the steady state.
        runtime.StepFrames(30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        runtime.StepFrames(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);

        static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }

        static IEnumerator Waiting()
        {
            // One wait object serves every pass of the loop; making a new one at each yield would
            // itself allocate and break the zero.
            var wait = new Tindle.Engine.Scheduling.WaitForSeconds(0.25f);
            while (true)
            {
                yield return wait;
            }
        }
    }
}
