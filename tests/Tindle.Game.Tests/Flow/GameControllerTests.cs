/*
 * Checks the order and timing of what GameController does when a level starts, is won, lost, timed
 * out, continued or left. The nested Hub builds the services, canvas and puzzle manager the
 * controller works with and writes its static events to one list, so a test can compare the whole
 * sequence. Most tests call the controller, run the world for a measured time and then read that
 * list, the screens and the resources. The last ones cover tools, block-drop level data and
 * objectives.
 */
using System.Text;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Platform;
using Tindle.Engine.Platform.Testing;
using Tindle.Engine.UI;
using Tindle.Game.BlockDrop;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.LiveEvents;
using Tindle.Game.Progression;
using Tindle.Game.Puzzle;
using Tindle.Game.Scenes;

namespace Tindle.Game.Tests.Flow;

public class GameControllerTests
{
    /// <summary>The hub with the services its sequence touches, and a log of its events in order.</summary>
    private sealed class Hub
    {
        /// <summary>
        /// The services and the canvas are built before the controller, which is given its
        /// references while it is being added, so they are set when the first frame runs.
        /// </summary>
        public Hub(TestWorld world)
        {
            // The fake platform records haptic pulses, which the tests use to see when the
            // level-over sequence has really begun.
            Platform = FakePlatform.Install(world.Runtime.Platform);
            var services = new GameObject("Services");
            Resources = services.AddComponent<GameResourceManager>();
            services.AddComponent<WinStreakController>();
            services.AddComponent<BPController>();
            services.AddComponent<TreasureIslandEventController>();
            services.AddComponent<WinStreakEventController>();
            SoundControllerBuilder.Build(services.Transform);
            // The real canvas with its level-end screens: the hub's calls show them.
            var canvas = GameObject.CreateWith<RectTransform>("Canvas Gameplay");
            canvas.AddComponent<Canvas>();
            Canvas = canvas.AddComponent<UIGamePlay>();
            LevelEndScreensBuilder.Build(Canvas, (RectTransform)canvas.Transform);
            Manager = new GameObject("Gameplay").AddComponent<GameplayManager>();
            Controller = new GameObject("Hub").AddComponent<GameController>(g =>
            {
                g.gameplayUI = Canvas;
                g.gameCanvas = Canvas.GameObject;
                g.gameplayManager = Manager;
            });
            GameController.OnWinLevel += l => Events.Add("win " + l);
            GameController.OnLoseLevel += l => Events.Add("lose " + l);
            GameController.OnTimeOut += () => Events.Add("timeout");
            GameController.OnLevelEnd += r => Events.Add("end " + r.isPlayerWin);
            // The time scale is logged with the event, so the list also shows whether the event
            // came before or after time was set running again.
            GameController.OnBeforeEnterHome += () => Events.Add("before home " + Time.TimeScale);
            GameController.OnAfterEnterHome += () => Events.Add("after home");
            world.Runtime.StepFrames(1);
            // Whatever was raised while starting up is dropped, so a test's list holds only what
            // its own calls caused.
            Events.Clear();
        }

        public FakePlatform Platform { get; }

        public GameResourceManager Resources { get; }

        public UIGamePlay Canvas { get; }

        public GameplayManager Manager { get; }

        public GameController Controller { get; }

        public List<string> Events { get; } = [];

        public int Hearts => Resources.GetResourceQuantity(ResourceType.HEART);
    }

