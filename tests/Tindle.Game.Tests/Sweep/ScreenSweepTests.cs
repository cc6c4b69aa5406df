using System.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.BlockDrop;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.LiveEvents.Screens;
using Tindle.Game.Progression.Collection.Screens;
using Tindle.Game.Puzzle.Screens;
using Tindle.Game.Sarnic;
using Tindle.Game.Scenes;
using Tindle.Game.Tests.BlockDropModel;
using Tindle.Game.Tests.Editor;
using Tindle.Game.Tests.Puzzle.Screens;
using Xunit.Abstractions;
using Entered = Tindle.Game.Tests.Sweep.SceneSweep.Entered;

namespace Tindle.Game.Tests.Sweep;

/// <summary>
/// One sweep over every scene the game registers and every screen and popup those scenes hold: each control is
/// pressed at its pixels and must change something a player sees, and each popup must have a press that closes it.
/// </summary>
public sealed class ScreenSweepTests(ITestOutputHelper output)
{
    private const int Settle = 40;

    /// <summary>
    /// How the game enters a scene where loading it alone is not how a player meets it; every other registered
    /// scene is loaded by its name.
    /// </summary>
    private static readonly Dictionary<string, Func<Entered>> Entries = new(StringComparer.Ordinal)
    {
        [HomeScene.SceneName] = () => Home(play: false),
        [GameplayScene.SceneName] = () => Home(play: true),
        [LevelEditorScene.SceneName] = () =>
        {
            var w = new EditorWorld();
            return new Entered(w, w.Runtime);
        },
        [BlockDropScene.SceneName] = () =>
        {
            var w = new BlockDropWorld();
            w.Start(1);
            return new Entered(w, w.Runtime);
        },
    };

