using System.Numerics;
using Tindle.Engine.Input;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;

namespace Tindle.Game.Sarnic;

/// <summary>
/// Sits on a camera and sets its orthographic size each frame so that an object (or, without one, a fixed
/// size) fits the screen; it can also keep the camera turned toward that object.
/// </summary>
public sealed class CameraSizeFit : Behaviour
{
    // Scratch space for the eight corners of a box in the camera's space.
    private static readonly Vector3[] extentPoints = new Vector3[8];

    /// <summary>The width and height shown when there is no object to fit (a fallback, not a lower bound).</summary>
    public Vector2 minSize = new(10, 5);

    public bool fitToObject;

    public bool lookAt;

    public GameObject? fitObject;

    private Camera? cam;

    private Transform? transform;

    /// <summary>Half the view's height that shows the whole size on the current screen.</summary>
    public static float CalculateOrtographicSize(Vector2 size) =>
        MathF.Max(size.X / (Screen.Width / (float)Screen.Height), size.Y) * 0.5f;

    /// <summary>
    /// The world bounds of the object's renderer, else of its collider; empty bounds and false when it has
    /// neither.
    /// </summary>
    public static bool FetchObjectBounds(GameObject obj, out Bounds bounds)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.GetComponent<Renderer>() is { } renderer)
        {
            bounds = RendererBounds(renderer);
            return true;
        }

        if (obj.GetComponent<Collider>() is { } collider)
        {
            bounds = ColliderBounds(collider);
            return true;
        }

        bounds = default;
        return false;
    }

    /// <summary>The size to show: <see cref="minSize"/>, or the fitted object's width and height as the camera sees them.</summary>
    public Vector2 EvaluateSize()
    {
        var size = minSize;
        if (fitToObject && fitObject.IsAlive() && FetchObjectBounds(fitObject!, out var bounds))
        {
            CalculateSizeFromBounds(bounds, ref size);
        }

        return size;
    }

    /// <summary>
    /// The width and height of world bounds in the camera's space; false, with the size untouched, when
    /// either is not positive.
    /// </summary>
    public bool CalculateSizeFromBounds(Bounds bounds, ref Vector2 size)
    {
        var local = TransformBounds(bounds);
        var width = local.Extents.X * 2;
        var height = local.Extents.Y * 2;
        if (width > 0 && height > 0)
        {
            size = new Vector2(width, height);
            return true;
        }

        return false;
    }

    /// <summary>The box in the camera's space around the eight corners of world bounds.</summary>
    public Bounds TransformBounds(Bounds bounds)
    {
        var c = bounds.Center;
        var e = bounds.Extents;
        var toLocal = (transform ??= Transform).WorldToLocalMatrix;
        var i = 0;
        for (var sx = -1; sx <= 1; sx += 2)
        {
            for (var sy = -1; sy <= 1; sy += 2)
            {
                for (var sz = -1; sz <= 1; sz += 2)
                {
                    extentPoints[i++] = Vector3.Transform(c + (e * new Vector3(sx, sy, sz)), toLocal);
                }
            }
        }

        var min = extentPoints[0];
        var max = extentPoints[0];
        for (i = 1; i < extentPoints.Length; i++)
        {
            min = Vector3.Min(min, extentPoints[i]);
            max = Vector3.Max(max, extentPoints[i]);
        }

        return Bounds.FromMinMax(min, max);
    }

    protected override void Awake()
    {
        cam = GetComponent<Camera>();
        transform = Transform;
    }

    protected override void Update()
    {
        transform ??= Transform;
        if (lookAt && fitObject.IsAlive())
        {
            transform.Rotation = MathX.LookRotation(fitObject!.Transform.Position - transform.Position);
        }

        var size = EvaluateSize();
        if (cam is not null)
        {
            cam.OrthographicSize = CalculateOrtographicSize(size);
        }
    }

    private static Bounds RendererBounds(Renderer renderer)
    {
        var world = renderer.Transform.LocalToWorldMatrix;
        switch (renderer)
        {
            case MeshRenderer { Mesh: { VertexCount: > 0 } mesh }:
                // From the vertices themselves: a mesh filled in code may never have had its own bounds computed.
                var vertices = mesh.Vertices;
                var min = Vector3.Transform(vertices[0], world);
                var max = min;
                for (var i = 1; i < vertices.Length; i++)
                {
                    var p = Vector3.Transform(vertices[i], world);
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }

                return Bounds.FromMinMax(min, max);
            case SpriteRenderer sprite:
                // The sprite's quad is centred on its object, in the local XY plane.
                return WorldBox(Vector3.Zero, new Vector3(sprite.Size / 2, 0), world);
            default:
                return new Bounds(renderer.Transform.Position, Vector3.Zero);
        }
    }

    private static Bounds ColliderBounds(Collider collider)
    {
        var t = collider.Transform;
        switch (collider)
        {
            case BoxCollider box:
                return WorldBox(box.Center, box.Size / 2, t.LocalToWorldMatrix);
            case SphereCollider sphere:
                var scale = Vector3.Abs(t.LossyScale);
                var radius = sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                return new Bounds(t.TransformPoint(sphere.Center), new Vector3(radius));
            default:
                return new Bounds(t.TransformPoint(collider.Center), Vector3.Zero);
        }
    }

    /// <summary>The world box around a local box's eight corners.</summary>
    private static Bounds WorldBox(Vector3 center, Vector3 extents, Matrix4x4 world)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var sign = new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
            var p = Vector3.Transform(center + (extents * sign), world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return Bounds.FromMinMax(min, max);
    }
}
