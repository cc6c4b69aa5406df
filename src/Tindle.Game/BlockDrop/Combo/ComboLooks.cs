/*
 * Builds the badge effects that ComboController plays, one template per combo number. AddTemplates
 * only stores build callbacks in the controller's array; a callback runs Build, which assembles
 * rays, disc and word and hands the moving pieces to an FxCombo. FxCombo.ShowFx then animates
 * them.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Game.BlockDrop.View;

namespace Tindle.Game.BlockDrop.Combo;

/// <summary>The combo effects drawn in code: a round badge in the combo's colour with its word of praise over it.</summary>
public static class ComboLooks
{
    /// <summary>The words by combo number; entry 0 is never shown.</summary>
    public static readonly string[] Words = [string.Empty, "Good!", "Great!", "Super!", "Amazing!", "Incredible!"];

    /// <summary>
    /// Indexed by combo number like Words; a seventh word without its own tint would wrap to white
    /// (6 % 6 = 0).
    /// </summary>
    private static readonly Color[] Tints =
    [
        Color.White, Color.FromBytes(120, 210, 120), Color.FromBytes(90, 170, 250), Color.FromBytes(250, 190, 60),
        Color.FromBytes(246, 110, 160), Color.FromBytes(180, 110, 250),
    ];

    private static readonly Mesh Disc = MeshShapes.Cylinder(0.5f, 0.08f, 28);
    private static readonly Mesh Ray = MeshShapes.Box(new Vector3(1f, 0.16f, 0.04f));

    /// <summary>Gives the combo controller one effect template per combo number.</summary>
    public static void AddTemplates(ComboController combo)
    {
        ArgumentNullException.ThrowIfNull(combo);
        // Slot 0 stays null: ArchiveCombo raises its count before indexing, so the first combo
        // reads slot 1.
        var templates = new ObjectTemplate?[Words.Length];
        for (var i = 1; i < Words.Length; i++)
        {
            // The callback needs its own copy: the loop shares one i, which ends at 6, past the
            // last word.
            var entry = i;
            templates[i] = new ObjectTemplate("FxCombo" + entry, parent => Build(parent, entry));
        }

        combo.fxComboTemplates = templates;
    }

    private static GameObject Build(Transform? parent, int entry)
    {
        var o = new GameObject("Fx Combo " + entry, parent);
        // ShowFx scales this child up from zero, so the word on the root keeps its size.
        var badge = new GameObject("Badge", o.Transform);
        var tint = Tints[entry % Tints.Length];
        var face = new Material(tint, "Combo " + entry);
        var rim = new Material(Color.Lerp(tint, Color.White, 0.6f), "Combo rim " + entry);

        // A burst of rays behind a disc that faces the camera.
        for (var k = 0; k < 4; k++)
        {
            var ray = BlockDropLooks.Piece("Ray", badge.Transform, Ray, rim, new Vector3(0, 0, 0.06f), new Vector3(1.9f, 1f, 1f));
            // Turns of 0, 45, 90 and 135 degrees.
            ray.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, k * MathF.PI / 4f);
        }

        var disc = BlockDropLooks.Piece("Disc", badge.Transform, Disc, face, Vector3.Zero, new Vector3(1.3f, 1f, 1.3f));
        // A quarter turn about X points the cylinder's Y axis along Z.
        disc.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var text = o.AddComponent<TextRenderer>(t =>
        {
            // Combo 7 reuses the last template, and ShowFx finds no seventh text, so this word
            // stays.
            t.Text = Words[entry];
            t.Height = 0.55f;
            t.Color = Color.White;
        });
        o.AddComponent<FxCombo>(f =>
        {
            f.texts = [.. Words];
            f.textRenderer = text;
            f.badge = badge.Transform;
        });
        return o;
    }
}
