using System.Globalization;
using System.Text.Json;

namespace Tindle.Desktop.Tests;

/// <summary>
/// Buying coins in the real window: the level's shop button opens the shop, its coin bundle opens the store's
/// confirmation; a cancel grants nothing, a confirm grants the coins that the shop's counter then shows, and the
/// next start still has them on home's counter.
/// </summary>
public class ShopPurchaseSmokeTests
{
    // The window's buttons (540 x 960): the HUD's shop bag, the 500-coin bundle's price, the store card's Cancel, Fail and Buy.
    private const string SHOP = "492 115";
    private const string BUNDLE = "425 655";
    private const string CANCEL = "166 591";
    private const string BUY = "373 591";
    private const string FAIL = "270 591";

    // Home's buttons: the milestone offer's side button, its popup's close, the Shop tab, and the 500-coin price once
    // the shop page is scrolled to its coin bundles.
    private const string SALE_BUTTON = "65 310";
    private const string SALE_CLOSE = "490 180";
    private const string SHOP_TAB = "60 915";
    private const string PAGE_BUNDLE = "425 511";
    private const string REWARD_TAP = "270 480";

    // The one-time offers' popups: their Buy buttons, and the disc of the first side button in the left column.
    private const string OFFER_BUY = "270 700";
    private const string NO_ADS_BUY = "270 680";
    private static readonly (int X, int Y) SIDE_DISC = (45, 178);

    // The premium pass's row at the foot of the scrolled shop page, and its popup's price button.
    private const string PASS_ROW_BUY = "425 785";
    private const string PASS_POPUP_BUY = "270 735";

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
            .. DesktopRun.Click(395, FAIL),
            $"410 shot {Shot("failed")}",
            .. DesktopRun.Click(420, BUNDLE),
            .. DesktopRun.Click(435, BUY),

