namespace Tindle.Game.Backend;

/// <summary>One member who answered a help request.</summary>
public class HelperInfo
{
    public string? userId;

    public int quantity;
}
