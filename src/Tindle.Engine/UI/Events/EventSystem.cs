using System.Numerics;
using Tindle.Engine.Input;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Engine.UI;

/// <summary>
/// Routes the frame's pointer stream into the UI at the start of each frame: casts the pointer into the canvases
/// front to back and sends enter, exit, down, up, click, potential-drag, begin-drag, drag, end-drag and scroll
/// to the first handler up the hierarchy. What the UI took is marked per event, so the world (the board) can
/// skip those: <see cref="WasConsumed"/>, <see cref="IsPointerOverUi"/>.
/// </summary>
public sealed class EventSystem
{
    private readonly UiSystem ui;
    private readonly Runtime runtime;
    private readonly PointerEventData[] pointers;
    private readonly List<bool> consumed = [];
    private readonly List<GameObject> hovered = [];
    private readonly List<GameObject> nextHovered = [];
    private readonly List<List<Component>> scratch = [];
    private int sendDepth;
    private Vector2 lastPosition = new(float.NaN, float.NaN);

    internal EventSystem(UiSystem ui, Runtime runtime)
    {
        this.ui = ui;
        this.runtime = runtime;
        pointers = [new PointerEventData(this, 0), new PointerEventData(this, 1), new PointerEventData(this, 2)];
    }

    /// <summary>How far (UI screen pixels) a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The selected object (the input field being edited, for one).</summary>
    public GameObject? CurrentSelected { get; private set; }

    /// <summary>Whether the pointer (where this frame's events left it) is over a raycast target of the UI.</summary>
    public bool IsPointerOverUi => !float.IsNaN(lastPosition.X) && ui.Raycast(lastPosition) is not null;

    /// <summary>Whether the UI took this frame's event at an index of <see cref="InputState.Events"/>.</summary>
    public bool WasConsumed(int eventIndex) => eventIndex >= 0 && eventIndex < consumed.Count && consumed[eventIndex];

    /// <summary>The state of a pointer button.</summary>
    public PointerEventData Pointer(int button) => pointers[Math.Clamp(button, 0, pointers.Length - 1)];

    /// <summary>Makes an object the selected one, telling the old and the new.</summary>
    public void SetSelected(GameObject? selected)
    {
        if (selected == CurrentSelected)
        {
            return;
        }

        var old = CurrentSelected;
        CurrentSelected = selected;
        if (old is not null && old.IsAlive())
        {
            Send<IDeselectHandler>(old, null, static (h, _) => h.OnDeselect());
        }

        if (selected is not null)
        {
            Send<ISelectHandler>(selected, null, static (h, _) => h.OnSelect());
        }
    }

