using System.Diagnostics;
using System.Globalization;
using Tindle.Engine.Loop;
using Tindle.Game.BlockDrop.Controllers;

namespace Tindle.Desktop;

/// <summary>
/// For a timing run: the wall-clock time of every frame that made a new block after a drop on the block-drop board (the
/// look-ahead's choice, the block's objects and meshes, the board's batches, the drawing and the buffer swap),
/// from the start of that frame's updates to the start of the next frame's; and the part of it the game's own
/// updates took (to the end of the frame's updates, before the drawing).
/// </summary>
internal sealed class BlockFrameTimer(Func<bool> shadedStaticLayer) : IFrameSystem
{
    private readonly List<double> frames = new(256);
    private readonly List<double> updates = new(256);
    private long frameStart;
    private double updateMilliseconds;
    private int shaded;
    private int blocksSeen;
    private bool madeBlock;

    public IReadOnlyList<double> FrameMilliseconds => frames;

    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.EarlyUpdate)
        {
            var now = Stopwatch.GetTimestamp();
            if (madeBlock && frames.Count < frames.Capacity)
            {
                frames.Add(Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds);
                updates.Add(updateMilliseconds);
                shaded += shadedStaticLayer() ? 1 : 0;
            }

            madeBlock = false;
            frameStart = now;
        }
        else if (phase == FramePhase.AfterLateUpdate)
        {
            // Added after the render registry, so after the batches' rebuild too.
            updateMilliseconds = Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
        }
        else if (phase == FramePhase.EndOfFrame)
        {
            // After a drop: the level's first block comes with the level's start and its loading.
            var board = BoardController.Instance;
            var made = board?.BlocksMade ?? 0;
            madeBlock = made > blocksSeen && board!.FinishedDrops > 0;
            blocksSeen = made;
        }
    }

    /// <summary>The line a timing run prints (bench/blockframe-compare.sh reads it); empty when no block was made.</summary>
    public string Report()
    {
        if (frames.Count == 0)
        {
            return string.Empty;
        }

        return Line("Frames making a block", frames) + "\n" + Line("Their updates", updates) + "\n"
            + string.Create(CultureInfo.InvariantCulture, $"Of them shading the static layer: {shaded}");
    }

    private static string Line(string what, List<double> times)
    {
        var sorted = times.Order().ToArray();
        return string.Format(
            CultureInfo.InvariantCulture,
            "{0}: {1} frames, min {2:0.000} ms, median {3:0.000} ms, max {4:0.000} ms ({5})",
            what,
            sorted.Length,
            sorted[0],
            sorted[sorted.Length / 2],
            sorted[^1],
            string.Join(" ", times.Select(ms => ms.ToString("0.0", CultureInfo.InvariantCulture))));
    }
}
