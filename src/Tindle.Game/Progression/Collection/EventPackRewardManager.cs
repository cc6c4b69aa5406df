using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Game.Flow;

namespace Tindle.Game.Progression.Collection;

/// <summary>
/// Turns a feature's situation (rank, level, milestone, a roll, whether the card season runs) into one card-pack
/// reward line, so features pay in packs without knowing the bundle ids. Survives scene changes; the first
/// instance stays, a later one destroys itself.
/// </summary>
public class EventPackRewardManager : Behaviour
{
    public const string IslandRewardIndexKey = "IslandRewardIndex";
    public const string RaceRewardIndexKey = "RaceRewardIndex";

    private static EventPackRewardManager? instance;

    static EventPackRewardManager() => StaticState.Register(static () => instance = null);

    public static EventPackRewardManager? Instance => instance.IsAlive() ? instance : null;

    public static int IslandRewardIndex
    {
        get => Prefs.GetInt(IslandRewardIndexKey, 1);
        set => Prefs.SetInt(IslandRewardIndexKey, Math.Clamp(value, 1, 4));
    }

    public static int RaceRewardIndex
    {
        get => Prefs.GetInt(RaceRewardIndexKey, 1);
        set => Prefs.SetInt(RaceRewardIndexKey, Math.Clamp(value, 1, 3));
    }

    /// <summary>The bundle index of a pack colour; any other name is Brown's 0.</summary>
    public static int GetBundleId(string name) => name switch
    {
        "Green" => 1,
        "Blue" => 2,
        "Purple" => 3,
        "Red" => 4,
        _ => 0,
    };

    public static ResourceReward MakeReward(string name) => new(ResourceType.CARD_BUNDLE, 1, GetBundleId(name), false);

    public static RewardElement MakeReward1(string name) => new(ResourceType.CARD_BUNDLE, 1, GetBundleId(name));

    public static List<RewardElement> GetDailyRewardPack() =>
        [IsSeasonRunning() ? MakeReward1("Purple") : new RewardElement(ResourceType.TOOL_ITEM1, 1)];

    public static List<ResourceReward> GetRandomAreaPack() => [MakeReward(AreaPack(Roll()))];

    /// <summary>The area chest's pack for a roll in [0, 100].</summary>
    public static string AreaPack(float r) => r < 45 ? "Brown" : r < 75 ? "Green" : r < 90 ? "Blue" : r < 95 ? "Purple" : "Red";

    public static List<RewardElement> GetToyChestReward() => [MakeReward1(Roll() < 60 ? "Purple" : "Red")];

    public ResourceReward GetSpinReward() => IsSeasonRunning() ? MakeReward("Brown") : new ResourceReward(ResourceType.COIN, 50, 0, false);

    /// <summary>Brown, Green, Blue, then round again.</summary>
    public List<ResourceReward> GetIslandPackReward()
    {
        var i = IslandRewardIndex;
        if (i > 3)
        {
            IslandRewardIndex = 1;
            i = IslandRewardIndex;
        }

        IslandRewardIndex = i + 1;
        return [MakeReward(i == 3 ? "Blue" : i == 2 ? "Green" : "Brown")];
    }

    /// <summary>Two tables for the top three that alternate on every call, whatever the rank.</summary>
    public List<ResourceReward> GetRaceRewardTop(int topRank)
    {
        var i = RaceRewardIndex;
        var pack = topRank switch
        {
            1 => i == 1 ? "Red" : "Purple",
            2 => "Blue",
            3 => "Green",
            _ => "Brown",
        };
        RaceRewardIndex = (i % 2) + 1;
        return [MakeReward(pack)];
    }

    public List<ResourceReward> GetWinStreakReward(int level) =>
        [MakeReward(level switch { 9 => "Green", 21 => "Blue", 31 => "Purple", 40 => "Red", _ => "Brown" })];

    public List<ResourceReward> GetTournamentRewardTop(int topRank) =>
        [MakeReward(topRank switch { 1 => "Red", 2 => "Purple", 3 => "Blue", >= 4 and <= 10 => "Green", _ => "Brown" })];

    public List<ResourceReward> GetTournamentMilestoneReward(int milestone) => [MakeReward(milestone == 3 ? "Green" : "Brown")];

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy(GameObject);
            return;
        }

        instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private static bool IsSeasonRunning() => NewCollectionController.Instance?.IsEventStarted() ?? false;

    private static float Roll() => (float)(Rng.Source.NextDouble() * 100.0);
}
