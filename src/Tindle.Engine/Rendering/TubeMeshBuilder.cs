using System.Numerics;
using Tindle.Engine.Objects;

namespace Tindle.Engine.Rendering;

/// <summary>
/// Sweeps a circle along a line of points into a tube mesh. Each point gets a ring of sides + 1 vertices
/// (the seam is doubled so the UVs wrap); each closed end adds a centre and its own ring of sides + 1. The
/// rings are turned along the line by parallel transport, so a bending tube does not twist.
/// </summary>
public static class TubeMeshBuilder
{
    /// <summary>Vertices of a tube of the given points and sides.</summary>
    public static int VertexCount(int points, int sides, bool caps) =>
        points < 2 ? 0 : (points * (sides + 1)) + (caps ? 2 * (sides + 2) : 0);

    /// <summary>Indices of a tube of the given points and sides.</summary>
    public static int IndexCount(int points, int sides, bool caps) =>
        points < 2 ? 0 : ((points - 1) * sides * 6) + (caps ? 2 * sides * 3 : 0);

    /// <summary>
    /// Rebuilds the mesh in place. The indices are only rewritten when the counts change, and the mesh's
    /// arrays only grow, so a rebuild of the same size allocates nothing. Fewer than two points make an
    /// empty mesh.
    /// </summary>
    /// <remarks>
    /// With <paramref name="foldStraightRuns"/>, the rings inside a straight run of points sit on the run's last
    /// ring, so a straight stretch is drawn as one long band instead of many thin ones (their triangles have no
    /// area and cost a renderer next to nothing). The counts stay as they are, so a tube that bends and
    /// straightens again never re-creates its buffers; the UVs along a folded run no longer stretch evenly.
    /// </remarks>
    public static void Build(Mesh mesh, ReadOnlySpan<Vector3> points, float radius, int sides, bool caps, bool foldStraightRuns = false)
    {
        sides = Math.Max(3, sides);
        var n = points.Length;
        var vertexCount = VertexCount(n, sides, caps);
        if (vertexCount > Mesh.MaxVertices)
        {
            throw new ArgumentException($"A tube of {n} points and {sides} sides needs more than {Mesh.MaxVertices} vertices", nameof(points));
        }

        var layout = mesh.LayoutVersion;
        mesh.Resize(vertexCount, IndexCount(n, sides, caps));
        if (n < 2)
        {
            mesh.MarkChanged();
            return;
        }

        if (mesh.LayoutVersion != layout)
        {
            WriteIndices(mesh, n, sides, caps);
            mesh.MarkIndicesChanged();
        }

        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;

        // One ring's cosines and sines, shared by every ring.
        Span<float> cos = sides < 256 ? stackalloc float[sides + 1] : new float[sides + 1];
        Span<float> sin = sides < 256 ? stackalloc float[sides + 1] : new float[sides + 1];
        for (var s = 0; s <= sides; s++)
        {
            var angle = 2 * MathF.PI * s / sides;
            cos[s] = MathF.Cos(angle);
            sin[s] = MathF.Sin(angle);
        }

        var tangent = FirstDirection(points);
        var normal = Perpendicular(tangent);
        var along = 0f;
        for (var i = 0; i < n; i++)
        {
            if (i > 0)
            {
                along += Vector3.Distance(points[i - 1], points[i]);
            }

            var next = Direction(points, i, tangent);

            // Parallel transport: turn the ring's normal by the rotation that takes the old tangent to the new.
            normal = Transport(normal, tangent, next);
            tangent = next;
            var binormal = Vector3.Cross(tangent, normal);
            var b = i * (sides + 1);
            for (var s = 0; s <= sides; s++)
            {
                var dir = (normal * cos[s]) + (binormal * sin[s]);
                vertices[b + s] = points[i] + (dir * radius);
                normals[b + s] = dir;
                uvs[b + s] = new Vector2(s / (float)sides, along);
            }
        }

        if (foldStraightRuns)
        {
            FoldStraightRuns(mesh, points, sides);
        }

        if (caps)
        {
            WriteCap(mesh, n * (sides + 1), points[0], -FirstDirection(points), 0, sides, cos, sin);
            WriteCap(mesh, (n * (sides + 1)) + sides + 2, points[n - 1], tangent, n - 1, sides, cos, sin);
        }

        mesh.MarkChanged();
    }

