/*
 * Called at release if a drag had begun; no click is sent.
 */
namespace Tindle.Engine.UI;

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
