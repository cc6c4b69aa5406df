using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Flow;

namespace Tindle.Game.Shop;

/// <summary>The piggy bank: coins saved up to the capacity of its tier.</summary>
public partial class PiggyBankController : Behaviour
{
    private static PiggyBankController? instance;

    /// <summary>The coin milestone of each tier; the last repeats.</summary>
    public int[] coinMilestones = [5000];

    static PiggyBankController() => StaticState.Register(static () => instance = null);

    public static PiggyBankController? Instance => instance;

    public int PiggyCoin
    {
        get => SaveLoadGameData.GetIntValue(SaveKey.PIGGYBANK_COIN, 0);
        set => SaveLoadGameData.SetIntValue(SaveKey.PIGGYBANK_COIN, value);
    }

    public int Tier => SaveLoadGameData.GetIntValue(SaveKey.PIGGYBANK_TIER, 0);

    /// <summary>The bank's capacity: the coin milestone of the current tier.</summary>
    public int PiggyMaxCoin => coinMilestones.Length == 0 ? 0 : coinMilestones[Math.Clamp(Tier, 0, coinMilestones.Length - 1)];

    /// <summary>The coin multiplier of the tier: 5, 8, 10 for tiers 0, 1, 2, else 3.</summary>
    public int MultipleValue => Tier switch
    {
        0 => 5,
        1 => 8,
        2 => 10,
        _ => 3,
    };

    /// <summary>Adds coins up to the capacity; a negative amount is ignored.</summary>
    public void AddCoinToPiggyBank(int coinAdded)
    {
        if (coinAdded < 0)
        {
            return;
        }

        PiggyCoin = (int)Math.Min((long)PiggyCoin + coinAdded, PiggyMaxCoin);
    }

    protected override void Awake() => instance ??= this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
