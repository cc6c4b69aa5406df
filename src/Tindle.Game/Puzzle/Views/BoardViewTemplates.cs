using System.Numerics;
using Tindle.Engine.Input;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;

namespace Tindle.Game.Puzzle;

/// <summary>
/// The board's object templates built in code: the playable cell with its inner plate and floor, the
/// colour overlay, and a snail's grip, head model, tail arrow and nested-colour tube. Colours come from the
/// palette when the snail is dressed (<see cref="DressSnail"/>).
/// </summary>
public sealed class BoardViewTemplates
{
    public const float BODY_RADIUS = 0.3f;

    /// <summary>Sides of a snail's body tube: on a body some 30 pixels wide, more would not show.</summary>
    public const int BODY_SIDES = 12;

    // The head is some 35 pixels across and an eye a tenth of that: a software renderer shades every small
    // triangle in blocks of 4 by 4 pixels however little of the block it covers, so the spheres carry only the
    // detail that shows (twelve sides round a head stray from the circle by half a pixel).
    private static readonly Mesh SkinSphere = MeshShapes.Sphere(1f, 12, 8);
    private static readonly Mesh CellMesh = MeshShapes.Box(new Vector3(0.94f, 0.2f, 0.94f));
    private static readonly Mesh OverlayMesh = MeshShapes.Box(new Vector3(0.9f, 0.02f, 0.9f));
    private static readonly Mesh ArrowBar = MeshShapes.Box(new Vector3(0.09f, 0.09f, 0.32f));
    private static readonly Mesh EyesMesh = BuildEyes();
    private static readonly Mesh ChevronMesh = BuildChevron();

    private readonly Material floor = new(new Color(0.90f, 0.92f, 0.97f), "Cell");
    private readonly Material eyes = new(Color.White, "Eyes");
    private readonly Material arrow = new(new Color(1f, 1f, 1f), "Arrow");

    public BoardViewTemplates(ColorPalette palette, int gripLayer)
    {
        Palette = palette;
        GripLayer = gripLayer;
        Cell = new ObjectTemplate("Cell", BuildCell);
        ColorOverlay = new ObjectTemplate("ColorGridCell", parent =>
        {
            var o = new GameObject("ColorGridCell", parent);
            o.AddComponent<MeshRenderer>(r => r.Mesh = OverlayMesh);
            return o;
        });
        Grip = new ObjectTemplate("Endpoint", parent =>
        {
            var o = new GameObject("Endpoint", parent) { Layer = GripLayer };
            o.AddComponent<Endpoint>();
            o.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
            return o;
        });
        Head = new ObjectTemplate("Head", BuildHead);
        TailArrow = new ObjectTemplate("TailArrow", BuildArrow);
        StackLine = new ObjectTemplate("StackLine", parent =>
        {
            var o = new GameObject("StackLine", parent);
            o.AddComponent<TubeRenderer>(t =>
            {
                t.Sides = BODY_SIDES;
                t.Caps = true;

                // Plain colour like the body: its straight stretches are single bands too.
                t.FoldStraightRuns = true;
            });
            return o;
        });
    }

    public ColorPalette Palette { get; }

    public int GripLayer { get; }

    public ObjectTemplate Cell { get; }

    public ObjectTemplate ColorOverlay { get; }

    public ObjectTemplate Grip { get; }

    public ObjectTemplate Head { get; }

    public ObjectTemplate TailArrow { get; }

    public ObjectTemplate StackLine { get; }

    /// <summary>The cell constants with the palette's overlay colours.</summary>
    public CellConfigSO CellConfig() => new() { cellColorMappings = Palette.CellMapping(), colorgridCellTemplate = ColorOverlay };

    /// <summary>Puts the tube and the view on a snail object before its grips are made.</summary>
    public SnakeVisual AddView(SnakeIngameData snake)
    {
        ArgumentNullException.ThrowIfNull(snake);
        snake.endpointTemplate = Grip;
        snake.headTemplate = Head;
        snake.tailArrowTemplate = TailArrow;
        var tube = snake.GameObject.AddComponent<TubeRenderer>(t =>
        {
            t.Radius = BODY_RADIUS;
            t.Sides = BODY_SIDES;
            t.Caps = true;

            // A snail's body is plain colour: its straight stretches can be drawn as single bands.
            t.FoldStraightRuns = true;
        });
        var curve = snake.GameObject.AddComponent<SplineContainer>();

        // Bound here, not in the view's awake: a scene build holds awakes back until it ends.
        var view = snake.GameObject.AddComponent<SnakeVisual>(v =>
        {
            v.render = tube;
            v.spline = curve;
            v.snakeRenderer = tube.Renderer;
            v.snakeIngameData = snake;
            v.snakeConfig = snake.snakeConfig;
            v.stackLineTemplate = StackLine;
            v.snakeSkinMapping = Palette.BodyMapping();
        });
        snake.snakeVisual = view;
        return view;
    }

