using Tindle.Engine.Objects;

namespace Tindle.Engine.UI;

/// <summary>
/// Base of the controls: interactable (and allowed by the canvas groups above), with a target graphic tinted by
/// state: normal, highlighted under the pointer, pressed, disabled.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic the state tints go to.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Interactable itself and allowed by every canvas group above.</summary>
    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(Transform);

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == 0)
        {
            IsPointerDown = true;
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == 0)
        {
            IsPointerDown = false;
        }
    }

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerDown = false;
        ApplyTint();
    }

    protected override void Update() => ApplyTint();

    protected void ApplyTint()
    {
        if (TargetGraphic is null || TargetGraphic.IsMissing())
        {
            return;
        }

        var c = Colors;
        TargetGraphic.StateTint = !IsInteractable() ? c.Disabled
            : IsPointerDown ? c.Pressed
            : IsPointerInside ? c.Highlighted
            : c.Normal;
    }
}
