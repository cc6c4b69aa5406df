/*
 * UpdatePosition asks the race controller for the live ranking and shows the player's place, or
 * hides the badge when no race is started or no rivals are loaded.
 */
using System.Globalization;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;

namespace Tindle.Game.LiveEvents;

/// <summary>The race's extra on its home button: the player's current position while a race runs.</summary>
public class RaceEventButton : Behaviour
{
    public Label? raceEventTopTxt;
    public GameObject? bgTop;

    public void UpdatePosition()
    {
        var race = RaceEventController.Instance;
        var target = bgTop ?? raceEventTopTxt?.GameObject;
        if (race is null || !race.isEventStarted || race.botsData.Count == 0)
        {
            target?.SetActive(false);
            return;
        }

        target?.SetActive(true);
        if (raceEventTopTxt is not null)
        {
            // Ranks run best first, so index 0 reads as 1; GetCurrentRanks always inserts
            // PlayerIndex, so the search finds it.
            raceEventTopTxt.Text = (race.GetCurrentRanks().IndexOf(RaceEventController.PlayerIndex) + 1).ToString(CultureInfo.InvariantCulture);
        }
    }
}
