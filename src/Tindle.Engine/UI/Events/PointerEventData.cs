using System.Numerics;
using Tindle.Engine.Objects;

namespace Tindle.Engine.UI;

/// <summary>The state of one pointer button as the UI sees it; positions in UI screen pixels (y up).</summary>
public sealed class PointerEventData
{
    private readonly EventSystem system;

    internal PointerEventData(EventSystem system, int button)
    {
        this.system = system;
        Button = button;
    }

    /// <summary>0 the primary pointer (left button or finger), 1 the secondary (right button).</summary>
    public int Button { get; }

    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object that took the press.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that gets the drag.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>The press may still become a click (no drag began).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Whether the press began on the UI.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The camera of the canvas under the pointer (none for overlay canvases).</summary>
    public IUiCamera? PressEventCamera { get; internal set; }

    internal Component? HandOverFrom { get; set; }

    /// <summary>
    /// Gives the drag to the next drag handler above <paramref name="from"/>: it gets the potential-drag and
    /// begin-drag events now and the rest of the drag after (a vertical list passes a sideways drag to its pager).
    /// </summary>
    public void HandOverDrag(Component from) => HandOverFrom = from;

    internal EventSystem System => system;
}
