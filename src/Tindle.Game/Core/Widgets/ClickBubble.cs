using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;

namespace Tindle.Game.Core;

/// <summary>
/// A tooltip bubble shown at a point: above the point with the arrow below when the point is in the lower half
/// of the view, below it with the arrow on top otherwise. The next release of the pointer closes it, except the
/// release of the tap that moved an open bubble to a new target.
/// </summary>
public class ClickBubble : Behaviour
{
    public RectTransform? content;
    public Button? contentBtn;
    public GameObject? arrowTop;
    public GameObject? arrowBottom;
    public Vector3 topOffset = new(0, -50, 0);
    public Vector3 bottomOffset = new(0, 50, 0);

    private bool wasShown;

    public void Show(Vector3 position)
    {
        wasShown = GameObject.ActiveSelf;
        GameObject.SetActive(true);
        content?.GameObject.SetActive(true);
        InitPosition(position);
        Transform.SetAsLastSibling();
    }

    public void InitPosition(Vector3 position)
    {
        if (content is null)
        {
            return;
        }

        var canvas = content.GetComponentInParent<Canvas>();
        var below = canvas is { RenderMode: RenderMode.ScreenSpaceCamera, WorldCamera: not null } && Camera.Main is { } main
            ? main.WorldToViewportPoint(position).Y <= 0.5f
            : position.Y <= Screen.Height / 2f;

        content.Position = position;
        arrowTop?.SetActive(false);
        arrowBottom?.SetActive(false);
        if (below)
        {
            arrowBottom?.SetActive(true);
            content.Pivot = new Vector2(0.5f, 0);
            content.LocalPosition += bottomOffset;
        }
        else
        {
            arrowTop?.SetActive(true);
            content.Pivot = new Vector2(0.5f, 1);
            content.LocalPosition += topOffset;
        }

        ShowAnimate();
    }

    public virtual void ShowAnimate()
    {
        if (content is null)
        {
            return;
        }

        Tween.Kill(content);
        content.LocalScale = Vector3.Zero;
        content.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);
    }

    public void Hide() => GameObject.SetActive(false);

    protected override void Update()
    {
        if (!Runtime.Current.Input.GetButtonUp(0))
        {
            return;
        }

        if (wasShown)
        {
            wasShown = false;
        }
        else
        {
            Hide();
        }
    }
}
