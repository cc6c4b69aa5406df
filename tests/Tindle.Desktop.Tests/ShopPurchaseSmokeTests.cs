namespace Tindle.Desktop.Tests;

/// <summary>
/// Buying coins in the real window: the level's shop button opens the shop, its coin bundle opens the store's
/// confirmation; a cancel grants nothing, a confirm grants the coins that the shop's counter then shows, and the
/// next start still has them on home's counter.
/// </summary>
public class ShopPurchaseSmokeTests
{
    // The window's buttons (540 x 960): the HUD's shop bag, the bundle's price, the store card's Cancel and Buy.
    private const string SHOP = "492 115";
    private const string BUNDLE = "380 545";
    private const string CANCEL = "166 591";
    private const string BUY = "373 591";

    [Fact]
    public void A_coin_bundle_bought_through_the_store_overlay_grants_its_coins_and_a_restart_keeps_them()
    {
        // A stored level 6 whose feature the player has met: the game goes straight into it with its hub.
        var data = Directory.CreateTempSubdirectory("tindle-shop-data-").FullName;
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{\"CURRENT_LEVEL\":{\"i\":6},\"LEVELS_SHOW_FEATURE_TUTORIAL\":{\"s\":\"[6]\"}}");
        var folder = Directory.CreateTempSubdirectory("tindle-shop-buy-").FullName;
        string Shot(string name) => Path.Combine(folder, name + ".png");
        var script = DesktopRun.Script(
        [
            .. DesktopRun.Click(300, SHOP),
            $"320 shot {Shot("shop")}",
            .. DesktopRun.Click(330, BUNDLE),
            $"345 shot {Shot("overlay")}",
            .. DesktopRun.Click(350, CANCEL),
            $"370 shot {Shot("cancelled")}",
            .. DesktopRun.Click(380, BUNDLE),
            .. DesktopRun.Click(395, BUY),
            $"420 shot {Shot("bought")}",
        ]);
        var run = DesktopRun.Run(430, "--data", data, "--script", script);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Store: purchase of tavrin.game.tindle.coin.pack1 cancelled", run.Output, StringComparison.Ordinal);
        Assert.Contains("Store: purchase of tavrin.game.tindle.coin.pack1 confirmed", run.Output, StringComparison.Ordinal);
        Assert.Single(run.Output.Split('\n'), l => l.Contains("Successfully purchased package tavrin.game.tindle.coin.pack1", StringComparison.Ordinal));

        // The confirmation card over the dimmed shop, with its price and both buttons.
        var card = DesktopRun.Pixel(Shot("overlay"), 270, 330);
        Assert.True(card is { R: > 240, G: > 240, B: > 235 }, $"no store card: {card}");
        var buy = DesktopRun.Pixel(Shot("overlay"), 300, 575);
        Assert.True(buy is { G: > 150, R: < 120 }, $"no Buy button: {buy}");
        DesktopRun.AssertInk(Shot("overlay"), ("the price", 200, 440, 140, 45), ("Cancel", 120, 575, 95, 30), ("Buy", 345, 575, 60, 30));

        // The shop's counter: one digit after the cancel, three once the 500 coins are in.
        var counter = (X: 280, Y: 398, Width: 90, Height: 44);
        var cancelled = DesktopRun.Ink(Shot("cancelled"), counter.X, counter.Y, counter.Width, counter.Height);
        var bought = DesktopRun.Ink(Shot("bought"), counter.X, counter.Y, counter.Width, counter.Height);
        Assert.True(bought > cancelled * 2, $"the counter did not grow: {cancelled} then {bought} ink pixels");
        Assert.Equal(cancelled, DesktopRun.Ink(Shot("shop"), counter.X, counter.Y, counter.Width, counter.Height));

        // The next start comes home with the coins on its counter: digits past the first one.
        var again = DesktopRun.Run(240, "--data", data);
        Assert.True(again.ExitCode == 0, again.Output);
        DesktopRun.AssertInk(again.ScreenshotPath, ("home's coins past the first digit", 108, 42, 36, 30));
    }
}
