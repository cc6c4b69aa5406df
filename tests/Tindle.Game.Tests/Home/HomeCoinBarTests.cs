using Tindle.Engine.Objects;
using Tindle.Engine.Platform;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Puzzle.Screens;
using Tindle.Game.Tests.Puzzle.Screens;

namespace Tindle.Game.Tests.Home;

/// <summary>The home coin bar against the stored balance, through the level ends that hold it for a coin flight.</summary>
public sealed class HomeCoinBarTests : IDisposable
{
    private readonly ScreensWorld game = new(desktopStandIns: true);

    public void Dispose() => game.Dispose();

    private DesktopAds Ads => (DesktopAds)game.Runtime.Platform.Ads;

    private PlayerCoinBar Bar => Component.FindFirstObjectByType<PlayerCoinBar>()!;

    private string Stored => game.Resources.GetCoinQuantityText();

    // A won level, then a lost one kept with the ad: the flight of the kept coins plays once the ad has closed,
    // its landing counts the bar up, and a later purchase shows at once.
    [Fact]
    public void After_a_win_and_a_kept_loss_the_bar_ends_on_the_stored_balance_and_follows_a_purchase()
    {
        game.WinLevel(1);
        game.Click(game.Win.btnNext!);
        game.Runtime.RunFor(3);

        game.TimeOut(2);
        game.Click(game.Offer.btnClose!);
        game.Runtime.RunFor(0.4f);
        game.Click(game.Lose.btnKeepIt!);
        game.Runtime.RunFor(Ads.ShowSeconds + 0.1f);
        game.Runtime.StepFrames(3);

        // Paid, home entered behind the ad; no coin flies while the ad covers the screen.
        Assert.Equal(1, game.HomeEntries);
        Assert.NotNull(Ads.Current);
        var showers = VFXController.Instance!.ShowerCount;
        game.Runtime.RunFor(2);
        Assert.Equal(showers, VFXController.Instance.ShowerCount);

        Assert.True(Ads.Close());
        game.Runtime.RunFor(0.5f);
        Assert.Equal(showers + 1, VFXController.Instance.ShowerCount);
        game.Runtime.RunFor(4);
        Assert.Equal(Stored, Bar.coinNumberText!.Text);

        game.Resources.SetCoinQuantity(500);
        game.Runtime.StepFrames(1);
        Assert.Equal(Stored, Bar.coinNumberText.Text);
    }

    // A roll-up set up without a flight to end it (or overtaken by another change) never freezes the bar.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pending_roll_up_without_its_flight_gives_way_to_the_stored_balance(bool purchaseMeanwhile)
    {
        game.Home.EnterHome();
        game.Runtime.RunFor(0.2f);
        var coins = game.Resources.GetCoinQuantity();
        Tindle.Game.Core.EventManager.Broadcast(new Tindle.Game.Core.SetupCoinTextAnimationHomeEvent(coins - 40, coins, true), "test");
        game.Runtime.StepFrames(2);
        Assert.Equal((coins - 40).ToString(System.Globalization.CultureInfo.InvariantCulture), Bar.coinNumberText!.Text);

        if (purchaseMeanwhile)
        {
            game.Resources.SetCoinQuantity(500);
            game.Runtime.StepFrames(1);
        }
        else
        {
            game.Runtime.RunFor(CounterRollUpLabel.MaxFreeHoldSeconds + 0.2f);
        }

        Assert.Equal(Stored, Bar.coinNumberText.Text);
        Assert.False(Bar.GetComponent<IncreaseCoinTextAnimation>()!.IsRolling);
    }
}
