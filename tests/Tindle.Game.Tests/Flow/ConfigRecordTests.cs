/*
 * Tests the game's configuration records: the lookups and defaults they carry in code, the shipped
 * files, and what happens when a file is missing or damaged. Lookups run on records built in
 * place, mostly without a world; the loaders in GameConfigFiles read "Configs/..." through the
 * running TestWorld's resources and report to its log. Tests of bad records open the world on an
 * empty temporary content folder and add their own text before loading, so shipped content can't
 * answer instead. The common rule is that a bad record is rejected whole, named in an error, and
 * replaced by the code defaults.
 */
using System.Globalization;
using System.Text;
using Tindle.Engine.Content;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Flow;

namespace Tindle.Game.Tests.Flow;

public class ConfigRecordTests
{
    /// <summary>
    /// COIN and the value 56 have no unlock level of their own and get 1, the same answer as for
    /// TOOL_ITEM4 and START_BOOSTER3. A result of 1 therefore doesn't tell whether a type is a
    /// booster.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.TOOL_ITEM1, 5)]
    [InlineData(ResourceType.TOOL_ITEM2, 10)]
    [InlineData(ResourceType.TOOL_ITEM3, 15)]
    [InlineData(ResourceType.TOOL_ITEM4, 1)]
    [InlineData(ResourceType.START_BOOSTER1, 20)]
    [InlineData(ResourceType.START_BOOSTER2, 20)]
    [InlineData(ResourceType.START_BOOSTER3, 1)]
    [InlineData(ResourceType.COIN, 1)]
    [InlineData((ResourceType)56, 1)]
    public void BoostersUnlockByTheirKind(ResourceType type, int level) =>
        Assert.Equal(level, GameGlobalConfig.GetUnlockLevelOfItemType(type));

    /// <summary>
    /// The cap is reached through a static member, yet it must not leak from one runtime to the
    /// next: the first world raises it to 8 and is disposed, and the second has to read 5 again.
    /// </summary>
    [Fact]
    public void TheHeartCapStartsAtFiveInEveryRuntime()
    {
        using (new TestWorld())
        {
            GameGlobalConfig.SetNewMaxHeart(8);
            Assert.Equal(8, GameGlobalConfig.MAX_HEART);
        }

        using var world = new TestWorld();
        Assert.Equal(5, GameGlobalConfig.MAX_HEART);
    }

    /// <summary>
    /// Each element is named after its level, "F12" for level 12, so a test can tell by name which
    /// one a lookup returned.
    /// </summary>
    private static FeatureUnlockConfig Features(params int[] levels) => new()
    {
        FeatureUnlockElements = [.. levels.Select(l => new FeatureUnlockElement { Name = "F" + l, LevelUnlock = l })],
    };

    /// <summary>
    /// The index is that of the first feature whose level is at or above the player's, so at level
    /// 6 feature 6 is still the target, with a full bar. Progress is (level - previous) / (next -
    /// previous), with 0 as the previous level of the first feature: level 7 gives (7 - 6) / (12 -
    /// 6) = 1/6, and level 3 gives 3/6. Past the last feature the index is -1, the element is null
    /// and the bar stays at 1.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0.5f)]
    [InlineData(6, 0, 1f)]
    [InlineData(7, 1, 1f / 6)]
    [InlineData(9, 1, 0.5f)]
    [InlineData(12, 1, 1f)]
    [InlineData(20, 2, 1f)]
    [InlineData(21, -1, 1f)]
    public void ProgressTowardTheNextFeature(int level, int index, float progress)
    {
        var config = Features(6, 12, 20);

        Assert.Equal(index, config.GetElementIndex(level));
        Assert.Equal(index < 0, config.IsUnlockAllFeatures(level));
        Assert.Equal(index < 0 ? null : config.FeatureUnlockElements[index], config.GetFeatureUnlockElement(level));
        Assert.Equal(progress, config.GetUnlockProgress(level), 5);
    }

