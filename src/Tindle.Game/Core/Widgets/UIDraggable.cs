/*
 * Moves a rectangle to the pointer while a drag lasts. Awake looks up the rectangle and its parent
 * canvas, OnBeginDrag saves the anchored position, OnDrag overwrites it, and Update writes the
 * saved one back when button 1 goes down.
 */
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Core;

/// <summary>An element the pointer drags around its canvas; the secondary button puts it back where the drag began.</summary>
public class UIDraggable : Behaviour, IBeginDragHandler, IDragHandler
{
    public RectTransform? rectTransform;
    public Canvas? canvas;
    public Vector2 startPosition;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (rectTransform is not null)
        {
            startPosition = rectTransform.AnchoredPosition;
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (rectTransform is null || canvas is null)
        {
            return;
        }

        if (RectTransform.ScreenPointToLocalPointInRectangle(canvas.RectTransform, eventData.Position, eventData.PressEventCamera, out var local))
        {
            // The point is assigned outright, with no grab offset kept; when the conversion fails
            // the element stays where it was.
            rectTransform.AnchoredPosition = local;
        }
    }

    protected override void Awake()
    {
        rectTransform = Transform as RectTransform;
        canvas = GetComponentInParent<Canvas>();
        // A group already on the object keeps its own settings; only an added one is set to take
        // raycasts.
        if (GetComponent<CanvasGroup>() is null)
        {
            GameObject.AddComponent<CanvasGroup>(g =>
            {
                g.BlocksRaycasts = true;
                g.Interactable = true;
            });
        }
    }

    protected override void Update()
    {
        if (rectTransform is not null && Runtime.Current.Input.GetButtonDown(1))
        {
            rectTransform.AnchoredPosition = startPosition;
        }
    }
}