    /// <summary>
    /// The road a player takes to a popup that no press of a scene as entered reaches, by the popup's type: the
    /// game event or the presses that open it, on the state that road gives (a level played, a streak held, a
    /// gift not yet taken). A popup opened so is judged like every other.
    /// </summary>
    private static readonly Dictionary<string, RoadTo> RoadsByType = new(StringComparer.Ordinal)
    {
        // The level's end: won, or its clock run out (the lose screen is the offer's Close, learnt by the sweep).
        [nameof(UIWin)] = new(r => r.Screens.WinLevel(2)),
        [nameof(PopupOutOfTime)] = new(r => r.Screens.TimeOut(2)),

        // The pause menu of a level already touched: Home opens the quit popup, or its warning while a streak
        // stands; Restart its confirmation.
        [nameof(PopupQuit)] = new(r => r.PauseTouchedLevel(streak: 0, "PopupSettings/Container/Home")),
        [nameof(PopupWarningWinStreak)] = new(r => r.PauseTouchedLevel(streak: 2, "PopupSettings/Container/Home")),
        [nameof(PopupRestart)] = new(r =>
        {
            r.PauseTouchedLevel(streak: 0, "PopupSettings/Container/Restart");
            r.Runtime.RunUntil(() => PopupManager.Instance!.GetPopup<PopupRestart>() is { GameObject.ActiveSelf: true }, maxFrames: 240);
        }),

        // A tool pressed with none left offers to buy it; the tools and start boosters come with a gift the
        // first time their level is played.
        ["BuyToolBoosterPopup Canvas Gameplay/Buy Tool Booster Popup"] = new(r =>
        {
            // None left, also when an earlier road's unlock gift brought some.
            r.Screens.Play(20);
            r.Take(ResourceType.TOOL_ITEM1);
            r.Runtime.StepFrames(Settle);
            r.Press("Booster Buttons/BoosterButton WallBreaker");
        }),
        [nameof(UnlockBoosterIngamePopup)] = new(r =>
        {
            PlayerDataManager.SetStatusReceiveBoosterIngame(ResourceType.TOOL_ITEM1, false);
            r.Screens.Play(5);
            r.Runtime.RunUntil(() => r.Screens.Home.unlockBoosterIngamePopup!.GameObject.ActiveSelf, maxFrames: 240);
        }),
        [nameof(UnlockBoosterStartgamePopup)] = new(r =>
        {
            PlayerDataManager.SetStatusReceiveBoosterStartgame(false);
            r.Screens.Play(20);
            r.Runtime.RunUntil(() => r.Screens.Home.unlockBoosterStartgamePopup!.GameObject.ActiveSelf, maxFrames: 240);
        }),

        // The no-ads offers go on sale once an interstitial has shown: a won level past the interstitials' start
        // goes on by Next through the break and its interstitial into the next level, whose pause menu's No Ads
        // opens them.
        [nameof(Tindle.Game.Shop.NoAdsAndSpecialAdsPopup)] = new(r =>
        {
            r.Screens.WinLevel(29);
            r.Screens.AddLevel(30);
            r.Press("/Next");
            r.Runtime.RunUntil(() => r.Screens.PreLevel.GameObject.ActiveSelf, maxFrames: 600);
            r.Runtime.StepFrames(Settle);
            r.Press("Popup Panel/Play Button");
            r.Press("Popup Setting/Button Setting");
            r.Press("No Ads Holder/No Ads");
        }, () => Home(play: false)),

        // The rate popup's one way in is home's display queue at level 10 (nothing queues it in this build). It
        // waits its turn behind what greets the player on that entry (the starter offer), closed as a player closes it.
        [nameof(PopupRate)] = new(r =>
        {
            UserController.CurrentLevel = 10;
            r.EnterHome();
            r.Screens.Home.TryRegisterShowPopupRate();
            r.CloseUntil(() => r.Screens.Home.popupRate!.GameObject.ActiveSelf);
        }),

        // A card pack won shows its cards once the reward popup that brought it is closed.
        [nameof(PopUpRollCard)] = new(r =>
        {
            GameResourceManager.Instance!.ReceiveResourceReward(new RewardData([new ResourceReward { rewardType = ResourceType.CARD_BUNDLE, rewardId = 0, quantity = 1 }]), true, false, null);
            r.Runtime.RunUntil(() => r.Screens.Home.rewardPopup!.GameObject.ActiveSelf, maxFrames: 240);
            r.Runtime.StepFrames(Settle);
            r.Press("Reward Popup/Close Area");
        }),

        // A start booster pressed in the pre-level popup with none left offers to buy it.
        ["BuyToolBoosterPopup Canvas Overlay/Buy Tool Booster Popup"] = new(r =>
        {
            r.Take(ResourceType.START_BOOSTER1);
            r.Take(ResourceType.START_BOOSTER2);
            r.Press("Page Home/Play Button");
            r.Press("Popup Panel/Cutter");
        }),

        // A block-drop level lost on its moves or on its space offers to go on; a tool with none left offers to
        // buy it, and its Buy without the coins opens the shop.
        [nameof(PopupOutOfMove)] = new(r => r.LoseBlockDrop(". .\n. .\nBBRR .", moves: 1, column: 1, "GGGG")),
        [nameof(PopupOutOfSpace)] = new(r => r.LoseBlockDrop(".\nGGBB", moves: 5, column: 0, "RRRR")),
        ["BuyToolBoosterPopup Shop Canvas/Buy Tool Booster Popup"] = new(r =>
        {
            r.BlockDrop.Start(20);
            r.Take(ResourceType.TOOL_ITEM1);
            r.Runtime.StepFrames(Settle);
            r.Press("Booster");
        }),

        // The player's own clan, as the clan page shows it once its record has come: the chat header's Info.
        [nameof(Tindle.Game.Social.Clans.Screens.ClanInfoPopup)] = new(r =>
        {
            r.Press("Tab Bar/Tabs/Tab Clan");
            var clans = Tindle.Game.Social.ClanManager.Instance!;
            clans.ClanUI!.ShowLoadFailed(false);
            clans.MyClan = new Tindle.Game.Social.Clans.ClanInfo { ClanId = "sweep", ClanName = "Snails", ClanLeaderId = Tindle.Game.Social.ClanManager.PlayerId, ClanLogo = 2, RequiredLevel = 5 };
            clans.ClanUI.ShowClanChat();
            r.Runtime.StepFrames(Settle);
            r.Press("Header/Info");
        }),

        // A card held twice is offered for a trade from its popup in the album.
        [nameof(PopupCreateTradeCard)] = new(r =>
        {
            for (var copy = 0; copy < 2; copy++)
            {
                GameResourceManager.Instance!.ReceiveResourceReward(new RewardData([new ResourceReward { rewardType = ResourceType.CARD_COLLECTION, rewardId = 0, quantity = 1 }]), false, false, null);
            }

            r.Press("Tab Bar/Tabs/Tab Cards");
            r.Press("Album Tab/Sets/Set 0");
            r.Press("Cards/Slot 0");
            r.Press("Trade/Trade");
        }),

        // The island opens from level 70 once the wheel and the tower, before it in the opening order, have
        // ended and wait out their cooldown.
        [nameof(TreasureIslandEventPopup)] = new(r => r.Press("Treasure Island Button"), () => Home(play: false, level: 80, before: () =>
        {
            SaveLoadGameData.SetEventEndTime(Tindle.Engine.Loop.Clock.Now.AddHours(-1), Tindle.Game.LiveEvents.LuckyWheelController.DefaultName);
            SaveLoadGameData.SetEventEndTime(Tindle.Engine.Loop.Clock.Now.AddHours(-1), Tindle.Game.LiveEvents.WinStreakEventController.DefaultName);
        })),

        // A level lost starts the endless treasure's chain at the next home; its side button opens it.
        [nameof(EndlessTreasurePopup)] = new(r => r.Press("Endless Treasure Button"), () => Home(play: false, before: () =>
            Tindle.Game.Backend.TavrinStatistic.SetIntField(Tindle.Game.Backend.TavrinKey.lose_current_level_count, 1, Tindle.Game.Backend.StatsMode.Global))),

        // The race opens from level 105 (home at level 60 holds the wheel and the tower, as many events as run at once).
        [nameof(RaceEventPopup)] = new(r => r.Press("Race Button"), () => Home(play: false, level: 120)),
        ["RVBasePopUp Popups/Race Popup/Panel/Start Panel"] = new(r => r.Press("Race Button"), () => Home(play: false, level: 120)),

        // The clan competitions run on the socket protocol, whose login the game keeps behind its level gate: their
        // worlds log in to a stand-in of their own as that driver does once open and found a clan there, whose
        // season shows the competition's home button. The weekly clan has won its first milestone, whose claim pays
        // a chest (in a world of its own: the weekly popup's own presses claim it).
        [nameof(Tindle.Game.Social.Clans.Screens.ClanWeeklyEventPopup)] = new(r => r.Press("Clan Event Button"), ClanLoopbackWorld.WeeklyEvent),
        [nameof(Tindle.Game.Social.Clans.Screens.ClanTournamentPopup)] = new(r => r.Press("Clan Tournament Button"), ClanLoopbackWorld.TournamentSeason),
        [nameof(OpenChestPopup)] = new(r => r.Clan.ClaimTheFirstMilestone(r.Press), ClanLoopbackWorld.WeeklyEventToClaim),

        // A season ended: the clan's rank comes over the socket and home shows it in the completion popup.
        [nameof(Tindle.Game.Social.Clans.Screens.ClanTournamentCompletePopup)] = new(r => r.Clan.TakeTheClansRank(), ClanLoopbackWorld.TournamentEnded),

        // A card asked of the clan from the album, sent by a clan mate, is claimed when the album's page shows again.
        [nameof(PopupRequestCardResult)] = new(r => r.Clan.AskForCardAndTakeTheMatesAnswer(r.Press), ClanLoopbackWorld.CardRequest),
    };

