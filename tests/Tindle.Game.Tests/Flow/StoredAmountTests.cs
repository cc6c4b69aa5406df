using Tindle.Engine.Diagnostics;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Game.Flow;
using Tindle.Game.Shop;

namespace Tindle.Game.Tests.Flow;

/// <summary>Every stored amount a player sees is read through one repair path: a damaged one is logged and mended.</summary>
public class StoredAmountTests
{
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
        foreach (var damage in new Action[] { () => Prefs.SetInt(key, -300), () => Prefs.SetString(key, "300") })
        {
            using var world = new TestWorld();
            damage();

            Assert.Equal(0, read());
            Assert.True(world.Runtime.LogLines!.Contains($"Stored {key} was", LogLevel.Warning), key);
            Assert.True(Prefs.TryGetInt(key, out var mended) && mended >= 0, key);
        }
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void ASoundAmountIsReadWithoutAWord(string key, Func<int> read)
    {
        using var world = new TestWorld();
        Prefs.SetInt(key, key == "CURRENT_LEVEL" ? 3 : 2);

        Assert.Equal(2, read());
        Assert.DoesNotContain(world.Runtime.LogLines!.Entries, e => e.Level >= LogLevel.Warning);
    }
}
