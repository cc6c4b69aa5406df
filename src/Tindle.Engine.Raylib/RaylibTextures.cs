using Raylib_cs;
using Tindle.Engine.Content;
using Tindle.Engine.Diagnostics;
using static Raylib_cs.Raylib;
using EngineRenderTexture = Tindle.Engine.Rendering.RenderTexture;

namespace Tindle.Engine.Raylib;

/// <summary>
/// The window's one texture cache: every sprite and render texture goes to the GPU here, on first use, and its
/// handle waits in the engine object's backend slot, so the 3D view and the UI share one texture per picture.
/// The host owns it and unloads everything before the window closes. Sprites come from the resource library,
/// which keeps them for the whole run, so nothing is unloaded earlier.
/// </summary>
public sealed class RaylibTextures : IDisposable
{
    // Whose slots hold a handle from here: to unload the textures and clear the slots.
    private readonly List<Sprite> sprites = [];
    private readonly List<EngineRenderTexture> targets = [];

    /// <summary>The render target of an engine render texture (a boxed <see cref="RenderTexture2D"/> in its slot), made when missing.</summary>
    public RenderTexture2D GetRenderTarget(EngineRenderTexture texture)
    {
        if (texture.BackendHandle is not RenderTexture2D target)
        {
            target = LoadRenderTexture(texture.Width, texture.Height);
            texture.BackendHandle = target;
            targets.Add(texture);
        }

        return target;
    }

    /// <summary>
    /// The texture of a sprite, uploaded on first use (a sprite's slot holds a boxed <see cref="Texture2D"/>). A
    /// picture that cannot be loaded is reported once and drawn as the plain white texture, so it shows its tint.
    /// </summary>
    public Texture2D GetTexture(Sprite sprite)
    {
        if (sprite.BackendHandle is Texture2D existing)
        {
            return existing;
        }

        var texture = Upload(sprite);
        if (IsTextureValid(texture))
        {
            SetTextureFilter(texture, TextureFilter.Bilinear);
        }
        else
        {
            Log.Warning($"Could not load the sprite '{sprite.Name}'{(sprite.FilePath is { } p ? $" from {p}" : string.Empty)}; drawing it plain");
            texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }

        sprite.BackendHandle = texture;
        sprites.Add(sprite);
        return texture;
    }

    /// <summary>Unloads every texture made here (while the window's graphics context still exists).</summary>
    public void Dispose()
    {
        var plain = Rlgl.GetTextureIdDefault();
        foreach (var sprite in sprites)
        {
            // The plain white texture stands in for pictures that failed to load; raylib owns it.
            if (sprite.BackendHandle is Texture2D t && t.Id != plain)
            {
                UnloadTexture(t);
            }

            sprite.BackendHandle = null;
        }

        foreach (var texture in targets)
        {
            if (texture.BackendHandle is RenderTexture2D t)
            {
                UnloadRenderTexture(t);
            }

            texture.BackendHandle = null;
        }

        sprites.Clear();
        targets.Clear();
    }

    private static unsafe Texture2D Upload(Sprite sprite)
    {
        if (sprite.FilePath is { } path)
        {
            return File.Exists(path) ? LoadTexture(path) : default;
        }

        if (sprite.Pixels is not { } pixels)
        {
            return default;
        }

        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return LoadTextureFromImage(image);
        }
    }
}
