using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tindle.Engine.Diagnostics;

namespace Tindle.Game.BlockDrop.Model;

/// <summary>
/// Chooses the four quarter keys of the next block: first the level's scripted blocks, then a look-ahead that
/// draws a target cascade depth, simulates candidate blocks of several splits in every column and keeps one that
/// reaches the target (or removes the target number of another objective's items), and a purely random block for
/// when the look-ahead fails. One generator per level's board.
/// </summary>
public sealed class ItemGenerator
{
    /// <summary>The depth limit of every simulation.</summary>
    public const int _maxDepth = 5;

    // Room in a spare record's maps for every objective kind a simulation can count.
    private const int RECORD_KINDS = 16;

    public const string NO_ENTRIES = "No valid entries found in results dictionary";

    // A copy of the level's keys: shuffling them must not reorder the cached level record.
    private readonly List<string> _levelKeyInUse;
    private readonly Dictionary<ShapeSplitType, float> _shapeSplitTypePercentages;
    private readonly Dictionary<ShapeSplitType, float> _shapeSplitTypeDecreasePercentages;
    private readonly Dictionary<int, float> _depthDecrease;
    private readonly List<string?[]> _presetSpawnBlocks;
    private readonly Random _random;
    private Dictionary<int, float>? _depthPercentages;
    private Dictionary<int, float> _depthIncrease;
    private float _difficulty;

    // The look-ahead's buffers, kept between blocks so that choosing one allocates nothing but its answer: the
    // records of every candidate and column (and the spare ones from earlier blocks), the best column of each
    // distinct candidate, the short lists the choice draws from, and the enumeration's key slots.
    private readonly List<SimulateData> _records = [];
    private readonly List<SimulateData> _spareRecords = [];
    private readonly List<SimulateData> _kept = [];
    private readonly List<SimulateData> _choice = [];
    private readonly List<int> _depthKeys = [];
    private readonly List<float> _depthWeights = [];
    private readonly List<ShapeSplitType> _splits = [];
    private readonly string?[] _candidateKeys = new string?[4];
    private readonly List<int> _splitCandidates = [];

    // The choice under way: its board (none between choices), whether it holds that board, its targets, and its
    // candidates' keys in the order they are simulated, with how many are listed and done.
    private readonly List<string?[]> _candidates = [];
    private IBoard? _choosingBoard;
    private bool _holding;
    private int _targetScore;
    private ObjectiveType _targetObjective;
    private int _candidateCount;
    private int _nextCandidate;

    /// <param name="dataLevel">The level; its record is read, never changed.</param>
    /// <param name="random">The source of every draw and shuffle; seeded in tests and tools.</param>
    public ItemGenerator(DataLevel dataLevel, Random random)
    {
        _random = random;
        _levelKeyInUse = [.. dataLevel.JellyColorKeyInUses];
        _shapeSplitTypePercentages = new(dataLevel.ShapeSplitTypePresetPercentages);
        _shapeSplitTypeDecreasePercentages = new(dataLevel.ShapeSplitTypeDecreasePercentages);
        _depthDecrease = new(dataLevel.DepthDecreasePercentages);
        _presetSpawnBlocks = [.. dataLevel.PresetSpawnBlocks.Select(block => (string?[])block.Clone())];

        // The level's own depth odds, the easy shares for a redistributed decrement, and its difficulty as the
        // position in a ranked fallback list.
        _depthPercentages = new(dataLevel.DepthPresetPercentages);
        _depthIncrease = new(EasyIncreaseDepthPercentages);
        _difficulty = Math.Clamp(dataLevel.Difficulty, 0f, 1f);
    }

    public Dictionary<int, float> EasyPresetDepthPercentages { get; } = new() { [0] = 20, [1] = 30, [2] = 30, [3] = 15, [4] = 5 };

    public Dictionary<int, float> HardPresetDepthPercentages { get; } = new() { [0] = 50, [1] = 20, [2] = 15, [3] = 10, [4] = 5 };

