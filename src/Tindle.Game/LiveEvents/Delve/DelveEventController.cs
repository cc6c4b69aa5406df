/*
 * Runs the event's timing, its mine map and its saved state. Opening digs a new map and starts a
 * one-second countdown that closes the event at its end date. The map is a flat list of blocks,
 * top row first, with running counts of hard blocks, empty blocks and rewards that cap what
 * GenerateBlockData may add, so code that changes a block must keep the counts in step. When open
 * blocks reach the bottom, GoDeeper drops the top row, raises the depth and its rates, then adds a
 * plain row or a ruin, and repeats while a path remains. The map goes through the data service and
 * the other values through Prefs.
 */
using System.Collections;
using System.Globalization;
using Tindle.Engine.Content;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.Scheduling;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Progression.Trophies;

namespace Tindle.Game.LiveEvents.Delve;

/// <summary>
/// The delve mining event: a 6 x 6 window onto a mine that the player digs from the top with pickaxes won in
/// levels and with two tools found in blocks. Ore fills the milestone bar; a path of open blocks to the bottom row
/// scrolls the mine one row deeper, and every few metres a ruin with a treasure comes in. This build never opens
/// it in the game's flow: only a fixture creates the controller.
/// </summary>
public partial class DelveEventController : Behaviour
{
    /// <summary>
    /// A block's id is row * Width + column, so id 15 is column 3, row 2. The neighbour, blast and
    /// scroll code all rely on this order.
    /// </summary>
    public const int Width = 6;
    public const int Height = 6;
    public const string MapFile = "EventDelveMap";
    /// <summary>
    /// Tool ids index both eventToolCounts and eventToolTypes, so all three must keep the same
    /// order.
    /// </summary>
    public const int BombTool = 0;
    public const int DrillTool = 1;

    private static DelveEventController? instance;

    public (int W, int H) mapSize = (Width, Height);
    /// <summary>
    /// Also the distance the views slide in one scroll step.
    /// </summary>
    public float blockSize = 176;
    /// <summary>
    /// Six columns 176 apart span five steps, 880 in all, so starting at -440 puts the last at 440,
    /// even on both sides of zero.
    /// </summary>
    public float startX = -440;
    public float startY = 440;

    /// <summary>Column and row offsets that count as neighbours: the four sides.</summary>
    public (int Column, int Row)[] neighborIndex = [(0, -1), (-1, 0), (1, 0), (0, 1)];
    /// <summary>
    /// Replaced as a whole by a new, loaded or shipped map, so read it afresh rather than holding
    /// on to the object.
    /// </summary>
    public CachedDelveData saveData = new();
    public DelveEventData evData = new();
    public IDataService dataService = new JsonDataService();

    /// <summary>
    /// The order matters: an ore's position here indexes saveData.oreCount and evData.oreValues,
    /// and IsWhole expects three counts.
    /// </summary>
    public List<RewardInsideType> oreTypes = [RewardInsideType.Ore1, RewardInsideType.Ore2, RewardInsideType.Ore3];
    public List<RewardInsideType> eventToolTypes = [RewardInsideType.EventTool1, RewardInsideType.EventTool2];
    public List<RewardInsideType> boosterTypes = [RewardInsideType.Booster1, RewardInsideType.Booster2];

    // Views (the screens set them; every one may be missing).
    public DelveEventUI? eventUI;
    public PopupStartEventDelve? popupStartEventDelve;
    public PopupEventCollectReward? popupEventCollectReward;
    public GameObject? noticeDelve;
    public GameObject? myBtn;
    public Label? cdTextInHome;
    public Label? InpopupTime;
    public Label? initPopupTime;
    public GameObject? treasureChest;

