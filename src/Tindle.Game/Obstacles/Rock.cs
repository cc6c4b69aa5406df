using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Platform;
using Tindle.Engine.Rendering;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Obstacles;

/// <summary>
/// A rock blocking its cell until it shatters: a plain rock loses a hit point for every housed snail, a colour
/// rock only for snails of its colour (and shows no count). A shattered rock stays in the level's list, inactive.
/// </summary>
public class Rock : DamageableEntity
{
    public const string FX_DAMAGE = "Stone Damage Fx";
    public const string FX_EXPLOSIVE = "Stone Explosive Fx";

    private const int BoulderSegments = 11;
    private const int BoulderRings = 7;

    private static readonly Mesh BoulderMesh = MakeBoulder(0.42f);
    private static readonly Color ChipColor = Color.FromBytes(150, 146, 140);
    private static readonly Material PlainMaterial = new(Color.FromBytes(128, 126, 122), "Rock");

    public Label? hpText;

    /// <summary>Colour id to the material of a colour rock.</summary>
    public IntToMaterialMapping? colorMapping;

    /// <summary>The renderer whose material shows the rock's kind.</summary>
    public MeshRenderer? rockRenderer;

    public Material? originalRockMaterial;
    public bool isColorRock;

    /// <summary>The colour of a colour rock.</summary>
    public int ColorId;

    protected override Label? HpLabel => hpText;

    /// <summary>
    /// The rock as the board shows it: a grey boulder with its hit points over it; a colour rock takes the
    /// material of its colour from <paramref name="colors"/>.
    /// </summary>
    public static ObjectTemplate CreateTemplate(IntToMaterialMapping? colors) => new("Rock", parent =>
    {
        var go = new GameObject("Rock", parent);
        var look = new GameObject("Look", go.Transform);
        look.Transform.SetLocalPositionAndRotation(new Vector3(0f, 0.27f, 0f), MathX.Euler(0f, 23f, 0f));
        look.Transform.LocalScale = new Vector3(1.05f, 0.72f, 1f);
        var renderer = look.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = BoulderMesh;
            r.SharedMaterial = PlainMaterial;
        });
        var label = CreateHpLabel(go.Transform, Color.White);
        go.AddComponent<ShakeAction>(s => s.visual = look.Transform);
        go.AddComponent<Rock>(r =>
        {
            r.hpText = label;
            r.rockRenderer = renderer;
            r.originalRockMaterial = PlainMaterial;
            r.colorMapping = colors;
        });
        return go;
    });

    /// <summary>A colour rock shows no count.</summary>
    public void SetText()
    {
        if (hpText is not null)
        {
            hpText.Text = isColorRock ? string.Empty : HpText(HP);
        }
    }

    public void SetColor(int colorId, bool isColorRock)
    {
        ColorId = colorId;
        this.isColorRock = isColorRock;
        if (isColorRock)
        {
            if (hpText is not null)
            {
                hpText.Text = string.Empty;
            }

            SetMaterial(colorMapping?.GetValue(colorId));
        }
        else
        {
            SetMaterial(originalRockMaterial);
        }
    }

    /// <summary>Shatters: its effect, the rock goes inactive and its cell is free.</summary>
    public override void DestroyEntity()
    {
        SpawnEffect(FX_EXPLOSIVE, ChipColor, 16, 3f);
        GameObject.SetActive(false);
        if (GridManager.Instance?.GetCell(X, Y) is { } cell)
        {
            cell.IsOccupied = false;
        }
    }

    protected override void HandleOnDamaged()
    {
        SetText();
        SpawnEffect(FX_DAMAGE, ChipColor, 6, 2f);
        SoundController.Instance?.PlayStoneBreak();

        // Exactly 0: a rock already shaking at 0 and hit again goes below and does not shatter twice.
        if (HP != 0)
        {
            return;
        }

        SoundController.Instance?.PlayStoneShattering();
        SoundController.Instance?.OnTaptic((int)HapticPulse.Light);
        if (GameObject.GetComponent<ShakeAction>() is { } shake)
        {
            var session = CaptureSession();
            shake.Shake(() =>
            {
                if (IsStillSession(session) && this.IsAlive())
                {
                    DestroyEntity();
                }
            });
        }
        else
        {
            DestroyEntity();
        }
    }

    private void SetMaterial(Material? material)
    {
        if (rockRenderer is not null && material is not null)
        {
            rockRenderer.SharedMaterial = material;
        }
    }

    // A sphere with its radius pushed in and out by a fixed pattern: a lumpy, faceted stone. The seam column and
    // the poles keep one value, so the surface stays closed.
    private static Mesh MakeBoulder(float radius)
    {
        var mesh = MeshShapes.Sphere(radius, BoulderSegments, BoulderRings);
        var i = 0;
        for (var r = 0; r <= BoulderRings; r++)
        {
            for (var s = 0; s <= BoulderSegments; s++)
            {
                var pole = r == 0 || r == BoulderRings;
                var k = pole ? r : ((r * 31) + ((s % BoulderSegments) * 17)) % 23;
                var bump = pole ? 0.9f : 0.84f + (k / 23f * 0.3f);
                mesh.Vertices[i] *= bump;
                i++;
            }
        }

        mesh.RecalculateBounds();
        mesh.Name = "Boulder";
        return mesh;
    }
}