    [Fact]
    public void AWinWaitsInGameTimeThenGivesTheHeartRaisesTheStreakAndShowsTheWinScreen()
    {
        using var world = new TestWorld();
        var hub = new Hub(world);
        UserController.CurrentLevel = 60; // the streak is kept only past level 54
        WinStreakController.Instance!.ConsecutiveWin = 4;
        // Starting a level sets the streak to 0 and remembers the old value. The win below must
        // therefore bring back 4 and add one, giving 5, rather than count up from 0.
        hub.Controller.StartLevel_();
        // The amount is a change, not a new total: this spends one of the 5 hearts, leaving room
        // to see the win give one back.
        hub.Resources.SetResourceQuantity(-1, ResourceType.HEART);
        UserController.CurrentLevel = 61; // the puzzle has already advanced from 60

        hub.Controller.WinLevel();
        Assert.True(hub.Controller.IsLevelOver);

        // Held at time scale 0: nothing of the sequence runs.
        Time.TimeScale = 0f;
        // The wait before the win sequence follows scaled time, so two seconds at scale 0 must not
        // move it.
        world.Runtime.RunFor(2f);
        Assert.Empty(hub.Platform.Haptics.Pulses);
        Assert.Equal(4, hub.Hearts);

        Time.TimeScale = 1f;
        world.Runtime.RunFor(0.32f);
        Assert.Equal([HapticPulse.Medium], hub.Platform.Haptics.Pulses);
        Assert.Equal(5, hub.Hearts);
        Assert.Equal(5, WinStreakController.Instance.ConsecutiveWin);
        Assert.True(hub.Canvas.levelCompleteContent!.ActiveSelf);
        // The first stage has given the heart, the streak and the pulse, but the win is not
        // announced yet. Listeners hear of it only when the win screen opens.
        Assert.Empty(hub.Events);

        world.Runtime.RunFor(1.4f);
        // This is 1.72 seconds of running time after the win. The next step ends at 1.87, so the
        // screen has to open between the two.
        Assert.False(hub.Canvas.uIWin!.GameObject.ActiveSelf);
        world.Runtime.RunFor(0.15f);
        // The level reported is the one that was won: 61 is already current, so 60 is sent.
        Assert.Equal(["win 60", "end True"], hub.Events);
        Assert.True(hub.Canvas.uIWin.GameObject.ActiveSelf);
    }

    [Fact]
    public void ASecondWinInTheSameFrameIsIgnored()
    {
        using var world = new TestWorld();
        var hub = new Hub(world);

        // The first call marks the level as over at once, without waiting for a frame, and that
        // mark makes the other two calls do nothing. Without it the events and the heart would
        // come twice.
        hub.Controller.WinLevel();
        hub.Controller.WinLevel();
        hub.Controller.LoseLevel();
        world.Runtime.RunFor(2.5f);

        Assert.Equal(["win 0", "end True"], hub.Events);

        // One pulse from the level-over sequence, one from the win screen opening.
        Assert.Equal([HapticPulse.Medium, HapticPulse.Medium], hub.Platform.Haptics.Pulses);
    }

    [Fact]
    public void AWinAtFullOrInfiniteHeartsStaysAtTheCap()
    {
        using var world = new TestWorld();
        var hub = new Hub(world);
        // The hearts are at the cap as well as infinite, so the heart for winning has nowhere to
        // go and must not push the count past the cap.
        hub.Resources.AddInfiniteHeartDuration(30);

        hub.Controller.WinLevel();
        world.Runtime.RunFor(2.5f);

        Assert.Equal(GameGlobalConfig.MAX_HEART, hub.Hearts);
    }

    [Fact]
    public void ATimeOutShowsTheOfferWithoutALoseEventAndEndsTheAttemptOnce()
    {
        using var world = new TestWorld();
        var hub = new Hub(world);

        // With true, CheckLose starts the whole loss itself: it sets OutOfTime and the failure
        // type, raises the time-out event and plans the end of the match.
        Assert.True(hub.Controller.CheckLose(true));
        hub.Controller.LoseLevel(); // the puzzle's second call starts nothing
        Assert.True(GameController.OutOfTime);
        Assert.Equal(TypeFailed.OUT_OF_TIME, hub.Controller.typeFailed);
        world.Runtime.RunFor(0.35f);

        // No "lose" entry appears, because the player may still continue from the offer.
        Assert.Equal(["timeout", "end False"], hub.Events);
        Assert.True(hub.Canvas.popupOutOfTime!.GameObject.ActiveSelf);
        Assert.False(hub.Canvas.uILose!.GameObject.ActiveSelf);

        // The player went to the shop from the offer and closed it while still out of time.
        hub.Controller.EndMatch(false);
        Assert.True(hub.Canvas.popupOutOfTime.GameObject.ActiveSelf);
        Assert.False(hub.Canvas.uILose.GameObject.ActiveSelf);
        Assert.Equal(["timeout", "end False"], hub.Events);

        // A later time-out after the second check answers false and raises nothing.
        Assert.False(hub.Controller.CheckLose(true));
        Assert.Equal(TypeFailed.DEFAULT, hub.Controller.typeFailed);
    }

