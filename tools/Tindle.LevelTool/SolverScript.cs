using System.Globalization;

namespace Tindle.LevelTool;

/// <summary>
/// The solver's moves as steps of the desktop program's pointer script, in board cells: a press on the grabbed
/// end's cell, a drag straight to the target (the game's path finder steers the snail there, as it did for the
/// solver) and a release; the next press waits until the snail has run its path and the board has settled. A
/// block slide is a press on the block, a drag past its resting place and a release.
/// </summary>
public static class SolverScript
{
    /// <summary>Frames between the press, the drag and the release of one move.</summary>
    public const int STEP_FRAMES = 4;

    /// <summary>Frames added after each move on top of the path's own run, for the window's slack.</summary>
    public const int MARGIN_FRAMES = 15;

    /// <summary>Frame of the first press when a script is replayed headless from a fresh level start.</summary>
    public const int REPLAY_START = 30;

    /// <summary>Adds the steps of these moves from frame <paramref name="start"/> on; returns the first frame
    /// after the last move has finished.</summary>
    public static int AddSteps(IReadOnlyList<SolverMove> moves, int start, List<string> lines)
    {
        var frame = start;
        foreach (var move in moves)
        {
            frame += move.WaitFrames;
            if (move.IsSlide)
            {
                frame = AddSlide(move, frame, lines);
                continue;
            }

            lines.Add(Step(frame, "down-cell", move.Grip));
            if (move.Target != move.Grip)
            {
                lines.Add(Step(frame + STEP_FRAMES, "move-cell", move.Target));
            }

            lines.Add(Step(frame + (2 * STEP_FRAMES), "up-cell", move.Target));
            // A path may take the window longer than the headless count (seen on level 8, where a press that
            // houses a snail came while the one before was still running): twice its frames leave room.
            frame += (2 * STEP_FRAMES) + (2 * move.Frames) + MARGIN_FRAMES;
        }

        return frame;
    }

    // A block slide: a press on the block's upper-left cell, a drag to the cell past its resting place, held until
    // the block has come to rest against what stops it, and a release there; the next press waits for the snap.
    private static int AddSlide(SolverMove move, int frame, List<string> lines)
    {
        lines.Add(Step(frame, "down-cell", move.Grip));
        lines.Add(Step(frame + STEP_FRAMES, "move-cell", move.Drag));
        var up = frame + (2 * move.Frames) + STEP_FRAMES;
        lines.Add(Step(up, "up-cell", move.Drag));
        return up + MARGIN_FRAMES;
    }

    private static string Step(int frame, string action, Tindle.Game.Puzzle.GridPosition cell) =>
        string.Create(CultureInfo.InvariantCulture, $"{frame} {action} {cell.x} {cell.y}");
}
