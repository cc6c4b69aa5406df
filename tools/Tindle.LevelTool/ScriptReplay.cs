using System.Globalization;
using Tindle.Engine.Input;
using Tindle.Engine.Loop;
using Tindle.Game.Puzzle;

namespace Tindle.LevelTool;

/// <summary>
/// Plays a pointer script (the lines <see cref="SolverScript"/> writes, on board cells) on a freshly started level
/// of a headless gameplay scene, through the pointer events the desktop program sends: at each step's frame the
/// cell is taken to pixels through the live camera and the move, press or release is queued for the next frame,
/// as the window's script layer does. A press that takes hold of nothing, or a script that ends without the win,
/// is reported with its move and cell.
/// </summary>
public static class ScriptReplay
{
    /// <summary>Frames the board may still run after the last step for the win to be announced.</summary>
    public const int END_FRAMES = 600;

    private const float Frame = LevelSolver.Frame;

    /// <param name="beforePress">Called with the move's number (from 1) on the frame of each press, before it is sent:
    /// the board as the press finds it.</param>
    public static SolveResult Play(Runtime runtime, int level, IReadOnlyList<string> script, Action<int>? beforePress = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var steps = Parse(script);
        GameplayResult? ended = null;
        void OnEnded(GameplayResult result) => ended = result;
        GameplayManager.OnGameplayEnded += OnEnded;
        try
        {
            var manager = GameplayManager.Instance!;
            manager.StartLevel(level);
            runtime.StepFrames(2, Frame);
            if (manager.currentLevelData is not { } data)
            {
                return Result(level, 0f, "the level does not load");
            }

            var levelTime = GameplayManager.CountdownOf(data);
            var frame = steps.Count > 0 ? steps[0].Frame - 1 : 0;
            var move = 0;
            foreach (var step in steps)
            {
                for (; frame < step.Frame; frame++)
                {
                    runtime.Step(Frame);
                }

                if (ended is null && manager.isAttemptDecided && manager.remainingHoles.Count > 0)
                {
                    return Result(level, levelTime, $"time ran out before move {move + 1}");
                }

                if (BoardPointer.CellPixel(step.Cell.x, step.Cell.y) is not { } at)
                {
                    return Result(level, levelTime, $"move {move + (step.Phase == PointerPhase.Down ? 1 : 0)}: no board cell ({step.Cell.x}, {step.Cell.y})");
                }

                if (step.Phase == PointerPhase.Down)
                {
                    beforePress?.Invoke(move + 1);
                }

                BoardPointer.Send(runtime, step.Phase, at);
                if (step.Phase != PointerPhase.Down)
                {
                    continue;
                }

                move++;
                var fillsBefore = FillsLeft(manager);
                runtime.Step(Frame);
                frame++;
                if (manager.currentSnake is null && manager.currentMovingBlock is null && !manager.isAutoMoving && FillsLeft(manager) == fillsBefore)
                {
                    return Result(level, levelTime, $"move {move}: the press on cell ({step.Cell.x}, {step.Cell.y}) takes hold of no snail and no block");
                }
            }

            runtime.RunUntil(() => ended is not null || (manager.isAttemptDecided && manager.remainingHoles.Count > 0), END_FRAMES, Frame);
            if (ended is not { holeRemaing: 0 } won)
            {
                var last = steps.Count > 0 ? steps[^1].Cell : default;
                return Result(level, levelTime, $"not won after move {move} (cell ({last.x}, {last.y})): {manager.remainingHoles.Count} holes left");
            }

            return new SolveResult { Level = level, Won = true, PlayTime = levelTime - won.timeRemaining, LevelTime = levelTime };
        }
        finally
        {
            GameplayManager.OnGameplayEnded -= OnEnded;
        }
    }

    private static SolveResult Result(int level, float levelTime, string failure) =>
        new() { Level = level, Won = false, LevelTime = levelTime, PlayTime = GameplayManager.Instance?.playTime ?? 0f, Failure = failure };

    private static int FillsLeft(GameplayManager manager)
    {
        var left = 0;
        foreach (var hole in manager.remainingHoles)
        {
            left += 1 + hole.StackedColorIds.Count;
        }

        return left;
    }

    private static List<Step> Parse(IReadOnlyList<string> script)
    {
        var steps = new List<Step>();
        foreach (var raw in script)
        {
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0)
            {
                continue;
            }

            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            PointerPhase? phase = parts.Length == 4 ? parts[1] switch
            {
                "down-cell" => PointerPhase.Down,
                "move-cell" => PointerPhase.Move,
                "up-cell" => PointerPhase.Up,
                _ => null,
            } : null;
            if (phase is not { } p
                || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var at)
                || !int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var x)
                || !int.TryParse(parts[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var y))
            {
                throw new FormatException($"not a board pointer step: \"{line}\"");
            }

            steps.Add(new Step(at, p, new GridPosition(x, y)));
        }

        return [.. steps.OrderBy(static s => s.Frame)];
    }

    private readonly record struct Step(int Frame, PointerPhase Phase, GridPosition Cell);
}
