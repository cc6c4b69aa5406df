using Raylib_cs;
using Tindle.Engine.Content;
using static Raylib_cs.Raylib;
using EngineRenderTexture = Tindle.Engine.Rendering.RenderTexture;

namespace Tindle.Engine.Raylib;

/// <summary>
/// Textures of sprites and render textures, made on first use and kept in the engine objects' backend slots,
/// so the 3D view and the UI share one texture per picture.
/// </summary>
public static class RaylibTextures
{
    /// <summary>
    /// The texture a camera drew into, once it has drawn. Render textures are stored upside down: draw them
    /// with a negative source height.
    /// </summary>
    public static bool TryGetTexture(EngineRenderTexture texture, out Texture2D result)
    {
        if (texture.BackendHandle is RenderTexture2D target)
        {
            result = target.Texture;
            return true;
        }

        result = default;
        return false;
    }

    /// <summary>The render target of an engine render texture (a boxed <see cref="RenderTexture2D"/> in its slot), made when missing.</summary>
    public static RenderTexture2D GetRenderTarget(EngineRenderTexture texture)
    {
        if (texture.BackendHandle is not RenderTexture2D target)
        {
            target = LoadRenderTexture(texture.Width, texture.Height);
            texture.BackendHandle = target;
        }

        return target;
    }

    /// <summary>The texture of a sprite, uploaded on first use (a sprite's slot holds a boxed <see cref="Texture2D"/>).</summary>
    public static unsafe Texture2D GetTexture(Sprite sprite)
    {
        if (sprite.BackendHandle is Texture2D existing)
        {
            return existing;
        }

        Texture2D texture;
        if (sprite.Pixels is { } pixels)
        {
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
                texture = LoadTextureFromImage(image);
            }
        }
        else
        {
            texture = LoadTexture(sprite.FilePath ?? string.Empty);
        }

        SetTextureFilter(texture, TextureFilter.Bilinear);
        sprite.BackendHandle = texture;
        return texture;
    }
}
