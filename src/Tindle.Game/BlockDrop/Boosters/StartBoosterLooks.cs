/*
 * Builds the start boosters from plain spheres, cylinders and boxes and wires them to the
 * behaviours that fly them. DeliveryPlateTemplate first makes the templates for explosions,
 * boosters, glow and trail, then a plate template whose builder hands the three boosters to
 * DeliveryPlate. Bomb, Propeller and LightBall make only the look, so the same call serves a seat
 * on the plate and the booster that flies. Sparkles sets up bursts that other code starts, and
 * PooledLifetime ends a trail that nobody else gives back.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Tweening;
using Tindle.Game.BlockDrop.View;

namespace Tindle.Game.BlockDrop.Boosters;

/// <summary>
/// The start boosters drawn in code: a black bomb with its fuse and spark, a red propeller with blue blades, a
/// glowing yellow light ball, the silver plate that carries the three, their explosions, trails and glow.
/// </summary>
public static class StartBoosterLooks
{
    /// <summary>
    /// The shapes measure one unit across, so the last vector given to Piece reads as the piece's
    /// size: 0.8 makes a ball 0.8 wide.
    /// </summary>
    private static readonly Mesh Ball = MeshShapes.Sphere(0.5f, 16, 12);
    private static readonly Mesh Rod = MeshShapes.Cylinder(0.5f, 1f, 12);
    private static readonly Mesh Slab = MeshShapes.Box(new Vector3(1f, 1f, 1f));

    private static readonly Material BombBody = new(Color.FromBytes(40, 42, 56), "Bomb");
    private static readonly Material BombShine = Material.Transparent(new Color(1f, 1f, 1f, 0.45f), "Bomb shine");
    private static readonly Material Fuse = new(Color.FromBytes(200, 170, 120), "Fuse");
    private static readonly Material Spark = new(Color.FromBytes(255, 200, 60), "Spark");
    private static readonly Material PropellerBody = new(Color.FromBytes(228, 70, 70), "Propeller");
    private static readonly Material Blade = new(Color.FromBytes(80, 160, 246), "Propeller blade");
    private static readonly Material Hub = new(Color.FromBytes(250, 230, 120), "Propeller hub");
    private static readonly Material LightCore = new(Color.FromBytes(255, 250, 210), "Light ball core");
    private static readonly Material LightShell = Material.Transparent(new Color(1f, 0.86f, 0.25f, 0.75f), "Light ball");
    private static readonly Material Halo = Material.Transparent(new Color(1f, 0.95f, 0.45f, 0.45f), "Glow");
    private static readonly Material Plate = new(Color.FromBytes(206, 212, 224), "Plate");
    private static readonly Material PlateRim = new(Color.FromBytes(150, 158, 176), "Plate rim");

    /// <summary>The delivery plate with the three boosters on its seats, and what the boosters use.</summary>
    public static ObjectTemplate DeliveryPlateTemplate()
    {
        // Shared by the bomb and the propeller, so a change here shows in both blasts.
        var boomExplosion = Explosion("Boom Explosion", Color.FromBytes(255, 150, 40), 28, 5f);
        var itemExplosion = Explosion("Item Explosion", Color.FromBytes(255, 240, 150), 14, 3f);
        var boom = new ObjectTemplate("StartBoosterBoom", parent =>
        {
            var o = Bomb(parent);
            o.AddComponent<StartBoosterBoom>(b => b.fxBoomExplodeTemplate = boomExplosion);
            return o;
        });
        var propeller = new ObjectTemplate("StartBoosterPropeller", parent =>
        {
            var o = new GameObject("Propeller", parent);
            // The look sits in a child of its own because StartBoosterPropeller turns only this
            // view toward its heading, while the root is moved and brought to zero rotation.
            var view = Propeller(o.Transform);
            o.AddComponent<StartBoosterPropeller>(p =>
            {
                p.fxBoomExplodeTemplate = boomExplosion;
                p.view = view.Transform;
            });
            return o;
        });
        var glow = new ObjectTemplate("StartBoosterGlow", parent =>
        {
            var o = new GameObject("Glow", parent);
            // The ball is only the starting mesh: Play swaps in the mesh of the struck part. The
            // 1.25 scale stays on this child, so the halo stands out around the part.
            var halo = BlockDropLooks.Piece("Halo", o.Transform, Ball, Halo, new Vector3(0, 0, -0.05f), new Vector3(1.25f));
            // The emitter goes on the root itself, before the behaviour is added, because the
            // behaviour's Awake looks for it there with GetComponent.
            Sparkles(o, Color.FromBytes(255, 240, 160), 8, 1.2f);
            o.AddComponent<SharedMeshHighLightParticle>(h => h.refParticles = [halo.GetComponent<MeshRenderer>()!]);
            return o;
        });
        var trail = new ObjectTemplate("StartBoosterTrail", parent =>
        {
            var o = new GameObject("Trail", parent);
            BlockDropLooks.Piece("Spark", o.Transform, Ball, LightCore, Vector3.Zero, new Vector3(0.28f));
            BlockDropLooks.Piece("Halo", o.Transform, Ball, Halo, Vector3.Zero, new Vector3(0.5f));
            // Must outlast the light ball's trailMoveDuration, 0.5 by default, because the trail
            // owns the tween whose completion makes the part glow. Raise both together.
            o.AddComponent<PooledLifetime>(l => l.lifetime = 0.55f);
            return o;
        });
        var lightBall = new ObjectTemplate("StartBoosterLightBall", parent =>
        {
            var o = LightBall(parent);
            var charge = Sparkles(o, Color.FromBytes(255, 230, 120), 16, 2.5f);
            var animator = o.AddComponent<Animator>();
            // One full turn a second, repeated without end once the light ball plays this state on
            // reaching the centre. The tween belongs to the ball's own object.
            animator.AddState(StartBoosterLightBall.ROTATE_STATE, () =>
                o.Transform.TweenRotation(new Vector3(0, 0, 360), 1f, RotateMode.Full).SetLoops(-1).SetOwner(o));
            o.AddComponent<StartBoosterLightBall>(l =>
            {
                l.highLightParticleTemplate = glow;
                l.trailTemplate = trail;
                l.useParticle = charge;
                l.explodeParticleTemplate = Explosion("Light Ball Explosion", Color.FromBytes(255, 236, 120), 30, 4f);
                l.itemExplodeParticleTemplate = itemExplosion;
                l.animator = animator;
            });
            return o;
        });

        return new ObjectTemplate("DeliveryPlate", parent =>
        {
            var o = new GameObject("Delivery Plate", parent);
            // The size is given before the quarter turn about x, which swaps height and depth:
            // (4.4, 0.12, 1.5) ends up 4.4 wide, 1.5 high and 0.12 deep. Lying 0.1 behind the 4 by
            // 1.2 face, the rim shows 0.2 at each end and 0.15 above and below.
            var rim = BlockDropLooks.Piece("Rim", o.Transform, Rod, PlateRim, new Vector3(0, 0, 0.1f), new Vector3(4.4f, 0.12f, 1.5f));
            rim.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            var face = BlockDropLooks.Piece("Plate", o.Transform, Rod, Plate, Vector3.Zero, new Vector3(4f, 0.14f, 1.2f));
            face.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            // Seats stand 0.4 in front of the plate and 1.3 apart, which leaves room between the
            // widest looks: the blades reach x = 0.475 and the light ball's halo begins at 0.775.
            var boomSeat = Seat(o, "Boom Seat", new Vector3(-1.3f, 0.25f, -0.4f));
            Bomb(boomSeat.Transform);
            var propellerSeat = Seat(o, "Propeller Seat", new Vector3(0, 0.25f, -0.4f));
            Propeller(propellerSeat.Transform);
            var lightSeat = Seat(o, "Light Ball Seat", new Vector3(1.3f, 0.25f, -0.4f));
            LightBall(lightSeat.Transform);
            o.AddComponent<DeliveryPlate>(p =>
            {
                // DeliveryPlate switches these seats on again at each move in, so a plate taken
                // from the pool shows its boosters even if they were hidden before.
                p.BoomStartPos = boomSeat.Transform;
                p.PropellerStartPos = propellerSeat.Transform;
                p.LightBallStartPos = lightSeat.Transform;
                p.boomTemplate = boom;
                p.propellerTemplate = propeller;
                p.lightBallTemplate = lightBall;
            });
            return o;
        });
    }

    private static GameObject Seat(GameObject plate, string name, Vector3 position)
    {
        var seat = new GameObject(name, plate.Transform);
        seat.Transform.LocalPosition = position;
        return seat;
    }

    // A round black bomb, a gleam on its shoulder, a fuse on top with a spark at its end.
    private static GameObject Bomb(Transform? parent)
    {
        var o = new GameObject("Bomb", parent);
        BlockDropLooks.Piece("Body", o.Transform, Ball, BombBody, Vector3.Zero, new Vector3(0.8f));
        // Its centre is about 0.38 from the middle of a body of radius 0.4, so the flat gleam just
        // breaks through the surface on the camera's side.
        BlockDropLooks.Piece("Shine", o.Transform, Ball, BombShine, new Vector3(-0.17f, 0.17f, -0.3f), new Vector3(0.22f, 0.14f, 0.1f));
        BlockDropLooks.Piece("Cap", o.Transform, Rod, BombBody, new Vector3(0, 0.42f, 0), new Vector3(0.26f, 0.12f, 0.26f));
        var fuse = BlockDropLooks.Piece("Fuse", o.Transform, Rod, Fuse, new Vector3(0.08f, 0.55f, 0), new Vector3(0.07f, 0.24f, 0.07f));
        // Leans the top to the right. With half its length at 0.12, the tip lies near (0.14,
        // 0.66), which is where the spark below is put; move or tilt one and the other must
        // follow.
        fuse.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f);
        BlockDropLooks.Piece("Spark", o.Transform, Ball, Spark, new Vector3(0.15f, 0.68f, -0.05f), new Vector3(0.16f));
        return o;
    }

    // A red body with a yellow hub and two crossed blue blades: its nose points up.
    private static GameObject Propeller(Transform? parent)
    {
        // The nose must point along positive y, as StartBoosterPropeller takes a quarter turn off
        // the heading's angle on that assumption.
        var o = new GameObject("Propeller View", parent);
        BlockDropLooks.Piece("Body", o.Transform, Ball, PropellerBody, new Vector3(0, -0.1f, 0), new Vector3(0.42f, 0.62f, 0.42f));
        BlockDropLooks.Piece("Blade", o.Transform, Slab, Blade, new Vector3(0, 0.24f, -0.1f), new Vector3(0.95f, 0.12f, 0.06f));
        var cross = BlockDropLooks.Piece("Blade", o.Transform, Slab, Blade, new Vector3(0, 0.24f, -0.1f), new Vector3(0.95f, 0.12f, 0.06f));
        cross.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        BlockDropLooks.Piece("Hub", o.Transform, Ball, Hub, new Vector3(0, 0.24f, -0.14f), new Vector3(0.16f));
        return o;
    }

    // A bright core in a see-through golden shell.
    private static GameObject LightBall(Transform? parent)
    {
        var o = new GameObject("Light Ball", parent);
        // Everything visible is a child, because the light ball hides its children when it pops
        // while its root stays active to finish the routine.
        BlockDropLooks.Piece("Core", o.Transform, Ball, LightCore, Vector3.Zero, new Vector3(0.45f));
        BlockDropLooks.Piece("Shell", o.Transform, Ball, LightShell, Vector3.Zero, new Vector3(0.78f));
        BlockDropLooks.Piece("Halo", o.Transform, Ball, Halo, new Vector3(0, 0, 0.05f), new Vector3(1.05f));
        return o;
    }

    /// <summary>
    /// Adds a burst emitter without starting it, and returns it so that a caller can play it or
    /// change a setting, as Explosion does with gravity. The 0.6 lifetime is shorter than
    /// BoosterFx.EXPLOSION_LIFETIME, so sparks die out before an explosion goes back to its pool.
    /// </summary>
    private static ParticleEmitter Sparkles(GameObject o, Color colour, int count, float speed) =>
        o.AddComponent<ParticleEmitter>(e =>
        {
            e.BurstCount = count;
            e.StartColor = colour;
            e.StartSpeed = speed;
            e.StartSize = 0.1f;
            e.Lifetime = 0.6f;
            e.Gravity = Vector3.Zero;
        });

    /// <summary>
    /// Only the emitter is set up here; BoosterFx.Explode plays it after each spawn and returns the
    /// object to the pool.
    /// </summary>
    private static ObjectTemplate Explosion(string name, Color colour, int count, float speed) => new(name, parent =>
    {
        var o = new GameObject(name, parent);
        Sparkles(o, colour, count, speed).Gravity = new Vector3(0, -4f, 0);
        return o;
    });
}

/// <summary>A pooled effect that gives itself back to its pool a while after it is taken.</summary>
public class PooledLifetime : Behaviour
{
    /// <summary>
    /// Seconds from enabling to return; it is read once in OnEnable, so a later change counts from
    /// the next enabling.
    /// </summary>
    public float lifetime = 1f;

    /// <summary>
    /// Runs on each enabling, where Awake would run only once, so an object used again gets a new
    /// countdown.
    /// </summary>
    protected override void OnEnable() => Kestrum.Utilities.PoolingStorage.Instance.DespawnAfter(GameObject, lifetime);
}
