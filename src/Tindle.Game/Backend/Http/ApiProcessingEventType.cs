namespace Tindle.Game.Backend;

/// <summary>Before a call is sent, or after its result was built.</summary>
public enum ApiProcessingEventType
{
    Pre = 0,
    Post = 1,
}