    [Fact]
    public void AContinueReopensTheLevelForAnotherEnd()
    {
        using var world = new TestWorld();
        var hub = new Hub(world);
        hub.Controller.CheckLose(true);
        world.Runtime.RunFor(0.35f);

        // AddTime clears the mark that the level is over. Without that the next time-out would be
        // ignored, as it is in the test above.
        hub.Controller.AddTime();
        Assert.False(hub.Controller.IsLevelOver);
        Assert.True(hub.Controller.CheckLose(true));
        world.Runtime.RunFor(0.35f);

        Assert.Equal(["timeout", "end False", "timeout", "end False"], hub.Events);
    }

    [Fact]
    public void ALossWithoutTimeOutShowsTheLoseScreenWithItsEvent()
    {
        using var world = new TestWorld();
        var hub = new Hub(world);
        UserController.CurrentLevel = 12;

        // With false, the check answers false and starts nothing, so the loss has to be started by
        // its own call. Here the reported level is the current one, not one less as after a win.
        Assert.False(hub.Controller.CheckLose(false));
        hub.Controller.LoseLevel();
        world.Runtime.RunFor(0.35f);

        Assert.Equal(["lose 12", "end False"], hub.Events);
        Assert.True(hub.Canvas.uILose!.GameObject.ActiveSelf);
    }

    [Fact]
    public void GoingHomeRunsItsStepsInOrderAtTimeScaleOne()
    {
        using var world = new TestWorld();
        var hub = new Hub(world);
        var home = new GameObject("Home").AddComponent<UIHomeController>(h => h.canvasHome = null);
        world.Runtime.StepFrames(1);
        // The steps up to the frozen time scale put the game in the worst state to leave from: in
        // a level, out of time and paused. The checks below need these flags set first to mean
        // anything.
        hub.Controller.ReplayLevel();
        hub.Manager.isIngame = true;
        hub.Controller.CheckLose(true);
        Time.TimeScale = 0f;

        hub.Controller.GoBackToHome();

        // The first home event still sees time scale 0, so the scale is reset only after it. "end
        // False" is missing because no frame runs between the time-out and going home.
        Assert.Equal(["timeout", "before home 0", "after home"], hub.Events);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(GameController.OutOfTime);
        Assert.False(hub.Controller.IsLevelOver);
        Assert.False(hub.Controller.isInGame);
        Assert.False(hub.Manager.isIngame);
        Assert.False(hub.Canvas.GameObject.ActiveSelf);
        Assert.True(home.IsActiveAndEnabled);
    }

    [Fact]
    public void LeavingBeforeTheFirstTouchKeepsTheStreaksAndGivingUpBreaksThem()
    {
        using var world = new TestWorld();
        var hub = new Hub(world);
        // The level has to be past 54, or the win streak would not be kept at all and the test
        // would prove nothing.
        UserController.CurrentLevel = 60;
        TreasureIslandEventController.Instance!.CurrentLevel = 3;
        WinStreakEventController.Instance!.CurrentStreak = 6;
        WinStreakController.Instance!.ConsecutiveWin = 2;

        hub.Controller.StartLevel_();
        // The streaks are taken away at the start and not at a loss. IntactWinningStreak is the
        // call that gives them back.
        Assert.Equal((0, 0, 0), Streaks());
        hub.Controller.IntactWinningStreak();
        Assert.Equal((3, 6, 2), Streaks());

        hub.Controller.StartLevel_();
        // Going home does not restore anything by itself. A way out that should keep the streaks
        // must call IntactWinningStreak.
        hub.Controller.GoBackToHome();
        Assert.Equal((0, 0, 0), Streaks());

        static (int, int, int) Streaks() => (
            TreasureIslandEventController.Instance!.CurrentLevel,
            WinStreakEventController.Instance!.CurrentStreak,
            WinStreakController.Instance!.ConsecutiveWin);
    }

    [Fact]
    public void UsingAToolTakesOneAndAnnouncesIt()
    {
        using var world = new TestWorld();
        var hub = new Hub(world);
        hub.Resources.SetResourceQuantity(3, ResourceType.TOOL_ITEM1);
        var count = UiParts.Label((RectTransform)hub.Canvas.Transform, "Count", string.Empty, 40, Tindle.Engine.Mathematics.Color.White);
        // The widget is matched to the tool by its boosterType, and its label must show the new
        // count after the use.
        hub.Canvas.uiBoosterItems.Add(new GameObject("Booster").AddComponent<BlockDrop.UIBoosterItem>(b =>
        {
            b.boosterType = ResourceType.TOOL_ITEM1;
            b.txtQuantity = count;
        }));
        var used = new List<ResourceType>();
        GameController.OnUseTool += used.Add;

        hub.Controller.UseTool(ResourceType.TOOL_ITEM1);

        Assert.Equal(2, hub.Resources.GetResourceQuantity(ResourceType.TOOL_ITEM1));
        Assert.Equal([ResourceType.TOOL_ITEM1], used);
        Assert.Equal("2", count.Text);
    }

