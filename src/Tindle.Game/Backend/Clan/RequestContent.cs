namespace Tindle.Game.Backend;

/// <summary>What a help request asks for: "HEART", or "CARD" with the card id.</summary>
public class RequestContent
{
    public string? category;

    public int? categoryId;
}
