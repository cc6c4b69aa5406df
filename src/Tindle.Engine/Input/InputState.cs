using System.Numerics;

namespace Tindle.Engine.Input;

/// <summary>
/// Input of the current frame. The host (window or test) queues events between frames; at the start of a
/// frame they become this frame's events, in order, and the held / pressed / released state follows them.
/// </summary>
public sealed class InputState
{
    private const int Buttons = 3;
    private readonly List<PointerEvent> queued = [];
    private readonly List<PointerEvent> events = [];
    private readonly HashSet<Key> held = [];
    private readonly HashSet<Key> pressed = [];
    private readonly HashSet<Key> queuedPresses = [];
    private readonly HashSet<Key> repeated = [];
    private readonly HashSet<Key> queuedRepeats = [];
    private readonly HashSet<Key> queuedReleases = [];
    private readonly System.Text.StringBuilder queuedText = new();
    private readonly bool[] buttonHeld = new bool[Buttons];
    private readonly bool[] buttonDown = new bool[Buttons];
    private readonly bool[] buttonUp = new bool[Buttons];

    /// <summary>This frame's pointer events, in the order they happened.</summary>
    public IReadOnlyList<PointerEvent> Events => events;

    public Vector2 PointerPosition { get; private set; }

    public Vector2 ScrollDelta { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public string TypedText { get; private set; } = string.Empty;

    public bool GetButton(int button) => button is >= 0 and < Buttons && buttonHeld[button];

    public bool GetButtonDown(int button) => button is >= 0 and < Buttons && buttonDown[button];

    public bool GetButtonUp(int button) => button is >= 0 and < Buttons && buttonUp[button];

    public bool GetKey(Key key) => held.Contains(key);

    public bool GetKeyDown(Key key) => pressed.Contains(key);

    /// <summary>Pressed this frame, or held long enough that the system repeats it (text editing keys).</summary>
    public bool GetKeyDownOrRepeat(Key key) => pressed.Contains(key) || repeated.Contains(key);

    /// <summary>Queues a pointer event for the next frame.</summary>
    public void Queue(PointerEvent e) => queued.Add(e);

    public void QueueKeyDown(Key key) => queuedPresses.Add(key);

    public void QueueKeyUp(Key key) => queuedReleases.Add(key);

    /// <summary>Queues the system's repeat of a held key.</summary>
    public void QueueKeyRepeat(Key key) => queuedRepeats.Add(key);

    public void QueueText(string text) => queuedText.Append(text);

    public void QueueText(char c) => queuedText.Append(c);

    internal void BeginFrame()
    {
        events.Clear();
        events.AddRange(queued);
        queued.Clear();
        Array.Clear(buttonDown);
        Array.Clear(buttonUp);
        ScrollDelta = Vector2.Zero;
        foreach (var e in events)
        {
            PointerPosition = e.Position;
            var b = e.Button;
            switch (e.Phase)
            {
                case PointerPhase.Down when b is >= 0 and < Buttons:
                    buttonHeld[b] = true;
                    buttonDown[b] = true;
                    break;
                case PointerPhase.Up when b is >= 0 and < Buttons:
                    buttonHeld[b] = false;
                    buttonUp[b] = true;
                    break;
                case PointerPhase.Scroll:
                    ScrollDelta += e.ScrollDelta;
                    break;
            }
        }

        pressed.Clear();
        repeated.Clear();
        if (queuedRepeats.Count > 0)
        {
            repeated.UnionWith(queuedRepeats);
            queuedRepeats.Clear();
        }

        if (queuedPresses.Count > 0)
        {
            foreach (var k in queuedPresses)
            {
                pressed.Add(k);
                held.Add(k);
            }

            queuedPresses.Clear();
        }

        if (queuedReleases.Count > 0)
        {
            foreach (var k in queuedReleases)
            {
                held.Remove(k);
            }

            queuedReleases.Clear();
        }

        if (queuedText.Length > 0)
        {
            TypedText = queuedText.ToString();
            queuedText.Clear();
        }
        else if (TypedText.Length > 0)
        {
            TypedText = string.Empty;
        }
    }
}
