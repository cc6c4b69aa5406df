using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;

namespace Tindle.Game.Progression.Trophies;

/// <summary>
/// The trophies' 3D models, built from the engine's meshes until modelled art exists: a cup on a stem and a plinth,
/// in the colour of the milestones reached (bronze, silver, gold); from the third milestone on it grows handles.
/// </summary>
public static class TrophyModels
{
    private static readonly Color Plinth = Color.FromBytes(70, 52, 44);

    /// <summary>The model of <paramref name="reached"/> milestones (1 or more) under <paramref name="parent"/>.</summary>
    public static GameObject Build(ETrophyCollection kind, int reached, Transform? parent)
    {
        var colour = ItemTrophyUI.RankColours[Math.Clamp(reached, 1, ItemTrophyUI.RankColours.Length - 1)];
        var root = new GameObject("Trophy " + kind + " " + reached.ToString(System.Globalization.CultureInfo.InvariantCulture), parent);
        Piece(root, "Plinth", MeshShapes.Box(new Vector3(1.4f, 0.4f, 1.4f)), new Vector3(0, 0.2f, 0), Plinth);
        Piece(root, "Stem", MeshShapes.Cylinder(0.16f, 0.7f, 16), new Vector3(0, 0.75f, 0), colour);
        Piece(root, "Bowl", MeshShapes.Sphere(0.6f, 24, 16), new Vector3(0, 1.45f, 0), colour);
        Piece(root, "Rim", MeshShapes.Cylinder(0.62f, 0.12f, 24), new Vector3(0, 1.85f, 0), colour);
        if (reached >= 3)
        {
            Piece(root, "Left Handle", MeshShapes.Sphere(0.22f, 12, 8), new Vector3(-0.72f, 1.55f, 0), colour);
            Piece(root, "Right Handle", MeshShapes.Sphere(0.22f, 12, 8), new Vector3(0.72f, 1.55f, 0), colour);
        }

        return root;
    }

    private static void Piece(GameObject root, string name, Mesh mesh, Vector3 position, Color colour)
    {
        var piece = new GameObject(name, root.Transform);
        piece.Transform.LocalPosition = position;
        piece.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = new Material(colour, name);
        });
    }
}
