using System.Runtime.InteropServices;

namespace Tindle.Engine.Raylib;

/// <summary>
/// Tells, before the window is opened, whether there is a display to open it on. On Linux and the BSDs the window
/// system's start fails on an unset or unreachable display and the window library then crashes the process inside
/// its own start, so the display is tried here first: a connection to the X server named by DISPLAY is opened and
/// kept open until the window is. Elsewhere, and where the X library itself is missing, the answer is "there may be one".
/// </summary>
internal static partial class DisplayProbe
{
    private const string X11 = "libX11.so.6";

    /// <summary>
    /// Why no window can open, or none when one may. The probe's connection is handed back open: close it only
    /// once the window is open, since an X server resets when its last client leaves, and a window opened in that
    /// moment finds no display.
    /// </summary>
    public static string? FindProblem(out IDisposable? connection)
    {
        connection = null;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return null;
        }

        if (string.IsNullOrEmpty(display))
        {
            return "neither DISPLAY nor WAYLAND_DISPLAY is set";
        }

        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero)
            {
                return $"the display {display} cannot be reached";
            }

            connection = new Connection(handle);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private sealed class Connection(IntPtr handle) : IDisposable
    {
        private IntPtr handle = handle;

        public void Dispose()
        {
            if (handle != IntPtr.Zero)
            {
                _ = XCloseDisplay(handle);
                handle = IntPtr.Zero;
            }
        }
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);
}
