namespace Tindle.Game.Backend;

/// <summary>The answer to a status change.</summary>
public class SetUserEmailStatusResult : TavrinResultCommon
{
}
