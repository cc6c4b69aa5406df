using Tindle.Game.Flow;

namespace Tindle.Game.LiveEvents;

/// <summary>One stage of the collect event, or one milestone of the delve event: its rewards and the amount it needs.</summary>
public class EventCollectReward
{
    public List<RewarCollectionEventData> ListReward = [];
    public int required;
}

/// <summary>One kind of collect event: how long a run lasts, the item gathered and the stages it passes.</summary>
public class EventCollectConfig
{
    public int MaxDayEnd = 7;
    public int VatPhamCollect;

    /// <summary>The resource path of the gathered item's picture; drawn in code until a PNG of that path exists.</summary>
    public string SpriteVatPhamCollect = string.Empty;
    public float RateSpawnVatPhamInGame;
    public List<EventCollectReward> ListStage = [];
}

/// <summary>A named collect-event configuration.</summary>
public class EventCollectData
{
    public string eventName = string.Empty;
    public EventCollectConfig eventCollectConfig = new();
}

/// <summary>The collect event's designer-set configurations (content "Configs/EventCollect").</summary>
public class EventCollectConfigs : ICheckedRecord
{
    public const string FileName = "EventCollect";

    public List<EventCollectData> events = [];

    public static EventCollectConfigs Load() => ConfigManager.LoadRecord(FileName, Defaults);

    /// <summary>One plain configuration, for when the designers' file cannot be read.</summary>
    public static EventCollectConfigs Defaults() => new()
    {
        events =
        [
            new EventCollectData
            {
                eventName = "Collect",
                eventCollectConfig = new EventCollectConfig
                {
                    ListStage = [new EventCollectReward { required = 10, ListReward = [new RewarCollectionEventData(RewardType.COIN, 100)] }],
                },
            },
        ],
    };

    public string? FindProblem()
    {
        if (events.Count == 0)
        {
            return "events is empty; at least one configuration is needed";
        }

        for (var i = 0; i < events.Count; i++)
        {
            var config = events[i].eventCollectConfig;
            if (config.MaxDayEnd < 1)
            {
                return $"events[{i}] lasts {config.MaxDayEnd} days; at least 1 is needed";
            }

            if (config.ListStage.Count == 0)
            {
                return $"events[{i}] has no stage";
            }

            if (config.ListStage.Exists(s => s.required < 1))
            {
                return $"every stage of events[{i}] must require at least 1 item";
            }
        }

        return null;
    }
}
