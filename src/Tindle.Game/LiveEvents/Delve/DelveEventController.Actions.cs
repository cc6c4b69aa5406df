/*
 * Carries out the player's moves in the mine and keeps the pickaxes, tools, ore points and win
 * multiplier that they change. A tap enters at TargetBlock, which starts a coroutine for a pickaxe
 * blow, the bomb or the drill; all three change blocks through Break, which hands a block's
 * contents to GetReward. The flags breaking, usingTool and moving form a shared lock that keeps
 * further taps out meanwhile. A finished blow or tool ends in ContinueDown, which scrolls the mine
 * if a path is open; the map is saved just before that or, when it scrolls, at the end of the
 * scroll. Level results come in separately through MultiplierChange.
 */
using System.Collections;
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Scheduling;
using Tindle.Game.Flow;
using Tindle.Game.Progression.Trophies;

namespace Tindle.Game.LiveEvents.Delve;

public partial class DelveEventController
{
    // ---- Actions ----------------------------------------------------------------------------------------------

    public bool CheckCanDoAction() => !breaking && !moving && !usingTool;

    /// <summary>
    /// Also false while a tool is running, whatever is left in stock, so a second tool cannot be
    /// matched to a block until the first is done.
    /// </summary>
    public bool CheckToolAvailable(int id) => !usingTool && id >= 0 && id < eventToolCounts.Length && eventToolCounts[id] > 0;

    /// <summary>A selected, held tool fits the block: the drill any block, the bomb an empty one.</summary>
    public bool CheckUsingTool(int blockId) =>
        currentToolType >= 0 && CheckToolAvailable(currentToolType)
        && (currentToolType == DrillTool || (currentToolType == BombTool && GetBlockType(blockId) == MineBlockType.None));

    /// <summary>
    /// A tap on a block: with a tool selected the tool is spent and used there (the bomb blasts around the block,
    /// the drill goes down its column); without one a reachable block takes a pickaxe.
    /// </summary>
    public void TargetBlock(int blockId, Vector2 position, MineBlockItem? item)
    {
        // The coroutines do not look at the lock themselves, so a tap let past this test would run
        // alongside the current action.
        if (!CheckCanDoAction())
        {
            return;
        }

        if (currentToolType >= 0)
        {
            var tool = currentToolType;
            // With the flag already up, CheckToolAvailable answers false when RemoveTool triggers
            // its refresh of the interface.
            usingTool = true;
            RemoveTool(tool);
            // RemoveTool refreshed the interface with the old selection still set, hence the
            // second refresh after clearing it.
            currentToolType = -1;
            eventUI?.UpdateToolStatus();
            StartCoroutine(tool == BombTool ? UseBomb(blockId) : UseDrill(blockId));
            return;
        }

        // A ruin can be tapped with no pickaxe left, because opening it spends none.
        if (pickAxeCount > 0 || GetBlockType(blockId) == MineBlockType.Ruin)
        {
            StartCoroutine(IEBreakBlock(blockId, position, item, false));
        }
    }

    /// <summary>A tool's blow on one block: no pickaxe spent, no wait.</summary>
    public void BreakBlock(int blockId, Vector2 position, MineBlockItem? item, bool toolAction) => Break(blockId, position, toolAction);

    /// <summary>
    /// With toolAction false the blow costs a pickaxe and lands after 0.5 s; with true both the
    /// cost and the waits are skipped.
    /// </summary>
    public IEnumerator IEBreakBlock(int blockId, Vector2 position, MineBlockItem? item, bool toolAction)
    {
        if (blockId < 0 || blockId >= saveData.mineBlockList.Count)
        {
            yield break;
        }

        var block = saveData.mineBlockList[blockId];
        // These blocks leave before breaking is set, so they cost nothing, take no time and start
        // no scroll; for a ruin that gives something, Break does the saving.
        if (block.type is MineBlockType.None or MineBlockType.Ruin)
        {
            Break(blockId, position, toolAction);
            yield break;
        }

        breaking = true;
        var pickaxe = !toolAction;
        if (pickaxe)
        {
            // The pickaxe is taken off in memory before the wait and saved after the blow,
            // together with the changed map.
            RemovePickAxe();
            eventUI?.ShowPickaxe(blockId, true);
            yield return new WaitForSeconds(0.5f);
        }

        Break(blockId, position, toolAction);
        if (pickaxe)
        {
            // No save is needed when a path is open: ContinueDown then starts GoDeeper, which
            // saves everything once the new row is in.
            if (!CheckGoDeeper())
            {
                SaveAllData();
            }

            yield return new WaitForSeconds(0.1f);
            eventUI?.ShowPickaxe(blockId, false);
        }

        breaking = false;
        ContinueDown();
    }

