namespace Tindle.Engine.Input;

/// <summary>What a frame's poll of a pointer button becomes: a press, a release, or both in that order.</summary>
[Flags]
public enum ButtonEdge
{
    None = 0,
    Down = 1,
    Up = 2,
}

/// <summary>
/// Turns a window's per-frame button flags into pointer events. A press released before the next poll shows in
/// the flags as a release alone (the button was never seen down): it is kept as a press then a release, a click,
/// so a quick click on a button is not lost.
/// </summary>
public sealed class ButtonEdges
{
    private readonly bool[] held;

    public ButtonEdges(int buttons) => held = new bool[buttons];

    /// <summary>Whether the button is down as the events given so far left it.</summary>
    public bool IsHeld(int button) => held[button];

    public ButtonEdge Step(int button, bool pressed, bool released)
    {
        var edge = ButtonEdge.None;
        if (pressed || (released && !held[button]))
        {
            edge |= ButtonEdge.Down;
            held[button] = true;
        }

        if (released)
        {
            edge |= ButtonEdge.Up;
            held[button] = false;
        }

        return edge;
    }
}
