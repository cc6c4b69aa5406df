using Tindle.Engine.UI;
using Tindle.Game.Core;

namespace Tindle.Game.LiveEvents.Delve;

/// <summary>The delve event's invitation: the time left and a start button that opens the mine.</summary>
public class PopupStartEventDelve : RVBasePopUp
{
    public Label? remainingTimeText;

    public void OnStartEvent()
    {
        Hide();
        if (DelveEventController.Instance is { } model)
        {
            model.StartEvent();
            model.eventUI?.Show();
        }
    }

    protected override void Update()
    {
        if (DelveEventController.Instance is { } model && remainingTimeText is not null)
        {
            remainingTimeText.Text = model.GetRemainingTimeString();
        }
    }
}
