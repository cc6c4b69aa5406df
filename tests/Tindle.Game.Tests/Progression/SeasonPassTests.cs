/*
 * Tests the season pass from its threshold table through points, milestones, bank and season end
 * to the popup that shows them. Pass prepares the stored state and the configuration, then creates
 * the controller, and one frame runs its start, which loads all of this. Screen attaches the
 * popups and the side button, and belongs between creating the controller and that first frame.
 * Tests then act through the controller or through real clicks and compare live values with the
 * saved ones.
 */
using System.Text;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Progression;
using Tindle.Game.Progression.SeasonPass;
using Tindle.Game.Sarnic;
using Tindle.Game.Shop;

namespace Tindle.Game.Tests.Progression;

public sealed class SeasonPassTests : IDisposable
{
    private static readonly DateTime Now = new(2026, 3, 14, 10, 0, 0);

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own
    /// world, and Dispose closes it afterwards.
    /// </summary>
    private readonly TestWorld world = new(Now);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The default of -1 tells a key that was never saved from a saved 0.
    /// </summary>
    private static int Stored(SaveKey key) => SaveLoadGameData.GetIntValue(key, -1);

    private static int Hearts => GameResourceManager.Instance!.GetResourceQuantity(ResourceType.HEART);

    /// <summary>
    /// A player at level 40 with the thresholds given (a header line first), a stored season that has not ended, the
    /// stored values given, and a season pass of three rewards per track; started by one frame.
    /// </summary>
    private BPController Pass(string thresholds = "10,20,30", Action<BPConfig>? config = null, Action? stored = null, bool start = true)
    {
        // Level 40 is the lowest at which the pass takes points; at 39 they are refused.
        UserController.CurrentLevel = 40;
        // Turns "10,20,30" into the rows "1,10", "2,20" and "3,30", the shape the threshold parser
        // expects under its header.
        var rows = thresholds.Split(',').Select((t, i) => (i + 1) + "," + t);
        world.Runtime.Resources.AddText(BPController.PointRequirePath, Encoding.UTF8.GetBytes("Milestone,Points\n" + string.Join("\n", rows)));
        // Written before the caller's stored action, so a test can replace or delete this expiry.
        // Both come before the controller exists, because it reads them as it starts.
        SaveLoadGameData.SetDateValue(SaveKey.SEASON_PASS_EXPIRE_DATE, Now.AddDays(5));
        stored?.Invoke();
        new GameObject("Resources").AddComponent<GameResourceManager>();
        // One reward per threshold on each track. Level 0 already stands on the first reward, so
        // three thresholds make level 2 the last, reached with the first two; the third threshold
        // is then the bank's step.
        var count = thresholds.Split(',').Length;
        var pass = new GameObject("Pass").AddComponent<BPController>(b =>
        {
            // Free milestone i pays 10 * (i + 1) coins, so milestone 1 pays 20. The premium track
            // opens with the avatar and frame and pays tools after that. One full bank step
            // deposits 100, and the bank earns 5 percent a day.
            b.bpConfig = new BPConfig
            {
                freeReward = [.. Enumerable.Range(0, count).Select(i => new RewardData([new ResourceReward(ResourceType.COIN, 10 * (i + 1), false)]))],
                paidReward =
                [
                    new RewardData([new ResourceReward(ResourceType.BATTLE_PASS_AVATAR_1, 1, false), new ResourceReward(ResourceType.BATTLE_PASS_FRAME_1, 1, false)]),
                    .. Enumerable.Range(1, count - 1).Select(i => new RewardData([new ResourceReward(ResourceType.TOOL_ITEM1, i, false)])),
                ],
                daysInSeason = 10,
                maxDeposit = 1000,
                depositPerLevel = 100,
                bonusPerday = 5,
            };
            config?.Invoke(b.bpConfig);
        });
        // With start false no frame has run yet, which leaves room to attach the screen before the
        // controller's first frame.
        if (start)
        {
            world.Runtime.StepFrames(1);
        }

        return pass;
    }

    /// <summary>
    /// Writes only the saved flag. It takes effect when used in the stored action, before the start
    /// frame; a purchase in a running game goes through OnBuyPremiumPass.
    /// </summary>
    private static void Bought() => SaveLoadGameData.SetBoolValue(SaveKey.SEASON_PASS_PURCHASED, true);

