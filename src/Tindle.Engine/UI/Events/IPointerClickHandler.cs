/*
 * Called at release if press and release share this handler without dragging.
 */
namespace Tindle.Engine.UI;

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
