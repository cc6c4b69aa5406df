using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.LiveEvents;
using Tindle.Game.LiveEvents.Screens;
using Tindle.Game.Progression;
using Tindle.Game.Progression.Building;
using Tindle.Game.Progression.Collection;
using Tindle.Game.Progression.Collection.Screens;
using Tindle.Game.Progression.DailyReward;
using Tindle.Game.Progression.SeasonPass;
using Tindle.Game.Progression.StarChest;
using Tindle.Game.Progression.Trophies;
using Tindle.Game.Progression.WeeklyTasks;
using Tindle.Game.Scenes;
using Tindle.Game.Social.Mail;
using Tindle.Game.Tests.Backend;
using Tindle.Game.Tests.LiveEvents;
using Tindle.Game.Tests.Progression;
using Tindle.Game.Tests.Progression.Collection;
using Tindle.Game.Tests.Social.Boards;
using Tindle.LocalBackend;

namespace Tindle.Game.Tests.Flow;

/// <summary>
/// The grant seam across a restart: for every feature that marks itself as granting a reward and storing that it
/// did, the game is closed right after the grant and opened again from what was stored; the reward is held once, and
/// taking the same road again pays nothing more.
/// </summary>
public class RecordedGrantRestartTests : StandInTest
{
    private static readonly DateTime Now = new(2026, 3, 18, 10, 0, 0);

    /// <summary>
    /// The rows come from the attribute itself, so a newly marked feature gets a row at once and
    /// fails until it has a road.
    /// </summary>
    public static TheoryData<string> Features => [.. RecordedGrantAttribute.All.Select(f => f.Feature)];

    [Fact]
    public void Every_granting_feature_has_a_road_here_and_every_road_a_feature()
    {
        // Compared in both directions: a marked feature without a road would go untested, and a
        // road without a mark would never be run.
        var marked = RecordedGrantAttribute.All.Select(f => f.Feature).ToHashSet(StringComparer.Ordinal);
        Assert.Empty(marked.Except(Roads.Keys));
        Assert.Empty(Roads.Keys.Except(marked));
        // Guards against an empty scan, which together with an empty table would satisfy both
        // checks above.
        Assert.Contains("weekly task stars", marked);
    }

    [Theory]
    [MemberData(nameof(Features))]
    public void A_grant_is_neither_lost_nor_paid_again_when_the_game_closes_right_after_it(string feature)
    {
        var road = Roads[feature];
        using var unlocked = new Unlocked();
        using var game = road.Start(backend);
        // Runs once and before the first count, so whatever the preparation pays is not taken for
        // the grant under test.
        road.Arrange?.Invoke(game);
        var before = road.Held(game);

        road.Claim(game);
        var paid = road.Held(game) - before;
        // A road that pays nothing would pass both later checks with a sum of 0, so it fails here
        // and shows the last 15 log messages to tell why.
        Assert.True(paid > 0, feature + " granted nothing: " + string.Join("\n", (game.Runtime.LogLines?.Entries ?? []).TakeLast(15).Select(e => e.Message)));

        game.Restart();
        // Less than the sum means the grant was lost in the close; more means that reopening alone
        // paid it again.
        Assert.True(before + paid == road.Held(game), $"{feature}: {before} + {paid} held before the close, {road.Held(game)} after it");
        // The same claim on the reopened game. It may be refused or find nothing to do, but the
        // amount held must not move.
        road.Claim(game);
        Assert.True(before + paid == road.Held(game), $"{feature}: paid again after the restart ({road.Held(game)} held, {before} + {paid} before)");
    }

    /// <summary>
    /// Goes through Instance on each read because opening the game again builds a new manager; a
    /// kept reference would count the old one.
    /// </summary>
    private static int Coins => GameResourceManager.Instance!.GetCoinQuantity();

