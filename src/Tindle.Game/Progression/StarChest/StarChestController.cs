using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;

namespace Tindle.Game.Progression.StarChest;

/// <summary>
/// Stars collected towards a chest on the home screen; each opening pays random coins and items and raises the next
/// chest's requirement along the configured list. Locked in this build (<see cref="GameGlobalConfig.STAR_CHEST_UNLOCK_LEVEL"/>).
/// </summary>
[RecordedGrant("star chest")]
public class StarChestController : Behaviour
{
    private static StarChestController? instance;

    public StarChestConfig starChestConfig = new();
    public StarChestButton? menuBtn;

    private int currentPoint = -1;
    private int openChestCount = -1;

    static StarChestController() => StaticState.Register(static () => instance = null);

    public static StarChestController? Instance => instance;

    public int CurrentPoint
    {
        get
        {
            if (currentPoint <= 0)
            {
                currentPoint = SaveLoadGameData.GetAmountValue(SaveKey.STAR_CHEST_CURRENT_POINT, 0, 0);
            }

            return currentPoint;
        }

        set
        {
            currentPoint = value;
            SaveLoadGameData.SetIntValue(SaveKey.STAR_CHEST_CURRENT_POINT, value);
        }
    }

    public int OpenChestCount
    {
        get
        {
            if (openChestCount <= 0)
            {
                openChestCount = SaveLoadGameData.GetIntValue(SaveKey.STAR_CHEST_OPEN_CHEST_COUNT, 0);
            }

            return openChestCount;
        }

        set
        {
            openChestCount = value;
            SaveLoadGameData.SetIntValue(SaveKey.STAR_CHEST_OPEN_CHEST_COUNT, value);
            menuBtn?.UpdateButton();
        }
    }

    /// <summary>Stars the next chest needs; the list's last value repeats.</summary>
    public int RequiredPoints
    {
        get
        {
            var list = starChestConfig.pointsRequired;
            return list.Count == 0 ? 0 : list[Math.Min(OpenChestCount, list.Count - 1)];
        }
    }

    /// <summary>Adds (or, negative, spends) stars; nothing while the chest is locked.</summary>
    public void AddPoints(int points)
    {
        if (!UserController.IsStarChestUnlocked())
        {
            return;
        }

        CurrentPoint += points;
        menuBtn?.UpdateButton();
    }

    /// <summary>Opens the chest when enough stars are held; refused while the chest is locked.</summary>
    public RewardData? OpenChest()
    {
        if (!UserController.IsStarChestUnlocked())
        {
            Log.Info("The star chest is locked");
            return null;
        }

        var required = RequiredPoints;
        if (CurrentPoint < required)
        {
            UIHomeController.Instance?.ShowNotification("Not enough stars!");
            return null;
        }

        AddPoints(-required);
        OpenChestCount++;
        var reward = RollRewards();
        GameResourceManager.Instance?.ReceiveResourceReward(reward, ChestType.Star, 0);
        return reward;
    }

    /// <summary>Shows the home button exactly when the chest is unlocked.</summary>
    public void CheckUnlockStarChest() => menuBtn?.GameObject.SetActive(UserController.IsStarChestUnlocked());

    /// <summary>Random coins, then a weighted number of random items of one each.</summary>
    public RewardData RollRewards()
    {
        var config = starChestConfig;
        var lines = new List<ResourceReward>
        {
            new(ResourceType.COIN, Rng.Range(config.minCoinReward, config.maxCoinReward + 1), false),
        };
        var total = 0f;
        foreach (var rate in config.numberOfItemsRates)
        {
            total += rate.rate;
        }

        var r = Rng.Range(0f, total);
        foreach (var rate in config.numberOfItemsRates)
        {
            if (r <= rate.rate)
            {
                for (var i = 0; i < rate.numberOfItems && config.availableItemRewards.Count > 0; i++)
                {
                    lines.Add(new ResourceReward(ListUtils.GetRandomItem(config.availableItemRewards), 1, false));
                }

                break;
            }

            r -= rate.rate;
        }

        return new RewardData(lines);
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