    /// <summary>The bomb: after a second every block around (not the block itself) takes a blow.</summary>
    public IEnumerator UseBomb(int blockId)
    {
        usingTool = true;
        eventUI?.ShowBomb(blockId, true);
        yield return new WaitForSeconds(1f);
        // Block ids run row by row, so id 7 is column 1, row 1, and its blast hits 0, 1, 2, 6, 8,
        // 12, 13 and 14.
        int column = blockId % Width, row = blockId / Width;
        foreach (var dr in bombTiles)
        {
            foreach (var dc in bombTiles)
            {
                int c = column + dc, r = row + dr;
                // The column test stops the blast wrapping round the edge: from id 6, column -1
                // would otherwise give id 5, at the far end of the row above.
                if ((dc != 0 || dr != 0) && c >= 0 && c < Width && r >= 0 && r < Height)
                {
                    BreakBlock((r * Width) + c, Vector2.Zero, null, true);
                }
            }
        }

        yield return new WaitForSeconds(0.6f);
        eventUI?.ShowBomb(blockId, false);
        usingTool = false;
        FinishTool();
    }

    /// <summary>The drill: down the block's column from the top, one block every 0.15 s.</summary>
    public IEnumerator UseDrill(int blockId)
    {
        usingTool = true;
        // The double modulo keeps the column within 0 to 5 for a negative id too: 15 gives 3, and
        // -1 gives 5. Column 3 then means blocks 3, 9, 15, 21, 27 and 33, whichever of them was
        // tapped.
        var column = ((blockId % Width) + Width) % Width;
        for (var row = 0; row < Height; row++)
        {
            eventUI?.ShowDrill(column, row);
            yield return new WaitForSeconds(0.15f);
            BreakBlock((row * Width) + column, Vector2.Zero, null, true);
        }

        eventUI?.ShowDrill(column, -1);
        usingTool = false;
        FinishTool();
    }

    public void UseTool(int id, int blockId)
    {
        usingTool = true;
        RemoveTool(id);
    }

    /// <summary>
    /// An id outside the array is ignored, and the count stops at zero.
    /// </summary>
    public void RemoveTool(int id)
    {
        if (id < 0 || id >= eventToolCounts.Length)
        {
            return;
        }

        eventToolCounts[id] = Math.Max(0, eventToolCounts[id] - 1);
        ChangeEventToolCount(id);
    }

    public void AddEventTool(int id, Vector2 pos)
    {
        if (id < 0 || id >= eventToolCounts.Length)
        {
            return;
        }

        eventToolCounts[id]++;
        ChangeEventToolCount(id);
    }

    public void ChangeEventToolCount(int id)
    {
        // Written at once, without waiting for SaveAllData. LoadEventToolCount builds the same
        // key, so the two must change together.
        Prefs.SetInt("DelveEventToolCount" + id.ToString(System.Globalization.CultureInfo.InvariantCulture), eventToolCounts[id]);
        eventUI?.ChangeToolCount(id, eventToolCounts[id]);
        eventUI?.UpdateToolStatus();
    }

