using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.Puzzle.Screens;

/// <summary>Passes the press and the release of a dark background to the popup that holds it.</summary>
public class MaskPressRelay : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Action? onDown;
    public Action? onUp;

    public void OnPointerDown(PointerEventData eventData) => onDown?.Invoke();

    public void OnPointerUp(PointerEventData eventData) => onUp?.Invoke();
}
