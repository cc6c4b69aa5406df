namespace Tindle.Game.Backend;

/// <summary>The stored form of the analytics retry queue.</summary>
public class SerializableEventList
{
    public List<QueuedEvent> Events { get; set; } = [];
}
