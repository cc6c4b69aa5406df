namespace Tindle.Game.Backend;

/// <summary>One page of a clan's members.</summary>
public class GetClanMembersRequest : TavrinRequestCommon
{
    public int Limit = 50;

    public int Skip;

    public string? ClanId;
}