    // Coins and the tools a chest may add: what a reward of these features gives.
    private static int Resources => Coins + Enumerable.Range(50, 6).Sum(t => GameResourceManager.Instance!.GetResourceQuantity((ResourceType)t));

    private static RewardData CoinReward(int coins) => new([new ResourceReward(ResourceType.COIN, coins, false)]);

    /// <summary>
    /// Passes the screen built by the trophy road's open delegate to its claim. Each open replaces
    /// it, so the claim after the restart plays on the new screen.
    /// </summary>
    private static PopupTrophyDetail? trophyDetail;

    /// <summary>
    /// Keys must equal the marked feature names exactly, including case. A claim runs twice, the
    /// second time on a game that has already paid, so it must cope with both states. Amounts and
    /// requirements are chosen so that an honest second claim has nothing left to give.
    /// </summary>
    private static readonly Dictionary<string, Road> Roads = new(StringComparer.Ordinal)
    {
        ["weekly task stars"] = Road.Local(
            open: _ => Weekly(),
            claim: _ => WeeklyTaskController.Instance!.UpdateTaskProgress(1, WeeklyTaskController.Instance.weeklyTaskConfig.taskInfos[1].targetNumber),
            held: _ => WeeklyTaskController.Instance!.ThisWeekStars),
        ["weekly task chest"] = Road.Local(
            open: _ => Weekly().weeklyTaskConfig.weeklyRewards[0].starRequired = 0,
            claim: _ => WeeklyTaskController.Instance!.TryClaimWeeklyReward(0),
            held: _ => Resources),
        ["season pass reward"] = Road.Local(
            open: w =>
            {
                // The level and the expiry date are written on every open, so the pass is still
                // running when the claim is tried after the restart.
                UserController.CurrentLevel = 40;
                SaveLoadGameData.SetDateValue(SaveKey.SEASON_PASS_EXPIRE_DATE, Now.AddDays(5));

                // The starter bundle has greeted the player before, so home opens on its buttons.
                Tindle.Game.Backend.TavrinStatistic.SetIntField(Tindle.Game.Home.UIHomeController.AUTO_SHOW_STARTER_PACK_COUNT, 1, Tindle.Game.Backend.StatsMode.Global);
                HomeScene.Build();
                w.Runtime.RunFor(1f);
                // The pass is opened by its home button, as a player would; the check below keeps
                // a failed click from looking like a failed grant.
                w.Runtime.Click(BPController.Instance!._lobbyBtn!.btnSelect!);
                w.Runtime.StepFrames(1);
                Assert.True(BPController.Instance._popupSeasonPass!.GameObject.ActiveSelf, "the season pass's side button did not open the pass");
            },
            claim: _ => BPController.Instance!._popupSeasonPass!.listItem[0].OnClaim(false),
            held: _ => Resources),
        ["tower floor"] = Road.Local(
            open: w => Event<WinStreakEventController>(w, t => t.eventConfig = new WinStreakEventConfig
            {
                eventName = WinStreakEventController.DefaultName,
                unlockLevel = 55,
                duration = 72,
                cooldown = 24,
                rewardMilestones = [new() { streakRequired = 3, reward = CoinReward(50) }, new() { streakRequired = 5, reward = CoinReward(500) }],
            }),
            arrange: _ =>
            {
                // Three wins reach the first floor, which pays 50. The next floor needs five, so
                // its 500 can't mix into the result.
                var tower = WinStreakEventController.Instance!;
                tower.OpenEvent();
                for (var i = 0; i < 3; i++)
                {
                    Levels.Play(tower, true);
                }
            },
            claim: _ => WinStreakEventController.Instance!.ClaimReward(3),
            held: _ => Coins),
        ["island treasure"] = Road.Local(
            open: w =>
            {
                var island = Event<TreasureIslandEventController>(w, i => i.eventConfig = new TreasureIslandEventConfig
                {
                    eventName = TreasureIslandEventController.DefaultName,
                    unlockLevel = 70,
                    duration = 48,
                    cooldown = 24,
                    rewardCoin = 1000,
                });
                var canvas = EventCanvas.Create();
                island.popupEvent = EventScreensBuilder.Island(canvas);

                // Its home button, shown while the event runs as home's refresh shows it.
                island.btnOpenEvent = EventScreensBuilder.MenuButton(canvas, "Treasure Island Button", "Island", EventScreenArt.Island(), Tindle.Engine.Mathematics.Color.White, Tindle.Game.Core.TypeEventButton.TreasureIsland);
                // The button is wired by hand because this road builds it without a whole home
                // scene; the claim after the restart clicks it.
                island.btnOpenEvent.SetButtonEvent(island.OpenEventPopup);
                if (island.IsEventActive())
                {
                    island.ShowEventButton();
                }

                w.Runtime.StepFrames(1);
            },
            arrange: _ =>
            {
                // Six wins stop one short of the treasure, so that the grant falls inside the
                // measured claim.
                var island = TreasureIslandEventController.Instance!;
                island.OpenEvent();
                island.StartEvent();
                for (var i = 0; i < 6; i++)
                {
                    Levels.Play(island, true);
                }
            },
            claim: w =>
            {
                // The seventh win reaches the treasure; after the restart the road is the screen that shows it.
                var island = TreasureIslandEventController.Instance!;
                // True on the first claim only. Once the seventh win is stored the level lies past
                // the target, and playing on would test a different road.
                if (island.CurrentLevel <= TreasureIslandEventController.TARGET_LEVEL)
                {
                    Levels.Play(island, true);
                }

                // Opens the island from its home button if the win has not already brought the
                // screen up, which is the case after a restart.
                if (!island.popupEvent!.GameObject.ActiveSelf)
                {
                    w.Runtime.Click(island.btnOpenEvent!.btnOpen!);
                }

                Assert.True(island.popupEvent.GameObject.ActiveSelf, "the island's home button did not open the island");
                // Gives the screen time to play out and to pay whatever it pays before the coins
                // are counted.
                w.Runtime.RunFor(4f);
            },
            held: _ => Coins),
        ["endless treasure bundle"] = Road.Local(
            open: w =>
            {
                w.Runtime.Preferences.SetInt("CURRENT_LEVEL", 45);
                var meta = Services(w);
                meta.AddComponent<EndlessTreasureController>(c => c.config = new EndlessTreasureConfig
                {
                    duration = 24,
                    cooldown = 48,
                    bundles = [new() { bundleType = EndlessTreasureBundleType.FREE, rewards = CoinReward(30) }, new() { bundleType = EndlessTreasureBundleType.FREE, rewards = CoinReward(40) }],
                });
                w.Runtime.StepFrames(2);
            },
            arrange: _ =>
            {
                // The loss is counted before the check that enables the offer. Neither step is
                // repeated after the restart, so the running offer has to be read back from
                // storage.
                Tindle.Game.Backend.TavrinStatistic.IncreaseIntField(Tindle.Game.Backend.TavrinKey.lose_current_level_count, 1, Tindle.Game.Backend.StatsMode.Global);
                EndlessTreasureController.Instance!.CheckEnableEndlessTreasure();
            },
            claim: _ =>
            {
                // The first bundle only: the road again after the restart finds the second one current.
                if (EndlessTreasureController.Instance!.CurrentBundleIndex == 0)
                {
                    EndlessTreasureController.Instance.ReceiveCurrentReward(false);
                }
            },
            held: _ => Coins),
        ["race place"] = Road.Local(
            open: w =>
            {
                // The race fills its field with named rivals, so the names are put in place before
                // its controller is built.
                new GameObject("Names").AddComponent<Bootstrap>(b => b.botNames = [.. RaceFixture.Names]);
                Event<RaceEventController>(w, r => r.eventConfig = RaceFixture.Config(0, 0, 0));
            },
            arrange: _ =>
            {
                var race = RaceEventController.Instance!;
                race.OpenEvent();
                race.StartEvent();
                // Counting from 1 gives one win fewer than the race has steps, which leaves the
                // finishing win to the claim.
                for (var i = 1; i < RaceFixture.Steps; i++)
                {
                    Levels.Play(race, true);
                }
            },
            claim: _ =>
            {
                // The last win reaches the finish; after the restart the road is the screen that ends the race.
                var race = RaceEventController.Instance!;
                // After the restart the stored level already equals the number of steps, so no
                // further win is played.
                if (race.CurLevel < RaceFixture.Steps)
                {
                    Levels.Play(race, true);
                }

                // Ends the match only if one is still open and decided; if the first claim closed
                // it for good, this is skipped and nothing can be paid.
                if (race.isEventStarted && race.IsMatchEnded)
                {
                    race.EndCurrentMatch();
                }
            },
            held: _ => Coins),
        ["star chest"] = Road.Local(
            open: w =>
            {
                HomeScene.Build();
                // A chest needs 10 points and the preparation adds 15, so opening one leaves 5,
                // too few for a second. The single rate makes the chest give one item.
                new GameObject("Star Chest").AddComponent<StarChestController>(c => c.starChestConfig = new StarChestConfig
                {
                    pointsRequired = [10],
                    availableItemRewards = [ResourceType.TOOL_ITEM1],
                    numberOfItemsRates = [new() { numberOfItems = 1, rate = 1 }],
                });
                w.Runtime.StepFrames(1);
            },
            arrange: _ => StarChestController.Instance!.AddPoints(15),
            claim: _ => StarChestController.Instance!.OpenChest(),
            held: _ => Resources),
        ["daily reward tier"] = Road.Local(
            open: w =>
            {
                HomeScene.Build();
                var manager = new GameObject("Daily").AddComponent<DailyRewardManager>();
                // The manager gets its popup before Timing and Show, because the claim reaches the
                // reward rows through it.
                manager.popup = DailyRewardScreen.Build(EventCanvas.Create(), manager.DataDR);
                manager.Timing();
                manager.popup.Show();
                w.Runtime.StepFrames(2);
            },
            claim: _ => DailyRewardManager.Instance!.popup!.dailyRewardMilestones[0].OnClickBtnGet(true),
            held: _ => Resources),
        ["trophy milestone"] = Road.Local(
            open: w =>
            {
                HomeScene.Build();
                new GameObject("Trophies").AddComponent<TrophyCollectionsController>();
                trophyDetail = TrophyScreen.Build(EventCanvas.Create()).Detail;
                w.Runtime.StepFrames(1);
            },
            arrange: _ => TrophyCollectionsController.AddTrophyCollection(ETrophyCollection.RaceTrophy, 1),
            claim: w =>
            {
                var detail = trophyDetail!;
                // The same trophy count is shown on both claims. The first showing pays the
                // milestone and the one after the restart must not.
                detail.ShowMe(ETrophyCollection.RaceTrophy, TrophyCollectionsController.GetTrophyCollection(ETrophyCollection.RaceTrophy), null);
                w.Runtime.RunFor(2.5f);
                detail.Hide();
            },
            held: _ => Coins),
        ["building chest"] = Road.Local(
            open: _ => Building(),
            arrange: _ =>
            {
                var building = BuildingFeatureController.Instance!;
                // Builds until the controller says the next entity is due, so the road does not
                // depend on how many steps an entity takes.
                while (!building.CheckBuildNextEntity())
                {
                    building.Build();
                }
            },
            claim: _ => BuildingFeatureController.Instance!.OpenChestEffect(),
            held: _ => Resources),
        ["building gift"] = Road.Local(
            open: _ => Building(),
            arrange: _ => BuildingFeatureController.Instance!.SetCompleteNumberOfAreas(4),
            claim: w => w.Runtime.Click(BuildingFeatureController.Instance!.uICollection!.btnReceiveGiftTopRight!),
            held: _ => Resources),
        ["lucky wheel spin"] = Road.Local(
            open: w =>
            {
                new GameObject("Notifications").AddComponent<Tindle.Game.Home.NotificationManager>();
                // Built before the controller, which takes it in its set-up together with the
                // configuration.
                var popup = LuckyWheelScreenBuilder.Build(EventCanvas.Create());
                Event<LuckyWheelController>(w, l => (l.eventConfig, l.popup) = (LuckyWheelTests.Config([2], [1]), popup));
            },
            arrange: _ =>
            {
                var wheel = LuckyWheelController.Instance!;
                wheel.OpenEvent();
                wheel.StartEvent();
                // A spin takes two of these three points, so the claim can pay for one spin and no
                // more.
                wheel.AddPoints(3);
            },
            claim: w =>
            {
                // One spin's tickets: after the restart the one ticket left pays for none.
                var popup = LuckyWheelController.Instance!.popup!;
                popup.Show();
                w.Runtime.RunFor(1f);
                w.Runtime.Click(popup.btnSpin!);
            },
            held: _ => Coins),
        ["potion stage"] = Road.Local(
            open: w => Potion(w),
            arrange: _ => PotionCraftEventController.Instance!.OpenEvent(),
            claim: _ => SolvePotionStage(),
            held: _ => Coins),
        ["potion chest"] = Road.Local(
            open: w => Potion(w),
            arrange: _ =>
            {
                // Solving the stage pays its own 40 coins here, before the first count, so the
                // claim is measured by the chest's 300 alone.
                PotionCraftEventController.Instance!.OpenEvent();
                SolvePotionStage();
            },
            claim: _ => PotionCraftEventController.Instance!.TryReceiveChestReward(),
            held: _ => Coins),
        ["token box"] = Road.Local(
            open: w =>
            {
                UserController.CurrentLevel = 12;
                Services(w);
                new GameObject("Currency").AddComponent<CurrencyManager>();
                var canvas = EventCanvas.Create();
                // The token controller sits on the collection's own object, and the claim finds it
                // through the collection.
                CardFixture.Add().GameObject.AddComponent<CollectionTokenController>(t =>
                {
                    // The player holds 120 tokens and the box costs 50, so 70 remain, enough for
                    // another. It is the hour of cooldown and not the price that must stop a
                    // second purchase after the restart.
                    t.allTokenBox = [new TokenBox { totalPrice = 50, CooldownTime = 3600, coinGain = [120, 121] }];
                    TokenBoxScreen.Build(canvas, t);
                });
                w.Runtime.StepFrames(2);
            },
            arrange: _ => NewCollectionController.Instance!.SetCollectionToken(120),
            claim: w =>
            {
                // Bought at its open button; after the restart the box cools down and offers none.
                var boxes = NewCollectionController.Instance!.tokenController!;
                boxes.ShowPopUp();
                w.Runtime.RunFor(1f);
                // Asks for the button in the hierarchy, so it also counts as absent when a parent
                // is hidden.
                if (boxes.listItemUITokenBox[0].ClaimButton!.GameObject.ActiveInHierarchy)
                {
                    w.Runtime.Click(boxes.listItemUITokenBox[0].ClaimButton!);
                }
            },
            held: _ => Coins),
        ["card set reward"] = Road.Local(
            open: w => Cards(w),
            arrange: _ => CardFixture.Own(NewCollectionController.Instance!, 0, 1, 2),
            claim: _ => NewCollectionController.Instance!.ClaimSetReward(0),
            held: _ => Coins),
        ["card collection reward"] = Road.Local(
            open: w => Cards(w),
            arrange: _ => CardFixture.Own(NewCollectionController.Instance!, 0, 1, 2, 10, 11, 12),
            claim: _ => NewCollectionController.Instance!.ClaimRewardCollection(),
            held: _ => Coins),
        ["mail reward"] = new Road(
            start: backend => new Run(new BoardsHome(backend, beforeLogin: (server, device) =>
                server.SendMail(server.AddPlayer(new SeedPlayer(device, "Reader")), "Coins", "Hello from the team", [new MailReward("COIN", 0, 250)]))),
            arrange: null,
            claim: w =>
            {
                var mailbox = EmailController.Instance!;
                var home = w.Home!;
                Assert.True(home.Until(() => mailbox.popupEmail!.listItemEmails.Count > 0));
                var row = mailbox.popupEmail!.listItemEmails.Single();
                // After the restart the server reports the mail as claimed, and there is nothing
                // left to press.
                if (row.EmailData!.MailStatus == MailStatus.Claimed)
                {
                    return;
                }

                w.Runtime.Click(mailbox.lobbyBtn!.btnSelect!);
                row.ShowDetail();
                w.Runtime.Click(mailbox.popupEmail.popupEmailDetail!.btnClaimReward!);
                // The click only sends the claim. Waiting for the new status makes the close come
                // after the server has answered, not in the middle of the request.
                Assert.True(home.Until(() => row.EmailData!.MailStatus == MailStatus.Claimed));
            },
            held: _ => Coins),
    };