    /// <summary>Popups no road of the sweep reaches, by type or by name, each with the reason; any other such popup fails the sweep.</summary>
    private static readonly Dictionary<string, string> Unreached = new(StringComparer.Ordinal)
    {
        ["PotionCraftEventPopup"] = "the potion event is kept closed by the shipped configuration (unlock level 10000); judged in the potion fixture scene",
        ["StepByStepPopup"] = "the potion event's tutorial, behind the closed potion event; judged in the potion fixture scene",
        ["StartEventPopup Canvas Home/Popups/Potion Brew Start Popup"] = "the potion event's start screen, behind the closed potion event; judged in the potion fixture scene",
    };

    [Fact]
    public void Every_control_of_every_screen_changes_something_and_every_popup_has_a_way_out()
    {
        var clock = Stopwatch.StartNew();
        var faults = new List<string>();
        var swept = new HashSet<string>(StringComparer.Ordinal);
        var judged = new HashSet<string>(StringComparer.Ordinal);
        var unjudged = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var scene in RegisteredScenes())
        {
            var group = new SceneSweep(scene, Entries.GetValueOrDefault(scene) ?? (() => Load(scene)), faults, output, judged, unjudged, RoadFor);
            group.Sweep(swept);
            output.WriteLine($"{scene}: {clock.Elapsed.TotalSeconds:0.0} s");
        }

