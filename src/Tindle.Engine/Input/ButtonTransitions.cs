using System.Numerics;

namespace Tindle.Engine.Input;

/// <summary>
/// A window's pointer-button presses and releases in the order they came, handed to the runtime one a frame.
/// A window that only reads each button's state once a frame never sees a press released before its next read (a
/// fast mouse's click, a touchpad's tap); one that hears every transition as it arrives records it here, and each
/// is fed on a frame of its own, so a quick click is still a press on one frame and a release on the next.
/// </summary>
public sealed class ButtonTransitions
{
    private readonly Queue<PointerEvent> pending = new(16);
    private readonly bool[] held;

    public ButtonTransitions(int buttons) => held = new bool[buttons];

    /// <summary>How many transitions wait to be fed.</summary>
    public int Pending => pending.Count;

    /// <summary>Whether the button is down as the transitions recorded so far leave it.</summary>
    public bool IsHeld(int button) => button >= 0 && button < held.Length && held[button];

    /// <summary>
    /// Records a press or a release where the pointer was when it happened. A button the window knows and this
    /// does not (an extra mouse button), a second press of a held button or a release of one that is up (its press
    /// fell outside the window) is left out.
    /// </summary>
    public void Add(int button, bool down, Vector2 at)
    {
        if (button < 0 || button >= held.Length || held[button] == down)
        {
            return;
        }

        held[button] = down;
        pending.Enqueue(new PointerEvent(down ? PointerPhase.Down : PointerPhase.Up, button, at, Vector2.Zero));
    }

    /// <summary>The next transition to feed, one a frame.</summary>
    public bool TryTake(out PointerEvent transition) => pending.TryDequeue(out transition);
}
