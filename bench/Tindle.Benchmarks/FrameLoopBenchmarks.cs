/*
 * Times a single engine step over a population that setup creates once and every measured step
 * then advances further: Mover shifts its own transform, and Pulse runs as a coroutine on some of
 * the movers.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Benchmarks;

/// <summary>One frame of 2,000 objects that each update, with 200 coroutines running.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { CaptureLog = false, Seed = 1 });
        for (var i = 0; i < 2000; i++)
        {
            var mover = new GameObject($"o{i}").AddComponent<Mover>();
            // Indices 0, 10, up to 1990 start one, which makes the 200 coroutines.
            if (i % 10 == 0)
            {
                mover.StartCoroutine(Pulse(mover));
            }
        }

        // Let every start run and every list settle before measuring.
        runtime.StepFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void Frame() => runtime.Step(1f / 60f);

    private static IEnumerator Pulse(Mover mover)
    {
        // Without an end, the number of running coroutines stays constant however many frames are
        // measured.
        while (true)
        {
            mover.Pulses++;
            yield return null;
        }
    }

    private sealed class Mover : Behaviour
    {
        public int Pulses;

        protected override void Update()
        {
            // The position is a struct behind a property, so the changed copy must be assigned
            // back.
            var p = Transform.LocalPosition;
            p.X += Tindle.Engine.Loop.Time.DeltaTime;
            Transform.LocalPosition = p;
        }
    }
}
