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

    private static readonly Mesh BlockMesh = MakeBlock(new Vector3(0.9f, 0.72f, 0.9f));
    private static readonly Mesh FrostMesh = MeshShapes.Box(new Vector3(0.5f, 0.02f, 0.14f));

    // Unlit: the see-through block shows its far faces from inside, and lit from behind they would turn it grey.
    private static readonly Material BlockMaterial = new(new Color(1f, 1f, 1f, 0.55f), "Ice") { RenderQueue = Material.TransparentQueue, Unlit = true };
    private static readonly Material FrostMaterial = new(new Color(1f, 1f, 1f, 0.8f), "IceFrost") { RenderQueue = Material.TransparentQueue, Unlit = true };
    private static readonly Color LabelColor = Color.FromBytes(20, 60, 120);
    private static readonly Color ShardColor = new(0.8f, 0.95f, 1f, 0.9f);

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
        frost.Transform.SetLocalPositionAndRotation(new Vector3(-0.12f, 0.73f, 0.16f), MathX.Euler(0f, 35f, 0f));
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
        SpawnEffect(FX_EXPLOSIVE, ShardColor, 18, 3.2f);
        if (GridManager.Instance?.GetCell(X, Y) is { } cell && cell.Ice == this)
        {
            cell.Ice = null;
        }

        Destroy(GameObject);
    }

    protected override void HandleOnDamaged()
    {
        SpawnEffect(FX_DAMAGE, ShardColor, 6, 2f);
        if (HP != 0)
        {
            SetText();
        }
        else if (hpText is not null)
        {
            hpText.Text = string.Empty;
        }
    }

    // A box without its floor face, pale on top and icy blue down the sides.
    private static Mesh MakeBlock(Vector3 size)
    {
        var mesh = MeshShapes.Box(size);
        mesh.EnableColors();
        var top = new Color(0.86f, 0.97f, 1f);
        var side = new Color(0.45f, 0.8f, 1f);
        for (var k = 0; k < mesh.VertexCount; k++)
        {
            mesh.Colors[k] = mesh.Normals[k].Y > 0.5f ? top : side;
        }

        // The floor face is drawn from above through the top; it only darkens the block.
        for (var k = 0; k < mesh.IndexCount; k++)
        {
            if (mesh.Normals[mesh.Indices[k]].Y < -0.5f)
            {
                mesh.Indices[k] = mesh.Indices[k - (k % 3)];
            }
        }

        mesh.MarkIndicesChanged();
        mesh.Name = "IceBlock";
        return mesh;
    }
}