    /// <summary>Moves every ring strictly inside a straight run onto the run's last ring.</summary>
    private static void FoldStraightRuns(Mesh mesh, ReadOnlySpan<Vector3> points, int sides)
    {
        // Within about a quarter of a degree counts as straight: a curve through cells in a row samples
        // points that are in line up to rounding.
        const float straight = 0.99999f;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var ring = sides + 1;
        var n = points.Length;
        var i = 1;
        while (i < n - 1)
        {
            if (!IsStraightAt(points, i, straight))
            {
                i++;
                continue;
            }

            var end = i;
            while (end < n - 1 && IsStraightAt(points, end, straight))
            {
                end++;
            }

            // Points i .. end - 1 are straight; ring end closes the run.
            for (var k = i; k < end; k++)
            {
                vertices.Slice(end * ring, ring).CopyTo(vertices.Slice(k * ring, ring));
                normals.Slice(end * ring, ring).CopyTo(normals.Slice(k * ring, ring));
            }

            i = end + 1;
        }
    }

    private static bool IsStraightAt(ReadOnlySpan<Vector3> points, int i, float straight)
    {
        var before = points[i] - points[i - 1];
        var after = points[i + 1] - points[i];
        var lengths = before.Length() * after.Length();
        return lengths < 1e-12f || Vector3.Dot(before, after) > straight * lengths;
    }

    private static void WriteCap(Mesh mesh, int at, Vector3 centre, Vector3 outward, int ring, int sides, ReadOnlySpan<float> cos, ReadOnlySpan<float> sin)
    {
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        vertices[at] = centre;
        normals[at] = outward;
        uvs[at] = new Vector2(0.5f, 0.5f);
        var r = ring * (sides + 1);
        for (var s = 0; s <= sides; s++)
        {
            vertices[at + 1 + s] = vertices[r + s];
            normals[at + 1 + s] = outward;
            uvs[at + 1 + s] = new Vector2(0.5f + (cos[s] / 2), 0.5f + (sin[s] / 2));
        }
    }

    private static void WriteIndices(Mesh mesh, int n, int sides, bool caps)
    {
        var indices = mesh.Indices;
        var k = 0;
        for (var i = 0; i < n - 1; i++)
        {
            for (var s = 0; s < sides; s++)
            {
                var a = (i * (sides + 1)) + s;
                MeshShapes.Quad(indices, k, a, a + 1, a + sides + 2, a + sides + 1);
                k += 6;
            }
        }

        if (!caps)
        {
            return;
        }

        for (var end = 0; end < 2; end++)
        {
            var centre = (n * (sides + 1)) + (end * (sides + 2));
            for (var s = 0; s < sides; s++)
            {
                indices[k++] = (ushort)centre;
                indices[k++] = (ushort)(centre + 1 + (end == 0 ? s + 1 : s));
                indices[k++] = (ushort)(centre + 1 + (end == 0 ? s : s + 1));
            }
        }
    }

    /// <summary>The direction of the line at point i (the average of the segments around it), else the fallback.</summary>
    private static Vector3 Direction(ReadOnlySpan<Vector3> points, int i, Vector3 fallback)
    {
        var d = points[Math.Min(i + 1, points.Length - 1)] - points[Math.Max(i - 1, 0)];
        var length = d.Length();
        return length > 1e-6f ? d / length : fallback;
    }

    private static Vector3 FirstDirection(ReadOnlySpan<Vector3> points)
    {
        for (var i = 1; i < points.Length; i++)
        {
            var d = points[i] - points[0];
            var length = d.Length();
            if (length > 1e-6f)
            {
                return d / length;
            }
        }

        return Vector3.UnitZ;
    }

    private static Vector3 Perpendicular(Vector3 t)
    {
        var helper = MathF.Abs(t.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(t, helper));
    }

    private static Vector3 Transport(Vector3 normal, Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        var sin = axis.Length();
        var cos = Vector3.Dot(from, to);
        if (sin > 1e-6f)
        {
            // Rodrigues' rotation about the unit axis, with the angle's sine and cosine at hand.
            var k = axis / sin;
            normal = (normal * cos) + (Vector3.Cross(k, normal) * sin) + (k * (Vector3.Dot(k, normal) * (1 - cos)));
        }

        // Keep it exactly at right angles to the new direction.
        normal -= to * Vector3.Dot(normal, to);
        var length = normal.Length();
        return length > 1e-6f ? normal / length : Perpendicular(to);
    }
}
