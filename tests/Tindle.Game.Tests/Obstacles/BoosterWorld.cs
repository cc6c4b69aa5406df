using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Testing;
using Tindle.Game.Flow;
using Tindle.Game.Obstacles;
using Tindle.Game.Puzzle;
using Tindle.Game.Tests.Puzzle;

namespace Tindle.Game.Tests.Obstacles;

/// <summary>The gameplay scene with a resource manager, so the booster bar has stock to show and to spend.</summary>
public sealed class BoosterWorld : IDisposable
{
    public BoosterWorld()
    {
        Game = new GameplayWorld();
        Resources = new GameObject("Resources").AddComponent<GameResourceManager>(r =>
            r.priceGameplayData = GameConfigFiles.LoadPriceGameplayData());
        Runtime.StepFrames(1);
    }

    public GameplayWorld Game { get; }

    public GameResourceManager Resources { get; }

    public Runtime Runtime => Game.Runtime;

    public BoosterManager Boosters => BoosterManager.Instance!;

    public PreBoosterManager PreBoosters => PreBoosterManager.Instance!;

    public GameplayManager Manager => Game.Manager;

    public int Stock(ResourceType type) => Resources.GetResourceQuantity(type);

    public void Give(ResourceType type, int amount) => Resources.SetResourceQuantity(amount, type);

    /// <summary>Starts a level drawn as text (see <see cref="LevelFixture"/>).</summary>
    public void Start(int levelIndex, params string[] rows) => Game.Start(LevelFixture.Parse(levelIndex, 60, rows));

    /// <summary>A press and release on a board cell, a frame each.</summary>
    public void Tap(int x, int y)
    {
        Game.Press(x, y);
        Runtime.PointerUp(Game.ScreenOf(x, y));
        Runtime.Step(GameplayWorld.Frame);
    }

    public void Dispose() => Game.Dispose();
}
