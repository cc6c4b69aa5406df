using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using GridPosition = Tindle.Game.Puzzle.GridPosition;

namespace Tindle.Game.BlockDrop.View;

/// <summary>
/// The cobweb overlays of a jelly block drawn in code: over each quarter it covers, eight threads from the
/// quarter's centre to its corners and edges and three rings round the centre, pale grey in front of the jelly.
/// One merged mesh per overlay, made once.
/// </summary>
public static class CobwebLooks
{
    public static readonly Color ThreadColor = Color.FromBytes(232, 236, 244);

    private const float THREAD = 0.03f;
    private const float FRONT = -0.32f;

    private static readonly Mesh ThreadMesh = MeshShapes.Box(new Vector3(1f, THREAD, THREAD));
    private static readonly Material Thread = new(ThreadColor, "Cobweb");

    // Each overlay by the quarters it covers, in the frame it is placed in: one or two quarters about their
    // mean centre, three about the block's centre.
    private static readonly ObjectTemplate Web1x1 = Template("Cobweb 1x1", [new(0, 0)], centred: true);
    private static readonly ObjectTemplate WebColumn = Template("Cobweb Hor", [new(0, 0), new(0, 1)], centred: true);
    private static readonly ObjectTemplate WebRow = Template("Cobweb Ver", [new(0, 0), new(1, 0)], centred: true);
    private static readonly ObjectTemplate WebBottomRight = Template("Cobweb Bottom Right", [new(0, 0), new(1, 0), new(1, 1)], centred: false);
    private static readonly ObjectTemplate WebBottomLeft = Template("Cobweb Bottom Left", [new(0, 0), new(1, 0), new(0, 1)], centred: false);
    private static readonly ObjectTemplate WebTopRight = Template("Cobweb Top Right", [new(1, 0), new(0, 1), new(1, 1)], centred: false);
    private static readonly ObjectTemplate WebTopLeft = Template("Cobweb Top Left", [new(0, 0), new(0, 1), new(1, 1)], centred: false);

    /// <summary>Gives a jelly block its seven overlay templates.</summary>
    public static void SetTemplates(ViewParentItem block)
    {
        ArgumentNullException.ThrowIfNull(block);
        block.viewCobweb1x1 = Web1x1;
        block.viewCobwebHor = WebColumn;
        block.viewCobwebVer = WebRow;
        block.viewCobwebBottomLeft = WebBottomLeft;
        block.viewCobwebBottomRight = WebBottomRight;
        block.viewCobwebTopLeft = WebTopLeft;
        block.viewCobwebTopRight = WebTopRight;
    }

    private static ObjectTemplate Template(string name, GridPosition[] quarters, bool centred)
    {
        var mesh = WebMesh(name, quarters, centred ? ViewParentItem.GetCellPosition(quarters) : Vector3.Zero);
        return new ObjectTemplate(name, parent => BlockDropLooks.Piece(name, parent!, mesh, Thread, Vector3.Zero, Vector3.One));
    }

    private static Mesh WebMesh(string name, GridPosition[] quarters, Vector3 origin)
    {
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        foreach (var quarter in quarters)
        {
            var centre = ViewParentItem.GetCellPosition(quarter.x, quarter.y) - origin + new Vector3(0, 0, FRONT);

            // Spokes to the corners (0.33 long) and to the edges' middles (0.24 long).
            for (var i = 0; i < 8; i++)
            {
                var angle = i * MathF.PI / 4f;
                var length = i % 2 == 1 ? 0.33f : 0.24f;
                var mid = centre + (new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * (length / 2f));
                parts.Add((ThreadMesh, Matrix4x4.CreateScale(length, 1f, 1f) * Matrix4x4.CreateRotationZ(angle) * Matrix4x4.CreateTranslation(mid), Color.White));
            }

            // Three rings, each eight short threads between the spokes.
            foreach (var radius in (ReadOnlySpan<float>)[0.08f, 0.15f, 0.22f])
            {
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.PI / 4f;
                    var b = (i + 1) * MathF.PI / 4f;
                    var from = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * radius * (i % 2 == 1 ? 1.25f : 1f);
                    var to = new Vector3(MathF.Cos(b), MathF.Sin(b), 0) * radius * (i % 2 == 0 ? 1.25f : 1f);
                    var along = to - from;
                    var turn = MathF.Atan2(along.Y, along.X);
                    parts.Add((ThreadMesh, Matrix4x4.CreateScale(along.Length(), 1f, 1f) * Matrix4x4.CreateRotationZ(turn) * Matrix4x4.CreateTranslation(centre + ((from + to) / 2f)), Color.White));
                }
            }
        }

        return MeshShapes.Merge(name, [.. parts]);
    }
}
