namespace Tindle.Engine.Rendering;

/// <summary>
/// A picture that a camera draws into (its <see cref="Camera.TargetTexture"/>) and that a UI raw image shows.
/// The window creates the texture on first use and keeps it in <see cref="BackendHandle"/>.
/// </summary>
public sealed class RenderTexture : Tindle.Engine.UI.ITexture
{
    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size");
        }

        Width = width;
        Height = height;
        Name = name;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Slot for the window's texture handle.</summary>
    public object? BackendHandle { get; set; }
}
