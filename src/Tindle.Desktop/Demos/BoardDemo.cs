using System.Numerics;
using Tindle.Engine.Input;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Scenes;
using Tindle.Game.Puzzle;

namespace Tindle.Desktop.Demos;

/// <summary>
/// A 6 x 8 board of the game's cells under the in-game camera, with the game's snails drawn by their body
/// view in the palette's colours (one with a nested colour), a colour cell and the level HUD. Press on
/// either end of a snail and move the pointer: the grip follows it and the snail steps from cell to cell.
/// </summary>
public static class BoardDemo
{
    public const string SceneName = "board-demo";
    public const int Columns = 6;
    public const int Rows = 8;

    /// <summary>The padding ring around the playable cells: playable (x, y) is grid (x + 1, y + 1).</summary>
    public const int Padding = 1;

    public const string SnailEndLayer = "SnailEnd";

    public static readonly Color Background = new(0.13f, 0.16f, 0.25f);

    /// <summary>The snails: colour id, nested colours and cells from head to tail, in playable coordinates.</summary>
    private static readonly (int Color, int[] Nested, (int X, int Y)[] Cells)[] Snails =
    [
        (1, [4], [(0, 6), (1, 6), (2, 6), (2, 5), (2, 4)]),
        (2, [], [(5, 7), (4, 7), (4, 6), (4, 5), (4, 4)]),
        (3, [], [(1, 1), (1, 2), (2, 2), (3, 2), (3, 1)]),
    ];

    public static void Register(Runtime runtime)
    {
        LayerMask.Define(9, SnailEndLayer);
        runtime.Scenes.Register(SceneName, Build);
    }

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var palette = ColorPalette.Load();
        var templates = new BoardViewTemplates(palette, LayerMask.NameToLayer(SnailEndLayer));

        var gridObject = new GameObject("Grid");
        var grid = gridObject.AddComponent<GridManager>(g =>
        {
            g.cellTemplate = templates.Cell;
            g.cellConfig = templates.CellConfig();
        });
        grid.InitializeGrid(Columns, Rows, Padding, Padding);
        grid.GetCell(0 + Padding, 0 + Padding)!.ApplyColor(2);

        var centre = grid.GetCenterPosition();
        var frame = new GameObject("Frame", gridObject.Transform);
        frame.Transform.LocalPosition = new Vector3(centre.X, -0.3f, centre.Z);
        frame.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshShapes.Box(new Vector3(Columns + 0.5f, 0.4f, Rows + 0.5f));
            r.SharedMaterial = new Material(new Color(0.30f, 0.35f, 0.52f), "Frame");
        });
        gridObject.AddComponent<StaticBatch>();

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>(c => c.ClearColor = Background);
        var controller = IngameCameraSetup.Attach(camera, centre);
        controller.FitTo(Columns, Rows, centre);

        // As in a level, the snails' heads and tail arrows are drawn merged while their snail rests.
        var board = new GameObject("Board").AddComponent<DemoBoard>();
        board.GameObject.AddComponent<StaticBatch>();
        for (var i = 0; i < Snails.Length; i++)
        {
            var (color, nested, cells) = Snails[i];
            var snail = new GameObject($"Snail_{i}", board.Transform);
            snail.Transform.Position = new Vector3(0f, BoardViewTemplates.BODY_RADIUS - 0.04f, 0f);
            var snake = snail.AddComponent<SnakeIngameData>(s =>
            {
                s.colorId = color;
                s.stackedColorIds = [.. nested];
                s.snakeConfig = DemoBoard.Config;
                foreach (var (x, y) in cells)
                {
                    s.SnakeState.Add(new GridPosition(x + Padding, y + Padding));
                }

                // Room for the step that puts a new front cell before dropping the last.
                s.SnakeState.Capacity = s.SnakeState.Count + 1;
            });
            foreach (var p in snake.SnakeState)
            {
                var cell = grid.GetCell(p)!;
                cell.OccupyingSnake = snake;
                cell.IsOccupied = true;
            }

            var view = templates.AddView(snake);
            board.Add(snake, view);
            board.Templates = templates;
        }

        DemoHud.Build();
    }
}
