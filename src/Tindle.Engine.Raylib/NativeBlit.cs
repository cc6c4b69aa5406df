using System.Runtime.InteropServices;

namespace Tindle.Engine.Raylib;

/// <summary>
/// rlgl's framebuffer blit as raylib 5.5 exports it (source and target rectangles, the buffers to copy); the
/// binding of this version declares it without its arguments. rlgl hands the rectangles to GL as they come, and GL
/// reads them as corners: (x0, y0, x1, y1), not a corner and a size.
/// </summary>
internal static partial class NativeBlit
{
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    internal static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
