/*
 * Checks the developer panel HomeTestController by calling its operations or clicking its buttons,
 * then reading the game state they should move. Tests open their own TestWorld and build just the
 * objects they need, from a bare panel up to the registered home and gameplay scenes. The panel
 * destroys itself within two frames of being added, so tests that call its methods directly do so
 * before stepping any frames after adding it. Expected values depend on DeveloperBuild.Enabled:
 * with it off, the same operations must leave the state as it was.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Editor.DevTools;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.LiveEvents;
using Tindle.Game.LiveEvents.Screens;
using Tindle.Game.Progression;
using Tindle.Game.Progression.StarChest;
using Tindle.Game.Progression.WeeklyTasks;
using Tindle.Game.Scenes;
using Tindle.Game.Shop;
using Tindle.Game.Tests.LiveEvents;
using Tindle.Game.Tests.Progression;

namespace Tindle.Game.Tests.Editor.DevTools;

/// <summary>The home test panel: switched off at start, and its operations on a developer build.</summary>
public class HomeTestControllerTests
{
    /// <summary>
    /// Only the component is added, with no scene around it, so its removal comes from its own
    /// start-up and not from a scene change.
    /// </summary>
    [Fact]
    public void ThePanelRemovesItselfWhenItStarts()
    {
        using var world = new TestWorld();
        var panel = new GameObject("Home Test").AddComponent<HomeTestController>();
        world.Runtime.StepFrames(2);
        Assert.False(panel.IsAlive());
    }

    /// <summary>
    /// The level is set to 12 first, so 12 afterwards means that nothing was changed. The text " 7"
    /// shows that a leading space is accepted, while "forty" and the empty text leave the level
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("40", 40)]
    [InlineData(" 7", 7)]
    [InlineData("forty", 12)]
    [InlineData("", 12)]
    public void ATypedLevelBecomesCurrentAndOtherTextChangesNothing(string typed, int expected)
    {
        using var world = new TestWorld();
        UserController.CurrentLevel = 12;
        var field = GameObject.CreateWith<RectTransform>("Level").AddComponent<InputField>();
        field.Text = typed;
        var panel = new GameObject("Home Test").AddComponent<HomeTestController>(p => p.levelInput = field);

        panel.SetCurrentLevel();

        Assert.Equal(DeveloperBuild.Enabled ? expected : 12, UserController.CurrentLevel);
    }

    // Two levels typed and set one after the other: the second is a new number, not more digits of the first.
    [Fact]
    public void EachLevelTypedIntoTheFixturesFieldIsANewNumber()
    {
        // The panel comes from HomeTestScene here, with its real field and button. It outlives the
        // two frames that end a bare panel's field-less life in the other tests, so its buttons
        // can be clicked.
        using var world = new TestWorld();
        var test = HomeTestScene.Build();
        world.Runtime.StepFrames(2);
        var set = test.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "Cheat Set level");
        foreach (var level in new[] { "20", "60" })
        {
            // The click gives the field the focus before text is queued, and the frames between
            // let the input arrive before the button reads it. If the second click kept the old
            // digits, "20" and then "60" would give 2060 instead of 60. With the aids off the
            // level stays at 1, its value in a new world.
            world.Runtime.Click(test.levelInput!);
            world.Runtime.StepFrames(1);
            world.Runtime.Input.QueueText(level);
            world.Runtime.StepFrames(2);
            world.Runtime.Click(set);
            world.Runtime.StepFrames(1);
            Assert.Equal(DeveloperBuild.Enabled ? int.Parse(level, System.Globalization.CultureInfo.InvariantCulture) : 1, UserController.CurrentLevel);
        }
    }

    /// <summary>
    /// With DeveloperBuild.Enabled off the test returns at once and passes without checking
    /// anything.
    /// </summary>
    [Fact]
    public void Once_play_starts_a_level_the_panel_no_longer_covers_the_board()
    {
        if (!DeveloperBuild.Enabled)
        {
            return;
        }

        // Both scenes are registered before loading because the Play button leads from the home
        // scene into gameplay.
        using var world = new TestWorld();
        GameplayScene.Register(world.Runtime);
        HomeTestScene.Register(world.Runtime);
        world.Runtime.Scenes.LoadScene(HomeTestScene.SceneName);
        world.Runtime.StepFrames(5);
        // The reference is taken while the panel is showing, so the same object can be checked
        // after Play. ActiveInHierarchy also turns false when a parent is switched off, so either
        // way of hiding the panel passes.
        var panel = GameObject.Find("Home Test Panel")!;
        Assert.True(panel.ActiveInHierarchy);

        world.Runtime.Click(UIHomeController.Instance!.screenHomeController!.btnPlay!);
        world.Runtime.StepFrames(3);

        Assert.True(Tindle.Game.Puzzle.GameplayManager.Instance!.isIngame);
        Assert.False(panel.ActiveInHierarchy);
    }

    [Fact]
    public void HeartsGoUpAndDownAndTheRaceCountsItsReports()
    {
        using var world = new TestWorld();
        HomeScene.Build();
        world.Runtime.StepFrames(1);
        var resources = GameResourceManager.Instance!;
        var race = RaceEventController.Instance!;
        race.eventConfig = RaceFixture.Config(0, 0, 0);
        // The amount is added to the hearts held, so taking away the present count and adding 2
        // leaves exactly 2: with 5 held, the change is -3.
        resources.SetResourceQuantity(-resources.GetResourceQuantity(ResourceType.HEART) + 2, ResourceType.HEART);
        var panel = new GameObject("Home Test").AddComponent<HomeTestController>();
        var wins = race.CountPlayerWin;
        // Scales each expected change: 1 lets the operations count, 0 expects no movement. On a
        // developer build hearts go 2, 1, then 3 after two additions, and one RaceWin call raises
        // the win count by 3.
        var step = DeveloperBuild.Enabled ? 1 : 0;

        panel.ConsumeHeart();
        Assert.Equal(2 - step, resources.GetResourceQuantity(ResourceType.HEART));
        panel.AddHeart();
        panel.AddHeart();
        Assert.Equal(2 + step, resources.GetResourceQuantity(ResourceType.HEART));
        panel.RaceWin();
        Assert.Equal(wins + (3 * step), race.CountPlayerWin);
    }

    /// <summary>Operations (separated by spaces, an amount after a colon), the counter they move, and by how much on a developer build.</summary>
    public static TheoryData<string, string, int> Drives => new()
    {
        { "AddPointToBP:1", "season pass points", 1 },
        { "AddLuckyWheelPoints:4", "wheel points", 4 },
        { "AddStars:3", "stars", 3 },
        { "AddPotionPoints:6", "potion points", 6 },
        { "AddCoinToPiggy", "piggy coins", HomeTestController.PiggyCoinsPerGrant },
        { "WinStreakWin", "tower floor", 1 },
        { "WinStreakWin WinStreakLose", "tower floor", 0 },
        { "WinStreakWin WinStreakLose WinStreakContinue", "tower floor", 1 },
        { "TreasureLose", "island step", -1 },
        { "TreasureLose TreasureContinue", "island step", 0 },
        { "TreasureLose TreasureWin", "island step", 0 },
    };

    /// <summary>
    /// Each delta is the net result of the whole sequence, not of its last operation. For the
    /// tower, a win, a loss and a continue move the floor to +1, 0 and +1 from where it began.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drives))]
    public void EachDriveReachesItsFeatureOnADeveloperBuildOnly(string operations, string counter, int delta)
    {
        using var world = new TestWorld();
        using var unlocked = new Unlocked();
        UserController.CurrentLevel = 120;
        var features = new GameObject("Features");
        features.AddComponent<GameResourceManager>();
        features.AddComponent<UserController>();
        features.AddComponent<BPController>(b => b.bpConfig = BPController.LoadConfig());
        features.AddComponent<PiggyBankController>(p => p.configs = GameConfigFiles.LoadShopConfig().piggyBankConfig);
        features.AddComponent<StarChestController>();
        features.AddComponent<WeeklyTaskController>();
        LiveEventsSetup.AddControllers(features);
        world.Runtime.StepFrames(2);
        // These events are opened before the first reading, so that opening them cannot be
        // mistaken for an effect of the panel. The treasure island below is started as well as
        // opened.
        foreach (var liveEvent in new EventController[] { LuckyWheelController.Instance!, PotionCraftEventController.Instance!, WinStreakEventController.Instance! })
        {
            liveEvent.OpenEvent();
        }

        var island = TreasureIslandEventController.Instance!;
        island.OpenEvent();
        island.StartEvent();
        // Returns a function rather than a number, so the same counter can be read before and
        // after the operations. A name not listed falls through to the island's level, so a new
        // counter needs its own arm here.
        Func<int> read = counter switch
        {
            "season pass points" => () => BPController.Instance!.BPPoint,
            "wheel points" => () => LuckyWheelController.Instance!.CurrentPoint,
            "stars" => () => StarChestController.Instance!.CurrentPoint,
            "potion points" => () => PotionCraftEventController.Instance!.PotionPoint,
            "piggy coins" => () => PiggyBankController.Instance!.PiggyCoin,
            "tower floor" => () => WinStreakEventController.Instance!.CurrentStreak,
            _ => () => island.CurrentLevel,
        };
        // No frame is stepped from here on, because the panel would remove itself before its
        // operations were called.
        var panel = new GameObject("Home Test").AddComponent<HomeTestController>();
        var before = read();

        foreach (var operation in operations.Split(' '))
        {
            var parts = operation.Split(':');
            // "AddStars:3" splits into the name and 3. An operation without a colon gets 0, which
            // goes unused because its method takes no amount.
            var amount = parts.Length > 1 ? int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 0;
            Action act = parts[0] switch
            {
                "AddPointToBP" => () => panel.AddPointToBP(amount),
                "AddLuckyWheelPoints" => () => panel.AddLuckyWheelPoints(amount),
                "AddStars" => () => panel.AddStars(amount),
                "AddPotionPoints" => () => panel.AddPotionPoints(amount),
                "AddCoinToPiggy" => panel.AddCoinToPiggy,
                "WinStreakWin" => panel.WinStreakWin,
                "WinStreakLose" => panel.WinStreakLose,
                "WinStreakContinue" => panel.WinStreakContinue,
                "TreasureWin" => panel.TreasureWin,
                "TreasureLose" => panel.TreasureLose,
                "TreasureContinue" => panel.TreasureContinue,
                _ => throw new ArgumentException("unknown operation " + operation),
            };
            act();
        }

        Assert.Equal(before + (DeveloperBuild.Enabled ? delta : 0), read());
    }

    /// <summary>
    /// Progress is compared round by round, so a task that jumps two steps at once fails even if
    /// its total looks right.
    /// </summary>
    [Fact]
    public void RandomTaskProgressGivesEachTaskOneStepAtEvenOdds()
    {
        using var world = new TestWorld();
        using var unlocked = new Unlocked();
        new GameObject("Services").AddComponent<GameResourceManager>();
        var tasks = new GameObject("Weekly Tasks").AddComponent<WeeklyTaskController>();
        var panel = new GameObject("Home Test").AddComponent<HomeTestController>();
        // More than one task is required, since a single one could not show that every task gets
        // its own chance. The count also serves as the index limit into each round's steps.
        var count = tasks.weeklyTaskConfig.taskInfos.Count;
        Assert.True(count > 1);
        const int Rounds = 60;
        var steps = new List<int[]>();

        for (var round = 0; round < Rounds; round++)
        {
            // ToArray takes the numbers now. A lazy query would be read after the panel had moved
            // the tasks, and every difference would come out as 0.
            var before = tasks.ThisWeekTasksData.Select(t => t.currentProgress).ToArray();
            panel.ProgressTasksRandomly();
            steps.Add([.. tasks.ThisWeekTasksData.Select((t, i) => t.currentProgress - before[i])]);
        }

        // One step or none per task and round; over the rounds every task moves about half the time.
        Assert.All(steps, round => Assert.All(round, step => Assert.InRange(step, 0, DeveloperBuild.Enabled ? 1 : 0)));
        for (var task = 0; task < count; task++)
        {
            var moved = steps.Count(round => round[task] == 1);
            // At even odds 60 rounds give 30 moves on average with a standard deviation of about
            // 3.9, so 15 to 45 leaves almost four deviations on each side and chance failures are
            // rare.
            Assert.InRange(moved, DeveloperBuild.Enabled ? 15 : 0, DeveloperBuild.Enabled ? 45 : 0);
        }
    }

    [Fact]
    public void TheToolCellsShowTheToolsHeldAndStopListeningOnceThePanelIsGone()
    {
        using var world = new TestWorld();
        var resources = new GameObject("Services").AddComponent<GameResourceManager>();
        resources.SetResourceQuantity(4, ResourceType.TOOL_ITEM2);
        // ToList matters here: without it each pass over the query would create new cells, and the
        // test would inspect different ones from those the panel fills.
        var cells = Enumerable.Range(0, 3).Select(i =>
        {
            var cell = GameObject.CreateWith<RectTransform>("Tool " + i).AddComponent<RewardItem>();
            cell.textQuantity = GameObject.CreateWith<RectTransform>("Quantity", cell.Transform).AddComponent<Label>();
            return cell;
        }).ToList();
        var panel = new GameObject("Home Test").AddComponent<HomeTestController>(p => p.toolCheck = cells);

        // One frame is enough for the panel to fill the cells and is still before it goes. The
        // cells take the three tool types in list order, so index 1 holds TOOL_ITEM2.
        world.Runtime.StepFrames(1);
        Assert.Equal([ResourceType.TOOL_ITEM1, ResourceType.TOOL_ITEM2, ResourceType.TOOL_ITEM3], cells.Select(c => c.ItemType));
        Assert.Equal(4, cells[1].quantity);

        // The panel switches itself off as it starts; a later change finds no listener of a destroyed panel.
        world.Runtime.StepFrames(1);
        Assert.False(panel.IsAlive());
        // The held count changes again, so a listener left behind would overwrite the 4 in the
        // cell.
        resources.SetResourceQuantity(3, ResourceType.TOOL_ITEM2);
        Assert.Equal(4, cells[1].quantity);
    }
}
