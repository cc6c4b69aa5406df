/*
 * Checks how EdgeChoice.For picks an edge mode from a renderer's name and an optional
 * multisampling override, passing both in directly as plain values.
 */
using Tindle.Engine.Raylib;

namespace Tindle.Desktop.Tests;

public class EdgeChoiceTests
{
    /// <summary>
    /// A null or empty renderer name must give the smoothing pass, as a software renderer does. The
    /// AMD row also has "LLVM 15.0.6" in its name, so a match on "LLVM" alone would misjudge that
    /// card. In the last two rows a non-null msaa outweighs the name.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", null, EdgeMode.SmoothingPass)]
    [InlineData("softpipe", null, EdgeMode.SmoothingPass)]
    [InlineData("Google SwiftShader", null, EdgeMode.SmoothingPass)]
    [InlineData("Microsoft Basic Render Driver", null, EdgeMode.SmoothingPass)]
    [InlineData(null, null, EdgeMode.SmoothingPass)]
    [InlineData("", null, EdgeMode.SmoothingPass)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", null, EdgeMode.Multisampling)]
    [InlineData("NVIDIA GeForce GTX 1660/PCIe/SSE2", null, EdgeMode.Multisampling)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", null, EdgeMode.Multisampling)]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true, EdgeMode.Multisampling)]
    [InlineData("NVIDIA GeForce GTX 1660/PCIe/SSE2", false, EdgeMode.SmoothingPass)]
    public void Multisampling_on_a_graphics_card_the_smoothing_pass_on_a_software_renderer_unless_forced(string? renderer, bool? msaa, EdgeMode expected) =>
        Assert.Equal(expected, EdgeChoice.For(renderer, msaa));
}
