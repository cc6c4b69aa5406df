using System.Numerics;
using Tindle.Engine.Input;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;

namespace Tindle.Game.Obstacles;

/// <summary>
/// The templates of the cover lid, the moving block, the rope with its pillars and the scissors, drawn with
/// plain shapes until art exists: the one place to swap them. Each manager makes its template once and
/// keeps it, so the pools see one template per kind.
/// </summary>
public static class ObstacleLooks
{
    public const string ROPE_ENDPOINT = "RopeEndpoint";
    public const string KEY_ROPE = "KeyRope";
    public const string SCISSORS_CUT = "Scissors Cut";

    /// <summary>Height of the lid's top above the floor.</summary>
    public const float LID_HEIGHT = 0.7f;

    private static readonly Color LidColor = Color.FromBytes(146, 92, 196);
    private static readonly Color LidRimColor = Color.FromBytes(84, 46, 120);
    private static readonly Color BlockColor = Color.FromBytes(196, 140, 82);
    private static readonly Color BlockRimColor = Color.FromBytes(110, 72, 40);
    private static readonly Color ArrowColor = Color.FromBytes(255, 244, 214);
    private static readonly Color PillarColor = Color.FromBytes(128, 86, 52);
    private static readonly Color PillarCapColor = Color.FromBytes(214, 170, 96);
    private static readonly Color RopeColor = Color.FromBytes(226, 196, 128);
    private static readonly Color BladeColor = Color.FromBytes(214, 222, 232);
    private static readonly Color HandleColor = Color.FromBytes(232, 70, 84);

    /// <summary>A lid of one cell: the body (scaled to the rectangle in x and z), its rim and the hit-point label above.</summary>
    public static ObjectTemplate CoverBlock() => new("Cover Block", parent =>
    {
        var go = new GameObject("Cover Block", parent);
        var visual = new GameObject("Visual", go.Transform);
        var body = new GameObject("Body", visual.Transform);
        body.Transform.LocalPosition = new Vector3(0f, LID_HEIGHT * 0.5f, 0f);
        Box(body, new Vector3(0.96f, LID_HEIGHT, 0.96f), LidColor);
        var border = new GameObject("Border", go.Transform);
        border.Transform.LocalPosition = new Vector3(0f, 0.03f, 0f);
        Box(border, new Vector3(1f, 0.06f, 1f), LidRimColor);
        var holder = new GameObject("HP", go.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, LID_HEIGHT + 0.02f, 0f);
        var label = new GameObject("HP Text", holder.Transform);
        label.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        var sprite = label.AddComponent<SpriteRenderer>(s => s.PixelsPerUnit = 110f);
        var text = label.AddComponent<WorldNumberLabel>(l => l.spriteRenderer = sprite);
        go.AddComponent<CoverBlock>(c =>
        {
            c.visual = visual.Transform;
            c.border = border.Transform;
            c.hpText = text;
        });
        return go;
    });

    /// <summary>A block of one cell with its two axis lines (bar and two heads) and its corner detector.</summary>
    public static ObjectTemplate MovingBlock() => new("Moving Block", parent =>
    {
        var go = new GameObject("Moving Block", parent);
        var collider = go.AddComponent<BoxCollider>();
        var visual = new GameObject("Visual", go.Transform);
        var body = new GameObject("Body", visual.Transform);
        Box(body, new Vector3(0.92f, 0.7f, 0.92f), BlockColor);
        var border = new GameObject("Border", go.Transform);
        border.Transform.LocalPosition = new Vector3(0f, -0.46f, 0f);
        Box(border, new Vector3(1f, 0.06f, 1f), BlockRimColor);
        var horizontal = Line("HorizontalLine", go.Transform, 0f);
        var vertical = Line("VerticalLine", go.Transform, 90f);
        var detector = new GameObject("CellDetector", go.Transform);
        go.AddComponent<MovingBlock>(b =>
        {
            b.visual = visual.Transform;
            b.Border = border.Transform;
            b.horizontalLine = horizontal;
            b.verticalLine = vertical;
            b.cellDetector = detector.Transform;
            b.boxCollider = collider;
        });
        return go;
    });

