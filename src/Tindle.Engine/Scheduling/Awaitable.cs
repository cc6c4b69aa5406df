using System.Collections;
using Tindle.Engine.Loop;

namespace Tindle.Engine.Scheduling;

/// <summary>
/// Waits for async game code. Each wait completes inside the frame loop and its continuation runs on the main
/// thread in the same frame. A cancelled token ends the wait with <see cref="OperationCanceledException"/>.
/// </summary>
public static class Awaitable
{
    /// <summary>Waits the given seconds of game time (or real time).</summary>
    public static Task Delay(float seconds, CancellationToken cancellation = default, bool realtime = false)
    {
        var time = Runtime.Current.Time;
        var due = (realtime ? time.UnscaledTime : time.Time) + seconds;
        return Until(() => (realtime ? time.UnscaledTime : time.Time) >= due, cancellation);
    }

    /// <summary>Waits until the next frame.</summary>
    public static Task NextFrame(CancellationToken cancellation = default)
    {
        var frame = Runtime.Current.Time.FrameCount;
        var time = Runtime.Current.Time;
        return Until(() => time.FrameCount > frame, cancellation);
    }

    /// <summary>Waits a number of frames.</summary>
    public static Task Frames(int count, CancellationToken cancellation = default)
    {
        var time = Runtime.Current.Time;
        var until = time.FrameCount + count;
        return Until(() => time.FrameCount >= until, cancellation);
    }

    /// <summary>Waits until the condition holds (checked once a frame).</summary>
    public static Task Until(Func<bool> condition, CancellationToken cancellation = default)
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (cancellation.IsCancellationRequested)
        {
            tcs.SetCanceled(cancellation);
            return tcs.Task;
        }

        Runtime.Current.Scheduler.Start(Wait(condition, tcs, cancellation));
        return tcs.Task;
    }

    private static IEnumerator Wait(Func<bool> condition, TaskCompletionSource tcs, CancellationToken cancellation)
    {
        yield return null;
        while (true)
        {
            if (cancellation.IsCancellationRequested)
            {
                tcs.TrySetCanceled(cancellation);
                yield break;
            }

            if (condition())
            {
                tcs.TrySetResult();
                yield break;
            }

            yield return null;
        }
    }
}
