using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tindle.Engine.Raylib;

/// <summary>
/// A cheap smoothing of the 3D view's edges for renderers where multisampling costs too much (software ones):
/// the view is drawn into a texture of the window's size, then copied onto the window through a pass that
/// finds the edges by their brightness and blends along them. It shades each pixel once more, where 4x
/// multisampling shades every edge four times and then resolves the whole window; the pass may also go over
/// just the region the view's things cover.
/// </summary>
public sealed class EdgeSmoothing : IDisposable
{
    // Flat areas (most of the window) take five unfiltered reads and go; an edge takes two filtered ones more.
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            // Unfiltered reads of the pixel and its four neighbours find the edges; most pixels stop here.
            ivec2 p = ivec2(gl_FragCoord.xy);
            ivec2 last = textureSize(texture0, 0) - 1;
            vec3 m = texelFetch(texture0, p, 0).rgb;
            float lm = luma(m);
            float n = luma(texelFetch(texture0, ivec2(p.x, min(p.y + 1, last.y)), 0).rgb);
            float s = luma(texelFetch(texture0, ivec2(p.x, max(p.y - 1, 0)), 0).rgb);
            float e = luma(texelFetch(texture0, ivec2(min(p.x + 1, last.x), p.y), 0).rgb);
            float w = luma(texelFetch(texture0, ivec2(max(p.x - 1, 0), p.y), 0).rgb);
            float lo = min(lm, min(min(n, s), min(e, w)));
            float hi = max(lm, max(max(n, s), max(e, w)));
            if (hi - lo < max(0.05, hi * 0.125))
            {
                finalColor = vec4(m, 1.0);
                return;
            }

