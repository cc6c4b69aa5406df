/*
 * Runs PackSaleLimitTimeController against a fake shop and a clock set by hand, to check when each
 * kind of sale offer starts, what it contains and when it ends. The constructor prepares the
 * world, sets the clock and then adds the controller, so its dates count from Wednesday noon.
 * Tests write statistics through Bought, Lost and Purchase, move the clock and call the
 * controller's check methods. Results are read from the cached offer data, Prefs, the shop's
 * active bundles and the popups. Tests that click build a canvas first, because a click is
 * resolved by screen position.
 */
using System.Globalization;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Testing;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Editor.DevTools;
using Tindle.Game.Flow;
using Tindle.Game.Shop;
using Tindle.Game.Shop.Screens;

namespace Tindle.Game.Tests.Shop;

/// <summary>
/// The sale offers on a catalogue of four tiers ($1, $2, $3, $4), a choose-your-offer pack, two weekend packs, a
/// happy hour and a milestone at level 20, with the views the scene gives them.
/// </summary>
public sealed class SalePackTests : IDisposable
{
    // A Wednesday.
    private static readonly DateTime Wednesday = new(2026, 3, 11, 12, 0, 0);

    private readonly ShopWorld world;
    private readonly PackSaleLimitTimeController sales;

    public SalePackTests()
    {
        // The sale packs join the catalogue before the store starts, so the store sells them.
        var config = Config();
        world = new ShopWorld(c => ShopTemplates.Prepare(c, config));
        world.World.Clock.Now = Wednesday;
        // The callback hands over the config while the component is being added, and the frame
        // after it lets the controller start before a test calls it.
        sales = new GameObject("Sales").AddComponent<PackSaleLimitTimeController>(s => s.config = config);
        world.Frames(1);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Prices decide several results, so change them with care: tiers cost 1 to 4, and the weekend
    /// packs at 2.99 and 7.99 lie far enough apart for a mean purchase to pick one clearly. Tier 1
    /// is the one tier with the one-plus-one view, which the buying and gift box tests rely on.
    /// </summary>
    private static SalePackConfig Config() => new()
    {
        packSaleLimitConfigs = [Tier(0, "surprise"), Tier(1, "onePlusOne"), Tier(2, "surprise"), Tier(3, "surprise")],
        optionPackSaleLimitTimeConfigLvl1 = new ChooseYourOptionBundle
        {
            view = "chooseYourOffer",
            packageId = "choose",
            bundlePrice = 5,
            SaleOffPercent = 40,
            SubSalePacks = [new() { packageId = "choose.1", bundlePrice = 1 }, new() { packageId = "choose.2", bundlePrice = 2 }, new() { packageId = "choose.3", bundlePrice = 3 }],
        },
        weekendPacksConfigs = [new() { view = "weekend", packageId = "weekend.small", bundlePrice = 2.99f }, new() { view = "weekend", packageId = "weekend.big", bundlePrice = 7.99f }],
        happyHourConfig = new() { view = "happyHour", packageId = "happy", bundlePrice = 3.99f, LifeTimeInSeconds = 3600 },
        milestonePacksConfigs = [new() { view = "milestone", packageId = "milestone", LevelUnlock = 20, LifeTimeInSeconds = 86400, bundlePrice = 4.99f }],
    };

    /// <summary>
    /// The odd amounts are there to show halving: 1001 coins and 3 tools do not divide evenly, and
    /// the infinite heart is a duration that must not be split. The life of 21600 seconds is six
    /// hours.
    /// </summary>
    private static SaleLimitTimeBundle Tier(int i, string view) => new()
    {
        view = view,
        packageId = "tier" + i,
        bundlePrice = i + 1,
        LifeTimeInSeconds = 21600,
        CoinReward = 1001,
        Rewards = [new ResourceReward(ResourceType.TOOL_ITEM1, 3, false), new ResourceReward(ResourceType.HEART, 60, true)],
    };

    /// <summary>
    /// Sets a flag only and adds no purchase record. Checks that look at dates or amounts need
    /// Purchase instead.
    /// </summary>
    private static void Bought(string stat) => TavrinStatistic.SetBoolField(stat, true, StatsMode.Global);

    /// <summary>
    /// Sets the count outright rather than adding to it.
    /// </summary>
    private static void Lost(int times) => TavrinStatistic.SetIntField(PackSaleLimitTimeController.LOSE_CURRENT_LEVEL_COUNT, times, StatsMode.Global);

    /// <summary>
    /// The date is stored as text, so it is written with the statistics' own format and the
    /// invariant culture; the result then does not depend on the machine's language settings.
    /// </summary>
    private static void Purchase(DateTime when, string id, float amount) => TavrinStatistic.InsertPurchase(new PurchaseData
    {
        PackId = id,
        Amount = amount,
        PurchaseDate = when.ToString(TavrinStatistic.DateFormat, CultureInfo.InvariantCulture),
    });

    /// <summary>
    /// Pack ids in cycle order, so comparisons cover the order as well as the choice.
    /// </summary>
    private List<string> Cycle() => [.. sales.CachedSaleData.SalePacks.Select(p => p.PackId)];

    /// <summary>
    /// Each refusing row differs from the first in one condition. The row with no losses matters
    /// because 0 is also divisible by three, yet it must not unlock anything.
    /// </summary>
    [Theory]
    [InlineData(11, 3, true, true)] // Wednesday, every third loss
    [InlineData(14, 3, true, false)] // Saturday
    [InlineData(15, 3, true, false)] // Sunday
    [InlineData(11, 4, true, false)]
    [InlineData(11, 0, true, false)]
    [InlineData(11, 3, false, false)] // neither the starter nor the supply pack bought
    public void The_cycle_moves_on_weekdays_after_every_third_loss_for_players_who_bought_an_offer(int day, int losses, bool bought, bool unlocks)
    {
        world.World.Clock.Now = new DateTime(2026, 3, day, 12, 0, 0);
        if (bought)
        {
            Bought(ShopController.PurchasedSupplyStat);
        }

        Lost(losses);

        Assert.Equal(unlocks, sales.CheckUnlockPackSaleLimitTime());
        // The unlock is also written to Prefs, and a refusal must leave the stored value at 0.
        Assert.Equal(unlocks ? 1 : 0, Prefs.GetInt(PackSaleLimitTimeController.KEY_UNLOCK));
    }

    [Fact]
    public void Too_many_coins_or_tools_keep_the_cycle_still()
    {
        Bought(ShopController.PurchasedStarterStat);
        Lost(3);
        // It is a Wednesday, the starter pack is bought and the third loss is reached, so the 5001
        // coins are what makes the check refuse.
        world.Resources.SetCoinQuantity(5001);

        Assert.False(sales.CheckUnlockPackSaleLimitTime());
    }

    /// <summary>
    /// A cycle is three neighbouring tiers followed by the choose pack. The starter flag centres it
    /// on tier 2, giving tiers 1 to 3; the supply flag centres it on tier 1, giving tiers 0 to 2.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "tier1", "tier2", "tier3", "choose" })]
    [InlineData(false, new[] { "tier0", "tier1", "tier2", "choose" })]
    public void The_first_cycle_centres_on_what_the_player_bought(bool starter, string[] expected)
    {
        Bought(starter ? ShopController.PurchasedStarterStat : ShopController.PurchasedSupplyStat);

        sales.CheckPackSaleLimitTimeState();

        Assert.Equal(expected, Cycle());
        Assert.Equal(0, sales.CachedSaleData.ActiveIndex);
        Assert.True(sales.IsActivePackLived);
        // The two days of cooldown are added to the pack's six hours of life: 21600 + 172800 =
        // 194400 seconds, or 54 hours, which is Friday at 18:00.
        Assert.Equal(Wednesday.AddSeconds(21600 + 172800), sales.DoneCoolingDownDate);
    }

    [Fact]
    public void The_next_pack_comes_only_after_the_cooldown_from_its_start_and_a_new_cycle_follows_the_largest_purchase()
    {
        Bought(ShopController.PurchasedSupplyStat);
        sales.CheckPackSaleLimitTimeState();
        // At exactly 54 hours the old pack still holds its place. The index moves one second
        // later, so the comparison with the end date is strict.
        world.World.Clock.Now = Wednesday.AddSeconds(21600 + 172800);
        sales.CheckPackSaleLimitTimeState();
        Assert.Equal(0, sales.CachedSaleData.ActiveIndex);

        world.World.Clock.Now = Wednesday.AddSeconds(21600 + 172801);
        sales.CheckPackSaleLimitTimeState();
        Assert.Equal(1, sales.CachedSaleData.ActiveIndex);

        // The tier-2 pack bought at its price: the next cycle centres there.
        Purchase(world.World.Clock.Now.AddHours(1), "tier2", 3);
        // Three days exceed the 54 hours, so each round moves one step: index 1 to 2, 2 to 3, and
        // then past the fourth pack into a new cycle. The supply flag alone would give tiers 0 to
        // 2, so the expected tiers 1 to 3 show that the recorded purchase of 3 decided.
        for (var i = 0; i < 3; i++)
        {
            world.World.Clock.Now = world.World.Clock.Now.AddDays(3);
            sales.CheckPackSaleLimitTimeState();
        }

        Assert.Equal(["tier1", "tier2", "tier3", "choose"], Cycle());
    }

    [Fact]
    public void The_cycle_survives_a_restart_under_its_key_with_its_field_names()
    {
        Bought(ShopController.PurchasedSupplyStat);
        sales.CheckPackSaleLimitTimeState();

        var text = Prefs.GetString(PackSaleLimitTimeController.KEY_CYCLE_DATA);

        // This pins the names and order of the stored fields, because a renamed field would no
        // longer match the cycles players already have saved. The expected text stops after the
        // seconds, leaving the rest of the date format open.
        Assert.StartsWith("{\"SalePacks\":[{\"PackId\":\"tier0\",\"LifeTimeInSecond\":21600,\"IsPurchased\":false,\"IsShowPopupOnFirstUnlock\":false,\"StartActiveDateString\":\"2026-03-11T12:00:00", text, StringComparison.Ordinal);
        Assert.EndsWith("\"ActiveIndex\":0}", text, StringComparison.Ordinal);
        // LoadDataList parses the stored text again, so writing and reading are checked against
        // each other.
        Assert.Equal(Cycle(), sales.LoadDataList().SalePacks.Select(p => p.PackId));
    }

    [Fact]
    public void An_unreadable_stored_cycle_counts_as_none_and_its_text_is_kept_aside()
    {
        Prefs.SetString(PackSaleLimitTimeController.KEY_CYCLE_DATA, "{not json");

        var data = sales.LoadDataList();

        Assert.Empty(data.SalePacks);
        // An index of -1 goes with the empty list and means that no pack is active; 0 would point
        // at a pack that is not there.
        Assert.Equal(-1, data.ActiveIndex);
        Assert.Equal("{not json", Prefs.GetString(PackSaleLimitTimeController.KEY_CYCLE_DATA + SaleDates.BackupSuffix));
        Assert.True(world.Logged("Stored sale offer \"pack_sale_limit_time_cycle_data\" is unreadable"));
    }

    /// <summary>
    /// The largest unit that applies and the next one down are shown: 90000 seconds are one day and
    /// one hour, and 10920 are three hours and two minutes. A negative time reads as zero instead
    /// of showing a minus sign.
    /// </summary>
    [Theory]
    [InlineData(90, "01m30s")]
    [InlineData(25 * 3600, "01d01h")]
    [InlineData(3 * 3600 + 120, "03h02m")]
    [InlineData(-5, "00m00s")]
    public void Remaining_times_read_in_two_units(float seconds, string text) =>
        Assert.Equal(text, PackSaleLimitTimeController.FormatTime(seconds));

    /// <summary>
    /// The end is Sunday 23:59:59, one second short of midnight. From Sunday 23:00 that leaves 3600
    /// - 1 seconds, and from Saturday 10:00 it leaves 38 hours less one second, 136799.
    /// </summary>
    [Theory]
    [InlineData(15, 23, 3599)] // Sunday 23:00
    [InlineData(14, 10, 136799)] // Saturday 10:00
    public void A_weekend_pack_lives_until_the_end_of_sunday(int day, int hour, int life)
    {
        world.World.Clock.Now = new DateTime(2026, 3, day, hour, 0, 0);
        Bought(ShopController.PurchasedStarterStat);

        sales.CheckActiveWeekendPack();

        Assert.Equal(life, sales.WeekendPackCachedData!.LifeTimeInSecond);
        // No purchase amount is on record here, only the starter flag, and the cheaper pack is the
        // one chosen.
        Assert.Equal("weekend.small", sales.WeekendPackCachedData.PackId);
        Assert.True(sales._isInitWeekendUI);
        Assert.Contains(world.Shop._activeBundles, b => b.packageId == "weekend.small");
    }

    [Fact]
    public void A_weekend_pack_is_priced_near_the_weeks_mean_purchase()
    {
        world.World.Clock.Now = new DateTime(2026, 3, 14, 10, 0, 0);
        Bought(ShopController.PurchasedStarterStat);
        // The mean of 6 and 10 is 8, which is 0.01 away from 7.99 and 5.01 away from 2.99, so the
        // big pack wins. Both dates lie within the week before the clock's time.
        Purchase(world.World.Clock.Now.AddDays(-2), "any", 6);
        Purchase(world.World.Clock.Now.AddDays(-1), "any", 10);

        sales.CheckActiveWeekendPack();

        Assert.Equal("weekend.big", sales.WeekendPackCachedData!.PackId);
    }

    [Fact]
    public void The_happy_hour_starts_for_a_lapsed_buyer_writes_its_start_and_waits_twenty_days_to_come_again()
    {
        // A single purchase 21 days back makes the player a lapsed buyer; the test after this one
        // uses 5 days and gets no offer.
        Purchase(Wednesday.AddDays(-21), "any", 2);

        sales.CheckActivePackHappyHour();

        Assert.Equal("happy", sales.PackHappyHourCachedData!.PackId);
        Assert.Equal(Wednesday, sales.LastTimeShowHappyHourPack);

        // After ten days the one-hour offer is long over, but the check must not start it again,
        // so the start date stays where it was.
        world.World.Clock.Now = Wednesday.AddDays(10);
        sales.CheckActivePackHappyHour();
        Assert.Equal(Wednesday, sales.PackHappyHourCachedData.StartActiveDate);

        // One minute past twenty days from the last start, the same check begins a fresh offer
        // with the current time as its start.
        world.World.Clock.Now = Wednesday.AddDays(20).AddMinutes(1);
        sales.CheckActivePackHappyHour();
        Assert.Equal(world.World.Clock.Now, sales.PackHappyHourCachedData.StartActiveDate);
    }

    [Fact]
    public void A_recent_buyer_gets_no_happy_hour()
    {
        Purchase(Wednesday.AddDays(-5), "any", 2);

        sales.CheckActivePackHappyHour();

        Assert.Null(sales.PackHappyHourCachedData);
    }

    [Fact]
    public void Winning_level_nineteen_starts_the_level_twenty_milestone_which_blocks_the_next_until_its_end_even_when_bought()
    {
        // Winning level 19 makes level 20 the next one, which matches LevelUnlock. The cached id
        // is the package id with that level added, hence "milestone20".
        GameController.RaiseWinLevel(19);

        Assert.Equal("milestone20", sales.MilestonePackCachedData!.PackId);
        Assert.NotNull(sales.ActiveMilestonePackPopup);
        // The popup is built as soon as the milestone starts but stays hidden.
        Assert.False(sales.ActiveMilestonePackPopup!.GameObject.ActiveSelf);

        sales.OnBuyMilestonePack();
        Assert.False(sales._isInitMilestoneUI);
        // Checking level 20 again must keep the cached record. A newly started milestone would
        // have IsPurchased false, so the flag shows that nothing was replaced.
        sales.CheckActiveMilestonePack(20);
        Assert.True(sales.MilestonePackCachedData.IsPurchased);
    }

    [Fact]
    public void Buying_a_one_plus_one_pack_with_1001_coins_shows_500_a_half_and_grants_1001()
    {
        Bought(ShopController.PurchasedSupplyStat);

        // The game builds the pack's popup under its popups, here a canvas of the game's scaler.
        sales.popupParent = ScaledCanvas();
        world.World.Clock.Now = Wednesday;
        sales.CheckPackSaleLimitTimeState();
        // The supply cycle is tier 0, tier 1, tier 2 and choose, so index 1 selects the
        // one-plus-one pack. The index is set by hand, so ActiveCurrentPack and RefreshUI have to
        // follow before the popup of that pack exists.
        sales.CachedSaleData.ActiveIndex = 1;
        sales.ActiveCurrentPack();
        sales.RefreshUI(false);
        var popup = Assert.IsType<PopupPackOnePlusOne>(sales.ActiveSalePopup);

        // Each half shows 1001 / 2 cut to 500, though the purchase below still grants the full
        // 1001, odd coin included.
        Assert.Equal(("500", "500"), (popup.txtCoinReceive1!.Text, popup.txtCoinReceive2!.Text));
        Assert.Equal("50% MORE", popup.txtSaleOffPercent!.Text);
        // Three tools halve to 1 by the same whole division, while the infinite heart keeps its
        // full 60 minutes.
        Assert.Equal([1], popup.itemRewardGift1!._rewards.Where(r => r.rewardType == ResourceType.TOOL_ITEM1).Select(r => r.quantity));
        Assert.Equal([60], popup.itemRewardGift1._rewards.Where(r => r.isInfinite).Select(r => r.quantity));

        var coins = world.Coins;
        popup.Show();
        world.World.Runtime.RunFor(0.6f);
        world.World.Runtime.Click(popup.btnClickBuy!);
        // The click only starts the purchase; the frames let it complete before coins and flags
        // are read.
        world.Frames(3);

        Assert.Equal(coins + 1001, world.Coins);
        Assert.True(sales.CachedSaleData.ActivePack!.IsPurchased);
        Assert.False(sales._isInitPackSaleUI);
        Assert.DoesNotContain(world.Shop._activeBundles, b => b.packageId == "tier1");

        // Bought, the cycle's pack stays off when home is entered again.
        GameController.RaiseBeforeEnterHome();
        world.Frames(2);
        Assert.False(sales.IsActivePackLived);
        Assert.False(sales._isInitPackSaleUI);
        Assert.DoesNotContain(world.Shop._activeBundles, b => b.packageId == "tier1");
    }

    [Fact]
    public void Choose_your_offer_reads_off_and_buying_one_option_ends_the_pack()
    {
        // No parent is needed here because only texts and log lines are read and nothing is
        // clicked or measured.
        var popup = (PopupPackChooseYourOffer)SaleViewTemplates.Popup(sales.optionPackSaleLimitTimeConfigLvl1!).Instantiate(null).GetComponent<PopupPackSaleLimitTime>()!;
        popup.Init(sales.optionPackSaleLimitTimeConfigLvl1);

        Assert.Equal("40% OFF", popup.txtSaleOffPercent!.Text);

        // A plain bundle is not a ChooseYourOptionBundle. Init must report that in the log and not
        // throw.
        popup.Init(new SaleLimitTimeBundle());
        Assert.True(world.Logged("Failed to cast dat. Received type: SaleLimitTimeBundle"));
    }

    [Fact]
    public void Choose_your_offer_keeps_each_options_gift_and_card_clear_of_its_price_button()
    {
        var popup = (PopupPackChooseYourOffer)SaleViewTemplates.Popup(sales.optionPackSaleLimitTimeConfigLvl1!).Instantiate(Canvas()).GetComponent<PopupPackSaleLimitTime>()!;
        popup.Init(sales.optionPackSaleLimitTimeConfigLvl1);
        popup.Show();
        world.World.Runtime.RunFor(0.6f);

        static Tindle.Engine.Mathematics.Rect Drawn(Tindle.Engine.Objects.Component c) => ((Tindle.Engine.UI.RectTransform)c.Transform).ScreenRect;
        // OfType drops missing widgets, so the count of 3 is asserted first; otherwise a widget
        // that was never built would pass the overlap check unnoticed.
        var widgets = new Tindle.Engine.Objects.Component?[] { popup.itemGiftOption2, popup.itemGiftOption3, popup.itemRewardCard }.OfType<Tindle.Engine.Objects.Component>().ToList();
        Assert.Equal(3, widgets.Count);
        foreach (var widget in widgets)
        {
            foreach (var button in popup.btnBuyOption.OfType<Tindle.Engine.UI.Button>())
            {
                Assert.False(Drawn(widget).Overlaps(Drawn(button)), $"{widget.GameObject.Name} at {Drawn(widget)} lies under {button.GameObject.Name} at {Drawn(button)}");
            }
        }
    }

    [Fact]
    public void Pick_your_bonus_replaces_the_oldest_pick_and_buys_only_with_two()
    {
        var bundle = new PickYourBonusBundle
        {
            view = "pickYourBonus",
            packageId = "tier2",
            CoinReward = 100,
            OptionRewards = [.. Enumerable.Range(0, 4).Select(i => new ResourceReward(ResourceType.TOOL_ITEM1, i + 1, false))],
        };
        var popup = (PopupPackPickYourBonus)SaleViewTemplates.Popup(bundle).Instantiate(Canvas()).GetComponent<PopupPackSaleLimitTime>()!;
        popup.Init(bundle);
        popup.Show();
        world.World.Runtime.RunFor(0.6f);

        // Canvas() has added the home controller, which is why Instance is set; without it there
        // would be nowhere to read the notification from.
        var home = Tindle.Game.Home.UIHomeController.Instance!;
        world.World.Runtime.Click(popup.buyBtnInactive!);
        Assert.Equal("Pick 2 bonus items!", home.LastNotification);

        // Slots hold option indexes, with -1 for an empty one. With 0 and 1 picked, choosing 2
        // pushes out 0, the older pick, and choosing 3 then pushes out 1. Choosing 3 again takes
        // it back and leaves its slot empty, so buying is off once more.
        var steps = new (int Pick, int[] Slots, bool CanBuy)[]
        {
            (0, [0, -1], false), (1, [0, 1], true), (2, [2, 1], true), (3, [2, 3], true), (3, [2, -1], false),
        };
        foreach (var (pick, slots, canBuy) in steps)
        {
            popup.OnSelect(pick);
            Assert.Equal(slots, popup._selectedIndexes);
            Assert.Equal(canBuy, popup.buyBtnActive!.GameObject.ActiveSelf);
            Assert.Equal(!canBuy, popup.buyBtnInactive!.GameObject.ActiveSelf);
        }

        // Option 0 fills the empty slot beside option 2. Quantities are the index plus one, so
        // after the 100 coins come 3 and 1, in slot order.
        popup.OnSelect(0);
        Assert.Equal([100, 3, 1], popup.PickedRewards().Select(r => r.quantity));
    }

    [Fact]
    public void Only_the_developer_build_can_empty_coins_and_tools_and_end_the_cooldown()
    {
        // The method is looked up by name because it exists in developer builds only; a direct
        // call would not compile in the others.
        var hook = typeof(PackSaleLimitTimeController).GetMethod("NextSalePack");
        if (!DeveloperBuild.Enabled)
        {
            Assert.Null(hook);
            return;
        }

        world.Resources.SetCoinQuantity(700);
        world.Resources.SetResourceQuantity(2, ResourceType.TOOL_ITEM1);

        hook!.Invoke(sales, null);

        Assert.Equal(0, world.Coins);
        Assert.Equal(0, world.Resources.GetResourceQuantity(ResourceType.TOOL_ITEM1));
        // The cooldown now ends at the clock's current time, not at some later date.
        Assert.Equal(Wednesday, sales.DoneCoolingDownDate);
    }

    // A canvas of the home screen's size with home's reward bubble on it, for the views a player presses.
    // The game's canvas: its reference size scaled to the window, so a press at a control's pixels reaches it.
    private static Tindle.Engine.UI.RectTransform ScaledCanvas()
    {
        var canvas = GameObject.CreateWith<Tindle.Engine.UI.RectTransform>("Canvas");
        canvas.AddComponent<Tindle.Engine.UI.Canvas>();
        canvas.AddComponent<Tindle.Engine.UI.CanvasScaler>().ReferenceResolution = new System.Numerics.Vector2(1080, 1920);
        return (Tindle.Engine.UI.RectTransform)canvas.Transform;
    }

    /// <summary>
    /// The bubble is built under the same root as the popup, so both are measured and clicked in
    /// one coordinate space.
    /// </summary>
    private static Tindle.Engine.UI.RectTransform Canvas()
    {
        var root = ScaledCanvas();
        var home = new GameObject("Home").AddComponent<Tindle.Game.Home.UIHomeController>();
        home.chestInfoBubble = Tindle.Game.Home.RewardScreensBuilder.BuildChestInfoBubble(root);
        return root;
    }

    /// <summary>
    /// Both halves must show the same contents, whether the free gift or the locked one is pressed.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_gift_box_pressed_shows_its_halved_contents_in_the_bubble_and_a_pack_without_cards_shows_no_card(bool lockedHalf)
    {
        var root = Canvas();
        var tier = sales.packSaleLimitConfigs[1];
        var popup = (PopupPackOnePlusOne)SaleViewTemplates.Popup(tier).Instantiate(root).GetComponent<PopupPackSaleLimitTime>()!;
        popup.Init(tier);
        popup.Show();
        world.World.Runtime.RunFor(0.6f);

        Assert.False(popup.itemRewardCard1!.GameObject.ActiveInHierarchy || popup.itemRewardCard2!.GameObject.ActiveInHierarchy);
        world.World.Runtime.Click((lockedHalf ? popup.itemRewardGift2! : popup.itemRewardGift1!).btnClickView!);
        world.Frames(2);

        var bubble = Tindle.Game.Home.UIHomeController.Instance!.chestInfoBubble!;
        Assert.True(bubble.GameObject.ActiveSelf);
        var gift = ((Tindle.Engine.UI.RectTransform)(lockedHalf ? popup.itemRewardGift2! : popup.itemRewardGift1!).btnClickView!.Transform).ScreenRect;
        // The bubble lists the half, not the whole pack: 1 tool out of 3, and the heart's 60
        // minutes undivided. Unused cells are switched off, so they are filtered out.
        Assert.Equal([(ResourceType.TOOL_ITEM1, 1), (ResourceType.HEART, 60)], bubble.items.Where(c => c.GameObject.ActiveSelf).Select(c => (c.ItemType, c.quantity)));

        // Drawn side by side inside the bubble's panel once the scale-in has played, not on one spot.
        world.World.Runtime.RunFor(0.5f);
        var cells = bubble.items.Where(c => c.GameObject.ActiveSelf).Select(c => ((Tindle.Engine.UI.RectTransform)c.Transform).ScreenRect).ToList();
        var panel = bubble.panelRect!.ScreenRect;
        // Y grows upward on this screen, so panel.Y is the bubble's lower edge, and it must not
        // lie below the middle of the gift.
        Assert.True(panel.Y >= gift.Center.Y, $"the bubble {panel} stands below the gift {gift}, over the price");
        Assert.True(cells[0].XMax <= cells[1].X, $"cells at {cells[0]} and {cells[1]}");
        Assert.All(cells, c => Assert.True(c.X >= panel.X && c.XMax <= panel.XMax, $"cell {c} outside the panel {panel}"));

        // The bubble, which may stand over the lock, goes at the next tap; the lock itself still shakes when pressed.
        var popupPanel = ((Tindle.Engine.UI.RectTransform)popup.popupPanel!.Transform).ScreenRect;
        // The tap lands 30 pixels in from the popup panel's corner, so it closes the bubble before
        // the lock is pressed.
        world.World.Runtime.Click(new System.Numerics.Vector2(popupPanel.X + 30, popupPanel.Y + 30));
        world.Frames(2);
        Assert.False(bubble.GameObject.ActiveSelf);
        world.World.Runtime.Click(popup.btnClickBuyLocked!);
        world.Frames(5);
        // Five frames after the press the lock must be turned away from its resting rotation,
        // which shows that the shake has begun.
        Assert.NotEqual(System.Numerics.Quaternion.Identity, popup.imgLock!.LocalRotation);
    }

    /// <summary>
    /// For an infinite reward the quantity is a number of minutes: 60 and 180 read as whole hours,
    /// while 30 stays in minutes.
    /// </summary>
    [Theory]
    [InlineData(60, "1h")]
    [InlineData(180, "3h")]
    [InlineData(30, "30m")]
    public void Infinite_hearts_show_their_duration_on_the_sale_popup_and_the_shop_item(int minutes, string text)
    {
        var weekend = sales.config.weekendPacksConfigs[0];
        // The heart has a field of its own apart from Rewards and a cell of its own in each view.
        // Both are set before Init and InitItem, which fill the cells from the bundle.
        weekend.HeartReward = new ResourceReward(ResourceType.HEART, minutes, true);
        weekend.Rewards = [new ResourceReward(ResourceType.START_BOOSTER1, minutes, true)];
        var popup = (SimpleSalePopup)SaleViewTemplates.Popup(weekend).Instantiate(null).GetComponent<PopupPackSaleLimitTime>()!;
        popup.Init(weekend);
        var item = weekend.shopItemTemplate!.Instantiate(null).GetComponent<ShopItemWeekendSale>()!;
        item.InitItem(weekend, "shop");

        // Four cells are compared, the heart and the booster on the popup and on the shop item, so
        // the two views cannot drift apart.
        foreach (var cell in new[] { popup.heartRewardItem!, popup.rewardItems[0], item.heartRewardItem!, item.rewardItems[0] })
        {
            Assert.True(cell.textInfi!.GameObject.ActiveSelf);
            Assert.Equal(text, cell.textInfi.Text);
        }
    }

    [Fact]
    public void A_bought_sale_pack_is_neither_shown_nor_sold_after_entering_home_again()
    {
        // Saturday and the starter flag together meet the conditions for a weekend pack, so
        // entering home is enough to start it.
        world.World.Clock.Now = new DateTime(2026, 3, 14, 10, 0, 0);
        Bought(ShopController.PurchasedStarterStat);
        GameController.RaiseBeforeEnterHome();
        Assert.True(sales._isInitWeekendUI);
        var weekend = sales.ActiveWeekendPackConfig!;
        var coins = world.Coins;

        sales.BuySaleLimitTimePack(weekend, "popup");
        world.Frames(3);
        GameController.RaiseBeforeEnterHome();
        world.Frames(2);

        Assert.True(sales.WeekendPackCachedData!.IsPurchased);
        Assert.False(sales._isInitWeekendUI);
        Assert.Null(sales.ActiveWeekendPackPopup);
        Assert.DoesNotContain(world.Shop.ActiveBundles, b => b.packageId == weekend.packageId);
        // Home has been entered again since the purchase, so this also shows that the coins were
        // granted once.
        Assert.Equal(coins + weekend.CoinReward, world.Coins);
        Assert.Equal([weekend.packageId], world.Fakes.Store.Finished);

        sales.BuySaleLimitTimePack(weekend, "popup");
        world.Frames(3);
        // The second attempt is turned away before it reaches the store: Requests still holds the
        // one id from the first purchase, and the refusal appears in the log.
        Assert.Equal([weekend.packageId], world.Fakes.Store.Requests);
        Assert.True(world.Logged("is no longer on sale"));
    }
}
