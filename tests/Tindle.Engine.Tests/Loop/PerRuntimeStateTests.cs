/*
 * Checks that engine state reached through statics such as Camera.Main, Physics and LayerMask
 * belongs to the current Runtime. Constructing a Runtime makes it current, so objects created
 * afterwards and static calls act on the newest one, and the order of construction and disposal
 * decides what each assert sees.
 */
using System.Numerics;
using Tindle.Engine.Input;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;

namespace Tindle.Engine.Tests.Loop;

public class PerRuntimeStateTests
{
    [Fact]
    public void A_second_runtime_sees_none_of_the_first_ones_cameras_renderers_colliders_or_layer_names()
    {
        var first = new Runtime();
        LayerMask.Define(12, "PerRuntimeStateTests.Cell");
        new GameObject("camera").AddComponent<Camera>();
        var cell = new GameObject("cell") { Layer = 12 };
        // Five units along +Z puts the box in the path of the ray from the origin, so the same ray
        // hits now and must miss once the second runtime is current.
        cell.Transform.LocalPosition = new Vector3(0, 0, 5);
        cell.AddComponent<MeshRenderer>(r => r.Mesh = MeshShapes.Box(Vector3.One));
        cell.AddComponent<BoxCollider>();
        Assert.NotNull(Camera.Main);
        Assert.Single(RenderRegistry.Of(first).Renderers);
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _));

        using var second = new Runtime();

        Assert.Null(Camera.Main);
        Assert.Empty(RenderRegistry.Of(second).Cameras);
        Assert.Empty(RenderRegistry.Of(second).Renderers);
        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out _));
        // NameToLayer answers -1 for a name the current runtime has not defined, while layer 0
        // keeps its built-in name.
        Assert.Equal(-1, LayerMask.NameToLayer("PerRuntimeStateTests.Cell"));
        Assert.Equal("Default", LayerMask.LayerToName(0));

        // The first runtime's registry is its own: still what it was when the second one started.
        Assert.Single(RenderRegistry.Of(first).Cameras);
    }

    [Fact]
    public void A_disposed_runtime_gives_back_the_one_that_ran_before_it()
    {
        using var outer = new Runtime();
        using (var inner = new Runtime())
        {
            Assert.Same(inner, Runtime.Current);
        }

        Assert.Same(outer, Runtime.Current);
        outer.StepFrames(2);
        Assert.Equal(2, outer.Time.FrameCount);
    }

    [Fact]
    public void A_runtime_disposed_before_the_next_one_ends_is_not_given_back()
    {
        var first = new Runtime();
        var second = new Runtime();
        // Disposing a runtime that is not current leaves the current one in place; when that one
        // ends, the dead one is passed over and nothing is current.
        first.Dispose();
        Assert.Same(second, Runtime.Current);

        second.Dispose();

        Assert.Null(Runtime.CurrentOrNull);
    }
}
