/*
 * Damages stored amounts in the preferences and checks three things: the value the game reads, the
 * warning it logs and the value left in the store. Readers pairs each key with the game code that
 * reads it, and two theories run over those pairs with damaged and with sound values. The
 * remaining tests cover hearts and coins, which have a cap or a display format, through the home
 * scene's bars and GameResourceManager.
 */
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Scenes;
using Tindle.Game.Shop;

namespace Tindle.Game.Tests.Flow;

/// <summary>Every stored amount a player sees is read through one repair path: a damaged one is logged and mended.</summary>
public class StoredAmountTests
{
    /// <summary>
    /// The readers are delegates because they may only run inside a test's world, after the value
    /// has been stored. The level has a floor of 1, so one is subtracted: a repaired level 1 then
    /// reads 0 like the other amounts.
    /// </summary>
    public static TheoryData<string, Func<int>> Readers => new()
    {
        { "PIGGYBANK_COIN", static () => Piggy().PiggyCoin },
        { "PIGGY_BANK_COUNT_PURCHASES", static () => Piggy().PiggyCountPurchases },
        { "Winstreak", Sarnic.PlayerDataManager.GetConsecutiveWinStreak },
        { "CURRENT_LEVEL", static () => UserController.CurrentLevel - 1 },
    };

    private static PiggyBankController Piggy() => new GameObject("Piggy").AddComponent<PiggyBankController>();

    [Theory]
    [MemberData(nameof(Readers))]
    public void ANegativeOrTextAmountIsRepairedAndLogged(string key, Func<int> read)
    {
        // Each kind of damage gets a fresh world, so neither the repair nor the log line of the
        // first can hide a failure of the second.
        foreach (var damage in new Action[] { () => Prefs.SetInt(key, -300), () => Prefs.SetString(key, "three hundred") })
        {
            using var world = new TestWorld();
            damage();

            Assert.Equal(0, read());
            Assert.True(world.Runtime.LogLines!.Contains($"Stored {key} was", LogLevel.Warning), key);
            // Reads the raw key to see that a usable integer was written back. The check is for
            // zero or more, not for zero, because a repaired level is stored as 1.
            Assert.True(Prefs.TryGetInt(key, out var mended) && mended >= 0, key);
        }
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void ASoundAmountIsReadWithoutAWord(string key, Func<int> read)
    {
        using var world = new TestWorld();
        // The level reader subtracts one, so 3 has to be stored for it to give the same 2 as the
        // others.
        Prefs.SetInt(key, key == "CURRENT_LEVEL" ? 3 : 2);

        Assert.Equal(2, read());
        Assert.DoesNotContain(world.Runtime.LogLines!.Entries, e => e.Level >= LogLevel.Warning);
    }

    // Hearts above the cap, amounts stored as the text of a whole number or as a word: what home's bars show at
    // the next start, and at the one after (the repair was kept, and is not told again).
    [Theory]
    [InlineData("HEART", 99, null, "5", "FULL")]
    [InlineData("HEART", null, "3", "3", null)]
    [InlineData("HEART", null, "12", "5", "FULL")]
    [InlineData("HEART", 4, null, "4", null)]
    [InlineData("COIN", null, "1000", "1K", null)]
    [InlineData("COIN", null, " 250 ", "250", null)]
    [InlineData("COIN", null, "plenty", "0", null)]
    public void Home_shows_a_stored_amount_mended_and_the_mend_is_kept(string key, int? storedInt, string? storedText, string shown, string? timer)
    {
        using var world = new TestWorld();
        // Setting the last restore time to now leaves no elapsed time to be paid out as hearts, so
        // the bar shows the stored 4 or 3 and not more.
        SaveLoadGameData.SetDateValue(SaveKey.LAST_HEART_RESTORE_TIME, world.Clock.Now);
        // A sound heart count for the coin rows; the heart rows overwrite it just below.
        Prefs.SetInt("HEART", 4);
        if (storedInt is { } number)
        {
            Prefs.SetInt(key, number);
        }
        else
        {
            Prefs.SetString(key, storedText!);
        }

        // Only an integer from 0 to 5 counts as sound. Text rows have a null storedInt, which
        // fails the pattern, so even the text "3" is expected to be repaired and logged.
        var sound = storedInt is >= 0 and <= 5;
        foreach (var start in new[] { "the first start", "the next start" })
        {
            world.Restart();
            HomeScene.Build();
            world.Runtime.RunFor(1.1f);

            var bar = key == "HEART"
                ? Component.FindFirstObjectByType<PlayerHeartBar>()!.heartNumberText!.Text
                : Component.FindFirstObjectByType<PlayerCoinBar>()!.coinNumberText!.Text;
            Assert.True(bar == shown, $"{start}: {bar}");
            if (timer is not null)
            {
                Assert.Equal(timer, Component.FindFirstObjectByType<PlayerHeartBar>()!.heartRecoverTimerText!.Text);
            }

            var told = world.Runtime.LogLines!.Contains($"Stored {key} was", LogLevel.Warning);
            // The warning is due only for an unsound value and only at the first start; at the
            // second the mended value is read silently.
            Assert.True(told == (!sound && start == "the first start"), $"{start}: the repair was {(told ? string.Empty : "not ")}told");
        }
    }

    [Fact]
    public void Hearts_the_premium_season_pass_allows_are_kept_while_its_cap_is_not_yet_applied()
    {
        using var world = new TestWorld();
        SaveLoadGameData.SetDateValue(SaveKey.LAST_HEART_RESTORE_TIME, world.Clock.Now);
        // Eight hearts exceed the usual cap of five, but the stored purchase flag allows them.
        // Only the resource manager is created, and it must neither cut the count nor log a
        // warning.
        SaveLoadGameData.SetBoolValue(SaveKey.SEASON_PASS_PURCHASED, true);
        Prefs.SetInt("HEART", 8);
        world.Restart();

        var resources = new GameObject("Resources").AddComponent<GameResourceManager>();

        Assert.Equal(8, resources.GetResourceQuantity(ResourceType.HEART));
        Assert.Equal(8, Prefs.GetInt("HEART"));
        Assert.DoesNotContain(world.Runtime.LogLines!.Entries, e => e.Level >= LogLevel.Warning);
    }
}