    public Dictionary<int, float> EasyIncreaseDepthPercentages { get; } = new() { [0] = 5, [1] = 20, [2] = 30, [3] = 25, [4] = 30 };

    public Dictionary<int, float> HardIncreaseDepthPercentages { get; } = new() { [0] = 30, [1] = 39, [2] = 30, [3] = 0.5f, [4] = 0.5f };

    public Dictionary<int, float> EasyDecreaseDepthPercentages { get; } = new() { [0] = 0.5f, [1] = 5, [2] = 2.5f, [3] = 2.5f, [4] = 2.5f };

    public Dictionary<int, float> HardDecreaseDepthPercentages { get; } = new() { [0] = 1, [1] = 5, [2] = 5, [3] = 0.05f, [4] = 0.05f };

    /// <summary>The odds of each target depth; none leaves the look-ahead without a target (it then fails).</summary>
    public Dictionary<int, float>? DepthPercentages
    {
        get => _depthPercentages;
        set => _depthPercentages = value;
    }

    public Dictionary<int, float> DepthIncrease
    {
        get => _depthIncrease;
        set => _depthIncrease = value;
    }

    public float Difficulty
    {
        get => _difficulty;
        set => _difficulty = Math.Clamp(value, 0f, 1f);
    }

    public IReadOnlyList<string> LevelKeyInUse => _levelKeyInUse;

    public IReadOnlyDictionary<ShapeSplitType, float> ShapeSplitTypePercentages => _shapeSplitTypePercentages;

    public int PresetSpawnBlockCount => _presetSpawnBlocks.Count;

    /// <summary>Whether a choice begun by <see cref="BeginSubItemKeys"/> waits for its remaining candidates.</summary>
    public bool IsChoosing => _choosingBoard is not null;

    /// <summary>The next block by look-ahead; fails when no candidate could be simulated or the depth odds are missing.</summary>
    public string?[] GetSubItemKeys(IBoard board, ObjectiveType targetObjective)
    {
        if (BeginSubItemKeys(board, targetObjective) is { } preset)
        {
            return preset;
        }

        ContinueSubItemKeys(long.MaxValue);
        return EndSubItemKeys();
    }

    /// <summary>
    /// The first step of the choice that <see cref="GetSubItemKeys"/> makes at once, for a caller that spreads it
    /// over frames: a scripted block comes back at once; otherwise every draw before the simulations is made, the
    /// candidates are listed and the board is held, and none comes back. Every candidate drops into the copy of
    /// the board taken here, whatever the board does until <see cref="EndSubItemKeys"/> (or
    /// <see cref="CancelSubItemKeys"/>), unless a simulation of another board meanwhile lets go of the hold (the
    /// next candidate then copies the board again).
    /// </summary>
    public string?[]? BeginSubItemKeys(IBoard board, ObjectiveType targetObjective)
    {
        ArgumentNullException.ThrowIfNull(board);
        CancelSubItemKeys();
        if (TakePreset() is { } preset)
        {
            return preset;
        }

        if (_depthPercentages is null)
        {
            throw new InvalidOperationException("the generator has no depth odds");
        }

        _depthKeys.Clear();
        _depthWeights.Clear();
        foreach (var (depth, weight) in _depthPercentages)
        {
            _depthKeys.Add(depth);
            _depthWeights.Add(weight);
        }

        _targetScore = _depthKeys.Count == 0 ? 0 : _depthKeys[GetIndexBasedOnPercent(_depthWeights)];
        _targetObjective = targetObjective;
        Shuffle(_levelKeyInUse);
        _splits.Clear();
        foreach (var kind in _shapeSplitTypePercentages.Keys)
        {
            _splits.Add(kind);
        }

        Shuffle(_splits);
        _spareRecords.AddRange(_records);
        _records.Clear();
        EnsureSpareRecords(board.BoardSizeX);
        Array.Clear(_candidateKeys);
        _candidateCount = 0;
        _nextCandidate = 0;
        for (var i = 0; i < _splits.Count / 2; i++)
        {
            var shapes = Helper.GetSubItemShapes(_splits[i], BramboConstant.BOARD_CELL_SIZE);
            ListCandidates(shapes, 0, 0);
        }

        // Every candidate drops into the same board: the simulator copies it once and puts back each drop's changes.
        _choosingBoard = board;
        _holding = BoardSimulator.Hold(board);
        return null;
    }

