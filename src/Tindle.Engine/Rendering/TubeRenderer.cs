using System.Numerics;
using Tindle.Engine.Objects;

namespace Tindle.Engine.Rendering;

/// <summary>
/// A tube along <see cref="Points"/> (in this object's local space), drawn by the mesh renderer of the same
/// object. Change the points in place and call <see cref="Rebuild"/>; with <see cref="RebuildEveryFrame"/>
/// it rebuilds itself in each late update.
/// </summary>
public sealed class TubeRenderer : Behaviour
{
    private MeshRenderer? meshRenderer;

    /// <summary>The line the tube follows; overwrite the values in place to avoid allocating.</summary>
    public List<Vector3> Points { get; set; } = [];

    public float Radius { get; set; } = 0.25f;

    /// <summary>Vertices around the tube.</summary>
    public int Sides { get; set; } = 16;

    /// <summary>Close both ends with flat discs.</summary>
    public bool Caps { get; set; } = true;

    public bool RebuildEveryFrame { get; set; }

    /// <summary>Draw straight stretches as one band each (see <see cref="TubeMeshBuilder.Build"/>); for untextured tubes.</summary>
    public bool FoldStraightRuns { get; set; }

    public Mesh Mesh { get; } = new("Tube") { IsDynamic = true };

    /// <summary>The renderer that draws the tube (added when the object has none).</summary>
    public MeshRenderer Renderer => meshRenderer ??= GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();

    /// <summary>Rebuilds the mesh from the points.</summary>
    public void Rebuild()
    {
        TubeMeshBuilder.Build(Mesh, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Points), Radius, Sides, Caps, FoldStraightRuns);
        if (Renderer.Mesh != Mesh)
        {
            Renderer.Mesh = Mesh;
        }
    }

    /// <summary>Resizes the point list to a count, filling new points with a value; keeps the list when it fits.</summary>
    public void SetPointCount(int count, Vector3 fill)
    {
        if (Points.Count > count)
        {
            Points.RemoveRange(count, Points.Count - count);
        }

        while (Points.Count < count)
        {
            Points.Add(fill);
        }
    }

    protected override void Awake() => Renderer.Mesh = Mesh;

    protected override void LateUpdate()
    {
        if (RebuildEveryFrame)
        {
            Rebuild();
        }
    }
}
