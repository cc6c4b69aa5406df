/*
 * Shows progress, where 1 or more counts as full, on up to three optional images. SetProgress
 * tweens the fill and the looks over a given time, while SetProgressInstant writes the fill and
 * switches the full look at once.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;

namespace Tindle.Game.Puzzle;

/// <summary>A filled bar with a full look and an image that fades in once it is full.</summary>
public class ProgressBar : Behaviour
{
    public const float FULL_FADE = 0.2f;

    public Image? normalFillImage;
    public Image? fullFillImage;
    public Image? imageShowOnFull;

    public void SetProgress(float progressNormalized, float time)
    {
        var full = progressNormalized >= 1f;
        if (normalFillImage is not null)
        {
            // The extra image waits for the fill to finish, so it appears only once the bar looks
            // full. Without a normal fill image, this method leaves it alone.
            normalFillImage.TweenFillAmount(progressNormalized, time).SetOwner(this).OnComplete(() => imageShowOnFull?.TweenAlpha(full ? 1f : 0f, FULL_FADE));
        }

        if (fullFillImage is { } image)
        {
            if (full)
            {
                // Activated before the fade, since an inactive image would not show it.
                image.GameObject.SetActive(true);
                image.TweenAlpha(1f, time).SetOwner(this);
            }
            else
            {
                // Deactivated only at the end, so the fade out stays visible.
                image.TweenAlpha(0f, time).SetOwner(this).OnComplete(() => image.GameObject.SetActive(false));
            }
        }
    }

    public void SetProgressInstant(float progressNormalized)
    {
        if (normalFillImage is not null)
        {
            normalFillImage.FillAmount = progressNormalized;
        }

        if (progressNormalized >= 1f)
        {
            fullFillImage?.GameObject.SetActive(true);
        }
        else
        {
            fullFillImage?.GameObject.SetActive(false);
            imageShowOnFull?.TweenAlpha(0f, FULL_FADE).SetOwner(this);
        }
    }
}