    /// <summary>
    /// Simulates the begun choice's candidates in their order, each in every column, until all are done or the
    /// clock (<see cref="System.Diagnostics.Stopwatch.GetTimestamp"/>) passes the given time after a candidate (at
    /// least one runs); true when all are done.
    /// </summary>
    public bool ContinueSubItemKeys(long stopAt)
    {
        if (_choosingBoard is not { } board)
        {
            return true;
        }

        try
        {
            while (_nextCandidate < _candidateCount)
            {
                SimulateKeyOnBoard(board, _candidates[_nextCandidate++], _maxDepth, _records, _spareRecords);
                if (System.Diagnostics.Stopwatch.GetTimestamp() >= stopAt)
                {
                    break;
                }
            }
        }
        catch
        {
            CancelSubItemKeys();
            throw;
        }

        return _nextCandidate >= _candidateCount;
    }

    /// <summary>The begun choice's pick among its simulated candidates (the draws after the simulations); the board is let go.</summary>
    public string?[] EndSubItemKeys()
    {
        if (_choosingBoard is null)
        {
            throw new InvalidOperationException("no choice of a block was begun");
        }

        CancelSubItemKeys();

        // The answer is the caller's to keep; the record stays in the buffers.
        return (string?[])PickKeys(_records, _targetScore, _targetObjective).Keys.Clone();
    }

    /// <summary>Lets go of a begun choice without picking (its draws stay made).</summary>
    public void CancelSubItemKeys()
    {
        if (_holding)
        {
            BoardSimulator.Release();
        }

        _holding = false;
        _choosingBoard = null;
    }

    /// <summary>
    /// The next block without look-ahead: a split drawn uniformly, its parts given the first keys of the shuffled
    /// list. A split with more parts than the level has keys gives way to the largest split that fits, so a block
    /// never comes out with empty quarters.
    /// </summary>
    public string?[] GetRandomSubItemKeys()
    {
        if (TakePreset() is { } preset)
        {
            return preset;
        }

        var kinds = Enum.GetValues<ShapeSplitType>();
        var split = kinds[_random.Next(kinds.Length)];
        Shuffle(_levelKeyInUse);
        var shapes = Helper.GetSubItemShapes(split, BramboConstant.BOARD_CELL_SIZE);
        if (shapes.Count > _levelKeyInUse.Count)
        {
            split = _levelKeyInUse.Count switch
            {
                >= 3 => ShapeSplitType.Hor_Down_Ver,
                2 => _random.Next(2) == 0 ? ShapeSplitType.Ver : ShapeSplitType.Hor,
                _ => ShapeSplitType.Full,
            };
            shapes = Helper.GetSubItemShapes(split, BramboConstant.BOARD_CELL_SIZE);
        }

        var keys = new string?[4];
        for (var part = 0; part < shapes.Count && part < _levelKeyInUse.Count; part++)
        {
            foreach (var quarter in shapes[part])
            {
                keys[quarter.x + (2 * quarter.y)] = _levelKeyInUse[part];
            }
        }

        return keys;
    }

