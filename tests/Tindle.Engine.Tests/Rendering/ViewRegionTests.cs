using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;

namespace Tindle.Engine.Tests.Rendering;

/// <summary>The part of the window a view's things cover: the smoothing pass copies no more, so too small a region loses pixels.</summary>
public class ViewRegionTests
{
    private const int Width = 200;
    private const int Height = 100;

    [Theory]
    [InlineData("in front", false)]
    [InlineData("in front, moved after it was built", false)]
    [InlineData("reaching behind the camera", true)]
    [InlineData("particles", true)]
    public void The_region_holds_every_corner_on_screen_or_is_the_whole_window(string what, bool wholeWindow)
    {
        using var runtime = new Runtime(new RuntimeOptions { ScreenWidth = Width, ScreenHeight = Height });
        var camera = new GameObject("cam").AddComponent<Camera>(c => c.FieldOfView = 90);
        var box = MeshShapes.Box(new Vector3(2, 2, 2));
        var thing = new GameObject("thing");
        thing.Transform.Position = what == "reaching behind the camera" ? Vector3.Zero : new Vector3(1, 3, 10);
        Renderer renderer = what == "particles" ? thing.AddComponent<ParticleEmitter>() : thing.AddComponent<MeshRenderer>(r => r.Mesh = box);
        if (what == "in front, moved after it was built")
        {
            // A mesh rebuilt in place (a snail's body as it is dragged): its bounds follow the new vertices.
            foreach (ref var v in box.Vertices)
            {
                v += new Vector3(-3, 0, 0);
            }

            box.MarkChanged();
        }

        var region = new ViewRegion(camera);
        region.Add(renderer);

        var pixels = region.InPixels(Width, Height);
        if (wholeWindow)
        {
            Assert.Equal((0, 0, Width, Height), pixels);
            return;
        }

        // Every corner of the box, through the camera's own mapping (viewport y grows upward, as the region's).
        var (low, high) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        foreach (var v in box.Vertices)
        {
            var p = camera.WorldToViewportPoint(v + thing.Transform.Position);
            (low, high) = (Vector3.Min(low, p), Vector3.Max(high, p));
        }

        var expected = ((int)MathF.Floor(low.X * Width), (int)MathF.Floor(low.Y * Height), 0, 0);
        expected.Item3 = (int)MathF.Ceiling(high.X * Width) - expected.Item1;
        expected.Item4 = (int)MathF.Ceiling(high.Y * Height) - expected.Item2;
        Assert.Equal(expected, pixels);
        Assert.True(pixels.Width < Width && pixels.Height < Height);
    }

    [Fact]
    public void A_view_of_nothing_covers_nothing()
    {
        using var runtime = new Runtime(new RuntimeOptions { ScreenWidth = Width, ScreenHeight = Height });
        var camera = new GameObject("cam").AddComponent<Camera>();

        Assert.Equal((0, 0, 0, 0), new ViewRegion(camera).InPixels(Width, Height));
    }
}