            // Across the edge (the steeper change) blend half a pixel each way, with the pixel itself.
            vec2 uv = (vec2(p) + 0.5) * texel;
            vec2 across = abs(n - s) >= abs(e - w) ? vec2(0.0, texel.y) : vec2(texel.x, 0.0);
            vec3 a = texture(texture0, uv + across * 0.5).rgb;
            vec3 b = texture(texture0, uv - across * 0.5).rgb;
            finalColor = vec4(m * 0.5 + (a + b) * 0.25, 1.0);
        }
        """;

    // GL's names for the framebuffer targets and buffers of a blit.
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    internal const int ColorBit = 0x4000;
    private const int DepthBit = 0x100;

    private Shader shader;
    private int texelLocation;
    private bool hasShader;
    private RenderTexture2D target;
    private bool hasTarget;
    private RenderTexture2D layer;
    private RenderTexture2D smoothedLayer;
    private bool hasLayer;

    /// <summary>
    /// Starts drawing into the texture (of the given size, made again when it changed). Needs the window's graphics
    /// context; the first call compiles the pass.
    /// </summary>
    public void Begin(int width, int height)
    {
        Prepare(width, height);
        Rlgl.DrawRenderBatchActive();
        BeginTextureMode(target);
    }

    /// <summary>Ends the drawing and copies the texture onto the window, smoothing its edges.</summary>
    public void End() => End(0, 0, target.Texture.Width, target.Texture.Height);

    /// <summary>
    /// Ends the drawing and copies only a region of the texture onto the window (in pixels from the bottom left,
    /// as GL counts them), smoothing its edges: for a view whose things cover only that region, when the window
    /// around it already shows the colour the texture was cleared to.
    /// </summary>
    public void End(int x, int y, int width, int height)
    {
        EndTextureMode();
        if (width > 0 && height > 0)
        {
            Draw(target.Texture, Region(x, y, width, height));
        }
    }

    /// <summary>
    /// Starts shading the static layer (what stands still, drawn once and reused until it changes): into a texture
    /// of the given size with its own depth, made again when the size changed (true then: it holds nothing yet).
    /// The caller clears it and draws.
    /// </summary>
    internal bool BeginLayer(int width, int height)
    {
        var made = false;
        Prepare(width, height);
        width = target.Texture.Width;
        height = target.Texture.Height;
        if (!hasLayer || layer.Texture.Width != width || layer.Texture.Height != height)
        {
            FreeLayer();
            layer = LoadRenderTexture(width, height);
            SetTextureFilter(layer.Texture, TextureFilter.Bilinear);
            smoothedLayer = LoadRenderTexture(width, height);
            hasLayer = true;
            made = true;
        }

        Rlgl.DrawRenderBatchActive();
        BeginTextureMode(layer);
        return made;
    }

    /// <summary>Ends shading the static layer: its texture keeps it unsmoothed, with its depth, for what moves to be drawn over.</summary>
    internal static void EndLayer() => EndTextureMode();

    /// <summary>
    /// Smooths a part of the static layer into its smoothed texture: the layer is copied there over one region, and
    /// the pass goes over another within it (in pixels from the bottom left), as <see cref="End(int, int, int, int)"/>
    /// would put them onto the window, and as drawn around it.
    /// </summary>
    internal void SmoothLayer(PixelRect copy, PixelRect smooth)
    {
        Rlgl.DrawRenderBatchActive();
        if (!smooth.Holds(copy))
        {
            Blit(layer, smoothedLayer.Id, ColorBit, copy);
        }

        BeginTextureMode(smoothedLayer);
        if (smooth.Width > 0 && smooth.Height > 0)
        {
            Draw(layer.Texture, Region(smooth.X, smooth.Y, smooth.Width, smooth.Height));
        }

        EndTextureMode();
    }

    /// <summary>
    /// Starts drawing over the static layer: the texture takes the layer's unsmoothed colours and its depth over a
    /// region (the pixels the pass reads next), so what is drawn now is hidden behind the layer's things as if drawn
    /// with them.
    /// </summary>
    internal void BeginOver(PixelRect copy)
    {
        Rlgl.DrawRenderBatchActive();
        Blit(layer, target.Id, ColorBit | DepthBit, copy);
        BeginTextureMode(target);
    }

    /// <summary>
    /// Ends drawing over the static layer: the window takes the layer's smoothed colours (or, before they are made,
    /// its own), and its unsmoothed ones over a region shaded anew; the pass goes over the regions (in pixels from
    /// the bottom left) of what was drawn over it and of what was shaded anew, reading the layer there as it would
    /// read the whole view. The unsmoothed colours are not copied where the pass goes over all of them
    /// (<paramref name="passed"/>). Each copy costs a software renderer about as much as a copy of the whole window
    /// (it waits for what was drawn before it), so there are as few as can be, whatever their size.
    /// </summary>
    internal void EndOver(ReadOnlySpan<PixelRect> regions, bool smoothed, PixelRect fresh, PixelRect passed)
    {
        EndTextureMode();
        Blit(smoothed ? smoothedLayer : layer, 0, ColorBit, PixelRect.Whole(layer.Texture.Width, layer.Texture.Height));
        if (smoothed && !passed.Holds(fresh))
        {
            Blit(layer, 0, ColorBit, fresh);
        }

        foreach (var (x, y, width, height) in regions)
        {
            if (width > 0 && height > 0)
            {
                Draw(target.Texture, Region(x, y, width, height));
            }
        }
    }

    /// <summary>Copies a region of a render texture's buffers into the same place of a framebuffer of its size (0: the window), with no shading.</summary>
    internal static void Blit(RenderTexture2D from, uint into, int buffers, PixelRect region)
    {
        if (region.Width <= 0 || region.Height <= 0)
        {
            return;
        }

        Rlgl.BindFramebuffer(ReadFramebuffer, from.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, into);
        // GL takes the rectangles by their corners, whatever rlgl names them.
        var (x, y, w, h) = region;
        NativeBlit.BlitFramebuffer(x, y, x + w, y + h, x, y, x + w, y + h, buffers);
        Rlgl.DisableFramebuffer();
    }

    // A region in GL's pixels (from the bottom left) as a rectangle of raylib's 2D drawing (from the top left).
    private Rectangle Region(int x, int y, int width, int height) =>
        new(x, target.Texture.Height - (y + height), width, height);

    // The pass over a rectangle of the window or a texture (top-left origin, as raylib's 2D drawing counts).
    private void Draw(Texture2D source, Rectangle onWindow)
    {
        var w = source.Width;
        var h = source.Height;
        BeginShaderMode(shader);
        SetShaderValue(shader, texelLocation, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);

        DrawTexturePro(source, new Rectangle(0, 0, w, -h), onWindow, Vector2.Zero, 0, Color.White);
        EndShaderMode();
    }

    // The shaders once, and the texture at the window's size (made again when that changed).
    private void Prepare(int width, int height)
    {
        if (!hasShader)
        {
            shader = LoadShaderFromMemory(null, FragmentSource);
            texelLocation = GetShaderLocation(shader, "texel");
            hasShader = true;
        }

        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (!hasTarget || target.Texture.Width != width || target.Texture.Height != height)
        {
            Free();
            target = LoadRenderTexture(width, height);
            SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            hasTarget = true;
        }
    }

    public void Dispose()
    {
        Free();
        FreeLayer();
        if (hasShader)
        {
            UnloadShader(shader);
            hasShader = false;
        }
    }

    private void Free()
    {
        if (hasTarget)
        {
            UnloadRenderTexture(target);
            hasTarget = false;
        }
    }

    private void FreeLayer()
    {
        if (hasLayer)
        {
            UnloadRenderTexture(layer);
            UnloadRenderTexture(smoothedLayer);
            hasLayer = false;
        }
    }
}
