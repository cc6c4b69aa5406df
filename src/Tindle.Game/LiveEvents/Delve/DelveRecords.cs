using Tindle.Game.Flow;

namespace Tindle.Game.LiveEvents.Delve;

/// <summary>What a block of the mine is made of.</summary>
public enum MineBlockType
{
    /// <summary>Empty: already dug.</summary>
    None = 0,
    Normal = 1,

    /// <summary>Needs two pickaxe hits.</summary>
    Hard = 2,

    /// <summary>A hard block hit once.</summary>
    Broken = 3,

    /// <summary>Part of a ruin: open like an empty block, and may hold the treasure.</summary>
    Ruin = 4,
}

/// <summary>What a block holds.</summary>
public enum RewardInsideType
{
    None = 0,
    Coin = 1,
    IngameTool1 = 2,
    IngameTool2 = 3,
    IngameTool3 = 4,
    Booster1 = 5,
    Booster2 = 6,
    EventTool1 = 7,
    EventTool2 = 8,
    Ore1 = 9,
    Ore2 = 10,
    Ore3 = 11,
    Treasure = 12,
    IngameTool4 = 13,
}

/// <summary>One block of the mine.</summary>
public class MineBlockData
{
    public MineBlockType type;
    public RewardInsideType rewardType;

    /// <summary>Empty or ruin: a block the digger can pass through.</summary>
    public bool IsOpen => type is MineBlockType.None or MineBlockType.Ruin;
}

/// <summary>
/// The saved mine ("EventDelveMap"): the blocks row by row from the top (id = row x width + column) and the counts
/// that cap what new blocks may hold.
/// </summary>
public class CachedDelveData
{
    public List<MineBlockData> mineBlockList = [];

    /// <summary>Unmined ores of each kind in the map.</summary>
    public int[] oreCount = new int[3];
    public int eventToolCount;
    public int boosterCount;
    public int nullBlockCount;
    public int hardBlockCount;
}

/// <summary>A range of whole numbers, the upper bound excluded.</summary>
public class IntRange
{
    public int min;
    public int max;
}

/// <summary>From a depth on: the chances of the second and the third ore kind.</summary>
public class OreTypeRate
{
    public int depth;
    public int secondChance;
    public int thirdChance;
}

/// <summary>From a depth on: the percentage of hard blocks.</summary>
public class HardBlockRate
{
    public int depth;
    public int rate;
}

/// <summary>The mine's designer-set tuning (content "Configs/EventDelve").</summary>
public class DelveEventData : ICheckedRecord
{
    public const string FileName = "EventDelve";

    public int nullBlockRate = 10;
    public int oreRate = 35;
    public int toolRate = 8;
    public int boosterRate = 5;
    public IntRange coinRange = new() { min = 5, max = 20 };
    public int maxHardBlock = 8;
    public int maxNullBlock = 3;

    /// <summary>Only the first entry is read: the cap of unmined ore of all kinds together.</summary>
    public int[] maxOre = [8];
    public int maxToolCount = 2;
    public int maxBoosterCount = 2;
    public List<OreTypeRate> oreTypeRates = [];
    public List<EventCollectReward> ListReward = [];
    public IntRange ruinDistanceRange = new() { min = 8, max = 12 };

    /// <summary>Seconds.</summary>
    public int eventDuration = 7 * 24 * 3600;

    /// <summary>Seconds.</summary>
    public int eventCoolDown = 24 * 3600;
    public List<HardBlockRate> hardBlockRate = [];

    /// <summary>Ore points per ore kind, in the order Ore1, Ore2, Ore3.</summary>
    public int[] oreValues = [2, 5, 10];

    /// <summary>Pickaxes per win by multiplier level.</summary>
    public int[] multiplierValues = [1, 2, 3, 4, 5];

    public static DelveEventData Load() => ConfigManager.LoadRecord(FileName, () => new DelveEventData());

    public string? FindProblem()
    {
        if (maxOre.Length == 0)
        {
            return "maxOre is empty";
        }

        if (oreValues.Length != 3)
        {
            return "oreValues needs one value for each of the three ores";
        }

        if (multiplierValues.Length == 0)
        {
            return "multiplierValues is empty";
        }

        if (coinRange.max < coinRange.min || ruinDistanceRange.min < 1 || ruinDistanceRange.max < ruinDistanceRange.min)
        {
            return "coinRange and ruinDistanceRange need min <= max (and ruins at least 1 metre apart)";
        }

        if (ListReward.Exists(m => m.required < 1))
        {
            return "every milestone in ListReward must require at least 1 ore";
        }

        return eventDuration < 1 || eventCoolDown < 0 ? "eventDuration must be at least 1 second and eventCoolDown 0 or more" : null;
    }
}