    /// <summary>
    /// Saves the level and the points towards the next one; like the purchase flag, it has to be in
    /// place before the controller starts.
    /// </summary>
    private static void AtLevel(int level, int point = 0)
    {
        SaveLoadGameData.SetIntValue(SaveKey.SEASON_PASS_LEVEL, level);
        SaveLoadGameData.SetIntValue(SaveKey.SEASON_PASS_POINT, point);
    }

    /// <summary>
    /// The first field is ignored, so "Bank" is as good as a number. The second is trimmed, further
    /// fields are dropped, and blank lines are skipped, as are rows whose value is missing, not a
    /// number or negative. A text of one line is all header and gives no thresholds.
    /// </summary>
    [Theory]
    [InlineData("Milestone,Points\n1,10\n2,20\nBank,30", new[] { 10, 20, 30 })]
    [InlineData("Milestone,Points\r\n1,10\r\n\r\n2, 20 ,extra\r\n", new[] { 10, 20 })]
    [InlineData("Milestone,Points\n1,ten\n2\n3,-4\n4,40", new[] { 40 })]
    [InlineData("1,10", new int[0])]
    public void TheThresholdsAreField1OfEveryLineAfterTheHeaderAndBadLinesAreSkipped(string text, int[] expected) =>
        Assert.Equal(expected, BPController.ParseRequiredPoints(text));

