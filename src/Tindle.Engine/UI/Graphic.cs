using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;

namespace Tindle.Engine.UI;

/// <summary>
/// Something visible on a canvas: a colour, whether it catches the pointer, and how it draws itself. It needs a
/// <see cref="RectTransform"/>; its canvas is the nearest one above it.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color color = Color.White;

    /// <summary>The colour (a tint over a sprite).</summary>
    public virtual Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>The colour's alpha.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>The tint a control puts over the colour for its state (normal, pressed, disabled).</summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>Whether the pointer hits this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => Transform as Tindle.Engine.UI.RectTransform
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Name}' needs a RectTransform: create it with GameObject.CreateWith<RectTransform>");

    /// <summary>The canvas this graphic draws on.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>Whether a UI screen point hits this graphic (inside its rectangle by default).</summary>
    public virtual bool Raycast(Vector2 screenPoint) => RectTransform.ContainsScreenPoint(screenPoint);

    /// <summary>Sizes the rectangle to the graphic's own size (its sprite or texture), where it has one.</summary>
    public virtual void SetNativeSize()
    {
    }

    /// <summary>Draws the graphic; the context holds its placement on the screen.</summary>
    public abstract void Draw(in UiDrawContext context);

    /// <summary>Tells the layout that this graphic's wanted size may have changed.</summary>
    protected void SetLayoutDirty() => UiSystem.OfCurrent?.Layout.MarkForRebuild(RectTransform);

    protected override void Awake() => _ = RectTransform;

    protected override void OnEnable() => SetLayoutDirty();

    protected override void OnDisable() => SetLayoutDirty();
}
