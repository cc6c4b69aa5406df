/*
 * Checks the list of things to draw that is built for one camera. Each test creates renderers in a
 * Runtime, and the list tests then call Build with that runtime's registry and read the opaque and
 * transparent lists. They cover the drawing order, which renderers are left out, and that repeated
 * builds reuse their memory. The last test leaves the list aside and checks when a renderer gets
 * its own copy of a material.
 */
using System.Numerics;
using Tindle.Engine.Content;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;

namespace Tindle.Engine.Tests.Rendering;

public class RenderListTests
{
    [Fact]
    public void Solid_things_come_first_then_see_through_things_by_order_then_back_to_front()
    {
        using var runtime = new Runtime();
        var camera = new GameObject("cam").AddComponent<Camera>();
        var sprite = Content.Sprite.FromPixels("dot", 1, 1, [255, 255, 255, 255]);

        Mesh("solid far", 30, Material.OpaqueQueue);
        var glassNear = Mesh("glass near", 5, Material.TransparentQueue);
        Mesh("glass far", 20, Material.TransparentQueue);
        Mesh("solid near", 2, Material.OpaqueQueue);
        Sprite("sprite mid", 10, order: 0);
        Sprite("sprite on top", 40, order: 1);
        // The same order value as the other glass and the middle sprite leaves distance alone to
        // decide among these three.
        glassNear.SortingOrder = 0;

        var list = new RenderList();
        list.Build(RenderRegistry.Of(runtime), camera);

        Assert.Equal(["solid far", "solid near"], list.Opaque.Select(i => i.Renderer.Name));
        // Order 0 comes first, sorted by depth 20, 10, 5, with meshes and sprites mixed. The
        // sprite at depth 40 is the farthest, but its order of 1 puts it last.
        Assert.Equal(["glass far", "sprite mid", "glass near", "sprite on top"], list.Transparent.Select(i => i.Renderer.Name));

        // The local helpers place each object straight ahead of a camera left at the origin, so z
        // is its distance.
        MeshRenderer Mesh(string name, float z, int queue)
        {
            var go = new GameObject(name);
            go.Transform.LocalPosition = new Vector3(0, 0, z);
            return go.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = MeshShapes.Box();
                r.SharedMaterial = new Material(Color.White) { RenderQueue = queue };
            });
        }

        void Sprite(string name, float z, int order)
        {
            var go = new GameObject(name);
            go.Transform.LocalPosition = new Vector3(0, 0, z);
            go.AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = sprite;
                r.SortingOrder = order;
            });
        }
    }

    [Fact]
    public void Hidden_disabled_culled_and_empty_renderers_are_left_out()
    {
        using var runtime = new Runtime();
        // The mask has every bit set except bit 9, so only objects on layer 9 are hidden from this
        // camera.
        var camera = new GameObject("cam").AddComponent<Camera>(c => c.CullingMask = ~(1 << 9));
        var box = MeshShapes.Box();
        Add("shown");
        Add("inactive").GameObject.SetActive(false);
        Add("disabled").Enabled = false;
        Add("culled").GameObject.Layer = 9;
        Add("no mesh").Mesh = null;
        // The immediate form is used because the list is built in the same frame, with no step in
        // between to carry out a delayed destruction.
        EngineObject.DestroyImmediate(Add("destroyed").GameObject);

        var list = new RenderList();
        list.Build(RenderRegistry.Of(runtime), camera);

        Assert.Equal(["shown"], list.Opaque.Select(i => i.Renderer.Name));

        // The renderer is returned complete and visible, so each line above takes away just one
        // condition for being drawn.
        MeshRenderer Add(string name) => new GameObject(name).AddComponent<MeshRenderer>(r => r.Mesh = box);
    }

    [Fact]
    public void Rebuilding_the_list_each_frame_allocates_nothing()
    {
        using var runtime = new Runtime();
        var camera = new GameObject("cam").AddComponent<Camera>();
        for (var i = 0; i < 50; i++)
        {
            var go = new GameObject($"r{i}");
            go.Transform.LocalPosition = new Vector3(0, 0, i);
            go.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = MeshShapes.Box();
                // Alternating the materials puts 25 renderers in each of the two lists, so both
                // are covered by the measurement.
                r.SharedMaterial = i % 2 == 0 ? new Material(Color.White) : Material.Transparent(Color.White);
            });
        }

        var list = new RenderList();
        // The first build may allocate while the lists grow to their size, so it is done before
        // the counter is read. The ten builds after it must fit in that memory.
        list.Build(RenderRegistry.Of(runtime), camera);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 10; frame++)
        {
            list.Build(RenderRegistry.Of(runtime), camera);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_renderers_own_material_is_a_copy_until_a_shared_one_is_set_again()
    {
        using var runtime = new Runtime();
        var shared = new Material(Color.Red);
        var a = new GameObject("a").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        var b = new GameObject("b").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);

        // Reading Material gives this renderer a copy of its own, so the colour change reaches
        // neither the shared material nor the other renderer. From then on SharedMaterial returns
        // the copy, which is why it is blue below.
        a.Material.Color = Color.Blue;

        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.Blue, a.SharedMaterial!.Color);

        // Setting the shared material again drops the blue copy. The next read of Material must
        // make a new copy, or the green would end up in the shared one.
        a.SharedMaterial = shared;
        a.Material.Color = Color.Green;
        Assert.Equal(Color.Red, shared.Color);
    }
}
