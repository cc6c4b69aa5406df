using System.Numerics;

namespace Tindle.Engine.Rendering;

/// <summary>
/// The part of the window that a camera's view of some things can cover: the union of their bounds on screen.
/// A thing whose bounds reach behind the camera, or that has none known (particles), makes it the whole window.
/// The edge smoothing pass goes over no more than this.
/// </summary>
public struct ViewRegion
{
    private readonly Matrix4x4 viewProjection;
    private Vector2 min = new(float.MaxValue);
    private Vector2 max = new(float.MinValue);

    public ViewRegion(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        viewProjection = camera.ViewMatrix * camera.ProjectionMatrix;
    }

    /// <summary>Covers the whole window (nothing more can widen it).</summary>
    public bool IsWholeWindow { get; private set; }

    /// <summary>Widens the region by a renderer's bounds; false once it covers the whole window.</summary>
    public bool Add(Renderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (IsWholeWindow)
        {
            return false;
        }

        Vector3 low, high;
        switch (renderer)
        {
            case MeshRenderer { Mesh: { } mesh }:
                (low, high) = mesh.Bounds;
                break;
            case SpriteRenderer s:
                var half = new Vector3(MathF.Abs(s.Size.X) / 2, MathF.Abs(s.Size.Y) / 2, 0);
                (low, high) = (-half, half);
                break;
            default:
                IsWholeWindow = true;
                return false;
        }

        return AddBox(low, high, renderer.Transform.LocalToWorldMatrix * viewProjection);
    }

    /// <summary>Widens the region by a box in an object's own space, placed by its world matrix; false once it covers the whole window.</summary>
    public bool Add(Vector3 low, Vector3 high, Matrix4x4 world) => !IsWholeWindow && (low.X > high.X || AddBox(low, high, world * viewProjection));

    /// <summary>Widens the region by a box in world space; false once it covers the whole window.</summary>
    public bool Add(Vector3 low, Vector3 high) => !IsWholeWindow && (low.X > high.X || AddBox(low, high, viewProjection));

    private bool AddBox(Vector3 low, Vector3 high, Matrix4x4 toClip)
    {
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? low.X : high.X, (corner & 2) == 0 ? low.Y : high.Y, (corner & 4) == 0 ? low.Z : high.Z);
            var clip = Vector4.Transform(new Vector4(p, 1), toClip);
            if (clip.W <= 1e-4f)
            {
                IsWholeWindow = true;
                return false;
            }

            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            min = Vector2.Min(min, ndc);
            max = Vector2.Max(max, ndc);
        }

        return true;
    }

    /// <summary>The region in whole window pixels (outward), from the bottom left as GL counts them; empty when nothing was added.</summary>
    public readonly (int X, int Y, int Width, int Height) InPixels(int width, int height)
    {
        if (IsWholeWindow)
        {
            return (0, 0, width, height);
        }

        if (min.X > max.X)
        {
            return (0, 0, 0, 0);
        }

        var x0 = Math.Clamp((int)MathF.Floor((min.X + 1) * 0.5f * width), 0, width);
        var y0 = Math.Clamp((int)MathF.Floor((min.Y + 1) * 0.5f * height), 0, height);
        var x1 = Math.Clamp((int)MathF.Ceiling((max.X + 1) * 0.5f * width), 0, width);
        var y1 = Math.Clamp((int)MathF.Ceiling((max.Y + 1) * 0.5f * height), 0, height);
        return (x0, y0, x1 - x0, y1 - y0);
    }
}
