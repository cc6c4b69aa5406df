namespace Tindle.Game.Backend;

/// <summary>A result without fields.</summary>
public class EmptyResponse : TavrinResultCommon
{
}
