/*
 * Checks the generated meshes for triangles whose winding disagrees with their normals. A table of
 * named builders feeds one theory that asks each mesh for its count of miswound triangles and
 * expects zero. Another test spoils a triangle on purpose to show that the count reacts, and a
 * last one checks which faces a partial box keeps.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Rendering;

namespace Tindle.Engine.Tests.Rendering;

/// <summary>The 3D view culls faces turned away from the camera: every shape winds its triangles round its outward normals.</summary>
public class MeshWindingTests
{
    /// <summary>
    /// The cases are names and not meshes, which keeps test names readable. The keys are read at
    /// each access, after the static table below has been filled.
    /// </summary>
    public static TheoryData<string> Shapes => [.. Meshes.Keys];

    private static readonly Dictionary<string, Func<Mesh>> Meshes = new()
    {
        ["box"] = () => MeshShapes.Box(new Vector3(0.94f, 0.2f, 0.94f)),
        ["open box"] = () => MeshShapes.Box(Vector3.One, BoxFaces.PositiveY | BoxFaces.NegativeZ | BoxFaces.PositiveX),
        ["plane"] = () => MeshShapes.Plane(2, 3, 4, 5),
        ["quad"] = () => MeshShapes.Quad(),
        ["sphere"] = () => MeshShapes.Sphere(1f, 12, 8),
        ["cylinder"] = () => MeshShapes.Cylinder(0.42f, 0.06f, 20),
        ["merged"] = () => MeshShapes.Merge("m", (MeshShapes.Sphere(), Matrix4x4.CreateScale(0.3f), Color.White), (MeshShapes.Box(), Matrix4x4.CreateTranslation(1, 0, 0), Color.White)),
        ["tube"] = () => Tube(fold: false),
        ["folded tube"] = () => Tube(fold: true),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_winds_round_its_outward_normal(string shape)
    {
        var mesh = Meshes[shape]();

        // An empty mesh has no miswound triangles either, so the test first makes sure there is
        // something to count.
        Assert.True(mesh.IndexCount > 0);
        Assert.Equal(0, mesh.CountMiswoundTriangles());
    }

    [Fact]
    public void A_triangle_wound_the_other_way_is_counted()
    {
        // Swapping two indices of the first triangle reverses its winding while the normals stay,
        // so just that one must be reported.
        var mesh = MeshShapes.Box(1f);
        (mesh.Indices[1], mesh.Indices[2]) = (mesh.Indices[2], mesh.Indices[1]);

        Assert.Equal(1, mesh.CountMiswoundTriangles());
    }

    [Theory]
    [InlineData(BoxFaces.All, 6)]
    [InlineData(BoxFaces.PositiveY, 1)]
    [InlineData(BoxFaces.PositiveY | BoxFaces.NegativeX | BoxFaces.NegativeZ, 3)]
    [InlineData(BoxFaces.None, 0)]
    public void A_box_keeps_only_the_chosen_faces(BoxFaces faces, int count)
    {
        var mesh = MeshShapes.Box(Vector3.One, faces);

        // Each face has its own 4 vertices and two triangles of 3 indices. Three faces thus give
        // 12 vertices and 18 indices.
        Assert.Equal((count * 4, count * 6), (mesh.VertexCount, mesh.IndexCount));
        for (var f = 0; f < 6; f++)
        {
            var axis = f switch { 0 => Vector3.UnitX, 1 => -Vector3.UnitX, 2 => Vector3.UnitY, 3 => -Vector3.UnitY, 4 => Vector3.UnitZ, _ => -Vector3.UnitZ };
            // Bit f of the flags belongs to the f-th axis in the switch. For f = 2 the mask is 1
            // << 2 = 4, which must be PositiveY for the cases to hold.
            var kept = ((int)faces & (1 << f)) != 0;
            Assert.Equal(kept, mesh.Normals.ToArray().Contains(axis));
        }
    }

    private static Mesh Tube(bool fold)
    {
        // The path runs straight along X and then bends toward Z, so the winding is checked on
        // straight and curved stretches alike.
        Vector3[] points = [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(2.7f, 0, 0.7f), new(3, 0, 1.7f), new(3, 0, 3)];
        var mesh = new Mesh();
        TubeMeshBuilder.Build(mesh, points, 0.3f, 12, true, fold);
        return mesh;
    }
}
