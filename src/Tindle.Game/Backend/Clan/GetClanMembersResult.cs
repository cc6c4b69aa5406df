/*
 * Holds one page of members; a reply without the list leaves it empty, not null.
 */
namespace Tindle.Game.Backend;

/// <summary>A clan's members.</summary>
public class GetClanMembersResult : TavrinResultCommon
{
    public List<ClanMemberEntry> members = [];
}