    /// <summary>The choice among the simulated candidates for a target depth (JELLY) or a target count of another objective.</summary>
    public SimulateData PickKeys(List<SimulateData> simulateDatas, int targetScore, ObjectiveType targetObjective)
    {
        if (simulateDatas.Count == 0)
        {
            throw new InvalidOperationException(NO_ENTRIES);
        }

        if (targetObjective == ObjectiveType.JELLY)
        {
            KeepBestColumns(simulateDatas, _kept);
            for (var depth = targetScore; depth <= 4; depth++)
            {
                if (WithDepth(_kept, depth, _choice) > 0)
                {
                    return _choice[_random.Next(_choice.Count)];
                }
            }

            for (var depth = 4; depth >= 0; depth--)
            {
                if (WithDepth(_kept, depth, _choice) > 0)
                {
                    return _choice[_random.Next(_choice.Count)];
                }
            }
        }
        else
        {
            _choice.Clear();
            foreach (var data in simulateDatas)
            {
                if (data.ObjectiveArchived.GetValueOrDefault(targetObjective) == targetScore)
                {
                    _choice.Add(data);
                }
            }

            if (_choice.Count > 0)
            {
                return _choice[_random.Next(_choice.Count)];
            }
        }

        // Ordered by the target's points, high to low, equal points keeping their order.
        _choice.Clear();
        foreach (var data in simulateDatas)
        {
            if (data.ObjectivePoint.TryGetValue(targetObjective, out var points))
            {
                var at = _choice.Count;
                while (at > 0 && _choice[at - 1].ObjectivePoint[targetObjective] < points)
                {
                    at--;
                }

                _choice.Insert(at, data);
            }
        }

        if (_choice.Count > 0)
        {
            return _choice[RankedIndex(_choice.Count)];
        }

        // Those with JELLY points first, then by JELLY points high to low, equal ones keeping their order.
        foreach (var data in simulateDatas)
        {
            var at = _choice.Count;
            while (at > 0 && JellyRank(_choice[at - 1]).CompareTo(JellyRank(data)) < 0)
            {
                at--;
            }

            _choice.Insert(at, data);
        }

        return _random.NextDouble() > 0.75 ? _choice[0] : _choice[RankedIndex(_choice.Count)];
    }

    /// <summary>The best column of each distinct candidate, grouped by depth in the order candidates were first seen.</summary>
    public static Dictionary<int, List<SimulateData>> FilterDepth(List<SimulateData> simulateDatas)
    {
        var kept = new List<SimulateData>();
        KeepBestColumns(simulateDatas, kept);
        var byDepth = new Dictionary<int, List<SimulateData>>();
        foreach (var data in kept)
        {
            if (!byDepth.TryGetValue(data.Depth, out var list))
            {
                list = [];
                byDepth[data.Depth] = list;
            }

            list.Add(data);
        }

        return byDepth;
    }

    /// <summary>
    /// The first record with the greatest depth of each distinct candidate (keys equal as joined with "_", an
    /// absent key as empty text), in the order the candidates were first seen.
    /// </summary>
    public static void KeepBestColumns(List<SimulateData> simulateDatas, List<SimulateData> kept)
    {
        kept.Clear();
        foreach (var data in simulateDatas)
        {
            var found = false;
            for (var i = 0; i < kept.Count; i++)
            {
                if (SameKeys(kept[i].Keys, data.Keys))
                {
                    found = true;
                    if (data.Depth > kept[i].Depth)
                    {
                        kept[i] = data;
                    }

                    break;
                }
            }

            if (!found)
            {
                kept.Add(data);
            }
        }
    }

    /// <summary>Simulates one candidate in every column from 0 up, one record per column (also where it does not fit).</summary>
    public static void SimulateKeyOnBoard(IBoard board, string?[] keys, int maxDepth, List<SimulateData> simulateDatas) =>
        SimulateKeyOnBoard(board, keys, maxDepth, simulateDatas, null);

    /// <summary>As above, taking the records from the spares (refilled) before making new ones.</summary>
    public static void SimulateKeyOnBoard(IBoard board, string?[] keys, int maxDepth, List<SimulateData> simulateDatas, List<SimulateData>? spares)
    {
        var held = BoardSimulator.Hold(board);
        try
        {
            for (var x = 0; x < board.BoardSizeX; x++)
            {
                SimulateData data;
                if (spares is { Count: > 0 })
                {
                    data = spares[^1];
                    spares.RemoveAt(spares.Count - 1);
                    data.Reuse(x, keys);
                }
                else
                {
                    data = new SimulateData(x, (string?[])keys.Clone());
                }

                BoardSimulator.SimulateFillBoardAt(board, maxDepth, data);
                simulateDatas.Add(data);
            }
        }
        finally
        {
            if (held)
            {
                BoardSimulator.Release();
            }
        }
    }

