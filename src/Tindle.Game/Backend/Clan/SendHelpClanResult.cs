namespace Tindle.Game.Backend;

/// <summary>The answer to sending help.</summary>
public class SendHelpClanResult : TavrinResultCommon
{
}