    /// <summary>A post with a knob; the rope is tied at its "RopeEndpoint".</summary>
    public static ObjectTemplate Pillar() => new("Rope Pillar", parent =>
    {
        var go = new GameObject("Rope Pillar", parent);
        var post = new GameObject("Post", go.Transform);
        post.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        post.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshShapes.Cylinder(0.16f, 0.9f, 16);
            r.SharedMaterial = new Material(PillarColor, "RopePillar");
        });
        var cap = new GameObject("Cap", go.Transform);
        cap.Transform.LocalPosition = new Vector3(0f, 0.92f, 0f);
        cap.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshShapes.Sphere(0.2f, 14, 10);
            r.SharedMaterial = new Material(PillarCapColor, "RopePillarCap");
        });
        var endpoint = new GameObject(ROPE_ENDPOINT, go.Transform);
        endpoint.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        return go;
    });

    /// <summary>The rope: a tube whose two points are set when it is tied.</summary>
    public static ObjectTemplate Rope() => new("Rope", parent =>
    {
        var go = new GameObject("Rope", parent);
        go.AddComponent<TubeRenderer>(t =>
        {
            t.Radius = 0.07f;
            t.Sides = 10;
            t.Caps = true;
            t.Renderer.SharedMaterial = new Material(RopeColor, "Rope");
        });
        go.AddComponent<Rope>();
        return go;
    });

    /// <summary>
    /// Open scissors: the "Scissors Cut" part (two blades and two handle rings, with the cutting animator) and the
    /// "KeyRope" loop shown while a snail carries them. The blades point along the object's forward.
    /// </summary>
    public static ObjectTemplate Scissors() => new("Scissors", parent =>
    {
        var go = new GameObject("Scissors", parent);
        go.Transform.LocalScale = new Vector3(1.6f);
        var key = new GameObject(KEY_ROPE, go.Transform);
        key.Transform.LocalPosition = new Vector3(0f, -0.35f, 0f);
        Ring(key, 0.12f, 0.03f, RopeColor, "KeyRope");
        var cut = new GameObject(SCISSORS_CUT, go.Transform);
        var blades = new GameObject("Blades", cut.Transform);
        blades.AddComponent<Animator>(a => a.AddState("Idle").AddState("Cutting").AddTransition("IsCutting", 1, "Cutting").AddTransition("IsCutting", 0, "Idle"));
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var blade = new GameObject("Blade", blades.Transform);
            blade.Transform.LocalRotation = MathX.Euler(0f, side * 14f, 0f);
            var steel = new GameObject("Steel", blade.Transform);
            steel.Transform.LocalPosition = new Vector3(0f, 0f, 0.22f);
            Box(steel, new Vector3(0.07f, 0.04f, 0.44f), BladeColor);
            var handle = new GameObject("Handle", blade.Transform);
            handle.Transform.LocalPosition = new Vector3(side * 0.04f, 0f, -0.14f);
            Ring(handle, 0.09f, 0.028f, HandleColor, "ScissorsHandle");
        }

        return go;
    });

    private static Transform Line(string name, Transform parent, float yaw)
    {
        var line = new GameObject(name, parent);
        line.Transform.LocalPosition = new Vector3(0f, 0.37f, 0f);
        line.Transform.LocalRotation = MathX.Euler(0f, yaw, 0f);
        var bar = new GameObject("Sprite", line.Transform);
        Box(bar, new Vector3(1f, 0.03f, 0.07f), ArrowColor);
        foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
        {
            var head = new GameObject(side > 0 ? "ArrowRight" : "ArrowLeft", line.Transform);
            head.Transform.LocalRotation = MathX.Euler(0f, side > 0 ? 0f : 180f, 0f);
            head.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Arrowhead();
                r.SharedMaterial = new Material(ArrowColor, "MovingBlockArrow");
            });
        }

        return line.Transform;
    }

    // A flat triangle pointing along +x, its base on the origin.
    private static Mesh Arrowhead()
    {
        var mesh = new Mesh("Arrowhead");
        mesh.Resize(3, 3);
        mesh.Vertices[0] = new Vector3(-0.02f, 0f, -0.13f);
        mesh.Vertices[1] = new Vector3(0.16f, 0f, 0f);
        mesh.Vertices[2] = new Vector3(-0.02f, 0f, 0.13f);
        mesh.Normals.Fill(Vector3.UnitY);
        // Wound round its upward normal, so the view (which culls faces turned away) shows it from above.
        mesh.Indices[0] = 0;
        mesh.Indices[1] = 2;
        mesh.Indices[2] = 1;
        mesh.RecalculateBounds();
        return mesh;
    }

    private static void Ring(GameObject go, float radius, float thickness, Color color, string material)
    {
        const int steps = 14;
        var points = new List<Vector3>(steps + 1);
        for (var i = 0; i <= steps; i++)
        {
            var a = i * MathF.Tau / steps;
            points.Add(new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius));
        }

        var tube = go.AddComponent<TubeRenderer>(t =>
        {
            t.Radius = thickness;
            t.Sides = 8;
            t.Caps = false;
            t.Points = points;
            t.Renderer.SharedMaterial = new Material(color, material);
        });
        tube.Rebuild();
    }

    private static void Box(GameObject go, Vector3 size, Color color) =>
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshShapes.Box(size);
            r.SharedMaterial = new Material(color, "Obstacle");
        });
}