        foreach (var (name, type) in unjudged.Where(u => !judged.Contains(u.Key)).OrderBy(u => u.Key, StringComparer.Ordinal))
        {
            if (Unreached.TryGetValue(name, out var why) || Unreached.TryGetValue(type, out why))
            {
                output.WriteLine($"not judged: {name} ({why})");
            }
            else
            {
                faults.Add($"{name}: no road of the sweep opens it, so its presses are not judged (give its type a road)");
            }
        }

        faults = [.. faults.Distinct(StringComparer.Ordinal)];
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static SceneSweep.RoadTo? RoadFor(string popup, string type) =>
        (RoadsByType.GetValueOrDefault(popup) ?? RoadsByType.GetValueOrDefault(type)) is { } road
            ? new SceneSweep.RoadTo((entered, name) => road.Take(new Road(entered, name)), road.World)
            : null;

    private static List<string> RegisteredScenes()
    {
        using var world = new TestWorld();
        GameScenes.RegisterAll(world.Runtime);
        return [.. world.Runtime.Scenes.RegisteredNames.Order(StringComparer.Ordinal)];
    }

    private static Entered Home(bool play, int level = 60, Action? before = null)
    {
        var w = new ScreensWorld(adsFinishAtOnce: true);
        before?.Invoke();
        if (play)
        {
            w.Play(1);
        }
        else
        {
            // Far enough on that every feature of home is open, each with its side button; home is entered as
            // the game enters it (the offers look at the level first).
            UserController.CurrentLevel = level;
            Tindle.Game.Flow.GameController.RaiseBeforeEnterHome();
            w.Home.EnterHome();
        }

        w.Runtime.StepFrames(Settle);
        return new Entered(w, w.Runtime);
    }

    private static Entered Load(string scene)
    {
        var w = new TestWorld();
        GameScenes.RegisterAll(w.Runtime);
        w.Runtime.Scenes.LoadScene(scene);
        w.Runtime.StepFrames(Settle);
        return new Entered(w, w.Runtime);
    }

    /// <summary>A road to a popup, taken in the world the group entered or in one of its own that holds the road's data.</summary>
    private sealed record RoadTo(Action<Road> Take, Func<Entered>? World = null);

    /// <summary>What a road to a popup may do: the game's own events and state, and presses at controls' pixels.</summary>
    private sealed class Road(Entered entered, string popup)
    {
        public Runtime Runtime => entered.Runtime;