    /// <summary>
    /// Every candidate of one split: part i takes each key after the key of part i − 1 in the shuffled list, so the
    /// parts carry pairwise different keys and every choice of distinct keys is visited once, in list order.
    /// </summary>
    public void Try(IBoard board, string?[] keys, int[] combination, IReadOnlyList<IReadOnlyList<Tindle.Game.Puzzle.GridPosition>> shapeData, int boardSize, int index, int start, List<SimulateData> simulateDatas)
    {
        if (index == boardSize)
        {
            SimulateKeyOnBoard(board, keys, _maxDepth, simulateDatas, ReferenceEquals(simulateDatas, _records) ? _spareRecords : null);
            return;
        }

        for (var k = start; k < _levelKeyInUse.Count; k++)
        {
            combination[index] = k;
            var shape = shapeData[index];
            for (var q = 0; q < shape.Count; q++)
            {
                keys[shape[q].x + (2 * shape[q].y)] = _levelKeyInUse[k];
            }

            Try(board, keys, combination, shapeData, boardSize, index + 1, k + 1, simulateDatas);
        }
    }

    // The candidates of one split in the order of Try, each into a key array of the list kept between blocks.
    private void ListCandidates(IReadOnlyList<IReadOnlyList<Tindle.Game.Puzzle.GridPosition>> shapeData, int index, int start)
    {
        if (index == shapeData.Count)
        {
            if (_candidateCount == _candidates.Count)
            {
                _candidates.Add(new string?[4]);
            }

            Array.Copy(_candidateKeys, _candidates[_candidateCount++], 4);
            return;
        }

        for (var k = start; k < _levelKeyInUse.Count; k++)
        {
            var shape = shapeData[index];
            for (var q = 0; q < shape.Count; q++)
            {
                _candidateKeys[shape[q].x + (2 * shape[q].y)] = _levelKeyInUse[k];
            }

            ListCandidates(shapeData, index + 1, k + 1);
        }
    }

    /// <summary>A weighted draw: the first index whose running sum exceeds a uniform draw; 0 for an empty list or a draw at the full sum.</summary>
    public int GetIndexBasedOnPercent(IReadOnlyList<float>? percentages) => GetIndexBasedOnPercent(percentages, _random.NextDouble());

    /// <summary>The weighted draw for a given uniform value in [0, 1].</summary>
    public static int GetIndexBasedOnPercent(IReadOnlyList<float>? percentages, double uniform)
    {
        if (percentages is null || percentages.Count == 0)
        {
            return 0;
        }

        // Summed as the framework sums floats (in double, then narrowed), so a draw lands where it always did.
        var total = 0.0;
        for (var i = 0; i < percentages.Count; i++)
        {
            total += percentages[i];
        }

        var sum = (float)total;
        var r = uniform * sum;
        var running = 0f;
        for (var i = 0; i < percentages.Count; i++)
        {
            running += percentages[i];
            if (r < running)
            {
                return i;
            }
        }

        return 0;
    }

    public void UpdatePercentOfDepth(int selectedKey)
    {
        if (_depthPercentages is null || !_depthPercentages.TryGetValue(selectedKey, out var weight))
        {
            return;
        }

        var d = Math.Min(_depthDecrease.GetValueOrDefault(selectedKey), weight);
        if (d <= 0)
        {
            return;
        }

        _depthPercentages[selectedKey] = weight - d;
        if (_depthPercentages.Values.Sum() == 0)
        {
            return;
        }

        foreach (var key in _depthPercentages.Keys.ToList())
        {
            if (key != selectedKey)
            {
                _depthPercentages[key] = Math.Clamp(_depthPercentages[key] + (d * _depthIncrease.GetValueOrDefault(key) / 100f), 0f, 100f);
            }
        }
    }

