using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Tindle.Engine.Input;

namespace Tindle.Engine.Raylib;

/// <summary>
/// Hears the keyboard as the window system reports it, every press, repeat and release and every typed character,
/// where raylib keeps only each key's state at its last poll: a key pressed and released between two polls (a quick
/// tap, a key sent by a tool) leaves no press there, and several presses of one key between two polls count once.
/// The window library's key and character callbacks are set to ones that queue each event in order on the runtime's
/// input, then hand it on to raylib's own, so raylib's state stays as it was.
/// </summary>
internal static unsafe class KeyboardHook
{
    private static readonly Key[] Keys = BuildKeys();
    private static InputState? sink;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> chainedKey;
    private static delegate* unmanaged[Cdecl]<nint, uint, void> chainedChar;

    /// <summary>
    /// Sets the callbacks on the window raylib has open; false when the window library's functions cannot be found
    /// (the keyboard is then read by polling).
    /// </summary>
    public static bool Install(InputState input)
    {
        if (NativeSymbols.Find("glfwGetCurrentContext", "glfwSetKeyCallback", "glfwSetCharCallback") is not [var current, var setKey, var setChar])
        {
            return false;
        }

        var window = ((delegate* unmanaged[Cdecl]<nint>)current)();
        if (window == 0)
        {
            return false;
        }

        sink = input;
        chainedKey = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)setKey)(window, &OnKey);
        chainedChar = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, uint, void>, delegate* unmanaged[Cdecl]<nint, uint, void>>)setChar)(window, &OnChar);
        return true;
    }

    /// <summary>Forgets the window (it is about to close): events are no longer queued.</summary>
    public static void Remove() => sink = null;

    // raylib's key codes are the window library's.
    private static Key[] BuildKeys()
    {
        var keys = new Key[512];
        foreach (var (rl, key) in KeyMap.Pairs)
        {
            keys[(int)rl] = key;
        }

        return keys;
    }

    // Both run inside raylib's poll of the window's events, on the window's thread, in the order the events came.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        const int Release = 0, Press = 1, Repeat = 2;
        if (sink is { } input && key >= 0 && key < Keys.Length && Keys[key] is var k && k != Key.None)
        {
            switch (action)
            {
                case Press:
                    input.QueueKeyDown(k);
                    break;
                case Repeat:
                    input.QueueKeyRepeat(k);
                    break;
                case Release:
                    input.QueueKeyUp(k);
                    break;
            }
        }

        if (chainedKey != null)
        {
            chainedKey(window, key, scancode, action, mods);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnChar(nint window, uint codepoint)
    {
        if (sink is { } input && Rune.TryCreate(codepoint, out var rune))
        {
            Span<char> units = stackalloc char[2];
            var n = rune.EncodeToUtf16(units);
            for (var i = 0; i < n; i++)
            {
                input.QueueText(units[i]);
            }
        }

        if (chainedChar != null)
        {
            chainedChar(window, codepoint);
        }
    }
}