        public ScreensWorld Screens => entered.World as ScreensWorld ?? throw new InvalidOperationException("its road starts from the home and level scenes");

        public BlockDropWorld BlockDrop => entered.World as BlockDropWorld ?? throw new InvalidOperationException("its road starts in a block-drop level");

        public ClanLoopbackWorld Clan => entered.World as ClanLoopbackWorld ?? throw new InvalidOperationException("its road starts logged in to the stand-in");

        /// <summary>Goes home as the game does, the offers looking at the level first.</summary>
        public void EnterHome()
        {
            Tindle.Game.Flow.GameController.RaiseBeforeEnterHome();
            Screens.Home.EnterHome();
        }

        /// <summary>Closes the popups that stand in the queue before the one awaited, until it shows.</summary>
        public void CloseUntil(Func<bool> shows)
        {
            for (var round = 0; round < 8 && !shows(); round++)
            {
                Runtime.RunUntil(() => shows() || RVBasePopUp.IsAnyOpen(), maxFrames: 240);
                foreach (var s in Runtime.Scenes.LoadedScenes.Append(Runtime.Scenes.PersistentScene))
                {
                    foreach (var root in s.RootObjects)
                    {
                        foreach (var open in root.GetComponentsInChildren<RVBasePopUp>().Where(_ => !shows()))
                        {
                            open.Hide();
                        }
                    }
                }

                Runtime.StepFrames(Settle);
            }
        }

        /// <summary>Leaves the player none of <paramref name="type"/>.</summary>
        public void Take(ResourceType type) =>
            GameResourceManager.Instance!.SetResourceQuantity(-GameResourceManager.Instance.GetResourceQuantity(type), type);

        /// <summary>Plays a block-drop board whose one drop loses it, and waits for the offer to go on.</summary>
        public void LoseBlockDrop(string board, int moves, int column, string letters)
        {
            var level = BlockBoards.Level(board);
            level.MaxMove = moves;
            level.Objectives[ObjectiveType.JELLY] = 50;
            BlockDrop.Start(level);
            BlockDrop.Drop(column, letters);
            BlockDrop.RunUntil(() => Tindle.Game.Puzzle.UIGamePlay.Instance!.IsBlockDropOfferShowing);
            Runtime.StepFrames(Settle * 2);
        }

        /// <summary>Presses the control whose path ends so, as a player does, and lets what it opens settle.</summary>
        public void Press(string path)
        {
            // A control that comes once its screen has rolled out (a reward's) is waited for.
            var sweep = new ScreenSweep(Runtime);
            ScreenSweep.Target? Find(List<ScreenSweep.Target> targets) =>
                targets.FirstOrDefault(t => t.Path.EndsWith(path, StringComparison.Ordinal)) ?? targets.FirstOrDefault(t => t.Path.Contains(path, StringComparison.Ordinal));
            Runtime.RunUntil(() => Find(sweep.Targets(popup)) is not null, maxFrames: 300);
            var targets = sweep.Targets(popup);
            var target = Find(targets) ?? throw new InvalidOperationException($"no control {path} on its road, only {string.Join(", ", targets.Select(t => t.Path))}");
            sweep.Click(target);
        }

        /// <summary>Plays a level with <paramref name="streak"/> wins behind it, touches it, pauses it and presses <paramref name="control"/>.</summary>
        public void PauseTouchedLevel(int streak, string control)
        {
            // A streak is kept only from level 55 on.
            var level = streak > 0 ? 60 : 2;
            UserController.CurrentLevel = level;
            Tindle.Game.Progression.WinStreakController.Instance!.ConsecutiveWin = streak;
            Screens.Play(level);
            Screens.Manager.isAttemptTouched = true;
            Press("Popup Setting/Button Setting");
            Press(control);
        }
    }
}
