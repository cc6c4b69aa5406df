namespace Tindle.Game.Puzzle;

/// <summary>The four colours of one colour id, as "#RRGGBB" or "#RRGGBBAA" texts.</summary>
public sealed class ColorPaletteEntry
{
    public int id;
    public string? body;
    public string? head;
    public string? hole;
    public string? cell;
}
