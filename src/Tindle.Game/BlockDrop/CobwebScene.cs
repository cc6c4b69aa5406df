using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Puzzle;

namespace Tindle.Game.BlockDrop;

/// <summary>
/// The "BlockDropCobwebs" scene: no shipped block-drop level has cobwebs yet, so this board shows them, one
/// overlay for each way a web can lie over a block (one quarter, two in a column, two in a row, three) and one
/// on the block an ice holds, with the cobweb goal counted on the HUD.
/// </summary>
public static class CobwebScene
{
    public const string SceneName = "BlockDropCobwebs";
    public const string LevelName = "cobwebs";

    // Bottom row first: each cell's four quarter keys (index 2·y + x), and the quarters its web covers.
    private static readonly (int X, int Y, string Keys, string Web)[] Blocks =
    [
        (0, 0, "RRBB", "x___"),
        (1, 0, "GGGG", "x_x_"),
        (2, 0, "BBRR", "xx__"),
        (3, 0, "YYGG", "xx_x"),
        (4, 0, "RRRR", "____"),
        (0, 1, "GGYY", "____"),
        (1, 1, "BBBB", "___x"),
        (2, 1, "RRGG", "____"),
        (3, 1, "GGBB", "____"),
    ];

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(SceneName, _ =>
        {
            BlockDropScene.Build();
            new GameObject("Cobweb Level").AddComponent<CobwebLevel>();
        });
    }

    /// <summary>The scene's level: jellies under cobwebs, one held in ice, 20 moves.</summary>
    public static DataLevel Level()
    {
        var level = new DataLevel { BoardSizeX = 5, BoardSizeY = 7, MaxMove = 20 };
        level.JellyColorKeyInUses.AddRange(["RED", "BLUE", "GREEN", "YELLOW"]);
        foreach (var (x, y, keys, web) in Blocks)
        {
            level.ItemDatas.Add(new GridItemData { ItemType = ItemType.JELLY, GridPosition = new GridPosition(x, y), SubItemKeys = Keys(keys) });
            Web(level, x, y, web);
        }

        level.ItemDatas.Add(new GridItemData { ItemType = ItemType.ICED_CONTAINER, ItemLevel = 1, GridPosition = new GridPosition(4, 1), SubItemKeys = Keys("BBYY") });
        Web(level, 4, 1, "_xxx");
        // The first block is blue: over the second column it matches the blue block whose corner the web holds.
        level.PresetSpawnBlocks.Add(Keys("BBBB"));
        level.Objectives[ObjectiveType.JELLY] = 20;
        level.Objectives[ObjectiveType.COBWEB] = 6;
        level.Objectives[ObjectiveType.ICED_CONTAINER] = 1;
        return level;
    }

    private static void Web(DataLevel level, int x, int y, string web)
    {
        if (web.Contains('x', StringComparison.Ordinal))
        {
            level.ItemDatas.Add(new GridItemData { ItemType = ItemType.COBWEB, GridPosition = new GridPosition(x, y), SubItemKeys = [.. web.Select(c => c == 'x' ? "COBWEB" : null)] });
        }
    }

    private static string?[] Keys(string letters) => [.. letters.Select(c => c switch
    {
        'R' => "RED",
        'B' => "BLUE",
        'G' => "GREEN",
        _ => "YELLOW",
    })];
}

/// <summary>Starts the cobweb level once the scene stands.</summary>
public class CobwebLevel : Behaviour
{
    protected override void Start() => BlockDropScene.StartLevel(CobwebScene.Level(), CobwebScene.LevelName);
}
