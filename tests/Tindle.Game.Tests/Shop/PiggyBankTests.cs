/*
 * Checks how the piggy jar fills, pays out, changes tier and stores its payment date. Piggy()
 * builds a controller with three capacities and Button() ties a menu button to it; the tests then
 * set the jar's state through its properties. Time comes from the TestWorld clock, which starts at
 * Day, and tests that advance it must also run the runtime before the controller reacts.
 */
using System.Globalization;
using Tindle.Engine.Objects;
using Tindle.Game.Flow;
using Tindle.Game.Shop;

namespace Tindle.Game.Tests.Shop;

public class PiggyBankTests
{
    private static readonly DateTime Day = new(2026, 5, 4, 10, 0, 0);

    [Fact]
    public void AWinFillsTheJarToItsCapacityAndTheBadgeShows()
    {
        using var world = new TestWorld(Day);
        var piggy = Piggy();
        piggy.PiggyTier = 1;
        piggy.PiggyCoin = 4900;
        var button = Button(piggy);

        // At tier 1 the multiplier is 8, so 20 * 8 = 160 would take 4900 to 5060; the jar stops at
        // its capacity of 5000. The negative amount that follows must change nothing.
        piggy.AddCoinToPiggyBank(20 * piggy.MultipleValue);
        piggy.AddCoinToPiggyBank(-500);

        Assert.Equal((8, 5000, 5000, true), (piggy.MultipleValue, piggy.PiggyCoin, piggy.PiggyMaxCoin, piggy.IsFull));
        Assert.True(button.noti!.ActiveSelf);
        Assert.Equal("5000", button.progressTxt!.Text);
    }

    /// <summary>
    /// Counts run 0, 1, 2 and the third purchase resets them to 0 while raising the tier. The top
    /// tier has nowhere to go, so only its count resets.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1)]
    [InlineData(0, 1, 0, 2)]
    [InlineData(0, 2, 1, 0)]
    [InlineData(2, 2, 2, 0)]
    public void APurchasePaysTheCapacityAndTheThirdMovesUpATier(int tier, int count, int tierAfter, int countAfter)
    {
        using var world = new TestWorld(Day);
        var resources = new GameObject("Services").AddComponent<GameResourceManager>();
        var piggy = Piggy();
        piggy.PiggyTier = tier;
        piggy.PiggyCountPurchases = count;
        piggy.PiggyCoin = piggy.PiggyMaxCoin;
        piggy.PiggyWasDowngraded = true;
        // Read before the purchase because the tier may change during it: the third purchase at
        // tier 0 pays 3000, not the 5000 of the tier it moves to.
        var capacity = piggy.PiggyMaxCoin;

        piggy.OnPurchaseSuccess();

        Assert.Equal((capacity, tierAfter, countAfter, 0), (resources.GetCoinQuantity(), piggy.PiggyTier, piggy.PiggyCountPurchases, piggy.PiggyCoin));
        Assert.Equal((Day, false), (piggy.PiggyPaymentDate, piggy.PiggyWasDowngraded));
    }

    [Fact]
    public void FourteenDaysWithoutAPurchaseDropOneTierOnceAndClampTheJar()
    {
        using var world = new TestWorld(Day);
        new GameObject("Services").AddComponent<GameResourceManager>();
        var piggy = Piggy();
        piggy.PiggyTier = 2;
        // This purchase stamps the payment date that the fourteen days are counted from.
        piggy.OnPurchaseSuccess();
        // 11000 fits tier 2's 12000 but not tier 1's 5000, so the drop has to clamp it.
        piggy.PiggyCoin = 11000;
        world.Runtime.StepFrames(2);

        world.Clock.Advance(TimeSpan.FromDays(13.9));
        world.Runtime.RunFor(1.1f);
        Assert.Equal(2, piggy.PiggyTier);

        // 13.9 + 0.11 = 14.01 days, just past the limit.
        world.Clock.Advance(TimeSpan.FromDays(0.11));
        world.Runtime.RunFor(1.1f);
        Assert.Equal((1, 0, true), (piggy.PiggyTier, piggy.PiggyCountPurchases, piggy.PiggyWasDowngraded));
        Assert.Equal(5000, piggy.PiggyCoin);

        // The downgrade flag stays set until the next purchase, so more idle time does not cost a
        // second tier.
        world.Clock.Advance(TimeSpan.FromDays(30));
        world.Runtime.RunFor(1.1f);
        Assert.Equal(1, piggy.PiggyTier);
    }

    /// <summary>
    /// These cultures differ in date order and, for ar-SA, in calendar, so a culture-dependent
    /// format would not read back as the same day.
    /// </summary>
    [Theory]
    [InlineData("fr-FR")]
    [InlineData("ar-SA")]
    [InlineData("en-US")]
    public void ThePaymentDateIsStoredInvariantlyWhateverTheCulture(string culture)
    {
        using var world = new TestWorld(Day);
        using var scope = new CultureScope(culture);
        var piggy = Piggy();

        piggy.PiggyPaymentDate = Day;

        var stored = SaveLoadGameData.GetStringValue(SaveKey.PIGGY_BANK_PAYMENT_DATE, string.Empty);
        Assert.Equal(Day, DateTime.Parse(stored, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind));
        Assert.Equal(Day, piggy.PiggyPaymentDate);
    }

    /// <summary>
    /// The slash form is read month first, giving 4 May; text that is no date, or is empty, yields
    /// null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("05/04/2026 10:00:00", true)]
    [InlineData("2026-05-04T10:00:00.0000000", true)]
    [InlineData("not a date", false)]
    [InlineData("", false)]
    public void OldOrDamagedPaymentDatesAreReadTolerantly(string stored, bool readable)
    {
        using var world = new TestWorld(Day);
        SaveLoadGameData.SetStringValue(SaveKey.PIGGY_BANK_PAYMENT_DATE, stored);

        Assert.Equal(readable ? Day : null, Piggy().PiggyPaymentDate);
    }

    /// <summary>
    /// A config's place in the list is its tier, so tiers 0, 1 and 2 hold 3000, 5000 and 12000
    /// coins.
    /// </summary>
    private static PiggyBankController Piggy() => new GameObject("Piggy").AddComponent<PiggyBankController>(p => p.configs =
    [
        new() { packageId = "piggy.1", coinMilestone = 3000 },
        new() { packageId = "piggy.2", coinMilestone = 5000 },
        new() { packageId = "piggy.3", coinMilestone = 12000 },
    ]);

    private static PiggyBankMenuButton Button(PiggyBankController piggy)
    {
        var button = new GameObject("Button").AddComponent<PiggyBankMenuButton>(b =>
        {
            b.controller = piggy;
            b.progressTxt = GameObject.CreateWith<Tindle.Engine.UI.RectTransform>("Text").AddComponent<Tindle.Engine.UI.Label>();
            b.noti = new GameObject("Badge");
        });
        // The link is needed both ways: the button reads the controller, and the controller
        // reaches the button through menuBtn.
        piggy.menuBtn = button;
        return button;
    }
}
