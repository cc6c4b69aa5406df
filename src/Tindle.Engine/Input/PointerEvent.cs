using System.Numerics;

namespace Tindle.Engine.Input;

/// <summary>
/// One step of the pointer stream. Mouse and touch come as one stream: button 0 is the primary pointer
/// (left button or finger), 1 the secondary (right button). Positions are in screen pixels, y down.
/// </summary>
public readonly record struct PointerEvent(PointerPhase Phase, int Button, Vector2 Position, Vector2 ScrollDelta);
