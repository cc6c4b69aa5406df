namespace Tindle.Game.Backend;

/// <summary>Asks for one clan by its id.</summary>
public class GetClanInfoWithIdRequest : TavrinRequestCommon
{
    public string? clanId;
}
