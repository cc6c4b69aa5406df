using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Backend;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Progression.Collection;
using Tindle.Game.Sarnic;

namespace Tindle.Game.Progression.Building;

/// <summary>
/// The building feature: ingredients spent five at a time on the elements of a chain of entities; a finished entity
/// opens a chest and grants an avatar, every fourth earns a bonus gift. Nothing in the current game flow starts it.
/// </summary>
[RecordedGrant("building chest")]
[RecordedGrant("building gift")]
public class BuildingFeatureController : SRSingleton<BuildingFeatureController>
{
    public List<BuildingFeatureEntityIngredientData> bFEntityIngredientsDataList = [];

    /// <summary>The gifts of every fourth finished entity: gift n uses entry n − 1.</summary>
    public List<BuildingFeatureBonusGiftData> bFBonusGiftData = [];

    public Transform? posDisplay;
    public BuildingFeatureUI? buildingFeatureUI;
    public BuildingFeatureUICollection? uICollection;

    /// <summary>The sparkle played where each ingredient lands.</summary>
    public SharedMeshParticle? fxTrailArriveShareMesh;

    /// <summary>Where flying ingredients start, in world space.</summary>
    public Vector3 startPosFxBuilding = new(0, 4, -6);

    public BuildingFeatureEntity? entityIsBuilding;
    public BuildingFeatureEntity? entityIsDisplaying;
    public bool canBuild;
    public bool outOfEntity;
    public bool onlyOnceTimes = true;
    public bool openChestBuilding;
    public float timeBuildingElement = 1f;
    public float logInterval = 0.1f;
    public float timeFlyFxTrail = 1f;

    /// <summary>The last toast the feature showed.</summary>
    public string? LastToast { get; private set; }

    /// <summary>Shows the first entity not flagged finished, flagged under construction so it draws its progress after a restart.</summary>
    public void Init()
    {
        entityIsBuilding = null;
        outOfEntity = true;
        for (var i = 0; i < bFEntityIngredientsDataList.Count; i++)
        {
            if (!PlayerDataManager.BuildingFeatureGetStatusCompleteEntity(i))
            {
                PlayerDataManager.BuildingFeatureSetStatusBuildingEntity(i, true);
                entityIsBuilding = CreateModel(i);
                outOfEntity = false;
                break;
            }
        }

        UpdateEntityCompletedAtUICollection();
    }

    public void SetupLobby() => GameObject.SetActive(true);

    public void SetupIngame() => GameObject.SetActive(false);

    public void UpdateProgressBuilding(int quantityCollectionIngredient) =>
        PlayerDataManager.BFSetCollectedIngredients(quantityCollectionIngredient);

    public int GetCollectedIngredients() => PlayerDataManager.BFGetCollectedIngredients();

    /// <summary>
    /// One press of the build button; with no entity left it spends nothing. The press that finishes an entity
    /// refreshes the collection, as the last entity is never moved on from and would otherwise never be counted.
    /// </summary>
    public void Build()
    {
        canBuild = entityIsBuilding is not null && entityIsBuilding.BuildEntity(this);
        if (canBuild && CheckBuildNextEntity())
        {
            UpdateEntityCompletedAtUICollection();
        }
    }

    public bool CheckBuildNextEntity() => entityIsBuilding is not null && entityIsBuilding.AllElementsFinished();

    public bool CompletedAllElement() => CheckBuildNextEntity();

    /// <summary>The current element's cost and name; 0 and empty when nothing is left to build.</summary>
    public (int Cost, string Name) GetQuantityIngredientAndElementSprite()
    {
        if (entityIsBuilding is null || entityIsBuilding.CurrentElementIndex() is not (var k and >= 0))
        {
            return (0, string.Empty);
        }

        var element = entityIsBuilding.bFEntityIngredientData.elementList[k];
        return (element.GetSumIngredientsOfElement(), element.name);
    }

    /// <summary>(finished elements, elements) of the current entity; (0, 0) when there is none.</summary>
    public (int Finished, int Total) CalculateProgressBuilding()
    {
        if (entityIsBuilding is null)
        {
            return (0, 0);
        }

        var total = entityIsBuilding.bFEntityIngredientData.elementList.Count;
        var finished = 0;
        for (var k = 0; k < total; k++)
        {
            finished += PlayerDataManager.BFGetStatusCompleteElement(entityIsBuilding.entityId, k) ? 1 : 0;
        }

        return (finished, total);
    }