    [Fact]
    public void TheShippedThresholdsAndConfigurationMatch()
    {
        var config = BPController.LoadConfig();
        var thresholds = BPController.ParseRequiredPoints(world.Runtime.Resources.LoadText(BPController.PointRequirePath)!.Text);

        // Two is the least that works: one threshold to reach a milestone and a last one for the
        // bank step. The tracks must match the count because level and reward share an index.
        Assert.True(thresholds.Count >= 2);
        Assert.Equal(thresholds.Count, config.freeReward.Length);
        Assert.Equal(thresholds.Count, config.paidReward.Length);
        Assert.Contains(config.paidReward[0].rewards, r => r.rewardType == ResourceType.BATTLE_PASS_FRAME_1);
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 0)]
    public void PointsPassSeveralMilestonesAtOnceAndTheLeftoverIsKeptOnlyWithThePass(bool purchased, int left)
    {
        var pass = Pass(stored: () =>
        {
            AtLevel(0, 8);
            if (purchased)
            {
                Bought();
            }
        });

        // 8 + 25 = 33 points; 10 are spent on level 1 and 20 on level 2, which leaves 3. Level 2
        // is the last milestone, where points feed only the bank, so without the pass the 3 are
        // dropped.
        pass.IncreasePoint(25);

        Assert.Equal(2, pass.BPLevel);
        Assert.Equal(left, pass.BPPoint);
        Assert.Equal(2, Stored(SaveKey.SEASON_PASS_LEVEL));
        Assert.Equal(left, Stored(SaveKey.SEASON_PASS_POINT));
        // Reaching the last milestone stamps the income claim date, from which the bank's days are
        // counted.
        Assert.Equal(Now, SaveLoadGameData.GetDateValue(SaveKey.SEASON_PASS_LAST_INCOME_CLAIM));
        Assert.True(pass.CheckCompleteAllStage());
    }

    /// <summary>
    /// The level is the index of the threshold to meet next: 10 points from level 0, 20 from level
    /// 1. Reaching it spends them, which leaves 0.
    /// </summary>
    [Theory]
    [InlineData(0, 9, 0, 9)] // one point short: no milestone
    [InlineData(0, 10, 1, 0)] // exactly the threshold reaches the milestone
    [InlineData(1, 19, 1, 19)]
    [InlineData(1, 20, 2, 0)]
    public void AMilestoneIsReachedExactlyAtItsThreshold(int level, int points, int levelAfter, int left)
    {
        var pass = Pass(stored: () => AtLevel(level));

        pass.IncreasePoint(points);

        Assert.Equal((levelAfter, left), (pass.BPLevel, pass.BPPoint));
    }

    /// <summary>
    /// With thresholds 10 and 30, level 1 is the last milestone and 30 the bank step, so 30 points
    /// become one deposit of 100.
    /// </summary>
    [Theory]
    [InlineData(29, 0, 29)] // one point short of the bank step: no deposit
    [InlineData(30, 100, 0)] // exactly the step: one deposit
    public void ABankDepositComesExactlyAtItsStep(int points, int deposit, int left)
    {
        var pass = Pass("10,30", stored: () =>
        {
            AtLevel(1);
            Bought();
        });

        pass.IncreasePoint(points);

        Assert.Equal((deposit, left), (pass.BankDeposit, pass.BPPoint));
    }

    [Theory]
    [InlineData(39, 5)]
    [InlineData(40, -1)]
    public void PointsNeedThePassUnlockedAndAPositiveAmount(int level, int amount)
    {
        var pass = Pass();
        // Set after the pass has started at level 40, so the unlock check has to happen when
        // points arrive and not just at the start.
        UserController.CurrentLevel = level;

        pass.IncreasePoint(amount);

        Assert.Equal(0, pass.BPPoint);
        Assert.Equal(0, pass.BPLevel);
    }

    [Theory]
    [InlineData(1000, true, 65, 200, 5)]
    [InlineData(150, true, 65, 150, 30)] // a deposit past the cap is cut to it, the bar stays full
    [InlineData(1000, false, 65, 0, 0)] // without the pass points past the last milestone are dropped
    public void PastTheLastMilestonePointsBecomeDeposits(int maxDeposit, bool purchased, int points, int deposit, int left)
    {
        var pass = Pass("10,30", c => c.maxDeposit = maxDeposit, () =>
        {
            AtLevel(1);
            if (purchased)
            {
                Bought();
            }
        });

        // 65 points are two steps of 30 and 5 over, giving 200. Under a cap of 150 the second
        // deposit adds only 50, and the bar is left at the full 30 in place of the remainder.
        pass.IncreasePoint(points);

        Assert.Equal(deposit, pass.BankDeposit);
        Assert.Equal(left, pass.BPPoint);
        Assert.Equal(left, Stored(SaveKey.SEASON_PASS_POINT));
        // Without the pass no deposit is even saved, so the key still reads as the default -1.
        Assert.Equal(purchased ? deposit : -1, Stored(SaveKey.SEASON_PASS_BANK_DEPOSIT));
    }

    [Fact]
    public void AFullBankKeepsTheBarFull()
    {
        var pass = Pass("10,30", c => c.maxDeposit = 100, () =>
        {
            AtLevel(1);
            Bought();
            SaveLoadGameData.SetIntValue(SaveKey.SEASON_PASS_BANK_DEPOSIT, 100);
        });

        pass.IncreasePoint(1);

        Assert.True(pass.MaxBankDepositReached);
        // The single point does not start a new count from 1; the bar is held at the step of 30.
        Assert.Equal(30, pass.BPPoint);
    }

    // The claim date moves by the whole days credited, so the hours since then still count at the next start.
    [Theory]
    [InlineData(3 * 24 + 5, 15, 3 * 24)]
    [InlineData(23, 0, 0)]
    [InlineData(24 + 23, 5, 24)]
    public void TheBankEarnsItsDailyPercentForWholeDaysOnly(int hoursSinceClaim, int gain, int claimMovedHours)
    {
        var lastClaim = Now.AddHours(-hoursSinceClaim);
        var pass = Pass("10,30", stored: () =>
        {
            AtLevel(1);
            Bought();
            SaveLoadGameData.SetIntValue(SaveKey.SEASON_PASS_BANK_DEPOSIT, 100);
            SaveLoadGameData.SetDateValue(SaveKey.SEASON_PASS_LAST_INCOME_CLAIM, lastClaim);
        });

        // Five percent of the 100 deposited is 5 a day. 77 hours hold three whole days, so 15 is
        // gained and the claim date moves 72 hours; 47 hours count as one day, and 23 as none,
        // leaving the date alone.
        Assert.Equal(gain, pass.CurrentBankGain);
        Assert.Equal(lastClaim.AddHours(claimMovedHours), SaveLoadGameData.GetDateValue(SaveKey.SEASON_PASS_LAST_INCOME_CLAIM));
    }

    [Fact]
    public void ASeasonEndedLongAgoSkipsToTheNextExpiryAndPaysTheBankOnce()
    {
        // Seasons last 10 days, so the expiry steps from 25 days ago to 15 and 5 days ago and then
        // to 5 days ahead, 30 days after the first. The last claim lies 26 hours before the old
        // expiry, which gives one day at 5 percent of 300. Income counted up to now would cover 26
        // days instead.
        var firstExpiry = Now.AddDays(-25);
        var pass = Pass("10,30", stored: () =>
        {
            AtLevel(1, 7);
            Bought();
            SaveLoadGameData.SetDateValue(SaveKey.SEASON_PASS_EXPIRE_DATE, firstExpiry);
            SaveLoadGameData.SetIntValue(SaveKey.SEASON_PASS_CURRENT_BANK_GAIN, 70);
            SaveLoadGameData.SetIntValue(SaveKey.SEASON_PASS_BANK_DEPOSIT, 300);
            SaveLoadGameData.SetDateValue(SaveKey.SEASON_PASS_LAST_INCOME_CLAIM, firstExpiry.AddDays(-1).AddHours(-2));
            SaveLoadGameData.SetBPFreeRewardStatus(1, true);
            SaveLoadGameData.SetBPPremiumRewardStatus(0, true);
        });

        // One day's income up to the old expiry (15) joins the 70 before the bank is paid.
        Assert.Equal(firstExpiry.AddDays(30), pass.ExpiredDate);
        Assert.Equal(firstExpiry.AddDays(30), SaveLoadGameData.GetDateValue(SaveKey.SEASON_PASS_EXPIRE_DATE));
        // Only the earned gain is paid out; the deposit of 300 goes back to 0 without becoming
        // coins.
        Assert.Equal(85, GameResourceManager.Instance!.GetCoinQuantity());
        Assert.False(pass.BattlePassPurchased);
        Assert.Equal((0, 0, 0, 0), (pass.BPLevel, pass.BPPoint, pass.BankDeposit, pass.CurrentBankGain));
        Assert.False(SaveLoadGameData.GetBoolValue(SaveKey.SEASON_PASS_PURCHASED));
        Assert.False(SaveLoadGameData.GetBPFreeRewardStatus(1));
        Assert.False(SaveLoadGameData.GetBPPremiumRewardStatus(0));
        Assert.Equal(5, GameGlobalConfig.MAX_HEART);

        // Three more seconds of play show that the ended season is not settled and paid a second
        // time.
        world.Runtime.RunFor(3f);
        Assert.Equal(85, GameResourceManager.Instance.GetCoinQuantity());
    }

    [Fact]
    public void AFirstSeasonEndsAtMidnightAfterItsDays()
    {
        // With no expiry saved, the controller has to open a first season itself.
        var pass = Pass(stored: () => Runtime.Current.Preferences.DeleteKey(nameof(SaveKey.SEASON_PASS_EXPIRE_DATE)));

        // The day's date is taken without its time, so the season ends on 24 March at 00:00 and
        // not at 10:00.
        Assert.Equal(Now.Date.AddDays(10), pass.ExpiredDate);
    }

    /// <summary>
    /// Each look is judged by itself. Avatar 9 and frame 9 fall back to 1, and name style 1 to 0,
    /// while other ids stay. The last row has the player's own avatar 4 beside the season's frame,
    /// and only the frame changes.
    /// </summary>
    [Theory]
    [InlineData(9, 9, 1, 1, 1, 0)] // the season's avatar, frame and name style all come off
    [InlineData(9, 2, 2, 1, 2, 2)] // the season's avatar alone
    [InlineData(3, 2, 2, 3, 2, 2)] // the player's own choices stay
    [InlineData(4, 9, 0, 4, 1, 0)]
    public void TheSeasonsEndTakesOffOnlyTheSeasonPassLooks(int avatar, int frame, int style, int avatarAfter, int frameAfter, int styleAfter)
    {
        var pass = Pass(stored: () =>
        {
            UserController.AvatarId = avatar;
            UserController.BorderId = frame;
            UserController.NameStyleId = style;
            PlayerDataManager.BPUnlockAvatar(ResourceType.BATTLE_PASS_AVATAR_1);
        });

        pass.ResetSeason();

        Assert.Equal((avatarAfter, frameAfter, styleAfter), (UserController.AvatarId, UserController.BorderId, UserController.NameStyleId));
        // Ownership of the season's avatar ends in every row, also where the player was wearing
        // another one.
        Assert.False(PlayerDataManager.BPIsAvatarOwned(ResourceType.BATTLE_PASS_AVATAR_1));
    }

    [Theory]
    [InlineData(0, 8, 8)]
    [InlineData(2, 10, 10)] // every milestone already reached
    public void BuyingThePassRaisesTheHeartMaximumAndFillsTheHearts(int level, int max, int hearts)
    {
        var pass = Pass(stored: () => AtLevel(level));
        // The amount is a change and not a new total: -2 leaves 3 hearts, so the later fill to 8
        // or 10 is visible.
        GameResourceManager.Instance!.SetResourceQuantity(-2, ResourceType.HEART);
        Assert.Equal(3, Hearts);

        pass.OnBuyPremiumPass();

        // The purchase raises the maximum from 5 to 8, and to 10 when the last milestone has
        // already been reached. The hearts are filled to the new maximum, not just by the
        // difference.
        Assert.Equal(max, GameGlobalConfig.MAX_HEART);
        Assert.Equal(hearts, Hearts);
        Assert.True(SaveLoadGameData.GetBoolValue(SaveKey.SEASON_PASS_PURCHASED));
        Assert.Equal(ProfileSeasonFrame, UserController.BorderId);
    }

    private const int ProfileSeasonFrame = Tindle.Game.Social.ProfileController.SeasonPassFrameId;

    [Fact]
    public void AStartWithThePassRestoresTheHeartMaximum()
    {
        // No purchase call is made here. The saved flag and the last level alone must bring the
        // maximum to 10 during the start frame; otherwise a restart would cost the player the
        // extra hearts.
        Pass(stored: () =>
        {
            AtLevel(2);
            Bought();
        });

        Assert.Equal(10, GameGlobalConfig.MAX_HEART);
    }

    [Fact]
    public void ThePassLeavesTheShopWhenBoughtAndComesBackAtTheSeasonsEnd()
    {
        var bundle = new ShopBundleConfig { packageId = "pass" };
        // The shop and its pass bundle exist before the controller starts, which is when the
        // bundle becomes one of the active offers.
        new GameObject("Shop").AddComponent<ShopController>(s => s.shopConfig.premiumPassBundle = bundle);
        var pass = Pass();
        Assert.Contains(bundle, ShopController.Instance!.ActiveBundles);
        Assert.True(pass.IsPremiumPassAvailableForPurchase());

        // Buys by package id through the shop, so the link from the shop to the pass is tested
        // along with the purchase itself.
        ShopController.Instance.OnPackageBought("pass");
        Assert.True(pass.BattlePassPurchased);
        Assert.DoesNotContain(bundle, ShopController.Instance.ActiveBundles);

        // The saved expiry is five days ahead, so day six is past it. A little over a second of
        // play then lets the running controller notice and end the season.
        world.Clock.Now = Now.AddDays(6);
        world.Runtime.RunFor(1.2f);

        Assert.False(pass.BattlePassPurchased);
        Assert.Contains(bundle, ShopController.Instance.ActiveBundles);
        Assert.True(pass.PremiumPassInShop);
    }

    /// <summary>
    /// Builds the popups on a canvas of their own and hands them to the controller. Call it before
    /// the first frame: the tests that read cells need the popup in place when the pass starts.
    /// </summary>
    private PopupSeasonPass Screen(BPController pass)
    {
        var canvas = GameObject.CreateWith<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var (season, buy, success) = SeasonPassScreen.Build((RectTransform)canvas.Transform);
        (pass._popupSeasonPass, pass._popupBuy, pass._popupBuySuccess) = (season, buy, success);

        // The pass's side button as home builds it, which the player presses to open the pass.
        var shell = Tindle.Game.Home.Screens.HomeSideButtons.Shell((RectTransform)canvas.Transform, "Season Pass Button", "Pass", Tindle.Game.Home.Screens.HomeIcons.Kind.Ticket, Tindle.Engine.Mathematics.Color.White, out var button, out var timer);
        pass._lobbyBtn = shell.GameObject.AddComponent<Tindle.Game.Home.SeasonPassMenuButton>(b => (b.btnSelect, b.timeTxt) = (button, timer));
        return season;
    }

    // Opens the pass by its side button, pressed at its pixels.
    private void Open(PopupSeasonPass popup)
    {
        // Reaches the button through the controller's Instance, so both Pass and Screen must have
        // run before.
        world.Runtime.Click(BPController.Instance!._lobbyBtn!.btnSelect!);
        Assert.True(popup.GameObject.ActiveSelf, "The season pass's side button did not open the pass");
    }

    [Fact]
    public void BuyingClaimsMilestone0sPremiumRewardAndOpensTheReachedPremiumCells()
    {
        var pass = Pass(stored: () => AtLevel(1), start: false);
        var popup = Screen(pass);
        world.Runtime.StepFrames(1);
        Open(popup);
        // In a row's AllSubItem, index 0 is the free cell and index 1 the premium one.
        Assert.Equal(ItemBpSubItem.Locked, popup.listItem[1].AllSubItem[1]!.State);
        // Counts the premium rewards already reached but closed without the pass, here milestones
        // 0 and 1. Buying brings the count to 0, since they are then claimed or claimable.
        Assert.Equal(2, pass.CountFairRewards1());

        pass.OnBuyPremiumPass();

        // The purchase itself claims milestone 0, whose avatar, along with the gold name style, is
        // put on at once. Milestone 1 is merely opened for the player to claim, and milestone 2
        // stays locked because level 1 has not reached it.
        Assert.True(SaveLoadGameData.GetBPPremiumRewardStatus(0));
        Assert.True(PlayerDataManager.BPIsAvatarOwned(ResourceType.BATTLE_PASS_AVATAR_1));
        Assert.Equal(ItemBpSubItem.Claimed, popup.listItem[0].AllSubItem[1]!.State);
        Assert.Equal(ItemBpSubItem.Claimable, popup.listItem[1].AllSubItem[1]!.State);
        Assert.Equal(ItemBpSubItem.Locked, popup.listItem[2].AllSubItem[1]!.State);
        Assert.False(popup.buttonOpenBuyBP!.ActiveSelf);
        Assert.True(popup.lockGO!.ActiveSelf); // until the popup is shown again
        Assert.Equal((Tindle.Game.Social.ProfileController.SeasonPassAvatarId, 1), (UserController.AvatarId, UserController.NameStyleId));
        Assert.Equal(3, pass.CountFairRewards()); // two free rewards and milestone 1's premium one
        Assert.Equal(0, pass.CountFairRewards1());
    }

    [Fact]
    public void ARewardIsClaimedOnce()
    {
        var pass = Pass(stored: () => AtLevel(1), start: false);
        var popup = Screen(pass);
        world.Runtime.StepFrames(1);
        var cell = popup.listItem[1].AllSubItem[0]!;
        var coins = GameResourceManager.Instance!.GetCoinQuantity();

        world.Runtime.Click(cell.claimBtn!);
        // Calls the claim directly, past whatever the button does after the first click. The claim
        // itself must refuse, or milestone 1's 20 coins would be paid twice.
        popup.listItem[1].OnClaim(false);

        Assert.Equal(coins + 20, GameResourceManager.Instance.GetCoinQuantity());
        Assert.Equal(ItemBpSubItem.Claimed, cell.State);
        Assert.True(SaveLoadGameData.GetBPFreeRewardStatus(1));
        popup.listItem[2].OnClaim(false); // locked
        Assert.Equal(coins + 20, GameResourceManager.Instance.GetCoinQuantity());
    }

    /// <summary>
    /// An infinite heart's quantity is a time in minutes, cut to whole hours from 60 on, so 90
    /// reads "1h". A plain heart count of 6 reads "Full" while 5 is still shown as a number. Coins
    /// carry no "x".
    /// </summary>
    [Theory]
    [InlineData(ResourceType.HEART, 90, true, "1h")]
    [InlineData(ResourceType.HEART, 45, true, "45m")]
    [InlineData(ResourceType.HEART, 6, false, "Full")]
    [InlineData(ResourceType.HEART, 5, false, "x5")]
    [InlineData(ResourceType.START_BOOSTER1, 3, false, "x3")]
    [InlineData(ResourceType.COIN, 1500, false, "1500")]
    public void ACellsAmountReadsAsItsKindSays(ResourceType type, int quantity, bool infinite, string text) =>
        Assert.Equal(text, ItemBpSubItem.QuantityText(new ResourceReward(type, quantity, infinite)));

    /// <summary>
    /// Four lines show look 2, three show look 1, and two or fewer share look 0, including an empty
    /// reward.
    /// </summary>
    [Theory]
    [InlineData(4, 2)]
    [InlineData(3, 1)]
    [InlineData(2, 0)]
    [InlineData(0, 0)]
    public void ARewardOfSeveralLinesShowsTheChestOfItsSize(int lines, int look) => Assert.Equal(look, ItemBpSubItem.ChestLookFor(lines));

    [Fact]
    public void TheLevelLabelCountsUpTheMilestonesGainedSinceTheLastVisit()
    {
        // The last visit was at level 3 and the level is now 5. The label shows the level plus
        // one, so it opens at 4 and passes 5 on its way to 6, one step for each milestone gained.
        var pass = Pass("2,2,2,2,2,2,2,10", stored: () =>
        {
            AtLevel(5, 1);
            SaveLoadGameData.SetIntValue(SaveKey.SEASON_PASS_LAST_LEVEL, 3);
        }, start: false);
        var popup = Screen(pass);
        world.Runtime.StepFrames(1);

        Open(popup);
        var labels = new List<string> { popup.currentBPLevel!.Text };
        for (var i = 0; i < 2; i++)
        {
            world.Runtime.RunFor(0.42f);
            labels.Add(popup.currentBPLevel.Text);
        }

        Assert.Equal(["4", "5", "6"], labels);
        // The new level is saved as seen, so the next visit has nothing left to count up.
        Assert.Equal(5, Stored(SaveKey.SEASON_PASS_LAST_LEVEL));
        world.Runtime.RunFor(0.6f);
        // Once the count is over, the bar shows the real state: 1 point of the 2 needed.
        Assert.Equal(1, popup.TopFillBar!.Value, 3);
        Assert.Equal(2, popup.TopFillBar.ammountRequired);
    }

    [Fact]
    public void NewDepositsFillTheBarOnceEachWithTheBankStep()
    {
        var pass = Pass("2,10", stored: () =>
        {
            AtLevel(1);
            Bought();
            // The last visit equals the current level, so no milestone count-up mixes with the
            // bank's fills.
            SaveLoadGameData.SetIntValue(SaveKey.SEASON_PASS_LAST_LEVEL, 1);
        }, start: false);
        var popup = Screen(pass);
        world.Runtime.StepFrames(1);
        // 34 points are three bank steps of 10 with 4 left over, hence 300 deposited and three new
        // deposits for the popup to play.
        pass.IncreasePoint(34);
        Assert.Equal((300, 4, 3), (pass.BankDeposit, pass.BPPoint, popup.newDepositCount));

        Open(popup);
        var required = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            // Read before each wait, so the four samples cover the three full fills and the
            // leftover. Each must be measured against the bank step of 10.
            required.Add(popup.TopFillBar!.ammountRequired);
            world.Runtime.RunFor(0.42f);
        }

        world.Runtime.RunFor(0.3f);

        Assert.Equal([10, 10, 10, 10], required);
        Assert.Equal(4, popup.TopFillBar!.Value, 3);
        // Played deposits are cleared, so opening the popup again does not repeat them.
        Assert.Equal(0, popup.newDepositCount);
    }

    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, true, false)]
    public void TheBankPanelSaysWhatItTakes(bool complete, bool active, bool locked, bool reached)
    {
        var bank = new GameObject("Bank").AddComponent<BPBonusBank>(b =>
        {
            b.locked = new GameObject("Lock");
            b.reachedDisplay = new GameObject("Reached");
            b.descBonusBank = GameObject.CreateWith<RectTransform>("Text").AddComponent<Label>();
        });

        // The data rows give complete first, but this call and Description take active first. The
        // lock depends on active alone, while the reached display needs both.
        bank.UpdateBonusBankInfo(active, complete, 50, 200);

        Assert.Equal(locked, bank.locked!.ActiveSelf);
        Assert.Equal(reached, bank.reachedDisplay!.ActiveSelf);
        Assert.Equal(BPBonusBank.Description(active, complete), bank.descBonusBank!.Text);
        Assert.Contains("VORAV IDUV", bank.descBonusBank.Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true, 1, true)]
    [InlineData(true, 0, false)]
    [InlineData(false, 1, false)]
    public void TheNameIsGoldOnlyWithThePassAndItsStyle(bool purchased, int style, bool gold)
    {
        Pass(stored: () =>
        {
            UserController.NameStyleId = style;
            if (purchased)
            {
                Bought();
            }
        });
        var name = GameObject.CreateWith<RectTransform>("Name").AddComponent<Label>();
        // Black is neither expected result, so a white name proves that the component set the
        // colour and did not just leave it.
        name.Color = Engine.Mathematics.Color.Black;
        name.GameObject.AddComponent<CharacterNameBP>(c => c.characterName = name);

        // The colour is applied when the component runs its first frame, so without this step the
        // label would still be black.
        world.Runtime.StepFrames(1);

        Assert.Equal(gold ? CharacterNameBP.Gold : Engine.Mathematics.Color.White, name.Color);
    }
}
