using System.Globalization;
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Input;
using Tindle.Engine.Loop;
using Tindle.Engine.Raylib;
using Tindle.Game.Backend;
using Tindle.Game.Puzzle;

namespace Tindle.Desktop;

/// <summary>
/// A scripted pointer for unattended runs: at given frames it presses, moves and releases the primary pointer
/// at window pixels (y down, as the mouse reports them) and saves screenshots. One step a line:
/// "FRAME down X Y", "FRAME move X Y", "FRAME up X Y", "FRAME shot FILE.png"; "#" starts a comment.
/// "FRAME type TEXT" types the rest of the line into the focused text field, as the keyboard would.
/// "FRAME wait MS" holds the frame loop for MS milliseconds of real time (at most a minute), for screens that count
/// real seconds while the run steps frames faster than that.
/// "FRAME settle" holds the script (not the game) until the backend client has had no call in flight for a few
/// frames, at most a minute of real time: the steps after it count their frames from the end of the hold, so a shot
/// of a screen filled by the backend's replies waits for the replies, not for a number of frames. The run's frame
/// limit grows by the frames held.
/// "FRAME down-cell X Y", "FRAME move-cell X Y", "FRAME up-cell X Y" do the same on a board cell: at that frame the
/// cell's centre is taken to window pixels through the main camera, the camera the game's own input maps the
/// pointer back to the board with; a step with no board or no such cell is skipped. "FRAME where-cell X Y" logs
/// where that cell's centre stands in the window ("Cell (X, Y) at pixel (PX, PY)"), for a run's checks of its shots.
/// "FRAME await FILE" holds the script the same way until FILE exists, at most five minutes of real time: a run
/// driven alongside another program goes on when the driver has seen what it waited for.
/// "FRAME logged TEXT" holds the script the same way until the game has logged a line holding TEXT, at most a minute
/// of real time; the second such step with the same TEXT waits for the second such line, and so on: for replies that
/// come by a way the backend client does not count (the socket protocol), which say so in the log.
/// "FRAME resize W H" resizes the window to W x H pixels, as a player dragging its border would.
/// Drawn as the last layer, so a shot holds everything the frame drew; a frame with a shot is always drawn.
/// </summary>
public sealed class PointerScript : IUndrawnFrameLayer
{
    private readonly List<Step> steps;
    private readonly IPointerFilter? filter;
    private int frame;
    private int next;

    // Frames the script's count stood still for, and the hold under way: quiet frames seen and when it gives up.
    private int held;
    private int quietFrames;
    private long? holdUntil;
    private string? awaited;
    private Step? awaitedLine;
    private readonly LogWatch? watch;

    private PointerScript(List<Step> steps, IPointerFilter? filter, Logger? log)
    {
        this.steps = steps;
        this.filter = filter;
        var wanted = steps.Where(s => s.Action == Action.Logged).Select(s => s.File!).Distinct(StringComparer.Ordinal).ToArray();
        if (wanted.Length > 0 && log is not null)
        {
            watch = new LogWatch(wanted);
            log.AddSink(watch);
        }
    }

    private enum Action
    {
        Down,
        Move,
        Up,
        Shot,
        Where,
        Type,
        Wait,
        Settle,
        Await,
        Logged,
        Resize,
    }

    /// <summary>
    /// Reads a script; a malformed line is refused with its file and line number. <paramref name="filter"/>, when
    /// given, may take each pointer event before the game sees it (the panels drawn over the window); the
    /// "logged" steps watch <paramref name="log"/>, from the moment the script is read.
    /// </summary>
    public static PointerScript Load(string path, IPointerFilter? filter = null, Logger? log = null)
    {
        var steps = new List<Step>();
        var lineNumber = 0;
        foreach (var raw in File.ReadLines(path))
        {
            lineNumber++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0)
            {
                continue;
            }

            steps.Add(Parse(line) ?? throw new FormatException($"{path}:{lineNumber}: expected \"FRAME down|move|up X Y\", \"FRAME down-cell|move-cell|up-cell|where-cell CELLX CELLY\", \"FRAME type TEXT\", \"FRAME wait MS\", \"FRAME settle\", \"FRAME await FILE\", \"FRAME logged TEXT\", \"FRAME resize W H\" or \"FRAME shot FILE\", found \"{line}\""));
        }

