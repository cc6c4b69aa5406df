namespace Tindle.Game.Backend;

/// <summary>One page of the player's mails.</summary>
public class GetUserEmailsRequest : TavrinRequestCommon
{
    public int limit = 50;

    public int skip;
}
