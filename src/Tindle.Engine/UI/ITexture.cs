namespace Tindle.Engine.UI;

/// <summary>A texture the UI can show that is not a sprite (a render texture that the 3D view draws into).</summary>
public interface ITexture
{
    int Width { get; }

    int Height { get; }

    /// <summary>The window's handle of the texture.</summary>
    object? BackendHandle { get; }
}
