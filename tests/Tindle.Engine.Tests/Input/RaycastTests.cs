/*
 * Checks ray casts against box and sphere colliders, and the table of layer names that masks are
 * built from. Physics is static and looks at the current runtime, so a test creates its Runtime
 * before any game object and disposes it at the end. Fixture puts three shapes in a row along +Z,
 * and most distances follow from their centres and half sizes. The remaining tests build shapes of
 * their own to cover rotation, scale and rays that start inside.
 */
using System.Numerics;
using Tindle.Engine.Input;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;

namespace Tindle.Engine.Tests.Input;

public class RaycastTests
{
    private const int LayerA = 8;
    private const int LayerB = 9;

    /// <summary>Along +Z from the origin: a box on layer A at 5, a box on layer B at 10, a sphere on layer A at 15.</summary>
    public static TheoryData<int, float, string?, float> FirstHits => new()
    {
        { Physics.AllLayers, float.PositiveInfinity, "boxA", 4.5f },
        { 1 << LayerB, float.PositiveInfinity, "boxB", 9.5f },
        { 1 << LayerA, float.PositiveInfinity, "boxA", 4.5f },
        { Physics.AllLayers, 4f, null, 0 },
        { 1 << LayerB, 9f, null, 0 },
        { 1 << LayerB, 9.5f, "boxB", 9.5f },
        { 1 << 3, float.PositiveInfinity, null, 0 },
    };

    [Theory]
    [MemberData(nameof(FirstHits))]
    public void The_first_hit_is_the_nearest_collider_on_the_mask_within_the_distance(int mask, float maxDistance, string? expected, float distance)
    {
        using var runtime = new Runtime();
        Fixture();

        var hit = Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var h, maxDistance, mask);

