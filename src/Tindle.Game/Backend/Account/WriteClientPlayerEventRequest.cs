namespace Tindle.Game.Backend;

/// <summary>One analytics event: its name and its parameters.</summary>
public class WriteClientPlayerEventRequest : TavrinRequestCommon
{
    public Dictionary<string, object?>? Body;

    public Dictionary<string, string>? CustomTags;

    public string? EventName;

    public DateTime? Timestamp;
}
