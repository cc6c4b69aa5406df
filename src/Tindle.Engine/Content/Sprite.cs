using System.Text;

namespace Tindle.Engine.Content;

/// <summary>
/// A picture for the UI or a world quad: a PNG file of content/, or RGBA pixels made in code. The window
/// uploads it as a texture on first use; headless code only reads its size.
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, int width, int height, string? filePath, byte[]? pixels)
    {
        Name = name;
        Width = width;
        Height = height;
        FilePath = filePath;
        Pixels = pixels;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The PNG file, for sprites loaded from content.</summary>
    public string? FilePath { get; }

    /// <summary>RGBA bytes, row by row from the top, for sprites made in code.</summary>
    public byte[]? Pixels { get; }

    /// <summary>Border widths (left, bottom, right, top) in pixels for nine-slice drawing.</summary>
    public (int Left, int Bottom, int Right, int Top) Border { get; init; }

    /// <summary>Slot for the window's texture handle.</summary>
    public object? BackendHandle { get; set; }

    public static Sprite FromFile(string name, string path, int width, int height) =>
        new(name, width, height, path, null);

    public static Sprite FromPixels(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel data must hold width * height RGBA values", nameof(rgba));
        }

        return new Sprite(name, width, height, null, rgba);
    }
}
