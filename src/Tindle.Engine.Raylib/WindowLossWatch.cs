using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tindle.Engine.Diagnostics;

namespace Tindle.Engine.Raylib;

/// <summary>
/// Hears the X window system say the window is gone: destroyed by another program (a task manager, a window
/// manager's kill) or with the whole display (the X server ended). X's default is to print the error and end the
/// process on the spot, without the game's shutdown; here a window or a display that is gone gets the shutdown at once
/// (X ends the process when a lost display's handler returns).
/// Elsewhere than on X, and where the X library is missing, nothing is watched.
/// </summary>
internal static unsafe partial class WindowLossWatch
{
    private const string X11 = "libX11.so.6";
    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;
    private static Action? windowGone;
    private static Action? displayGone;
    private static bool told;

    /// <summary>Starts watching: <paramref name="onWindowGone"/> may run more than once; <paramref name="onDisplayGone"/> must end the process.</summary>
    public static void Start(Action onWindowGone, Action onDisplayGone)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        windowGone = onWindowGone;
        displayGone = onDisplayGone;
        try
        {
            XSetErrorHandler(&OnError);
            XSetIOErrorHandler(&OnDisplayLost);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            windowGone = null;
            displayGone = null;
        }
    }

    /// <summary>Stops acting on what X reports (the window is closing): errors are then passed over in silence.</summary>
    public static void Stop()
    {
        windowGone = null;
        displayGone = null;
    }

    // Called inside the X library with the error of a request that failed. Returning carries on.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, XErrorEvent* error)
    {
        if (windowGone is not { } gone)
        {
            return 0;
        }

        if (error->ErrorCode is BadWindow or BadDrawable)
        {
            if (!told)
            {
                told = true;
                Log.Warning("The window was closed from outside: the game saves and stops");
            }

            gone();
        }
        else
        {
            Log.Warning($"X error {error->ErrorCode} on request {error->RequestCode}.{error->MinorCode}; the game goes on");
        }

        return 0;
    }

    // Called inside the X library when the connection to the display is lost; X ends the process if this returns.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnDisplayLost(nint display)
    {
        var gone = displayGone;
        Stop();
        if (gone is not null)
        {
            Log.Error("The connection to the display was lost: the game saves and stops");
            try
            {
                gone();
            }
            catch (Exception e)
            {
                Log.Error($"Stopping after the display was lost failed: {e.Message}");
            }
        }

        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    [LibraryImport(X11)]
    private static partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int> handler);

    [LibraryImport(X11)]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);
}