    /// <summary>
    /// Stage and final chest pay different sums, 40 and 300, and there is only one stage, so each
    /// potion road has a single grant to measure.
    /// </summary>
    private static void Potion(Run game) => Event<PotionCraftEventController>(game, p => p.eventConfig = new PotionCraftEventConfig
    {
        eventName = PotionCraftEventController.DefaultName,
        unlockLevel = 1,
        duration = 72,
        cooldown = 48,
        stages = [new PotionCraftStage { numOfColors = 3, stageReward = new ResourceReward(ResourceType.COIN, 40, false) }],
        finalReward = new RewardData([new ResourceReward(ResourceType.COIN, 300, false)]),
    });

    // Picks the hidden order of the stage in play; once the only stage is won no pick is taken.
    private static void SolvePotionStage()
    {
        var potion = PotionCraftEventController.Instance!;
        // Gives enough points for a pick of each of the three colours.
        potion.PotionPoint = 9;
        // Loops over a copy, so a pick that changes the order or moves the stage on can't break
        // the loop.
        foreach (var colour in potion.CorrectOrder.ToList())
        {
            potion.TryPickPotion(colour);
        }
    }

    private static void Cards(Run game)
    {
        UserController.CurrentLevel = 12;
        // The resource manager must exist before the collection, since the rewards are counted
        // through it.
        Services(game);
        new GameObject("Currency").AddComponent<CurrencyManager>();
        CardFixture.Add();
        game.Runtime.StepFrames(2);
    }

