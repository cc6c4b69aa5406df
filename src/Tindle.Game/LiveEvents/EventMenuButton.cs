using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scheduling;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Home;

namespace Tindle.Game.LiveEvents;

/// <summary>
/// A live event's home button: a countdown to the event's end, re-armed once a second in real time (so it also
/// ticks while the game's time scale is 0), "Ended" once the end has passed; its badges; and the click that opens
/// the event.
/// </summary>
public class EventMenuButton : Behaviour
{
    public const string EndedText = "Ended";

    public Label? txtTimer;
    public Button? btnOpen;
    public GameObject? noti;
    public DateTime eventEndTime;
    public DelayedCall? timerTween;
    public NotificationHomeButtonController? notiHomeBtnCtrl;
    public RaceEventButton? raceEventButton;

    private DelayedCall? raceLabelCall;

    /// <summary>The click runs the button sound and <paramref name="evt"/>, and hides the "!" mark until the event re-arms it.</summary>
    public void SetButtonEvent(Action evt)
    {
        if (btnOpen is null)
        {
            return;
        }

        btnOpen.OnClick.RemoveAllListeners();
        btnOpen.OnClick.AddListener(() =>
        {
            SoundController.Instance?.PlayDefaultButtonSound();
            evt();
        });
        btnOpen.OnClick.AddListener(SetIsOpen);
    }

    public void SetEventEndTime(DateTime endTime)
    {
        eventEndTime = endTime;
        UpdateEventTimer();
    }

    public virtual void CheckNotify() => notiHomeBtnCtrl?.Check();

    public void UpdateEventTimer()
    {
        timerTween?.Cancel();
        timerTween = null;
        var now = Clock.Now;
        if (now >= eventEndTime)
        {
            SetTimerText(EndedText);
            return;
        }

        SetTimerText(GlobalFunction.ToReadableString(eventEndTime - now));
        if (GameObject.ActiveInHierarchy)
        {
            timerTween = Invoke(UpdateEventTimer, 1f, realtime: true);
        }
    }

    protected override void OnEnable()
    {
        UpdateEventTimer();
        CheckNotify();
        if (raceEventButton is not null)
        {
            raceLabelCall?.Cancel();
            raceLabelCall = Invoke(raceEventButton.UpdatePosition, 1f, realtime: true);
        }
    }

    private void SetIsOpen()
    {
        if (notiHomeBtnCtrl is not null)
        {
            notiHomeBtnCtrl.isOpenPopup = true;
            notiHomeBtnCtrl.Check();
        }
    }

    private void SetTimerText(string text)
    {
        if (txtTimer is not null && txtTimer.Text != text)
        {
            txtTimer.Text = text;
        }
    }
}
