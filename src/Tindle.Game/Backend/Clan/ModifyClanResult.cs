namespace Tindle.Game.Backend;

/// <summary>The answer to a clan change.</summary>
public class ModifyClanResult : TavrinResultCommon
{
}
