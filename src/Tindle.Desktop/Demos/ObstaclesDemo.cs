using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scenes;
using Tindle.Game.Flow;
using Tindle.Game.Puzzle;
using Tindle.Game.Scenes;

namespace Tindle.Desktop.Demos;

/// <summary>
/// The gameplay scene playing a small level with a cover block (hiding a snail and its hole), a moving block
/// in a snail's way and a rope between two pillars, whose scissors ride on the blue snail. The level is kept
/// in memory under the store's path, so nothing of content/ changes.
/// </summary>
public static class ObstaclesDemo
{
    public const string SceneName = "obstacles-demo";

    /// <summary>The level's number; its feature tutorial counts as seen, so no popup covers the board.</summary>
    public const int Level = 7;

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(SceneName, Build);
    }

    public static void Build(Scene scene)
    {
        if (EngineObject.FindFirstObjectByType<GameController>() is null)
        {
            new GameObject("GameController").AddComponent<GameController>();
        }

        // The player's coins and tools, which the booster bar's buy popup spends and fills, as home keeps them in the game.
        if (EngineObject.FindFirstObjectByType<GameResourceManager>() is null)
        {
            new GameObject("GameResourceManager").AddComponent<GameResourceManager>(r =>
            {
                r.priceGameplayData = GameConfigFiles.LoadPriceGameplayData();
                r.toolAndBoosterConfigs = GameConfigFiles.LoadToolBoosterConfigs();
            });
        }

        GameplayScene.Build();
        GameplayScene.AddLevel(Runtime.Current, Level, LevelData());
        new GameObject("Obstacles Demo").AddComponent<Starter>();
    }

    // Grid x 1..7, y 1..8 inside a ring of padding.
    private static LevelData LevelData() => new()
    {
        levelIndex = Level,
        time = 120,
        gridWidth = 7,
        gridHeight = 8,
        paddingX = 1,
        paddingY = 1,
        wallPosition = [],
        snakeLevelDatas =
        [
            new SnakeLevelData { colorId = 1, stackedColorIds = [], snakePositions = [new(3, 6), new(2, 6), new(1, 6)] },
            new SnakeLevelData { colorId = 2, stackedColorIds = [], snakePositions = [new(5, 2), new(6, 2), new(7, 2)] },
            new SnakeLevelData { colorId = 3, stackedColorIds = [], snakePositions = [new(6, 8), new(7, 8)] },
        ],
        holeLevelDatas =
        [
            new HoleLevelData { colorId = 1, holePosition = new(7, 6), stackedColorIds = [] },
            new HoleLevelData { colorId = 2, holePosition = new(2, 1), stackedColorIds = [] },
            new HoleLevelData { colorId = 3, holePosition = new(5, 7), stackedColorIds = [] },
        ],
        coverBlockDatas = [new CoverBlockData { hp = 2, upperLeftCell = new(5, 8), lowerRightCell = new(7, 7) }],
        movingBlockDatas = [new MovingBlockData { position = new(5, 6), width = 1, height = 2, isVertical = true }],
        ropeDatas = [new RopeData { snakeIndex = 1, pillar1 = new(1, 4), pillar2 = new(5, 4) }],
    };

    // Starts the level once the scene's objects are awake.
    private sealed class Starter : Behaviour
    {
        private const int StartCoins = 3000;

        protected override void Start()
        {
            // Coins enough for a pack of each tool, so the bar's buy popup sells one: this scene has no shop to send
            // a player short of coins to.
            if (GameResourceManager.Instance is { } resources && resources.GetCoinQuantity() < StartCoins)
            {
                resources.SetCoinQuantity(StartCoins - resources.GetCoinQuantity());
            }

            UserController.CurrentLevel = Level;
            UserController.MarkLevelShowFeatureTutorial(Level);
            GameplayController.Instance?.StartLevel(Level);
        }
    }
}
