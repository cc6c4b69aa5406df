/*
 * Checks GameResourceManager: the amounts the player owns, the hearts that come back with time,
 * infinite periods, and the granting of rewards with their icons and prices. Tests set the stored
 * values first and then call Start, because the manager reads the store and credits missed time
 * when it starts. After that they move the wall clock and run frames separately, since hearts
 * depend on the clock but are credited by a check that runs about once a second. Many tests
 * compare the manager with the saved value too, so that memory and store stay in step.
 */
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Progression;
using Tindle.Game.Progression.Collection;
using Tindle.Game.Shop;
using Tindle.Game.Tests.Progression.Collection;

namespace Tindle.Game.Tests.Flow;

public class GameResourceManagerTests
{
    /// <summary>
    /// The clock starts at this fixed moment, so expected times can be written as exact offsets
    /// from it.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 14, 10, 0, 0);

    /// <summary>A resource manager in a fresh world; <paramref name="seed"/> writes the store before it starts.</summary>
    private static GameResourceManager Start(TestWorld world, Action? seed = null, Action<GameResourceManager>? configure = null)
    {
        // The order matters: seeding after the component exists could come too late for its
        // startup, and the configure action sets fields before the first frame uses them.
        seed?.Invoke();
        var manager = new GameObject("Services").AddComponent<GameResourceManager>(configure);
        world.Runtime.StepFrames(1);
        return manager;
    }

    /// <summary>
    /// The count and the clock belong together: the time credited at startup is measured from the
    /// stored clock, so a test has to set both.
    /// </summary>
    private static void SeedHearts(int hearts, DateTime clock)
    {
        SaveLoadGameData.SetResourceDataValue(hearts, ResourceType.HEART, -1);
        SaveLoadGameData.SetDateValue(SaveKey.LAST_HEART_RESTORE_TIME, clock);
    }

    /// <summary>
    /// With an empty store, both the full count and the clock must be created, and the clock must
    /// be saved as well.
    /// </summary>
    [Fact]
    public void FirstRunFillsTheHeartsAndStartsTheClockNow()
    {
        using var world = new TestWorld(Now);
        var manager = Start(world);

        Assert.Equal(5, manager.GetResourceQuantity(ResourceType.HEART));
        Assert.Equal(Now, SaveLoadGameData.GetDateValue(SaveKey.LAST_HEART_RESTORE_TIME));
        Assert.Equal("FULL", manager.GetRemainTimeUntilNextHeartRecoveryText());
    }

