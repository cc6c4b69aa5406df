/*
 * Decides whether a live-event button shows its exclamation mark and its reward badge. Check
 * starts a coroutine that polls each frame until the event's controller supplies a name, and
 * PerformCheck then sets both badges from the flags, the saved start state and the controller's
 * counts. An UpdateNotificationOfButton event for the same button type clears the popup flag and
 * asks for a new check.
 */
using System.Collections;
using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.LiveEvents;

namespace Tindle.Game.Home;

/// <summary>
/// The badges of a live-event button: an exclamation mark until the player has started the event, and a count of
/// rewards to claim. The event controllers wake in no fixed order, so a check waits up to five real seconds for its own.
/// </summary>
public class NotificationHomeButtonController : Behaviour
{
    public const float WaitSeconds = 5f;

    public TypeEventButton type;
    public GameObject? exmarkGO;
    public GameObject? notiGO;
    public Label? numberText;
    public bool isActiveExmark;
    public bool isActiveCountReward;
    public bool isOpenPopup;
    public bool isChecking;
    public Coroutine? deferredCheckCr;

    public bool IsOpenPopup
    {
        get => isOpenPopup;
        set => isOpenPopup = value;
    }

    /// <summary>
    /// Does nothing while a check is waiting or the button is hidden, since the running check will
    /// read the latest flags when it finishes.
    /// </summary>
    public void Check()
    {
        if (isChecking || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        StopCoroutine(deferredCheckCr);
        deferredCheckCr = StartCoroutine(DeferredCheck());
    }

    public void UpdateExmark(UpdateNotificationOfButton data)
    {
        if (data.typeEventButton == type)
        {
            isOpenPopup = false;
            Check();
        }
    }

    /// <summary>
    /// Reads the state as it is now, without waiting. While the event has no name the exclamation
    /// mark stays as it was.
    /// </summary>
    public void PerformCheck()
    {
        if (exmarkGO is not null && EventName(type) is { } name)
        {
            exmarkGO.SetActive(isActiveExmark && !isOpenPopup && !SaveLoadGameData.GetIsPlayerStartEvent(name));
        }

        if (notiGO is null)
        {
            return;
        }

        switch (type)
        {
            case TypeEventButton.Winstreak:
                // A missing controller counts as 0, which hides the badge.
                ShowCount(WinStreakEventController.Instance?.CountFairMileStone() ?? 0);
                break;
            case TypeEventButton.LuckySpin:
                ShowCount(LuckyWheelController.Instance?.CountFairSpin() ?? 0);
                break;
            case TypeEventButton.Race:
            case TypeEventButton.TreasureIsland:
                // These kinds have no number to show, so the flag alone decides.
                notiGO.SetActive(isActiveCountReward);
                break;
        }
    }

    /// <summary>
    /// Listening lasts until OnDestroy, so an event that arrives while the button is hidden still
    /// clears isOpenPopup, though Check then returns early.
    /// </summary>
    protected override void Start() => EventManager.AddListener<UpdateNotificationOfButton>(UpdateExmark);

    protected override void OnDisable()
    {
        // Hiding the button stops its routine; the next check may run.
        isChecking = false;
        deferredCheckCr = null;
    }

    protected override void OnDestroy() => EventManager.RemoveListener<UpdateNotificationOfButton>(UpdateExmark);

    // The configured name of the event whose controller is there; null while it is not, and for other kinds.
    private static string? EventName(TypeEventButton type) => type switch
    {
        TypeEventButton.Race => RaceEventController.Instance?.eventConfig.eventName,
        TypeEventButton.Winstreak => WinStreakEventController.Instance?.eventConfig.eventName,
        TypeEventButton.LuckySpin => LuckyWheelController.Instance?.eventConfig.eventName,
        TypeEventButton.TreasureIsland => TreasureIslandEventController.Instance?.eventConfig.eventName,
        _ => null,
    };

    private static string ControllerName(TypeEventButton type) => type switch
    {
        TypeEventButton.Race => "RaceEventController",
        TypeEventButton.Winstreak => "WinStreakEventController",
        TypeEventButton.LuckySpin => "LuckyWheelController",
        _ => "TreasureIslandEventController",
    };

    /// <summary>
    /// Call only once notiGO is known to be set, as PerformCheck does. A count of 3 with
    /// isActiveCountReward off hides the badge but still writes "3" to the label.
    /// </summary>
    private void ShowCount(int count)
    {
        notiGO!.SetActive(count > 0 && isActiveCountReward);
        if (numberText is not null)
        {
            numberText.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    private IEnumerator DeferredCheck()
    {
        isChecking = true;
        var start = Time.RealtimeSinceStartup;
        // Kinds outside this range are checked at once; EventName gives null for a kind it doesn't
        // list, so waiting would only run into the timeout.
        if (type is < TypeEventButton.Race or > TypeEventButton.TreasureIsland)
        {
            isChecking = false;
            PerformCheck();
            yield break;
        }

        while (true)
        {
            if (EventName(type) is not null)
            {
                // Cleared before the badges are set, so an exception in PerformCheck can't leave
                // the flag up and block later checks.
                isChecking = false;
                PerformCheck();
                yield break;
            }

            if (!IsActiveAndEnabled)
            {
                break;
            }

            // A wait begun at 12.0 s gives up on the first frame after 17.0 s, leaving both badges
            // unchanged.
            if (Time.RealtimeSinceStartup - start > WaitSeconds)
            {
                Log.Error("Timeout waiting " + ControllerName(type));
                break;
            }

            yield return null;
        }

        isChecking = false;
    }
}
