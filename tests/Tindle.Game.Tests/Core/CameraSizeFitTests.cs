/*
 * Checks the orthographic size that CameraSizeFit gives a camera, which is half of the larger of
 * the measured height and the measured width divided by the screen's aspect. Each test builds a
 * world, makes a camera through NewCamera or by hand, changes the target or the camera, and then
 * reads the result. Tests of the camera's size or direction need one runtime step first, since the
 * fit is applied during that step. The bounds test calls the calculation directly and needs no
 * step.
 */
using System.Numerics;
using Tindle.Engine.Input;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Game.Sarnic;

namespace Tindle.Game.Tests.Core;

public class CameraSizeFitTests
{
    // An 800 x 400 screen (aspect 2) and a fallback of 6 x 1: the fallback gives max(6 / 2, 1) / 2 = 1.5.
    [Theory]
    [InlineData("wide box", 2f)] // 8 x 2: max(8 / 2, 2) / 2
    [InlineData("box turned on its side", 4f)] // 2 x 8 in the world
    [InlineData("camera turned on its side", 4f)] // 8 x 2 in the world is 2 x 8 for the camera
    [InlineData("collider only", 2.5f)] // a 3 x 5 box collider
    [InlineData("flat to the camera", 1.5f)] // a floor plane seen edge-on has no height: fallback
    [InlineData("nothing to measure", 1.5f)]
    [InlineData("fitting off", 1.5f)]
    [InlineData("object destroyed", 1.5f)]
    public void OrthographicSizeFitsTheObjectOrFallsBackToTheMinimumSize(string fixture, float expected)
    {
        using var world = new TestWorld();
        // The size must be set before the step, because the aspect of 800 / 400 = 2 enters every
        // expected value.
        world.Runtime.Screen.Resize(800, 400);
        var target = new GameObject("target");
        // The target stands off the camera's axis, yet the expected sizes come from its extent
        // alone, so its position must not add to them.
        target.Transform.Position = new Vector3(3, 1, 0);
        var fit = NewCamera(target);
        switch (fixture)
        {
            case "wide box":
                AddBox(target, new Vector3(8, 2, 1));
                break;
            case "box turned on its side":
                AddBox(target, new Vector3(8, 2, 1));
                // A quarter turn about Z makes the 8 x 2 box 2 x 8 in the world, so the height
                // decides: max(2 / 2, 8) / 2 = 4.
                target.Transform.Rotation = MathX.Euler(0, 0, 90);
                break;
            case "camera turned on its side":
                AddBox(target, new Vector3(8, 2, 1));
                // Turning the camera instead leaves the world bounds at 8 x 2, so 4 comes out only
                // if the extent is measured along the camera's own axes.
                fit.Transform.Rotation = MathX.Euler(0, 0, 90);
                break;
            case "collider only":
                // With no renderer on the target the collider's box is measured: max(3 / 2, 5) / 2
                // = 2.5.
                target.AddComponent<BoxCollider>(c => c.Size = new Vector3(3, 5, 1));
                break;
            case "flat to the camera":
                target.AddComponent<MeshRenderer>(r => r.Mesh = MeshShapes.Plane(4, 4));
                break;
            case "nothing to measure":
                break;
            case "fitting off":
                AddBox(target, new Vector3(8, 2, 1));
                // The box would give 2, so 1.5 shows that the target is ignored once fitting is
                // off.
                fit.fitToObject = false;
                break;
            case "object destroyed":
                AddBox(target, new Vector3(8, 2, 1));
                // The camera still holds its reference to the destroyed object, and the step must
                // treat that as having no target.
                EngineObject.DestroyImmediate(target);
                break;
        }

        world.Runtime.Step(1f / 60f);

        Assert.Equal(expected, fit.GetComponent<Camera>()!.OrthographicSize, 4);
    }

    // The unset fallback is 10 x 5: on a square screen the width decides, on a screen four times as wide the height.
    [Theory]
    [InlineData(400, 400, 5f)]
    [InlineData(1600, 400, 2.5f)]
    public void UnsetTheFallbackIsTenByFive(int width, int height, float expected)
    {
        using var world = new TestWorld();
        world.Runtime.Screen.Resize(width, height);
        var go = new GameObject("camera");
        go.AddComponent<Camera>(c => c.Orthographic = true);
        // No field is set here, so minSize keeps its default and there is no object to fit.
        var fit = go.AddComponent<CameraSizeFit>();

        world.Runtime.Step(1f / 60f);

        Assert.Equal(new Vector2(10, 5), fit.minSize);
        // At 400 x 400 the result is max(10 / 1, 5) / 2 = 5, and at 1600 x 400 it is max(10 / 4,
        // 5) / 2 = 2.5.
        Assert.Equal(expected, go.GetComponent<Camera>()!.OrthographicSize, 4);
    }

    [Fact]
    public void TheObjectsExtentInTheCameraSpaceIsTheSizeAndAFailedMeasureLeavesTheSizeAlone()
    {
        using var world = new TestWorld();
        var fit = NewCamera(null);
        fit.Transform.Rotation = MathX.Euler(0, 0, 90);

        var size = new Vector2(7, 7);
        // The second Bounds argument counts as half sizes here. Under the quarter turn the world's
        // Y half size 1 becomes a width of 2, and the X half size 3 becomes a height of 6.
        Assert.True(fit.CalculateSizeFromBounds(new Bounds(new Vector3(5, 5, 5), new Vector3(3, 1, 2)), ref size));
        Assert.Equal(2f, size.X, 4);
        Assert.Equal(6f, size.Y, 4);

        fit.Transform.Rotation = Quaternion.Identity;
        // The starting value 7 x 7 matches no measured size, so an overwrite on failure would
        // show. The bounds below have no height, which makes the measure fail.
        size = new Vector2(7, 7);
        Assert.False(fit.CalculateSizeFromBounds(new Bounds(Vector3.Zero, new Vector3(3, 0, 2)), ref size));
        Assert.Equal(new Vector2(7, 7), size);
    }

    [Fact]
    public void LookAtTurnsTheCameraTowardTheObject()
    {
        using var world = new TestWorld();
        var target = new GameObject("target");
        target.Transform.Position = new Vector3(10, 0, 0);
        var fit = NewCamera(target);
        fit.lookAt = true;

        world.Runtime.Step(1f / 60f);

        var forward = fit.Transform.Forward;
        // From (0, 0, -10) to (10, 0, 0) the direction is (10, 0, 10), which normalises to the
        // square root of one half on X and Z.
        Assert.Equal(MathF.Sqrt(0.5f), forward.X, 4);
        Assert.Equal(0f, forward.Y, 4);
        Assert.Equal(MathF.Sqrt(0.5f), forward.Z, 4);
    }

    /// <summary>An orthographic camera ten units behind the origin, looking along +Z.</summary>
    private static CameraSizeFit NewCamera(GameObject? target)
    {
        var go = new GameObject("camera");
        go.Transform.Position = new Vector3(0, 0, -10);
        go.AddComponent<Camera>(c => c.Orthographic = true);
        return go.AddComponent<CameraSizeFit>(f =>
        {
            f.minSize = new Vector2(6, 1);
            f.fitToObject = true;
            f.fitObject = target;
        });
    }

    /// <summary>A unit cube scaled to the size: its vertices go through the object's world matrix.</summary>
    private static void AddBox(GameObject target, Vector3 size)
    {
        target.Transform.LocalScale = size;
        target.AddComponent<MeshRenderer>(r => r.Mesh = MeshShapes.Box(1f));
    }
}
