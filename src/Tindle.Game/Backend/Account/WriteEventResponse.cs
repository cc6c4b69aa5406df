namespace Tindle.Game.Backend;

/// <summary>The id the backend gave an event.</summary>
public class WriteEventResponse : TavrinResultCommon
{
    public string? EventId;
}