            // The reward shows over the shop; tapped away, the shop's counter is seen again.
            $"470 shot {Shot("reward")}",
            .. DesktopRun.Click(490, REWARD_TAP),
            .. DesktopRun.Click(530, REWARD_TAP),
            $"580 shot {Shot("bought")}",
        ]);
        var run = DesktopRun.Run(590, "--data", data, "--script", script);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Store: purchase of tavrin.game.tindle.coin.pack1 cancelled", run.Output, StringComparison.Ordinal);
        Assert.Contains("OnPurchaseFailed: FAIL. Product: 'tavrin.game.tindle.coin.pack1', PurchaseFailureReason: PaymentDeclined", run.Output, StringComparison.Ordinal);
        Assert.Contains("Store: purchase of tavrin.game.tindle.coin.pack1 confirmed", run.Output, StringComparison.Ordinal);
        Assert.Single(run.Output.Split('\n'), l => l.Contains("Successfully purchased package tavrin.game.tindle.coin.pack1", StringComparison.Ordinal));

        // The confirmation card over the dimmed shop, with its price and both buttons.
        var card = DesktopRun.Pixel(Shot("overlay"), 270, 330);
        Assert.True(card is { R: > 240, G: > 240, B: > 235 }, $"no store card: {card}");
        var buy = DesktopRun.Pixel(Shot("overlay"), 360, 575);
        Assert.True(buy is { G: > 150, R: < 120 }, $"no Buy button: {buy}");
        DesktopRun.AssertInk(Shot("overlay"), ("the price", 200, 440, 140, 45), ("Cancel", 100, 575, 70, 30), ("Fail", 240, 575, 60, 30), ("Buy", 380, 575, 60, 30));

        // The shop's counter: one digit after the cancel, three once the 500 coins are in.
        var counter = (X: 290, Y: 50, Width: 110, Height: 40);
        var cancelled = DesktopRun.Ink(Shot("cancelled"), counter.X, counter.Y, counter.Width, counter.Height);
        var bought = DesktopRun.Ink(Shot("bought"), counter.X, counter.Y, counter.Width, counter.Height);
        Assert.True(bought > cancelled * 2, $"the counter did not grow: {cancelled} then {bought} ink pixels");
        Assert.Equal(cancelled, DesktopRun.Ink(Shot("shop"), counter.X, counter.Y, counter.Width, counter.Height));
        Assert.Equal(cancelled, DesktopRun.Ink(Shot("failed"), counter.X, counter.Y, counter.Width, counter.Height));

        // The next start comes home with the coins on its counter: digits past the first one.
        var again = DesktopRun.Run(240, "--data", data);
        Assert.True(again.ExitCode == 0, again.Output);
        DesktopRun.AssertInk(again.ScreenshotPath, ("home's coins past the first digit", 108, 42, 36, 30));
    }

    [Fact]
    public void Home_shows_a_sale_offer_counting_down_and_its_shop_page_scrolls_to_a_coin_bundle_that_the_store_grants()
    {
        // Level 21 past the first run and the starter offer's first showing, with a milestone offer 50 minutes
        // from its end: its side button is on home, its row in the shop.
        var data = Directory.CreateTempSubdirectory("tindle-shop-page-").FullName;
        var record = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["PackId"] = "tavrin.game.tindle.sale.milestone.small20",
            ["LifeTimeInSecond"] = 86400,
            ["IsPurchased"] = false,
            ["IsShowPopupOnFirstUnlock"] = true,
            ["StartActiveDateString"] = DateTime.Now.AddSeconds(-86400 + 3000).ToString("o", CultureInfo.InvariantCulture),
            ["Price"] = 4.99,
        });
        var preferences = new Dictionary<string, object>
        {
            ["FirstTimePlayGame"] = new { i = 1 },
            ["CURRENT_LEVEL"] = new { i = 21 },
            ["statistic_auto_show_starter_pack_count"] = new { i = 1 },
            ["active_milestone_pack_data"] = new { s = record },
        };
        File.WriteAllText(Path.Combine(data, "preferences.json"), JsonSerializer.Serialize(preferences));
        var folder = Directory.CreateTempSubdirectory("tindle-shop-page-shots-").FullName;
        string Shot(string name) => Path.Combine(folder, name + ".png");
        var script = DesktopRun.Script(
        [
            $"330 shot {Shot("home")}",
            .. DesktopRun.Click(340, SALE_BUTTON),
            $"370 shot {Shot("popup")}",

            // The countdown counts real seconds, and the run steps frames faster than that.
            "371 wait 1100",
            $"470 shot {Shot("popup-later")}",
            .. DesktopRun.Click(500, SALE_CLOSE),
            .. DesktopRun.Click(510, SHOP_TAB),
            $"560 shot {Shot("page")}",
            "570 down 270 760",
            "573 move 270 700",
            "576 move 270 600",
            "579 move 270 500",
            "582 move 270 400",
            "585 move 270 300",
            "588 move 270 250",
            "590 up 270 250",
            $"640 shot {Shot("scrolled")}",
            .. DesktopRun.Click(650, PAGE_BUNDLE),
            $"680 shot {Shot("overlay")}",
            .. DesktopRun.Click(690, BUY),
            $"760 shot {Shot("granted")}",
            .. DesktopRun.Click(820, REWARD_TAP),
            $"880 shot {Shot("bought")}",
        ]);
        var run = DesktopRun.Run(890, "--data", data, "--script", script);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Store: purchase of tavrin.game.tindle.coin.pack1 confirmed", run.Output, StringComparison.Ordinal);
        Assert.Contains("Successfully purchased package tavrin.game.tindle.coin.pack1", run.Output, StringComparison.Ordinal);

        // Home: the offer's side button with its countdown pill under it.
        DesktopRun.AssertInk(Shot("home"), ("the sale button's countdown", 40, 345, 60, 18), ("the sale button's level tag", 35, 272, 60, 16));

        // Its popup: the title band, the countdown (a second later it reads otherwise), the coins and the price.
        var title = DesktopRun.Pixel(Shot("popup"), 440, 235);
        Assert.True(title is { R: > 200, G: > 120, B: < 100 }, $"no milestone title band: {title}");
        var timer = (X: 240, Y: 264, Width: 80, Height: 20);
        DesktopRun.AssertInk(Shot("popup"), ("the countdown", timer.X, timer.Y, timer.Width, timer.Height), ("the coins", 215, 480, 95, 40), ("the price", 230, 700, 80, 30));
        Assert.NotEqual(Region(Shot("popup"), timer), Region(Shot("popup-later"), timer));

        // The shop page: rows with green price buttons; scrolled, it shows the coin bundles.
        var price = DesktopRun.Pixel(Shot("page"), 425, 440);
        Assert.True(price is { G: > 150, R: < 120 }, $"no price button on the page: {price}");
        var coinRow = DesktopRun.Pixel(Shot("scrolled"), 250, 470);
        Assert.True(coinRow is { R: > 240, G: > 225, B: < 215 }, $"no coin bundle row after scrolling: {coinRow}");
        var card = DesktopRun.Pixel(Shot("overlay"), 270, 330);
        Assert.True(card is { R: > 240, G: > 240, B: > 235 }, $"no store card: {card}");

        // The bought coins show in the reward popup; once it is tapped away, home's coin bar has rolled from 0 up to
        // 500: three digits where one stood.
        DesktopRun.AssertInk(Shot("granted"), ("the reward popup's title", 170, 150, 200, 45), ("the coins", 200, 360, 140, 180));
        var bar = (X: 80, Y: 40, Width: 70, Height: 34);
        var before = DesktopRun.Ink(Shot("scrolled"), bar.X, bar.Y, bar.Width, bar.Height);
        var after = DesktopRun.Ink(Shot("bought"), bar.X, bar.Y, bar.Width, bar.Height);
        Assert.True(after > before * 2, $"the coin bar did not roll up: {before} then {after} ink pixels");
    }

    [Fact]
    public void The_starter_and_no_ads_offers_bought_from_their_popups_go_at_once_and_stay_gone_after_a_restart()
    {
        // Level 20 after an interstitial: home offers the starter by itself, then the no-ads offer.
        var data = Directory.CreateTempSubdirectory("tindle-offers-").FullName;
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{\"FirstTimePlayGame\":{\"i\":1},\"CURRENT_LEVEL\":{\"i\":20},\"InterstitialDisplayed\":{\"i\":1}}");
        var folder = Directory.CreateTempSubdirectory("tindle-offers-shots-").FullName;
        string Shot(string name) => Path.Combine(folder, name + ".png");
        var script = DesktopRun.Script(
        [
            $"300 shot {Shot("starter")}",
            .. DesktopRun.Click(310, OFFER_BUY),
            .. DesktopRun.Click(340, BUY),
            .. DesktopRun.Click(430, REWARD_TAP),
            .. DesktopRun.Click(480, REWARD_TAP),
            $"540 shot {Shot("no-ads")}",
            .. DesktopRun.Click(550, NO_ADS_BUY),
            .. DesktopRun.Click(580, BUY),
            .. DesktopRun.Click(660, REWARD_TAP),
            .. DesktopRun.Click(710, REWARD_TAP),
            $"770 shot {Shot("bought")}",
        ]);
        var run = DesktopRun.Run(780, "--data", data, "--script", script);

        Assert.True(run.ExitCode == 0, run.Output);
        foreach (var product in new[] { "tavrin.game.tindle.bundle.starter", "tavrin.game.tindle.noads" })
        {
            Assert.Single(run.Output.Split('\n'), l => l.Contains("Successfully purchased package " + product, StringComparison.Ordinal));
        }

        // The offer's side button (the first of the left column, under the popup's dim) and its popup's green Buy
        // are up before...
        Assert.True(IsCoral(DesktopRun.Pixel(Shot("starter"), SIDE_DISC.X, SIDE_DISC.Y)), "no starter side button");
        Assert.True(DesktopRun.Pixel(Shot("starter"), 270, 700) is { G: > 150, R: < 120 }, "no starter popup");
        Assert.True(IsGreen(DesktopRun.Pixel(Shot("no-ads"), SIDE_DISC.X, SIDE_DISC.Y)), "no no-ads side button");
        Assert.True(DesktopRun.Pixel(Shot("no-ads"), 270, 680) is { G: > 150, R: < 120 }, "no no-ads popup");

        // ... and gone once both are bought: no popup, no offer button.
        var first = DesktopRun.Pixel(Shot("bought"), SIDE_DISC.X, SIDE_DISC.Y);
        Assert.False(IsCoral(first) || IsGreen(first), $"an offer's side button stayed: {first}");
        Assert.False(DesktopRun.Pixel(Shot("bought"), 270, 680) is { G: > 150, R: < 120 }, "an offer's popup stayed");

        // The next start owes nothing and offers neither again (on a weekend a weekend sale, in blue, may open).
        var again = DesktopRun.Run(330, "--data", data);
        Assert.True(again.ExitCode == 0, again.Output);
        Assert.DoesNotContain("Successfully purchased package", again.Output, StringComparison.Ordinal);
        Assert.False(DesktopRun.Pixel(again.ScreenshotPath, 270, 224) is { R: > 200, G: > 90 and < 140, B: < 120 }, "the starter popup came back");
        Assert.False(DesktopRun.Pixel(again.ScreenshotPath, 100, 240) is { R: < 110, G: > 150, B: < 130 }, "the no-ads popup came back");
        Assert.Equal(string.Empty, File.ReadAllText(Path.Combine(data, "store-unfinished.txt")).Trim());
    }

    // The starter's coral and the no-ads green, also under a popup's dim.
    private static bool IsCoral((byte R, byte G, byte B) p) => p.R > 60 && p.R > 1.5 * p.G && p.B < 0.8 * p.R;

    private static bool IsGreen((byte R, byte G, byte B) p) => p.G > p.R + 15 && p.G > p.B;

    private static byte[] Region(string png, (int X, int Y, int Width, int Height) area)
    {
        var (width, _, rgb) = DesktopRun.ReadRgb(png);
        var bytes = new List<byte>();
        for (var y = area.Y; y < area.Y + area.Height; y++)
        {
            bytes.AddRange(rgb.AsSpan(((y * width) + area.X) * 3, area.Width * 3).ToArray());
        }

        return [.. bytes];
    }

    [Fact]
    public void The_unlocked_season_pass_is_bought_from_its_shop_row_through_its_popup_and_the_store_once()
    {
        // Level 40: the season pass is unlocked and its premium pass stands at the foot of home's shop page.
        var (data, shots) = Player("tindle-pass-", "{\"FirstTimePlayGame\":{\"i\":1},\"CURRENT_LEVEL\":{\"i\":40},\"statistic_auto_show_starter_pack_count\":{\"i\":1}}");
        string Shot(string name) => Path.Combine(shots, name + ".png");
        string[] steps =
        [
            .. DesktopRun.Click(310, SHOP_TAB),
            .. PageDrag(370, [760, 600, 400, 250]),
            $"440 shot {Shot("page")}",
            .. DesktopRun.Click(450, PASS_ROW_BUY),
            $"490 shot {Shot("popup")}",
            .. DesktopRun.Click(500, PASS_POPUP_BUY),
            .. DesktopRun.Click(530, BUY),
            $"600 shot {Shot("bought")}",
        ];
        var run = DesktopRun.Run(610, "--data", data, "--script", DesktopRun.Script(steps));

        // Every row has its view; the store's confirmation grants the pass once.
        Assert.True(run.ExitCode == 0 && !run.Output.Contains("has no item template", StringComparison.Ordinal), run.Output);
        var lines = run.Output.Split('\n');
        Assert.Single(lines, l => l.Contains("Store: purchase of tavrin.game.tindle.seasonpass.premium confirmed", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("Successfully purchased package tavrin.game.tindle.seasonpass.premium", StringComparison.Ordinal));

        // The pass's row: its lilac card with the player's avatar and a green price button.
        var card = DesktopRun.Pixel(Shot("page"), 300, 660);
        Assert.True(card is { B: > 220, R: > 200, G: < 235 }, $"no season pass row: {card}");
        var price = DesktopRun.Pixel(Shot("page"), 380, 785);
        Assert.True(price is { G: > 150, R: < 120 }, $"no price on the pass row: {price}");
        DesktopRun.AssertInk(Shot("page"), ("the row's avatar", 70, 700, 80, 80));

        // The pass's popup: the player's avatar and name over its price; bought, its thanks show.
        DesktopRun.AssertInk(Shot("popup"), ("the avatar", 230, 320, 80, 70), ("the name", 230, 428, 80, 24), ("the price", 230, 722, 80, 26));
        DesktopRun.AssertInk(Shot("bought"), ("the thanks", 130, 335, 280, 30));
    }

    // A data folder holding the given stored preferences, and a folder for the run's shots.
    private static (string Data, string Shots) Player(string prefix, string preferences)
    {
        var data = Directory.CreateTempSubdirectory(prefix).FullName;
        File.WriteAllText(Path.Combine(data, "preferences.json"), preferences);
        return (data, Directory.CreateTempSubdirectory(prefix + "shots-").FullName);
    }

    // A drag up the page's middle through the given heights, one every three frames, released at the last.
    private static IEnumerable<string> PageDrag(int frame, int[] heights) =>
        heights.Select((y, i) => $"{frame + (3 * i)} {(i == 0 ? "down" : "move")} 270 {y}")
            .Append($"{frame + (3 * heights.Length) - 1} up 270 {heights[^1]}");
}
