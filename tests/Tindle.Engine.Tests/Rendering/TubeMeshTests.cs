/*
 * Checks the tube geometry that TubeMeshBuilder writes into a Mesh, and the TubeRenderer component
 * that rebuilds such a mesh from its own point list. Vertices are addressed by ring: point p owns
 * sides + 1 vertices in a row, starting at p * (sides + 1), and the tests index the buffers that
 * way. Two tests rebuild every frame and demand zero allocations, so they build once before they
 * start measuring.
 */
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;

namespace Tindle.Engine.Tests.Rendering;

public class TubeMeshTests
{
    /// <summary>
    /// Rings give points * (sides + 1) vertices and (points - 1) * sides * 6 indices. Each cap adds
    /// sides + 2 vertices and sides * 3 indices, so 2 points with 3 sides go from 8 and 18 to 18
    /// and 36. Fewer than two points give an empty mesh, even with caps.
    /// </summary>
    [Theory]
    [InlineData(2, 3, false, 8, 18)]
    [InlineData(2, 3, true, 18, 36)]
    [InlineData(40, 16, false, 680, 3744)]
    [InlineData(40, 16, true, 716, 3840)]
    [InlineData(1, 8, true, 0, 0)]
    [InlineData(0, 8, true, 0, 0)]
    public void A_tube_of_n_points_and_s_sides_has_a_ring_of_s_plus_1_vertices_per_point_and_one_per_cap(
        int points, int sides, bool caps, int vertices, int indices)
    {
        var mesh = new Mesh();
        TubeMeshBuilder.Build(mesh, Line(points), 0.2f, sides, caps);

        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(indices, mesh.IndexCount);
        foreach (var i in mesh.Indices)
        {
            Assert.InRange(i, 0, vertices - 1);
        }
    }

    [Fact]
    public void Every_ring_lies_at_the_radius_around_its_point_at_right_angles_to_the_line()
    {
        // A bent line: along x, then turning up into z.
        Vector3[] points = [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(2.7f, 0, 0.7f), new(3, 0, 1.7f), new(3, 0, 3)];
        const int sides = 12;
        var mesh = new Mesh();
        TubeMeshBuilder.Build(mesh, points, 0.3f, sides, caps: false);

        for (var p = 0; p < points.Length; p++)
        {
            // The direction at a point runs from its previous to its next neighbour, clamped at
            // both ends. Point 3 uses point 4 minus point 2, which is (1, 0, 1.7), so its ring is
            // tilted halfway into the bend.
            var along = Vector3.Normalize(points[Math.Min(p + 1, points.Length - 1)] - points[Math.Max(p - 1, 0)]);
            for (var s = 0; s <= sides; s++)
            {
                var v = mesh.Vertices[(p * (sides + 1)) + s];
                var n = mesh.Normals[(p * (sides + 1)) + s];
                Assert.Equal(0.3f, Vector3.Distance(v, points[p]), 4);
                Assert.Equal(1f, n.Length(), 4);
                Assert.Equal(0f, Vector3.Dot(n, along), 3);
                // A unit normal pointing straight out gives 0.3, the radius; one pointing inward
                // would give -0.3 and still pass the checks above.
                Assert.True(Vector3.Dot(n, v - points[p]) > 0.29f, "Normals point out of the tube");
            }
        }
    }

