using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.LiveEvents.Screens;

namespace Tindle.Game.LiveEvents;

/// <summary>
/// Base of every live event: a cycle on the device's local clock. An event opens (end = now + duration), may be
/// started by the player, ends when the clock passes the end, cools down, and opens again. The end date and the
/// started flag live in the preference store, so a cycle survives restarts; the end is read on every access.
/// </summary>
public class EventController : Behaviour
{
    public const string EndedToast = "The event has ended!";

    public EventConfig eventConfig = new();
    public EventPopup? popupEvent;
    public EventMenuButton? btnOpenEvent;

    /// <summary>The generic start screen, for an event that has none of its own: its Start joins the event and opens it.</summary>
    public StartEventPopup? startPopup;

    /// <summary>Templates of the popup and the home button, for an event put into a scene at run time (<see cref="InitEvent"/>).</summary>
    public ObjectTemplate? prefabPopupEvent;
    public ObjectTemplate? prefabMenuBtn;

    private bool subscribed;

    public DateTime EventEndTime => SaveLoadGameData.GetEventEndTime(eventConfig.eventName);

    /// <summary>The stored started flag of the current cycle.</summary>
    public bool IsPlayerStarted
    {
        get => SaveLoadGameData.GetIsPlayerStartEvent(eventConfig.eventName);
        set => SaveLoadGameData.SetIsPlayerStartEvent(value, eventConfig.eventName);
    }

    public virtual bool IsEventActive() => Clock.Now < EventEndTime;

    public virtual bool IsEventAvailableForOpen() =>
        UserController.CurrentLevel >= eventConfig.unlockLevel && EndPlusCooldown() <= Clock.Now;

    public virtual void OpenEvent()
    {
        SaveLoadGameData.SetEventEndTime(Clock.Now.AddHours(eventConfig.duration), eventConfig.eventName);
        IsPlayerStarted = false;
        Log.Info($"Event {eventConfig.eventName} opened for {eventConfig.duration} h");
        ShowEventButton();
    }

    public virtual void StartEvent()
    {
        if (!IsEventActive())
        {
            UIHomeController.Instance?.ShowNotification(EndedToast);
            return;
        }

        IsPlayerStarted = true;
        OpenEventPopup();
    }

    /// <summary>Ends the cycle now; its cooldown starts from here.</summary>
    public virtual void CloseEvent()
    {
        SaveLoadGameData.SetEventEndTime(Clock.Now, eventConfig.eventName);
        btnOpenEvent?.SetEventEndTime(EventEndTime);
    }

    public virtual void OnProcessLevelResult(LevelEndResult resultData)
    {
        if (!IsEventActive())
        {
            return;
        }

        if (resultData.isPlayerWin)
        {
            OnPlayerWinLevel();
        }
        else
        {
            OnPlayerLoseLevel();
        }
    }

    public virtual void OnPlayerWinLevel()
    {
    }

    public virtual void OnPlayerLoseLevel()
    {
    }

    public virtual void OnPlayerContinueLevel()
    {
    }

    public virtual void OpenEventPopup()
    {
        if (IsPlayerStarted)
        {
            popupEvent?.Show();
        }
        else
        {
            ShowStartEventPopup();
        }
    }

    /// <summary>Shows the start screen to a player who has not joined; an event without one has nothing to show.</summary>
    public virtual void ShowStartEventPopup()
    {
        if (startPopup is null)
        {
            return;
        }

        startPopup.InitPopup(eventConfig, EventEndTime, StartEvent);
        startPopup.Show();
    }

    public virtual void CheckUpdateEventAfterGame()
    {
    }

    public void ShowEventButton()
    {
        if (btnOpenEvent is null)
        {
            return;
        }

        if (!btnOpenEvent.GameObject.ActiveSelf)
        {
            // Inserted anew, so the side columns balance with it.
            Log.Info($"Event {eventConfig.eventName} button shown");
            btnOpenEvent.GameObject.SetActive(true);
            ScreenHomeController.Instance?.InsertHomeButton(btnOpenEvent.Transform);
        }

        btnOpenEvent.SetEventEndTime(EventEndTime);
    }

    public void HideEventButton()
    {
        if (btnOpenEvent is null)
        {
            return;
        }

        btnOpenEvent.GameObject.SetActive(false);
        ScreenHomeController.Instance?.RemoveHomeButton(btnOpenEvent.Transform);
    }

    public void CheckNotify() => btnOpenEvent?.CheckNotify();

    /// <summary>Makes the popup (hidden) and the home button from their templates, for an event that is not wired in the scene.</summary>
    public void InitEvent(Transform popupParent, Transform btnParent)
    {
        if (prefabPopupEvent is not null)
        {
            var popup = Instantiate(prefabPopupEvent, popupParent);
            popup.SetActive(false);
            popupEvent = popup.GetComponent<EventPopup>();
        }

        if (prefabMenuBtn is not null)
        {
            btnOpenEvent = Instantiate(prefabMenuBtn, btnParent).GetComponent<EventMenuButton>();
            btnOpenEvent?.SetButtonEvent(OpenEventPopup);
        }
    }

    /// <summary>Takes the event out of the scene: its popup, its home button and itself.</summary>
    public void RemoveEvent()
    {
        if (popupEvent is not null)
        {
            Destroy(popupEvent.GameObject);
        }

        if (btnOpenEvent is not null)
        {
            ScreenHomeController.Instance?.RemoveHomeButton(btnOpenEvent.Transform);
            Destroy(btnOpenEvent.GameObject);
        }

        Destroy(GameObject);
    }

    /// <summary>The start hook: level results reach the event, and its button opens it.</summary>
    protected override void Start()
    {
        SubscribeLevelResults();
        btnOpenEvent?.SetButtonEvent(OpenEventPopup);
    }

    protected void SubscribeLevelResults()
    {
        if (!subscribed)
        {
            GameController.OnLevelEnd += OnProcessLevelResult;
            subscribed = true;
        }
    }

    // The level hub's event is static: a destroyed event must not hear later levels.
    protected override void OnDestroy()
    {
        if (subscribed)
        {
            GameController.OnLevelEnd -= OnProcessLevelResult;
            subscribed = false;
        }
    }

    // An end near the maximum date plus a cooldown would overflow; such an event is never open again.
    private DateTime EndPlusCooldown()
    {
        var end = EventEndTime;
        var cooldown = TimeSpan.FromHours(Math.Max(0, eventConfig.cooldown));
        return DateTime.MaxValue - end < cooldown ? DateTime.MaxValue : end + cooldown;
    }
}
