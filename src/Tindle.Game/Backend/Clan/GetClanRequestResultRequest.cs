namespace Tindle.Game.Backend;

/// <summary>Asks for the helps received; the call sets the category.</summary>
public class GetClanRequestResultRequest : TavrinRequestCommon
{
    public string? category;
}