    internal void Process()
    {
        var events = runtime.Input.Events;
        consumed.Clear();
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var pos = ui.FromInput(e.Position);
            var taken = false;
            switch (e.Phase)
            {
                case PointerPhase.Move:
                    taken = UpdateHover(pos);
                    for (var b = 0; b < pointers.Length; b++)
                    {
                        if (pointers[b].IsPressed)
                        {
                            Move(pointers[b], pos);
                            taken = true;
                        }
                    }

                    break;
                case PointerPhase.Down:
                    UpdateHover(pos);
                    taken = Down(Pointer(e.Button), pos);
                    break;
                case PointerPhase.Up:
                    taken = Up(Pointer(e.Button), pos);
                    UpdateHover(pos);
                    break;
                case PointerPhase.Scroll:
                    taken = Scroll(pos, e.ScrollDelta);
                    break;
            }

            consumed.Add(taken);
            lastPosition = pos;
        }

    }

    /// <summary>The first component of type T up the hierarchy from an object that is active and enabled.</summary>
    public static T? GetHandler<T>(GameObject? start)
        where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var k = 0; k < comps.Count; k++)
            {
                if (comps[k] is T h && comps[k] is Behaviour { IsActiveAndEnabled: true })
                {
                    return h;
                }
            }
        }

        return null;
    }

    private static GameObject? HandlerObject<T>(GameObject? start)
        where T : class => (GetHandler<T>(start) as Component)?.GameObject;

    /// <summary>Sends an event to every handler of type T on one object; false when it has none.</summary>
    private bool Send<T>(GameObject target, PointerEventData? data, Action<T, PointerEventData> call)
        where T : class
    {
        // Handlers may change the object's components or send events of their own (a click that selects):
        // each level of sending calls from its own copy.
        if (sendDepth == scratch.Count)
        {
            scratch.Add([]);
        }

        var handlers = scratch[sendDepth];
        handlers.Clear();
        var comps = target.Components;
        for (var k = 0; k < comps.Count; k++)
        {
            if (comps[k] is T && comps[k] is Behaviour { IsActiveAndEnabled: true })
            {
                handlers.Add(comps[k]);
            }
        }

        if (handlers.Count == 0)
        {
            return false;
        }

        sendDepth++;
        try
        {
            for (var k = 0; k < handlers.Count; k++)
            {
                runtime.Guard.Run(call, (T)(object)handlers[k], data!, handlers[k], typeof(T).Name, "the event was dropped");
            }
        }
        finally
        {
            sendDepth--;
            handlers.Clear();
        }

        return true;
    }

    private bool UpdateHover(Vector2 pos)
    {
        var hit = ui.Raycast(pos)?.GameObject;
        nextHovered.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            nextHovered.Add(t.GameObject);
        }

        var data = pointers[0];
        data.Position = pos;
        for (var i = hovered.Count - 1; i >= 0; i--)
        {
            var go = hovered[i];
            if (!nextHovered.Contains(go) && go.IsAlive())
            {
                Send<IPointerExitHandler>(go, data, static (h, d) => h.OnPointerExit(d));
            }
        }

        for (var i = nextHovered.Count - 1; i >= 0; i--)
        {
            var go = nextHovered[i];
            if (!hovered.Contains(go))
            {
                Send<IPointerEnterHandler>(go, data, static (h, d) => h.OnPointerEnter(d));
            }
        }

        hovered.Clear();
        hovered.AddRange(nextHovered);
        return hit is not null;
    }

    private bool Down(PointerEventData d, Vector2 pos)
    {
        var hitGraphic = ui.Raycast(pos);
        var hit = hitGraphic?.GameObject;
        d.Position = pos;
        d.PressPosition = pos;
        d.Dragging = false;
        d.EligibleForClick = true;
        d.PressEventCamera = hitGraphic?.Canvas?.RootCanvas.WorldCamera;
        d.PointerPress = null;
        d.PointerDrag = null;
        if (hit is null)
        {
            d.IsPressed = false;
            if (d.Button == 0)
            {
                SetSelected(null);
            }

            return false;
        }

        d.IsPressed = true;
        var press = HandlerObject<IPointerDownHandler>(hit);
        if (press is not null)
        {
            Send<IPointerDownHandler>(press, d, static (h, e) => h.OnPointerDown(e));
        }
        else
        {
            press = HandlerObject<IPointerClickHandler>(hit);
        }

        d.PointerPress = press;
        if (d.Button == 0)
        {
            SetSelected(HandlerObject<ISelectHandler>(hit));
        }

        d.PointerDrag = HandlerObject<IDragHandler>(hit);
        if (d.PointerDrag is not null)
        {
            Send<IInitializePotentialDragHandler>(d.PointerDrag, d, static (h, e) => h.OnInitializePotentialDrag(e));
        }

        return true;
    }

    private void Move(PointerEventData d, Vector2 pos)
    {
        d.Position = pos;
        if (d.PointerDrag is null || !d.PointerDrag.IsAlive())
        {
            return;
        }

        if (!d.Dragging && Vector2.Distance(pos, d.PressPosition) >= DragThreshold)
        {
            d.Dragging = true;
            d.EligibleForClick = false;
            if (d.PointerPress is not null && d.PointerPress != d.PointerDrag)
            {
                // The press turns into a drag of something else: release what was pressed.
                Send<IPointerUpHandler>(d.PointerPress, d, static (h, e) => h.OnPointerUp(e));
                d.PointerPress = null;
            }

            BeginDrag(d);
        }

        if (d.Dragging && d.PointerDrag is not null)
        {
            Send<IDragHandler>(d.PointerDrag, d, static (h, e) => h.OnDrag(e));
            if (d.HandOverFrom is not null)
            {
                HandOver(d, alsoDrag: true);
            }
        }
    }

    private void BeginDrag(PointerEventData d)
    {
        Send<IBeginDragHandler>(d.PointerDrag!, d, static (h, e) => h.OnBeginDrag(e));
        if (d.HandOverFrom is not null)
        {
            HandOver(d, alsoDrag: false);
        }
    }

    private void HandOver(PointerEventData d, bool alsoDrag)
    {
        // Each hand-over moves the drag one handler up; a handler that hands over again moves it further.
        for (var guard = 0; guard < 16 && d.HandOverFrom is { } from; guard++)
        {
            d.HandOverFrom = null;
            var next = HandlerObject<IDragHandler>(from.Transform.Parent?.GameObject);
            d.PointerDrag = next;
            if (next is null)
            {
                return;
            }

            Send<IInitializePotentialDragHandler>(next, d, static (h, e) => h.OnInitializePotentialDrag(e));
            Send<IBeginDragHandler>(next, d, static (h, e) => h.OnBeginDrag(e));
            if (alsoDrag && d.HandOverFrom is null)
            {
                Send<IDragHandler>(next, d, static (h, e) => h.OnDrag(e));
            }
        }
    }

    private bool Up(PointerEventData d, Vector2 pos)
    {
        if (!d.IsPressed)
        {
            return ui.Raycast(pos) is not null;
        }

        d.Position = pos;
        if (d.PointerPress is { } press && press.IsAlive())
        {
            Send<IPointerUpHandler>(press, d, static (h, e) => h.OnPointerUp(e));
        }

        var hit = ui.Raycast(pos)?.GameObject;
        var click = HandlerObject<IPointerClickHandler>(hit);
        if (d.EligibleForClick && click is not null && click == (HandlerObject<IPointerClickHandler>(d.PointerPress) ?? d.PointerPress))
        {
            Send<IPointerClickHandler>(click, d, static (h, e) => h.OnPointerClick(e));
        }

        if (d.Dragging && d.PointerDrag is { } drag && drag.IsAlive())
        {
            Send<IEndDragHandler>(drag, d, static (h, e) => h.OnEndDrag(e));
        }

        d.IsPressed = false;
        d.Dragging = false;
        d.PointerPress = null;
        d.PointerDrag = null;
        return true;
    }

    private bool Scroll(Vector2 pos, Vector2 delta)
    {
        var hit = ui.Raycast(pos)?.GameObject;
        if (hit is null)
        {
            return false;
        }

        var data = pointers[0];
        data.Position = pos;
        data.ScrollDelta = delta;
        if (HandlerObject<IScrollHandler>(hit) is { } target)
        {
            Send<IScrollHandler>(target, data, static (h, e) => h.OnScroll(e));
        }

        return true;
    }
}
