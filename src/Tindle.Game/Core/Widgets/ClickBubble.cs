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
/// release of the tap that opened it (or moved an open bubble to a new target): a tap's button fires on its
/// release, and that same release must not close what it just opened.
/// </summary>
public class ClickBubble : Behaviour
{
    public RectTransform? content;
    public Button? contentBtn;
    public GameObject? arrowTop;
    public GameObject? arrowBottom;
    public Vector3 topOffset = new(0, -50, 0);
    public Vector3 bottomOffset = new(0, 50, 0);

    private readonly OpeningRelease opening = new();

    public void Show(Vector3 position)
    {
        opening.Opened(GameObject.ActiveSelf);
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
        if (opening.ClosesOnThisFrame())
        {
            Hide();
        }
    }
}

/// <summary>
/// Which pointer release closes a tap-opened menu: not the release of the tap that opened it (the same frame's, when
/// a button's click opened it, or a later one when a press did), but any release after that.
/// </summary>
public sealed class OpeningRelease
{
    private bool skipNext;

    /// <summary>
    /// The menu was opened now: a press held or released this frame belongs to the opening tap. A menu that was
    /// open already and is moved to another target also lets the next release pass.
    /// </summary>
    public void Opened(bool wasOpen)
    {
        var input = Runtime.Current.Input;
        skipNext = wasOpen || input.GetButton(0) || input.GetButtonUp(0);
    }

    /// <summary>Called every frame the menu is open: true when this frame's release closes it.</summary>
    public bool ClosesOnThisFrame()
    {
        if (!Runtime.Current.Input.GetButtonUp(0))
        {
            return false;
        }

        if (skipNext)
        {
            skipNext = false;
            return false;
        }

        return true;
    }
}
