using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Puzzle;

/// <summary>The board panel's pointer events, handed to the running level; other kinds of event are ignored.</summary>
public class BoardInputPanel : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public GameplayManager? gameplayManager;

    public void OnPointerDown(PointerEventData eventData) => (gameplayManager ?? GameplayManager.Instance)?.OnPointerDown(eventData);

    public void OnDrag(PointerEventData eventData) => (gameplayManager ?? GameplayManager.Instance)?.OnPointerDrag(eventData);

    public void OnPointerUp(PointerEventData eventData) => (gameplayManager ?? GameplayManager.Instance)?.OnPointerUp(eventData);
}
