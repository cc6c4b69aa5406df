using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.UI;

namespace Tindle.Game.Puzzle;

/// <summary>
/// The snail settings of the gameplay scene, as the designers would set them: a body that follows its cells
/// briskly (at the default easing a moved snail is drawn a cell behind for seconds), nested-colour tubes lifted
/// above the body so that their stripe shows, and the white snail's hit-point badge.
/// </summary>
public static class GameplaySnakeSettings
{
    /// <summary>How fast the tube eases onto its curve: a quarter of the way each frame at 60 frames a second.</summary>
    public const float BODY_LERP_SPEED = 14f;

    /// <summary>Height of the first nested-colour tube above the body's axis: its top shows over the body.</summary>
    public const float FIRST_STACK_LINE_HEIGHT = 0.13f;

    /// <summary>Height step between nested-colour tubes.</summary>
    public const float STACK_LINE_SPACE = 0.05f;

    /// <summary>Height of the badge above the body's axis, clear of the body and its nested tubes.</summary>
    public const float BADGE_HEIGHT = 0.42f;

    /// <summary>Most hit points the badge shows as pips.</summary>
    public const int MAX_PIPS = 5;

    private static readonly Mesh BadgeDisc = MeshShapes.Cylinder(0.26f, 0.06f, 20);
    private static readonly Mesh PipMesh = MeshShapes.Sphere(0.055f, 8, 6);

    public static SnakeConfig Create() => new()
    {
        bodyLerpSpeed = BODY_LERP_SPEED,
        startStackLineOffsetY = FIRST_STACK_LINE_HEIGHT,
        stackLineSpace = STACK_LINE_SPACE,
        whiteSnakeHPBadge = HpBadge(),
    };

    /// <summary>
    /// The hit-point badge: a dark disc floating over the body with one bright pip per hit point, and the number
    /// as the badge's text label.
    /// </summary>
    public static ObjectTemplate HpBadge()
    {
        var disc = new Material(Color.FromBytes(52, 58, 84), "HpBadge");
        var pip = new Material(Color.FromBytes(255, 214, 64), "HpPip");
        return new ObjectTemplate("HPBadge", parent =>
        {
            var o = new GameObject("HPBadge", parent);
            var face = new GameObject("Disc", o.Transform);
            face.Transform.LocalPosition = new Vector3(0f, BADGE_HEIGHT, 0f);
            face.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = BadgeDisc;
                r.SharedMaterial = disc;
            });
            var pips = new List<GameObject>(MAX_PIPS);
            for (var i = 0; i < MAX_PIPS; i++)
            {
                var p = new GameObject("Pip", face.Transform);
                p.AddComponent<MeshRenderer>(r =>
                {
                    r.Mesh = PipMesh;
                    r.SharedMaterial = pip;
                });
                p.SetActive(false);
                pips.Add(p);
            }

            var text = GameObject.CreateWith<RectTransform>("HP", o.Transform);
            text.AddComponent<Label>();
            o.AddComponent<HpBadgePips>(b => b.pips = pips);
            return o;
        });
    }
}

/// <summary>Shows a white snail's hit points as a row of pips on its badge.</summary>
public sealed class HpBadgePips : Component
{
    private const float SPACING = 0.16f;
    private const float LIFT = 0.05f;

    public List<GameObject> pips = [];

    public int Shown { get; private set; }

    public void Show(int hp)
    {
        Shown = Math.Clamp(hp, 0, pips.Count);
        var start = -(Shown - 1) * SPACING / 2f;
        for (var i = 0; i < pips.Count; i++)
        {
            var on = i < Shown;
            pips[i].SetActive(on);
            if (on)
            {
                pips[i].Transform.LocalPosition = new Vector3(start + (i * SPACING), LIFT, 0f);
            }
        }
    }
}
