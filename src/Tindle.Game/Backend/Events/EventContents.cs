/*
 * Carries one event of a WriteEventsRequest batch; its fields may be null, and nothing here checks
 * or fills them.
 */
namespace Tindle.Game.Backend;

/// <summary>One event of the backend's event log.</summary>
public class EventContents
{
    public Dictionary<string, string>? CustomTags;

    public EntityKey? Entity;

    public string? EventNamespace;

    public string? Name;

    public string? OriginalId;

    public DateTime? OriginalTimestamp;

    public object? Payload;

    public string? PayloadJSON;
}