    /// <summary>What a broken block held: coins and level tools through the reward service, tools, ore.</summary>
    public void GetReward(RewardInsideType rewardType, Vector2 pos)
    {
        // None matches no case, so Break can pass on a plain block's contents without checking
        // them first.
        switch (rewardType)
        {
            case RewardInsideType.Coin:
                CurrencyManager.Instance?.GetItemOfType(new RewarCollectionEventData(RewardType.COIN, Tindle.Engine.Loop.Rng.Range(evData.coinRange.min, evData.coinRange.max)), false);
                break;
            case RewardInsideType.IngameTool1 or RewardInsideType.IngameTool2 or RewardInsideType.IngameTool3:
                var tool = rewardType switch
                {
                    RewardInsideType.IngameTool1 => RewardType.TOOL_ITEM1,
                    RewardInsideType.IngameTool2 => RewardType.TOOL_ITEM2,
                    _ => RewardType.TOOL_ITEM3,
                };
                CurrencyManager.Instance?.GetItemOfType(new RewarCollectionEventData(tool, 1), false);
                break;
            case RewardInsideType.EventTool1 or RewardInsideType.EventTool2:
                // The position in eventToolTypes is the tool id: EventTool1 gives 0, BombTool, and
                // EventTool2 gives 1, DrillTool.
                AddEventTool(eventToolTypes.IndexOf(rewardType), pos);
                break;
            case RewardInsideType.Ore1 or RewardInsideType.Ore2 or RewardInsideType.Ore3:
                AddOre(rewardType, pos);
                break;
        }
    }

    /// <summary>Adds the ore's points and lets the milestone bar count them up.</summary>
    public void AddOre(RewardInsideType type, Vector2 position)
    {
        // The position in oreTypes picks the points from oreValues; a kind without a value there
        // adds nothing. Reaching a milestone is not tested here but in CheckGetMilestoneReward.
        var index = oreTypes.IndexOf(type);
        if (index < 0 || index >= evData.oreValues.Length)
        {
            return;
        }

        minedOre += evData.oreValues[index];
        eventUI?.StartUpdateMinedBar();
    }

    // ---- Pickaxes and the win multiplier ----------------------------------------------------------------------

    public void AddPickAxe()
    {
        // With multiplier values of 1, 2 and 3, level 1 adds two pickaxes. The amount is kept in
        // lastAddPickAxe until the next win or loss.
        lastAddPickAxe = evData.multiplierValues[Math.Clamp(currentMultiLevel, 0, evData.multiplierValues.Length - 1)];
        pickAxeCount += lastAddPickAxe;
        SavePickAxe();
        onChangePickAxe?.Invoke();
        noticeDelve?.SetActive(true);
    }

    /// <summary>
    /// Changes the count in memory without saving; IEBreakBlock saves it after the blow.
    /// </summary>
    public void RemovePickAxe()
    {
        pickAxeCount = Math.Max(0, pickAxeCount - 1);
        onChangePickAxe?.Invoke();
    }

    /// <summary>A win adds pickaxes and climbs the multiplier (starting the event); a loss drops it to the first level.</summary>
    public void MultiplierChange(bool win)
    {
        if (!isOpening)
        {
            return;
        }

        if (win)
        {
            // Pickaxes are added before the level climbs, so a win pays at the level held when it
            // was won. With three values the level goes 0, 1, 2 and stays at 2.
            AddPickAxe();
            currentMultiLevel = Math.Min(currentMultiLevel + 1, evData.multiplierValues.Length - 1);
            if (!isStarted)
            {
                StartEvent();
            }
        }
        else
        {
            lastAddPickAxe = 0;
            currentMultiLevel = 0;
        }

        onChangeMultiply?.Invoke();
        SaveMultiplyLevel();
    }

    public void OnWin() => MultiplierChange(true);

    public void Onlose() => MultiplierChange(false);

    public void OnReviveChance() => MultiplierChange(false);

    /// <summary>
    /// Must run before OnReviveChance, which sets the level to 0; taken later, the copy would be 0
    /// and OnRevive would have nothing to restore.
    /// </summary>
    public void CachedLastProgress() => cacheMultiplyLevel = currentMultiLevel;

    public void OnRevive() => RevertMultiplierLevel();

    public void RevertMultiplierLevel()
    {
        if (!isOpening)
        {
            return;
        }

        currentMultiLevel = cacheMultiplyLevel;
        SaveMultiplyLevel();
        onChangeMultiply?.Invoke();
    }

    /// <summary>
    /// Levels count from zero, so the cached level must be at least 2, the third multiplier value.
    /// </summary>
    public bool CanShowContinueInGame() => isOpening && cacheMultiplyLevel > 1;

    // ---- Milestones -------------------------------------------------------------------------------------------

    public int GetCurrentMilestoneRequired() =>
        evData.ListReward.Count == 0 ? 0 : evData.ListReward[Math.Min(currentEventLevel, evData.ListReward.Count - 1)].required;

