using System.Numerics;
using Tindle.Engine.Input;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Scenes;

namespace Tindle.Desktop.Demos;

/// <summary>
/// A 6 x 8 board of cells under a slanted perspective camera, with three snails drawn as tubes through their
/// cells. Press on either end of a snail and move the pointer: the held end follows it from cell to cell.
/// </summary>
public static class BoardDemo
{
    public const string SceneName = "board-demo";
    public const int Columns = 6;
    public const int Rows = 8;
    public const string CellLayer = "Cell";
    public const string SnailEndLayer = "SnailEnd";

    public static readonly Color Background = new(0.13f, 0.16f, 0.25f);

    /// <summary>The snails: colour and cells from head to tail.</summary>
    private static readonly (Color Color, (int X, int Y)[] Cells)[] Snails =
    [
        (new Color(0.93f, 0.32f, 0.34f), [(0, 6), (1, 6), (2, 6), (2, 5), (2, 4)]),
        (new Color(0.30f, 0.66f, 0.95f), [(5, 7), (4, 7), (4, 6), (4, 5), (4, 4)]),
        (new Color(0.98f, 0.79f, 0.22f), [(1, 1), (1, 2), (2, 2), (3, 2), (3, 1)]),
    ];

    public static void Register(Runtime runtime)
    {
        LayerMask.Define(8, CellLayer);
        LayerMask.Define(9, SnailEndLayer);
        runtime.Scenes.Register(SceneName, Build);
    }

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var centre = new Vector3((Columns - 1) / 2f, 0, (Rows - 1) / 2f);
        var rotation = MathX.Euler(62, 0, 0);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        cameraObject.Transform.SetLocalPositionAndRotation(centre - (forward * 15.5f) + new Vector3(0, 0, 0.3f), rotation);
        cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50;
            c.ClearColor = Background;
        });

        var boardObject = new GameObject("Board");
        var board = boardObject.AddComponent<DemoBoard>();
        var cellLayer = LayerMask.NameToLayer(CellLayer);
        var cellMesh = MeshShapes.Box(new Vector3(0.94f, 0.2f, 0.94f));
        var light = new Material(new Color(0.90f, 0.92f, 0.97f), "Cell light");
        var dark = new Material(new Color(0.76f, 0.80f, 0.90f), "Cell dark");

        var frame = new GameObject("Frame", boardObject.Transform);
        frame.Transform.LocalPosition = new Vector3(centre.X, -0.3f, centre.Z);
        var frameRenderer = frame.AddComponent<MeshRenderer>();
        frameRenderer.Mesh = MeshShapes.Box(new Vector3(Columns + 0.5f, 0.4f, Rows + 0.5f));
        frameRenderer.SharedMaterial = new Material(new Color(0.30f, 0.35f, 0.52f), "Frame");

        for (var y = 0; y < Rows; y++)
        {
            for (var x = 0; x < Columns; x++)
            {
                var cellObject = new GameObject($"Cell_{x}_{y}", boardObject.Transform) { Layer = cellLayer };
                cellObject.Transform.LocalPosition = new Vector3(x, -0.1f, y);
                var renderer = cellObject.AddComponent<MeshRenderer>();
                renderer.Mesh = cellMesh;
                renderer.SharedMaterial = (x + y) % 2 == 0 ? light : dark;
                cellObject.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 0.2f, 1));
                var cell = cellObject.AddComponent<DemoCell>();
                cell.X = x;
                cell.Y = y;
            }
        }

        var endLayer = LayerMask.NameToLayer(SnailEndLayer);
        for (var i = 0; i < Snails.Length; i++)
        {
            var (color, cells) = Snails[i];
            var snailObject = new GameObject($"Snail_{i}", boardObject.Transform);
            var snail = snailObject.AddComponent<DemoSnail>();
            snail.Setup(color, cells, endLayer);
            board.Snails.Add(snail);
        }
    }
}

/// <summary>A cell of the demo board.</summary>
public sealed class DemoCell : Behaviour
{
    public int X { get; set; }

    public int Y { get; set; }
}
