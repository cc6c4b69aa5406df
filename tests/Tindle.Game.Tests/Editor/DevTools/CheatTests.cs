/*
 * Calls the Cheat component's methods directly, without buttons, and checks what they do to the
 * level, the resources, the race and the panel's own state. Panel makes a bare component, and a
 * test that needs a popup or content object assigns its own. Expected values branch on
 * DeveloperBuild.Enabled: where it is false, the same calls must leave the state as it was. The
 * flag itself is checked against the build configuration recorded in the assembly.
 */
using System.Reflection;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Game.Editor.DevTools;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.LiveEvents;
using Tindle.Game.Puzzle;
using Tindle.Game.Scenes;
using Tindle.Game.Tests.LiveEvents;
using Tindle.Game.Tests.Puzzle;

namespace Tindle.Game.Tests.Editor.DevTools;

public class CheatTests
{
    /// <summary>
    /// Reads the configuration from the assembly that holds Cheat, not from the test's own. If the
    /// attribute is missing the comparison is with null, which counts as not a release build.
    /// </summary>
    private static bool ReleaseBuild =>
        typeof(Cheat).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration == "Release";

    private static Cheat Panel() => new GameObject("Cheat").AddComponent<Cheat>();

    [Fact]
    public void APlayersBuildCarriesNoPanel()
    {
        using var world = new TestWorld();
        Assert.Equal(!ReleaseBuild, DeveloperBuild.Enabled);
        var cheat = Panel();
        // The component can still be alive right after it is added; the removal is looked for one
        // frame later.
        world.Runtime.StepFrames(1);
        Assert.Equal(DeveloperBuild.Enabled, cheat.IsAlive());
    }

