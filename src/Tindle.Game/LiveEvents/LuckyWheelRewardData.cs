namespace Tindle.Game.LiveEvents;

/// <summary>A record that a live event's configuration holds in a list; the event fills in its fields.</summary>
public class LuckyWheelRewardData
{
}
