namespace Tindle.Game.Backend;

/// <summary>The answer to taking a help.</summary>
public class SetClaimClanHelpFromOtherResult : TavrinResultCommon
{
}
