/*
 * Makes the 3D looks of the board out of simple meshes and plain materials, without loaded models.
 * AddTemplates fills the board's map with templates, each pairing a key with a builder that makes
 * a new object tree under a given parent; AddEffects does the same for the magnet trail. A builder
 * assembles its tree mostly through Piece, then adds a view component and hands it the parts that
 * the view works with. BuildFrame stands apart from the templates: it is called with a board size
 * and replaces the frame and water directly under the root. Meshes and materials are mostly static
 * and shared between objects, so changing one at run time shows wherever it is used.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Game.BlockDrop.Controllers;

namespace Tindle.Game.BlockDrop.View;

/// <summary>
/// The board's object templates built in code: the jelly block, one coloured jelly part per colour key, the
/// candy, the fish in its tank, the cell tile with its lit look and the board's frame. A jelly part is a rounded,
/// deep slab one block wide; its shape scale stretches it over a half or a quarter of the block.
/// </summary>
public static class BlockDropLooks
{
    /// <summary>
    /// Full depth of the jelly slab before scaling, so its front face lies at z -0.25. Smaller z is
    /// nearer the viewer throughout this class.
    /// </summary>
    public const float PART_DEPTH = 0.5f;

    /// <summary>The jelly colour of every colour key, and the tint of its burst.</summary>
    public static readonly IReadOnlyDictionary<string, (Color Color, ColorPalette Palette)> Colors = new Dictionary<string, (Color, ColorPalette)>(StringComparer.Ordinal)
    {
        // Keys are compared by exact case, so "red" would not be found. The key also names the
        // template in AddTemplates. CYAN has a jelly colour of its own but carries the palette
        // value NONE.
        ["RED"] = (Color.FromBytes(236, 72, 78), ColorPalette.RED),
        ["BLUE"] = (Color.FromBytes(64, 132, 240), ColorPalette.BLUE),
        ["GREEN"] = (Color.FromBytes(86, 200, 96), ColorPalette.GREEN),
        ["YELLOW"] = (Color.FromBytes(250, 204, 60), ColorPalette.YELLOW),
        ["PURPLE"] = (Color.FromBytes(156, 92, 220), ColorPalette.PURPLE),
        ["ORANGE"] = (Color.FromBytes(248, 140, 50), ColorPalette.ORANGE),
        ["PINK"] = (Color.FromBytes(246, 120, 190), ColorPalette.PINK),
        ["CYAN"] = (Color.FromBytes(70, 210, 220), ColorPalette.NONE),
    };

    /// <summary>
    /// These three colours must stay above the Tile, TileLit and Frame materials: static fields are
    /// set in the order they are written, and a material placed earlier would read a colour that is
    /// not set yet.
    /// </summary>
    public static readonly Color TileColor = Color.FromBytes(62, 78, 120);
    public static readonly Color TileLitColor = Color.FromBytes(122, 146, 206);
    public static readonly Color FrameColor = Color.FromBytes(40, 50, 84);

    // A slab one unit square: a cross of two boxes and a cylinder in each corner, so its edges are round.
    private static readonly Mesh PartMesh = RoundedSlab(0.92f, PART_DEPTH, 0.24f);
    private static readonly Mesh ShineMesh = MeshShapes.Sphere(0.5f, 12, 8);
    /// <summary>
    /// Shared by the cell tile and the grass patches, so resizing it changes both.
    /// </summary>
    private static readonly Mesh TileMesh = RoundedSlab(0.94f, 0.2f, 0.14f);
    private static readonly Mesh CandyMesh = MeshShapes.Sphere(0.5f, 16, 10);
    private static readonly Mesh WrapMesh = MeshShapes.Box(new Vector3(0.18f, 0.3f, 0.18f));
    private static readonly Mesh FishBody = MeshShapes.Sphere(0.5f, 12, 8);
    private static readonly Mesh FishTail = MeshShapes.Box(new Vector3(0.14f, 0.18f, 0.06f));

    /// <summary>
    /// One unit wide and high but only 0.1 deep. The x and y of a piece's scale are therefore its
    /// real size, while z counts in tenths: a z scale of 3 gives a bar 0.3 deep.
    /// </summary>
    private static readonly Mesh BarMesh = MeshShapes.Box(new Vector3(1f, 1f, 0.1f));
    /// <summary>
    /// A flat disc whose axis is y, so a piece using it needs a quarter turn about x to face the
    /// viewer. The statue's seal and the screw heads both do this.
    /// </summary>
    private static readonly Mesh SealMesh = MeshShapes.Cylinder(0.16f, 0.08f, 16);

    /// <summary>
    /// One instance of each material serves all objects built with it, and some serve several
    /// kinds: WoodLight also covers the books, Steel the slots of the screws. Check the uses before
    /// changing a colour.
    /// </summary>
    private static readonly Material Wood = new(Color.FromBytes(170, 110, 60), "Wood");
    private static readonly Material WoodDark = new(Color.FromBytes(120, 74, 38), "Wood dark");
    private static readonly Material WoodLight = new(Color.FromBytes(210, 150, 88), "Wood light");
    private static readonly Material Stone = new(Color.FromBytes(150, 150, 160), "Stone");
    private static readonly Material StoneLight = new(Color.FromBytes(190, 190, 200), "Stone light");
    private static readonly Material Ribbon = new(Color.FromBytes(220, 40, 90), "Ribbon");
    /// <summary>
    /// Also colours the two bands on the cover box's lid.
    /// </summary>
    private static readonly Material Seal = new(Color.FromBytes(200, 160, 40), "Seal");
    private static readonly Material Steel = new(Color.FromBytes(120, 130, 150), "Steel");
    private static readonly Material ScrewHead = new(Color.FromBytes(200, 205, 215), "Screw head");
    /// <summary>
    /// Draws the cracks in both the ice and the glass panes.
    /// </summary>
    private static readonly Material IceEdge = Material.Transparent(new Color(1f, 1f, 1f, 0.7f), "Ice crack");

    /// <summary>
    /// Ordered from thinnest to thickest, with alpha 0.35, 0.5 and 0.65. BuildIcedContainer reads
    /// indices 0 to 2, so the array needs at least three entries.
    /// </summary>
    private static readonly Material[] Ice =
    [
        Material.Transparent(new Color(0.75f, 0.9f, 1f, 0.35f), "Ice thin"),
        Material.Transparent(new Color(0.78f, 0.92f, 1f, 0.5f), "Ice"),
        Material.Transparent(new Color(0.85f, 0.95f, 1f, 0.65f), "Ice thick"),
    ];

    /// <summary>
    /// Filled on demand by JellyMaterial and kept for as long as the class lives, one entry per
    /// colour key.
    /// </summary>
    private static readonly Dictionary<string, Material> JellyMaterials = new(StringComparer.Ordinal);
    private static readonly Material Cover = new(Color.FromBytes(132, 84, 196), "Cover box");
    private static readonly Material CoverFrame = new(Color.FromBytes(96, 60, 150), "Cover box frame");
    private static readonly Material Pages = new(Color.FromBytes(250, 246, 230), "Pages");

    private static readonly Material BirdBody = new(Color.FromBytes(90, 170, 240), "Bird");
    /// <summary>
    /// Used for the whites of the eyes as well as for the belly.
    /// </summary>
    private static readonly Material BirdBelly = new(Color.FromBytes(250, 240, 210), "Bird belly");
    private static readonly Material Beak = new(Color.FromBytes(250, 160, 30), "Beak");
    private static readonly Material Eye = new(Color.FromBytes(20, 20, 30), "Eye");
    private static readonly Material StarGold = new(Color.FromBytes(255, 214, 60), "Stun star");
    private static readonly ObjectTemplate BirdBump = new("Bird Bump", BuildBirdBump);
    private static readonly Material Leaf = new(Color.FromBytes(60, 150, 70), "Leaf");
    private static readonly Material LeafLight = new(Color.FromBytes(100, 190, 90), "Leaf light");
    private static readonly Material Flower = new(Color.FromBytes(250, 110, 170), "Flower");
    private static readonly Material FlowerHeart = new(Color.FromBytes(255, 220, 80), "Flower heart");
    /// <summary>
    /// Ordered from thin to thick. BuildGrass loops over the length, so a fourth shade would add a
    /// fourth state with one more pair of tufts.
    /// </summary>
    private static readonly Material[] GrassShades =
    [
        new(Color.FromBytes(120, 190, 90), "Grass thin"),
        new(Color.FromBytes(84, 168, 70), "Grass"),
        new(Color.FromBytes(50, 140, 56), "Grass thick"),
    ];

    private static readonly Material MagnetRed = new(Color.FromBytes(220, 50, 50), "Magnet");
    private static readonly Material MagnetPole = new(Color.FromBytes(215, 220, 230), "Magnet pole");
    private static readonly Material Field = Material.Transparent(new Color(0.55f, 0.75f, 1f, 0.75f), "Magnetic field");
    private static readonly Mesh BallMesh = MeshShapes.Sphere(0.5f, 12, 8);
    private static readonly Material TrailGlow = Material.Transparent(new Color(0.85f, 0.95f, 1f, 0.9f), "Magnet trail");
    /// <summary>
    /// A cylinder with three sides is a triangular prism; the quarter turn about x makes its
    /// triangle face the viewer.
    /// </summary>
    private static readonly Mesh ShardMesh = MeshShapes.Merge("Shard", (MeshShapes.Cylinder(0.5f, 0.06f, 3), Matrix4x4.CreateRotationX(MathF.PI / 2f), Color.White));
    private static readonly ObjectTemplate GlassBreak = new("Glass Break", BuildGlassBreak);
    private static readonly ObjectTemplate MagnetTrail = new("Magnet Trail", BuildMagnetTrail);
    private static readonly ObjectTemplate MagnetHit = new("Magnet Hit", BuildMagnetHit);
    private static readonly ObjectTemplate MagnetMerge = new("Magnet Merge", BuildMagnetMerge);
    private static readonly ObjectTemplate WaterDrop = new("Water Drop", BuildWaterDrop);
    private static readonly Material WaterBody = Material.Transparent(new Color(0.25f, 0.55f, 0.9f, 0.55f), "Water");
    private static readonly Material WaterLine = Material.Transparent(new Color(0.75f, 0.9f, 1f, 0.8f), "Water surface");

    private static readonly Material Shine = Material.Transparent(new Color(1f, 1f, 1f, 0.35f), "Jelly shine");
    private static readonly Material Tile = new(TileColor, "Cell");
    private static readonly Material TileLit = new(TileLitColor, "Cell lit");
    private static readonly Material Frame = new(FrameColor, "Board frame");
    private static readonly Material Candy = new(Color.FromBytes(255, 110, 170), "Candy");
    private static readonly Material CandyWrap = new(Color.FromBytes(255, 236, 120), "Candy wrap");
    private static readonly Material Tank = Material.Transparent(new Color(0.55f, 0.82f, 1f, 0.55f), "Fish tank");
    private static readonly Material Fish = new(Color.FromBytes(255, 150, 40), "Fish");

    /// <summary>Fills the board's template map: "JELLY", every colour key, "CANDY", "FISH"; and the cell tile.</summary>
    public static void AddTemplates(BoardController board)
    {
        ArgumentNullException.ThrowIfNull(board);
        // The block's own object has no mesh. It only carries the view component, and the visible
        // jelly comes from the part templates registered under the colour keys below.
        board.itemTemplates[nameof(ItemType.JELLY)] = new ObjectTemplate(nameof(ItemType.JELLY), parent =>
        {
            var o = new GameObject("Jelly", parent);
            o.AddComponent<ViewParentItem>(CobwebLooks.SetTemplates);
            return o;
        });
        foreach (var (key, (color, palette)) in Colors)
        {
            // Fetched once per key outside the builder, so the parts made by that template share
            // one material. The loop variables are new on each pass, which lets each builder keep
            // its own key, material and palette.
            var material = JellyMaterial(key, color);
            board.itemTemplates[key] = new ObjectTemplate(key, parent => BuildJellyPart(parent, key, material, palette));
        }

        board.itemTemplates[BramboConstant.CANDY_KEY] = new ObjectTemplate(BramboConstant.CANDY_KEY, BuildCandy);
        board.itemTemplates[BramboConstant.FISH_KEY] = new ObjectTemplate(BramboConstant.FISH_KEY, BuildFish);
        board.cellBackgroundTemplate = new ObjectTemplate("CellBackground", BuildTile);
        // From here on the key is the name of the enum member, so renaming a member changes the
        // key under which its template is stored.
        board.itemTemplates[nameof(ItemType.WOODEN_BOX)] = new ObjectTemplate(nameof(ItemType.WOODEN_BOX), BuildWoodenBox);
        board.itemTemplates[nameof(ItemType.STATUE)] = new ObjectTemplate(nameof(ItemType.STATUE), BuildStatue);
        board.itemTemplates[nameof(ItemType.SCREW)] = new ObjectTemplate(nameof(ItemType.SCREW), BuildScrew);
        board.itemTemplates[nameof(ItemType.ICED_CONTAINER)] = new ObjectTemplate(nameof(ItemType.ICED_CONTAINER), BuildIcedContainer);
        board.itemTemplates[nameof(ItemType.BOOK)] = new ObjectTemplate(nameof(ItemType.BOOK), BuildBooks);
        board.itemTemplates[nameof(ItemType.COVER_BOX)] = new ObjectTemplate(nameof(ItemType.COVER_BOX), BuildCoverBox);
        board.itemTemplates[nameof(ItemType.BIRD)] = new ObjectTemplate(nameof(ItemType.BIRD), BuildBird);
        board.itemTemplates[nameof(ItemType.BUSH)] = new ObjectTemplate(nameof(ItemType.BUSH), BuildBush);
        board.itemTemplates[nameof(ItemType.GRASS)] = new ObjectTemplate(nameof(ItemType.GRASS), BuildGrass);
        board.itemTemplates[nameof(ItemType.MAGNET)] = new ObjectTemplate(nameof(ItemType.MAGNET), BuildMagnet);
        board.itemTemplates[nameof(ItemType.MAGNETIC_FIELD)] = new ObjectTemplate(nameof(ItemType.MAGNETIC_FIELD), BuildMagneticField);
        // The object starts without panes; BuildGlassLayer makes them, one colour layer per call.
        board.itemTemplates[nameof(ItemType.GLASS)] = new ObjectTemplate(nameof(ItemType.GLASS), parent =>
        {
            var o = new GameObject("Glass", parent);
            o.AddComponent<ViewGlassItem>(v => v.fxGlassBreak = GlassBreak);
            return o;
        });
    }

    /// <summary>The effects controller's templates: the trail that runs along a magnet chain.</summary>
    public static void AddEffects(InGameFxController fx)
    {
        ArgumentNullException.ThrowIfNull(fx);
        fx.trailMagnetTemplate = MagnetTrail;
    }

    // Triangular shards: whole-pane breaks throw six large ones, cracked-pane breaks three small ones; with them
    // a spray of coloured splinters and a few white glints.
    private static GameObject BuildGlassBreak(Transform? parent)
    {
        var o = new GameObject("Glass Break", parent);
        // Builds one ring of shards and hides it. Both rings hang under the same effect object,
        // and GlassBreakFx receives them separately, so either can be shown without the other.
        GameObject Shards(string name, int count, float size)
        {
            var group = new GameObject(name, o.Transform);
            for (var i = 0; i < count; i++)
            {
                // Spreads the shards evenly round a circle: six of them stand 60 degrees apart,
                // three stand 120 apart. The added 0.4 radians, about 23 degrees, keeps the first
                // one off the horizontal axis.
                var angle = (i * 2f * MathF.PI / count) + 0.4f;
                var home = new Vector3(0.28f * MathF.Cos(angle), 0.28f * MathF.Sin(angle), 0);
                // Each shard gets a new material, nine per effect, so changing the colour of one
                // leaves the others as they are.
                var shard = Piece("Shard", group.Transform, ShardMesh, Material.Transparent(new Color(1f, 1f, 1f, 0.8f), "Glass shard"), home, new Vector3(size));
                shard.Transform.LocalEulerAngles = new Vector3(0, 0, 37f * i);
                // Read back from the transform, so the stored angles are the ones it reports
                // rather than the raw product.
                var angles = shard.Transform.LocalEulerAngles;
                // Records the starting pose on the shard itself, so it is still known after the
                // shard has been moved, turned or shrunk.
                shard.AddComponent<Misc.ShardHome>(h =>
                {
                    h.position = home;
                    h.scale = new Vector3(size);
                    h.angles = angles;
                });
            }

            group.SetActive(false);
            return group;
        }

        var full = Shards("Full", 6, 0.34f);
        var half = Shards("Half", 3, 0.22f);
        // No start colour is set here, unlike for the glints. This emitter is handed over in
        // glassColorParticles, while the white glints go in as parentFx.
        var splinters = new GameObject("Splinters", o.Transform).AddComponent<ParticleEmitter>(e =>
        {
            e.BurstCount = 12;
            e.Lifetime = 0.5f;
            e.StartSpeed = 2.6f;
            e.StartSize = 0.07f;
            e.Gravity = new Vector3(0, -8f, 0);
        });
        var glints = new GameObject("Glints", o.Transform).AddComponent<ParticleEmitter>(e =>
        {
            e.BurstCount = 6;
            e.Lifetime = 0.35f;
            e.StartSpeed = 1.6f;
            e.StartSize = 0.09f;
            e.StartColor = new Color(1f, 1f, 1f, 0.9f);
            e.Gravity = Vector3.Zero;
        });
        o.AddComponent<Misc.GlassBreakFx>(g =>
        {
            g.fullGlassSize = full;
            g.halfGlassSize = half;
            g.glassColorParticles = [splinters];
            g.parentFx = glints;
        });
        return o;
    }

    // A bright spark that runs along the chain and sheds pale blue sparkles behind it.
    private static GameObject BuildMagnetTrail(Transform? parent)
    {
        // The emitter and the TrailMagnet component sit on the same object as the spark's parent,
        // so moving that one object takes the whole trail along. With zero gravity the sparkles
        // drift instead of falling.
        var o = new GameObject("Magnet Trail", parent);
        o.AddComponent<ParticleEmitter>(e =>
        {
            e.BurstCount = 1;
            e.Lifetime = 0.45f;
            e.StartSpeed = 0.35f;
            e.StartSize = 0.11f;
            e.StartColor = Color.FromBytes(150, 210, 255);
            e.Gravity = Vector3.Zero;
        });
        Piece("Spark", o.Transform, BallMesh, TrailGlow, Vector3.Zero, new Vector3(0.2f));
        o.AddComponent<Misc.TrailMagnet>();
        return o;
    }

    // Effects of a magnet pair: a white flash where the ends hit, and a burst of red and silver where they merge.
    private static GameObject BuildMagnetHit(Transform? parent) => Burst(parent, "Magnet Hit", 8, 0.25f, 1.2f, 0.22f, Color.FromBytes(255, 250, 220));

    private static GameObject BuildMagnetMerge(Transform? parent) => Burst(parent, "Magnet Merge", 26, 0.7f, 3.4f, 0.16f, Color.FromBytes(255, 120, 90));

    /// <summary>
    /// One object with one emitter, used for the magnet hit, the magnet merge and the water drop.
    /// Speed times lifetime gives the rough reach before gravity: 1.2 x 0.25 = 0.3 units for the
    /// hit, 3.4 x 0.7 = 2.4 for the merge.
    /// </summary>
    private static GameObject Burst(Transform? parent, string name, int count, float lifetime, float speed, float size, Color color)
    {
        var o = new GameObject(name, parent);
        o.AddComponent<ParticleEmitter>(e =>
        {
            e.BurstCount = count;
            e.Lifetime = lifetime;
            e.StartSpeed = speed;
            e.StartSize = size;
            e.StartColor = color;
            e.Gravity = new Vector3(0, -2f, 0);
        });
        return o;
    }

    /// <summary>The one jelly material of a colour key, shared by every part and book of that colour.</summary>
    public static Material JellyMaterial(string key, Color color)
    {
        // The colour counts only on the first call for a key. A later call with the same key and
        // another colour gets the material that is already stored.
        if (!JellyMaterials.TryGetValue(key, out var material))
        {
            material = new Material(color, "Jelly " + key);
            JellyMaterials[key] = material;
        }

        return material;
    }

    /// <summary>
    /// One glass layer of a colour: a whole pane and a cracked one, see-through; lower layers are larger, so each
    /// shows as a rim round the ones above it.
    /// </summary>
    public static (GameObject Cracked, GameObject Whole) BuildGlassLayer(Transform glass, string colorId, int layer)
    {
        ArgumentNullException.ThrowIfNull(glass);
        // An unknown colour key gives a white pane instead of failing.
        var tint = Colors.TryGetValue(colorId, out var look) ? look.Color : Color.White;
        // A new material on each call, shared by the cracked and the whole pane of this layer but
        // not with other layers of the same colour.
        var material = Material.Transparent(new Color(tint.R, tint.G, tint.B, 0.55f), "Glass " + colorId);
        // Layers 0, 1 and 2 get scales 0.98, 0.82 and 0.66, and z -0.05, -0.11 and -0.17, so each
        // higher layer is smaller and nearer the viewer. The scale is down to 0.02 at layer 6 and
        // turns negative at layer 7.
        var size = 0.98f - (0.16f * layer);
        var z = -0.05f - (0.06f * layer);
        var cracked = Piece("Cracked " + colorId, glass, PartMesh, material, new Vector3(0, 0, z), new Vector3(size, size, 0.5f));
        // The cracks are children of the cracked pane, so they are scaled, shown and hidden with
        // it.
        Piece("Crack", cracked.Transform, BarMesh, IceEdge, new Vector3(0, 0, -0.3f), new Vector3(0.9f, 0.05f, 1f)).Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        Piece("Crack", cracked.Transform, BarMesh, IceEdge, new Vector3(0, 0, -0.3f), new Vector3(0.6f, 0.05f, 1f)).Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.6f);
        // Slightly nearer and deeper than the cracked pane: its front face lies 0.14 before z
        // against 0.125, so the whole pane covers the cracked one's face while both are active.
        // Neither is hidden here; the caller receives both.
        var whole = Piece("Whole " + colorId, glass, PartMesh, material, new Vector3(0, 0, z - 0.01f), new Vector3(size, size, 0.52f));
        Piece("Shine", whole.Transform, ShineMesh, Shine, new Vector3(-0.22f, 0.22f, -0.26f), new Vector3(0.3f, 0.16f, 0.1f));
        return (cracked, whole);
    }

    // A violet frame round the cell and its lid, a violet slab with a gold band, which lifts to show the block.
    private static GameObject BuildCoverBox(Transform? parent)
    {
        var o = new GameObject("Cover Box", parent);
        // Each entry is a centre and a size. A strip 0.1 thick centred at 0.45 runs from 0.4 to
        // 0.5, so the frame ends at the edge of a cell one unit wide.
        foreach (var (x, y, w, h) in new[] { (0f, 0.45f, 1f, 0.1f), (0f, -0.45f, 1f, 0.1f), (-0.45f, 0f, 0.1f, 1f), (0.45f, 0f, 0.1f, 1f) })
        {
            Piece("Frame", o.Transform, BarMesh, CoverFrame, new Vector3(x, y, -0.3f), new Vector3(w, h, 1f));
        }

        var lid = Piece("Lid", o.Transform, PartMesh, Cover, Vector3.Zero, Vector3.One);
        // The bands are added while the lid still has scale one; as its children they shrink with
        // it when the scale is set below.
        Piece("Band", lid.Transform, BarMesh, Seal, new Vector3(0, 0, -0.26f), new Vector3(0.92f, 0.16f, 0.5f));
        Piece("Band", lid.Transform, BarMesh, Seal, new Vector3(0, 0, -0.26f), new Vector3(0.16f, 0.92f, 0.5f));
        var shape = lid.Transform;
        shape.LocalScale = new Vector3(0.94f, 0.94f, 0.5f);
        // The view is given this holder and not the slab. The holder has scale one, so the view
        // can move or scale it without knowing the slab's own 0.94, 0.94, 0.5.
        var holder = new GameObject("Lid Holder", o.Transform);
        // Passing false keeps the slab's local values, so the scale set just above survives the
        // change of parent.
        shape.SetParent(holder.Transform, false);
        shape.LocalPosition = Vector3.Zero;
        o.AddComponent<ViewCoverBoxItem>(v => v.lid = holder.Transform);
        return o;
    }

    // A pile of three books, bottom to top, in the colour that hits them.
    private static GameObject BuildBooks(Transform? parent)
    {
        var o = new GameObject("Books", parent);
        var books = new List<GameObject>();
        for (var i = 0; i < 3; i++)
        {
            // The books sit at heights -0.3, 0 and 0.3 and narrow from 0.86 to 0.78 to 0.70. The
            // sign flips with i, so they are shifted by 0.04 to the right, left and right, which
            // makes the pile look uneven.
            var book = Piece("Book " + i, o.Transform, BarMesh, WoodLight, new Vector3(0.04f * (i % 2 == 0 ? 1 : -1), -0.3f + (0.3f * i), -0.1f), new Vector3(0.86f - (0.08f * i), 0.24f, 3f));
            // Sizes are relative to the book. The block of pages stands out in front of the cover
            // and sits a little to the right, so a wider strip of cover stays visible on the left.
            Piece("Pages", book.Transform, BarMesh, Pages, new Vector3(0.06f, 0, -0.02f), new Vector3(0.86f, 0.7f, 1.1f));
            books.Add(book);
        }

        o.AddComponent<ViewBookItem>(v => v.states = books);
        return o;
    }

    /// <summary>
    /// Used both to name the frame and to find the old one in BuildFrame, so the two cannot drift
    /// apart.
    /// </summary>
    private const string FRAME_NAME = "Board Frame";

    /// <summary>
    /// The frame behind the cells of a board of the given size, under the board's root, and the water below it
    /// that the fish fall into; the frame and water of a level played before on this board go.
    /// </summary>
    public static GameObject BuildFrame(Transform root, int boardSizeX, int boardSizeY)
    {
        ArgumentNullException.ThrowIfNull(root);
        // Runs backwards because destroying a child at once shortens the list; going forwards
        // would skip the child after each one removed.
        for (var i = root.ChildCount - 1; i >= 0; i--)
        {
            var old = root.GetChild(i).GameObject;
            // The frame is recognised by its name and the water by its component. Other children
            // of the root are kept.
            if (old.Name == FRAME_NAME || old.GetComponent<WaterBackground>() is not null)
            {
                EngineObject.DestroyImmediate(old);
            }
        }

        var frame = new GameObject(FRAME_NAME, root);
        // The tiles are centred at z 0.3 and are 0.2 deep, so their faces stand at 0.2, in front
        // of the frame's face at 0.3.
        frame.Transform.LocalPosition = new Vector3(0, -0.5f, 0.45f);
        // Adds a rim of 0.2 on each side and covers one row less than the board has. For 5 by 8
        // the frame is 5.4 by 7.4; centred at y -0.5, it runs from -4.2 up to 3.2, which leaves
        // the top row of a centred board outside it.
        frame.Transform.LocalScale = new Vector3(boardSizeX + 0.4f, boardSizeY - 1 + 0.4f, 1f);
        frame.AddComponent<MeshRenderer>(r =>
        {
            // A unit slab made anew for each frame. The frame's scale stretches its rounded
            // corners too, so the radius of 0.05 becomes 0.27 across and 0.37 up on a 5 by 8
            // board.
            r.Mesh = RoundedSlab(1f, 0.3f, 0.05f);
            r.SharedMaterial = Frame;
        });
        BuildWater(root, boardSizeX, boardSizeY);
        return frame;
    }

    /// <summary>
    /// The water just under the board's frame: its surface a little below the frame, reaching well past the
    /// board's sides and down out of sight; its volume notices what falls in from the front of the board too.
    /// </summary>
    public static WaterBackground BuildWater(Transform root, int boardSizeX, int boardSizeY)
    {
        ArgumentNullException.ThrowIfNull(root);
        const float depth = 3f;
        var water = new GameObject("Water", root);
        // The object is placed by its centre, half the depth under the surface. With 8 rows the
        // surface is at -4.45 and the centre at -5.95; the frame's lower edge is at -4.2, so the
        // gap is 0.25, and it stays 0.25 for other row counts.
        water.Transform.LocalPosition = new Vector3(0, WaterSurface(boardSizeY) - (depth / 2f), -0.5f);
        Piece("Water Body", water.Transform, BarMesh, WaterBody, new Vector3(0, 0, 0.9f), new Vector3(boardSizeX + 0.4f, depth, 0.2f));
        // Centred 0.04 below the top and 0.08 high, so its upper edge matches the surface exactly.
        // It lies slightly in front of the body so that it is not hidden by it.
        Piece("Water Surface", water.Transform, BarMesh, WaterLine, new Vector3(0, (depth / 2f) - 0.04f, 0.85f), new Vector3(boardSizeX + 0.4f, 0.08f, 0.2f));
        return water.AddComponent<WaterBackground>(w =>
        {
            w.fxWaterDropTemplate = WaterDrop;
            // Much larger than the visible water, which is only as wide as the frame: 2.8 units
            // more on each side, and 4 deep where the drawn strips are 0.02. A fish that falls in
            // front of the board or beside it can still be noticed.
            w.triggerSize = new Vector3(boardSizeX + 6f, depth, 4f);
        });
    }

    /// <summary>The height of the water's surface under a board of that many rows, in the board's own space.</summary>
    public static float WaterSurface(int boardSizeY) => (-boardSizeY / 2f) - 0.45f;

    // Drops of water thrown up where a fish falls in.
    private static GameObject BuildWaterDrop(Transform? parent) => Burst(parent, "Water Drop", 14, 0.55f, 2.6f, 0.1f, Color.FromBytes(170, 220, 255));

    /// <summary>
    /// The common way to make a visible part. Position and scale are local to the parent, so a
    /// piece placed under a scaled piece inherits that scale. The object is returned so that the
    /// caller can turn it, nest others in it or keep it as a state.
    /// </summary>
    public static GameObject Piece(string name, Transform parent, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var o = new GameObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
        return o;
    }

    // A crate: its body, then a frame of boards, then a cross of boards over the front; one layer per hit.
    private static GameObject BuildWoodenBox(Transform? parent)
    {
        var o = new GameObject("Wooden Box", parent);
        var body = Piece("Body", o.Transform, PartMesh, Wood, Vector3.Zero, new Vector3(0.98f, 0.98f, 1.1f));
        // Children of the body, so the planks come and go with it rather than forming a state of
        // their own.
        Piece("Plank", body.Transform, BarMesh, WoodDark, new Vector3(0, 0.05f, -0.28f), new Vector3(0.9f, 0.08f, 1f));
        Piece("Plank", body.Transform, BarMesh, WoodDark, new Vector3(0, -0.2f, -0.28f), new Vector3(0.9f, 0.08f, 1f));
        var frame = new GameObject("Frame", o.Transform);
        foreach (var (x, y, w, h) in new[] { (0f, 0.4f, 0.95f, 0.14f), (0f, -0.4f, 0.95f, 0.14f), (-0.4f, 0f, 0.14f, 0.95f), (0.4f, 0f, 0.14f, 0.95f) })
        {
            Piece("Board", frame.Transform, BarMesh, WoodLight, new Vector3(x, y, -0.3f), new Vector3(w, h, 1f));
        }

        var cross = new GameObject("Cross", o.Transform);
        Piece("Board", cross.Transform, BarMesh, WoodLight, new Vector3(0, 0, -0.34f), new Vector3(1.1f, 0.14f, 1f)).Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        Piece("Board", cross.Transform, BarMesh, WoodLight, new Vector3(0, 0, -0.34f), new Vector3(1.1f, 0.14f, 1f)).Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 4f);
        // Ordered from the inside out. The frame and cross are empty groups, so a whole set of
        // boards can be switched through one object.
        o.AddComponent<ViewWoodenBoxItem>(v => v.states = [body, frame, cross]);
        return o;
    }

    // A stone block tied with two ribbons and sealed: stone, stone, vertical ribbon, horizontal ribbon, seal.
    private static GameObject BuildStatue(Transform? parent)
    {
        var o = new GameObject("Statue", parent);
        var stone = Piece("Stone", o.Transform, PartMesh, Stone, Vector3.Zero, new Vector3(0.9f, 0.9f, 1.1f));
        var cap = Piece("Stone Cap", o.Transform, PartMesh, StoneLight, new Vector3(0, 0.08f, -0.06f), new Vector3(0.72f, 0.62f, 1f));
        var vertical = Piece("Ribbon", o.Transform, BarMesh, Ribbon, new Vector3(0, 0, -0.32f), new Vector3(0.16f, 0.94f, 1f));
        // Lies 0.01 nearer than the vertical ribbon, so the two faces do not share a plane and
        // flicker where they cross.
        var horizontal = Piece("Ribbon", o.Transform, BarMesh, Ribbon, new Vector3(0, 0, -0.33f), new Vector3(0.94f, 0.16f, 1f));
        var seal = Piece("Seal", o.Transform, SealMesh, Seal, new Vector3(0, 0, -0.38f), Vector3.One);
        seal.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        // The five parts are siblings under the root, so hiding one does not hide another. The
        // list runs from the stone at the back to the seal in front.
        o.AddComponent<ViewStatueItem>(v => v.states = [stone, cap, vertical, horizontal, seal]);
        return o;
    }

    // A steel frame round the cell with a screw in each corner; the held block shows through it.
    private static GameObject BuildScrew(Transform? parent)
    {
        var o = new GameObject("Screw", parent);
        // Four bars with inner edges at 0.36 from the centre, which leave the middle of the cell
        // open.
        foreach (var (x, y, w, h) in new[] { (0f, 0.43f, 1f, 0.14f), (0f, -0.43f, 1f, 0.14f), (-0.43f, 0f, 0.14f, 1f), (0.43f, 0f, 0.14f, 1f) })
        {
            Piece("Frame", o.Transform, BarMesh, Steel, new Vector3(x, y, -0.3f), new Vector3(w, h, 1f));
        }

        var screws = new List<GameObject>();
        foreach (var (x, y) in new[] { (-0.4f, -0.4f), (0.4f, -0.4f), (-0.4f, 0.4f), (0.4f, 0.4f) })
        {
            // The y scale stays 1 because y is the disc's axis before the turn: the head keeps its
            // thickness of 0.08 while its radius shrinks from 0.16 to 0.088.
            var screw = Piece("Screw", o.Transform, SealMesh, ScrewHead, new Vector3(x, y, -0.42f), new Vector3(0.55f, 1f, 0.55f));
            screw.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            Piece("Slot", screw.Transform, BarMesh, Steel, new Vector3(0, 0.06f, 0), new Vector3(0.5f, 0.4f, 0.1f));
            // The list follows the corner order above: lower left, lower right, upper left, upper
            // right.
            screws.Add(screw);
        }

        o.AddComponent<ViewScrewItem>(v => v.states = screws);
        return o;
    }

    // Ice over the held block, thicker and whiter the more hits it takes.
    private static GameObject BuildIcedContainer(Transform? parent)
    {
        var o = new GameObject("Iced Container", parent);
        var pictures = new List<GameObject>();
        for (var i = 0; i < 3; i++)
        {
            // The three pictures share one place and size and differ in material. A z scale of
            // 1.35 brings the front face to about -0.44, well ahead of a jelly part's face at
            // -0.25, so the ice covers the block it holds.
            var picture = Piece("Ice " + i, o.Transform, PartMesh, Ice[i], new Vector3(0, 0, -0.1f), new Vector3(1.02f, 1.02f, 1.35f));
            Piece("Crack", picture.Transform, BarMesh, IceEdge, new Vector3(0.15f, 0.2f, -0.27f), new Vector3(0.05f, 0.45f, 0.2f)).Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
            pictures.Add(picture);
        }

        o.AddComponent<ViewIcedContainerItem>(v => v.states = pictures);
        return o;
    }

    // A round blue bird with a pale belly, two eyes and an orange beak.
    private static GameObject BuildBird(Transform? parent)
    {
        var o = new GameObject("Bird", parent);
        var body = Piece("Body", o.Transform, BallMesh, BirdBody, new Vector3(0, -0.05f, 0), new Vector3(0.8f, 0.72f, 0.6f));
        Piece("Belly", o.Transform, BallMesh, BirdBelly, new Vector3(0, -0.15f, -0.2f), new Vector3(0.5f, 0.4f, 0.3f));
        Piece("Wing", o.Transform, BallMesh, BirdBody, new Vector3(-0.38f, -0.05f, -0.05f), new Vector3(0.2f, 0.4f, 0.25f));
        Piece("Wing", o.Transform, BallMesh, BirdBody, new Vector3(0.38f, -0.05f, -0.05f), new Vector3(0.2f, 0.4f, 0.25f));
        foreach (var x in new[] { -0.13f, 0.13f })
        {
            Piece("Eye white", o.Transform, BallMesh, BirdBelly, new Vector3(x, 0.15f, -0.26f), new Vector3(0.17f, 0.19f, 0.1f));
            Piece("Eye", o.Transform, BallMesh, Eye, new Vector3(x, 0.14f, -0.31f), new Vector3(0.08f, 0.1f, 0.05f));
        }

        // A square bar turned by 45 degrees, which shows as a diamond.
        var beak = Piece("Beak", o.Transform, BarMesh, Beak, new Vector3(0, 0.02f, -0.33f), new Vector3(0.14f, 0.14f, 0.6f));
        beak.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        Piece("Crest", o.Transform, BallMesh, Beak, new Vector3(0, 0.34f, 0), new Vector3(0.12f, 0.18f, 0.12f));

        // Three gold stars in a ring over its head, shown while it is stunned.
        var stars = new GameObject("Stun Stars", o.Transform);
        stars.Transform.LocalPosition = new Vector3(0, 0.42f, -0.35f);
        for (var i = 0; i < 3; i++)
        {
            var angle = i * 2f * MathF.PI / 3f;
            var star = new GameObject("Star", stars.Transform);
            // The radius is 0.3 across but only 0.12 up, so the ring looks tilted. The stars stand
            // at 0, 120 and 240 degrees, for example (0.3, 0) and about (-0.15, 0.10).
            star.Transform.LocalPosition = new Vector3(0.3f * MathF.Cos(angle), 0.12f * MathF.Sin(angle), 0);
            // Two equal squares, one turned by 45 degrees, overlap into a star with eight points.
            foreach (var turn in new[] { 0f, MathF.PI / 4f })
            {
                Piece("Ray", star.Transform, BarMesh, StarGold, Vector3.Zero, new Vector3(0.17f, 0.17f, 0.3f))
                    .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn);
            }
        }

        stars.SetActive(false);
        o.AddComponent<ViewBirdItem>(v =>
        {
            // The only state is the body. The belly, wings, eyes and beak hang under the root
            // instead, so switching the body off would leave them showing.
            v.states = [body];
            v.fxStun = stars;
            v.fxStunExplosionTemplate = BirdBump;
        });
        return o;
    }

    // A puff of white feathers where a bird's flight attempt hits the block above it.
    private static GameObject BuildBirdBump(Transform? parent)
    {
        var o = new GameObject("Bird Bump", parent);
        o.AddComponent<ParticleEmitter>(e =>
        {
            e.BurstCount = 10;
            e.Lifetime = 0.45f;
            e.StartSpeed = 2.2f;
            e.StartSize = 0.1f;
            e.StartColor = Color.FromBytes(250, 250, 240);
            e.Gravity = new Vector3(0, -3f, 0);
        });
        return o;
    }

    // A round green bush with up to three pink flowers on it: the bush first, then one flower per state.
    private static GameObject BuildBush(Transform? parent)
    {
        var o = new GameObject("Bush", parent);
        var bush = new GameObject("Leaves", o.Transform);
        // The third number is the ball's width and height, and the flag picks the lighter green.
        // The balls overlap, so together they read as one bush.
        foreach (var (x, y, r, light) in new[] { (-0.22f, -0.15f, 0.5f, false), (0.22f, -0.15f, 0.5f, false), (0f, 0.12f, 0.58f, true), (-0.05f, -0.25f, 0.5f, true) })
        {
            Piece("Leaf", bush.Transform, BallMesh, light ? LeafLight : Leaf, new Vector3(x, y, 0), new Vector3(r, r, 0.5f));
        }

        // Index 0 is the leaves and indices 1 to 3 are the flowers. The flowers hang under the
        // root, not under the leaves, so each can be switched without the bush.
        var states = new List<GameObject> { bush };
        foreach (var (x, y) in new[] { (-0.22f, 0.15f), (0.2f, 0.05f), (-0.02f, -0.25f) })
        {
            var flower = Piece("Flower", o.Transform, BallMesh, Flower, new Vector3(x, y, -0.3f), new Vector3(0.22f, 0.22f, 0.1f));
            Piece("Heart", flower.Transform, BallMesh, FlowerHeart, new Vector3(0, 0, -0.4f), new Vector3(0.45f, 0.45f, 0.5f));
            states.Add(flower);
        }

        o.AddComponent<ViewBushItem>(v => v.states = states);
        return o;
    }

    // A patch of grass behind the cell, with more and darker tufts the more hits it takes.
    private static GameObject BuildGrass(Transform? parent)
    {
        var o = new GameObject("Grass", parent);
        var states = new List<GameObject>();
        for (var i = 0; i < GrassShades.Length; i++)
        {
            var state = Piece("Grass " + i, o.Transform, TileMesh, GrassShades[i], Vector3.Zero, new Vector3(1.02f, 1.02f, 0.5f));
            // Patch i gets i + 2 tufts at the back and as many in front: 2, 3 and 4 for the three
            // shades.
            for (var t = 0; t <= i + 1; t++)
            {
                // Spreads the tufts evenly from -0.3 to 0.3: with i = 1 they stand at -0.3, 0 and
                // 0.3. The divisor is at least 1, so the first patch is no special case.
                var x = -0.3f + (0.6f * t / (i + 1));
                // Even and odd tufts lean opposite ways by 0.3 radians, about 17 degrees; the
                // front tufts below use the reverse sign, so each pair crosses.
                Piece("Tuft", state.Transform, BarMesh, LeafLight, new Vector3(x, 0.3f, -0.1f), new Vector3(0.06f, 0.22f, 0.5f))
                    .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f * ((t & 1) == 0 ? 1 : -1));

                // Tufts in front of the cell's lower edge, so grass under a block still shows.
                Piece("Front tuft", state.Transform, BarMesh, GrassShades[i], new Vector3(x, -0.36f, -0.9f), new Vector3(0.12f, 0.34f, 0.5f))
                    .Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f * ((t & 1) == 0 ? -1 : 1));
            }

            // The patch's z scale of 0.5 turns -0.9 into -0.45, which is in front of a jelly
            // part's face at -0.25.
            Piece("Front strip", state.Transform, BarMesh, GrassShades[i], new Vector3(0, -0.45f, -0.9f), new Vector3(0.98f, 0.12f, 0.5f));
            states.Add(state);
        }

        o.AddComponent<ViewGrassItem>(v => v.states = states);
        return o;
    }

    // A red horseshoe magnet with silver poles; its body turns so the poles face along the chain.
    private static GameObject BuildMagnet(Transform? parent)
    {
        var o = new GameObject("Magnet", parent);
        // A separate child for everything visible, so the view can turn the magnet through
        // magnetView while the root keeps its own rotation.
        var body = new GameObject("Body", o.Transform);
        Piece("Back", body.Transform, BarMesh, MagnetRed, new Vector3(-0.3f, 0, -0.1f), new Vector3(0.22f, 0.8f, 3f));
        foreach (var y in new[] { -0.29f, 0.29f })
        {
            Piece("Arm", body.Transform, BarMesh, MagnetRed, new Vector3(0.02f, y, -0.1f), new Vector3(0.5f, 0.22f, 3f));
            // Slightly deeper than the arm, 0.32 against 0.3, so the silver stands just proud of
            // the red where they overlap. The poles are at positive x, so an unturned magnet opens
            // to the right.
            Piece("Pole", body.Transform, BarMesh, MagnetPole, new Vector3(0.36f, y, -0.1f), new Vector3(0.2f, 0.22f, 3.2f));
        }

        o.AddComponent<ViewMagnetItem>(v =>
        {
            v.magnetView = body.Transform;
            v.fxHitTemplate = MagnetHit;
            v.fxMergeTemplate = MagnetMerge;
        });
        return o;
    }

    // A glowing strip of field along the chain: straight up and down, straight across, or a corner.
    private static GameObject BuildMagneticField(Transform? parent)
    {
        var o = new GameObject("Magnetic Field", parent);
        // Each straight strip is one unit long, so it reaches both edges of its cell and meets the
        // strip in the next one.
        var vertical = Piece("Vertical", o.Transform, BarMesh, Field, new Vector3(0, 0, -0.05f), new Vector3(0.3f, 1f, 1f));
        var horizontal = Piece("Horizontal", o.Transform, BarMesh, Field, new Vector3(0, 0, -0.05f), new Vector3(1f, 0.3f, 1f));
        var corner = new GameObject("Corner", o.Transform);
        // The corner joins the bottom edge to the right edge. A different bend needs this group to
        // be turned.
        Piece("Down", corner.Transform, BarMesh, Field, new Vector3(0, -0.25f, -0.05f), new Vector3(0.3f, 0.5f, 1f));
        Piece("Right", corner.Transform, BarMesh, Field, new Vector3(0.25f, 0, -0.05f), new Vector3(0.5f, 0.3f, 1f));
        // Belongs to the root, so it stays whichever of the three shapes is shown. On a corner it
        // also rounds off the notch that the two arms leave at the outside of the bend.
        Piece("Knot", o.Transform, BallMesh, Field, new Vector3(0, 0, -0.08f), new Vector3(0.32f, 0.32f, 0.1f));
        o.AddComponent<ViewMagneticFieldItem>(v =>
        {
            v.verticalView = vertical;
            v.horizontalView = horizontal;
            v.cornerView = corner;
        });
        return o;
    }

    private static GameObject BuildJellyPart(Transform? parent, string key, Material material, ColorPalette palette)
    {
        var o = new GameObject("Part " + key, parent);
        // Kept apart from the root so that the view can stretch the shape over part of a block
        // without scaling the root or the joint beside it.
        var shape = new GameObject("Shape", o.Transform);
        shape.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PartMesh;
            r.SharedMaterial = material;
        });

        // The gloss of the jelly: a soft light spot toward the upper left of the front face, scaled with the shape.
        var shine = new GameObject("Shine", shape.Transform);
        shine.Transform.LocalPosition = new Vector3(-0.2f, 0.22f, -PART_DEPTH / 2f);
        shine.Transform.LocalScale = new Vector3(0.32f, 0.2f, 0.08f);
        shine.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = ShineMesh;
            r.SharedMaterial = Shine;
        });
        // An empty marker beside the shape, not inside it, so stretching the shape does not move
        // or scale it.
        var joint = new GameObject("Last Joint", o.Transform);
        o.AddComponent<ViewSubItem>(p =>
        {
            p._viewShape = shape.Transform;
            p._lastJoint = joint.Transform;
            p._color = palette;
        });
        return o;
    }

    private static GameObject BuildCandy(Transform? parent)
    {
        var o = new GameObject("Part CANDY", parent);
        // Holds no mesh itself; it groups the sweet and its two wraps so that the view scales them
        // as one.
        var shape = new GameObject("Shape", o.Transform);
        var body = new GameObject("Candy", shape.Transform);
        // Set on the sweet only. The wraps are its siblings, so their position and size do not
        // take on this squash.
        body.Transform.LocalScale = new Vector3(0.55f, 0.42f, 0.4f);
        body.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = CandyMesh;
            r.SharedMaterial = Candy;
        });
        foreach (var side in new[] { -1f, 1f })
        {
            var wrap = new GameObject("Wrap", shape.Transform);
            wrap.Transform.LocalPosition = new Vector3(side * 0.34f, 0, 0);
            wrap.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = WrapMesh;
                r.SharedMaterial = CandyWrap;
            });
        }

        o.AddComponent<ViewSubItemCandy>(p => p._viewShape = shape.Transform);
        return o;
    }

    private static GameObject BuildFish(Transform? parent)
    {
        var o = new GameObject("Part FISH", parent);
        var shape = new GameObject("Shape", o.Transform);
        shape.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PartMesh;
            r.SharedMaterial = Tank;
        });
        // The fish is a sibling of its tank, so it can leave the tank and is not stretched with
        // it. The tag comes from WaterBackground, which keeps both sides on the same value.
        var fish = new GameObject("Fish", o.Transform) { Tag = WaterBackground.FISH_TAG };
        fish.Transform.LocalScale = new Vector3(0.3f, 0.2f, 0.16f);

        // The water notices the fish only once it drops out of the board.
        fish.AddComponent<TriggerBody>(b => b.Enabled = false);
        fish.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = FishBody;
            r.SharedMaterial = Fish;
        });
        var tail = new GameObject("Tail", fish.Transform);
        // Relative to the fish, whose scale of 0.3 makes the real distance 0.18. With the tail at
        // positive x, the fish faces left.
        tail.Transform.LocalPosition = new Vector3(0.6f, 0, 0);
        tail.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = FishTail;
            r.SharedMaterial = Fish;
        });
        o.AddComponent<ViewSubItemFish>(p =>
        {
            p._viewShape = shape.Transform;
            p._fishView = fish.Transform;
        });
        return o;
    }

    private static GameObject BuildTile(Transform? parent)
    {
        var o = new GameObject("CellBackground", parent);
        GameObject Look(string name, Material material)
        {
            var look = new GameObject(name, o.Transform);
            // Pushes the tile back behind the blocks while the cell's root stays at z 0, level
            // with them.
            look.Transform.LocalPosition = new Vector3(0, 0, 0.3f);
            look.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = TileMesh;
                r.SharedMaterial = material;
            });
            return look;
        }

        // Both looks have the same mesh and place and both are left active here; the view
        // component receives the two and can switch between them.
        var normal = Look("Normal", Tile);
        var lit = Look("Highlight", TileLit);
        o.AddComponent<CellBackgroundView>(c =>
        {
            c.normalView = normal;
            c.highlightView = lit;
        });
        return o;
    }

    /// <summary>
    /// Builds the slab centred on the origin. The radius must stay below half the size, or the
    /// inner width falls to zero or less and the boxes collapse.
    /// </summary>
    private static Mesh RoundedSlab(float size, float depth, float radius)
    {
        // The straight part between two corners. For the jelly part, 0.92 - 2 x 0.24 = 0.44, so
        // the corner centres lie at 0.22 and reach 0.22 + 0.24 = 0.46, exactly half the size.
        var inner = size - (2 * radius);
        var corner = MeshShapes.Cylinder(radius, depth, 10);
        // Turns the cylinder's axis from y to z. It stands on the left in the products below
        // because these matrices apply from left to right: swapped, the shift would be turned as
        // well and the corners would leave the slab's plane.
        var toZ = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        var h = inner / 2f;
        return MeshShapes.Merge(
            "Rounded slab",
            (MeshShapes.Box(new Vector3(size, inner, depth)), Matrix4x4.Identity, Color.White),
            (MeshShapes.Box(new Vector3(inner, size, depth)), Matrix4x4.Identity, Color.White),
            (corner, toZ * Matrix4x4.CreateTranslation(-h, -h, 0), Color.White),
            (corner, toZ * Matrix4x4.CreateTranslation(h, -h, 0), Color.White),
            (corner, toZ * Matrix4x4.CreateTranslation(-h, h, 0), Color.White),
            (corner, toZ * Matrix4x4.CreateTranslation(h, h, 0), Color.White));
    }
}