    /// <summary>
    /// When the previous and next levels are equal the plain division would be 0/0, which is NaN in
    /// floating point: for levels 0 and 5 at level 0 the span runs from 0 to 0. The test fixes only
    /// the range 0 to 1, not the exact value.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 10, 20 }, 10)] // two features on one level
    [InlineData(new[] { 0, 5 }, 0)] // a feature at level 0
    [InlineData(new[] { 0, 0 }, 0)]
    public void FeaturesWithoutAGapGiveAFullBarNotNaN(int[] levels, int level)
    {
        var config = Features(levels);

        var progress = config.GetUnlockProgress(level);

        Assert.False(float.IsNaN(progress));
        Assert.InRange(progress, 0f, 1f);
    }

    [Fact]
    public void FeaturesAtAnExactLevel()
    {
        var config = Features(6, 12, 20);

        // This lookup wants an exact match, unlike GetElementIndex: 13 gives null although feature
        // 20 still lies ahead.
        Assert.Equal("F12", config.GetFeatureUnlockElementAtLevel(12)?.Name);
        Assert.Null(config.GetFeatureUnlockElementAtLevel(13));
        // A null list and a record left at its defaults both answer -1 instead of throwing.
        Assert.Equal(-1, new FeatureUnlockConfig { FeatureUnlockElements = null! }.GetElementIndex(1));
        Assert.Equal(-1, new FeatureUnlockConfig().GetElementIndex(1));
    }

    /// <summary>
    /// The count of continues indexes the price list and is held at the last entry, so the third
    /// and fourth continue of {100, 200} both cost 200. An empty list costs 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 100, 200 }, 0, 100)]
    [InlineData(new[] { 100, 200 }, 1, 200)]
    [InlineData(new[] { 100, 200 }, 2, 200)]
    [InlineData(new[] { 100, 200 }, 3, 200)]
    [InlineData(new int[0], 1, 0)]
    [InlineData(new[] { 50 }, 7, 50)]
    public void ContinuePrices(int[] prices, int count, int expected) =>
        Assert.Equal(expected, new PriceGameplayData { CoinBuyContinue = prices }.GetPriceContinue(count));

    [Fact]
    public void CodeDefaultsOfThePrices()
    {
        // Only HEART is listed, so it shows the listed price winning, while TOOL_ITEM1 shows the
        // fallback of 800 for a type without an entry.
        var data = new PriceGameplayData { ResourcePrices = [new() { type = ResourceType.HEART, coin = 900 }] };

        Assert.Equal(100, new PriceGameplayData().GetPriceContinue(0));
        Assert.Equal(900, data.GetCoinNeed(ResourceType.HEART));
        Assert.Equal(800, data.GetCoinNeed(ResourceType.TOOL_ITEM1));
    }

    [Fact]
    public void ChestPacksFallBackToTheFirst()
    {
        // Type and id must both match. Type 2 with id 6 therefore falls back to the first pack of
        // the list, not to the other pack of type 2. With no packs there is nothing to fall back
        // to and the result is null.
        var config = new ChestSpritePackConfig { packs = [new() { chestType = 1, id = 1 }, new() { chestType = 2, id = 5 }] };

        Assert.Same(config.packs[1], config.GetSpritePack(2, 5));
        Assert.Same(config.packs[0], config.GetSpritePack(2, 6));
        Assert.Null(new ChestSpritePackConfig().GetSpritePack(1, 1));
    }

    [Fact]
    public void BundleDefaultsAndTheirOrder()
    {
        // The price text carries a currency sign and a decimal point, so the culture is pinned to
        // keep the machine's own settings out of the comparison.
        using var culture = new CultureScope("en-US");
        var normal = new NormalBundleConfig { bundleId = 1 };
        var coin = new CoinBundleConfig { bundleId = 2 };
        var starter = new StarterBundleConfig { bundleId = 3 };
        var noAds = new NoAdsBundleConfig { bundleId = 4 };
        var shop = new ShopConfigSO { normalBundles = [normal], coinBundles = [coin], starterBundle = starter, noAdsBundle = noAds };

        Assert.Equal("$9.99", normal.DefaultPriceInStr);
        Assert.Equal((100, 100, 100, 100), (normal.priorityCoin, normal.priorityHeart, normal.priorityBooster, normal.priorityFailedByTime));
        Assert.Equal(100, starter.SaleOffPercent);
        // The ids were numbered in the expected order: normal bundles, coin bundles, the starter
        // bundle, then the no-ads bundle.
        Assert.Equal(new[] { 1, 2, 3, 4 }, shop.AllBundles.Select(b => b.bundleId));
        Assert.Equal((30, 5000, 200, 5), (new BPConfig().daysInSeason, new BPConfig().maxDeposit, new BPConfig().depositPerLevel, new BPConfig().bonusPerday));
        Assert.Equal((100, 500), (new StarChestConfig().minCoinReward, new StarChestConfig().maxCoinReward));
        Assert.Equal(10, new EventConfig().unlockLevel);
    }

