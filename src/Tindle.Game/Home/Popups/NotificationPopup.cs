using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;

namespace Tindle.Game.Home;

/// <summary>The home screen's toast: one line that fades in, stays and fades out; a new message restarts it.</summary>
public class NotificationPopup : Behaviour
{
    public Label? notiText;
    public CanvasGroup? canvasGroup;
    public float showHideAnimTime = 0.2f;
    public float duration = 3f;

    /// <summary>The message shown last.</summary>
    public string? Message => notiText?.Text;

    public void Show(string message)
    {
        GameObject.SetActive(true);
        if (canvasGroup is null)
        {
            return;
        }

        Tween.Kill(canvasGroup);
        if (notiText is not null)
        {
            notiText.Text = message;
        }

        canvasGroup.Alpha = 0f;
        canvasGroup.TweenAlpha(1f, showHideAnimTime).SetOwner(this);
        canvasGroup.TweenAlpha(0f, showHideAnimTime).SetDelay(duration).SetOwner(this)
            .OnComplete(() => GameObject.SetActive(false));
    }
}