    [Fact]
    public void A_rebuild_of_the_same_size_allocates_nothing_and_keeps_the_buffers()
    {
        var mesh = new Mesh();
        var points = Line(40);
        // The first build sizes the buffers, so it has to stay outside the measured span.
        TubeMeshBuilder.Build(mesh, points, 0.25f, 16, caps: true);
        var layout = mesh.LayoutVersion;
        var version = mesh.Version;

        // The counter covers the current thread only, so tests running in parallel on other
        // threads don't disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 1; frame <= 20; frame++)
        {
            for (var i = 0; i < points.Length; i++)
            {
                // Written into the same array, because a new one per frame would count as an
                // allocation.
                points[i] = new Vector3(i * 0.25f, MathF.Sin((i + frame) * 0.3f), 0);
            }

            TubeMeshBuilder.Build(mesh, points, 0.25f, 16, caps: true);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The window rewrites the vertex buffers, but keeps the index buffer.
        Assert.Equal(layout, mesh.LayoutVersion);
        Assert.True(mesh.Version > version);
    }

    [Fact]
    public void The_tube_component_rebuilds_in_place_from_its_point_list()
    {
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        var tube = new GameObject("tube").AddComponent<TubeRenderer>(t => t.Sides = 8);
        tube.SetPointCount(30, Vector3.Zero);
        // Takes the one-time allocations before the measurement starts.
        tube.Rebuild();
        Assert.Same(tube.Mesh, tube.Renderer.Mesh);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 10; frame++)
        {
            for (var i = 0; i < tube.Points.Count; i++)
            {
                tube.Points[i] = new Vector3(i, frame, 0);
            }

            tube.Rebuild();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The component was never told about caps, so this also pins that it closes its ends by
        // default.
        Assert.Equal(TubeMeshBuilder.VertexCount(30, 8, true), tube.Mesh.VertexCount);
    }

    [Fact]
    public void Points_that_coincide_give_a_tube_without_invalid_numbers()
    {
        var mesh = new Mesh();
        // Neighbours that coincide leave a direction of zero length, and normalizing that gives
        // NaN. The input has this at the start, in the middle and at the end.
        TubeMeshBuilder.Build(mesh, [Vector3.One, Vector3.One, Vector3.One, new(1, 1, 2), new(1, 1, 2)], 0.2f, 6, caps: true);

        foreach (var v in mesh.Vertices)
        {
            Assert.False(float.IsNaN(v.X) || float.IsNaN(v.Y) || float.IsNaN(v.Z));
        }
    }

    [Fact]
    public void Folded_straight_runs_keep_the_counts_the_ends_and_the_bend()
    {
        // Along x to (3, 0, 0), a bend, then along z to (3, 0, 3).
        Vector3[] points = [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(3, 0, 0), new(3, 0, 1), new(3, 0, 2), new(3, 0, 3)];
        var plain = new Mesh();
        var folded = new Mesh();
        TubeMeshBuilder.Build(plain, points, 0.2f, 6, caps: true);
        // Folding moves rings but removes none, so the index buffer stays equal to the plain one.
        TubeMeshBuilder.Build(folded, points, 0.2f, 6, caps: true, foldStraightRuns: true);

        Assert.Equal(plain.VertexCount, folded.VertexCount);
        Assert.Equal(plain.Indices.ToArray(), folded.Indices.ToArray());
        Assert.Equal(Ring(plain, 0), Ring(folded, 0));
        Assert.Equal(Ring(plain, 3), Ring(folded, 3));
        Assert.Equal(Ring(plain, 6), Ring(folded, 6));

        // Inside each run the rings sit on the run's closing ring: the bend's ring closes the first run.
        Assert.Equal(Ring(plain, 3), Ring(folded, 1));
        Assert.Equal(Ring(plain, 3), Ring(folded, 2));
        Assert.Equal(Ring(plain, 6), Ring(folded, 4));
        Assert.Equal(Ring(plain, 6), Ring(folded, 5));

        // With 6 sides a ring has 7 vertices; the slice relies on rings being stored in point
        // order ahead of the cap vertices.
        static Vector3[] Ring(Mesh mesh, int index) => mesh.Vertices.Slice(index * 7, 7).ToArray();
    }

    [Fact]
    public void A_tube_beyond_16_bit_indices_is_refused()
    {
        var mesh = new Mesh();

        // 5000 points * 17 vertices make 85,000, more than the 65,536 that 16 bits can address.
        Assert.Throws<ArgumentException>(() => TubeMeshBuilder.Build(mesh, Line(5000), 0.2f, 16, caps: false));
    }

    private static Vector3[] Line(int count)
    {
        var points = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            points[i] = new Vector3(i * 0.5f, 0, 0);
        }

        return points;
    }
}
