using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.UI;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Obstacles;

/// <summary>
/// An ice block on a cell. On a snail's body it freezes that snail until the ice breaks; on a hole it keeps
/// snails out until then. Every housed snail takes a hit point off it, whatever its colour.
/// </summary>
public class Ice : DamageableEntity
{
    public const string FX_DAMAGE = "ice_damage";
    public const string FX_EXPLOSIVE = "ice_explosive";

    private static readonly Mesh BlockMesh = MeshShapes.Box(new Vector3(0.9f, 0.72f, 0.9f));
    private static readonly Mesh FrostMesh = MeshShapes.Box(new Vector3(0.78f, 0.04f, 0.78f));
    private static readonly Material BlockMaterial = Material.Transparent(new Color(0.62f, 0.86f, 1f, 0.5f), "Ice");
    private static readonly Material FrostMaterial = Material.Transparent(new Color(0.9f, 0.97f, 1f, 0.75f), "IceFrost");
    private static readonly Color LabelColor = Color.FromBytes(20, 60, 120);

    /// <summary>On the head cell of the snail it freezes.</summary>
    public bool isLeadingIce;

    /// <summary>A world label with the hit points; may be absent.</summary>
    public Label? hpText;

    /// <summary>The snail this ice freezes, or none.</summary>
    public SnakeIngameData? snakeFreezed;

    public SnakeIngameData? SnakeFreezed
    {
        get => snakeFreezed;
        set => snakeFreezed = value;
    }

    /// <summary>Where the break effect shows, above the ice.</summary>
    public Vector3 EffectPosition => Transform.Position + new Vector3(0f, EFFECT_HEIGHT, 0f);

    protected override Label? HpLabel => hpText;

    /// <summary>The ice as the board shows it: a see-through block with frost on top and its hit points over it.</summary>
    public static ObjectTemplate CreateTemplate() => new("Ice", parent =>
    {
        var go = new GameObject("Ice", parent);
        var look = new GameObject("Look", go.Transform);
        var block = new GameObject("Block", look.Transform);
        block.Transform.LocalPosition = new Vector3(0f, 0.36f, 0f);
        block.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = BlockMesh;
            r.SharedMaterial = BlockMaterial;
        });
        var frost = new GameObject("Frost", look.Transform);
        frost.Transform.LocalPosition = new Vector3(0f, 0.74f, 0f);
        frost.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = FrostMesh;
            r.SharedMaterial = FrostMaterial;
        });
        var label = CreateHpLabel(go.Transform, LabelColor);
        go.AddComponent<ShakeAction>(s => s.visual = look.Transform);
        go.AddComponent<Ice>(i => i.hpText = label);
        return go;
    });

    public void Freeze(SnakeIngameData snake)
    {
        ArgumentNullException.ThrowIfNull(snake);
        snakeFreezed = snake;
        snake.IceList.Add(this);
        snake.IsFreezed = true;
        snake.SetAnimationPlaying(false);
    }

    /// <summary>Lets the frozen snail go; the ice stays in the snail's list.</summary>
    public void Unfreeze()
    {
        if (snakeFreezed is null)
        {
            return;
        }

        snakeFreezed.IsFreezed = false;
        snakeFreezed.SetAnimationPlaying(true);
        snakeFreezed = null;
    }

    public void SetText()
    {
        if (hpText is not null)
        {
            hpText.Text = HpText(HP);
        }
    }

    /// <summary>Breaks the ice: its effect, and the cell no longer counts it, so a hole under it can be entered.</summary>
    public override void DestroyEntity()
    {
        SpawnEffect(FX_EXPLOSIVE);
        if (GridManager.Instance?.GetCell(X, Y) is { } cell && cell.Ice == this)
        {
            cell.Ice = null;
        }

        Destroy(GameObject);
    }

    protected override void HandleOnDamaged()
    {
        SpawnEffect(FX_DAMAGE);
        if (HP != 0)
        {
            SetText();
        }
        else if (hpText is not null)
        {
            hpText.Text = string.Empty;
        }
    }
}