    public int pickAxeCount;
    public int currentMultiLevel;
    public int cacheMultiplyLevel;
    public int lastAddPickAxe;
    /// <summary>
    /// The same starting depth stands in GenerateNewMap and as the default in LoadDepth; change the
    /// three together.
    /// </summary>
    public int currentDepth = 5;
    public int nextRuinDepth;
    public int moveDeeperCount;
    public int minedOre;
    public int currentEventLevel;
    public int currentHardBlockRate;
    public (int Second, int Third) specialOreRate;
    public int[] eventToolCounts = new int[2];
    /// <summary>
    /// Holds a tool id, or -1 when no tool is selected and a tap means the pickaxe.
    /// </summary>
    public int currentToolType = -1;
    public bool usingTool;
    public bool moving;
    public bool breaking;
    public bool isOpening;
    public bool isStarted;
    /// <summary>
    /// The minimum date means no end was saved; the cooldown after it is long over, so
    /// CheckAvailable can answer true.
    /// </summary>
    public DateTime endDate = DateTime.MinValue;

    public readonly int[] logDepth = [1, 10, 20, 30, 50, 100, 250, 500, 1000];
    public readonly int[] bombTiles = [-1, 0, 1];

    private DelayedCall? checkTime;
    /// <summary>
    /// Built on first use and then kept, so a different neighborIndex array must be set before the
    /// first reach check.
    /// </summary>
    private DelveReach? reach;

    /// <summary>
    /// Registers a reset that drops the static instance, which would otherwise outlive the
    /// controller it points to.
    /// </summary>
    static DelveEventController() => StaticState.Register(static () => instance = null);

    public static DelveEventController? Instance => instance;

    /// <summary>After the multiplier level changed.</summary>
    public event Action? onChangeMultiply;

    /// <summary>After the pickaxe count changed.</summary>
    public event Action? onChangePickAxe;

    /// <summary>After a block changed (the views redraw from the map).</summary>
    public event Action? onChangeMap;

    private DelveReach Reach => reach ??= new DelveReach(Width, Height, neighborIndex);

    // ---- Life cycle -------------------------------------------------------------------------------------------

    public void OpenEvent()
    {
        isOpening = true;
        Prefs.SetInt("DelveOpening", 1);
        isStarted = false;
        Prefs.SetInt("DelveStarted", 0);
        // The end date is saved as well, so Awake can restore it; the cooldown is counted from it
        // even after the event has closed.
        endDate = Clock.Now.AddSeconds(evData.eventDuration);
        CacheDataUltils.SaveDate("DelveEventEndDate", endDate);
        GenerateNewMap();
        CheckEventTime();
    }

    public void CloseEvent()
    {
        isOpening = false;
        popupStartEventDelve?.GameObject.SetActive(false);
        Prefs.SetInt("DelveLastShown", 1);
        // Pickaxes left over can still be spent: the button stays, and OnClickEventButton opens
        // the mine for a closed event while any remain. With none left the mine screen is hidden.
        if (pickAxeCount > 0)
        {
            myBtn?.SetActive(true);
        }
        else
        {
            eventUI?.GameObject.SetActive(false);
        }
    }

    public void ForceClose() => CloseEvent();

    public void ForceStart() => _ = Clock.Now;

    public void StartEvent()
    {
        isStarted = true;
        Prefs.SetInt("DelveStarted", 1);
    }

    /// <summary>
    /// The cooldown starts at the end date, not at the moment of closing: an end at 12:00 with 3600
    /// seconds of cooldown allows a new event from 13:00.
    /// </summary>
    public bool CheckAvailable() => !isOpening && Clock.Now >= endDate.AddSeconds(evData.eventCoolDown);

    public bool CheckCurrentActive() => isOpening;

    public void CheckActiveOrAvailable()
    {
        // Looks at the saved pickaxe count, because the one in memory is filled later by
        // LoadOrGenerate. Setting DelveLastShown makes this a one-time step: a second call finds 1
        // and does nothing.
        if (Prefs.GetInt("PickAxeCount", 0) > 0 && isStarted && Prefs.GetInt("DelveLastShown", 0) == 0)
        {
            Prefs.SetInt("DelveLastShown", 1);
            myBtn?.SetActive(true);
            LoadOrGenerate();
            noticeDelve?.SetActive(true);
        }
    }

    /// <summary>Keeps the countdown labels; an open event past its end closes.</summary>
    public void CheckEventTime()
    {
        if (!isOpening)
        {
            CopyCountdown();
            return;
        }

        if (Clock.Now >= endDate)
        {
            CopyCountdown();
            CloseEvent();
            return;
        }

        cdTextInHome?.Text = GetRemainingTimeString();
        CopyCountdown(GetRemainingTimeString());
        // The pending call is cancelled before the next is set, so calling this method directly
        // does not start a second chain of ticks beside the first.
        checkTime?.Cancel();
        checkTime = Invoke(CheckEventTime, 1f, realtime: true);
    }

