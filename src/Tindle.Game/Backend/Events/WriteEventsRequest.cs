namespace Tindle.Game.Backend;

/// <summary>A batch of events for the event log.</summary>
public class WriteEventsRequest : TavrinRequestCommon
{
    public Dictionary<string, string>? CustomTags;

    public List<EventContents>? Events;
}