    /// <summary>
    /// One heart comes back per 30 minutes. With 1 heart and 95 minutes away, three whole periods
    /// fit, so there are 4 hearts and the clock moves on by 90 minutes, leaving 5 on it. If the
    /// hearts reach the cap with periods to spare, as after 600 minutes, the spare periods are used
    /// up too.
    /// </summary>
    [Theory]
    [InlineData(4, 31, 5, 1)] // one period credited, the extra minute carries over
    [InlineData(0, 600, 5, 0)] // ten hours closed: twenty periods, capped at five hearts
    [InlineData(1, 95, 4, 5)]
    [InlineData(2, 29, 2, 29)] // not a whole period yet
    [InlineData(5, 600, 5, 600)] // full: the clock stands still
    public void HeartsComeBackForTheTimeTheGameWasClosed(int hearts, int minutesAgo, int expectedHearts, int clockMinutesAgo)
    {
        using var world = new TestWorld(Now);
        var manager = Start(world, () => SeedHearts(hearts, Now.AddMinutes(-minutesAgo)));

        Assert.Equal(expectedHearts, manager.GetResourceQuantity(ResourceType.HEART));
        Assert.Equal(Now.AddMinutes(-clockMinutesAgo), manager.LastHeartRestoreTs);
        Assert.Equal(Now.AddMinutes(-clockMinutesAgo), SaveLoadGameData.GetDateValue(SaveKey.LAST_HEART_RESTORE_TIME));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // an ad or the interstitial break froze the game: the heart clock still runs
    public void TheOneSecondCheckCreditsAHeartWhileTheGameRuns(float timeScale)
    {
        using var world = new TestWorld(Now);
        // The clock is 29 minutes old, so one more minute completes a period. The 61 seconds added
        // below do that with a second to spare.
        var manager = Start(world, () => SeedHearts(4, Now.AddMinutes(-29)));
        Time.TimeScale = timeScale;

        world.Clock.Advance(TimeSpan.FromSeconds(61));
        // The heart is due by now but not given yet: the next one-second check has not come after
        // half a second. The following step runs past it.
        world.Runtime.RunFor(0.5f);
        Assert.Equal(4, manager.GetResourceQuantity(ResourceType.HEART));
        world.Runtime.RunFor(1.2f);

        Assert.Equal(5, manager.GetResourceQuantity(ResourceType.HEART));
        // The clock moves by exactly one period, from 29 minutes before to 1 minute after the
        // start, and not to the moment of the check. Otherwise each heart would lose a little
        // time.
        Assert.Equal(Now.AddMinutes(1), manager.LastHeartRestoreTs);
    }

    [Fact]
    public void AClockSetBackRestartsTheHeartClockAtNow()
    {
        using var world = new TestWorld(Now);
        // The stored clock lies two hours ahead. Kept as it is, it would hold back hearts until
        // that time had passed, so it is pulled back to now and the 3 hearts stay untouched.
        var manager = Start(world, () => SeedHearts(3, Now.AddHours(2)));

        Assert.Equal(Now, manager.LastHeartRestoreTs);
        Assert.Equal(Now, SaveLoadGameData.GetDateValue(SaveKey.LAST_HEART_RESTORE_TIME));
        Assert.Equal("30:00", manager.GetRemainTimeUntilNextHeartRecoveryText());

        world.Clock.Advance(TimeSpan.FromMinutes(30));
        world.Runtime.RunFor(1.1f);
        Assert.Equal(4, manager.GetResourceQuantity(ResourceType.HEART));
    }

    [Fact]
    public void SpendingFromFullRestartsTheClockAndSpendingBelowFullDoesNot()
    {
        using var world = new TestWorld(Now);
        // While the hearts are full the clock is left standing, here three hours old.
        var manager = Start(world, () => SeedHearts(5, Now.AddHours(-3)));

        world.Clock.Advance(TimeSpan.FromSeconds(90));
        manager.SetResourceQuantity(-1, ResourceType.HEART);
        // The first heart spent from full must restart the clock. With the old one, six periods
        // would already be due and the heart would return at once.
        Assert.Equal(Now.AddSeconds(90), manager.LastHeartRestoreTs);

        world.Clock.Advance(TimeSpan.FromMinutes(10));
        manager.SetResourceQuantity(-1, ResourceType.HEART);
        Assert.Equal(Now.AddSeconds(90), manager.LastHeartRestoreTs);
        // Ten of the 30 minutes have passed since the first heart was spent. Restarting the clock
        // on the second one would have shown 30:00.
        Assert.Equal("20:00", manager.GetRemainTimeUntilNextHeartRecoveryText());
    }

    [Fact]
    public void RaisingTheCapCreditsWithTheStandingClockAndLoweringItClamps()
    {
        using var world = new TestWorld(Now);
        var manager = Start(world, () => SeedHearts(5, Now.AddHours(-5)));

        // Raising the cap adds no hearts by itself. The next check finds ten periods on the
        // five-hour-old clock, of which three fit under the new cap.
        GameGlobalConfig.SetNewMaxHeart(8);
        Assert.Equal(5, manager.GetResourceQuantity(ResourceType.HEART));
        world.Runtime.RunFor(1.1f);
        Assert.Equal(8, manager.GetResourceQuantity(ResourceType.HEART));

        // Lowering the cap takes effect inside the call, with no frame run, and the smaller count
        // is saved too.
        GameGlobalConfig.SetNewMaxHeart(5);
        Assert.Equal(5, manager.GetResourceQuantity(ResourceType.HEART));
        Assert.Equal(5, SaveLoadGameData.GetResourceDataValue(ResourceType.HEART, -1));
    }

    /// <summary>
    /// The amount is a signed change. In the third row 2147483632 + 100 is 85 more than an int can
    /// hold, so plain addition would turn negative; the result stops at the largest int instead.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.COIN, 100, 0, 100)]
    [InlineData(ResourceType.COIN, 100, -250, 0)] // never below 0
    [InlineData(ResourceType.COIN, 100, 0x7FFFFFF0, int.MaxValue)] // saturates instead of wrapping
    [InlineData(ResourceType.HEART, 3, 9, 5)] // a heart reward at the cap is lost
    [InlineData(ResourceType.TOOL_ITEM2, 0, 3, 3)]
    public void SettersAddSignedAmountsWithClamps(ResourceType type, int before, int add, int expected)
    {
        using var world = new TestWorld(Now);
        var manager = Start(world, () =>
        {
            // The hearts are seeded first so that the line after can overwrite them: in the HEART
            // row the count has to start from 3, not 5.
            SeedHearts(5, Now);
            SaveLoadGameData.SetResourceDataValue(before, type, -1);
        });

        manager.SetResourceQuantity(add, type);

        Assert.Equal(expected, manager.GetResourceQuantity(type));
        Assert.Equal(expected, SaveLoadGameData.GetResourceDataValue(type, -1));
    }

    [Fact]
    public void EverySetRaisesBothEventsInOrderEvenWhenNothingChanged()
    {
        using var world = new TestWorld(Now);
        var manager = Start(world);
        var seen = new List<string>();
        // The listeners are added after the start, so updates from starting up are not in the
        // list. The general event must come before the one that names the type.
        GameResourceManager.OnResourceUpdate += () => seen.Add("update");
        GameResourceManager.OnResourceUpdateWithType += t => seen.Add("update " + t);

        manager.SetCoinQuantity(0);
        // Clamping leaves the value as it was, yet the events are still raised. A listener must
        // not take an event as proof of a change.
        manager.SetResourceQuantity(1, ResourceType.HEART); // at the cap: stays 5
        manager.SetAreaResourceQuantity(-3); // stays 0

        Assert.Equal(
            new[] { "update", "update COIN", "update", "update HEART", "update", "update AREA_RESOURCE" },
            seen);
    }

    [Fact]
    public void CoinsAndHeartsSurviveARestartWithTheRealStore()
    {
        using var world = new TestWorld(Now);
        var manager = Start(world);
        manager.SetCoinQuantity(1250);
        manager.SetResourceQuantity(-2, ResourceType.HEART);

        // The restart gives a new manager but keeps the saved data, so what is read afterwards
        // must have been written by the setters themselves; nothing here asks for a save.
        world.Restart();
        world.Clock.Advance(TimeSpan.FromMinutes(10));
        var again = Start(world);

        Assert.NotSame(manager, again);
        Assert.Equal(1250, again.GetCoinQuantity());
        Assert.Equal("1.2K", again.GetCoinQuantityText());
        Assert.Equal(3, again.GetResourceQuantity(ResourceType.HEART));
        Assert.Equal(Now, again.LastHeartRestoreTs);
        // The clock started when the hearts were spent from full, and the ten minutes spent closed
        // count towards the next heart.
        Assert.Equal("20:00", again.GetRemainTimeUntilNextHeartRecoveryText());
    }

    [Fact]
    public void ConsumingAHeart()
    {
        using var world = new TestWorld(Now);
        var manager = Start(world, () => SeedHearts(1, Now));
        var home = new GameObject("Home").AddComponent<UIHomeController>();
        home.addHeartPopup = new GameObject("Popup").AddComponent<AddHeartPopup>();

        Assert.True(manager.TryConsumeHeart(true, false));
        Assert.Equal(0, manager.GetResourceQuantity(ResourceType.HEART));

        // The first flag decides whether a refusal opens the popup. The second is passed on to it
        // and decides whether closing it leads home.
        Assert.False(manager.TryConsumeHeart(false, false));
        Assert.False(home.addHeartPopup.IsShowing);
        Assert.False(manager.TryConsumeHeart(true, true));
        Assert.True(home.addHeartPopup.IsShowing);
        Assert.True(home.addHeartPopup.needToGoHomeOnClose);

        manager.AddInfiniteHeartDuration(60);
        Assert.True(manager.HasHeart());
        Assert.True(manager.TryConsumeHeart(true, false));
        // During an infinite period the call succeeds without touching the count, which would
        // otherwise fall below 0.
        Assert.Equal(0, manager.GetResourceQuantity(ResourceType.HEART));
    }

    [Fact]
    public void UsingCoins()
    {
        using var world = new TestWorld(Now);
        var manager = Start(world);
        var shop = new GameObject("Shop").AddComponent<ShopController>();
        manager.SetCoinQuantity(300);

        // A price of 0 is refused and is not treated as too few coins, so the shop stays closed
        // although opening it was allowed.
        Assert.False(manager.TryUseCoin(0, true));
        Assert.False(shop.IsShowing);
        Assert.True(manager.TryUseCoin(200, true));
        Assert.Equal(100, manager.GetCoinQuantity());

        Assert.False(manager.TryUseCoin(200, false));
        Assert.False(shop.IsShowing);
        Assert.False(manager.TryUseCoin(200, true));
        Assert.Equal(100, manager.GetCoinQuantity());
        Assert.True(shop.IsShowing);
        // Opening the shop from here adds a step to the path, and hiding it must take that step
        // off again, or later entries would carry it along.
        Assert.Equal(new[] { "buy_with_coin" }, TavrinPathBuilder.Path);

        shop.HideShop();
        Assert.Empty(TavrinPathBuilder.Path);
    }

    [Fact]
    public void InfinitePeriodsStartThenExtend()
    {
        using var world = new TestWorld(Now);
        var manager = Start(world);
        var updates = 0;
        GameResourceManager.OnResourceUpdate += () => updates++;

        Assert.Equal("00:00", manager.GetInfiniteHeartRemainTimeText());
        manager.AddInfiniteHeartDuration(45);
        // Starting a period raises no general update, while extending a running one does. Code
        // that shows the timer cannot rely on this event for the start.
        Assert.Equal(0, updates);
        Assert.Equal("45:00", manager.GetInfiniteHeartRemainTimeText());

        manager.AddInfiniteHeartDuration(90);
        Assert.Equal(1, updates);
        // 45 + 90 = 135 minutes. Below one hour the text is minutes and seconds; from one hour on
        // it is hours and minutes.
        Assert.Equal("2h15m", manager.GetInfiniteHeartRemainTimeText());
        Assert.Equal(Now.AddMinutes(135), SaveLoadGameData.GetResourceInfiEndtime(ResourceType.HEART, -1));

        world.Clock.Advance(TimeSpan.FromMinutes(135));
        // The end moment itself no longer belongs to the period. The next grant then counts from
        // now: 135 + 10 = 145 minutes after the start.
        Assert.False(manager.IsResourceCurrentlyInfinite(ResourceType.HEART));
        manager.AddInfiniteHeartDuration(10);
        Assert.Equal(Now.AddMinutes(145), SaveLoadGameData.GetResourceInfiEndtime(ResourceType.HEART, -1));
    }

    [Fact]
    public void ExtendingPastTheLargestDateEndsThereAndGrantsTheRestOfTheReward()
    {
        using var world = new TestWorld(Now);
        var manager = Start(world);
        var reward = new RewardData(
        [
            new ResourceReward(ResourceType.INFI_HEART, int.MaxValue, false),
            new ResourceReward(ResourceType.INFI_HEART, int.MaxValue, false),
            new ResourceReward(ResourceType.COIN, 250, false),
        ]);

        manager.ReceiveResourceReward(reward, false, false, null);

        // The coin line comes after the overflowing one, so its arrival shows that the overflow
        // did not stop the loop.
        Assert.Equal(250, manager.GetCoinQuantity());
        Assert.Equal(DateTime.MaxValue.Date.AddHours(23).AddMinutes(59).AddSeconds(59), SaveLoadGameData.GetResourceInfiEndtime(ResourceType.HEART, -1));
        Assert.True(manager.IsResourceCurrentlyInfinite(ResourceType.HEART));
    }

    /// <summary>
    /// Three kinds of damage under the same key: a number out of range, a text and a fraction. The
    /// last two are stored under a type other than the expected one.
    /// </summary>
    public static TheoryData<Action> DamagedAmounts =>
    [
        () => Prefs.SetInt("COIN", -500),
        () => Prefs.SetString("COIN", "five hundred"),
        () => Prefs.SetFloat("COIN", 3.5f),
    ];

    [Theory]
    [MemberData(nameof(DamagedAmounts))]
    public void ADamagedStoredAmountReadsClampedAndTheRepairIsLogged(Action seed)
    {
        using var world = new TestWorld(Now);
        var manager = Start(world, seed);

        Assert.Equal(0, manager.GetCoinQuantity());
        Assert.Equal("0", manager.GetCoinQuantityText());
        Assert.True(world.Runtime.LogLines!.Contains("Stored COIN was", LogLevel.Warning));
        // The default of -1 tells a repaired value from a missing one: 0 means that the key was
        // written back as an int.
        Assert.Equal(0, Prefs.GetInt("COIN", -1));

        manager.SetCoinQuantity(40);
        Assert.Equal(40, manager.GetCoinQuantity());
    }

    [Fact]
    public void ASoundStoredAmountIsReadWithoutAWord()
    {
        using var world = new TestWorld(Now);
        var manager = Start(world, () => Prefs.SetInt("COIN", 500));

        Assert.Equal(500, manager.GetCoinQuantity());
        // The counterpart to the damaged cases: a good value must not set off the repair or its
        // warning.
        Assert.DoesNotContain(world.Runtime.LogLines!.Entries, e => e.Level >= LogLevel.Warning);
    }

    public static TheoryData<int, ResourceType, int, ResourceType, int> Fallbacks => new()
    {
        { 12, ResourceType.TOOL_ITEM3, 1, ResourceType.TOOL_ITEM1, 2 }, // the first entry is locked too, the second serves
        { 3, ResourceType.TOOL_ITEM3, 1, ResourceType.COIN, 150 },
        { 15, ResourceType.TOOL_ITEM3, 2, ResourceType.TOOL_ITEM3, 2 }, // unlocked: no fallback
        { 1, ResourceType.TOOL_ITEM5, 4, ResourceType.TOOL_ITEM5, 4 }, // no description
        { 19, ResourceType.START_BOOSTER1, 1, ResourceType.START_BOOSTER1, 1 }, // no fallback unlocked yet
    };

    /// <summary>
    /// The quantity is multiplied by the rate of the first fallback that is unlocked. At level 12,
    /// one TOOL_ITEM3 becomes 1 × 2 TOOL_ITEM1; at level 3 that is locked as well, so it becomes
    /// 150 coins. If no entry is open, the item comes back unchanged.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void LockedToolsFallBackToTheFirstUnlockedEntry(int level, ResourceType type, int quantity, ResourceType expectedType, int expectedQuantity)
    {
        using var world = new TestWorld(Now);
        var manager = Start(world, configure: m => m.toolAndBoosterConfigs =
        [
            new ToolBoosterConfigSO
            {
                resourceType = ResourceType.TOOL_ITEM3,
                fallbackList = [new() { resourceType = ResourceType.START_BOOSTER2, convertRate = 1 }, new() { resourceType = ResourceType.TOOL_ITEM1, convertRate = 2 }, new() { resourceType = ResourceType.COIN, convertRate = 150 }],
            },
            new ToolBoosterConfigSO { resourceType = ResourceType.START_BOOSTER1, fallbackList = [new() { resourceType = ResourceType.START_BOOSTER2, convertRate = 1 }] },
        ]);
        UserController.CurrentLevel = level;

        var substitute = manager.GetFallbackReward(type, quantity);
        Assert.Equal((expectedType, expectedQuantity, false), (substitute.rewardType, substitute.quantity, substitute.isInfinite));

        manager.ReceiveResourceReward([new ResourceReward(type, quantity, false)], false, fallback: true);
        Assert.Equal(expectedQuantity, manager.GetResourceQuantity(expectedType));

        // Without the flag the locked item itself is granted.
        manager.ReceiveResourceReward([new ResourceReward(type, quantity, false)], false, fallback: false);
        // The first grant counts only if it gave the same type. At level 15 the total is 2 + 2 =
        // 4, while at level 12 the earlier grant went to TOOL_ITEM1 and the total here is 1.
        Assert.Equal(quantity + (expectedType == type ? expectedQuantity : 0), manager.GetResourceQuantity(type));
    }

    [Fact]
    public void TheGrantRoutesEachKindOfLine()
    {
        using var world = new TestWorld(Now);
        // Starting from 2 hearts leaves room below the cap, so the single heart in the list shows
        // up in the count.
        var manager = Start(world, () => SeedHearts(2, Now));
        // Only slot 7 is silver, so the random card of id -2 must be card 7, and the next line
        // then gives a certain duplicate.
        var collection = CardFixture.Add(CardFixture.Config([[CardRarity.None, CardRarity.Bronze, CardRarity.Bronze, CardRarity.None, CardRarity.None, CardRarity.None, CardRarity.None, CardRarity.Silver, CardRarity.None, CardRarity.Gold]], tokens: [0, 10, 20]));
        var home = new GameObject("Home").AddComponent<UIHomeController>();
        home.rewardPopup = new GameObject("Reward").AddComponent<RewardPopup>();
        var noAds = new List<bool>();
        EventManager.AddListener<NoAdsChangeEvent>(e => noAds.Add(e.IsNoAds));
        var closed = 0;
        // Kept in a variable because the grant changes this object, which is checked afterwards.
        var infinite = new ResourceReward(ResourceType.INFI_HEART, 60, false);
        var reward = new RewardData(
        [
            new ResourceReward(ResourceType.COIN, 100, false),
            infinite,
            new ResourceReward(ResourceType.HEART, 1, false),
            new ResourceReward(ResourceType.NO_ADS, 1, false),
            new ResourceReward(ResourceType.CARD_COLLECTION, 3, -2, false), // one random card of rarity 1, whatever the quantity
            new ResourceReward(ResourceType.CARD_COLLECTION, 1, 7, false), // the same card again: a duplicate
            new ResourceReward(ResourceType.CARD_COLLECTION, 1, -4, false), // nothing
            new ResourceReward(ResourceType.CARD_BUNDLE, 2, 3, false),
        ]);

        manager.ReceiveResourceReward(reward, true, false, () => closed++);

        Assert.Equal(100, manager.GetCoinQuantity());
        Assert.True(manager.IsResourceCurrentlyInfinite(ResourceType.HEART));
        Assert.Equal("1h00m", manager.GetInfiniteHeartRemainTimeText());
        Assert.Equal((ResourceType.HEART, true), (infinite.rewardType, infinite.isInfinite)); // rewritten for the popup
        Assert.Equal(3, manager.GetResourceQuantity(ResourceType.HEART));
        Assert.Equal(1, manager.GetResourceQuantity(ResourceType.NO_ADS));
        Assert.Equal(new[] { true }, noAds);
        Assert.Equal(2, collection.GetCardNumber(7));
        Assert.Equal(10, collection.collectionToken);
        // A quantity of 2 on a bundle line becomes two entries in the queue, both of pack 3.
        Assert.Equal(new[] { 3, 3 }, collection.StackIAPReward.Rewards.Select(r => r.idOfBundle));

        Assert.Same(reward, home.rewardPopup.rewardData);
        // The callback belongs to closing the popup and not to the grant, which is already
        // complete here.
        Assert.Equal(0, closed);
        home.rewardPopup.Close();
        Assert.Equal(1, closed);
    }

    [Fact]
    public void TheGrantShowsNothingUnlessAsked()
    {
        using var world = new TestWorld(Now);
        var manager = Start(world);
        var home = new GameObject("Home").AddComponent<UIHomeController>();
        home.rewardPopup = new GameObject("Reward").AddComponent<RewardPopup>();

        manager.ReceiveResourceReward([new ResourceReward(ResourceType.COIN, 5, false)], false, false);

        Assert.False(home.rewardPopup.IsShowing);
        Assert.Equal(5, manager.GetCoinQuantity());
    }

    /// <summary>
    /// The path is the type's name in lower case. An archetype of -1 adds nothing to it, while
    /// another number is appended after an underscore.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.COIN, -1, "Icons/coin")]
    [InlineData(ResourceType.HEART, -1, "Icons/heart")]
    [InlineData(ResourceType.TOOL_ITEM2, -1, "Icons/tool_item2")] // through its description, which has no icon of its own
    public void IconsComeFromTheDrawnSet(ResourceType type, int archetype, string path)
    {
        using var world = new TestWorld(Now);
        var manager = Start(world, configure: m => m.toolAndBoosterConfigs = [new ToolBoosterConfigSO { resourceType = ResourceType.TOOL_ITEM2 }]);

        var icon = manager.GetResourceIcon(type, archetype);

        Assert.NotNull(icon);
        // The same instance is expected, so the icon comes from the shared resources and is not a
        // copy.
        Assert.Same(Engine.Content.Resources.LoadSprite(path), icon);
        Assert.Equal(96, icon.Width);
    }

    [Fact]
    public void AMissingIconIsLoggedEachTimeAndNotCached()
    {
        using var world = new TestWorld(Now);
        var manager = Start(world);

        Assert.Null(manager.GetResourceIcon(ResourceType.NONE, 2));
        Assert.True(world.Runtime.LogLines!.Contains("Cannot load icon Icons/none_2", LogLevel.Error));
        // The log is emptied so that the second error has to be a new one. If the null were
        // remembered, the second request would stay silent.
        world.Runtime.LogLines.Clear();

        Assert.Null(manager.GetResourceIcon(ResourceType.NONE, 2));
        Assert.True(world.Runtime.LogLines.Contains("Cannot load icon Icons/none_2", LogLevel.Error));
    }

    /// <summary>Every kind a reward line can carry, with the ids lines give them (a pack's kind, a card, a chest's 0).</summary>
    public static TheoryData<ResourceType, int> RewardKinds()
    {
        var kinds = new TheoryData<ResourceType, int>();
        // The kinds are taken from the enum itself, so a newly added type is tested without
        // changing this list and fails until it has a picture.
        foreach (var type in Enum.GetValues<ResourceType>().Where(t => t != ResourceType.NONE))
        {
            kinds.Add(type, -1);
        }

        for (var pack = 0; pack <= 5; pack++)
        {
            kinds.Add(ResourceType.CARD_BUNDLE, pack);
        }

        kinds.Add(ResourceType.CARD_COLLECTION, 12);
        kinds.Add(ResourceType.COIN, 0);
        return kinds;
    }

    [Theory]
    [MemberData(nameof(RewardKinds))]
    public void EveryRewardKindHasADrawnPictureInTheRewardCell(ResourceType type, int id)
    {
        using var world = new TestWorld(Now);
        Start(world);
        // The cell is made from the same builder as the real reward screens, so its image wiring
        // is tested along with the icon.
        var cell = RewardScreensBuilder.RewardCell().Instantiate(UiParts.Rect("Canvas", null)).GetComponent<RewardItem>()!;

        cell.InitReward(new ResourceReward(type, 1, id, false));

        var sprite = cell.itemImage!.Sprite;
        Assert.NotNull(sprite);
        Assert.False(world.Runtime.LogLines!.Contains("Cannot load icon", LogLevel.Error));
        var pixels = sprite.Pixels ?? [];
        // The fourth byte of a pixel is its opacity, and values above 200 count as solid, which
        // leaves out soft edges.
        var opaque = Enumerable.Range(0, pixels.Length / 4).Count(i => pixels[(i * 4) + 3] > 200);
        // For a picture of 96 by 96, which has 9216 pixels, the solid ones must number between
        // 1152 and 8294.
        Assert.InRange(opaque, pixels.Length / 4 / 8, pixels.Length / 4 * 9 / 10); // a shape, neither empty nor a filled square
    }

    [Fact]
    public void EachPackKindHasItsOwnColour()
    {
        using var world = new TestWorld(Now);
        var manager = Start(world);

        // One pixel is compared per pack, at row 48 and column 20 of a picture 96 wide, so its
        // first byte is at (48 × 96 + 20) × 4 = 18512. Moving the drawing so that this point
        // leaves the coloured area would break the test.
        var colours = Enumerable.Range(0, 5).Select(pack => manager.GetResourceIcon(ResourceType.CARD_BUNDLE, pack)!)
            .Select(s => (s.Pixels![((48 * 96) + 20) * 4], s.Pixels[(((48 * 96) + 20) * 4) + 1], s.Pixels[(((48 * 96) + 20) * 4) + 2]));

        Assert.Equal(5, colours.Distinct().Count());
    }

    [Fact]
    public void PricesToolsAndNames()
    {
        using var world = new TestWorld(Now);
        var manager = Start(world, configure: m => m.priceGameplayData = new PriceGameplayData
        {
            ResourcePrices = [new() { type = ResourceType.TOOL_ITEM1, coin = 300 }, new() { type = ResourceType.TOOL_ITEM1, coin = 1 }],
        });
        manager.SetResourceQuantity(2, ResourceType.TOOL_ITEM1);
        manager.SetResourceQuantity(3, ResourceType.TOOL_ITEM3);
        manager.SetResourceQuantity(7, ResourceType.TOOL_ITEM4);

        Assert.Equal(300, manager.GetResourcePrice(ResourceType.TOOL_ITEM1));
        Assert.Equal(0, manager.GetResourcePrice(ResourceType.TOOL_ITEM2));
        // Only some tools belong to the total: 2 + 3 = 5, with the 7 of TOOL_ITEM4 left out.
        Assert.Equal(5, manager.GetTotalNumberOfTools());
        // Infinite hearts share the identity of ordinary hearts, and a type with no such partner
        // comes back as it is.
        Assert.Equal(ResourceType.HEART, GameResourceManager.GetNormalizedResourceType(ResourceType.INFI_HEART));
        Assert.Equal(ResourceType.COIN, GameResourceManager.GetNormalizedResourceType(ResourceType.COIN));
    }
}
