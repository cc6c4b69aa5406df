using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Editor;

/// <summary>The editor's board panel: its pointer events go to the editor.</summary>
public class EditorBoardPanel : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public ObstacleGenerator? generator;

    public void OnPointerDown(PointerEventData eventData) => generator?.OnPointerDown(eventData);

    public void OnDrag(PointerEventData eventData) => generator?.OnPointerDrag(eventData);

    public void OnPointerUp(PointerEventData eventData) => generator?.OnPointerUp(eventData);
}
