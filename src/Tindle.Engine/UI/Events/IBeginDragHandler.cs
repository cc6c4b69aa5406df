/*
 * Called when a drag starts or is handed over, before OnDrag.
 */
namespace Tindle.Engine.UI;

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
