/*
 * Holds one page of chat history, whose entries decode their own content through
 * ClanMessageContent.
 */
namespace Tindle.Game.Backend;

/// <summary>Clan chat messages.</summary>
public class GetClanMessageResult : TavrinResultCommon
{
    public List<ClanMessageEntry> messages = [];
}