    /// <summary>How far the current entity is built, 0 to 1; 1 when nothing is left to build.</summary>
    public float CalculatePercentageOfBuilding()
    {
        var (finished, total) = CalculateProgressBuilding();
        var (cost, _) = GetQuantityIngredientAndElementSprite();
        if (total == 0 || cost == 0)
        {
            return 1f;
        }

        var spent = PlayerDataManager.BFGetAmountOfIngredientSpentOnAnElement();
        return (finished / (float)total) + (spent / (float)cost / total);
    }

    /// <summary>How many presses the ingredients in hand pay for, walking the unfinished elements in order.</summary>
    public int GetTotalNumberOfBuildButtonClicksPossible()
    {
        var a = GetCollectedIngredients();
        if (a <= 0 || entityIsBuilding is null)
        {
            return 0;
        }

        var spent = PlayerDataManager.BFGetAmountOfIngredientSpentOnAnElement();
        var elements = entityIsBuilding.bFEntityIngredientData.elementList;
        var presses = 0;
        for (var k = 0; k < elements.Count && a > 0; k++)
        {
            var id = entityIsBuilding.entityId;
            if (PlayerDataManager.BFGetStatusCompleteElement(id, k))
            {
                continue;
            }

            var cost = elements[k].GetSumIngredientsOfElement();
            var need = PlayerDataManager.BFGetStatusBuildingElement(id, k) ? cost - spent : cost;
            var take = Math.Min(a, need);
            presses += (take + BuildingFeatureEntity.MaxSpendPerPress - 1) / BuildingFeatureEntity.MaxSpendPerPress;
            a -= take;
        }

        return presses;
    }

    public int GetNumberOfHoldBuildButton() => Math.Max(1, GetTotalNumberOfBuildButtonClicksPossible());

    public bool DidAEntityComplete(int entityId) =>
        PlayerDataManager.BuildingFeatureGetStatusCompleteEntity(entityId) || AllElementsFinished(entityId);

    public int CountEntitysCompleted()
    {
        var count = 0;
        for (var i = 0; i < bFEntityIngredientsDataList.Count; i++)
        {
            count += DidAEntityComplete(i) ? 1 : 0;
        }

        return count;
    }

    public bool IsReceiveReward() => entityIsBuilding is not null && PlayerDataManager.BuildingFeatureGetStatusReceiveRewards(entityIsBuilding.entityId);

    public List<RewardElement> GetRewardElements() => entityIsBuilding?.bFEntityIngredientData.rewardList ?? [];

    public void CheckEntityComplete() =>
        EventManager.Broadcast(new BuildingFeatureCanChangeArtNextButtonEvent(CheckBuildNextEntity()), nameof(BuildingFeatureController));

    /// <summary>The chest of the finished entity: its lines (coins with 50 to 110 more), a card pack in a season, paid once.</summary>
    public RewardData? OpenChestEffect()
    {
        // A chest already collected never pays again.
        if (openChestBuilding || entityIsBuilding is null || IsReceiveReward())
        {
            return null;
        }

        openChestBuilding = true;
        var lines = new List<ResourceReward>();
        foreach (var element in GetRewardElements())
        {
            var amount = element.Amount + (element.RewardType == ResourceType.COIN ? 10 * Rng.Range(5, 12) : 0);
            lines.Add(new ResourceReward(element.RewardType, amount, 0, false));
        }

        if (NewCollectionController.Instance?.IsEventStarted() == true)
        {
            lines.AddRange(EventPackRewardManager.GetRandomAreaPack());
        }

        var reward = new RewardData(lines);
        ReceiveReward();

        // Without a reward popup to close, the chest counts as closed at once, so the button does not wait for ever.
        if (UIHomeController.Instance is { CanShowReward: true })
        {
            GameResourceManager.Instance?.ReceiveResourceReward(reward, true, false, OnChestClosed);
        }
        else
        {
            GameResourceManager.Instance?.ReceiveResourceReward(reward, false, false, null);
            OnChestClosed();
        }

        return reward;
    }

    /// <summary>Flags the chest collected and the avatar owned.</summary>
    public void ReceiveReward()
    {
        if (entityIsBuilding is null)
        {
            return;
        }

        var data = entityIsBuilding.bFEntityIngredientData;
        PlayerDataManager.BuildingFeatureSetStatusReceiveRewards(entityIsBuilding.entityId, true);
        PlayerDataManager.BFSetStatusAvatar(data.avatarResourceType, true);
        EventManager.Broadcast(new BuildingFeatureAddAvatarButtonEvent((int)data.avatarResourceType), nameof(BuildingFeatureController));
    }

