using Tindle.Engine.Loop;
using Tindle.Game.Flow;

namespace Tindle.Game.Progression;

/// <summary>
/// Picks the card pack a feature pays, so features pay in packs without knowing the bundle ids. Only the pickers
/// of the daily reward and the building feature are here so far.
/// </summary>
public static class EventPackRewardManager
{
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

    /// <summary>The last daily tier: a Purple pack while the card season runs, else one hammer.</summary>
    public static List<RewardElement> GetDailyRewardPack() =>
        NewCollectionController.Instance?.IsEventStarted() == true
            ? [MakeReward1("Purple")]
            : [new RewardElement(ResourceType.TOOL_ITEM1, 1)];

    public static List<ResourceReward> GetRandomAreaPack()
    {
        var r = Rng.Range(0f, 100f);
        var name = r < 45 ? "Brown" : r < 75 ? "Green" : r < 90 ? "Blue" : r < 95 ? "Purple" : "Red";
        return [MakeReward(name)];
    }

    public static List<RewardElement> GetToyChestReward() => [MakeReward1(Rng.Range(0f, 100f) < 60 ? "Purple" : "Red")];
}
