using Tindle.Engine.Raylib.UI;

namespace Tindle.Desktop.Tests;

public class UiRendererTests
{
    // A quarter circle cut into n pieces strays from the curve by r (1 - cos(pi / 4n)) at most.
    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(6f)]
    [InlineData(14f)]
    [InlineData(25f)]
    [InlineData(60f)]
    public void Round_corners_stay_within_a_quarter_pixel_of_the_curve_with_fewer_pieces_than_the_cap(float radius)
    {
        var pieces = RaylibUiRenderer.CornerSegments(radius);

        Assert.InRange(pieces, 1, 11);
        Assert.True(radius * (1 - MathF.Cos(MathF.PI / 4 / pieces)) <= 0.25f, $"{pieces} pieces for radius {radius}");
    }

    [Fact]
    public void A_very_large_corner_is_capped() => Assert.Equal(12, RaylibUiRenderer.CornerSegments(5000f));
}