    private static void Building()
    {
        HomeScene.Build();
        var building = BuildingScreen.Build(EventCanvas.Create());
        // Repeated on every open, so the reopened game gets the same 100 of progress on top of
        // what was stored.
        building.UpdateProgressBuilding(100);
        building.Init();
        // This helper is not handed a Run, so it steps the runtime that is current.
        Engine.Loop.Runtime.Current.StepFrames(2);
    }

    /// <summary>
    /// Returns the controller so that the chest road can lower the first reward's star requirement
    /// to 0 and claim it without finishing a task. That change lives in the configuration object,
    /// not in storage, so it is made again on each open.
    /// </summary>
    private static WeeklyTaskController Weekly()
    {
        Services(null);
        var weekly = new GameObject("Weekly").AddComponent<WeeklyTaskController>();
        // Sets up the current week before a road reads its tasks or rewards.
        weekly.CheckUpdateWeeklyTasks();
        return weekly;
    }

    /// <summary>
    /// Puts both managers on one object and returns it, so that a road can add its own controller
    /// there, as the endless treasure does.
    /// </summary>
    private static GameObject Services(Run? _)
    {
        var services = new GameObject("Services");
        services.AddComponent<GameResourceManager>();
        services.AddComponent<UserController>();
        return services;
    }

    /// <summary>
    /// Builds the common ground of the timed events and adds the controller with its configuration
    /// given in the set-up delegate.
    /// </summary>
    private static T Event<T>(Run game, Action<T> setup)
        where T : Behaviour, new()
    {
        // Written before the services are added, so they start from it. At 120 the player is past
        // the levels the tower (55) and the island (70) ask for.
        game.Runtime.Preferences.SetInt("CURRENT_LEVEL", 120);
        Services(game);
        new GameObject("Display").AddComponent<Tindle.Game.Home.ScreenHomeController>();
        var e = new GameObject("Event").AddComponent(setup);
        // Lets the components' start-up run, so the caller can open or start the event right away.
        game.Runtime.StepFrames(2);
        return e;
    }

