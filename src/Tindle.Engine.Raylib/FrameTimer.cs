using System.Diagnostics;
using System.Globalization;

namespace Tindle.Engine.Raylib;

/// <summary>
/// Wall-clock time of each frame of a run (the whole loop: input, game, drawing and the buffer swap), and the
/// time from the process's start to the first frame on screen. The second half of a run counts as steady: the
/// first frames load, fit the camera and let snails settle.
/// </summary>
public sealed class FrameTimer
{
    private readonly List<double> frames = [];
    private readonly List<double> ends = [];
    private readonly List<double> updates = [];
    private readonly List<int> refreshFrames = [];
    private bool refreshing;
    private readonly Stopwatch clock = new();
    private double? firstFrameSeconds;

    /// <summary>Seconds from the process's start to the end of the first frame, once it ended.</summary>
    public double? FirstFrameSeconds => firstFrameSeconds;

    public IReadOnlyList<double> FrameMilliseconds => frames;

    /// <summary>Frames whose update counts as play (past loading the scene and the level).</summary>
    public const int UpdatesFromFrame = 100;

    /// <summary>Call once a frame with the time the game's update took (the runtime's advance).</summary>
    public void AddUpdate(double milliseconds) => updates.Add(milliseconds);

    /// <summary>Call during a frame that shaded the 3D view's static layer again: the report names its slowest such frame.</summary>
    public void MarkRefresh() => refreshing = true;

    /// <summary>Call once at the end of every frame (after the buffer swap).</summary>
    public void EndFrame()
    {
        if (refreshing && firstFrameSeconds is not null)
        {
            refreshFrames.Add(frames.Count);
        }

        refreshing = false;
        if (firstFrameSeconds is null)
        {
            firstFrameSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
            clock.Start();
            return;
        }

        frames.Add(clock.Elapsed.TotalMilliseconds);
        ends.Add(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() / 1000.0);
        clock.Restart();
    }

    /// <summary>The median, mean and longest of the steady frames (the second half) in milliseconds.</summary>
    public (double Median, double Mean, double Longest, int Count) Steady()
    {
        var steady = frames.Skip(frames.Count / 2).Order().ToArray();
        return steady.Length == 0 ? (0, 0, 0, 0) : (steady[steady.Length / 2], steady.Average(), steady[^1], steady.Length);
    }

    /// <summary>
    /// The lines a timing run prints (bench/frame-compare.sh reads them); the wall-clock span of the steady
    /// frames (Unix seconds) lets a system-call trace of the run be cut to them.
    /// </summary>
    public string Report()
    {
        var (median, mean, longest, count) = Steady();
        var (from, to) = count == 0 ? (0, 0) : (ends[(frames.Count / 2) - 1 < 0 ? 0 : (frames.Count / 2) - 1], ends[^1]);
        var slowest = string.Join(", ", updates.Select((ms, i) => (ms, frame: i + 1)).Skip(UpdatesFromFrame - 1)
            .OrderByDescending(u => u.ms).Take(3).Select(u => string.Format(CultureInfo.InvariantCulture, "{0:0.00} ms (frame {1})", u.ms, u.frame)));
        // Past the loading frames, as the updates.
        var refreshes = refreshFrames.Where(i => i + 2 >= UpdatesFromFrame).Select(i => (ms: frames[i], frame: i + 2)).OrderBy(r => r.ms).ToArray();
        var layer = refreshes.Length == 0 ? "none" : string.Format(
            CultureInfo.InvariantCulture,
            "{0} frames, median {1:0.000} ms, slowest {2:0.000} ms (frame {3}){4}",
            refreshes.Length,
            refreshes[refreshes.Length / 2].ms,
            refreshes[^1].ms,
            refreshes[^1].frame,
            string.Concat(Enumerable.Reverse(refreshes).Skip(1).Take(4).Select(r => string.Format(CultureInfo.InvariantCulture, ", {0:0.0} ms (frame {1})", r.ms, r.frame))));
        // What the machine's own hiccups cost: the longest frames that did no layer work.
        var shading = refreshFrames.ToHashSet();
        var idle = string.Join(", ", frames.Select((ms, i) => (ms, i)).Where(f => f.i + 2 >= UpdatesFromFrame && !shading.Contains(f.i))
            .OrderByDescending(f => f.ms).Take(3).Select(f => string.Format(CultureInfo.InvariantCulture, "{0:0.000} ms (frame {1})", f.ms, f.i + 2)));
        return string.Format(
            CultureInfo.InvariantCulture,
            "First frame after {0:0.000} s\nSteady frame: median {1:0.000} ms, mean {2:0.000} ms, longest {9:0.000} ms over {3} frames\nSteady frames from {4:0.000} to {5:0.000}\nSlowest updates from frame {6}: {7}\nFrames shading the static layer from frame {6}: {8}\nLongest frames shading nothing from frame {6}: {10}",
            firstFrameSeconds ?? 0,
            median,
            mean,
            count,
            from,
            to,
            UpdatesFromFrame,
            slowest.Length == 0 ? "none" : slowest,
            layer,
            longest,
            idle.Length == 0 ? "none" : idle);
    }
}
