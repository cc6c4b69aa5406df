/*
 * Checks the geometry images produce for filled, sliced and aspect-preserving drawing. Each test
 * sets up an image on the fixture's canvas, calls its Draw directly with a recording renderer and
 * the image's own world matrix, and inspects the recorded quads or triangles. Nothing is stepped
 * or rendered, so the results come from the image's rectangle and settings alone. Images are
 * centred at (500, 1000) with y growing upwards, and a quad's P0 and P2 are its lowest and highest
 * corners.
 */
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Mathematics;
using Tindle.Engine.UI;

namespace Tindle.Engine.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// The image spans x 400 to 600 and y 900 to 1100. Origin 0 fills from the left or the bottom,
    /// origin 1 from the right or the top: a quarter of the 200 width is 50, starting at 400 or at
    /// 600 - 50 = 550.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 400f, 900f, 50f, 200f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 550f, 900f, 50f, 200f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 400f, 900f, 200f, 100f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 400f, 1000f, 200f, 100f)]
    public void A_linear_fill_draws_the_filled_share_from_its_origin(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        using var ui = new UiFixture();
        var image = UiFixture.Box("Bar", ui.Root, new Vector2(200, 200), Vector2.Zero);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        var renderer = new RecordingRenderer();

        image.Draw(new UiDrawContext(renderer, image.Transform.LocalToWorldMatrix, 1));

        var q = renderer.Quads.Single().Quad;
        RectTransformTests.AssertRect(new Rect(x, y, w, h), Rect.FromMinMax(q.P0, q.P2));
    }

    [Theory]
    [InlineData(0.25f, 2)]
    [InlineData(0.5f, 3)]
    [InlineData(0.9f, 5)]
    public void A_radial_fill_is_a_fan_from_the_top_clockwise_with_the_corners_inside_it(float amount, int triangles)
    {
        using var ui = new UiFixture();
        var image = UiFixture.Box("Clock", ui.Root, new Vector2(200, 200), Vector2.Zero);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = amount;
        var renderer = new RecordingRenderer();

        image.Draw(new UiDrawContext(renderer, image.Transform.LocalToWorldMatrix, 1));

        // A corner is met at 0.125, 0.375, 0.625 and 0.875 of the turn, and each one passed adds a
        // triangle to the first. A fill of 0.25 passes one and needs two triangles; 0.9 passes all
        // four and needs five.
        Assert.Equal(triangles, renderer.Triangles.Count);
        Assert.Equal(new Vector2(500, 1100), renderer.Triangles[0][1]);
        Assert.All(renderer.Triangles, t => Assert.Equal(new Vector2(500, 1000), t[0]));
        // The first fan edge runs from the top middle to the top right corner, which is what
        // proves the clockwise direction.
        Assert.Equal(new Vector2(600, 1100), renderer.Triangles[0][2]);
    }

    [Fact]
    public void A_sliced_image_keeps_its_borders_and_stretches_the_middle()
    {
        using var ui = new UiFixture();
        var image = UiFixture.Box("Frame", ui.Root, new Vector2(200, 100), Vector2.Zero);
        image.Sprite = Bordered(30, 10);
        image.Type = ImageType.Sliced;
        var renderer = new RecordingRenderer();

        image.Draw(new UiDrawContext(renderer, image.Transform.LocalToWorldMatrix, 1));

        Assert.Equal(9, renderer.Quads.Count);
        // The nine pieces form a 3 by 3 grid, so index 4 is the centre one.
        var middle = renderer.Quads[4].Quad;
        // The 200 x 100 image starts at (400, 950). Taking 10 off each side leaves 180 x 80 at
        // (410, 960), and the texture starts 10 / 30 = 1/3 in.
        RectTransformTests.AssertRect(new Rect(410, 960, 180, 80), Rect.FromMinMax(middle.P0, middle.P2));
        Assert.Equal(new Vector2(1 / 3f, 1 / 3f), middle.T0);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        using var ui = new UiFixture();
        var image = UiFixture.Box("Icon", ui.Root, new Vector2(200, 100), Vector2.Zero);
        image.Sprite = Sprite.FromPixels("icon", 10, 10, new byte[10 * 10 * 4]);
        image.PreserveAspect = true;
        var renderer = new RecordingRenderer();

        image.Draw(new UiDrawContext(renderer, image.Transform.LocalToWorldMatrix, 1));

        var q = renderer.Quads.Single().Quad;
        // A square sprite in a 200 x 100 rectangle is limited by the height, so it becomes 100 x
        // 100 and is centred, with 50 left free on either side.
        RectTransformTests.AssertRect(new Rect(450, 950, 100, 100), Rect.FromMinMax(q.P0, q.P2));
    }

    /// <summary>A square sprite with the same border on every side (the border is set where sprites are loaded, so a test sets it by reflection).</summary>
    private static Sprite Bordered(int size, int border)
    {
        var sprite = Sprite.FromPixels("frame", size, size, new byte[size * size * 4]);
        // Reflection does not convert tuples, so these four values must have exactly the type of
        // the property; changing that type makes this call throw at run time rather than fail to
        // compile.
        typeof(Sprite).GetProperty(nameof(Sprite.Border))!.SetValue(sprite, (border, border, border, border));
        return sprite;
    }
}
