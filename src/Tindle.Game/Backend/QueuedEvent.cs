namespace Tindle.Game.Backend;

/// <summary>An analytics event waiting in the retry queue, with the queue attempts made so far.</summary>
public class QueuedEvent
{
    public string EventName { get; set; } = "";

    public int RetryCount { get; set; }

    /// <summary>Integers, numbers or texts, in the order they were added.</summary>
    public Dictionary<string, object?> Parameters { get; set; } = [];
}