    public string GetRemainingTimeString()
    {
        var now = Clock.Now;
        return now < endDate ? GlobalFunction.ToReadableString(endDate - now) : string.Empty;
    }

    /// <summary>
    /// Time to the end while open, otherwise to the end of the cooldown; negative once that moment
    /// has passed.
    /// </summary>
    public TimeSpan GetEventTimeCount() =>
        isOpening ? endDate - Clock.Now : endDate.AddSeconds(evData.eventCoolDown) - Clock.Now;

    public void ConfirmEnd()
    {
        // Gives up the leftover pickaxes for good, since zero is saved, and with them the reason
        // for the button to stay.
        pickAxeCount = 0;
        SavePickAxe();
        myBtn?.SetActive(false);
        eventUI?.GameObject.SetActive(false);
        popupStartEventDelve?.GameObject.SetActive(false);
    }

    public void OnClickEventButton()
    {
        if (isStarted)
        {
            eventUI?.Show();
        }
        else if (isOpening)
        {
            popupStartEventDelve?.Show();
        }

        // Covers the closed event with pickaxes left. It excludes both cases above, so one click
        // takes a single branch.
        if (!isStarted && !isOpening && pickAxeCount > 0)
        {
            eventUI?.Show();
        }
    }

    /// <summary>Hands the milestones and the ore to the collect reward popup and shows it.</summary>
    public void ShowEventReward()
    {
        if (popupEventCollectReward is null)
        {
            return;
        }

        popupEventCollectReward.LoadData(evData.ListReward, minedOre, GetCurrentMilestoneRequired(), endDate, DelveArt.Gem(0), null, null);
        popupEventCollectReward.Show();
    }

    // ---- Map --------------------------------------------------------------------------------------------------

    public void GenerateNewMap()
    {
        // The fresh counts and the depth must be in place before the loop: GenerateBlockData reads
        // and raises the counts in saveData, and its hard and special ore rates come from
        // UpdateRateByDepth.
        saveData = new CachedDelveData();
        currentDepth = 5;
        UpdateRateByDepth();
        for (var i = 0; i < Width * Height; i++)
        {
            saveData.mineBlockList.Add(GenerateBlockData(true));
        }

        Prefs.SetInt("DelveMapGenerated", 1);
        UpdateVisualAllBlock();
        GetNextRuinDepth();
        SaveAllData();
    }

    /// <summary>A new block under the map's caps, each choice an integer roll from 0 to 99.</summary>
    public MineBlockData GenerateBlockData(bool canNull)
    {
        // Each rate is a percentage: 30 succeeds on rolls 0 to 29. Choices are tried in turn with
        // a fresh roll, so a later rate applies to what is left: with 10 for empty and 20 for
        // hard, 18 of 100 blocks turn out hard on average. A full cap skips its roll, and the
        // block falls through to the next choice.
        var map = saveData;
        if (canNull && map.nullBlockCount < evData.maxNullBlock && Roll() < evData.nullBlockRate)
        {
            map.nullBlockCount++;
            return new MineBlockData { type = MineBlockType.None };
        }

        if (map.hardBlockCount < evData.maxHardBlock && Roll() < currentHardBlockRate)
        {
            map.hardBlockCount++;
            return new MineBlockData { type = MineBlockType.Hard };
        }

        var block = new MineBlockData { type = MineBlockType.Normal };
        // One cap covers the three ore kinds together. The else branches mean a block holds one
        // reward at most, and a failed ore roll still leaves a chance of a tool, then a booster.
        if (TotalOre() < evData.maxOre[0] && Roll() < evData.oreRate)
        {
            var kind = RewardInsideType.Ore1;
            // The third kind is tried when the second fails, and Ore1 is what remains. The tests
            // for zero are needed because a roll of 0 would pass the <= comparison even at a
            // chance of 0.
            if (specialOreRate.Second > 0 && Roll() <= specialOreRate.Second)
            {
                kind = RewardInsideType.Ore2;
            }
            else if (specialOreRate.Third > 0 && Roll() <= specialOreRate.Third)
            {
                kind = RewardInsideType.Ore3;
            }

            map.oreCount[oreTypes.IndexOf(kind)]++;
            block.rewardType = kind;
        }
        else if (map.eventToolCount < evData.maxToolCount && Roll() < evData.toolRate)
        {
            map.eventToolCount++;
            block.rewardType = eventToolTypes[Rng.Range(0, eventToolTypes.Count)];
        }
        else if (map.boosterCount < evData.maxBoosterCount && Roll() < evData.boosterRate)
        {
            map.boosterCount++;
            block.rewardType = boosterTypes[Rng.Range(0, boosterTypes.Count)];
        }

        return block;
    }