        Assert.Equal(expected is not null, hit);
        if (hit)
        {
            Assert.Equal(expected, h.GameObject.Name);
            Assert.Equal(distance, h.Distance, 4);
            Assert.Equal(new Vector3(0, 0, distance), h.Point);
            // The normal points back towards the origin of the ray, along -Z.
            Assert.Equal(-Vector3.UnitZ, h.Normal);
        }
    }

    /// <summary>
    /// With a limit of 12 the boxes at 4.5 and 9.5 are in reach, and the sphere, whose near side is
    /// at 14.5, is not.
    /// </summary>
    [Theory]
    [InlineData(Physics.AllLayers, float.PositiveInfinity, new[] { "boxA", "boxB", "sphereA" })]
    [InlineData(1 << LayerA, float.PositiveInfinity, new[] { "boxA", "sphereA" })]
    [InlineData(Physics.AllLayers, 12f, new[] { "boxA", "boxB" })]
    [InlineData(1 << 3, float.PositiveInfinity, new string[0])]
    public void All_hits_come_nearest_first(int mask, float maxDistance, string[] expected)
    {
        using var runtime = new Runtime();
        var (boxA, boxB, sphere) = Fixture();

        // Registered far to near, so the order must come from sorting.
        Reenable(sphere.GetComponent<Collider>()!, boxB.GetComponent<Collider>()!, boxA.GetComponent<Collider>()!);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.Equal(expected, Physics.RaycastAll(ray, maxDistance, mask).Select(h => h.GameObject.Name));

        // The buffer is smaller than the three hits of the first row. It has to be filled with the
        // nearest two, and the returned count says how many entries are valid.
        var buffer = new RaycastHit[2];
        var count = Physics.RaycastNonAlloc(ray, buffer, maxDistance, mask);
        Assert.Equal(expected.Take(2), buffer.Take(count).Select(h => h.GameObject.Name));
    }

    [Fact]
    public void Disabled_inactive_and_destroyed_colliders_are_not_hit()
    {
        using var runtime = new Runtime();
        var (boxA, boxB, sphere) = Fixture();
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        // Each step takes away the shape in front in a different way, so the next hit has to be
        // the one behind it. After the third nothing is left on the ray.
        boxA.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Equal("boxB", hit.GameObject.Name);

        boxB.SetActive(false);
        Assert.True(Physics.Raycast(ray, out hit));
        Assert.Equal("sphereA", hit.GameObject.Name);

        EngineObject.DestroyImmediate(sphere);
        Assert.False(Physics.Raycast(ray, out _));
    }

    [Fact]
    public void A_turned_and_scaled_box_is_hit_on_its_real_faces()
    {
        using var runtime = new Runtime();
        var box = new GameObject("box");
        box.Transform.LocalPosition = new Vector3(0, 0, 10);
        box.Transform.LocalRotation = MathX.Euler(0, 45, 0);
        box.Transform.LocalScale = new Vector3(2, 1, 2);
        box.AddComponent<BoxCollider>();

        // A unit box scaled to 2 and turned 45 degrees about Y: its near corner is at 10 - sqrt(2).
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Equal(10 - MathF.Sqrt(2), hit.Distance, 3);

        // Hitting a face straight on from the side of its normal.
        var normal = Vector3.Transform(-Vector3.UnitZ, box.Transform.Rotation);
        Assert.True(Physics.Raycast(new Ray(box.Transform.Position + (normal * 5), -normal), out hit));
        // The ray starts 5 from the centre and the face lies 1 from it, half of the scaled size of
        // 2, which leaves 4.
        Assert.Equal(4f, hit.Distance, 3);
        Assert.True(Vector3.Distance(normal, hit.Normal) < 1e-3f, $"Normal {hit.Normal}");
    }

    [Fact]
    public void A_sphere_grows_with_its_largest_scale_and_a_ray_from_inside_a_shape_passes_out()
    {
        using var runtime = new Runtime();
        var sphere = new GameObject("sphere");
        sphere.Transform.LocalPosition = new Vector3(0, 5, 0);
        sphere.Transform.LocalScale = new Vector3(1, 3, 1);
        sphere.AddComponent<SphereCollider>(s => s.Radius = 0.5f);

        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitY), out var hit));
        // The largest scale, 3, applies to the whole sphere: radius 0.5 × 3 = 1.5, and 5 - 1.5 =
        // 3.5.
        Assert.Equal(3.5f, hit.Distance, 4);
        Assert.Equal(Vector3.UnitY * -1, hit.Normal);

        // The ray starts at the centre of the sphere, and its far side does not count as a hit on
        // the way out.
        Assert.False(Physics.Raycast(new Ray(new Vector3(0, 5, 0), Vector3.UnitY), out _));
        // A box of size 4 around the origin encloses the start of the next ray. The sphere spans
        // 3.5 to 6.5 in Y, so it is not on that ray.
        var box = new GameObject("box").AddComponent<BoxCollider>(b => b.Size = new Vector3(4));
        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitX), out _));
        // Shows that the box was switched on, so the miss comes from starting inside it.
        Assert.True(box.IsActiveAndEnabled);
    }

    /// <summary>
    /// No Runtime is made here: the names live in a static table, so definitions are not tied to
    /// one runtime. The prefix keeps these names apart from others in that table.
    /// </summary>
    [Fact]
    public void Layer_names_map_to_their_layers_and_masks_and_unknown_names_to_none()
    {
        LayerMask.Define(20, "RaycastTests.Cell");
        LayerMask.Define(21, "RaycastTests.Wall");

        Assert.Equal(20, LayerMask.NameToLayer("RaycastTests.Cell"));
        Assert.Equal("RaycastTests.Wall", LayerMask.LayerToName(21));
        // The unknown name adds no bit to the mask and raises no error, while NameToLayer answers
        // -1 for it.
        Assert.Equal((1 << 20) | (1 << 21), LayerMask.GetMask("RaycastTests.Cell", "RaycastTests.Wall", "RaycastTests.Missing"));
        Assert.Equal(-1, LayerMask.NameToLayer("RaycastTests.Missing"));
        Assert.Equal(0, LayerMask.NameToLayer("Default"));

        // A name given again moves to its new layer.
        LayerMask.Define(22, "RaycastTests.Cell");
        Assert.Equal(22, LayerMask.NameToLayer("RaycastTests.Cell"));
        Assert.Equal(string.Empty, LayerMask.LayerToName(20));
        // A mask is a 32-bit integer with one bit per layer, so 31 is the highest layer and 32 is
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Define(32, "RaycastTests.Far"));
    }

    /// <summary>
    /// Needs a current runtime, because the new objects join it. The names and layers set here are
    /// what the expected values in the test data refer to.
    /// </summary>
    private static (GameObject BoxA, GameObject BoxB, GameObject Sphere) Fixture()
    {
        var boxA = new GameObject("boxA") { Layer = LayerA };
        boxA.Transform.LocalPosition = new Vector3(0, 0, 5);
        boxA.AddComponent<BoxCollider>();
        var boxB = new GameObject("boxB") { Layer = LayerB };
        boxB.Transform.LocalPosition = new Vector3(0, 0, 10);
        boxB.AddComponent<BoxCollider>();
        var sphere = new GameObject("sphereA") { Layer = LayerA };
        sphere.Transform.LocalPosition = new Vector3(0, 0, 15);
        sphere.AddComponent<SphereCollider>();
        return (boxA, boxB, sphere);
    }

    /// <summary>
    /// Switches all the colliders off before the first comes back on, so they register again in the
    /// order of the arguments.
    /// </summary>
    private static void Reenable(params Collider[] colliders)
    {
        foreach (var c in colliders)
        {
            c.Enabled = false;
        }

        foreach (var c in colliders)
        {
            c.Enabled = true;
        }
    }
}
