using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;

namespace Tindle.Engine.Rendering;

/// <summary>
/// A view into the world from its object's position and rotation (looking along the transform's forward, +Z,
/// with its up as up). Screen points are in pixels from the top-left corner of the camera's target (the
/// window, or its <see cref="TargetTexture"/>), like pointer positions; their z is the distance in front of
/// the camera along its forward axis. Viewport points run from (0, 0) at the bottom left to (1, 1) at the top
/// right.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Perspective: the vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public bool Orthographic { get; set; }

    /// <summary>Orthographic: half the height of the view in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras draw in increasing depth (taken into account when the camera is enabled).</summary>
    public float Depth { get; set; }

    /// <summary>The layers this camera draws (bit n for layer n).</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>Draw into this texture instead of the window.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public int PixelWidth => TargetTexture?.Width ?? Runtime.Current.Screen.Width;

    public int PixelHeight => TargetTexture?.Height ?? Runtime.Current.Screen.Height;

    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>
    /// The enabled camera tagged "MainCamera" (the first of them); without one, the first enabled camera that
    /// draws to the window; none when there is no camera.
    /// </summary>
    public static Camera? Main => RenderRegistry.OfCurrent?.MainCamera;

    /// <summary>World to view space in the usual graphics convention: the camera looks down -Z (row vectors).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var (r, u, f) = Axes();
            var e = Transform.Position;
            return new Matrix4x4(
                r.X, u.X, -f.X, 0,
                r.Y, u.Y, -f.Y, 0,
                r.Z, u.Z, -f.Z, 0,
                -Vector3.Dot(e, r), -Vector3.Dot(e, u), Vector3.Dot(e, f), 1);
        }
    }

    /// <summary>View space to clip space, depth to -1..1 (row vectors).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var n = NearClipPlane;
            var f = FarClipPlane;
            if (Orthographic)
            {
                var s = OrthographicSize;
                return new Matrix4x4(
                    1 / (s * Aspect), 0, 0, 0,
                    0, 1 / s, 0, 0,
                    0, 0, -2 / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }

            var t = MathF.Tan(FieldOfView * MathX.Deg2Rad / 2);
            return new Matrix4x4(
                1 / (Aspect * t), 0, 0, 0,
                0, 1 / t, 0, 0,
                0, 0, (f + n) / (n - f), -1,
                0, 0, 2 * f * n / (n - f), 0);
        }
    }

    /// <summary>The screen point of a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewport(world);
        return new Vector3(v.X * PixelWidth, (1 - v.Y) * PixelHeight, v.Z);
    }

    /// <summary>The viewport point of a world point; z is its distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world) => WorldToViewport(world);

    /// <summary>The world point at a screen point, z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorld(screen.X / PixelWidth, 1 - (screen.Y / PixelHeight), screen.Z);

    /// <summary>The world point at a viewport point, z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ViewportToWorld(viewport.X, viewport.Y, viewport.Z);

    /// <summary>The ray from the near plane through a screen point (a pointer position).</summary>
    public Ray ScreenPointToRay(Vector2 screen) =>
        ViewportPointToRay(new Vector2(screen.X / PixelWidth, 1 - (screen.Y / PixelHeight)));

    /// <summary>The ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var origin = ViewportToWorld(viewport.X, viewport.Y, NearClipPlane);
        if (Orthographic)
        {
            return new Ray(origin, Transform.Forward);
        }

        var far = ViewportToWorld(viewport.X, viewport.Y, NearClipPlane + 1);
        return new Ray(origin, far - origin);
    }

    protected override void OnEnable() => RenderRegistry.Of(Runtime.Current).Add(this);

    protected override void OnDisable() => RenderRegistry.OfCurrent?.Remove(this);

    private Vector3 WorldToViewport(Vector3 world)
    {
        var (r, u, f) = Axes();
        var d = world - Transform.Position;
        var x = Vector3.Dot(d, r);
        var y = Vector3.Dot(d, u);
        var z = Vector3.Dot(d, f);
        var (halfW, halfH) = HalfExtent(z);
        return new Vector3(0.5f + (x / halfW / 2), 0.5f + (y / halfH / 2), z);
    }

    private Vector3 ViewportToWorld(float vx, float vy, float z)
    {
        var (r, u, f) = Axes();
        var (halfW, halfH) = HalfExtent(z);
        return Transform.Position + (r * (vx - 0.5f) * 2 * halfW) + (u * (vy - 0.5f) * 2 * halfH) + (f * z);
    }

    /// <summary>Half the width and height of the view at a distance in front of the camera.</summary>
    private (float Width, float Height) HalfExtent(float z)
    {
        var h = Orthographic ? OrthographicSize : z * MathF.Tan(FieldOfView * MathX.Deg2Rad / 2);
        return (h * Aspect, h);
    }

    private (Vector3 Right, Vector3 Up, Vector3 Forward) Axes()
    {
        var q = Transform.Rotation;
        return (Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitY, q), Vector3.Transform(Vector3.UnitZ, q));
    }
}
