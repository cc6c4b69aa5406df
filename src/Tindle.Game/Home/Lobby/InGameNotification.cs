using Tindle.Engine.Objects;

namespace Kestrum;

/// <summary>The studio's older in-game notification; it holds nothing (the gameplay canvas has its own).</summary>
public class InGameNotification : Behaviour
{
}
