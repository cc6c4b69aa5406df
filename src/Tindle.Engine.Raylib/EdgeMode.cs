using Raylib_cs;
using Tindle.Engine.Diagnostics;
using static Raylib_cs.Raylib;

namespace Tindle.Engine.Raylib;

/// <summary>How the 3D view's edges are kept from showing stair steps.</summary>
public enum EdgeMode
{
    /// <summary>4x multisampling: nearly free on a graphics card.</summary>
    Multisampling,

    /// <summary>The <see cref="EdgeSmoothing"/> pass: on a software renderer multisampling costs a frame several times over.</summary>
    SmoothingPass,
}

/// <summary>Opens the window with the edge mode forced, or chosen from the renderer the window got.</summary>
public static class EdgeChoice
{
    // Renderers that draw on the processor: Mesa's, Google's and the ones an operating system falls back on.
    private static readonly string[] SoftwareRenderers =
        ["llvmpipe", "softpipe", "swrast", "lavapipe", "SwiftShader", "Software Rasterizer", "Basic Render Driver", "GDI Generic"];

    /// <summary>Whether a GL renderer string names a software renderer; an unknown one counts as software (the cheap choice).</summary>
    public static bool IsSoftware(string? renderer) =>
        string.IsNullOrWhiteSpace(renderer) || SoftwareRenderers.Any(s => renderer.Contains(s, StringComparison.OrdinalIgnoreCase));

    /// <summary>The mode for a renderer, unless one is forced.</summary>
    public static EdgeMode For(string? renderer, bool? msaa) =>
        msaa switch
        {
            true => EdgeMode.Multisampling,
            false => EdgeMode.SmoothingPass,
            null => IsSoftware(renderer) ? EdgeMode.SmoothingPass : EdgeMode.Multisampling,
        };

    /// <summary>
    /// Opens the window. Forced, it opens once with or without multisampling. Otherwise it opens without, reads
    /// the renderer's name and, on a graphics card, opens again with multisampling (which must be asked for
    /// before the window exists). Logs the choice.
    /// </summary>
    public static EdgeMode OpenWindow(int width, int height, string title, ConfigFlags flags, bool? msaa)
    {
        string? renderer;
        if (msaa is { } forced)
        {
            SetConfigFlags(forced ? flags | ConfigFlags.Msaa4xHint : flags);
            renderer = RaylibLog.OpenReadingRenderer(() => InitWindow(width, height, title));
        }
        else
        {
            SetConfigFlags(flags);
            renderer = RaylibLog.OpenReadingRenderer(() => InitWindow(width, height, title));
            if (!IsSoftware(renderer))
            {
                CloseWindow();
                SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
                InitWindow(width, height, title);
            }
        }

        var mode = For(renderer, msaa);
        var why = msaa is { } f ? $"--msaa {(f ? "on" : "off")}" : "chosen for the renderer";
        Log.Info(mode == EdgeMode.Multisampling
            ? $"Edges: 4x multisampling ({why}; renderer: {renderer ?? "unknown"})"
            : $"Edges: smoothing pass, no multisampling ({why}; renderer: {renderer ?? "unknown"})");
        return mode;
    }
}
