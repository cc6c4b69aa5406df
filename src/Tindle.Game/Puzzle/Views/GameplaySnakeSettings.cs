using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.UI;
using Tindle.Game.Obstacles;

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
    public const float FIRST_STACK_LINE_HEIGHT = 0.22f;

    /// <summary>
    /// Radius of the first nested-colour tube: a thin stripe along the back, about a third of the body's width
    /// seen from above, so the outer colour still reads along the whole body and not only at the head.
    /// </summary>
    public const float STACK_LINE_RADIUS = 0.12f;

    /// <summary>Height step between nested-colour tubes.</summary>
    public const float STACK_LINE_SPACE = 0.05f;

    /// <summary>Height of the badge above the body's axis, clear of the body and its nested tubes.</summary>
    public const float BADGE_HEIGHT = 0.42f;

    private static readonly Mesh BadgeDisc = MeshShapes.Cylinder(0.24f, 0.06f, 20);

    public static SnakeConfig Create(ColorPalette palette) => new()
    {
        bodyLerpSpeed = BODY_LERP_SPEED,
        startStackLineOffsetY = FIRST_STACK_LINE_HEIGHT,
        stackLineRadius = STACK_LINE_RADIUS,
        stackLineSpace = STACK_LINE_SPACE,
        whiteSnakeHPBadge = HpBadge(),
        effectMoveIntoHoleConfigs = EffectColours(palette),
    };

    /// <summary>
    /// The hole-entry and cut effects of each palette colour in that colour: the effects' own templates are white,
    /// and a colour without a record would leave its sparks and puffs white on the light board.
    /// </summary>
    public static List<EffectMoveIntoHoleConfig> EffectColours(ColorPalette palette) =>
        palette.colors.ConvertAll(entry => new EffectMoveIntoHoleConfig
        {
            colorId = entry.id,
            effectPerDotColor = palette.BodyColor(entry.id),
            veruzHoleFxDoneColor = palette.BodyColor(entry.id),
            veruzHoleFxDoneChildColor = palette.HeadColor(entry.id),
            veruzCutPieceDisappearColor = palette.BodyColor(entry.id),
        });

    /// <summary>The hit-point badge: a dark disc floating over the body with the hit points on it, as the board's obstacles show theirs.</summary>
    public static ObjectTemplate HpBadge()
    {
        var disc = new Material(Color.FromBytes(52, 58, 84), "HpBadge");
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
            var label = DamageableEntity.CreateHpLabel(face.Transform, Color.White);
            o.AddComponent<HpBadgeLabel>(b =>
            {
                b.label = label;
                b.face = face.Transform;
            });
            return o;
        });
    }
}

/// <summary>Keeps the badge's number over its disc as the snail moves.</summary>
public sealed class HpBadgeLabel : Behaviour
{
    public Label? label;
    public Transform? face;

    protected override void LateUpdate()
    {
        if (label is not null && face is not null)
        {
            DamageableEntity.PlaceHpLabel(label, face.Position);
        }
    }
}
