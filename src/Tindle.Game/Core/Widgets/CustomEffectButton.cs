using Tindle.Engine.Objects;

namespace Tindle.Game.Core;

/// <summary>A marker on buttons with a custom effect; it does nothing itself.</summary>
public class CustomEffectButton : Behaviour
{
}