    public void UpdatePercentOfShapeSplit(ShapeSplitType selectedKey)
    {
        if (!_shapeSplitTypePercentages.TryGetValue(selectedKey, out var weight))
        {
            return;
        }

        var d = Math.Min(_shapeSplitTypeDecreasePercentages.GetValueOrDefault(selectedKey), weight);
        _shapeSplitTypePercentages[selectedKey] = weight - d;
        var s = _shapeSplitTypePercentages.Values.Sum();
        if (s == 0)
        {
            return;
        }

        foreach (var kind in _shapeSplitTypePercentages.Keys.ToList())
        {
            if (kind != selectedKey)
            {
                var w = _shapeSplitTypePercentages[kind];
                _shapeSplitTypePercentages[kind] = w + Math.Min(d * w / s, 100 - w);
            }
        }
    }

    public static void UpdateDepthPresetPercentageOverLose(Dictionary<int, float> result, int numLevel, int multiply)
    {
        var w0 = result.GetValueOrDefault(0);
        var removed = Math.Min(w0, w0 / numLevel * multiply);
        result[0] = w0 - removed;
        result[3] = result.GetValueOrDefault(3) + (removed / 2);
        result[4] = result.GetValueOrDefault(4) + (removed / 2);
    }

    public static Dictionary<int, float> InterpolateDictionaries(Dictionary<int, float> a, Dictionary<int, float> b, float t)
    {
        var clamped = Math.Clamp(t, 0f, 1f);
        return a.ToDictionary(pair => pair.Key, pair => pair.Value + (clamped * (b.GetValueOrDefault(pair.Key) - pair.Value)));
    }

    /// <summary>One diagnostic line of a chosen candidate.</summary>
    public static string LogSimulateData(SimulateData simulateData, int targetDepth, ObjectiveType objectiveType)
    {
        var text = new StringBuilder();
        text.AppendFormat(CultureInfo.InvariantCulture, "<color=cyan>ObjectiveType:{0}, X={1}, TargetDepth: {2}, FoundDepth: {3} </color>\n", objectiveType, simulateData.BoardX, targetDepth, simulateData.Depth);
        foreach (var kind in simulateData.ObjectivePoint.Keys.Concat(simulateData.ObjectiveArchived.Keys).Distinct())
        {
            text.AppendFormat(CultureInfo.InvariantCulture, "<color=yellow>{0}: Archived={1}, Point={2}</color> | ", kind, simulateData.ObjectiveArchived.GetValueOrDefault(kind), simulateData.ObjectivePoint.GetValueOrDefault(kind));
        }

        var line = text.ToString();
        Log.Info(line);
        return line;
    }

    // Records enough for the most candidates any half of the splits can give on this board, made once, so a later
    // block never grows the buffers.
    private void EnsureSpareRecords(int columns)
    {
        _splitCandidates.Clear();
        foreach (var kind in _shapeSplitTypePercentages.Keys)
        {
            _splitCandidates.Add(Choose(_levelKeyInUse.Count, Helper.GetSubItemShapes(kind, BramboConstant.BOARD_CELL_SIZE).Count));
        }

        _splitCandidates.Sort();
        var most = 0;
        for (var i = 0; i < _splitCandidates.Count / 2; i++)
        {
            most += _splitCandidates[_splitCandidates.Count - 1 - i];
        }

        _records.EnsureCapacity(most * columns);
        _spareRecords.EnsureCapacity(most * columns);
        _kept.EnsureCapacity(most * columns);
        _choice.EnsureCapacity(most * columns);
        for (var missing = most - _candidates.Count; missing > 0; missing--)
        {
            _candidates.Add(new string?[4]);
        }

        for (var missing = (most * columns) - _spareRecords.Count; missing > 0; missing--)
        {
            _spareRecords.Add(new SimulateData(0, new string?[4]) { ObjectivePoint = new(RECORD_KINDS), ObjectiveArchived = new(RECORD_KINDS) });
        }
    }

