using Tindle.Engine.Input;
using Tindle.Engine.Loop;

namespace Tindle.Engine.Raylib;

/// <summary>
/// A layer that may take pointer events before the game sees them (a panel drawn over everything). The window
/// offers each event to such layers, the last added first; an event one of them takes never reaches the runtime.
/// </summary>
public interface IPointerFilter
{
    bool Consume(Runtime runtime, in PointerEvent e);
}
