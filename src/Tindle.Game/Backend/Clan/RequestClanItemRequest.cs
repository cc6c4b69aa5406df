namespace Tindle.Game.Backend;

/// <summary>A help request posted to the clan chat: content type "request" with what is asked for.</summary>
public class RequestClanItemRequest : TavrinRequestCommon
{
    public string? recipientId;

    public string? contentType;

    public RequestContent? content;

    public RequestClanItemRequest()
    {
    }

    /// <summary>A heart request: category "HEART" and no id; a card request: "CARD" and the card id.</summary>
    public RequestClanItemRequest(string? recipientId, string? category, int? categoryId = null)
    {
        this.recipientId = recipientId;
        contentType = "request";
        content = new RequestContent { category = category, categoryId = categoryId };
    }
}