    // The ways of choosing k of n keys.
    private static int Choose(int n, int k)
    {
        if (k < 0 || k > n)
        {
            return 0;
        }

        var ways = 1L;
        for (var i = 1; i <= k; i++)
        {
            ways = ways * (n - k + i) / i;
        }

        return (int)Math.Min(ways, int.MaxValue);
    }

    private static bool SameKeys(string?[] a, string?[] b)
    {
        if (a.Length != b.Length)
        {
            return false;
        }

        for (var i = 0; i < a.Length; i++)
        {
            if (!string.Equals(a[i] ?? string.Empty, b[i] ?? string.Empty, StringComparison.Ordinal))
            {
                return false;
            }
        }

        return true;
    }

    // The kept records of a depth, in their order; how many.
    private static int WithDepth(List<SimulateData> kept, int depth, List<SimulateData> into)
    {
        into.Clear();
        foreach (var data in kept)
        {
            if (data.Depth == depth)
            {
                into.Add(data);
            }
        }

        return into.Count;
    }

    private static (bool HasJelly, int Points) JellyRank(SimulateData data) =>
        data.ObjectivePoint.TryGetValue(ObjectiveType.JELLY, out var points) ? (true, points) : (false, 0);

    // Rounded to the nearest position, halves to the even neighbour.
    private int RankedIndex(int count) => (int)Math.Round(_difficulty * (count - 1), MidpointRounding.ToEven);

    private string?[]? TakePreset()
    {
        if (_presetSpawnBlocks.Count == 0)
        {
            return null;
        }

        var first = _presetSpawnBlocks[0];
        _presetSpawnBlocks.RemoveAt(0);
        return first;
    }

    private void Shuffle<T>(List<T> list)
    {
        for (var n = list.Count - 1; n > 0; n--)
        {
            var k = _random.Next(n + 1);
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>One simulated candidate: the column, the keys, the depth reached and the objective counts.</summary>
    public sealed class SimulateData(int boardX, string?[] keys)
    {
        public int BoardX { get; private set; } = boardX;

        public string?[] Keys { get; private set; } = keys;

        public int Depth { get; set; }

        public Dictionary<ObjectiveType, int> ObjectivePoint { get; set; } = [];

        public Dictionary<ObjectiveType, int> ObjectiveArchived { get; set; } = [];

        /// <summary>A fresh record of another column and candidate in this one, its own key slots and maps reused.</summary>
        public void Reuse(int boardX, string?[] keys)
        {
            BoardX = boardX;
            if (Keys.Length == keys.Length)
            {
                Array.Copy(keys, Keys, keys.Length);
            }
            else
            {
                Keys = (string?[])keys.Clone();
            }

            Depth = 0;
            ObjectivePoint.Clear();
            ObjectiveArchived.Clear();
        }
    }

    /// <summary>How many losses and levels the depth odds follow when the player keeps losing.</summary>
    public sealed class ConfigDifficultyOverLose
    {
        private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, Converters = { new JsonStringEnumConverter() } };

        public int LoseCount { get; set; } = 10;

        public int NumLevel { get; set; } = 5;

        public static ConfigDifficultyOverLose? ToInstance(string? json)
        {
            if (string.IsNullOrEmpty(json))
            {
                Log.Warning("Failed to convert json to instance of ConfigDifficultyOverLose: json is null or empty");
                return null;
            }

            try
            {
                return JsonSerializer.Deserialize<ConfigDifficultyOverLose>(json, Json);
            }
            catch (JsonException e)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "Failed to convert json to instance of {0}: {1}", nameof(ConfigDifficultyOverLose), e.Message));
                return null;
            }
        }

        public string ToJson()
        {
            try
            {
                return JsonSerializer.Serialize(this, Json);
            }
            catch (Exception e) when (e is JsonException or NotSupportedException)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "Failed to convert {0} to json: {1}", nameof(ConfigDifficultyOverLose), e.Message));
                return string.Empty;
            }
        }
    }
}
