namespace Tindle.Game.Backend;

/// <summary>The answer to leaving or kicking.</summary>
public class LeaveClanResult : TavrinResultCommon
{
}
