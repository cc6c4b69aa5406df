/*
 * Checks the camera's conversions between world, screen and viewport positions, and the choice of
 * the main camera. Some tests use a camera at the origin, where the expected pixels can be worked
 * out by hand. Others use a tilted board camera and compare conversions with each other: there and
 * back, through a ray, and through the drawing matrices. Each test creates its Runtime before any
 * game object, and cameras take their pixel size from its screen unless they draw to a texture.
 */
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;

namespace Tindle.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The same kinds of points are tried with both projections. The first, (2.5, 0, 3.5), is the
    /// one BoardCamera looks at; the others lie off centre.
    /// </summary>
    public static TheoryData<bool, Vector3> Points => new()
    {
        { false, new Vector3(2.5f, 0, 3.5f) },
        { false, new Vector3(0, 0, 0) },
        { false, new Vector3(5, 0, 7) },
        { false, new Vector3(-1, 2, 9) },
        { true, new Vector3(2.5f, 0, 3.5f) },
        { true, new Vector3(0, 0, 0) },
        { true, new Vector3(5, 0.5f, 7) },
    };

    [Fact]
    public void Looking_along_z_right_is_plus_x_and_up_is_the_top_of_the_screen()
    {
        using var runtime = new Runtime(new RuntimeOptions { ScreenWidth = 200, ScreenHeight = 100 });
        var camera = new GameObject("cam").AddComponent<Camera>(c => c.FieldOfView = 90);

        // Half the height at distance 10 is 10 world units; half the width 20 (aspect 2).
        AssertNear(new Vector3(100, 50, 10), camera.WorldToScreenPoint(new Vector3(0, 0, 10)));
        AssertNear(new Vector3(200, 50, 10), camera.WorldToScreenPoint(new Vector3(20, 0, 10)));
        // Up in the world is toward row 0, since screen Y grows downward. The third number of a
        // screen point is the depth in front of the camera.
        AssertNear(new Vector3(100, 0, 10), camera.WorldToScreenPoint(new Vector3(0, 10, 10)));
        // At depth 4 half the height is 4 units and half the width 8. X is 100 + 4/8 * 100 = 150,
        // and Y is 50 + 2/4 * 50 = 75, below the middle because the point's Y is negative.
        AssertNear(new Vector3(150, 75, 4), camera.WorldToScreenPoint(new Vector3(4, -2, 4)));
    }

    [Fact]
    public void An_orthographic_camera_maps_its_size_to_half_the_screen_height_at_any_depth()
    {
        using var runtime = new Runtime(new RuntimeOptions { ScreenWidth = 100, ScreenHeight = 100 });
        var camera = new GameObject("cam").AddComponent<Camera>(c =>
        {
            c.Orthographic = true;
            c.OrthographicSize = 5;
        });

        // Size 5 spans half the height, and the screen is square, so (5, 5) is the top right
        // corner. The next line moves the point to depth 30 and only the depth may change.
        AssertNear(new Vector3(100, 0, 3), camera.WorldToScreenPoint(new Vector3(5, 5, 3)));
        AssertNear(new Vector3(100, 0, 30), camera.WorldToScreenPoint(new Vector3(5, 5, 30)));
        // Orthographic rays are parallel: a pixel far from the centre still looks straight along
        // the camera's forward axis.
        Assert.Equal(Vector3.UnitZ, camera.ScreenPointToRay(new Vector2(10, 90)).Direction);
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void World_to_screen_and_back_returns_the_point(bool orthographic, Vector3 world)
    {
        using var runtime = new Runtime();
        var camera = BoardCamera(orthographic);

        var screen = camera.WorldToScreenPoint(world);

        // The way back needs the depth in the screen point's Z; X and Y alone fix only a ray.
        AssertNear(world, camera.ScreenToWorldPoint(screen), 1e-3f);
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void The_ray_through_a_points_screen_position_passes_through_the_point(bool orthographic, Vector3 world)
    {
        using var runtime = new Runtime();
        var camera = BoardCamera(orthographic);
        var screen = camera.WorldToScreenPoint(world);

        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        // This is the distance along the ray to the spot nearest the point. If that spot and the
        // point coincide, the ray passes through it.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(along > 0, "The point lies in front of the ray's origin");
        AssertNear(world, ray.GetPoint(along), 1e-3f);
        // Measured along the camera's forward axis, the ray starts on the near plane and not at
        // the camera's position.
        Assert.Equal(camera.NearClipPlane, Vector3.Dot(ray.Origin - camera.Transform.Position, camera.Transform.Forward), 3);
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void The_drawing_matrices_put_a_point_where_world_to_screen_does(bool orthographic, Vector3 world)
    {
        using var runtime = new Runtime();
        var camera = BoardCamera(orthographic);

        // System.Numerics uses row vectors, so the view matrix stands on the left and is applied
        // first. Dividing by W then gives the perspective.
        var clip = Vector4.Transform(new Vector4(world, 1), camera.ViewMatrix * camera.ProjectionMatrix);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var expected = camera.WorldToScreenPoint(world);

        Assert.Equal(expected.X, (ndc.X + 1) / 2 * camera.PixelWidth, 1);
        // Clip space has Y pointing up and the screen has it pointing down, hence 1 - Y here
        // against X + 1 above.
        Assert.Equal(expected.Y, (1 - ndc.Y) / 2 * camera.PixelHeight, 1);
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0, 0)]
    [InlineData(0f, 0f, -1, -1)]
    [InlineData(1f, 1f, 1, 1)]
    [InlineData(1f, 0f, 1, -1)]
    public void A_viewport_ray_leans_toward_its_corner(float vx, float vy, int sideX, int sideY)
    {
        using var runtime = new Runtime();
        var camera = new GameObject("cam").AddComponent<Camera>();

        var d = camera.ViewportPointToRay(new Vector2(vx, vy)).Direction;

        // Rounding first turns tiny float errors into zero, so the centre ray gives sign 0. The
        // cases also show that viewport Y grows upward, unlike screen Y: (1, 0) leans right and
        // down.
        Assert.Equal(sideX, Math.Sign(MathF.Round(d.X, 4)));
        Assert.Equal(sideY, Math.Sign(MathF.Round(d.Y, 4)));
        Assert.True(d.Z > 0);
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_tagged_main_else_the_first_drawing_to_the_window()
    {
        using var runtime = new Runtime();
        Assert.Null(Camera.Main);

        // This camera is created first, yet it must not become the main one because it draws to a
        // texture.
        var offscreen = new GameObject("offscreen").AddComponent<Camera>(c => c.TargetTexture = new RenderTexture(64, 64));
        var plain = new GameObject("plain").AddComponent<Camera>();
        Assert.Same(plain, Camera.Main);

        var tagged = new GameObject("main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);

        // A disabled camera loses its claim even with the tag, so the choice falls back to the
        // untagged one.
        tagged.Enabled = false;
        Assert.Same(plain, Camera.Main);
        Assert.Equal(64, offscreen.PixelWidth);
    }

    private static Camera BoardCamera(bool orthographic)
    {
        var go = new GameObject("cam");
        var rotation = MathX.Euler(60, 10, 0);
        // The camera is placed 12 units back from (2.5, 0, 3.5) along its own forward direction,
        // so that point is in the middle of the screen at depth 12.
        go.Transform.SetLocalPositionAndRotation(new Vector3(2.5f, 0, 3.5f) - (Vector3.Transform(Vector3.UnitZ, rotation) * 12), rotation);
        return go.AddComponent<Camera>(c =>
        {
            c.Orthographic = orthographic;
            c.FieldOfView = 50;
            c.OrthographicSize = 6;
        });
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}");
}
