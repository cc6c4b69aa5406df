/*
 * The nearest active handler above the hit becomes PointerDrag and receives moves.
 */
namespace Tindle.Engine.UI;

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
