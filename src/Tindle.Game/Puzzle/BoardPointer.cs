using System.Numerics;
using Tindle.Engine.Input;
using Tindle.Engine.Loop;
using Tindle.Engine.Rendering;

namespace Tindle.Game.Puzzle;

/// <summary>
/// A pointer aimed at board cells, as scripted runs drive the game: a cell's centre is taken to window pixels
/// (y down) through the main camera, the camera the game's own input maps the pointer back to the board with,
/// and a press or release is sent after a move to the same place, as a mouse would. The desktop program's
/// pointer script and the headless replays send their events through here, so both press the same pixels.
/// </summary>
public static class BoardPointer
{
    /// <summary>The window pixel of a board cell's centre as the main camera shows it now; none without a board or such a cell.</summary>
    public static Vector2? CellPixel(int x, int y)
    {
        if (Camera.Main is not { } camera || GridManager.Instance?.GetCell(x, y) is not { } target)
        {
            return null;
        }

        var screen = camera.WorldToScreenPoint(target.Transform.Position);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>The cell under a point of the board plane (the nearest cell centre).</summary>
    public static GridPosition CellUnder(Vector3 world) => new((int)MathF.Round(world.X), (int)MathF.Round(world.Z));

    /// <summary>Queues the pointer's move to the pixel, then the press or release there (a move alone for <see cref="PointerPhase.Move"/>).</summary>
    public static void Send(Runtime runtime, PointerPhase phase, Vector2 at)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Send(runtime.Input.Queue, phase, at);
    }

    /// <summary>The same events handed to <paramref name="queue"/> (a window's panels may take some before the game).</summary>
    public static void Send(Action<PointerEvent> queue, PointerPhase phase, Vector2 at)
    {
        ArgumentNullException.ThrowIfNull(queue);
        queue(new PointerEvent(PointerPhase.Move, 0, at, Vector2.Zero));
        if (phase != PointerPhase.Move)
        {
            queue(new PointerEvent(phase, 0, at, Vector2.Zero));
        }
    }
}
