using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tindle.Engine.Raylib;

/// <summary>
/// A cheap smoothing of the 3D view's edges for renderers where multisampling costs too much (software ones):
/// the view is drawn into a texture of the window's size, then copied onto the window through a pass that
/// finds the edges by their brightness and blends along them. It shades each pixel once more, where 4x
/// multisampling shades every edge four times and then resolves the whole window.
/// </summary>
public sealed class EdgeSmoothing : IDisposable
{
    // Flat areas (most of the window) take one sample and go; an edge takes four more along its direction.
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
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            float lm = luma(m);
            float nw = luma(texture(texture0, uv + vec2(-1.0, -1.0) * texel).rgb);
            float ne = luma(texture(texture0, uv + vec2(1.0, -1.0) * texel).rgb);
            float sw = luma(texture(texture0, uv + vec2(-1.0, 1.0) * texel).rgb);
            float se = luma(texture(texture0, uv + vec2(1.0, 1.0) * texel).rgb);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            if (hi - lo < max(0.04, hi * 0.125))
            {
                finalColor = vec4(m, 1.0);
                return;
            }

            vec2 dir = vec2(-((nw + ne) - (sw + se)), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
            vec3 b = 0.5 * a + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4(lb < lo || lb > hi ? a : b, 1.0);
        }
        """;

    private readonly Shader shader;
    private readonly int texelLocation;
    private RenderTexture2D target;
    private bool hasTarget;

    /// <summary>Needs the window's graphics context.</summary>
    public EdgeSmoothing()
    {
        shader = LoadShaderFromMemory(null, FragmentSource);
        texelLocation = GetShaderLocation(shader, "texel");
    }

    /// <summary>Starts drawing into the texture (of the given size, made again when it changed).</summary>
    public void Begin(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (!hasTarget || target.Texture.Width != width || target.Texture.Height != height)
        {
            Free();
            target = LoadRenderTexture(width, height);
            SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            hasTarget = true;
        }

        Rlgl.DrawRenderBatchActive();
        BeginTextureMode(target);
    }

    /// <summary>Ends the drawing and copies the texture onto the window, smoothing its edges.</summary>
    public void End()
    {
        EndTextureMode();
        var w = target.Texture.Width;
        var h = target.Texture.Height;
        BeginShaderMode(shader);
        SetShaderValue(shader, texelLocation, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);

        // Render textures are stored upside down: a negative height turns it the right way up.
        DrawTextureRec(target.Texture, new Rectangle(0, 0, w, -h), Vector2.Zero, Color.White);
        EndShaderMode();
    }

    public void Dispose()
    {
        Free();
        UnloadShader(shader);
    }

    private void Free()
    {
        if (hasTarget)
        {
            UnloadRenderTexture(target);
            hasTarget = false;
        }
    }
}
