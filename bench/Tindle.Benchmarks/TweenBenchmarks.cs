/*
 * Setup fills one Runtime with endless tweens of five kinds, and both benchmarks then advance that
 * same runtime by a sixtieth of a second a call. TweenPass steps the tween system alone while
 * WholeFrame takes the runtime's full step, so the gap between their times is the rest of the
 * frame. Tween progress carries over from call to call; nothing rewinds it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;

namespace Tindle.Benchmarks;

/// <summary>
/// One frame with 500 running tweens (endless loops, so they stay running): the tween pass alone, and the
/// whole frame of a runtime that holds nothing else. A steady frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int Count = 500;
    private Runtime runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { Seed = 1, CaptureLog = false });
        for (var i = 0; i < Count; i++)
        {
            var t = new GameObject($"mover {i}").Transform;
            // The remainder deals the kinds out evenly, 100 movers each: mover 7 gives 2 and gets
            // the rotation.
            switch (i % 5)
            {
                case 0:
                    t.TweenLocalPosition(new Vector3(i, 1, 0), 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
                    break;
                case 1:
                    t.TweenScale(1.2f, 0.4f).SetLoops(-1, LoopType.Restart).SetEase(Ease.OutBack);
                    break;
                case 2:
                    t.TweenLocalRotation(new Vector3(0, 0, 360), 2f, RotateMode.Full).SetLoops(-1, LoopType.Incremental);
                    break;
                case 3:
                    t.TweenPositionY(3f, 0.7f).SetLoops(-1, LoopType.Yoyo).SetRealtime();
                    break;
                default:
                    // One round lasts 0.3 + 0.2 = 0.5 s, so the callback comes up about every 30
                    // steps.
                    Tween.Sequence()
                        .Append(t.TweenPunchScale(new Vector3(0.2f), 0.3f))
                        .AppendInterval(0.2f)
                        .AppendCallback(static () => { })
                        .SetLoops(-1);
                    break;
            }
        }

        runtime.StepFrames(30);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void TweenPass() => runtime.Tweens.Step(1f / 60f, 1f / 60f);

    [Benchmark]
    public void WholeFrame() => runtime.Step(1f / 60f);
}
