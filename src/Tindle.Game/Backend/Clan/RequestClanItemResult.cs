namespace Tindle.Game.Backend;

/// <summary>The answer to a help request.</summary>
public class RequestClanItemResult : TavrinResultCommon
{
}