    /// <summary>
    /// The level is the number of milestones passed and the index of the next one, so a level equal
    /// to the count means all are done.
    /// </summary>
    public bool MilestonesRemain => currentEventLevel < evData.ListReward.Count;

    /// <summary>Passes the current milestone when the ore reaches it; the last one adds a delve trophy.</summary>
    public void CheckGetMilestoneReward()
    {
        // Passes one milestone a call; ore enough for two needs a second call.
        if (!MilestonesRemain || minedOre < GetCurrentMilestoneRequired())
        {
            return;
        }

        // The cost is taken off before the level moves, since the requirement is looked up by
        // level. Surplus carries over: 130 ore against 100 leaves 30.
        minedOre -= GetCurrentMilestoneRequired();
        currentEventLevel++;
        eventUI?.UpdateRewardVisual();
        SaveMilestoneInfo();
        if (!MilestonesRemain)
        {
            TrophyCollectionsController.AddTrophyCollection(ETrophyCollection.DelveTrophy, 1);
        }
    }

    /// <summary>
    /// Read this before CheckGetMilestoneReward, which moves the level on to the next milestone's
    /// list.
    /// </summary>
    public List<RewarCollectionEventData>? GetMilestoneRewardList() =>
        MilestonesRemain ? evData.ListReward[currentEventLevel].ListReward : null;

    public void LoadMilestoneInfo()
    {
        minedOre = Math.Max(0, Prefs.GetInt("MinedOre", 0));
        currentEventLevel = Math.Max(0, Prefs.GetInt("DelveMilestoneLevel", 0));
        // Catches up on milestones already covered by the saved ore: 250 ore against requirements
        // of 100 and 120 passes both and leaves 30.
        while (MilestonesRemain && minedOre >= GetCurrentMilestoneRequired())
        {
            minedOre -= GetCurrentMilestoneRequired();
            currentEventLevel++;
        }

        SaveMilestoneInfo();
    }

    public void SaveMilestoneInfo()
    {
        Prefs.SetInt("MinedOre", minedOre);
        Prefs.SetInt("DelveMilestoneLevel", currentEventLevel);
    }

    // One block's change: empty and ruin blocks give up what they hold; normal, hard and broken blocks wear down.
    private void Break(int blockId, Vector2 position, bool toolAction)
    {
        if (blockId < 0 || blockId >= saveData.mineBlockList.Count)
        {
            return;
        }

        // The block is changed in place inside the saved map, so the next SaveMap stores it.
        var block = saveData.mineBlockList[blockId];
        switch (block.type)
        {
            case MineBlockType.None:
                return;
            case MineBlockType.Ruin:
                if (block.rewardType != RewardInsideType.None)
                {
                    GetReward(block.rewardType, position);

                    // Taken once: the ruin keeps no second helping of its treasure.
                    block.rewardType = RewardInsideType.None;
                    treasureChest?.SetActive(false);
                    SaveAllData();
                    onChangeMap?.Invoke();
                }

                return;
            case MineBlockType.Normal:
                block.type = MineBlockType.None;
                // The cap on empty blocks limits generation, not digging, so this count may climb
                // past it.
                saveData.nullBlockCount++;
                var reward = block.rewardType;
                block.rewardType = RewardInsideType.None;
                // What leaves the map must leave its count as well, or the caps would block new
                // ore and tools in later rows.
                RemoveRewardCount(reward);
                GetReward(reward, position);
                break;
            // The guarded case has to stand before the general one: a pickaxe cracks a hard block
            // first and clears it on the second blow, while a tool clears it at once.
            case MineBlockType.Hard when !toolAction:
                block.type = MineBlockType.Broken;
                break;
            case MineBlockType.Hard or MineBlockType.Broken:
                // A hard block leaves the hard count only once it is gone.
                block.type = MineBlockType.None;
                saveData.hardBlockCount--;
                saveData.nullBlockCount++;
                break;
        }

        onChangeMap?.Invoke();
    }

    /// <summary>
    /// Shared ending of bomb and drill. Single tool blows do not save dug blocks, so the map is
    /// stored here, or by GoDeeper when the mine scrolls.
    /// </summary>
    private void FinishTool()
    {
        if (!CheckGoDeeper())
        {
            SaveAllData();
        }

        ContinueDown();
    }
}
