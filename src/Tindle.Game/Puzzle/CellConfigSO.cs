using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Game.Core;

namespace Tindle.Game.Puzzle;

/// <summary>The cells' animation constants, their colour overlay and the overlay's material per colour id.</summary>
public sealed class CellConfigSO
{
    public float scaleSpeed = 1f;
    public float occupiedScale = 0.9f;
    public float blinkDuration = 0.3f;
    public Color blinkColor = new(1f, 0f, 0f, 1f);

    /// <summary>Colour id to the material of the overlay on a cell of that colour.</summary>
    public IntToMaterialMapping cellColorMappings = DefaultColorMappings();

    /// <summary>Template of the coloured overlay shown on a cell with a colour restriction.</summary>
    public ObjectTemplate? colorgridCellTemplate;

    /// <summary>The overlay material of the colour id, or none when the table has no entry for it.</summary>
    public Material? GetColorCellMaterial(int colorId) => cellColorMappings.GetValue(colorId);

    /// <summary>
    /// The board's colours 1 to 8 as see-through tints over the floor, in the order the snails' colours are
    /// numbered. A colour id without an entry keeps the overlay template's own material.
    /// </summary>
    public static IntToMaterialMapping DefaultColorMappings()
    {
        Color[] tints =
        [
            new(0.93f, 0.32f, 0.34f, 0.55f),
            new(0.30f, 0.66f, 0.95f, 0.55f),
            new(0.98f, 0.79f, 0.22f, 0.55f),
            new(0.38f, 0.80f, 0.42f, 0.55f),
            new(0.66f, 0.45f, 0.90f, 0.55f),
            new(0.98f, 0.58f, 0.25f, 0.55f),
            new(0.95f, 0.52f, 0.78f, 0.55f),
            new(0.30f, 0.85f, 0.85f, 0.55f),
        ];
        var mapping = new IntToMaterialMapping();
        for (var i = 0; i < tints.Length; i++)
        {
            mapping.mappings!.Add(new(i + 1, Material.Transparent(tints[i], "ColorCell_" + (i + 1))));
        }

        return mapping;
    }
}
