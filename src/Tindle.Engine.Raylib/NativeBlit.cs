using System.Runtime.InteropServices;

namespace Tindle.Engine.Raylib;

/// <summary>
/// rlgl's framebuffer blit as raylib 5.5 exports it (source and target rectangles, the buffers to copy); the
/// binding of this version declares it without its arguments.
/// </summary>
internal static partial class NativeBlit
{
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    internal static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
