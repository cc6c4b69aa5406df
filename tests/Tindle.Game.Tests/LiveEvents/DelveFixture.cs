using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.LiveEvents;
using Tindle.Game.LiveEvents.Delve;

namespace Tindle.Game.Tests.LiveEvents;

/// <summary>Hand-made mines and a delve controller with quiet tuning (nothing random unless a test asks).</summary>
internal static class DelveFixture
{
    /// <summary>
    /// A map from six rows of six marks, top row first: 'N' normal, 'H' hard, 'B' broken, '.' empty, 'R' ruin;
    /// a lower-case letter after a block names what it holds ('o' Ore1, 'p' Ore2, 'q' Ore3, 'b' bomb, 'd' drill,
    /// 't' treasure, 'c' coin). The counts follow from the blocks.
    /// </summary>
    public static CachedDelveData Map(params string[] rows)
    {
        var map = new CachedDelveData();
        foreach (var row in rows)
        {
            for (var i = 0; i < row.Length; i++)
            {
                var block = new MineBlockData
                {
                    type = row[i] switch
                    {
                        'N' => MineBlockType.Normal,
                        'H' => MineBlockType.Hard,
                        'B' => MineBlockType.Broken,
                        'R' => MineBlockType.Ruin,
                        _ => MineBlockType.None,
                    },
                };
                if (i + 1 < row.Length && char.IsLower(row[i + 1]))
                {
                    block.rewardType = row[++i] switch
                    {
                        'o' => RewardInsideType.Ore1,
                        'p' => RewardInsideType.Ore2,
                        'q' => RewardInsideType.Ore3,
                        'b' => RewardInsideType.EventTool1,
                        'd' => RewardInsideType.EventTool2,
                        't' => RewardInsideType.Treasure,
                        _ => RewardInsideType.Coin,
                    };
                }

                map.mineBlockList.Add(block);
                Count(map, block);
            }
        }

        Assert.Equal(36, map.mineBlockList.Count);
        return map;
    }

    public static DelveEventData Quiet() => new()
    {
        nullBlockRate = 0,
        oreRate = 0,
        toolRate = 0,
        boosterRate = 0,
        maxOre = [8],
        ListReward = [Milestone(20), Milestone(25)],
        ruinDistanceRange = new IntRange { min = 50, max = 51 },
        oreValues = [10, 15, 30],
        multiplierValues = [1, 2, 3],
    };

    public static EventCollectReward Milestone(int required) =>
        new() { required = required, ListReward = [new RewarCollectionEventData(RewardType.COIN, 100)] };

    public static DelveEventController Mine(DelveEventData? data = null, CachedDelveData? map = null)
    {
        var mine = new GameObject("Delve").AddComponent<DelveEventController>(d => d.evData = data ?? Quiet());
        if (map is not null)
        {
            mine.saveData = map;
        }

        return mine;
    }

    /// <summary>The mine popup on a canvas, shown.</summary>
    public static DelveEventUI Screen(DelveEventController mine)
    {
        var canvas = (RectTransform)GameObject.CreateWith<RectTransform>("Canvas").Transform;
        canvas.GameObject.AddComponent<Canvas>();
        canvas.SizeDelta = new System.Numerics.Vector2(1080, 1920);
        var ui = DelveScreen.Build(canvas, mine);
        ui.Show();
        return ui;
    }

    /// <summary>The block kinds of a map in the marks of <see cref="Map"/>, rows joined by "/".</summary>
    public static string Types(CachedDelveData map) =>
        string.Join("/", map.mineBlockList.Chunk(6).Select(row => new string([.. row.Select(b => b.type switch
        {
            MineBlockType.Normal => 'N',
            MineBlockType.Hard => 'H',
            MineBlockType.Broken => 'B',
            MineBlockType.Ruin => 'R',
            _ => '.',
        })])));

    private static void Count(CachedDelveData map, MineBlockData block)
    {
        switch (block.type)
        {
            case MineBlockType.None:
                map.nullBlockCount++;
                break;
            case MineBlockType.Hard or MineBlockType.Broken:
                map.hardBlockCount++;
                break;
        }

        switch (block.rewardType)
        {
            case RewardInsideType.Ore1 or RewardInsideType.Ore2 or RewardInsideType.Ore3:
                map.oreCount[block.rewardType - RewardInsideType.Ore1]++;
                break;
            case RewardInsideType.EventTool1 or RewardInsideType.EventTool2:
                map.eventToolCount++;
                break;
        }
    }
}
