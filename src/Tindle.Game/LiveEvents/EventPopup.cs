using Tindle.Game.Core;

namespace Tindle.Game.LiveEvents;

/// <summary>Base of the live events' popups.</summary>
public class EventPopup : RVBasePopUp
{
}
