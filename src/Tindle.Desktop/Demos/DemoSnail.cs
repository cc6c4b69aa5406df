using System.Numerics;
using Tindle.Engine.Input;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;

namespace Tindle.Desktop.Demos;

/// <summary>
/// A snail of the demo: its cells from the held (front) end to the back, a tube swept along a smooth curve
/// through their centres that eases toward its place after each step, a head with eyes at its real head and a
/// rounded tail. Both ends can be picked.
/// </summary>
public sealed class DemoSnail : Behaviour
{
    public const int PointsPerCell = 7;
    public const float Height = 0.3f;
    public const float Radius = 0.27f;
    private const float FollowSpeed = 18f;

    private static readonly Mesh EndMesh = MeshShapes.Sphere(1f, 24, 16);

    private readonly List<(int X, int Y)> cells = [];
    private readonly Spline spline = new();
    private Vector3[] targets = [];
    private TubeRenderer tube = null!;
    private Transform head = null!;
    private Transform tail = null!;
    private bool realHeadFirst = true;

    /// <summary>The front cell (the end that is held or was held last).</summary>
    public (int X, int Y) Head => cells[0];

    public IReadOnlyList<(int X, int Y)> Cells => cells;

    public bool IsHeld { get; private set; }

    /// <summary>The tube, for checks.</summary>
    public TubeRenderer Tube => tube;

    /// <summary>Where the real head is drawn.</summary>
    public Transform HeadModel => head;

    public void Setup(Color color, IEnumerable<(int X, int Y)> body, int endLayer)
    {
        cells.AddRange(body);

        // Room for the step that inserts the new front cell before dropping the last.
        cells.Capacity = cells.Count + 1;
        var material = new Material(color, "Snail");
        tube = GameObject.AddComponent<TubeRenderer>(t =>
        {
            t.Radius = Radius;
            t.Sides = 20;
            t.Caps = true;
        });
        tube.Renderer.SharedMaterial = material;

        head = MakeEnd("Head", 0.34f, material, endLayer, isRealHead: true);
        var white = new Material(Color.White, "Eye");
        var pupil = new Material(new Color(0.08f, 0.08f, 0.12f), "Pupil");
        for (var side = -1; side <= 1; side += 2)
        {
            var eye = MakeSphere("Eye", head, new Vector3(side * 0.38f, 0.42f, 0.62f), 0.3f, white);
            MakeSphere("Pupil", eye, new Vector3(0, 0.15f, 0.75f), 0.5f, pupil);
        }

        tail = MakeEnd("Tail", Radius, material, endLayer, isRealHead: false);
        UpdateTargets();
        tube.SetPointCount(targets.Length, Vector3.Zero);
        for (var i = 0; i < targets.Length; i++)
        {
            tube.Points[i] = targets[i];
        }

        tube.Rebuild();
        PlaceEnds();
    }

    public bool Occupies(int x, int y) => cells.Contains((x, y));

    /// <summary>Takes hold of the snail by its real head or its real tail; that end becomes the front.</summary>
    public void Grab(bool realHead)
    {
        if (realHead != realHeadFirst)
        {
            cells.Reverse();
            tube.Points.Reverse();
            realHeadFirst = realHead;
            UpdateTargets();
        }

        IsHeld = true;
    }

    public void Release() => IsHeld = false;

    /// <summary>Moves the front end into a neighbouring cell; the body follows and the last cell is left.</summary>
    public void MoveHeadTo(int x, int y)
    {
        cells.Insert(0, (x, y));
        cells.RemoveAt(cells.Count - 1);
        UpdateTargets();
    }

    protected override void Update()
    {
        var k = MathX.Clamp01(Time.DeltaTime * FollowSpeed);
        var moved = false;
        var points = tube.Points;
        for (var i = 0; i < targets.Length; i++)
        {
            var p = points[i];
            var d = targets[i] - p;
            if (d.LengthSquared() > 1e-8f)
            {
                points[i] = p + (d * k);
                moved = true;
            }
        }

        if (moved)
        {
            tube.Rebuild();
            PlaceEnds();
        }
    }

    /// <summary>Samples the curve through the cell centres into the points the tube eases toward.</summary>
    private void UpdateTargets()
    {
        spline.Clear();
        foreach (var (x, y) in cells)
        {
            spline.Add(new Vector3(x, Height, y), TangentMode.AutoSmooth);
        }

        var count = cells.Count * PointsPerCell;
        if (targets.Length != count)
        {
            targets = new Vector3[count];
        }

        for (var i = 0; i < count; i++)
        {
            targets[i] = spline.EvaluatePosition(i / (float)(count - 1));
        }
    }

    private void PlaceEnds()
    {
        var points = tube.Points;
        var n = points.Count;
        var front = realHeadFirst ? points[0] : points[n - 1];
        var behind = realHeadFirst ? points[1] : points[n - 2];
        var back = realHeadFirst ? points[n - 1] : points[0];
        var out1 = front - behind;
        var direction = out1.LengthSquared() > 1e-10f ? Vector3.Normalize(out1) : Vector3.UnitZ;
        head.SetLocalPositionAndRotation(front + (direction * 0.08f), MathX.LookRotation(new Vector3(direction.X, 0, direction.Z)));
        tail.LocalPosition = back;
    }

    private Transform MakeEnd(string name, float radius, Material material, int layer, bool isRealHead)
    {
        var end = new GameObject(name, Transform) { Layer = layer };
        end.Transform.LocalScale = new Vector3(radius);
        var renderer = end.AddComponent<MeshRenderer>();
        renderer.Mesh = EndMesh;
        renderer.SharedMaterial = material;

        // The pick sphere is a little larger than the drawn one, and the same for both ends.
        end.AddComponent<SphereCollider>(c => c.Radius = 0.45f / radius);
        end.AddComponent<DemoSnailEnd>(e =>
        {
            e.Snail = this;
            e.IsRealHead = isRealHead;
        });
        return end.Transform;
    }

    private static Transform MakeSphere(string name, Transform parent, Vector3 at, float radius, Material material)
    {
        var o = new GameObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = new Vector3(radius);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = EndMesh;
        renderer.SharedMaterial = material;
        return o.Transform;
    }
}

/// <summary>A pickable end of a demo snail.</summary>
public sealed class DemoSnailEnd : Behaviour
{
    public DemoSnail Snail { get; set; } = null!;

    public bool IsRealHead { get; set; }
}
