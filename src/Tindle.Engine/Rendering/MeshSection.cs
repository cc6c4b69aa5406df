using System.Numerics;

namespace Tindle.Engine.Rendering;

/// <summary>
/// A span of a mesh's index list and a box round what its triangles draw, in the mesh's own space (see
/// <see cref="Mesh.Sections"/>).
/// </summary>
public readonly record struct MeshSection(int FirstIndex, int IndexCount, Vector3 Min, Vector3 Max)
{
    /// <summary>A span that draws nothing (its triangles folded to a point): no box.</summary>
    public static MeshSection Empty(int firstIndex, int indexCount) => new(firstIndex, indexCount, new Vector3(float.MaxValue), new Vector3(float.MinValue));

    /// <summary>Whether its triangles draw anything.</summary>
    public bool Draws => Min.X <= Max.X;
}
