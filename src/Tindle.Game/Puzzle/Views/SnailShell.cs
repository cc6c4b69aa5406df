using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;

namespace Tindle.Game.Puzzle;

/// <summary>
/// The shell a snail carries on its back just behind its head: a dome with a spiral wound over its top, one mesh
/// built once from the engine's sphere and tube sweep. It sits in the head model (which faces out of the body
/// along its +z), so it follows the head, and takes the snail's head colour as the head's skin does; the spiral is
/// a darker shade of it.
/// </summary>
public static class SnailShell
{
    public const string NAME = "Shell";

    /// <summary>The dome's centre behind the head, its half width and its height, in the head model's space.</summary>
    public static readonly Vector3 Centre = new(0f, 0.2f, -0.46f);
    public const float RADIUS = 0.38f;
    public const float HEIGHT = 0.3f;

    public const float TURNS = 2.25f;
    public const int SPIRAL_POINTS = 26;

    private static readonly Mesh ShellMesh = Build();

    /// <summary>Adds the shell to a head model under construction.</summary>
    public static Transform Attach(Transform head)
    {
        ArgumentNullException.ThrowIfNull(head);
        var shell = new GameObject(NAME, head);
        shell.AddComponent<MeshRenderer>(r => r.Mesh = ShellMesh);
        shell.AddComponent<HeadSkin>();
        return shell.Transform;
    }

    /// <summary>The height of the dome's surface at distance <paramref name="r"/> from its axis.</summary>
    public static float DomeHeight(float r) => Centre.Y + (HEIGHT * MathF.Sqrt(MathF.Max(0f, 1f - ((r / RADIUS) * (r / RADIUS)))));

    private static Mesh Build()
    {
        var dome = MeshShapes.Sphere(1f, 12, 8);
        Span<Vector3> points = stackalloc Vector3[SPIRAL_POINTS];
        for (var k = 0; k < SPIRAL_POINTS; k++)
        {
            var f = k / (float)(SPIRAL_POINTS - 1);
            var angle = f * TURNS * MathF.Tau;
            var r = RADIUS * 0.86f * (1f - (0.9f * f));
            points[k] = new Vector3(Centre.X + (r * MathF.Cos(angle)), DomeHeight(r) + 0.01f, Centre.Z + (r * MathF.Sin(angle)));
        }

        var spiral = new Mesh("ShellSpiral");
        TubeMeshBuilder.Build(spiral, points, 0.034f, 5, true);
        var domePlace = Matrix4x4.CreateScale(RADIUS, HEIGHT, RADIUS) * Matrix4x4.CreateTranslation(Centre);
        return MeshShapes.Merge(
            NAME,
            (dome, domePlace, Color.White),
            (spiral, Matrix4x4.Identity, new Color(0.62f, 0.62f, 0.66f)));
    }
}
