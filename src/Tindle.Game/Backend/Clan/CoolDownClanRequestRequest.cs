namespace Tindle.Game.Backend;

/// <summary>Asks how long until the next help request of a category ("HEART" or "CARD").</summary>
public class CoolDownClanRequestRequest : TavrinRequestCommon
{
    public string? category;
}
