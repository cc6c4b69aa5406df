/*
 * Makes an entity's model from simple meshes. Build sets up a root with a turntable below it and
 * asks PiecesOf for the shapes; Element then turns each piece into a faint outline and a solid
 * copy at the same spot. The root carries the entity and the swing component, while the turntable
 * is what swings, so the root's own pose stays free for placing the model. Piece order is build
 * order, and the feet are set so that later pieces rest on or reach into earlier ones.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Game.Flow;

namespace Tindle.Game.Progression.Building;

/// <summary>
/// The entities' 3D models, built from the engine's meshes until modelled art exists: each element is a faint
/// outline of its full shape and a solid copy that grows from its foot as it is built.
/// </summary>
public static class BuildingModels
{
    /// <summary>One element's shape: its mesh, where its foot stands, its height, a turn of the mesh and its colour.</summary>
    public readonly record struct Piece(Mesh Mesh, Vector3 Foot, float Height, Vector3 Turn, Color Colour);

    /// <summary>
    /// Colours shared between the shapes. The collection buttons draw their pictures from the same
    /// pieces, so a change here shows there too.
    /// </summary>
    private static readonly Color Stone = Color.FromBytes(196, 186, 170);
    private static readonly Color Plaster = Color.FromBytes(246, 226, 190);
    private static readonly Color RoofRed = Color.FromBytes(206, 84, 64);
    private static readonly Color Timber = Color.FromBytes(150, 96, 58);
    private static readonly Color Brick = Color.FromBytes(178, 98, 80);
    private static readonly Color Sea = Color.FromBytes(90, 150, 220);

    /// <summary>The pieces of the shipped entities, element by element: four shapes, taken in turn.</summary>
    public static Piece[] PiecesOf(int entityIndex) => (entityIndex % 4) switch
    {
        0 =>
        [
            new(MeshShapes.Box(new Vector3(3.2f, 0.4f, 2.6f)), Vector3.Zero, 0.4f, Vector3.Zero, Stone),
            new(MeshShapes.Box(new Vector3(2.6f, 1.6f, 2.0f)), new(0, 0.4f, 0), 1.6f, Vector3.Zero, Plaster),
            new(Roof(3.0f, 1.3f, 2.4f), new(0, 2.0f, 0), 1.3f, Vector3.Zero, RoofRed),
            new(MeshShapes.Box(new Vector3(0.4f, 1.2f, 0.4f)), new(0.8f, 2.4f, 0.3f), 1.2f, Vector3.Zero, Brick),
        ],
        1 =>
        [
            new(MeshShapes.Cylinder(1.3f, 0.4f, 24), Vector3.Zero, 0.4f, Vector3.Zero, Stone),
            new(MeshShapes.Cylinder(0.9f, 2.6f, 24), new(0, 0.4f, 0), 2.6f, Vector3.Zero, Plaster),
            new(MeshShapes.Sphere(0.95f, 24, 16), new(0, 2.05f, 0), 1.9f, Vector3.Zero, RoofRed),
            new(MeshShapes.Box(new Vector3(0.25f, 3.2f, 0.12f)), new(0, 1.4f, -1.05f), 3.2f, new(0, 0, 30), Timber),
        ],
        2 =>
        [
            new(MeshShapes.Cylinder(1.2f, 0.5f, 24), Vector3.Zero, 0.5f, Vector3.Zero, Sea),
            new(MeshShapes.Cylinder(0.7f, 3.0f, 24), new(0, 0.5f, 0), 3.0f, Vector3.Zero, Color.White),
            new(MeshShapes.Cylinder(0.55f, 0.8f, 24), new(0, 3.5f, 0), 0.8f, Vector3.Zero, Color.FromBytes(255, 214, 90)),
            new(MeshShapes.Sphere(0.6f, 24, 16), new(0, 4.0f, 0), 1.2f, Vector3.Zero, RoofRed),
        ],
        _ =>
        [
            new(MeshShapes.Box(new Vector3(3.4f, 0.3f, 2.4f)), Vector3.Zero, 0.3f, Vector3.Zero, Stone),
            new(MeshShapes.Box(new Vector3(3.0f, 1.4f, 2.0f)), new(0, 0.3f, 0), 1.4f, Vector3.Zero, Brick),
            new(MeshShapes.Box(new Vector3(3.2f, 0.5f, 2.2f)), new(0, 1.7f, 0), 0.5f, Vector3.Zero, Color.FromBytes(250, 170, 190)),
            new(MeshShapes.Cylinder(0.5f, 0.9f, 20), new(0, 2.2f, 0), 0.9f, Vector3.Zero, Plaster),
        ],
    };

    /// <summary>A gable roof: a triangular prism standing on its base, ridge along z, centred on its middle height.</summary>
    public static Mesh Roof(float width, float height, float depth)
    {
        // Works in half sizes around the origin, so the roof is centred like the other meshes and
        // Element can lift it by half its height. All three sizes must be above zero, or a face
        // has no area and its normal cannot be normalised.
        var (w, h, d) = (width / 2, height / 2, depth / 2);
        Vector3[] left = [new(-w, -h, -d), new(0, h, -d), new(0, h, d), new(-w, -h, d)];
        Vector3[] right = [new(w, -h, -d), new(w, -h, d), new(0, h, d), new(0, h, -d)];
        Vector3[] bottom = [new(-w, -h, -d), new(-w, -h, d), new(w, -h, d), new(w, -h, -d)];
        Vector3[] front = [new(-w, -h, -d), new(w, -h, -d), new(0, h, -d)];
        Vector3[] back = [new(-w, -h, d), new(0, h, d), new(w, -h, d)];
        Vector3[][] faces = [left, right, bottom, front, back];
        var mesh = new Mesh("Roof");
        // Faces share no corners, so each keeps its own flat normal. Three quads and two triangles
        // need 3 * 4 + 2 * 3 = 18 vertices and 3 * 6 + 2 * 3 = 24 indices; adding a face means
        // changing both.
        mesh.Resize(18, 24);
        int v = 0, i = 0;
        foreach (var face in faces)
        {
            var centre = Vector3.Zero;
            foreach (var p in face)
            {
                centre += p / face.Length;
            }

            // The roof is convex around the origin, so an outward normal points the same way as
            // the face's centre. For the left slope the cross product is (4hd, -2wd, 0) and the
            // centre (-w/2, 0, 0): their dot product is negative, so the normal is turned round.
            var normal = Vector3.Normalize(Vector3.Cross(face[1] - face[0], face[2] - face[0]));
            var outward = Vector3.Dot(normal, centre) >= 0;
            normal = outward ? normal : -normal;
            for (var k = 0; k < face.Length; k++)
            {
                mesh.Vertices[v + k] = face[k];
                mesh.Normals[v + k] = normal;
                mesh.Uvs[v + k] = new Vector2(face[k].X / width + 0.5f, face[k].Y / height + 0.5f);
            }

            // Cuts the face into a fan from its first corner: a quad gives 0, 1, 2 and 0, 2, 3.
            // Where the normal was turned round the last two swap, giving 0, 2, 1 and 0, 3, 2, so
            // that the winding agrees with the normal.
            for (var t = 1; t + 1 < face.Length; t++)
            {
                mesh.Indices[i++] = (ushort)v;
                mesh.Indices[i++] = (ushort)(v + (outward ? t : t + 1));
                mesh.Indices[i++] = (ushort)(v + (outward ? t + 1 : t));
            }

            v += face.Length;
        }

        // The bounds come from the vertices, so this waits until the last face is written.
        mesh.RecalculateBounds();
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>Builds the entity's model under <paramref name="parent"/>: one element per piece, in build order.</summary>
    public static BuildingFeatureEntity Build(BuildingFeatureEntityIngredientData data, Transform? parent, int entityIndex = -1)
    {
        var root = new GameObject("Entity " + data.entityName, parent);
        var turntable = new GameObject("Turntable", root.Transform);
        var entity = root.AddComponent<BuildingFeatureEntity>();
        entity.bFEntityIngredientData = data;
        // Without an index the name's hash picks the shape. .NET may hash the same name
        // differently in another run, so pass the index where the shape has to stay the same.
        var pieces = PiecesOf(entityIndex >= 0 ? entityIndex : Math.Abs(data.entityName.GetHashCode(StringComparison.Ordinal)));
        for (var k = 0; k < data.elementList.Count; k++)
        {
            // An entity with more elements than pieces starts over: with four pieces, the fifth
            // element takes the first piece again.
            var piece = pieces[k % pieces.Length];
            entity.bFElementList.Add(Element(turntable.Transform, data.elementList[k].name, piece));
        }

        // The target is set inside the callback so that Awake already finds it and can put the
        // turntable in its build pose.
        entity.buildingFeatureRotateStatue = root.AddComponent<BuildingFeatureRotateStatue>(s => s.target = turntable.Transform);
        return entity;
    }

    private static BuidlingFeatureElement Element(Transform parent, string name, Piece piece)
    {
        var foot = new GameObject("Element " + name, parent);
        foot.Transform.LocalPosition = piece.Foot;
        var ghost = new GameObject("Outline", foot.Transform);
        // Meshes are centred on their middle height, so they are lifted by half of it to stand on
        // the foot. The sphere with its foot at 2.05 and height 1.9 has its centre at 3.0, the top
        // of the cylinder under it.
        ghost.Transform.LocalPosition = new Vector3(0, piece.Height / 2, 0);
        ghost.Transform.LocalEulerAngles = piece.Turn;
        ghost.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = piece.Mesh;
            r.SharedMaterial = Material.Transparent(piece.Colour with { A = 0.16f }, name + " Outline");
        });
        // Fill stays at the foot and the solid hangs half a height above it, so scaling Fill
        // upwards keeps the base in place. At half scale a piece 1.6 high has its centre at 0.4
        // and its top at 0.8.
        var fill = new GameObject("Fill", foot.Transform);
        var solid = new GameObject("Solid", fill.Transform);
        solid.Transform.LocalPosition = new Vector3(0, piece.Height / 2, 0);
        solid.Transform.LocalEulerAngles = piece.Turn;
        solid.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = piece.Mesh;
            r.SharedMaterial = new Material(piece.Colour, name);
        });
        return foot.AddComponent<BuidlingFeatureElement>(e =>
        {
            e.fill = fill.Transform;
            e.height = piece.Height;
            e.weightTrans = foot.Transform;
        });
    }
}
