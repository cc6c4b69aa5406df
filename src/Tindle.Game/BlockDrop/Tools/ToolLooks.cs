/*
 * Builds the tools' objects from three shared unit meshes and a shared set of materials.
 * AddTemplates hands the builder methods to the hub as templates; a builder then makes a root
 * under the given parent, hangs pieces on named groups, and in most cases adds an animator and the
 * tool's behaviour. The groups matter: animator states and behaviours move a group, so a piece's
 * parent decides what it moves with. Sizes and timings here must agree with the scales and waits
 * in the tool classes. Smaller z is nearer the viewer, and layered parts rely on that.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Tweening;
using Tindle.Game.Flow;

namespace Tindle.Game.BlockDrop.Tools;

/// <summary>
/// The tools' objects built in code: a hammer with a steel head on a wooden handle, a bow with its arrow and a
/// striped target, a cannon on its carriage with its cannonball, and the shuffle's alarm clock; with the bursts
/// of the hammer's strike and the cannon's shot. One world unit is one cell of the board.
/// </summary>
public static class ToolLooks
{
    /// <summary>
    /// All three meshes measure one unit along each axis, so the scale given to a piece is its size
    /// in its parent's units.
    /// </summary>
    private static readonly Mesh Cube = MeshShapes.Box(1f);
    private static readonly Mesh Ball = MeshShapes.Sphere(0.5f, 14, 10);
    private static readonly Mesh Disc = MeshShapes.Cylinder(0.5f, 1f, 28);

    private static readonly Material Steel = new(Color.FromBytes(150, 160, 176), "Tool steel");
    private static readonly Material SteelDark = new(Color.FromBytes(70, 76, 92), "Tool steel dark");
    private static readonly Material Handle = new(Color.FromBytes(176, 112, 56), "Tool handle");
    /// <summary>
    /// Materials are shared between tools: this one colours the hammer's grip and band, the bow's
    /// grip and the clock's pin, so changing it changes them all.
    /// </summary>
    private static readonly Material Grip = new(Color.FromBytes(220, 56, 60), "Tool grip");
    private static readonly Material BowWood = new(Color.FromBytes(150, 88, 40), "Bow wood");
    private static readonly Material BowString = new(Color.FromBytes(245, 240, 225), "Bow string");
    private static readonly Material Feather = new(Color.FromBytes(236, 64, 72), "Arrow feather");
    private static readonly Material TargetRed = new(Color.FromBytes(226, 52, 60), "Target red");
    private static readonly Material TargetWhite = new(Color.FromBytes(250, 250, 246), "Target white");
    private static readonly Material TargetGold = new(Color.FromBytes(250, 204, 60), "Target gold");
    private static readonly Material CannonIron = new(Color.FromBytes(54, 58, 72), "Cannon iron");
    private static readonly Material CannonBand = new(Color.FromBytes(212, 168, 60), "Cannon band");
    private static readonly Material Carriage = new(Color.FromBytes(140, 84, 44), "Cannon carriage");
    private static readonly Material ClockBody = new(Color.FromBytes(64, 150, 240), "Clock body");
    private static readonly Material ClockFace = new(Color.FromBytes(252, 250, 240), "Clock face");
    private static readonly Material ClockHand = new(Color.FromBytes(40, 46, 70), "Clock hand");

    /// <summary>Gives the level hub the five tool templates.</summary>
    public static void AddTemplates(GameController hub)
    {
        // Checked first, so a null hub fails before any template is assigned.
        ArgumentNullException.ThrowIfNull(hub);
        hub.hammerTemplate = new ObjectTemplate("ToolHammer", BuildHammer);
        hub.bowTemplate = new ObjectTemplate("ToolBow", BuildBow);
        hub.cannonTemplate = new ObjectTemplate("ToolCannon", BuildCannon);
        hub.cannonBulletTemplate = new ObjectTemplate("CannonBullet", BuildBullet);
        hub.toolShuffleTemplate = new ObjectTemplate("ToolShuffle", BuildShuffle);
    }

    /// <summary>
    /// Effects spawned by ToolFx.PlayAt, which starts their emitters; the tool that spawned one
    /// gives it back to the pool when its flight is over.
    /// </summary>
    private static readonly ObjectTemplate HammerHit = new("FxHammerHit", parent => Burst(parent, "Hammer Hit", Color.FromBytes(255, 236, 150), 28, 5f));
    private static readonly ObjectTemplate BlastShoot = new("FxBlastShoot", parent => Burst(parent, "Blast Shoot", Color.FromBytes(255, 150, 50), 36, 6f));

    private static GameObject Piece(string name, Transform parent, Mesh mesh, Material material, Vector3 position, Vector3 scale, float degreesZ = 0f)
    {
        var o = new GameObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        // Takes degrees and converts them, so 45 becomes about 0.785 radians; at zero the new
        // object keeps its default rotation.
        if (degreesZ != 0f)
        {
            o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degreesZ * MathF.PI / 180f);
        }

        o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
        });
        return o;
    }

    // A flat disc facing the viewer: the cylinder's axis turned onto z.
    private static GameObject FacingDisc(string name, Transform parent, Material material, Vector3 position, float diameter, float depth)
    {
        // Scale applies before rotation, so the depth goes into the cylinder's own y axis, which
        // the quarter turn then lays along z. The turn replaces any rotation set by Piece.
        var o = Piece(name, parent, Disc, material, position, new Vector3(diameter, depth, diameter));
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        return o;
    }

    private static GameObject Burst(Transform? parent, string name, Color color, int count, float speed)
    {
        var o = new GameObject(name, parent);
        o.AddComponent<ParticleEmitter>(e =>
        {
            e.BurstCount = count;
            e.StartColor = color;
            e.StartSpeed = speed;
            e.StartSize = 0.16f;
            // Shorter than the 0.75 s the hammer by default waits before despawning its effect, so
            // those sparks burn out first.
            e.Lifetime = 0.5f;
            e.Gravity = new Vector3(0, -4f, 0);
        });
        return o;
    }

    // The head sits on the pivot and the handle hangs below it; the strike swings the whole hammer about the
    // handle's end. The flight scales it from 10 to 40, so the model is built at a fortieth of its size on the cell.
    private static GameObject BuildHammer(Transform? parent)
    {
        var o = new GameObject("Tool Hammer", parent);
        var model = new GameObject("Model", o.Transform);
        // Cancels the flight's scale: at 40 the model is 40 / 40 = 1 times its built size, and at
        // the starting 10 it is a quarter. Changing endScale in ToolHammer means changing this
        // too.
        model.Transform.LocalScale = new Vector3(1f / 40f);

        // In front of the blocks it strikes, which stand half a cell deep.
        model.Transform.LocalPosition = new Vector3(0, 0, -0.03f);
        var swing = new GameObject("Swing", model.Transform);
        // The offsets of swing and body cancel at rest, which leaves the head on the root's pivot.
        // When swing turns, the head moves on an arc of radius 1.3 about a point near the handle's
        // lower end, which lies at -1.35.
        swing.Transform.LocalPosition = new Vector3(0, -1.3f, 0);
        var body = new GameObject("Body", swing.Transform);
        body.Transform.LocalPosition = new Vector3(0, 1.3f, 0);
        Piece("Handle", body.Transform, Cube, Handle, new Vector3(0, -0.75f, 0), new Vector3(0.2f, 1.2f, 0.2f));
        Piece("Grip", body.Transform, Cube, Grip, new Vector3(0, -1.15f, 0), new Vector3(0.26f, 0.4f, 0.26f));
        Piece("Head", body.Transform, Cube, Steel, Vector3.Zero, new Vector3(0.9f, 0.42f, 0.42f));
        // The head ends at 0.45 and this plate spans 0.44 to 0.56, so the two overlap slightly and
        // leave no gap.
        Piece("Face", body.Transform, Cube, SteelDark, new Vector3(-0.5f, 0, 0), new Vector3(0.12f, 0.5f, 0.5f));
        Piece("Face", body.Transform, Cube, SteelDark, new Vector3(0.5f, 0, 0), new Vector3(0.12f, 0.5f, 0.5f));
        Piece("Band", body.Transform, Cube, Grip, new Vector3(0, 0, 0), new Vector3(0.24f, 0.46f, 0.46f));

        var animator = o.AddComponent<Animator>();
        // Raises the hammer for 0.32 s and brings it down in 0.14 s, so the blow ends at 0.46 s,
        // just inside ToolHammer.HIT_WAIT of 0.5 s. The last 0.2 s settles back to rest while the
        // return flight has begun.
        animator.AddState("Hit", () =>
        {
            Tween.Kill(swing.Transform);
            Tween.Sequence().SetOwner(swing)
                .Append(swing.Transform.TweenLocalRotation(new Vector3(0, 0, 40), 0.32f).SetEase(Ease.OutSine))
                .Append(swing.Transform.TweenLocalRotation(new Vector3(0, 0, -12), 0.14f).SetEase(Ease.InQuad))
                .Append(swing.Transform.TweenLocalRotation(Vector3.Zero, 0.2f).SetEase(Ease.OutBack));
        });
        // ToolHammer fires this name through SetTrigger, so the two strings must stay equal.
        animator.AddTransition("Hit", "Hit");
        o.AddComponent<ToolHammer>(h =>
        {
            h.fxHammerHit = HammerHit;
            h._animator = animator;
        });
        return o;
    }

    // The bow stands at the row's left end; its arrow and the target are placed by the flight.
    private static GameObject BuildBow(Transform? parent)
    {
        var o = new GameObject("Tool Bow", parent);
        var bow = new GameObject("Bow", o.Transform);
        for (var i = -3; i <= 3; i++)
        {
            // The limbs curve back from the grip, a bar per step of the arc.
            var a = i * 0.26f;
            // For i = 3 the angle is 0.78 rad: the bar sits at about (-0.29, 0.77) and leans 44.7
            // degrees, following the arc. Negative i mirrors it below the grip, and i = 0 gives an
            // upright bar at the centre.
            Piece("Limb", bow.Transform, Cube, BowWood, new Vector3(-0.5f * (1f - MathF.Cos(a)) * 2f, 0.5f * MathF.Sin(a) * 2.2f, -0.4f), new Vector3(0.12f, 0.3f, 0.12f), a * 180f / MathF.PI);
        }

        Piece("Grip", bow.Transform, Cube, Grip, new Vector3(0, 0, -0.45f), new Vector3(0.16f, 0.26f, 0.16f));
        // Half its length is 0.875, which brings its ends close to the outer tips of the limbs,
        // near (-0.39, 0.88) and its mirror.
        Piece("String", bow.Transform, Cube, BowString, new Vector3(-0.42f, 0, -0.4f), new Vector3(0.03f, 1.75f, 0.03f));

        var arrow = new GameObject("Arrow", o.Transform);
        // The shaft runs from -1.1 to 0.1, so the arrow's pivot lies just behind the tip, and a
        // position given to the arrow places its front end.
        Piece("Shaft", arrow.Transform, Cube, Handle, new Vector3(-0.5f, 0, -0.5f), new Vector3(1.2f, 0.07f, 0.07f));
        Piece("Tip", arrow.Transform, Cube, Steel, new Vector3(0.14f, 0, -0.5f), new Vector3(0.2f, 0.2f, 0.08f), 45f);
        Piece("Feather", arrow.Transform, Cube, Feather, new Vector3(-1.02f, 0.08f, -0.5f), new Vector3(0.26f, 0.1f, 0.04f), 20f);
        Piece("Feather", arrow.Transform, Cube, Feather, new Vector3(-1.02f, -0.08f, -0.5f), new Vector3(0.26f, 0.1f, 0.04f), -20f);

        var target = new GameObject("Archery Target", o.Transform);
        Piece("Stand", target.Transform, Cube, BowWood, new Vector3(0.15f, -0.3f, -0.2f), new Vector3(0.1f, 1f, 0.1f));
        // Each following disc is smaller and 0.06 nearer the viewer at equal depth, so its front
        // face stands clear of the ring behind it.
        FacingDisc("Ring", target.Transform, TargetRed, new Vector3(0, 0, -0.3f), 1.1f, 0.1f);
        FacingDisc("Ring", target.Transform, TargetWhite, new Vector3(0, 0, -0.36f), 0.78f, 0.1f);
        FacingDisc("Ring", target.Transform, TargetRed, new Vector3(0, 0, -0.42f), 0.5f, 0.1f);
        FacingDisc("Bull", target.Transform, TargetGold, new Vector3(0, 0, -0.48f), 0.24f, 0.1f);
        // At zero scale the target cannot be seen until its transform, passed to ToolBow below, is
        // scaled up.
        target.Transform.LocalScale = Vector3.Zero;
        o.AddComponent<ToolBow>(b =>
        {
            b.arrow = arrow.Transform;
            b.archeryTarget = target.Transform;
            b.bowBody = bow.Transform;
        });
        return o;
    }

    // An iron barrel pointing up the column with gold bands, on a wooden carriage with two wheels.
    private static GameObject BuildCannon(Transform? parent)
    {
        var o = new GameObject("Tool Cannon", parent);
        // Kept apart from the carriage so that the shot's squash deforms the barrel alone.
        var barrel = new GameObject("Barrel", o.Transform);
        // The tube reaches from -0.2 to 1.3; the breech ball rounds off its lower end and the
        // muzzle ring sits on its upper one.
        Piece("Tube", barrel.Transform, Disc, CannonIron, new Vector3(0, 0.55f, -0.4f), new Vector3(0.62f, 1.5f, 0.62f));
        Piece("Muzzle", barrel.Transform, Disc, CannonBand, new Vector3(0, 1.3f, -0.4f), new Vector3(0.78f, 0.16f, 0.78f));
        Piece("Band", barrel.Transform, Disc, CannonBand, new Vector3(0, 0.4f, -0.4f), new Vector3(0.7f, 0.1f, 0.7f));
        Piece("Breech", barrel.Transform, Ball, CannonIron, new Vector3(0, -0.2f, -0.4f), new Vector3(0.66f));
        Piece("Carriage", o.Transform, Cube, Carriage, new Vector3(0, -0.35f, -0.2f), new Vector3(1.3f, 0.36f, 0.5f));
        foreach (var x in new[] { -0.55f, 0.55f })
        {
            FacingDisc("Wheel", o.Transform, Carriage, new Vector3(x, -0.55f, -0.55f), 0.62f, 0.12f);
            // The wheel's front face is at -0.61 and the hub's at -0.66, so the hub stands out
            // from the wheel.
            FacingDisc("Hub", o.Transform, CannonBand, new Vector3(x, -0.55f, -0.63f), 0.18f, 0.06f);
        }

        var animator = o.AddComponent<Animator>();
        // The barrel squashes along its length for 0.3 s and springs back in 0.15 s. Together that
        // is 0.45 s, equal to ToolCannon.SHOOT_WAIT, so the shot leaves as the barrel regains its
        // shape.
        animator.AddState("Shoot", () =>
        {
            Tween.Kill(barrel.Transform);
            Tween.Sequence().SetOwner(barrel)
                .Append(barrel.Transform.TweenScale(new Vector3(1.12f, 0.9f, 1.12f), 0.3f).SetEase(Ease.InQuad))
                .Append(barrel.Transform.TweenScale(Vector3.One, 0.15f).SetEase(Ease.OutBack));
        });
        animator.AddTransition("Shoot", "Shoot");
        o.AddComponent<ToolCannon>(c =>
        {
            c.fxBlastShootTemplate = BlastShoot;
            c._animator = animator;
        });
        return o;
    }

    /// <summary>
    /// Has no behaviour of its own to move it. The ball sits at z -0.6, in front of the cannon's
    /// barrel axis at -0.4.
    /// </summary>
    private static GameObject BuildBullet(Transform? parent)
    {
        var o = new GameObject("Cannon Bullet", parent);
        Piece("Ball", o.Transform, Ball, CannonIron, new Vector3(0, 0, -0.6f), new Vector3(0.5f));
        o.AddComponent<ParticleEmitter>(e =>
        {
            e.BurstCount = 24;
            e.StartColor = Color.FromBytes(255, 170, 60);
            e.StartSpeed = 2.5f;
            e.StartSize = 0.14f;
            e.Lifetime = 0.6f;
            e.Gravity = new Vector3(0, -6f, 0);
        });
        return o;
    }

    // A blue alarm clock with two bells and its hands, which spin while the blocks swap.
    private static GameObject BuildShuffle(Transform? parent)
    {
        var o = new GameObject("Tool Shuffle", parent);
        var clock = new GameObject("Clock", o.Transform);
        foreach (var x in new[] { -0.42f, 0.42f })
        {
            Piece("Bell", clock.Transform, Ball, ClockBody, new Vector3(x, 0.55f, -0.1f), new Vector3(0.36f, 0.3f, 0.3f));
        }

        FacingDisc("Body", clock.Transform, ClockBody, new Vector3(0, 0, -0.1f), 1.3f, 0.3f);
        FacingDisc("Face", clock.Transform, ClockFace, new Vector3(0, 0, -0.3f), 1.02f, 0.1f);
        var hands = new GameObject("Hands", clock.Transform);
        // The hands are 0.04 deep, so their backs lie at -0.36, just clear of the clock face's
        // front at -0.35. The group's origin is the dial's centre, and turning it sweeps both
        // hands round.
        hands.Transform.LocalPosition = new Vector3(0, 0, -0.38f);
        Piece("Hour", hands.Transform, Cube, ClockHand, new Vector3(0, 0.14f, 0), new Vector3(0.08f, 0.3f, 0.04f));
        Piece("Minute", hands.Transform, Cube, ClockHand, new Vector3(0.18f, 0, 0), new Vector3(0.4f, 0.06f, 0.04f));
        FacingDisc("Pin", hands.Transform, Grip, Vector3.Zero, 0.12f, 0.06f);
        // A child of the root and not of the clock, so the clock's punch does not scale the burst.
        var fx = Burst(o.Transform, "Fx Clock", Color.FromBytes(120, 200, 255), 30, 3f);

        var animator = o.AddComponent<Animator>();
        animator.AddState("SwapAnim", () =>
        {
            Tween.Kill(hands.Transform);
            // Three whole turns end in the pose they began in, so a shortest-way rotation would
            // not move at all; Full keeps the 1080 degrees. Sharing SPIN_DURATION makes the hands
            // stop as ToolShuffle's wait ends.
            hands.Transform.TweenLocalRotation(new Vector3(0, 0, -360f * 3f), ToolShuffle.SPIN_DURATION, RotateMode.Full).SetOwner(hands);
            clock.Transform.TweenPunchScale(new Vector3(0.15f), 0.5f, 6, 0.5f).SetOwner(clock);
        });
        animator.AddTransition("SwapAnim", "SwapAnim");
        // Shrinks the whole tool: the 1.3 wide body becomes about 0.59.
        o.Transform.LocalScale = new Vector3(0.45f);
        o.AddComponent<ToolShuffle>(s =>
        {
            // ToolShuffle plays this emitter directly. It belongs to the tool's object and is
            // destroyed with it, without going through the pool.
            s.fxClock = fx.GetComponent<ParticleEmitter>();
            s._animator = animator;
        });
        return o;
    }
}