        steps.Sort(static (a, b) => a.Frame.CompareTo(b.Frame));

        // The k-th step that waits for a text waits for its k-th line.
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < steps.Count; i++)
        {
            if (steps[i].Action == Action.Logged)
            {
                var k = seen[steps[i].File!] = seen.GetValueOrDefault(steps[i].File!) + 1;
                steps[i] = steps[i] with { Position = new Vector2(k, 0) };
            }
        }

        return new PointerScript(steps, filter, log);
    }

    public int FramesHeld => held;

    public bool MustDraw(int frame)
    {
        // The steps are in frame order; those from the next one up to this frame run in it.
        for (var i = next; i < steps.Count && steps[i].Frame + held <= frame; i++)
        {
            if (steps[i].Action == Action.Shot)
            {
                return true;
            }
        }

        return false;
    }

    public void Undrawn(Runtime runtime) => Draw(runtime);

    public void Draw(Runtime runtime)
    {
        frame++;
        if (holdUntil is { } until)
        {
            if (!Settled(until))
            {
                held++;
                return;
            }

            holdUntil = null;
        }

        for (; next < steps.Count && steps[next].Frame + held <= frame; next++)
        {
            var step = steps[next];
            switch (step.Action)
            {
                case Action.Settle:
                    quietFrames = 0;
                    holdUntil = Environment.TickCount64 + MaxWait;
                    next++;
                    held++;
                    return;
                case Action.Logged:
                    awaitedLine = step;
                    holdUntil = Environment.TickCount64 + MaxWait;
                    next++;
                    held++;
                    return;
                case Action.Await:
                    awaited = step.File;
                    holdUntil = Environment.TickCount64 + MaxAwait;
                    next++;
                    held++;
                    return;
                case Action.Shot:
                    RaylibHost.SaveScreenshot(step.File!);
                    break;
                case Action.Type:
                    runtime.Input.QueueText(step.File!);
                    break;
                case Action.Wait:
                    Thread.Sleep((int)step.Position.X);
                    break;
                case Action.Resize:
                    RaylibHost.ResizeWindow((int)step.Position.X, (int)step.Position.Y);
                    break;
                default:
                    if ((step.OnCell ? BoardPointer.CellPixel((int)step.Position.X, (int)step.Position.Y) : step.Position) is not { } at)
                    {
                        break;
                    }

                    if (step.Action == Action.Where)
                    {
                        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Cell ({step.Position.X}, {step.Position.Y}) at pixel ({at.X:0.#}, {at.Y:0.#})"));
                        break;
                    }

                    var phase = step.Action switch
                    {
                        Action.Down => PointerPhase.Down,
                        Action.Up => PointerPhase.Up,
                        _ => PointerPhase.Move,
                    };
                    BoardPointer.Send(e => Queue(runtime, e), phase, at);
                    break;
            }
        }
    }

    // Replies are taken on the frame after they came and may ask for more: quiet for a few frames in a row.
    private bool Settled(long until)
    {
        if (awaitedLine is { } line)
        {
            if (watch is null || watch.Count(line.File!) >= (int)line.Position.X || Environment.TickCount64 >= until)
            {
                if (watch is null || watch.Count(line.File!) < (int)line.Position.X)
                {
                    Log.Warning("Script: no line holding \"" + line.File + "\" was logged within a minute; going on");
                }

                awaitedLine = null;
                return true;
            }

            return false;
        }

        if (awaited is { } file)
        {
            if (File.Exists(file))
            {
                awaited = null;
                return true;
            }

            if (Environment.TickCount64 < until)
            {
                return false;
            }

            Log.Warning("Script: " + file + " did not come within five minutes; going on");
            awaited = null;
            return true;
        }

        quietFrames = TavrinHttp.GetPendingMessages() == 0 ? quietFrames + 1 : 0;
        if (quietFrames >= QuietFramesToSettle)
        {
            return true;
        }

        if (Environment.TickCount64 < until)
        {
            return false;
        }

        Log.Warning("Script: the backend's calls were still in flight after a minute; going on");
        return true;
    }

    private const int QuietFramesToSettle = 5;

    private void Queue(Runtime runtime, PointerEvent e)
    {
        if (filter is null || !filter.Consume(runtime, e))
        {
            runtime.Input.Queue(e);
        }
    }

    private static Step? Parse(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var at) || at < 1)
        {
            return null;
        }

        if (parts[1] == "type" && parts.Length >= 3)
        {
            var text = line.TrimStart()[(parts[0].Length)..].TrimStart()["type".Length..].TrimStart();
            return new Step(at, Action.Type, Vector2.Zero, text, false);
        }

        if (parts[1] == "logged" && parts.Length >= 3)
        {
            var text = line.TrimStart()[(parts[0].Length)..].TrimStart()["logged".Length..].TrimStart();
            return new Step(at, Action.Logged, Vector2.Zero, text, false);
        }

        if (parts[1] == "wait")
        {
            return parts.Length == 3 && int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var ms) && ms is >= 0 and <= MaxWait
                ? new Step(at, Action.Wait, new Vector2(ms, 0), null, false)
                : null;
        }

        if (parts[1] == "settle")
        {
            return parts.Length == 2 ? new Step(at, Action.Settle, Vector2.Zero, null, false) : null;
        }

        if (parts[1] == "resize")
        {
            return parts.Length == 4
                && int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w) && w is >= MinWindow and <= MaxWindow
                && int.TryParse(parts[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h) && h is >= MinWindow and <= MaxWindow
                ? new Step(at, Action.Resize, new Vector2(w, h), null, false)
                : null;
        }

        if (parts[1] == "await")
        {
            return parts.Length == 3 ? new Step(at, Action.Await, Vector2.Zero, parts[2], false) : null;
        }

        if (parts[1] == "shot")
        {
            return parts.Length == 3 ? new Step(at, Action.Shot, Vector2.Zero, parts[2], false) : null;
        }

        var onCell = parts[1].EndsWith("-cell", StringComparison.Ordinal);
        Action? action = (onCell ? parts[1][..^"-cell".Length] : parts[1]) switch
        {
            "down" => Action.Down,
            "move" => Action.Move,
            "up" => Action.Up,
            "where" when onCell => Action.Where,
            _ => null,
        };
        if (action is not { } a || parts.Length != 4)
        {
            return null;
        }

        // A cell is a whole column and row of the board; a pixel may fall between.
        if (onCell)
        {
            return int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var cx) && cx >= 0
                && int.TryParse(parts[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var cy) && cy >= 0
                ? new Step(at, a, new Vector2(cx, cy), null, true)
                : null;
        }

        return float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            ? new Step(at, a, new Vector2(x, y), null, false)
            : null;
    }

    private const int MaxWait = 60_000;
    private const int MaxAwait = 300_000;
    private const int MinWindow = 100;
    private const int MaxWindow = 8192;

    private readonly record struct Step(int Frame, Action Action, Vector2 Position, string? File, bool OnCell);

    /// <summary>Counts the logged lines that hold each of the texts the script waits for.</summary>
    private sealed class LogWatch(string[] texts) : ILogSink
    {
        private readonly int[] counts = new int[texts.Length];

        public int Count(string text) => counts[Array.IndexOf(texts, text)];

        public void Write(in LogEntry entry)
        {
            for (var i = 0; i < texts.Length; i++)
            {
                if (entry.Message.Contains(texts[i], StringComparison.Ordinal))
                {
                    counts[i]++;
                }
            }
        }
    }
}
