using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.Testing;
using Tindle.Game.Flow;
using Tindle.Game.Obstacles;
using Tindle.Game.Puzzle;
using Tindle.Game.Puzzle.Screens;
using Tindle.Game.Scenes;

namespace Tindle.Game.Tests.Puzzle.Screens;

/// <summary>The in-level boosters on a level entered as the player enters it: from home, through the pre-level popup.</summary>
public sealed class BoosterRoadTests : IDisposable
{
    private const int Level = 24;

    // C is long enough for the cutter; A is the pick-up's snail; B lies next to its hole, so a press houses it.
    // The wall at playable (2, 2), grid (3, 3), is the hammer's.
    private static readonly string[] Board =
    [
        "Cccc....",
        "........",
        "..#.....",
        "Aa...Bb.",
        "1..3.2..",
    ];

    private readonly ScreensWorld world = new();

    public void Dispose() => world.Dispose();

    private GameplayManager Manager => world.Manager;

    private BoosterManager Boosters => BoosterManager.Instance!;

    private Vector2 ScreenOf(float x, float y)
    {
        var s = Camera.Main!.WorldToScreenPoint(new Vector3(x, 0f, y));
        return new Vector2(s.X, s.Y);
    }

    private void Tap(float x, float y)
    {
        world.Runtime.PointerDown(ScreenOf(x, y));
        world.Runtime.Step(1f / 60f);
        world.Runtime.PointerUp(ScreenOf(x, y));
        world.Runtime.StepFrames(2);
    }

    /// <summary>Home's Play, the chosen start booster's button, the popup's Play, and the hold of the start boosters to its end.</summary>
    private void PlayFromHome(ResourceType? startBooster)
    {
        GameplayScene.AddLevel(world.Runtime, Level, LevelFixture.Parse(Level, 120, Board));
        foreach (var type in new[] { ResourceType.TOOL_ITEM1, ResourceType.TOOL_ITEM2, ResourceType.TOOL_ITEM3, ResourceType.START_BOOSTER1, ResourceType.START_BOOSTER2 })
        {
            world.Resources.SetResourceQuantity(3, type);
        }

        world.ClickHomePlay(Level, addLevel: false);
        if (startBooster is { } chosen)
        {
            var button = world.PreLevel.boosterButtons.Single(b => b.BoosterType == chosen);
            world.Click(button.btnSelect!);
            Assert.True(button.BoosterSelected);
        }

        world.Click(world.Popup.btnPlay!);

        // The start booster is paid for when it plays; the level goes on when the hold lets it go.
        var preBoosters = PreBoosterManager.Instance!;
        Assert.True(world.Runtime.RunUntil(() => preBoosters.IsHolding, maxFrames: 60));
        Assert.True(world.Runtime.RunUntil(() => !preBoosters.IsHolding, maxFrames: 60 * 10));
        if (startBooster is { } paid)
        {
            Assert.Equal(2, world.Resources.GetResourceQuantity(paid));
        }

        world.Runtime.StepFrames(2);
        Assert.True(Manager.snakeControllerPanel!.GameObject.ActiveSelf);
    }

    private void AssertClockRuns()
    {
        var before = Manager.timeRemaining;
        world.Runtime.RunFor(1f);
        Assert.True(Manager.timeRemaining < before - 0.5f, $"the clock stands at {Manager.timeRemaining}");
    }

    [Theory]
    [InlineData(null, BoosterType.WallBreaker)]
    [InlineData(null, BoosterType.TimeFrozen)]
    [InlineData(null, BoosterType.PickUp)]
    [InlineData(ResourceType.START_BOOSTER1, BoosterType.WallBreaker)]
    [InlineData(ResourceType.START_BOOSTER1, BoosterType.TimeFrozen)]
    [InlineData(ResourceType.START_BOOSTER1, BoosterType.PickUp)]
    [InlineData(ResourceType.START_BOOSTER2, BoosterType.WallBreaker)]
    [InlineData(ResourceType.START_BOOSTER2, BoosterType.TimeFrozen)]
    [InlineData(ResourceType.START_BOOSTER2, BoosterType.PickUp)]
    public void After_each_in_level_booster_the_level_plays_on_and_its_clock_runs(ResourceType? startBooster, BoosterType booster)
    {
        PlayFromHome(startBooster);
        Assert.All(Boosters.boosterButtons, b => Assert.True(b.boosterButton!.Interactable, b.BoosterType + " is not pressable"));

        // The first touch starts the clock.
        Tap(1, 5);
        AssertClockRuns();

        var button = Boosters.boosterButtons.Single(b => b.BoosterType == booster);
        world.Click(button.boosterButton!);
        var snails = Manager.SnakeList.Count;
        switch (booster)
        {
            case BoosterType.WallBreaker:
                Tap(3, 3);
                world.Runtime.RunFor(4f);
                Assert.False(GridManager.Instance!.GetCell(3, 3)!.IsWallCell);
                break;
            case BoosterType.TimeFrozen:
                world.Runtime.RunFor(13f);
                Assert.Equal(0f, Manager.timeFrozenRemaining);
                break;
            default:
                Tap(1, 2);
                world.Runtime.RunFor(3f);
                Assert.Equal(snails - 1, Manager.SnakeList.Count);
                break;
        }

        Assert.Equal(2, world.Resources.GetResourceQuantity(booster switch
        {
            BoosterType.WallBreaker => ResourceType.TOOL_ITEM1,
            BoosterType.TimeFrozen => ResourceType.TOOL_ITEM2,
            _ => ResourceType.TOOL_ITEM3,
        }));
        Assert.True(Manager.snakeControllerPanel!.GameObject.ActiveSelf);
        AssertClockRuns();

        // The snail next to its hole goes home at a press, and the clock runs on.
        var housed = Manager.SnakeList.Count;
        Tap(6, 2);
        world.Runtime.RunFor(1.5f);
        Assert.Equal(housed - 1, Manager.SnakeList.Count);
        AssertClockRuns();
    }
}
