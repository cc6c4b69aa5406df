namespace Tindle.Game.BlockDrop;

/// <summary>The block-drop board's level record: the least the level hub's cached read needs.</summary>
public class DataLevel
{
    public int MaxMove { get; set; }

    public int BoardSizeX { get; set; }

    public int BoardSizeY { get; set; }

    public List<string> JellyColorKeyInUses { get; set; } = [];

    public Dictionary<string, int> Objectives { get; set; } = [];
}
