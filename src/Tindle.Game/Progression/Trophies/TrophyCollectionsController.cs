using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Tweening;
using Tindle.Game.Flow;

namespace Tindle.Game.Progression.Trophies;

/// <summary>The kinds of trophy counters.</summary>
public enum ETrophyCollection
{
    RaceTrophy = 0,
    TreasureIslandTrophy = 1,
    PotionCraftTrophy = 2,
    PotBreakTrophy = 3,
    DelveTrophy = 4,
    MiniTournamentTrophy = 5,
    ClanInternalMilestoneTrophy = 6,
    TopClanTournamentTrophy = 7,
    PlayerTopTournament = 8,
}

/// <summary>One milestone: how much the counter must grow past the previous milestone, and what it pays.</summary>
public class RewardMileStone
{
    public float Require;
    public List<RewarCollectionEventData> ListReward = [];
}

public class TrophyRewardMileStone
{
    public ETrophyCollection typeTrophy;
    public List<RewardMileStone> listReward = [];
}

/// <summary>The milestone table of every trophy kind.</summary>
public class TrophyCollectionsRewardScriptable
{
    public List<TrophyRewardMileStone> mileStones = [];

    /// <summary>The table the game ships: three milestones a kind, each a little further and richer.</summary>
    public static TrophyCollectionsRewardScriptable CreateDefault()
    {
        var table = new TrophyCollectionsRewardScriptable();
        foreach (var kind in Enum.GetValues<ETrophyCollection>())
        {
            table.mileStones.Add(new TrophyRewardMileStone
            {
                typeTrophy = kind,
                listReward =
                [
                    Milestone(1, 50),
                    Milestone(2, 100),
                    Milestone(3, 200, new RewarCollectionEventData(RewardType.TOOL_ITEM1, 1)),
                ],
            });
        }

        return table;
    }

    private static RewardMileStone Milestone(float require, int coins, params RewarCollectionEventData[] more) => new()
    {
        Require = require,
        ListReward = [new RewarCollectionEventData(RewardType.COIN, coins), .. more],
    };
}

/// <summary>
/// Per-kind trophy counters that climb through cumulative milestones, with the value the screens last showed
/// ("_Pre") so each milestone pays once. Nothing adds to a counter in the current game flow.
/// </summary>
public class TrophyCollectionsController : Behaviour
{
    private static TrophyCollectionsController? instance;
    private static Tween tweenRequestTrophy;

    public TrophyCollectionsRewardScriptable DataReward = TrophyCollectionsRewardScriptable.CreateDefault();

    /// <summary>The 3D trophy stage, shown while a model is.</summary>
    public GameObject? GrpTrophy3D;

    /// <summary>Where the model shown stands.</summary>
    public Transform? containerTrophy3D;

    /// <summary>The model shown, or none.</summary>
    public GameObject? trophy3DCurrent;

    // Models built so far, by kind and milestones reached: a model taken off the stage waits here to be shown again.
    private readonly Dictionary<(ETrophyCollection Kind, int Reached), GameObject> models3D = [];

    static TrophyCollectionsController() => StaticState.Register(static () =>
    {
        instance = null;
        tweenRequestTrophy = default;
    });

    public static TrophyCollectionsController? Instance => instance;

    public static void AddTrophyCollection(ETrophyCollection type, int add)
    {
        Prefs.SetInt(type.ToString(), GetTrophyCollection(type) + add);
        RequestUpdateTrophyCollection();
    }

    public static int GetTrophyCollection(ETrophyCollection type) => Prefs.GetInt(type.ToString(), 0);

    public static int GetTrophyCollectionPre(ETrophyCollection type) => Prefs.GetInt(type + "_Pre", 0);

    public static void SetTrophyCollectionPre(ETrophyCollection type, int value) => Prefs.SetInt(type + "_Pre", value);

    /// <summary>Replaces any pending update with one a second from now (real time).</summary>
    public static void RequestUpdateTrophyCollection()
    {
        tweenRequestTrophy.Kill();
        tweenRequestTrophy = Tween.DelayedCall(1f, static () => { }, realtime: true);
    }

    public List<RewardMileStone>? GetListTrophyRewardMilestone(ETrophyCollection type)
    {
        foreach (var entry in DataReward.mileStones)
        {
            if (entry.typeTrophy == type)
            {
                return entry.listReward;
            }
        }

        return null;
    }

    /// <summary>How many milestones the value has reached.</summary>
    public int GetRankTrophy(ETrophyCollection type, int value)
    {
        var list = GetListTrophyRewardMilestone(type);
        if (list is null)
        {
            return 0;
        }

        var s = 0f;
        var count = 0;
        foreach (var milestone in list)
        {
            if (value - s < milestone.Require)
            {
                break;
            }

            s += milestone.Require;
            count++;
        }

        return count;
    }

    /// <summary>Some kind has a milestone reached by its counter but not by what the screens last showed.</summary>
    public bool CanClaimRewardMilestone()
    {
        foreach (var entry in DataReward.mileStones)
        {
            if (GetRankTrophy(entry.typeTrophy, GetTrophyCollection(entry.typeTrophy)) >
                GetRankTrophy(entry.typeTrophy, GetTrophyCollectionPre(entry.typeTrophy)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Shows the stage with the kind's model for the milestones <paramref name="value"/> has reached; the model shown
    /// before goes back to the pool. With no milestone reached there is no model, and that is logged.
    /// </summary>
    public void ShowTrophy3D(ETrophyCollection type, int value)
    {
        GrpTrophy3D?.SetActive(true);
        trophy3DCurrent?.SetActive(false);
        trophy3DCurrent = null;
        var reached = GetRankTrophy(type, value);
        if (reached < 1)
        {
            Log.Warning("No trophy model for " + type + " with no milestone reached");
            return;
        }

        if (!models3D.TryGetValue((type, reached), out var model) || model.IsMissing())
        {
            model = TrophyModels.Build(type, reached, containerTrophy3D);
            models3D[(type, reached)] = model;
        }

        model.Transform.SetParent(containerTrophy3D, worldPositionStays: false);
        model.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        model.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        model.Transform.LocalScale = System.Numerics.Vector3.One;
        model.SetActive(true);
        trophy3DCurrent = model;
    }

    /// <summary>Hides the stage and puts the model shown back in the pool.</summary>
    public void HideTrophy3D()
    {
        trophy3DCurrent?.SetActive(false);
        trophy3DCurrent = null;
        GrpTrophy3D?.SetActive(false);
    }

    protected override void Awake()
    {
        if (instance is not null && !instance.IsMissing() && instance != this)
        {
            Log.Info("TrophyCollectionsController has exits");
            Destroy(GameObject);
            return;
        }

        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
