/*
 * Holds a reply's mails in a list that starts empty.
 */
namespace Tindle.Game.Backend;

/// <summary>The player's mails.</summary>
public class GetUserEmailsResult : TavrinResultCommon
{
    public List<EntryEmailData> mails = [];
}