    /// <summary>Moves on to the next entity after a collected chest; the last one is never followed ("Coming soon.").</summary>
    public bool SetBuildNextEntity()
    {
        outOfEntity = false;
        var next = -1;
        for (var i = 0; i < bFEntityIngredientsDataList.Count - 1; i++)
        {
            if (!PlayerDataManager.BuildingFeatureGetStatusCompleteEntity(i))
            {
                next = i;
                break;
            }
        }

        if (next < 0 || entityIsBuilding is null)
        {
            outOfEntity = true;
            Toast("Coming soon.");
            return false;
        }

        var current = entityIsBuilding.entityId;
        PlayerDataManager.BuildingFeatureSetStatusCompleteEntity(current, true);
        PlayerDataManager.BuildingFeatureSetStatusBuildingEntity(current, false);
        TavrinAnalytic.LogBuildingComplete(UserController.CurrentLevel, next, 0);
        Destroy(entityIsBuilding.GameObject);
        PlayerDataManager.BuildingFeatureSetStatusBuildingEntity(next + 1, true);
        entityIsBuilding = CreateModel(next + 1);
        SetRotateAnimation(false);
        UpdateEntityCompletedAtUICollection();
        return true;
    }

    /// <summary>Bonus gifts earned by the finished entities: numbers 1 to N / 4.</summary>
    public int GiftsEarned() => CountEntitysCompleted() / 4;

    /// <summary>The sum of the earned gifts not yet collected, lines of the same kind and id added together.</summary>
    public List<ResourceReward> CalculateTotalReward()
    {
        var sums = new List<ResourceReward>();
        for (var n = 1; n <= GiftsEarned(); n++)
        {
            if (PlayerDataManager.BuildingFeatureGetStatusReceiveBonusGift(n) || n - 1 >= bFBonusGiftData.Count)
            {
                continue;
            }

            var lines = new List<RewardElement>(bFBonusGiftData[n - 1].rewardList);
            if (NewCollectionController.Instance?.IsEventStarted() == true)
            {
                lines.AddRange(EventPackRewardManager.GetToyChestReward());
            }

            foreach (var line in lines)
            {
                var same = sums.Find(s => s.rewardType == line.RewardType && s.rewardId == line.id);
                if (same is null)
                {
                    sums.Add(new ResourceReward(line.RewardType, line.Amount, line.id, false));
                }
                else
                {
                    same.quantity += line.Amount;
                }
            }
        }

        return sums;
    }

    /// <summary>Collects every earned gift at once, with 50 to 140 more coins when the gifts hold coins.</summary>
    public RewardData? SetReceiveGift()
    {
        var lines = CalculateTotalReward();
        if (lines.Count == 0)
        {
            return null;
        }

        for (var n = 1; n <= GiftsEarned(); n++)
        {
            PlayerDataManager.BuildingFeatureSetStatusReceiveBonusGift(n, true);
        }

        if (lines.Find(l => l.rewardType == ResourceType.COIN && l.rewardId == -1) is { } coins)
        {
            coins.quantity += 10 * Rng.Range(5, 15);
        }

        var reward = new RewardData(lines);
        GameResourceManager.Instance?.ReceiveResourceReward(reward, true, false, () =>
            EventManager.Broadcast(new BuildingFeatureActiveScrollRectSwipeEvent(true, false), nameof(BuildingFeatureController)));
        return reward;
    }

    public void UpdateEntityCompletedAtUICollection()
    {
        if (uICollection is null)
        {
            return;
        }

        if (onlyOnceTimes)
        {
            onlyOnceTimes = false;
            for (var i = 0; i < bFEntityIngredientsDataList.Count; i++)
            {
                uICollection.GenerateButton(i);
            }
        }

        for (var i = 0; i < bFEntityIngredientsDataList.Count; i++)
        {
            uICollection.SetStatusButton(i, DidAEntityComplete(i), bFEntityIngredientsDataList[i].entityName);
        }

        uICollection.CalculateFillPercentNumberOfCakeCompleted(CountEntitysCompleted());
    }

    /// <summary>An ingredient flies from the screen into the element, which fills when it lands.</summary>
    public void PlayFlyingTweens(int amountOfIngredientSpentOnAnElement, int quantityIngredientOfElement, BuidlingFeatureElement targetElement)
    {
        var to = amountOfIngredientSpentOnAnElement / (float)Math.Max(1, quantityIngredientOfElement);
        SoundController.Instance?.PlayDefaultButtonSound();
        FlyingIngredientBuilding.Play(posDisplay, startPosFxBuilding, targetElement.GetFrom(to), () =>
        {
            targetElement.UpdateFillProgress(to, 0f);
            fxTrailArriveShareMesh?.Play(targetElement);
        });
        Invoke(() =>
        {
            EventManager.Broadcast(new BuildingFeatureUIBuildEffect(), nameof(BuildingFeatureController));
            CheckEntityComplete();
        }, Math.Max(logInterval, 0f) + 1.2f);
    }

