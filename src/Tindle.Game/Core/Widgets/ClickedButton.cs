using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;

namespace Tindle.Game.Core;

/// <summary>Button feedback: the object grows under the pointer, shrinks while pressed and settles back on release.</summary>
public class ClickedButton : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public Button? button;
    public Vector3 hoverScale = new(1.1f, 1.1f, 1.1f);
    public Vector3 clickScale = new(0.9f, 0.9f, 0.9f);
    public Vector3 defaultScale = Vector3.One;
    public bool isScale = true;
    public float duration = 0.09f;

    private Tween scaling;

    public void OnPointerEnter(PointerEventData eventData) => ScaleTo(hoverScale);

    public void OnPointerDown(PointerEventData eventData) => ScaleTo(clickScale);

    public void OnPointerUp(PointerEventData eventData) => ScaleTo(defaultScale);

    public void OnPointerExit(PointerEventData eventData) => ScaleTo(defaultScale);

    private void ScaleTo(Vector3 scale)
    {
        if (!isScale)
        {
            return;
        }

        // Real time: the buttons of a popup over a frozen game answer too.
        scaling.Kill();
        scaling = Transform.TweenScale(scale, duration).SetRealtime();
    }
}
