namespace Tindle.Game.Backend;

/// <summary>The content of a help-request message.</summary>
public class RequestResultInfo
{
    /// <summary>"HEART" or "CARD".</summary>
    public string? category;

    /// <summary>The card id.</summary>
    public int categoryId;

    /// <summary>Helps received so far.</summary>
    public int received;

    /// <summary>Helps wanted.</summary>
    public int maxReceived;

    public List<HelperInfo> helper = [];
}