    /// <summary>One feature's road: how the game holding it starts, what comes before the grant, the player's road to it, what it adds to.</summary>
    private sealed class Road(Func<StandInBackend, Run> start, Action<Run>? arrange, Action<Run> claim, Func<Run, int> held)
    {
        /// <summary>
        /// Null where the opened feature can be claimed as it is. It is not called after a restart,
        /// so its effects must have been stored.
        /// </summary>
        public Action<Run>? Arrange { get; } = arrange;

        /// <summary>
        /// Counts through the live singletons, so it is valid only while the game is open.
        /// </summary>
        public Func<Run, int> Held { get; } = held;

        /// <summary>A feature that needs no backend: its objects are built on a runtime of its own, again after the restart.</summary>
        public static Road Local(Action<Run> open, Action<Run> claim, Func<Run, int> held, Action<Run>? arrange = null) =>
            new(_ => new Run(open), arrange, claim, held);

        /// <summary>
        /// The caller owns the Run and disposes it. Local roads ignore the backend; the mail road
        /// builds its home on it.
        /// </summary>
        public Run Start(StandInBackend backend) => start(backend);

        // The claim ends with the frame that granted, whose end stored what it changed: the close comes right after.
        public void Claim(Run game)
        {
            claim(game);
            game.Runtime.StepFrames(1);
        }
    }

