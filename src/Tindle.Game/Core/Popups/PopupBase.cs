using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Platform;
using Tindle.Engine.Tweening;
using Tindle.Engine.UI;

namespace Tindle.Game.Core;

/// <summary>
/// Base of the gameplay popups: a panel (<see cref="container"/>) that scales and fades in over a dimming mask,
/// and out again. The animations run on real time, so a popup opens and closes while the game is frozen.
/// </summary>
public class PopupBase : Behaviour
{
    /// <summary>The rectangle that scales.</summary>
    public RectTransform? container;

    /// <summary>The container's group for alpha and input.</summary>
    public CanvasGroup? containerGroup;

    /// <summary>The full-screen dimming image; a popup may have none.</summary>
    public Image? blackMask;

    public float showDuration = 0.5f;
    public float hideDuration = 0.4f;
    public Ease showEase = Ease.OutBack;
    public Ease hideEase = Ease.InBack;
    public float blackMaskFadeDuration = 0.3f;
    public float blackMaskAlpha = 0.75f;

    protected bool isShowing;

    /// <summary>The running show or hide sequence, if any.</summary>
    protected Sequence? currentAnimation;

    public bool IsShowing() => isShowing;

    public virtual void Show(Action? onComplete)
    {
        if (isShowing)
        {
            return;
        }

        Runtime.Current.Platform.Haptics.Pulse(HapticPulse.Medium);
        GameObject.SetActive(true);
        isShowing = true;
        var sequence = Restart();

        if (container is not null)
        {
            container.LocalScale = Vector3.Zero;
        }

        if (containerGroup is not null)
        {
            containerGroup.Alpha = 0;
        }

        if (blackMask is not null)
        {
            blackMask.Alpha = 0;
            sequence.Append(blackMask.TweenAlpha(blackMaskAlpha, blackMaskFadeDuration));
        }

        if (container is not null)
        {
            sequence.Append(container.TweenScale(1f, showDuration).SetEase(showEase));
        }

        if (containerGroup is not null)
        {
            sequence.Join(containerGroup.TweenAlpha(1f, showDuration * 0.7f));
            containerGroup.Interactable = true;
            containerGroup.BlocksRaycasts = true;
        }

        sequence.OnComplete(() =>
        {
            currentAnimation = null;
            onComplete?.Invoke();
        });
    }

    public virtual void Hide(Action? onComplete)
    {
        if (!isShowing)
        {
            // A hide whose animation died with its screen (the screen was switched off mid-way) left the popup
            // up; hiding it again finishes that hide at once, so its Close never goes dead.
            if (GameObject.ActiveSelf && currentAnimation is not { IsActive: true })
            {
                HideImmediately();
                onComplete?.Invoke();
            }

            return;
        }

        isShowing = false;
        var sequence = Restart();
        if (containerGroup is not null)
        {
            containerGroup.Interactable = false;
            containerGroup.BlocksRaycasts = false;
        }

        if (container is not null)
        {
            sequence.Append(container.TweenScale(0f, hideDuration).SetEase(hideEase));
        }

        if (containerGroup is not null)
        {
            sequence.Join(containerGroup.TweenAlpha(0f, hideDuration * 0.5f));
        }

        if (blackMask is not null)
        {
            sequence.Append(blackMask.TweenAlpha(0f, blackMaskFadeDuration));
        }

        sequence.OnComplete(() =>
        {
            currentAnimation = null;
            GameObject.SetActive(false);
            onComplete?.Invoke();
        });
    }

    /// <summary>Hides at once, without the animation: for a popup whose screen is going away.</summary>
    public virtual void HideImmediately()
    {
        currentAnimation?.Kill();
        currentAnimation = null;
        isShowing = false;
        if (containerGroup is not null)
        {
            containerGroup.Interactable = false;
            containerGroup.BlocksRaycasts = false;
        }

        GameObject.SetActive(false);
    }

    /// <summary>A tap on the mask: hides without a callback.</summary>
    public virtual void OnBackgroundClick() => Hide(null);

    protected override void Awake()
    {
        if (containerGroup is not null)
        {
            containerGroup.Alpha = 0;
            containerGroup.Interactable = false;
            containerGroup.BlocksRaycasts = false;
        }
    }

    protected override void OnDestroy() => currentAnimation?.Kill();

    private Sequence Restart()
    {
        currentAnimation?.Kill();
        var sequence = Tween.Sequence().SetRealtime().SetOwner(this);
        currentAnimation = sequence;
        return sequence;
    }
}