    public int TotalOre() => saveData.oreCount.Sum();

    /// <summary>
    /// Reads the saved map; a missing or damaged file (or one of the wrong size) is reported and a new map is
    /// generated in its place, so the event goes on.
    /// </summary>
    public void LoadMap()
    {
        // Stays null both when the read throws one of the listed exceptions and when the service
        // returns nothing, so either way a new map is dug. Other exceptions go on to the caller.
        CachedDelveData? loaded = null;
        try
        {
            loaded = dataService.LoadData<CachedDelveData>(MapFile, false);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"The delve map {MapFile} could not be read ({e.Message}); a new map is dug");
        }

        if (loaded is null || !IsWhole(loaded))
        {
            if (loaded is not null)
            {
                Log.Error($"The delve map {MapFile} does not hold {Width * Height} blocks with their counts; a new map is dug");
            }

            GenerateNewMap();
            return;
        }

        // Assigned after the check, so a damaged map does not replace the one in memory.
        saveData = loaded;
        UpdateVisualAllBlock();
    }

    /// <summary>
    /// Takes the hand-made map shipped under the resources' "Data/EventDelveMap" in place of the current one and
    /// saves it; a missing or damaged resource is reported and the current map stays.
    /// </summary>
    public bool UseShippedMap()
    {
        CachedDelveData? shipped = null;
        try
        {
            shipped = ConfigManager.ReadConfig<CachedDelveData>(MapFile, "Data/");
        }
        catch (System.Text.Json.JsonException e)
        {
            Log.Error($"The shipped delve map Data/{MapFile} could not be read ({e.Message})");
            return false;
        }

        if (shipped is null || !IsWhole(shipped))
        {
            Log.Error($"The shipped delve map Data/{MapFile} does not hold {Width * Height} blocks with their counts");
            return false;
        }

        saveData = shipped;
        // Marks a map as present, so that LoadOrGenerate reads this one back instead of digging
        // another.
        Prefs.SetInt("DelveMapGenerated", 1);
        UpdateVisualAllBlock();
        SaveAllData();
        return true;
    }

    public void SaveMap()
    {
        // A failed save is logged and play goes on with the map in memory.
        if (!dataService.SaveData(MapFile, saveData, false))
        {
            Log.Warning($"The delve map {MapFile} could not be saved");
        }
    }

    public void UpdateVisualAllBlock()
    {
        // The chest is shown exactly when some block still holds the treasure, so this also hides
        // it after a map change.
        if (treasureChest is not null)
        {
            treasureChest.SetActive(saveData.mineBlockList.Exists(b => b.rewardType == RewardInsideType.Treasure));
        }

        onChangeMap?.Invoke();
    }

    /// <summary>0 when the left or upper neighbour is ruin, else 1 when the block below is ruin, else 2.</summary>
    public int CheckIsFirstRuinBlock(int id)
    {
        // Finds the top left corner of a ruin: with ruin at 25 to 27 and 31 to 33, id 25 gives 1,
        // while 26 and 31 give 0. The block's own type is not looked at, so id 19, just above the
        // ruin, gives 1 too; ask this for ruin blocks.
        int column = id % Width, row = id / Width;
        if ((column > 0 && Type(id - 1) == MineBlockType.Ruin) || (row > 0 && Type(id - Width) == MineBlockType.Ruin))
        {
            return 0;
        }

        return row < Height - 1 && Type(id + Width) == MineBlockType.Ruin ? 1 : 2;
    }

    /// <summary>Whether the block can be dug now: it lies in the top row, or open blocks lead from it to the top row.</summary>
    public bool CheckTargetableBlock(int id) => Reach.IsReachable(saveData.mineBlockList, id);

    /// <summary>True when an open block of the bottom row can be reached: the mine scrolls one row deeper.</summary>
    public bool CheckGoDeeper()
    {
        // Checks ids 30 to 35 and needs all 36 blocks in the list. Between RemoveRow and SpawnRow
        // there are 30, and index 30 would throw.
        for (var id = (Height - 1) * Width; id < Width * Height; id++)
        {
            if (saveData.mineBlockList[id].IsOpen && CheckTargetableBlock(id))
            {
                return true;
            }
        }

        return false;
    }

    public MineBlockType GetBlockType(int id) => Type(id);

    public Sprite? GetBlockSprite(int id) => DelveArt.Block(Type(id));

    public Sprite? GetRewardSprite(int id) =>
        id >= 0 && id < saveData.mineBlockList.Count ? DelveArt.Reward(saveData.mineBlockList[id].rewardType) : null;

    public void CheckTreasure(int blockId)
    {
        if (blockId >= 0 && blockId < saveData.mineBlockList.Count && saveData.mineBlockList[blockId].rewardType == RewardInsideType.Treasure)
        {
            treasureChest?.SetActive(true);
        }
    }

    // ---- Depth and rows ----------------------------------------------------------------------------------------

    public void AddDepth()
    {
        // Runs before the new row is generated, so that row is rolled at the rates of the depth it
        // belongs to.
        currentDepth++;
        Prefs.SetInt("DelveDepth", currentDepth);
        UpdateRateByDepth();
        eventUI?.SetDepth(currentDepth);
    }

    public void LoadDepth()
    {
        // Leaves the rates as they are; LoadAllData refreshes them at the end.
        currentDepth = Prefs.GetInt("DelveDepth", 5);
        eventUI?.SetDepth(currentDepth);
    }

    public void UpdateRateByDepth()
    {
        UpdateSpecialOreRate();
        currentHardBlockRate = 0;
        // The entries must be sorted by rising depth, as the loop stops at the first deeper one.
        // With rates 10 from depth 0, 25 from 20 and 40 from 50, depth 30 gives 25. Above the
        // first entry the rate is 0.
        foreach (var entry in evData.hardBlockRate)
        {
            if (entry.depth > currentDepth)
            {
                break;
            }

            currentHardBlockRate = entry.rate;
        }
    }

    public void UpdateSpecialOreRate()
    {
        // The last entry in the list that fits wins, so this table must be in rising order of
        // depth as well. If none fits, the rate is left as it was.
        foreach (var entry in evData.oreTypeRates)
        {
            if (entry.depth <= currentDepth)
            {
                specialOreRate = (entry.secondChance, entry.thirdChance);
            }
        }
    }

    public void GetNextRuinDepth()
    {
        // Counts on from the previous ruin's depth, not from the current one: a ruin due at 20 and
        // a roll of 12 put the next at 32.
        nextRuinDepth += Rng.Range(evData.ruinDistanceRange.min, evData.ruinDistanceRange.max);
        Prefs.SetInt("DelveNextRuinDepth", nextRuinDepth);
    }

    /// <summary>Takes the top rows out of the map, with what they held out of the map's counts.</summary>
    public void RemoveRow(int count)
    {
        // Row 0 is the first six entries, so cutting them moves the other blocks up: id 6 becomes
        // id 0. The list stays short until SpawnRow fills it again.
        for (var n = 0; n < count && saveData.mineBlockList.Count >= Width; n++)
        {
            for (var i = 0; i < Width; i++)
            {
                var block = saveData.mineBlockList[i];
                // Blocks that scroll away must leave the counts, or the caps would fill up and
                // later rows would get no more of them. Ruin has no count, so nothing is taken off
                // for it.
                switch (block.type)
                {
                    case MineBlockType.Hard or MineBlockType.Broken:
                        saveData.hardBlockCount--;
                        break;
                    case MineBlockType.None:
                        saveData.nullBlockCount--;
                        break;
                }

                RemoveRewardCount(block.rewardType);
            }

            saveData.mineBlockList.RemoveRange(0, Width);
        }
    }

    public void RemoveRewardCount(RewardInsideType kind)
    {
        // Kinds that are not capped, such as coins, the treasure and None, match no branch and
        // change nothing.
        if (boosterTypes.Contains(kind))
        {
            saveData.boosterCount--;
        }
        else if (oreTypes.IndexOf(kind) is var ore and >= 0)
        {
            saveData.oreCount[ore]--;
        }
        else if (eventToolTypes.Contains(kind))
        {
            saveData.eventToolCount--;
        }
    }

    /// <summary>A new bottom row of freshly generated blocks (a new row has no empty blocks).</summary>
    public void SpawnRow()
    {
        // Fills the list up to 36 blocks, which is one row after RemoveRow(1); on a full map it
        // does nothing.
        while (saveData.mineBlockList.Count < Width * Height)
        {
            saveData.mineBlockList.Add(GenerateBlockData(false));
        }
    }

    public void SpawnNewRow()
    {
        SpawnRow();
        // Lowered before ContinueDown, since that may start another GoDeeper, which raises the
        // flag again.
        moving = false;
        UpdateVisualAllBlock();
        SaveAllData();
        ContinueDown();
    }

    /// <summary>A new row, then a ruin three blocks wide over the last two rows with the treasure in its lower middle.</summary>
    public void SpawnRowWithRuin()
    {
        // The start column is 0 to 3, so three columns fit in a width of six. A start of 3 covers
        // ids 27 to 29 and 33 to 35, with the treasure at 34.
        var a = Rng.Range(0, 4);
        // The bottom row has to exist before it can be turned into ruin.
        SpawnRow();
        for (var row = Height - 2; row < Height; row++)
        {
            for (var column = a; column < a + 3; column++)
            {
                var block = saveData.mineBlockList[(row * Width) + column];
                // The blocks being overwritten, with what they held, first come out of the counts,
                // because ruin is not counted.
                switch (block.type)
                {
                    case MineBlockType.Hard or MineBlockType.Broken:
                        saveData.hardBlockCount--;
                        break;
                    case MineBlockType.None:
                        saveData.nullBlockCount--;
                        break;
                }

                RemoveRewardCount(block.rewardType);
                block.type = MineBlockType.Ruin;
                block.rewardType = row == Height - 1 && column == a + 1 ? RewardInsideType.Treasure : RewardInsideType.None;
            }
        }

        UpdateVisualAllBlock();
        treasureChest?.SetActive(true);
        GetNextRuinDepth();
        moving = false;
        SaveAllData();
        ContinueDown();
    }

    /// <summary>Scrolls the mine one row deeper: the top row leaves, the views slide up, and a new row comes in.</summary>
    public IEnumerator GoDeeper()
    {
        // Keeps taps out until the new row is in, as CheckCanDoAction tests this flag. The top row
        // leaves the map at once, before the slide.
        moving = true;
        RemoveRow(1);
        moveDeeperCount++;
        eventUI?.StartScroll(blockSize, 0.25f);
        yield return new WaitForSeconds(0.25f);
        eventUI?.StopScroll();
        AddDepth();
        Log.Info("Delve ores at " + currentDepth.ToString(CultureInfo.InvariantCulture) + "m: " + string.Join("|", saveData.oreCount));
        // The ruin comes when the depth reaches or passes the mark: with the next ruin at 12,
        // depth 11 adds a plain row and depth 12 a ruin.
        if (currentDepth < nextRuinDepth)
        {
            SpawnNewRow();
        }
        else
        {
            SpawnRowWithRuin();
        }
    }

    /// <summary>
    /// Both row methods call this again after a scroll, so the mine keeps going down, one row at a
    /// time, until no open path reaches the bottom.
    /// </summary>
    private void ContinueDown()
    {
        if (CheckGoDeeper())
        {
            StartCoroutine(GoDeeper());
        }
    }

    // ---- Saving -------------------------------------------------------------------------------------------------

    public void SaveAllData()
    {
        // The next ruin's depth is not stored here, because GetNextRuinDepth saves it whenever it
        // changes.
        SaveMap();
        SavePickAxe();
        SaveMultiplyLevel();
        SaveMilestoneInfo();
        Prefs.SetInt("DelveDepth", currentDepth);
        for (var i = 0; i < eventToolCounts.Length; i++)
        {
            Prefs.SetInt("DelveEventToolCount" + i.ToString(CultureInfo.InvariantCulture), eventToolCounts[i]);
            eventUI?.ChangeToolCount(i, eventToolCounts[i]);
        }
    }

    public void LoadAllData()
    {
        LoadDepth();
        LoadMap();
        nextRuinDepth = Prefs.GetInt("DelveNextRuinDepth", 0);
        pickAxeCount = Prefs.GetInt("PickAxeCount", 5);
        // Clamped to the configured levels, so a saved level from a longer list still points at an
        // existing value.
        currentMultiLevel = Math.Clamp(Prefs.GetInt("DelveMultilpyLevel", 0), 0, evData.multiplierValues.Length - 1);
        LoadEventToolCount();
        LoadMilestoneInfo();
        UpdateRateByDepth();
    }

    public void SavePickAxe() => Prefs.SetInt("PickAxeCount", pickAxeCount);

    public void SaveMultiplyLevel() => Prefs.SetInt("DelveMultilpyLevel", currentMultiLevel);

    public void LoadEventToolCount()
    {
        for (var i = 0; i < eventToolCounts.Length; i++)
        {
            // A missing count reads as 0, and a negative one is raised to 0.
            eventToolCounts[i] = Math.Max(0, Prefs.GetInt("DelveEventToolCount" + i.ToString(CultureInfo.InvariantCulture), 0));
            eventUI?.ChangeToolCount(i, eventToolCounts[i]);
        }
    }

    // ---- Creation ---------------------------------------------------------------------------------------------

    protected override void Awake()
    {
        // The first controller to wake becomes the instance; a later one leaves it in place, and
        // OnDestroy clears it for its owner alone.
        instance ??= this;
        isStarted = Prefs.GetInt("DelveStarted", 0) == 1;
        endDate = CacheDataUltils.TryGetDate2("DelveEventEndDate", out var end) ? end : DateTime.MinValue;
    }

    protected override void Start()
    {
        // Hidden first; loading or digging a map then shows it again through UpdateVisualAllBlock
        // if the treasure is in the map.
        treasureChest?.SetActive(false);
        if (isOpening)
        {
            LoadOrGenerate();
            if (pickAxeCount > 0)
            {
                noticeDelve?.SetActive(true);
            }
        }

        CheckEventTime();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private void LoadOrGenerate()
    {
        // The flag is set by GenerateNewMap and UseShippedMap, so without either having run there
        // is no saved map to load.
        if (Prefs.GetInt("DelveMapGenerated", 0) == 1)
        {
            LoadAllData();
        }
        else
        {
            GenerateNewMap();
        }
    }

    private void CopyCountdown(string? text = null)
    {
        // Without a text the popups repeat what the home label shows, or go blank if that label is
        // missing.
        var shown = text ?? cdTextInHome?.Text ?? string.Empty;
        InpopupTime?.Text = shown;
        initPopupTime?.Text = shown;
    }

    /// <summary>
    /// Checks for 36 blocks, none of them null, and three ore counts, which the indexing elsewhere
    /// depends on; it does not compare the counts with the blocks.
    /// </summary>
    private static bool IsWhole(CachedDelveData map) =>
        map.mineBlockList is { Count: Width * Height } blocks && !blocks.Contains(null!) && map.oreCount is { Length: 3 };

    /// <summary>
    /// An id outside the map reads as an empty block, so callers need no range check.
    /// </summary>
    private MineBlockType Type(int id) =>
        id >= 0 && id < saveData.mineBlockList.Count ? saveData.mineBlockList[id].type : MineBlockType.None;

    /// <summary>
    /// Gives 0 to 99, so comparing with &lt; makes a rate of 0 impossible and a rate of 100
    /// certain.
    /// </summary>
    private static int Roll() => Rng.Range(0, 100);
}
