using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Tweening;

namespace Tindle.Game.Puzzle;

/// <summary>
/// The built-in look of a hole: the coloured disc, the next-colour mark, and the closing animation that the
/// animator's "Flip" trigger plays: a lid in the floor's colour swings over from its hinge and shuts the hole,
/// then the shut hole shrinks into the board before the hole object goes.
/// </summary>
public static class HoleLook
{
    public const string LIFT = "Lift";
    public const string LID_HINGE = "LidHinge";
    public const string CLOSING_STATE = "Closing";

    /// <summary>How far the closing moves the wrapper down; the lift takes it back at once so the swing shows.</summary>
    public const float WRAPPER_DROP = 0.41f;

    public const float RADIUS = 0.42f;
    public const float LID_SWING = 0.45f;
    public const float SINK_DELAY = 0.7f;
    public const float SINK = 0.55f;

    /// <summary>The lid stands open this far back from flat, in degrees, before it swings shut.</summary>
    public const float OPEN_ANGLE = -110f;

    private static readonly Mesh DiscMesh = MeshShapes.Cylinder(RADIUS, 0.06f, 20);
    private static readonly Mesh LidMesh = MeshShapes.Cylinder(RADIUS * 1.02f, 0.05f, 20);
    private static readonly Material LidMaterial = new(new Color(0.93f, 0.94f, 0.98f), "HoleLid");

    /// <summary>Builds the hole object under <paramref name="parent"/> with its <see cref="Hole"/>.</summary>
    public static GameObject Build(Transform parent)
    {
        var go = new GameObject("Hole", parent);
        var wrapper = new GameObject(Hole.WRAPPER, go.Transform);
        var lift = new GameObject(LIFT, wrapper.Transform);
        var body = lift.AddComponent<MeshRenderer>(r => r.Mesh = DiscMesh);

        // The lid hangs from a hinge on the hole's far edge, hidden until the hole closes.
        var hinge = new GameObject(LID_HINGE, lift.Transform);
        hinge.Transform.LocalPosition = new Vector3(0f, 0.06f, RADIUS);
        var lid = new GameObject("Lid", hinge.Transform);
        lid.Transform.LocalPosition = new Vector3(0f, 0f, -RADIUS);
        lid.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = LidMesh;
            r.SharedMaterial = LidMaterial;
        });
        hinge.SetActive(false);

        // At the hole's far right edge, raised and turned up toward the camera so it reads as a badge.
        var mark = new GameObject("NextColorExclamation", wrapper.Transform);
        mark.Transform.LocalPosition = new Vector3(0.34f, 0.3f, 0.3f);
        mark.Transform.LocalRotation = MathX.Euler(IngameCameraSetup.PITCH, 0f, 0f);
        var sprite = mark.AddComponent<SpriteRenderer>(s => s.PixelsPerUnit = HoleMarkSprite.SIZE / 0.5f);
        mark.SetActive(false);

        var hole = go.AddComponent<Hole>(h =>
        {
            h.holeRenderer = body;
            h.NextColorExclamation = sprite;
        });
        hole.animator = go.AddComponent<Animator>(a => a
            .AddState("Idle")
            .AddState(CLOSING_STATE, () => PlayClosing(hole, lift.Transform, hinge.Transform))
            .AddTransition(Hole.FLIP_TRIGGER, CLOSING_STATE));
        return go;
    }

    private static void PlayClosing(Hole hole, Transform lift, Transform hinge)
    {
        // The wrapper has just gone down: the lift holds the disc where it was while the lid swings shut.
        lift.LocalPosition = new Vector3(0f, WRAPPER_DROP, 0f);
        hinge.GameObject.SetActive(true);
        hinge.LocalEulerAngles = new Vector3(OPEN_ANGLE, 0f, 0f);
        hinge.TweenLocalRotation(Vector3.Zero, LID_SWING).SetEase(Ease.OutBounce).SetOwner(hole);
        lift.TweenScale(new Vector3(0.2f, 0.6f, 0.2f), SINK).SetDelay(SINK_DELAY).SetEase(Ease.InBack).SetOwner(hole);
        lift.TweenLocalPositionY(WRAPPER_DROP - 0.08f, SINK).SetDelay(SINK_DELAY).SetOwner(hole);
    }
}
