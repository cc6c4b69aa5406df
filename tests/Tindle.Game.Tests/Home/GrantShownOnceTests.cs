/*
 * Drives ten reward claims at home and counts how often each is put on screen. Roads maps a
 * feature name to a function that prepares the feature and returns the claim as an Action, which
 * lets the test start listening between the two. The theory builds home, closes what opens by
 * itself, runs the road, subscribes to RewardGranted, invokes the claim and samples the screen
 * frame by frame. It expects a single grant and the display named in the InlineData. Roads read
 * home from the test instance, so home must be assigned before one is called.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.Testing;
using Tindle.Game.Backend;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.LiveEvents;
using Tindle.Game.LiveEvents.Screens;
using Tindle.Game.Progression.Building;
using Tindle.Game.Progression.StarChest;
using Tindle.Game.Progression.Trophies;
using Tindle.Game.Progression.WeeklyTasks;
using Tindle.Game.Scenes;
using Tindle.Game.Tests.LiveEvents;
using Tindle.Game.Tests.Progression;
using Tindle.Game.Tests.Puzzle.Screens;

namespace Tindle.Game.Tests.Home;

/// <summary>
/// A reward claimed by a press at home is shown by home's one reward display, heard from the grant: the grant asks
/// for its display, and the player sees it once: one reward popup, or one set of lines rising from the claim.
/// </summary>
public sealed class GrantShownOnceTests : IDisposable
{
    /// <summary>
    /// A fixed clock gives the weekly and timed features the same moment on every run.
    /// </summary>
    private readonly TestWorld world = new(new DateTime(2026, 3, 18, 12, 0, 0));
    private readonly Unlocked unlocked = new();
    /// <summary>
    /// Filled by the RewardGranted handler, which is attached just before the claim.
    /// </summary>
    private readonly List<RewardGrant> grants = [];
    private UIHomeController home = null!;

    public GrantShownOnceTests()
    {
        // Stored before any home exists, so home finds these values when it is built.
        ScreensWorld.MarkUnlockGiftsTaken();
        TavrinStatistic.SetIntField(UIHomeController.AUTO_SHOW_STARTER_PACK_COUNT, 1, StatsMode.Global);
    }

    public void Dispose()
    {
        // The event is static and would go on filling this list during later tests. Removing the
        // handler does no harm if the test stopped before adding it, and grants.Add matches the
        // earlier delegate because target and method are the same.
        GameResourceManager.RewardGranted -= grants.Add;
        unlocked.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// The display a claim should lead to: the reward popup, lines rising without a popup, or the
    /// chest popup, which has its own counter.
    /// </summary>
    public enum Shown
    {
        Popup,
        Rising,
        Chest,
    }

    /// <summary>
    /// Amounts grow by ten so the lines can be told apart: Coins(2) holds 10 and 20, Coins(4) holds
    /// 10, 20, 30 and 40.
    /// </summary>
    private static RewardData Coins(int lines) => new([.. Enumerable.Range(1, lines).Select(i => new ResourceReward(ResourceType.COIN, 10 * i, false))]);

    // Each road opens its feature's screen at home and returns the claim: the presses that earn the reward.
    private static readonly Dictionary<string, Func<GrantShownOnceTests, Action>> Roads = new(StringComparer.Ordinal)
    {
        ["weekly task chest"] = t =>
        {
            var weekly = WeeklyTaskController.Instance ?? new GameObject("Weekly").AddComponent<WeeklyTaskController>();
            weekly.CheckUpdateWeeklyTasks();
            // Set after the weekly check, so nothing the check writes can replace the 4 stars.
            weekly.ThisWeekStars = 4;
            weekly.popup ??= WeeklyTaskScreen.Build((Tindle.Engine.UI.RectTransform)t.home.containerPopup!, weekly.weeklyTaskConfig);
            t.world.Runtime.StepFrames(2);
            weekly.ShowPopup();
            // The first chest's button is looked up now, but the click waits until the returned
            // action is invoked.
            return t.Press(weekly.popup.chests[0].btn!);
        },
        ["lucky wheel spin"] = t =>
        {
            var wheel = LuckyWheelController.Instance!;
            // With a single reward in the list the spin has one possible outcome, 100 coins,
            // whatever the random draw.
            wheel.eventConfig = new LuckyWheelConfig
            {
                eventName = LuckyWheelController.DefaultName,
                unlockLevel = 30,
                duration = 72,
                cooldown = 24,
                pointsRequired = [1],
                rewards = [new LuckyWheelRewardData { reward = new ResourceReward(ResourceType.COIN, 100, false), weight = 1 }],
            };
            wheel.OpenEvent();
            wheel.CurrentPoint = 4;
            wheel.ShowPopup();
            return t.Press(wheel.popup!.btnSpin!);
        },
        ["potion stage"] = t =>
        {
            var potion = PotionCraftEventController.Instance!;
            // There are two stages, so completing the first grants its 40 coins while the second
            // stage and the final reward are still ahead.
            potion.eventConfig = new PotionCraftEventConfig
            {
                eventName = PotionCraftEventController.DefaultName,
                unlockLevel = 1,
                duration = 72,
                cooldown = 48,
                stages = [new PotionCraftStage { numOfColors = 2, stageReward = new ResourceReward(ResourceType.COIN, 40, false) }, new PotionCraftStage { numOfColors = 2, stageReward = new ResourceReward(ResourceType.COIN, 50, false) }],
                finalReward = Coins(1),
            };
            potion.OpenEvent();
            potion.IsPlayerStarted = true;
            potion.PotionPoint = 9;
            potion.OpenEventPopup();
            var popup = potion.PopupEvent!;
            t.world.Runtime.StepFrames(10);
            // The tutorial covers the choices when it is up. It gets 3.5 seconds before its button
            // is clicked, and the road goes straight on when it is absent.
            if (popup.popupTutorial!.ActiveSelf)
            {
                t.world.Runtime.RunFor(3.5f);
                t.world.Runtime.Click(popup.tutorialOk!);
            }

            // The recipe's first colour is in; the second, the claim, completes it in the order hidden.
            t.world.Runtime.RunFor(1f);
            // Replacing the event's own order makes choice 0 followed by choice 1 correct on every
            // run; otherwise the second click might not complete the stage and there would be no
            // grant to count.
            potion.CorrectOrder.Clear();
            potion.CorrectOrder.AddRange([0, 1]);
            t.world.Runtime.Click(popup.potionChoices[0].btnClick!);
            return t.Press(popup.potionChoices[1].btnClick!);
        },
        ["building chest"] = t =>
        {
            var canvas = GameObject.CreateWith<Tindle.Engine.UI.RectTransform>("Building Canvas");
            canvas.AddComponent<Tindle.Engine.UI.Canvas>().SortingOrder = 20; // over home, under its rewards
            canvas.AddComponent<Tindle.Engine.UI.CanvasScaler>().ReferenceResolution = new System.Numerics.Vector2(1080, 1920);
            var building = BuildingScreen.Build((Tindle.Engine.UI.RectTransform)canvas.Transform);
            // Progress is set to the ingredients of all entities added up, more than enough for
            // the presses that finish the first one.
            building.UpdateProgressBuilding(building.bFEntityIngredientsDataList.Sum(e => e.GetSumIngredientOfEntity()));
            building.Init();
            t.world.Runtime.StepFrames(2);
            t.home.HomeCanvas!.GameObject.SetActive(false);
            var button = building.buildingFeatureUI!.bFBuildButton!;
            // Entering build mode belongs to the preparation, so the presses inside the claim go
            // to building from the start.
            t.Press(button)(); // into build mode

            // The presses that finish the first entity; its chest opens once the last ingredient has landed.
            return () =>
            {
                // The loop ends when CheckBuildNextEntity answers true. The cap of 100 presses
                // turns a build that never finishes into a failed assertion instead of an endless
                // loop.
                for (var guard = 0; guard < 100 && !building.CheckBuildNextEntity(); guard++)
                {
                    t.Press(button)();
                }
            };
        },
        ["race first place"] = t =>
        {
            var race = RaceEventController.Instance!;
            race.eventConfig = RaceFixture.Config(0, 0, 0);
            race.OpenEvent();
            race.StartEvent();
            t.CloseOpenPopups();
            // One step short of the end, so the single win in the claim reaches RaceFixture.Steps.
            // LastDisplayedLevel is given the same value, leaving no earlier step to be played
            // back first.
            race.CurLevel = RaceFixture.Steps - 1;
            race.LastDisplayedLevel = RaceFixture.Steps - 1;

            // The deciding level is won away from home; the race screen's podium follows back home.
            return t.AwayAndBack(() => race.OnProcessLevelResult(new LevelEndResult(true, 0)));
        },
        ["treasure island share"] = t =>
        {
            var island = TreasureIslandEventController.Instance!;
            island.eventConfig = new TreasureIslandEventConfig { eventName = TreasureIslandEventController.DefaultName, unlockLevel = 1, duration = 72, cooldown = 24, rewardCoin = 1000 };
            island.OpenEvent();
            island.StartEvent();
            t.CloseOpenPopups();
            island.CurrentLevel = TreasureIslandEventController.TARGET_LEVEL;
            island.LastDisplayedLevel = TreasureIslandEventController.TARGET_LEVEL;

            // The seventh win in a row (the level's start parked the step); the island's result screen follows
            // back home.
            return t.AwayAndBack(() =>
            {
                // Checked inside the claim because the value is in place only after EnterGameplay;
                // if it were missing, the test would stop here with a clear cause and not later
                // with a popup that failed to appear.
                Assert.Equal(TreasureIslandEventController.TARGET_LEVEL, island.TempConsecutiveWin);
                island.OnProcessLevelResult(new LevelEndResult(true, 0));
            });
        },
        ["trophy milestones"] = t =>
        {
            // Made when no instance exists yet. The result is discarded because the calls below go
            // through static methods.
            _ = TrophyCollectionsController.Instance ?? new GameObject("Trophies").AddComponent<TrophyCollectionsController>();
            var canvas = GameObject.CreateWith<Tindle.Engine.UI.RectTransform>("Trophy Canvas");
            canvas.AddComponent<Tindle.Engine.UI.Canvas>().SortingOrder = 20; // over home, under its rewards
            canvas.AddComponent<Tindle.Engine.UI.CanvasScaler>().ReferenceResolution = new System.Numerics.Vector2(1080, 1920);
            var (cells, detail, _) = TrophyScreen.Build((Tindle.Engine.UI.RectTransform)canvas.Transform);

            // Two milestones passed since the last look: the replay grants each as its marker passes, shown together.
            const ETrophyCollection kind = ETrophyCollection.RaceTrophy;
            TrophyCollectionsController.AddTrophyCollection(kind, 4);
            var cell = cells.First(c => c.typeTrophy == kind);
            // The callback runs when the cell's chest button is pressed, and it reads the trophy
            // count at that time.
            cell.SetInfoProfile(kind, 4, 0, () => detail.ShowMe(kind, TrophyCollectionsController.GetTrophyCollection(kind), null));
            t.world.Runtime.StepFrames(2);
            return t.Press(cell.btnChest!);
        },
        ["star chest"] = t =>
        {
            // Ten points required and ten held fill the chest exactly. One item kind, with the
            // whole rate of 100 on a count of one, leaves the reward the same on every run.
            var chest = new GameObject("Star Chest").AddComponent<StarChestController>(c => c.starChestConfig = new StarChestConfig
            {
                pointsRequired = [10],
                availableItemRewards = [ResourceType.TOOL_ITEM1],
                numberOfItemsRates = [new() { numberOfItems = 1, rate = 100 }],
            });
            chest.CurrentPoint = 10;
            var canvas = GameObject.CreateWith<Tindle.Engine.UI.RectTransform>("Star Chest Canvas");
            canvas.AddComponent<Tindle.Engine.UI.Canvas>().SortingOrder = 20; // over home, under its rewards
            canvas.AddComponent<Tindle.Engine.UI.CanvasScaler>().ReferenceResolution = new System.Numerics.Vector2(1080, 1920);
            var button = StarChestScreen.Build((Tindle.Engine.UI.RectTransform)canvas.Transform, chest);
            t.world.Runtime.StepFrames(2);
            return t.Press(button.menuBtn!);
        },
        ["endless treasure small bundle"] = t => Endless(t, Coins(2)),
        ["endless treasure large bundle"] = t => Endless(t, Coins(4)),
    };

    // The claim happens while a level hides home; then the player comes home as the game brings them.
    private Action AwayAndBack(Action away) => () =>
    {
        // This body runs when the claim is invoked, not when the road is built. Home is away from
        // here until EnterHome, and the grant falls in between.
        home.EnterGameplay();
        world.Runtime.StepFrames(2);
        away();
        // A full second gives a popup that does not wait for home the time to open, so that the
        // assertion below can catch it.
        world.Runtime.RunFor(1f);
        Assert.False(home.rewardPopup!.GameObject.ActiveInHierarchy, "a reward popup opened over the level");
        // Raised ahead of EnterHome, so its listeners have run by the time home returns and shows
        // what was kept for it.
        GameController.RaiseBeforeEnterHome();
        home.EnterHome();
        world.Runtime.StepFrames(2);
    };

    private void CloseOpenPopups()
    {
        // Time passes before the search so that popups still on their way are found, and again
        // afterwards so that their closing is over before the road goes on.
        world.Runtime.RunFor(0.5f);
        foreach (var open in EngineObject.FindObjectsByType<Tindle.Game.Core.RVBasePopUp>().Where(p => p.GameObject.ActiveInHierarchy))
        {
            open.Hide();
        }

        world.Runtime.RunFor(0.5f);
    }

    private Action Press(Component control) => () =>
    {
        // The frames after the click let the press take effect before the next one, which matters
        // to the building road's repeated presses.
        world.Runtime.Click(control);
        world.Runtime.StepFrames(2);
    };

    private static Action Endless(GrantShownOnceTests t, RewardData bundle)
    {
        var chain = EndlessTreasureController.Instance!;
        // The first bundle holds the lines under test and the second keeps the chain from ending
        // with this claim. Both are free, so a click is enough to claim.
        chain.config = new EndlessTreasureConfig
        {
            duration = 24,
            cooldown = 48,
            bundles = [new() { bundleType = EndlessTreasureBundleType.FREE, rewards = bundle }, new() { bundleType = EndlessTreasureBundleType.FREE, rewards = Coins(1) }],
        };
        // The lost level is recorded before the check that may start the chain, so the check can
        // take it into account.
        TavrinStatistic.IncreaseIntField(TavrinKey.lose_current_level_count, 1, StatsMode.Global);
        chain.CheckEnableEndlessTreasure();

        // Home's queue shows the chain it started.
        Assert.True(t.world.Runtime.RunUntil(() => chain.popup!.GameObject.ActiveInHierarchy, maxFrames: 240), "the chain did not open");
        return t.Press(chain.popup!.items[0].btnClaim!);
    }

    /// <summary>
    /// The two endless treasure rows run the same road with different line counts: two lines rise
    /// from the claim, while four open the popup.
    /// </summary>
    [Theory]
    [InlineData("weekly task chest", Shown.Popup)]
    [InlineData("lucky wheel spin", Shown.Popup)]
    [InlineData("potion stage", Shown.Popup)]
    [InlineData("building chest", Shown.Popup)]
    [InlineData("race first place", Shown.Popup)]
    [InlineData("treasure island share", Shown.Popup)]
    [InlineData("trophy milestones", Shown.Popup)]
    [InlineData("star chest", Shown.Chest)]
    [InlineData("endless treasure small bundle", Shown.Rising)]
    [InlineData("endless treasure large bundle", Shown.Popup)]
    public void A_claimed_reward_is_shown_once_from_its_grant(string feature, Shown shown)
    {
        // Set before Build so that home opens at level 120, well past the unlock levels of 1 and
        // 30 that the roads configure.
        UserController.CurrentLevel = 120;
        home = HomeScene.Build();
        world.Runtime.StepFrames(3);
        // Home's own arrivals are put away until its display queue is empty, so the claim's reward has the screen.
        for (var round = 0; round < 20 && (ScreenHomeController.Instance is { PendingCount: > 0 } or { IsShowingEntry: true } || round == 0); round++)
        {
            // The first round runs even with an empty queue, as an arrival may not have been
            // queued yet. Twenty rounds of 1.5 seconds are the limit.
            world.Runtime.RunFor(1f);
            foreach (var open in EngineObject.FindObjectsByType<Tindle.Game.Core.RVBasePopUp>().Where(p => p.GameObject.ActiveInHierarchy))
            {
                open.Hide();
            }

            world.Runtime.RunFor(0.5f);
        }

        var claim = Roads[feature](this);
        world.Runtime.RunFor(1f);
        // Attached after the road and a second of rest, so a reward granted during preparation is
        // not taken for the claim's.
        GameResourceManager.RewardGranted += grants.Add;

        claim();
        // Openings are counted on the change from closed to open. Because wasOpen starts false, a
        // popup that the claim has already opened is counted in the first sampled frame.
        var (popups, wasOpen, rising, openFor) = (0, false, 0, 0);
        var (chests, chestWasOpen) = (0, false);
        for (var frame = 0; frame < 720; frame++)
        {
            world.Runtime.StepFrames(1);
            var chestOpen = home.popupChestReward!.GameObject.ActiveInHierarchy;
            chests += chestOpen && !chestWasOpen ? 1 : 0;
            chestWasOpen = chestOpen;
            var open = home.rewardPopup!.GameObject.ActiveInHierarchy;
            popups += open && !wasOpen ? 1 : 0;
            // Counts unbroken open frames and drops to 0 on closing, so a second popup would also
            // stay up for more than 150 frames before it is clicked away.
            openFor = open ? openFor + 1 : 0;
            wasOpen = open;

            // The player closes it once it lets them, so whatever would show the reward again gets its turn.
            if (openFor > 150 && home.rewardPopup.CanClose)
            {
                world.Runtime.Click(home.rewardPopup.btnClose!);
            }
            // Keeps the highest number of lines visible in one frame, not a running total, since
            // the same line is seen in many frames.
            rising = Math.Max(rising, EngineObject.FindObjectsByType<FlyUpRewardItemFx>().Count(f => f.GameObject.ActiveInHierarchy));
        }

        // Two grants for one claim fail here, before the displays are compared.
        var grant = Assert.Single(grants);
        Assert.True(grant.ShowPopup || grant.FlyFrom is not null, feature + " granted without asking home to show it");
        if (shown == Shown.Chest)
        {
            Assert.True((chests, popups, rising) == (1, 0, 0), $"{feature}: {chests} chest popups, {popups} reward popups, {rising} lines rising");
        }
        else if (shown == Shown.Popup)
        {
            // The message is built on every pass, not just on failure, so the null-conditional
            // reads also keep a missing controller from throwing. It lists the queue state and the
            // last 12 log lines to show what held the popup back.
            Assert.True((popups, rising) == (1, 0), $"{feature}: {popups} reward popups, {rising} lines rising, queue {ScreenHomeController.Instance?.PendingCount} {ScreenHomeController.Instance?.IsShowingEntry} {ScreenHomeController.Instance?.GameObject.ActiveInHierarchy}\n" + string.Join("\n", (world.Runtime.LogLines?.Entries ?? []).TakeLast(12).Select(e => e.Message)));
        }
        else
        {
            Assert.Equal(0, popups);
            // For the small bundle this allows 1 to 2 lines at once; a third would mean that the
            // same grant was drawn again while the first lines were still up.
            Assert.InRange(rising, 1, grant.Rewards.Count);
        }
    }
}
