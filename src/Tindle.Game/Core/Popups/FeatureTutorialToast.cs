using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;

namespace Tindle.Game.Core;

/// <summary>The feature hint line of a level: fades in, stays for a while, fades out. Runs on real time.</summary>
public class FeatureTutorialToast : Behaviour
{
    public const float FadeDuration = 0.3f;

    public Label? tutorialText;
    public CanvasGroup? canvasGroup;

    private Sequence? currentToastSequence;

    /// <summary>The running show-and-hide sequence, if any.</summary>
    public Sequence? CurrentToastSequence => currentToastSequence;

    public void Show(string text)
    {
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = 1;
        }

        GameObject.SetActive(true);
        SetText(text);
    }

    public void Hide() => GameObject.SetActive(false);

    /// <summary>
    /// Shows the text, then fades it out after <paramref name="delay"/> seconds. A toast that is already fully
    /// visible only changes its text and starts its wait again, without fading in a second time.
    /// </summary>
    public void ShowToastAndHideAfterDelay(string text, float delay)
    {
        KillTweens();
        SetText(text);
        GameObject.SetActive(true);
        var sequence = Tween.Sequence().SetRealtime();
        if (canvasGroup is not null && canvasGroup.Alpha <= 0.9f)
        {
            canvasGroup.Alpha = 0;
            sequence.Append(canvasGroup.TweenAlpha(1, FadeDuration).SetEase(Ease.OutQuad));
        }

        sequence.AppendInterval(delay);
        if (canvasGroup is not null)
        {
            sequence.Append(canvasGroup.TweenAlpha(0, FadeDuration).SetEase(Ease.InQuad));
        }

        sequence.OnComplete(() =>
        {
            GameObject.SetActive(false);
            currentToastSequence = null;
        });
        currentToastSequence = sequence;
    }

    protected override void OnDestroy() => KillTweens();

    private void KillTweens()
    {
        currentToastSequence?.Kill();
        currentToastSequence = null;
        if (canvasGroup is not null)
        {
            Tween.Kill(canvasGroup);
        }
    }

    private void SetText(string text)
    {
        if (tutorialText is not null)
        {
            tutorialText.Text = text;
        }
    }
}
