/*
 * Sent to live objects the pointer leaves, parents before their children.
 */
namespace Tindle.Engine.UI;

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
