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
        Assert.Equal(-1, LayerMask.NameToLayer("PerRuntimeStateTests.Cell"));
        Assert.Equal("Default", LayerMask.LayerToName(0));

        // The first runtime's registry is its own: still what it was when the second one started.
        Assert.Single(RenderRegistry.Of(first).Cameras);
    }
}
