namespace Tindle.Engine.UI;

// A pointer event goes to the first component up the hierarchy from the hit graphic that handles it.
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
