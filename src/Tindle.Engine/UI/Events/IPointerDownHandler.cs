/*
 * Called at the press; the receiver becomes PointerPress for the later release.
 */
namespace Tindle.Engine.UI;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
