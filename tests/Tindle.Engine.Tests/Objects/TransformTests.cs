/*
 * Checks the transform tree: world placement through parents, reparenting, sibling order, the
 * scene's list of root objects and component lookup up and down the tree. Tests build small
 * hierarchies in a fresh Runtime, whose active scene lists the objects that have no parent, so a
 * parent change has to update both the child lists and that list. Positions are compared through
 * Near, since rotations bring rounding errors.
 */
using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;

namespace Tindle.Engine.Tests.Objects;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_placement_follows_the_chain_of_parents()
    {
        using var runtime = new Runtime();
        var parent = new GameObject("p").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = MathX.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // Yaw 90 turns +Z into +X; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(4, 4, 4), child.LossyScale * 2);

        // The child's world position was read just before, so this shows that moving a parent also
        // updates placements already asked for: 12 becomes 2.
        parent.LocalPosition = Vector3.Zero;
        Near(new Vector3(2, 0, 0), child.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_or_resets_the_world_placement(bool worldPositionStays)
    {
        using var runtime = new Runtime();
        var a = new GameObject("a").Transform;
        a.LocalPosition = new Vector3(5, 1, 0);
        var b = new GameObject("b").Transform;
        b.LocalPosition = new Vector3(0, 0, 3);
        b.LocalScale = new Vector3(2, 2, 2);

        // With the flag set, world values stay and local ones absorb b's offset and scale. Without
        // it, local values stay and the world position becomes (5, 1, 0) * 2 + (0, 0, 3) = (10, 2,
        // 3).
        a.SetParent(b, worldPositionStays);

        if (worldPositionStays)
        {
            Near(new Vector3(5, 1, 0), a.Position);
            Near(Vector3.One, a.LossyScale);
        }
        else
        {
            Near(new Vector3(5, 1, 0), a.LocalPosition);
            Near(new Vector3(10, 2, 3), a.Position);
        }

        Assert.Same(b, a.Parent);
        // Gaining a parent must also take the object off the scene's root list.
        Assert.DoesNotContain(a.GameObject, runtime.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Sibling_order_can_be_changed_and_a_cycle_is_refused()
    {
        using var runtime = new Runtime();
        var root = new GameObject("root").Transform;
        var first = new GameObject("1", root).Transform;
        var second = new GameObject("2", root).Transform;
        var third = new GameObject("3", root).Transform;

        // The order goes from 1, 2, 3 to 2, 3, 1, and moving "3" to index 0 then gives 3, 2, 1.
        first.SetAsLastSibling();
        third.SiblingIndex = 0;

        Assert.Equal(["3", "2", "1"], root.Children.Select(c => c.GameObject.Name));
        // Second is a child of root, so this would make root its own ancestor; the refusal leaves
        // the children findable as before.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(second));
        Assert.Same(third, root.Find("3"));
    }

    [Theory]
    [InlineData(new[] { 0, 1, 2, 3, 4 })]
    [InlineData(new[] { 4, 3, 2, 1, 0 })]
    [InlineData(new[] { 2, 0, 4, 3, 1 })]
    public void Children_and_roots_leaving_in_any_order_leave_the_rest_in_their_order(int[] order)
    {
        using var runtime = new Runtime();
        var parent = new GameObject("parent").Transform;
        var other = new GameObject("other").Transform;
        var kids = Enumerable.Range(0, order.Length).Select(i => new GameObject($"k{i}", parent).Transform).ToList();
        // Read again after each change below, so it has to reflect the scene's current roots.
        // Parent and other were created first and stay in front, hence Skip(2).
        var roots = runtime.Scenes.ActiveScene.RootObjects;

        // Out of the parent to the roots, then from the roots under another parent, one by one.
        foreach (var i in order)
        {
            kids[i].SetParent(null);
        }

        Assert.Equal(0, parent.ChildCount);
        Assert.Equal(order.Select(i => kids[i].GameObject), roots.Skip(2));
        for (var n = 0; n < order.Length; n++)
        {
            // Takes the most recent root first. With order 2, 0, 4, 3, 1 the first to go is k1,
            // leaving 2, 0, 4, 3, and other ends up with 1, 3, 4, 0, 2.
            kids[order[order.Length - 1 - n]].SetParent(other);
            Assert.Equal(order.Take(order.Length - 1 - n).Select(i => kids[i].GameObject), roots.Skip(2));
        }

        Assert.Equal(order.Reverse().Select(i => kids[i]), other.Children);
    }

    [Fact]
    public void Euler_angles_round_trip()
    {
        // Three different angles, so a swap of axes in either direction would show.
        var angles = new Vector3(30, 45, 60);
        Near(angles, MathX.ToEuler(MathX.Euler(angles)));
    }

    [Fact]
    public void Components_are_found_on_the_object_below_it_and_above_it()
    {
        using var runtime = new Runtime();
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.Transform);
        var leaf = new GameObject("leaf", mid.Transform);
        var top = root.AddComponent<Recorder>();
        var low = leaf.AddComponent<Recorder>();

        // Both searches start at the object itself: mid has no Recorder and goes up to root, while
        // leaf finds its own before top.
        Assert.Same(top, mid.GetComponentInParent<Recorder>());
        Assert.Same(low, leaf.GetComponentInParent<Recorder>());
        Assert.Same(low, mid.GetComponentInChildren<Recorder>());
        Assert.Equal(2, root.GetComponentsInChildren<Recorder>().Count);
        // An inactive object is skipped by the downward search unless includeInactive is passed.
        leaf.SetActive(false);
        Assert.Null(mid.GetComponentInChildren<Recorder>());
        Assert.Same(low, mid.GetComponentInChildren<Recorder>(includeInactive: true));
    }
}
