using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;

namespace Tindle.Game.BlockDrop.View;

/// <summary>
/// The arrow under the waiting block, pointing down into the column it will fall into: a flat triangle, tip down,
/// under a short shaft. It is one object of its own, hidden until a block waits; the drop input carries it under
/// each new block.
/// </summary>
public static class WaitingBlockArrow
{
    public static readonly Color ArrowColor = Color.FromBytes(255, 228, 96);

    // Tip at (0, −0.4), base at y 0.2, shaft up to y 0.45: centred on the origin within a cell's half.
    private static readonly Mesh ArrowMesh = MeshShapes.Merge(
        "Block Arrow",
        (MeshShapes.Cylinder(0.4f, 0.12f, 3), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateRotationZ(-MathF.PI / 2f), Color.White),
        (MeshShapes.Box(new Vector3(0.22f, 0.27f, 0.12f)), Matrix4x4.CreateTranslation(0f, 0.32f, 0f), Color.White));

    /// <summary>The arrow, inactive, under the given parent.</summary>
    public static Transform Build(Transform parent)
    {
        var arrow = new GameObject("Block Arrow", parent);
        arrow.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = ArrowMesh;
            r.SharedMaterial = new Material(ArrowColor, "Block Arrow");
        });
        arrow.SetActive(false);
        return arrow.Transform;
    }
}
