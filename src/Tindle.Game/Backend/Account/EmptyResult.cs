namespace Tindle.Game.Backend;

/// <summary>A second result without fields; no call uses it.</summary>
public class EmptyResult : TavrinResultCommon
{
}
