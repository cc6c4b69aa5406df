/*
 * Refreshes the ticket text and fill bar from the wheel controller whenever the button is enabled
 * or its notification check runs. Both paths end in UpdateProgress, which leaves the display as it
 * was when no controller is found.
 */
using System.Globalization;
using Tindle.Engine.UI;

namespace Tindle.Game.LiveEvents;

/// <summary>The wheel's home button: the event's countdown and badge, and the tickets towards the next spin.</summary>
public class LuckyWheelMenuButton : EventMenuButton
{
    public LuckyWheelController? controller;
    public Image? fillBarImg;
    public Label? progressTxt;

    public override void CheckNotify()
    {
        base.CheckNotify();
        UpdateProgress();
    }

    public void UpdateProgress()
    {
        var wheel = controller ?? LuckyWheelController.Instance;
        if (wheel is null)
        {
            return;
        }

        var tickets = wheel.CurrentPoint;
        var cost = wheel.RequiredPoints;
        if (progressTxt is not null)
        {
            progressTxt.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", tickets, cost);
        }

        if (fillBarImg is not null)
        {
            // The cast avoids integer division: 3 tickets of 10 fill 0.3, 12 of 10 clamp to 1, and
            // a cost of zero or less empties the bar.
            fillBarImg.FillAmount = cost <= 0 ? 0 : Math.Clamp(tickets / (float)cost, 0, 1);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateProgress();
    }
}
