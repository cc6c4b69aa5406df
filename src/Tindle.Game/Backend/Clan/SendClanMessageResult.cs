namespace Tindle.Game.Backend;

/// <summary>The answer to a chat line.</summary>
public class SendClanMessageResult : TavrinResultCommon
{
}
