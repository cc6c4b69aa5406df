using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tindle.Engine.Input;

namespace Tindle.Engine.Raylib;

/// <summary>
/// Hears the window's mouse buttons as the window system reports them, every press and release, where raylib keeps
/// only each button's state at its last poll (a press and release between two polls leave no trace there). The
/// window library's callback for mouse buttons is set to one that records the transition with the pointer's place
/// at that moment, then hands it on to raylib's own, so raylib's state stays as it was.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private static ButtonTransitions? sink;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> chained;

    /// <summary>
    /// Sets the callback on the window raylib has open; false when the window library's functions cannot be found
    /// (the buttons are then read by polling).
    /// </summary>
    public static bool Install(ButtonTransitions transitions)
    {
        if (NativeSymbols.Find("glfwGetCurrentContext", "glfwSetMouseButtonCallback") is not [var current, var set])
        {
            return false;
        }

        var window = ((delegate* unmanaged[Cdecl]<nint>)current)();
        if (window == 0)
        {
            return false;
        }

        sink = transitions;
        chained = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)set)(window, &OnButton);
        return true;
    }

    /// <summary>Forgets the window (it is about to close): transitions are no longer recorded.</summary>
    public static void Remove() => sink = null;

    // Runs inside raylib's poll of the window's events, on the window's thread. The pointer's place is raylib's as
    // of the events handled so far, so a drag pressed and released within one poll keeps both ends.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        const int Release = 0, Press = 1;
        if (action is Release or Press)
        {
            sink?.Add(button, action == Press, Raylib_cs.Raylib.GetMousePosition());
        }

        if (chained != null)
        {
            chained(window, button, action, mods);
        }
    }
}
