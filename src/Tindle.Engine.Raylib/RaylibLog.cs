using System.Runtime.InteropServices;
using Raylib_cs;
using Tindle.Engine.Diagnostics;

namespace Tindle.Engine.Raylib;

/// <summary>Routes raylib's own log lines into the engine's log.</summary>
internal static unsafe class RaylibLog
{
    private const string RendererLine = "> Renderer:";
    private static bool reading;
    private static string? renderer;

    /// <summary>
    /// Runs the window's opening with raylib's information lines on, keeps the name of the renderer it reports
    /// and passes on only its warnings and errors. Returns the renderer's name (none when it was not told).
    /// </summary>
    public static string? OpenReadingRenderer(Action open)
    {
        renderer = null;
        reading = true;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        try
        {
            open();
        }
        finally
        {
            reading = false;
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }

        return renderer;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    public static void Callback(int level, sbyte* text, sbyte* args)
    {
        var message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
        if (reading && level < (int)TraceLogLevel.Warning)
        {
            var at = message.IndexOf(RendererLine, StringComparison.Ordinal);
            if (at >= 0)
            {
                renderer = message[(at + RendererLine.Length)..].Trim();
            }

            return;
        }

        var engineLevel = (TraceLogLevel)level switch
        {
            TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
            TraceLogLevel.Warning => LogLevel.Warning,
            TraceLogLevel.Info => LogLevel.Info,
            _ => LogLevel.Debug,
        };
        Log.Write(engineLevel, "raylib: " + message);
    }
}