    /// <summary>The runtime a road plays on: a test world with the feature opened on it, or the home of the stand-in's tests.</summary>
    private sealed class Run : IDisposable
    {
        /// <summary>
        /// Either this or Home is set, depending on the constructor, and the other members choose
        /// by that.
        /// </summary>
        private readonly TestWorld? world;
        /// <summary>
        /// Kept so that Restart can build the same objects again; null only when the game is a
        /// BoardsHome.
        /// </summary>
        private readonly Action<Run>? open;

        public Run(Action<Run> open)
        {
            // Has to be set before the delegate runs, because the delegate reaches the game
            // through Runtime.
            world = new TestWorld(Now);
            this.open = open;
            open(this);
        }

        /// <summary>
        /// Takes over the home, which is disposed together with this object.
        /// </summary>
        public Run(BoardsHome home) => Home = home;

        public BoardsHome? Home { get; }

        /// <summary>
        /// Looked up on each use and not kept, so a road that runs after Restart works on the
        /// runtime of the reopened game.
        /// </summary>
        public Engine.Loop.Runtime Runtime => world?.Runtime ?? Home!.Session.Runtime;

        public void Restart()
        {
            if (world is not null)
            {
                world.Restart();
                // The delegate builds the feature's objects anew on what the first game stored.
                // Anything it writes itself is therefore written a second time.
                open!(this);
            }
            else
            {
                // There is no delegate to repeat here; the home brings itself back up.
                Home!.Restart();
            }
        }

        public void Dispose()
        {
            world?.Dispose();
            Home?.Dispose();
        }
    }
}
