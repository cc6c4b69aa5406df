using Tindle.Engine.Objects;

namespace Tindle.Game.Core;

/// <summary>A marker component of the scenes; it does nothing itself.</summary>
public class DataManager : Behaviour
{
}