    /// <summary>Shows a finished entity from the collection in place of the current one, or puts the current one back.</summary>
    public void PresentationEntity(int entityId, bool isShow)
    {
        if (!isShow)
        {
            if (entityIsDisplaying is not null)
            {
                Destroy(entityIsDisplaying.GameObject);
                entityIsDisplaying = null;
            }

            entityIsBuilding?.GameObject.SetActive(true);
            if (buildingFeatureUI is not null)
            {
                buildingFeatureUI.inPresentationEntity = false;
                buildingFeatureUI.RefreshTitle();
            }

            return;
        }

        if (entityId < 0 || entityId >= bFEntityIngredientsDataList.Count || !DidAEntityComplete(entityId))
        {
            return;
        }

        EventManager.Broadcast(new BuildingFeatureSetPageEvent(1, false), nameof(BuildingFeatureController));
        EventManager.Broadcast(new BuildingFeatureMoveHomeButtonsEvent(true, false), nameof(BuildingFeatureController));
        EventManager.Broadcast(new BuildingFeatureActiveScrollRectSwipeEvent(false, true), nameof(BuildingFeatureController));
        if (buildingFeatureUI is not null)
        {
            buildingFeatureUI.inPresentationEntity = true;
            buildingFeatureUI.Show(true, false);
        }

        entityIsBuilding?.GameObject.SetActive(false);
        if (entityIsDisplaying is not null)
        {
            Destroy(entityIsDisplaying.GameObject);
        }

        var data = bFEntityIngredientsDataList[entityId];
        entityIsDisplaying = data.modelTemplate?.Invoke(posDisplay) ?? BuildingModels.Build(data, posDisplay);
        entityIsDisplaying.bFEntityIngredientData = data;
        entityIsDisplaying.entityId = entityId;
        entityIsDisplaying.RebuildEntityCompleted();
        buildingFeatureUI?.RefreshTitle();
    }

    public void SetRotateAnimation(bool isRotate) => entityIsBuilding?.buildingFeatureRotateStatue?.SetEnbaleRotate(isRotate);

    public void Toast(string message)
    {
        LastToast = message;
        UIHomeController.Instance?.ShowNotification(message);
    }

    // ---- developer operations ----

    public void Add100Ingredient() => UpdateProgressBuilding(100);

    public void Add10000Ingredient() => UpdateProgressBuilding(10000);

    public void SetCompleteNumberOfAreas(int number)
    {
        for (var i = 0; i < number; i++)
        {
            PlayerDataManager.BuildingFeatureSetStatusCompleteEntity(i, true);
            PlayerDataManager.BFSetStatusAvatar(ResourceType.AVATAR_AREA_1 + i, true);
        }
    }

    public void SetNoncompleteNumberOfAreas(int number)
    {
        for (var i = 0; i < number; i++)
        {
            PlayerDataManager.BuildingFeatureSetStatusCompleteEntity(i, false);
        }
    }

    protected override void OnDisable() => Engine.Diagnostics.Log.Info("Clear all toasts");

    private static bool AllElementsFinished(int entityId, List<Element> elements)
    {
        for (var k = 0; k < elements.Count; k++)
        {
            if (!PlayerDataManager.BFGetStatusCompleteElement(entityId, k))
            {
                return false;
            }
        }

        return elements.Count > 0;
    }

    private bool AllElementsFinished(int entityId) =>
        entityId >= 0 && entityId < bFEntityIngredientsDataList.Count && AllElementsFinished(entityId, bFEntityIngredientsDataList[entityId].elementList);

    private BuildingFeatureEntity? CreateModel(int index)
    {
        var data = bFEntityIngredientsDataList[index];
        var entity = data.modelTemplate?.Invoke(posDisplay) ?? BuildingModels.Build(data, posDisplay);
        entity.bFEntityIngredientData = data;
        entity.Init(index);
        return entity;
    }

    private void OnChestClosed()
    {
        openChestBuilding = false;
        EventManager.Broadcast(new BuildingFeatureActiveNextArtEvent(), nameof(BuildingFeatureController));
    }
}
