using Tindle.Engine.Loop;
using Tindle.Engine.Scheduling;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;

namespace Tindle.Game.LiveEvents.Screens;

/// <summary>An event screen with countdown labels to its event's end, re-armed once a second in real time; "Ended" after.</summary>
public class TimedEventPopup : EventPopup
{
    public List<Label> textsTimerEvent = [];
    public Button? buttonClose;
    public DateTime eventEndTime;
    public DelayedCall? timerTween;

    /// <summary>The end the countdown runs to.</summary>
    protected virtual DateTime EndTime => eventEndTime;

    public void UpdateEventTimer()
    {
        timerTween?.Cancel();
        timerTween = null;
        var now = Clock.Now;
        var end = EndTime;
        var text = now >= end ? EventMenuButton.EndedText : GlobalFunction.ToReadableString(end - now);
        foreach (var label in textsTimerEvent)
        {
            label.Text = text;
        }

        if (now < end && GameObject.ActiveInHierarchy)
        {
            timerTween = Invoke(UpdateEventTimer, 1f, realtime: true);
        }
    }

    protected override void Start() => buttonClose?.OnClick.AddListener(Hide);

    protected override void OnEnable() => UpdateEventTimer();
}

/// <summary>The generic start screen of an event: its description, a countdown and a start button.</summary>
public class StartEventPopup : TimedEventPopup
{
    public Button? btnStartEvent;
    public Label? txtEventName;
    public Label? txtDescription;

    /// <summary>The pictures that dress the popup; the event's own sprites replace them one for one.</summary>
    public List<Image> popupImageComponents = [];

    public void InitPopup(EventConfig ev, DateTime endTime, Action onStart)
    {
        ArgumentNullException.ThrowIfNull(ev);
        eventEndTime = endTime;
        if (btnStartEvent is not null)
        {
            btnStartEvent.OnClick.RemoveAllListeners();
            btnStartEvent.OnClick.AddListener(() => onStart());
            btnStartEvent.OnClick.AddListener(Hide);
        }

        if (txtDescription is not null)
        {
            txtDescription.Text = ev.eventDescription;
        }

        for (var i = 0; i < popupImageComponents.Count && i < ev.startPopupComponentSprites.Count; i++)
        {
            if (ev.startPopupComponentSprites[i] is { } sprite)
            {
                popupImageComponents[i].Sprite = sprite;
            }
        }

        UpdateEventTimer();
    }

    public override void Show()
    {
        base.Show();
        ScreenHomeController.Instance?.BlockUserInteraction(false);
    }
}
