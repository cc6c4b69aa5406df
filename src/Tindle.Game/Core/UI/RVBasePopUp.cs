using System.Collections;
using System.Numerics;
using Tindle.Engine.Audio;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Platform;
using Tindle.Engine.Scheduling;
using Tindle.Engine.Tweening;

namespace Tindle.Game.Core;

/// <summary>
/// Base of the meta-game popups and the level-end screens. A popup lives in the scene from the start and is
/// shown and hidden, never created per use. Showing gives a medium pulse, plays the popup's sound, activates it,
/// scales its panel in (in real time, so it also runs while the game is frozen) and brings it to the front;
/// <see cref="OnCompleteShow"/> follows after <see cref="scaleTime"/> of game time. Hiding deactivates it, plays
/// the button sound and runs the callback given to <see cref="Show(Action)"/> once.
/// </summary>
public class RVBasePopUp : Behaviour
{
    // Every popup made in this run, so that whoever must wait for the screen to be free can ask without a search.
    private static readonly List<RVBasePopUp> Made = [];

    static RVBasePopUp() => StaticState.Register(static () => Made.Clear());

    public RVBasePopUp() => Made.Add(this);

    /// <summary>The panel that scales in; none is allowed.</summary>
    public Transform? popupPanel;

    public Vector3 startingScale = new(0.5f, 0.5f, 0.5f);
    public float scaleTime = 0.25f;
    public bool isPlaySound = true;

    /// <summary>The popup's own sound; the default popup sound when none.</summary>
    public AudioClip? mysound;

    /// <summary>Runs once at the next <see cref="Hide"/>.</summary>
    public Action? actionCallBack;

    public bool isScale = true;

    /// <summary>A popup other than <paramref name="except"/> is open (active in the scene).</summary>
    public static bool IsAnyOpen(RVBasePopUp? except = null)
    {
        for (var i = Made.Count - 1; i >= 0; i--)
        {
            var popup = Made[i];
            if (!popup.IsAlive())
            {
                Made.RemoveAt(i);
            }
            else if (popup != except && popup.GameObject.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    public virtual void Init(object? data)
    {
    }

    /// <summary>Keeps the callback for the next hide, then shows.</summary>
    public virtual void Show(Action? action)
    {
        actionCallBack = action;
        Show();
    }

    public virtual void Show()
    {
        // Straight to the vibrator: only its own switch (the vibration setting) applies, not the service's window.
        Runtime.Current.Platform.Haptics.Pulse(HapticPulse.Medium);
        if (isPlaySound && SoundController.Instance is { } sound)
        {
            if (mysound is not null)
            {
                sound.PlaySingle(mysound);
            }
            else
            {
                sound.PlayDefaultPopupSound();
            }
        }

        popupPanel?.GameObject.SetActive(true);
        GameObject.SetActive(true);
        if (isScale)
        {
            ShowFx();
        }

        Transform.SetAsLastSibling();
    }

    public virtual void ShowFx()
    {
        if (popupPanel is not null)
        {
            popupPanel.LocalScale = startingScale;
        }

        StartCoroutine(IEShowFx());
    }

    public virtual IEnumerator IEShowFx()
    {
        if (popupPanel is not null)
        {
            Tween.Kill(popupPanel);
            popupPanel.LocalScale = Vector3.Zero;
            popupPanel.TweenScale(1f, scaleTime).SetEase(Ease.OutBack).SetRealtime();
        }

        yield return new WaitForSeconds(scaleTime);
        OnCompleteShow();
    }

    /// <summary>Called when the scale-in time has passed in game time.</summary>
    public virtual void OnCompleteShow()
    {
    }

    public virtual void Hide()
    {
        GameObject.SetActive(false);
        SoundController.Instance?.PlayDefaultButtonSound();

        // Cleared before the call, so a callback that shows the popup again with a new callback keeps it.
        var callback = actionCallBack;
        actionCallBack = null;
        callback?.Invoke();
    }
}
