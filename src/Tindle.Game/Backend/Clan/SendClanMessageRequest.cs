namespace Tindle.Game.Backend;

/// <summary>A chat line to the clan: the clan id, content type "text" and the typed message.</summary>
public class SendClanMessageRequest : TavrinRequestCommon
{
    public string? recipientId;

    public string? contentType;

    public string? content;
}