    /// <summary>Body and head in the snail's palette colours.</summary>
    public void DressSnail(SnakeIngameData snake, SnakeVisual view)
    {
        ArgumentNullException.ThrowIfNull(snake);
        ArgumentNullException.ThrowIfNull(view);
        view.SetColor(Palette.Body(snake.colorId));
        snake.SetHeadColor(Palette.Head(snake.colorId));
    }

    private GameObject BuildCell(Transform? parent)
    {
        var o = new GameObject("Cell", parent);
        var plate = new GameObject("InnerPlane", o.Transform);
        var floorObject = new GameObject("Floor", plate.Transform);
        floorObject.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        var renderer = floorObject.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = CellMesh;
            r.SharedMaterial = floor;
        });
        o.AddComponent<Cell>(c =>
        {
            c.innerPlane = plate.Transform;
            c.FloorColor = floor.Color;
            c.FloorRenderer = renderer;
        });
        o.AddComponent<CellView>(v => v.floor = renderer);
        return o;
    }

    private GameObject BuildHead(Transform? parent)
    {
        var o = new GameObject("Head", parent);
        var skin = Part("Skin", o.Transform, Vector3.Zero, BODY_RADIUS * 1.22f, SkinSphere, floor);
        skin.GameObject.AddComponent<HeadSkin>();

        // Both eyes with their pupils are one mesh in their own colours: one draw instead of four.
        Part("Eyes", skin, Vector3.Zero, 1f, EyesMesh, eyes);
        SnailShell.Attach(o.Transform);

        o.AddComponent<Animator>();
        return o;
    }

    private GameObject BuildArrow(Transform? parent)
    {
        var o = new GameObject("TailArrow", parent);
        var chevron = new GameObject("Chevron", o.Transform);
        chevron.Transform.LocalPosition = new Vector3(0f, BODY_RADIUS + 0.02f, 0.1f);
        chevron.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = ChevronMesh;
            r.SharedMaterial = arrow;
        });

        return o;
    }

    private static Transform Part(string name, Transform parent, Vector3 at, float scale, Mesh mesh, Material material)
    {
        var o = new GameObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = new Vector3(scale);
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
        return o.Transform;
    }

    /// <summary>Two white eyeballs with dark pupils, in the skin sphere's space (radius 1).</summary>
    private static Mesh BuildEyes()
    {
        var ball = MeshShapes.Sphere(1f, 6, 4);
        var pupil = MeshShapes.Sphere(1f, 4, 3);
        var dark = new Color(0.08f, 0.08f, 0.12f);
        var left = new Vector3(-0.38f, 0.42f, 0.62f);
        var right = new Vector3(0.38f, 0.42f, 0.62f);
        var pupilOffset = new Vector3(0f, 0.15f, 0.75f) * 0.3f;
        return MeshShapes.Merge(
            "Eyes",
            (ball, Placed(left, 0.3f), Color.White),
            (pupil, Placed(left + pupilOffset, 0.15f), dark),
            (ball, Placed(right, 0.3f), Color.White),
            (pupil, Placed(right + pupilOffset, 0.15f), dark));
    }

    /// <summary>The tail arrow's two bars, angled into a chevron.</summary>
    private static Mesh BuildChevron()
    {
        Matrix4x4 Bar(int side) => Matrix4x4.CreateFromQuaternion(MathX.Euler(0f, side * -40f, 0f)) * Matrix4x4.CreateTranslation(side * 0.08f, 0f, 0f);
        return MeshShapes.Merge("Chevron", (ArrowBar, Bar(-1), Color.White), (ArrowBar, Bar(1), Color.White));
    }

    private static Matrix4x4 Placed(Vector3 at, float scale) => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(at);
}
