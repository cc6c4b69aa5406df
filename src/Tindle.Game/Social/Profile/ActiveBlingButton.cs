/*
 * Pulses a highlight on a selection cell. SetIdxAndStatus tells the cell its index and checks
 * ownership of the matching resource, and OnEnable repeats that check. After
 * SubcribeToActiveBlingEffect has been called, events can also switch the highlight, by comparing
 * the event's resource with the cell's index. Both routes end in SetStatusBlingEffect, which owns
 * the running tween.
 */
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Tweening;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Sarnic;

namespace Tindle.Game.Social;

/// <summary>A looping highlight on a selection cell whose season-pass item the player owns.</summary>
public class ActiveBlingButton : Behaviour
{
    public const float PulseScale = 1.2f;
    public const float PulseSeconds = 0.5f;

    public GameObject? blingEffect;
    public int idx = -1;
    public bool isFrameButton;

    private bool subscribed;
    private Tween? pulse;

    /// <summary>The resource a cell stands for: the season-pass frames after the plain ones; none otherwise.</summary>
    public ResourceType CellResource()
    {
        // The first season-pass index comes from the controller, or from a constant while there is
        // no controller. If it were 10, frame cell 12 would stand for BATTLE_PASS_AVATAR_1 + 2.
        var plain = ProfileController.Instance?.numberOfAvatarAvailable ?? ProfileController.SeasonPassAvatarId;
        return isFrameButton && idx >= plain ? ResourceType.BATTLE_PASS_AVATAR_1 + (idx - plain) : ResourceType.NONE;
    }

    /// <summary>The cell index a resource stands for on a frame cell; -1 for anything else.</summary>
    public int CellIndexOf(int resourceType)
    {
        var plain = ProfileController.Instance?.numberOfAvatarAvailable ?? ProfileController.SeasonPassAvatarId;
        // The inverse of CellResource. The range check relies on the season-pass frames being
        // numbered from BATTLE_PASS_AVATAR_1 up to, but not including, NONE.
        return isFrameButton && resourceType >= (int)ResourceType.BATTLE_PASS_AVATAR_1 && resourceType < (int)ResourceType.NONE
            ? resourceType - (int)ResourceType.BATTLE_PASS_AVATAR_1 + plain
            : -1;
    }

    public void SubcribeToActiveBlingEffect()
    {
        // The flag makes repeated calls harmless: one listener is added, and OnDestroy removes it.
        if (!subscribed)
        {
            EventManager.AddListener<BPActiveBlingEffect>(OnBlingEvent);
            subscribed = true;
        }
    }

    public void SetIdxAndStatus(int index)
    {
        idx = index;
        CheckStatusBlingEffect();
    }

    public void CheckStatusBlingEffect() => SetStatusBlingEffect(PlayerDataManager.BPIsAvatarOwned(CellResource()));

    public void SetStatusBlingEffect(bool isActive)
    {
        if (blingEffect is null)
        {
            return;
        }

        // The old tween is stopped first, or two loops would drive the same scale.
        pulse?.Kill();
        pulse = null;
        blingEffect.SetActive(isActive);
        if (isActive)
        {
            // A pulse stopped halfway leaves the object enlarged, so the scale returns to 1 before
            // the next one starts from it. The loop then swings between 1 and 1.2, half a second
            // each way.
            blingEffect.Transform.LocalScale = Vector3.One;
            pulse = blingEffect.Transform.TweenScale(PulseScale, PulseSeconds).SetLoops(-1, LoopType.Yoyo).SetOwner(GameObject);
        }
    }

    protected override void OnEnable() => CheckStatusBlingEffect();

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            EventManager.RemoveListener<BPActiveBlingEffect>(OnBlingEvent);
        }
    }

    /// <summary>
    /// The event decides alone, without an ownership check: a match starts the pulse, and an event
    /// for another cell stops it.
    /// </summary>
    private void OnBlingEvent(BPActiveBlingEffect e) => SetStatusBlingEffect(CellIndexOf(e.resourceType) == idx);
}
