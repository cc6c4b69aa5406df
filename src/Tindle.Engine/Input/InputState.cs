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
    private readonly HashSet<Key> repeated = [];
    private readonly List<KeyEvent> queuedKeys = new(64);
    private readonly List<KeyEvent> keyEvents = new(64);
    private readonly System.Text.StringBuilder typed = new();
    private readonly bool[] buttonHeld = new bool[Buttons];
    private readonly bool[] buttonDown = new bool[Buttons];
    private readonly bool[] buttonUp = new bool[Buttons];

    /// <summary>This frame's pointer events, in the order they happened.</summary>
    public IReadOnlyList<PointerEvent> Events => events;

    public Vector2 PointerPosition { get; private set; }

    public Vector2 ScrollDelta { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public string TypedText { get; private set; } = string.Empty;

    /// <summary>
    /// This frame's keyboard events in the order they happened: every press, repeat and release of a key and every
    /// typed character, also several presses of one key, or a press and its release, that came between two frames.
    /// </summary>
    public IReadOnlyList<KeyEvent> KeyEvents => keyEvents;

    public bool GetButton(int button) => button is >= 0 and < Buttons && buttonHeld[button];

    public bool GetButtonDown(int button) => button is >= 0 and < Buttons && buttonDown[button];

    public bool GetButtonUp(int button) => button is >= 0 and < Buttons && buttonUp[button];

    public bool GetKey(Key key) => held.Contains(key);

    public bool GetKeyDown(Key key) => pressed.Contains(key);

    /// <summary>Pressed this frame, or held long enough that the system repeats it (text editing keys).</summary>
    public bool GetKeyDownOrRepeat(Key key) => pressed.Contains(key) || repeated.Contains(key);

    /// <summary>Queues a pointer event for the next frame.</summary>
    public void Queue(PointerEvent e) => queued.Add(e);

    /// <summary>Queues a key's press for the next frame, after what is queued already.</summary>
    public void QueueKeyDown(Key key) => queuedKeys.Add(new KeyEvent(KeyPhase.Down, key, '\0'));

    public void QueueKeyUp(Key key) => queuedKeys.Add(new KeyEvent(KeyPhase.Up, key, '\0'));

    /// <summary>Queues the system's repeat of a held key.</summary>
    public void QueueKeyRepeat(Key key) => queuedKeys.Add(new KeyEvent(KeyPhase.Repeat, key, '\0'));

    public void QueueText(string text)
    {
        foreach (var c in text)
        {
            QueueText(c);
        }
    }

    public void QueueText(char c) => queuedKeys.Add(new KeyEvent(KeyPhase.Character, Key.None, c));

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
        keyEvents.Clear();
        keyEvents.AddRange(queuedKeys);
        queuedKeys.Clear();
        typed.Clear();

        // In order: a key pressed and released before this frame was pressed on it and is up after it.
        foreach (var e in keyEvents)
        {
            switch (e.Phase)
            {
                case KeyPhase.Down:
                    pressed.Add(e.Key);
                    held.Add(e.Key);
                    break;
                case KeyPhase.Repeat:
                    repeated.Add(e.Key);
                    break;
                case KeyPhase.Up:
                    held.Remove(e.Key);
                    break;
                case KeyPhase.Character:
                    typed.Append(e.Character);
                    break;
            }
        }

        if (typed.Length > 0)
        {
            TypedText = typed.ToString();
        }
        else if (TypedText.Length > 0)
        {
            TypedText = string.Empty;
        }
    }
}
