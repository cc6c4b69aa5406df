/*
 * Registers four demo scenes that share one small level and differ only in the booster type, or
 * null, handed to the builder. The builder creates the game controller, the price and booster
 * configuration and a driver object, then loads the gameplay scene beside them. The driver polls
 * each frame until the gameplay singletons exist, tops up the coins, registers and starts the
 * level, and from then on counts frames to decide when the chosen booster is used.
 */
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Scenes;
using Tindle.Game.Flow;
using Tindle.Game.Obstacles;
using Tindle.Game.Puzzle;
using Tindle.Game.Scenes;

namespace Tindle.Desktop.Demos;

/// <summary>
/// The gameplay scene on a level past every booster's unlock level, with inner walls and three snails, and
/// coins to buy boosters with. "booster-demo" leaves the bar to the player; "booster-hammer-demo" and
/// "booster-pickup-demo" give one of the booster and open its preparation after half a second (hints on the
/// walls, arrows over the snails); "booster-prelevel-demo" plays extra time and a two-copy cutter.
/// </summary>
public static class BoosterDemo
{
    public const string SceneName = "booster-demo";
    public const string HammerSceneName = "booster-hammer-demo";
    public const string PickUpSceneName = "booster-pickup-demo";
    public const string PreLevelSceneName = "booster-prelevel-demo";
    public const int Level = 33;

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(SceneName, _ => Build(null));
        runtime.Scenes.Register(HammerSceneName, _ => Build(BoosterType.WallBreaker));
        runtime.Scenes.Register(PickUpSceneName, _ => Build(BoosterType.PickUp));
        runtime.Scenes.Register(PreLevelSceneName, _ => Build(BoosterType.ExtraTime));
    }

    /// <summary>The demo level: a 6 x 8 board (grid 8 x 10 with its ring) with four inner walls.</summary>
    public static LevelData DemoLevel()
    {
        // Shifts playable coordinates past the one-cell padding ring, so P(1, 6) becomes grid (2,
        // 7). The offset has to agree with paddingX and paddingY below.
        static GridPosition P(int x, int y) => new(x + 1, y + 1);
        return new LevelData
        {
            levelIndex = Level,
            time = 120,
            gridWidth = 6,
            gridHeight = 8,
            paddingX = 1,
            paddingY = 1,
            wallPosition = [P(1, 6), P(4, 6), P(2, 3), P(3, 3)],
            snakeLevelDatas =
            [
                new SnakeLevelData { colorId = 1, stackedColorIds = [], snakePositions = [P(1, 5), P(2, 5), P(3, 5), P(4, 5)] },
                new SnakeLevelData { colorId = 2, stackedColorIds = [], snakePositions = [P(4, 2), P(5, 2), P(5, 1)] },
                new SnakeLevelData { colorId = 3, stackedColorIds = [], snakePositions = [P(0, 1), P(1, 1), P(2, 1), P(3, 1)] },
            ],
            holeLevelDatas =
            [
                new HoleLevelData { colorId = 1, holePosition = P(0, 7) },
                new HoleLevelData { colorId = 2, holePosition = P(4, 7) },
                new HoleLevelData { colorId = 3, holePosition = P(5, 4) },
            ],
        };
    }

    /// <summary>
    /// Null leaves the boosters to the player, ExtraTime takes the pre-level path, and another type
    /// is used during play.
    /// </summary>
    private static void Build(BoosterType? open)
    {
        new GameObject("GameController").AddComponent<GameController>();
        new GameObject("Resources").AddComponent<GameResourceManager>(r =>
        {
            r.priceGameplayData = GameConfigFiles.LoadPriceGameplayData();
            r.toolAndBoosterConfigs = GameConfigFiles.LoadToolBoosterConfigs();
        });
        new GameObject("BoosterDemo").AddComponent<Driver>(d => d.open = open);
        // Additive loading keeps the objects made above, the driver among them, alive next to the
        // gameplay scene.
        Runtime.Current.Scenes.LoadSceneAsync(GameplayScene.SceneName, LoadSceneMode.Additive);
    }

    private sealed class Driver : Behaviour
    {
        public BoosterType? open;

        private bool started;
        private int framesSinceStart;

        protected override void Update()
        {
            if (!started)
            {
                // The scene loads asynchronously, so the first updates may find no controller or
                // booster manager; the driver simply tries again next frame.
                if (GameplayController.Instance is not { } controller || BoosterManager.Instance is null)
                {
                    return;
                }

                started = true;
                var resources = GameResourceManager.Instance!;
                // Only raises the balance: 500 coins become 3000, while 4500 stay as they are.
                if (resources.GetCoinQuantity() < 3000)
                {
                    resources.SetCoinQuantity(3000);
                }

                // The level is registered under its index before StartLevel is given that index.
                GameplayScene.AddLevel(Runtime.Current, Level, DemoLevel());
                UserController.CurrentLevel = Level;
                controller.StartLevel(Level);
                return;
            }

            framesSinceStart++;
            // The count is 1 on the first update after the start, so this runs once, on the
            // second.
            if (open == BoosterType.ExtraTime && framesSinceStart == 2)
            {
                PreBoosterManager.Instance?.UsePreboosters(
                    [BoosterType.ExtraTime, BoosterType.VeruzCutter],
                    new() { [BoosterType.ExtraTime] = 2, [BoosterType.VeruzCutter] = 2 },
                    null);
                return;
            }

            // Counts frames, not time: 30 updates are half a second at 60 frames per second but a
            // full second at 30. The equality test makes it a single attempt, with no retry if the
            // manager is missing on that frame.
            if (open is { } type && type != BoosterType.ExtraTime && framesSinceStart == 30 && BoosterManager.Instance is { } boosters)
            {
                // One is added only when the stock is empty, so a player who already owns some
                // gains no extra.
                if (boosters.GetBoosterAmount(type) <= 0)
                {
                    boosters.AddBooster(type, 1);
                }

                boosters.TryUseBooster(type);
            }
        }
    }
}