    /// <summary>
    /// Level 1000 traced through the hash: 1000 × 2654435761 wrapped to 32 bits is 145972072, the
    /// remainder by 381 is 304, and adding 50 gives 354. Levels below 1 use key 1, and those up to
    /// 430 are their own key.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(430, 430)]
    [InlineData(431, 266)] // 431 × 2654435761 wrapped to 32 bits, low 31 bits, mod 381, + 50
    [InlineData(1000, 354)]
    public void BlockDropKeysClampEarlyLevelsAndHashLateOnes(int level, int key)
    {
        Assert.Equal(key, GameController.DataLevelKey(level));
        // The remainder lies between 0 and 380, so adding 50 keeps the key between 50 and 430,
        // inside the range of levels that need no hash.
        for (var l = 431; l < 2000; l += 37)
        {
            Assert.InRange(GameController.DataLevelKey(l), 50, 430);
        }
    }

    [Fact]
    public void TheBlockDropLevelIsReadOnceAndCachedAndABadOneIsAnErrorNotCached()
    {
        using var world = new TestWorld();
        var hub = new Hub(world);
        var resources = world.Runtime.Resources;
        resources.AddText("UnencryptedLevels/DataLevel_5", Encoding.UTF8.GetBytes("""{ "MaxMove": 20, "BoardSizeX": 6, "BoardSizeY": 8, "JellyColorKeyInUses": ["RED"], "Objectives": { "JELLY": 10 } }"""));
        resources.AddText("UnencryptedLevels/DataLevel_6", Encoding.UTF8.GetBytes("{ not json"));
        resources.AddText("UnencryptedLevels/DataLevel_7", Encoding.UTF8.GetBytes("{ \"MaxMove\": 1 }"));

        UserController.CurrentLevel = 5;
        var level = hub.Controller.DataLevel;
        Assert.Equal(20, level?.MaxMove);
        Assert.Equal(10, level?.Objectives[ObjectiveType.JELLY]);
        // With the text gone from the resources, the same instance can only come from the
        // controller's own dictionary.
        resources.Forget("UnencryptedLevels/DataLevel_5");
        Assert.Same(level, hub.Controller.DataLevel);

        UserController.CurrentLevel = 6;
        Assert.Null(hub.Controller.DataLevel);
        Assert.Contains(world.Runtime.LogLines!.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Error reading file: UnencryptedLevels/DataLevel_6", StringComparison.Ordinal));
        // A failed read leaves no entry, so a later request tries the text again instead of
        // getting a stored null.
        Assert.DoesNotContain(6, hub.Controller.dataLevelDict.Keys);

        // A level past the shipped block-drop levels.
        UserController.CurrentLevel = 400;
        Assert.Null(hub.Controller.DataLevel);
        Assert.Contains(world.Runtime.LogLines!.Entries, e => e.Message == "Error parsing file: UnencryptedLevels/DataLevel_400");
        Assert.Equal([5], hub.Controller.dataLevelDict.Keys);
    }

    [Fact]
    public void ObjectivesCountDownToAWin()
    {
        using var world = new TestWorld();
        var hub = new Hub(world);
        // Two are left to collect, and progress is passed as a negative amount. The first call
        // leaves 1, and the second asks for 5 but may take only what remains.
        hub.Controller.objectives[ObjectiveType.JELLY] = 2;

        hub.Controller.ArchiveObjective(ObjectiveType.JELLY, -1);
        Assert.False(hub.Controller.IsLevelOver);
        hub.Controller.ArchiveObjective(ObjectiveType.JELLY, -5);

        Assert.Equal(0, hub.Controller.GetObjectiveRemain(ObjectiveType.JELLY));
        // The count must not include the overshoot: it is 2, not 1 + 5 = 6.
        Assert.Equal(2, hub.Controller.countTarget);
        // Reaching zero starts the win inside the same call, before any frame has run.
        Assert.True(hub.Controller.IsLevelOver);
    }
}
