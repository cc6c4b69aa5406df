/*
 * Sent to the pressed object at release, or when another object's drag begins.
 */
namespace Tindle.Engine.UI;

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
