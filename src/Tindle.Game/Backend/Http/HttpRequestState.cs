namespace Tindle.Game.Backend;

/// <summary>Where a call stands in the thread transport; the live transport leaves it at <see cref="Idle"/>.</summary>
public enum HttpRequestState
{
    Sent = 0,
    Received = 1,
    Idle = 2,
    Error = 3,
}
