using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Game.Core;
using Tindle.Game.Puzzle;
using Tindle.Game.Scenes;
using EngineMesh = Tindle.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;

namespace Tindle.BareBoard;

/// <summary>
/// The board of a level as the game lays it out: the game's scene runs headless for as many frames as the timed
/// run of the game (so snails have settled and cells eased), then every renderer the game's camera would draw
/// becomes a shape: boxes as cubes, balls as spheres, holes as cylinders, snail bodies as pipes along their
/// curves. The camera's matrices come along, so both programs show the board from the same place.
/// </summary>
internal sealed class BoardLayout
{
    /// <summary>Points of a snail's curve per pipe (the curve carries seven per cell).</summary>
    private const int CurveStep = 7;

    public List<Shape> Shapes { get; } = [];

    public Matrix4x4 View { get; private set; }

    public Matrix4x4 Projection { get; private set; }

    public RlColor Clear { get; private set; }

    public string TimeText { get; private set; } = "";

    public static BoardLayout Load(int level, int width, int height, int frames)
    {
        using var runtime = new Runtime(new RuntimeOptions { CaptureLog = true, Seed = 1 });
        runtime.Screen.Resize(width, height);
        AESEncryptionHelper.CheckSettings();
        GameplayScene.Register(runtime);
        runtime.Scenes.LoadScene(GameplayScene.SceneName);
        runtime.StepFrames(1);

        // Every renderer on its own, so each one becomes a shape (the bare program merges nothing itself).
        foreach (var batch in EngineObject.FindObjectsByType<StaticBatch>())
        {
            batch.Enabled = false;
        }

        GameplayManager.Instance!.StartLevel(level);
        if (GameplayManager.Instance.CurrentLevelData is null)
        {
            throw new InvalidOperationException($"Level {level} did not load");
        }

        runtime.StepFrames(Math.Max(2, frames));
        var layout = new BoardLayout();
        layout.Read(runtime);
        return layout;
    }

    private static RlColor ToRaylib(Tindle.Engine.Mathematics.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    private static (Vector3 Min, Vector3 Max) WorldBox(EngineMesh mesh, Matrix4x4 world)
    {
        var (lo, hi) = mesh.Bounds;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var p = Vector3.Transform(corner, world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }

    private void Read(Runtime runtime)
    {
        var camera = Camera.Main!;
        View = camera.ViewMatrix;
        Projection = camera.ProjectionMatrix;
        Clear = ToRaylib(camera.ClearColor);
        TimeText = GameplayController.Instance?.timeRemainingText?.Text ?? "";
        var list = new RenderList();
        list.Build(RenderRegistry.Of(runtime), camera);
        foreach (var item in list.Opaque.Concat(list.Transparent))
        {
            if (item.Renderer is MeshRenderer { Mesh: { } mesh } renderer)
            {
                Add(renderer, mesh);
            }
        }
    }

    private void Add(MeshRenderer renderer, EngineMesh mesh)
    {
        var colour = ToRaylib(renderer.SharedMaterial?.Color ?? Tindle.Engine.Mathematics.Color.White);
        var world = renderer.Transform.LocalToWorldMatrix;
        if (renderer.GetComponent<TubeRenderer>() is { } tube)
        {
            // The body along the game's curve, as open pipes (the game's tube ends are flat discs).
            var points = tube.Points;
            if (points.Count < 2)
            {
                return;
            }

            for (var i = 0; i + 1 < points.Count; i += CurveStep)
            {
                var a = Vector3.Transform(points[i], world);
                var b = Vector3.Transform(points[Math.Min(i + CurveStep, points.Count - 1)], world);
                Shapes.Add(new Shape(ShapeKind.Pipe, a, b, tube.Radius, default, colour));
            }


            return;
        }

        var (min, max) = WorldBox(mesh, world);
        var centre = (min + max) / 2;
        var size = max - min;
        switch (mesh.Name)
        {
            case "Sphere":
                Shapes.Add(new Shape(ShapeKind.Sphere, centre, default, size.X / 2, default, colour));
                break;
            case "Eyes":
                // Two eyeballs side by side, as finely divided as the game's.
                var r = size.Y / 2;
                Shapes.Add(new Shape(ShapeKind.SmallSphere, centre with { X = min.X + r }, default, r, default, colour));
                Shapes.Add(new Shape(ShapeKind.SmallSphere, centre with { X = max.X - r }, default, r, default, colour));
                break;
            case "Cylinder":
                Shapes.Add(new Shape(ShapeKind.Cylinder, centre with { Y = min.Y }, default, size.X / 2, size, colour));
                break;
            default:
                Shapes.Add(new Shape(ShapeKind.Cube, centre, default, 0, size, colour));
                break;
        }
    }
}
