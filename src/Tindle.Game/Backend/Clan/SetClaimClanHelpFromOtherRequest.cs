namespace Tindle.Game.Backend;

/// <summary>Marks a received help as taken.</summary>
public class SetClaimClanHelpFromOtherRequest : TavrinRequestCommon
{
    public string? fulfillId;
}
