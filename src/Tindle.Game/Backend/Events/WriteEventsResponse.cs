namespace Tindle.Game.Backend;

/// <summary>The ids the event log gave a batch, in order.</summary>
public class WriteEventsResponse : TavrinResultCommon
{
    public List<string>? AssignedEventIds;
}