    [Fact]
    public void AToolWithoutItsOwnIconLoadsItFromIcons()
    {
        using var world = new TestWorld();
        // The icons have to be registered before the first load. The path is "Icons/" plus the
        // resource type's name in lower case, so TOOL_ITEM2 asks for "Icons/tool_item2". NONE
        // leads to a path without an icon, which gives null and an error in the log.
        ResourceIcons.Register(world.Runtime.Resources);

        Assert.Same(Resources.LoadSprite("Icons/tool_item2"), new ToolBoosterConfigSO { resourceType = ResourceType.TOOL_ITEM2 }.GetIconSprite());
        Assert.Same(Resources.LoadSprite("Icons/tool_item6"), new ToolBoosterConfigSO { resourceType = ResourceType.TOOL_ITEM6 }.GetIconSprite());
        Assert.Null(new ToolBoosterConfigSO { resourceType = ResourceType.NONE }.GetIconSprite());
        Assert.True(world.Runtime.LogLines!.Contains("Cannot load icon \"Icons/none\"", LogLevel.Error));
    }

    [Fact]
    public void TheShippedRecordsLoadCleanly()
    {
        // No content root is given here, unlike in the tests of damaged records, so the loaders
        // read the game's real files.
        using var world = new TestWorld();

        var tools = GameConfigFiles.LoadToolBoosterConfigs();
        var prices = GameConfigFiles.LoadPriceGameplayData();
        var features = GameConfigFiles.LoadFeatureUnlockConfig();
        var bots = GameConfigFiles.LoadBotNamesAsset();
        var notices = GameConfigFiles.LoadNotifyMessageData();

        // Loaders replace a bad record by defaults instead of throwing, so the log is what shows
        // that a shipped file was refused. It is checked before the values.
        Assert.DoesNotContain(world.Runtime.LogLines!.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal(
            new[] { ResourceType.TOOL_ITEM1, ResourceType.TOOL_ITEM2, ResourceType.TOOL_ITEM3, ResourceType.START_BOOSTER1, ResourceType.START_BOOSTER2 },
            tools.Select(t => t.resourceType));
        // Each tool must offer coins among its fallbacks.
        Assert.All(tools, t => Assert.Contains(t.fallbackList, f => f.resourceType == ResourceType.COIN));
        Assert.Equal(new[] { 100, 200 }, prices.CoinBuyContinue);
        Assert.Equal(900, prices.GetCoinNeed(ResourceType.HEART));

        // Every tool a buy popup sells, in either puzzle, has its price: the block-drop shuffle's Buy did nothing without one.
        Assert.All(
            tools.Select(t => t.resourceType).Concat(Tindle.Game.BlockDrop.BlockDropToolBar.Tools).Distinct(),
            t => Assert.Contains(prices.ResourcePrices, p => p.type == t && p.coin > 0));
        // The levels must be in ascending order, because progress is measured between neighbours
        // in the list. Two equal levels would still pass.
        var levels = features.FeatureUnlockElements.Select(f => f.LevelUnlock).ToArray();
        Assert.Equal(levels.Order(), levels);
        Assert.NotNull(bots);
        Assert.Equal(new[] { 1, 3, 7 }, notices.offlineDayNoticeMessages.Select(m => m.day));
        // A variant may leave its title or its message empty, but not both.
        Assert.All(notices.offlineDayNoticeMessages, m => Assert.All(m.messageVariants, v => Assert.False(string.IsNullOrEmpty(v.tittle + v.message))));
    }

    /// <summary>
    /// Absent and empty text both count as missing. Text that is present but unusable counts as
    /// damaged: JSON cut off midway, an enum name that doesn't exist, or the bare literal null,
    /// which parses but yields no record.
    /// </summary>
    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("", "is missing")]
    [InlineData("{ \"CoinBuyContinue\": [100, ", "is damaged")]
    [InlineData("{ \"ResourcePrices\": [{ \"type\": \"DRAGON\", \"coin\": 5 }] }", "is damaged")]
    [InlineData("null", "is damaged")]
    public void ABadRecordIsNamedAndTheCodeDefaultsServe(string? text, string problem)
    {
        // The fresh, empty content root keeps the shipped price file out of reach; otherwise the
        // case without text would load that file and report nothing.
        using var world = new TestWorld(contentRoot: Directory.CreateTempSubdirectory("tindle-configs-").FullName);
        if (text is not null)
        {
            world.Runtime.Resources.AddText("Configs/PriceGameplayData", Encoding.UTF8.GetBytes(text));
        }

        var prices = GameConfigFiles.LoadPriceGameplayData();

        Assert.Equal(new[] { 100, 200 }, prices.CoinBuyContinue);
        // The default continue prices equal the shipped ones, so it is the empty price list that
        // shows the code defaults are serving: the shipped record does hold prices.
        Assert.Empty(prices.ResourcePrices);
        Assert.Contains(world.Runtime.LogLines!.Entries, e => e.Level == LogLevel.Error
            && e.Message.Contains("Configs/PriceGameplayData " + problem, StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row holds the file, its text, the start of the reported problem with the path to the
    /// bad value, and a check that loads the file and expects defaults. The check is a delegate
    /// because it must run later, once the test has opened its world and added the text. One bad
    /// value discards the good ones beside it: the valid "Ice" feature is lost with the null that
    /// follows it. Days of -1 and 2147483647 parse as integers but are refused by a range check.
    /// </summary>
    public static TheoryData<string, string, string, Action> DamagedRecords => new()
    {
        {
            GameConfigFiles.ToolBoosterConfigs, "[{ \"resourceType\": \"TOOL_ITEM1\" }, null]", "[1] is null",
            () => Assert.Empty(GameConfigFiles.LoadToolBoosterConfigs())
        },
        {
            GameConfigFiles.ToolBoosterConfigs, "[{ \"resourceType\": \"TOOL_ITEM1\", \"fallbackList\": null }]", "[0].fallbackList is null",
            () => Assert.Empty(GameConfigFiles.LoadToolBoosterConfigs())
        },
        {
            GameConfigFiles.FeatureUnlock, "{ \"FeatureUnlockElements\": [{ \"Name\": \"Ice\", \"LevelUnlock\": 4 }, null] }", "FeatureUnlockElements[1] is null",
            () => Assert.Empty(GameConfigFiles.LoadFeatureUnlockConfig().FeatureUnlockElements)
        },
        {
            GameConfigFiles.FeatureUnlock, "{ \"FeatureUnlockElements\": null }", "FeatureUnlockElements is null",
            () => Assert.Empty(GameConfigFiles.LoadFeatureUnlockConfig().FeatureUnlockElements)
        },
        {
            GameConfigFiles.FeatureUnlock, "{ \"FeatureUnlockElements\": [{ \"Name\": null, \"LevelUnlock\": 4 }] }", "FeatureUnlockElements[0].Name is null",
            () => Assert.Empty(GameConfigFiles.LoadFeatureUnlockConfig().FeatureUnlockElements)
        },
        {
            GameConfigFiles.NotifyMessages, "{ \"offlineDayNoticeMessages\": [{ \"day\": 1, \"messageVariants\": [null] }] }", "offlineDayNoticeMessages[0].messageVariants[0] is null",
            () => Assert.Empty(GameConfigFiles.LoadNotifyMessageData().offlineDayNoticeMessages)
        },
        {
            GameConfigFiles.NotifyMessages, "{ \"offlineDayNoticeMessages\": [{ \"day\": 2147483647, \"messageVariants\": [] }] }", "offlineDayNoticeMessages[0]: day 2147483647 is outside",
            () => Assert.Empty(GameConfigFiles.LoadNotifyMessageData().offlineDayNoticeMessages)
        },
        {
            GameConfigFiles.NotifyMessages, "{ \"offlineDayNoticeMessages\": [{ \"day\": -1, \"messageVariants\": [] }] }", "offlineDayNoticeMessages[0]: day -1 is outside",
            () => Assert.Empty(GameConfigFiles.LoadNotifyMessageData().offlineDayNoticeMessages)
        },
        {
            GameConfigFiles.PriceGameplay, "{ \"CoinBuyContinue\": null }", "CoinBuyContinue is null",
            () => Assert.Equal(new[] { 100, 200 }, GameConfigFiles.LoadPriceGameplayData().CoinBuyContinue)
        },
        {
            GameConfigFiles.PriceGameplay, "{ \"ResourcePrices\": [null] }", "ResourcePrices[0] is null",
            () => Assert.Empty(GameConfigFiles.LoadPriceGameplayData().ResourcePrices)
        },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void ARecordWithNullsOrRefusedValuesIsDamagedAndTheDefaultsServe(string file, string text, string problem, Action loadsDefaults)
    {
        using var world = new TestWorld(contentRoot: Directory.CreateTempSubdirectory("tindle-configs-").FullName);
        world.Runtime.Resources.AddText("Configs/" + file, Encoding.UTF8.GetBytes(text));

        // This call does the loading, so it has to come after the text is added and before the log
        // is read.
        loadsDefaults();

        // Exactly one error may name the file, so a loader that reports the same damage twice
        // fails here. The expected problem is only the start of the message in brackets, which
        // leaves its ending free.
        var error = Assert.Single(world.Runtime.LogLines!.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Configs/" + file, StringComparison.Ordinal));
        Assert.Contains("Configs/" + file + " is damaged (" + problem, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The two pairs of calls name files differently: the local ones use the full name for writing
    /// and reading, while "Written.json" is read back as "Written". A missing file gives an empty
    /// text, and null when a record is asked for.
    /// </summary>
    [Fact]
    public void ConfigurationTextsAreReadAndWritten()
    {
        using var world = new TestWorld(contentRoot: Directory.CreateTempSubdirectory("tindle-configs-").FullName);

        Assert.True(ConfigManager.WriteToFileLocal("local.json", "{\"minCoinReward\": 7}"));
        Assert.Equal(7, ConfigManager.ReadConfigLocal<StarChestConfig>("local.json")!.minCoinReward);
        Assert.Equal(string.Empty, ConfigManager.ReadConfigStringLocal("absent.json"));
        Assert.Null(ConfigManager.ReadConfigLocal<StarChestConfig>("absent.json"));

        Assert.True(ConfigManager.WriteToFile("Written.json", "{\"maxCoinReward\": 9}"));
        Assert.Equal(9, ConfigManager.ReadConfig<StarChestConfig>("Written")!.maxCoinReward);
        Assert.Equal(string.Empty, ConfigManager.ReadConfigString("Absent"));

        // A name that climbs out of the folder with ".." is not written; the caller gets false and
        // an error in the log, not an exception.
        Assert.False(ConfigManager.WriteToFileLocal("../escape.json", "x"));
        Assert.True(world.Runtime.LogLines!.Contains("Failed to write to ../escape.json with exception", LogLevel.Error));
    }

    /// <summary>
    /// Indexes outside the missions, such as 5 and -1, give a target of 1 and an empty name.
    /// Mission 4 has a real target of 1, so only the name tells a real mission from an unknown one.
    /// </summary>
    [Theory]
    [InlineData(0, 40, "Reach 40+ members")]
    [InlineData(2, 100, "200 Hearts sent")]
    [InlineData(4, 1, "Finish in top 3 of Clan Tournament")]
    [InlineData(5, 1, "")]
    [InlineData(-1, 1, "")]
    public void ClanWeeklyMissions(int index, int target, string name)
    {
        Assert.Equal(target, ConfigManager.GetMaxProcessClanWeekly(index));
        Assert.Equal(name, ConfigManager.GetNameMissionClanWeekly(index));
    }

    /// <summary>
    /// Both rows fit map + 9: 3 gives 12 and 9 gives 18. The second method adds 2 to that size,
    /// giving 14 and 20.
    /// </summary>
    [Theory]
    [InlineData(3f, 12f)]
    [InlineData(9f, 18f)]
    public void GameplayCameraSize(float map, float size)
    {
        Assert.Equal(size, ConfigManager.GetCamSizeGamePlay(map));
        Assert.Equal(size + 2, ConfigManager.GetDoChechLechCamKhiXoay(map));
    }

    [Fact]
    public void TheAssetRegistry()
    {
        using var world = new TestWorld();
        var logo = Sprite.FromPixels("logo", 1, 1, new byte[4]);
        var none = Sprite.FromPixels("none", 1, 1, new byte[4]);
        var chest = Sprite.FromPixels("chest", 1, 1, new byte[4]);
        // The callback fills the fields before the component starts up, so the names are already
        // parsed when AddComponent returns and no frame has to be stepped.
        var bootstrap = new GameObject("Bootstrap").AddComponent<Bootstrap>(b =>
        {
            b.textNameAsset = new TextAsset("names", Encoding.UTF8.GetBytes("{\"ArrayName\": [\"Ada\", \"Bo\"], \"ArrayCountry\": [\"US\"]}"));
            b.clanLogoSpriteList = [logo];
            b.noneClanLogoSprite = none;
            b.chestImage = [chest, none];
        });

        Assert.Same(bootstrap, Bootstrap.Instance);
        Assert.Equal(new[] { "Ada", "Bo" }, bootstrap.botNames);
        Assert.Same(logo, bootstrap.GetClanLogoSprite(0));
        // The logo list has one entry, so 1 and -1 are both out of range and give the sprite for
        // "no logo".
        Assert.Same(none, bootstrap.GetClanLogoSprite(1));
        Assert.Same(none, bootstrap.GetClanLogoSprite(-1));
        // Chest images count from 0: index 1 is the second entry, and index 2, past the end, falls
        // back to the first.
        Assert.Same(none, bootstrap.GetSpriteChest(1));
        Assert.Same(chest, bootstrap.GetSpriteChest(2));

        // The JSON breaks off after the key. A failed reload must keep the names already loaded
        // and log the damage.
        bootstrap.textNameAsset = new TextAsset("names", Encoding.UTF8.GetBytes("{\"ArrayName\": "));
        bootstrap.LoadBotNames();
        Assert.Equal(new[] { "Ada", "Bo" }, bootstrap.botNames);
        Assert.True(world.Runtime.LogLines!.Contains("Bot-name asset names is damaged", LogLevel.Error));
    }

    /// <summary>
    /// A null anywhere spoils the whole asset: inside the names, in place of the list, or in the
    /// country list alone while the names are fine. "Cy" must not show up in any of these cases.
    /// </summary>
    [Theory]
    [InlineData("{\"ArrayName\": [\"Cy\", null]}")]
    [InlineData("{\"ArrayName\": null}")]
    [InlineData("{\"ArrayName\": [\"Cy\"], \"ArrayCountry\": null}")]
    public void ABotNameAssetWithNullsIsDamagedAndTheNamesStay(string text)
    {
        using var world = new TestWorld();
        // The names are set directly and the asset only afterwards, so the explicit LoadBotNames
        // call is the one that meets the bad text, with known names to preserve.
        var bootstrap = new GameObject("Bootstrap").AddComponent<Bootstrap>(b => b.botNames = ["Ada", "Bo"]);

        bootstrap.textNameAsset = new TextAsset("names", Encoding.UTF8.GetBytes(text));
        bootstrap.LoadBotNames();

        Assert.Equal(new[] { "Ada", "Bo" }, bootstrap.botNames);
        Assert.True(world.Runtime.LogLines!.Contains("Bot-name asset names is damaged", LogLevel.Error));
    }
}
