namespace Tindle.Game.Backend;

/// <summary>One page of the clan chat.</summary>
public class GetClanMessageRequest : TavrinRequestCommon
{
    public int skip;

    public int limit = 50;
}