    /// <summary>
    /// The row from 2 to 1 steps down to the first level, and "typed forty" is not a number, so the
    /// level stays at 12.
    /// </summary>
    [Theory]
    [InlineData(12, "next", 13)]
    [InlineData(12, "previous", 11)]
    [InlineData(2, "previous", 1)]
    [InlineData(12, "typed 40", 40)]
    [InlineData(12, "typed forty", 12)]
    public void TheLevelJumpsSetTheLevelToPlay(int start, string jump, int expected)
    {
        using var world = new TestWorld();
        UserController.CurrentLevel = start;
        var cheat = Panel();
        var picker = new GameObject("Picker");
        // Hidden first, so that an active picker afterwards can only come from HackLevel.
        picker.SetActive(false);
        cheat.cheatLevelPopup = picker;
        cheat.HackLevel();
        Assert.Equal(DeveloperBuild.Enabled, picker.ActiveSelf);

        // The slice drops the first six characters, so "typed 40" passes "40" to JumpTo.
        _ = jump switch
        {
            "next" => Do(cheat.NextLevel),
            "previous" => Do(cheat.PreviousLevel),
            _ => cheat.JumpTo(jump["typed ".Length..]),
        };

        Assert.Equal(DeveloperBuild.Enabled ? expected : start, UserController.CurrentLevel);
        // A typed jump must leave the picker closed, even when the text is no number. For "next"
        // and "previous" the picker is not checked.
        Assert.False(jump.StartsWith("typed", StringComparison.Ordinal) && picker.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AJumpFromHomePlaysTheLevelAndLoadsTheGameplaySceneWhenItIsMissing(bool gameplayLoaded)
    {
        using var world = new TestWorld();
        // Level 2 is the one supplied because the jump goes back from 3.
        GameplayScene.AddLevel(world.Runtime, 2, LevelFixture.Parse(2, 60, "Aa..1"));
        GameScenes.RegisterAll(world.Runtime);
        world.Runtime.Scenes.LoadScene(HomeScene.SceneName);
        if (gameplayLoaded)
        {
            world.Runtime.Scenes.LoadScene(GameplayScene.SceneName);
        }

        world.Runtime.StepFrames(3);
        UserController.CurrentLevel = 3;
        var cheat = Panel();

        cheat.PreviousLevel();
        world.Runtime.StepFrames(3);

        Assert.Equal(DeveloperBuild.Enabled ? 2 : 3, UserController.CurrentLevel);
        if (!DeveloperBuild.Enabled)
        {
            return;
        }

        var manager = EngineObject.FindFirstObjectByType<GameplayManager>()!;
        Assert.True(manager.isIngame);
        // The level must really be loaded in the manager, not just stored as the current number.
        Assert.Equal(2, manager.CurrentLevelData!.levelIndex);
        Assert.False(UIHomeController.Instance!.canvasHome!.GameObject.ActiveSelf);
        // Home on its own looks for the level store quietly until the gameplay scene brings one.
        Assert.DoesNotContain(world.Runtime.LogLines!.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("no scene object", StringComparison.Ordinal));
    }

    [Fact]
    public void GrantsAddToolsAndHeartsAndTheResetEmptiesWithoutGoingNegative()
    {
        using var world = new TestWorld();
        HomeScene.Build();
        var resources = GameResourceManager.Instance!;
        var cheat = Panel();
        // ToList takes the counts now. A lazy query would run only at the comparison, after the
        // grant, and read the new numbers.
        var tools = Cheat.Tools.Select(t => resources.GetResourceQuantity(t)).ToList();
        // The amount is added to what is held: with 200 coins it is -200 + 500 = 300, which gives
        // 500.
        resources.SetResourceQuantity(-resources.GetCoinQuantity() + 500, ResourceType.COIN);

        cheat.HackBoosters();
        // The block-drop board's shuffle too, or it could never be tried.
        Assert.Contains(ResourceType.TOOL_ITEM4, Cheat.Tools);
        Assert.Equal(tools.Select(n => n + (DeveloperBuild.Enabled ? Cheat.ToolsPerHack : 0)), Cheat.Tools.Select(t => resources.GetResourceQuantity(t)));
        cheat.ResetToolAndCoin();

        // Exactly 0 shows that the reset takes away what is held and no more.
        Assert.Equal(DeveloperBuild.Enabled ? 0 : 500, resources.GetCoinQuantity());
        Assert.True(resources.GetResourceQuantity(ResourceType.TOOL_ITEM1) >= 0);
        cheat.Heart();
        // The range holds in both builds: a granted heart may not push the count past MAX_HEART.
        Assert.InRange(resources.GetResourceQuantity(ResourceType.HEART), 0, GameGlobalConfig.MAX_HEART);
    }

    [Fact]
    public void TheRaceIsDrivenWithThreeWins()
    {
        using var world = new TestWorld();
        var race = new GameObject("Race").AddComponent<RaceEventController>(r => r.eventConfig = RaceFixture.Config(0, 0, 0));
        var cheat = Panel();
        world.Runtime.StepFrames(1);
        var wins = race.CountPlayerWin;

        cheat.RaceWin();
        // The losing call must not touch the player's count, so the three wins still stand after
        // it.
        cheat.RaceLose();

        Assert.Equal(wins + (DeveloperBuild.Enabled ? 3 : 0), race.CountPlayerWin);
    }

    [Fact]
    public void TwoTogglesCloseThePanelAgainAndTellBothStates()
    {
        using var world = new TestWorld();
        var cheat = Panel();
        var content = new GameObject("Content");
        content.SetActive(false);
        cheat.cheatContent = content;
        var told = new List<bool>();
        // The event is static and outlives this world, so the handler is taken off in a finally
        // block even when an assertion fails.
        Cheat.OnCheatToggle += told.Add;
        try
        {
            cheat.OpenCheat();
            Assert.Equal(DeveloperBuild.Enabled, content.ActiveSelf);
            cheat.OpenCheat();
        }
        finally
        {
            Cheat.OnCheatToggle -= told.Add;
        }

        Assert.False(cheat.isOpen || content.ActiveSelf);
        // The list keeps the order too: opening tells true first, closing tells false second.
        Assert.Equal(DeveloperBuild.Enabled ? [true, false] : [], told);
    }

    /// <summary>
    /// Gives an Action a value, because each arm of the switch expression above has to return one.
    /// </summary>
    private static bool Do(Action action)
    {
        action();
        return true;
    }
}
