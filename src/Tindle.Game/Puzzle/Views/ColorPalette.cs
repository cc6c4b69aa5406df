using System.Globalization;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Rendering;
using Tindle.Game.Core;
using Tindle.Game.Flow;

namespace Tindle.Game.Puzzle;

/// <summary>
/// The one place that gives every colour id (the white snail's included) its body, head, hole and cell
/// colour. Read from "Configs/ColorPalette"; a missing file or a bad colour text is reported and grey
/// stands in, so the board still draws. Materials are made once per id and kind and shared.
/// </summary>
public sealed class ColorPalette
{
    public const string FILE_NAME = "ColorPalette";

    /// <summary>The colour id of the white snail.</summary>
    public const int WHITE = 10000;

    public static readonly Color Fallback = new(0.6f, 0.6f, 0.64f);

    public List<ColorPaletteEntry> colors = [];

    private readonly Dictionary<(int Id, int Kind), Material> materials = [];

    /// <summary>The palette of the content folder, or an empty one (logged) when it is missing or damaged.</summary>
    public static ColorPalette Load() => ConfigManager.LoadRecord(FILE_NAME, () => new ColorPalette());

    public Material Body(int id) => MaterialOf(id, 0);

    public Material Head(int id) => MaterialOf(id, 1);

    public Material Hole(int id) => MaterialOf(id, 2);

    /// <summary>The see-through overlay of a cell restricted to the colour.</summary>
    public Material Cell(int id) => MaterialOf(id, 3);

    public Color BodyColor(int id) => ColorOf(id, 0);

    public Color HeadColor(int id) => ColorOf(id, 1);

    public Color HoleColor(int id) => ColorOf(id, 2);

    public Color CellColor(int id) => ColorOf(id, 3);

    /// <summary>Colour id to body material for every id of the palette (the nested-colour tubes' map).</summary>
    public IntToMaterialMapping BodyMapping() => Mapping(0);

    /// <summary>Colour id to head material for every id of the palette.</summary>
    public IntToMaterialMapping HeadMapping() => Mapping(1);

    /// <summary>Colour id to hole material for every id of the palette.</summary>
    public IntToMaterialMapping HoleMapping() => Mapping(2);

    /// <summary>Colour id to cell overlay material for every id of the palette.</summary>
    public IntToMaterialMapping CellMapping() => Mapping(3);

    /// <summary>Colour id to the next-colour mark of a queued hole, in the colour's body colour, for every id of the palette.</summary>
    public IntToSprite2DMapping MarkMapping()
    {
        var mapping = new IntToSprite2DMapping();
        foreach (var entry in colors)
        {
            mapping.mappings!.Add(new(entry.id, HoleMarkSprite.Make("HoleMark_" + entry.id.ToString(CultureInfo.InvariantCulture), ColorOf(entry.id, 0))));
        }

        return mapping;
    }

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA"; false for anything else.</summary>
    public static bool TryParse(string? text, out Color color)
    {
        color = Fallback;
        if (text is null || text.Length is not (7 or 9) || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
        {
            return false;
        }

        if (text.Length == 7)
        {
            v = (v << 8) | 0xFF;
        }

        color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    private IntToMaterialMapping Mapping(int kind)
    {
        var mapping = new IntToMaterialMapping();
        foreach (var entry in colors)
        {
            mapping.mappings!.Add(new(entry.id, MaterialOf(entry.id, kind)));
        }

        return mapping;
    }

    private Material MaterialOf(int id, int kind)
    {
        if (materials.TryGetValue((id, kind), out var material))
        {
            return material;
        }

        var color = ColorOf(id, kind);
        var name = Kinds[kind] + "_" + id.ToString(CultureInfo.InvariantCulture);
        material = color.A < 1f ? Material.Transparent(color, name) : new Material(color, name);
        materials[(id, kind)] = material;
        return material;
    }

    private Color ColorOf(int id, int kind)
    {
        var entry = colors.Find(c => c.id == id);
        if (entry is null)
        {
            Log.Warning($"Colour id {id} is not in {ConfigManager.ConfigsPath}{FILE_NAME}; grey stands in");
            return Fallback;
        }

        var text = kind switch
        {
            0 => entry.body,
            1 => entry.head,
            2 => entry.hole,
            _ => entry.cell,
        };
        if (!TryParse(text, out var color))
        {
            Log.Warning($"The {Kinds[kind]} colour \"{text}\" of id {id} in {ConfigManager.ConfigsPath}{FILE_NAME} is not #RRGGBB or #RRGGBBAA; grey stands in");
        }

        return color;
    }

    private static readonly string[] Kinds = ["Body", "Head", "Hole", "Cell"];
}
