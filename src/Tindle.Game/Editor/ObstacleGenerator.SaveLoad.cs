using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Home;
using Tindle.Game.Obstacles;
using Tindle.Game.Puzzle;
using Tindle.Game.Scenes;

namespace Tindle.Game.Editor;

// Saving, loading, resizing, clearing and play-testing the level under edit.
public partial class ObstacleGenerator
{
    public const string PP_LAST_EDITED_LEVEL = "LastEditedLevel";

    /// <summary>The sub-folder of the output folder with the enciphered files the game loads.</summary>
    public const string ENCRYPTED_FOLDER = "Resources";

    /// <summary>The sub-folder of the output folder with the plain level documents.</summary>
    public const string PLAIN_FOLDER = "UnencryptedLevels";

    public const string NO_LEVEL_NUMBER = "The level field names no level number of 1 or more: nothing is saved or played.";

    public InputField? linkField;
    public InputField? timeField;
    public InputField? gridInputField;
    public InputField? paddingInputField;
    public int padX = 1;
    public int padY = 5;

    /// <summary>Where the editor writes its level files: a setting, a folder under the data folder by default.</summary>
    public string outputFolder = "";

    // What the editor does not edit but a loaded level holds: carried through to the next save unchanged.
    private List<BarrierData>? loadedBarriers;

    // The level's wall cells in the order they came (the file's order, then each one put).
    private readonly List<GridPosition> wallPositions = [];

    // The loaded level's coloured cells in the file's order: a save keeps it, new ones follow by position.
    private readonly List<GridPosition> colorCellOrder = [];

    /// <summary>The folder of the enciphered files.</summary>
    public string basePath => Path.Combine(outputFolder, ENCRYPTED_FOLDER);

    /// <summary>The folder of the plain files.</summary>
    public string encriptedPath => Path.Combine(outputFolder, PLAIN_FOLDER);

    /// <summary>The level number named by the link field: its last run of digits; 0 with an error when there is none.</summary>
    public int GetLevelFilePath()
    {
        if (linkField is null)
        {
            Log.Error("InputField is null!");
            return 0;
        }

        var text = linkField.Text;
        if (string.IsNullOrEmpty(text))
        {
            Log.Error("InputField is empty.");
            return 0;
        }

        var runs = Regex.Matches(text, @"\d+");
        if (runs.Count == 0)
        {
            Log.Error("No numbers found in input: " + text);
            return 0;
        }

        if (!int.TryParse(runs[^1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            Log.Error("The level number in \"" + text + "\" is too long");
            return 0;
        }

        return number;
    }

    /// <summary>
    /// Builds the level record, runs the level check on it and writes both files; false, told on screen, when
    /// nothing was written. An empty board over a level that has a file is written only when Save is pressed a
    /// second time.
    /// </summary>
    public bool SaveCurrentLevel()
    {
        var number = GetLevelFilePath();
        if (number < 1)
        {
            Tell(NO_LEVEL_NUMBER, LogLevel.Error);
            return false;
        }

        if (BuildLevelData(number) is not { } level || LevelDataManager.Instance is not { } store)
        {
            return false;
        }

        if ((LevelCheck.FindFirstProblem(level) ?? LevelCheck.FindFirstUnwinnableProblem(level, Palette())) is { } problem)
        {
            Tell("Level " + number + " not saved: " + problem, LogLevel.Error);
            return false;
        }

        var isEmpty = level.snakeLevelDatas is not { Count: > 0 } && level.holeLevelDatas is not { Count: > 0 };
        if (isEmpty && File.Exists(EncryptedFile(number)) && emptyOverwriteAsked != number)
        {
            emptyOverwriteAsked = number;
            Tell(string.Format(CultureInfo.InvariantCulture, EMPTY_OVERWRITE, number), LogLevel.Warning);
            return false;
        }

        emptyOverwriteAsked = 0;
        try
        {
            Directory.CreateDirectory(basePath);
            Directory.CreateDirectory(encriptedPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Tell("Level " + number + " not saved: the folder " + outputFolder + " cannot be made (" + e.Message + ")", LogLevel.Error);
            return false;
        }

        if (!store.SaveLevelData(level, basePath, true) || !store.SaveLevelData(level, encriptedPath, false))
        {
            Tell("Level " + number + " not saved: its file could not be written (see the log)", LogLevel.Error);
            return false;
        }

        if (droppedRope is { } dropped)
        {
            Tell("Level " + number + " saved " + dropped, LogLevel.Warning);
            return true;
        }

        Tell("Level " + number + " saved", LogLevel.Info);
        return true;
    }

    public const string DROPPED_ROPE = "without the rope from {0} to {1}: no snail carries its scissors. Put Scissors on a snail in Rope mode to keep it.";

    // What the last level record left out of the drawn rope, told with the save; none when nothing was left out.
    private string? droppedRope;

    /// <summary>Plays a level before the Save and Play buttons write it; none writes it unplayed.</summary>
    public ILevelWinCheck? winCheck;

    /// <summary>Whether the solver is playing the level before a save.</summary>
    public bool IsCheckingWin => pendingWinCheck is not null;

    public const string WIN_CHECK_RUNNING = "Level {0}: the solver is playing it before it is saved...";
    public const string NO_WIN_FOUND = "Level {0} not saved: the solver finds no win ({1}). Press {2} again to save it anyway.";

    private PendingWinCheck? pendingWinCheck;

    // The level (as written) the designer was told has no win: a second press of Save or Play writes it.
    private string? noWinAsked;

    private sealed record PendingWinCheck(Task<WinCheckResult> Task, string Json, int Number, string Button, Action? Then);

    /// <summary>The Save button: the level check, then the solver plays the level, then both files are written.</summary>
    public void Save() => SaveWhenWon("Save", null);

    // A level the solver does not win is written only when the same level is asked for again; one it cannot play
    // at all is written with a warning. An empty board goes straight to the save (which asks about it itself).
    private void SaveWhenWon(string button, Action? then)
    {
        if (pendingWinCheck is { } running)
        {
            Tell(string.Format(CultureInfo.InvariantCulture, WIN_CHECK_RUNNING, running.Number), LogLevel.Info);
            return;
        }

        var number = GetLevelFilePath();
        var level = number < 1 ? null : BuildLevelData(number, quiet: true);
        if (winCheck is null || level is not { snakeLevelDatas.Count: > 0 } || LevelCheck.FindFirstProblem(level) is not null
            || LevelCheck.FindFirstUnwinnableProblem(level, Palette()) is not null || LevelJson.Write(level) == noWinAsked)
        {
            noWinAsked = null;
            if (SaveCurrentLevel())
            {
                then?.Invoke();
            }

            return;
        }

        pendingWinCheck = new PendingWinCheck(winCheck.Check(level), LevelJson.Write(level), number, button, then);
        Tell(string.Format(CultureInfo.InvariantCulture, WIN_CHECK_RUNNING, number), LogLevel.Info);
    }

    // Called each frame: the solver's verdict, once it is in, decides the save.
    private void FinishWinCheck()
    {
        if (pendingWinCheck is not { Task.IsCompleted: true } done)
        {
            return;
        }

        pendingWinCheck = null;
        var result = done.Task.IsCompletedSuccessfully ? done.Task.Result : WinCheckResult.NotPlayed(done.Task.Exception?.GetBaseException().Message ?? "it stopped");
        if (BuildLevelData(done.Number, quiet: true) is not { } now || LevelJson.Write(now) != done.Json)
        {
            Tell("Level " + done.Number + " not saved: it changed while the solver played it. Press " + done.Button + " again.", LogLevel.Warning);
            return;
        }

        if (result is { Played: true, Won: false })
        {
            noWinAsked = done.Json;
            Tell(string.Format(CultureInfo.InvariantCulture, NO_WIN_FOUND, done.Number, result.Reason, done.Button), LogLevel.Warning);
            return;
        }

        if (!SaveCurrentLevel())
        {
            return;
        }

        if (!result.Played)
        {
            Tell("Level " + done.Number + " saved; the solver could not play it: " + result.Reason, LogLevel.Warning);
        }

        done.Then?.Invoke();
    }

    public const string EMPTY_OVERWRITE = "Level {0} has a file and the board is empty: press Save again to overwrite it with an empty level.";

    // The level number whose empty overwrite was asked about; 0 when none is pending.
    private int emptyOverwriteAsked;

    // The colour ids the board can draw, or none (colours unchecked) when the palette holds none.
    private static HashSet<int>? Palette()
    {
        var ids = ColorPalette.Load().colors.Select(c => c.id).ToHashSet();
        return ids.Count > 0 ? ids : null;
    }

    /// <summary>The record of the level under edit, numbered <paramref name="number"/>; none when the time field is not a number.</summary>
    public LevelData? BuildLevelData(int number) => BuildLevelData(number, quiet: false);

    // Quiet, a time field that is not a number gives no record and no message.
    private LevelData? BuildLevelData(int number, bool quiet)
    {
        var time = 120;
        var timeText = timeField?.Text;
        if (!string.IsNullOrEmpty(timeText) && !int.TryParse(timeText, NumberStyles.Integer, CultureInfo.InvariantCulture, out time))
        {
            if (quiet)
            {
                return null;
            }

            Tell("Level " + number + " not saved: the time \"" + timeText + "\" is not a whole number of seconds", LogLevel.Error);
            return null;
        }

        droppedRope = null;
        var grid = Grid;
        var level = new LevelData
        {
            levelIndex = number,
            difficulty = currentDifficulty,
            time = time,
            gridWidth = grid?.gridWidth ?? 0,
            gridHeight = grid?.gridHeight ?? 0,
            paddingX = padX,
            paddingY = padY,
            wallPosition = [.. wallPositions.Where(p => Grid?.GetCell(p) is { IsWallCell: true, IsPaddingCell: false })],
            snakeLevelDatas = [],
            holeLevelDatas = [],
        };
        foreach (var snake in snakeIngameDatas)
        {
            var own = snake.SnakeLevelData;
            level.snakeLevelDatas.Add(new SnakeLevelData
            {
                colorId = own?.colorId ?? snake.colorId,
                // Always a list: the level check and the game refuse a snail without one.
                stackedColorIds = [.. own is null ? snake.stackedColorIds ?? [] : own.stackedColorIds ?? []],
                snakePositions = [.. snake.SnakeState],
                lockType = snake.LockType,
                isHoldingKey = snake.IsHoldingKey,
            });
        }

        if (ices.Count > 0)
        {
            level.icePositions = [.. ices.Select(i => new IceLevelData { hp = i.HP, position = new GridPosition(i.X, i.Y) })];
        }

        if (rocks.Count > 0)
        {
            level.rockPositions = [.. rocks.Select(r => new RockLevelData { hp = r.HP, position = new GridPosition(r.X, r.Y), isColorRock = r.isColorRock, colorId = r.ColorId })];
        }

        if (connectedChains.Count > 0)
        {
            level.connectedSnakesList = [];
            foreach (var chain in connectedChains)
            {
                var indices = chain.Select(s => snakeIngameDatas.IndexOf(s)).ToList();
                if (indices.Count >= 2 && !indices.Contains(-1))
                {
                    level.connectedSnakesList.Add(indices);
                }
            }
        }

        if (editorCoverBlocks.Count > 0)
        {
            level.coverBlockDatas = [.. editorCoverBlocks.Select(b => new CoverBlockData { hp = b.hp, upperLeftCell = b.upperLeftCell, lowerRightCell = b.lowerRightCell })];
        }

        if (ropeManager is { } ropes)
        {
            ropes.EnsureAtMostOneScissor(snakeIngameDatas);
            ropes.SyncScissorWithFinalizedRope(snakeIngameDatas);
            if (ropes.GetFirstFinalizedRopeDataOrNull(snakeIngameDatas) is null
                && snakeIngameDatas.FindIndex(s => RopeManager.ScissorOf(s) is not null) is var carrier and >= 0)
            {
                ropes.FinalizeAnyPreviewRope(carrier, snakeIngameDatas);
            }

            if (ropes.GetSingleRopeDataForSave(snakeIngameDatas) is { } rope)
            {
                level.ropeDatas = [new RopeData { snakeIndex = rope.snakeIndex, pillar1 = rope.pillar1, pillar2 = rope.pillar2 }];
            }

            // A level rope is cut by the scissors of a snail: a drawn rope with no carrier has no place in the file.
            droppedRope = level.ropeDatas is null && ropes.previewRopes.FindLast(r => r.IsAlive() && r.ropeData is not null) is { ropeData: { } left }
                ? string.Format(CultureInfo.InvariantCulture, DROPPED_ROPE, left.pillar1, left.pillar2)
                : null;
        }

        AttachGreySnakeDatasTo(level);
        if (grid?.Grid is { } cells)
        {
            var coloured = new List<ColorCellData>();
            for (var x = 0; x < cells.GetLength(0); x++)
            {
                for (var y = 0; y < cells.GetLength(1); y++)
                {
                    if (cells[x, y] is { IsPaddingCell: false, ColorId: not Cell.NO_COLOR } cell)
                    {
                        coloured.Add(new ColorCellData { position = new GridPosition(x, y), ColorId = cell.ColorId });
                    }
                }
            }

            if (coloured.Count > 0)
            {
                level.colorCellDatas = [.. coloured.OrderBy(c => colorCellOrder.IndexOf(c.position) is var at and >= 0 ? at : int.MaxValue)];
            }
        }

        if (editorMovingBlocks.Count > 0)
        {
            level.movingBlockDatas = [.. editorMovingBlocks.Select(b => new MovingBlockData { position = b.position, width = b.width, height = b.height, isVertical = b.isVertical, isHorizontal = b.isHorizontal })];
        }

        foreach (var hole in holes)
        {
            level.holeLevelDatas.Add(new HoleLevelData
            {
                colorId = hole.colorId,
                holePosition = new GridPosition(hole.X, hole.Y),
                stackedColorIds = hole.StackedColorIds is { Count: > 0 } nested ? [.. nested] : null,
            });
        }

        level.barrierDatas = loadedBarriers is null ? null : [.. loadedBarriers.Select(b => new BarrierData { position = b.position, direction = b.direction, hp = b.hp })];
        return level;
    }

    /// <summary>A grey snail is saved with the colour it peels to and its HP under its index.</summary>
    public void AttachGreySnakeDatasTo(LevelData level)
    {
        var records = level.snakeLevelDatas ?? [];
        for (var i = 0; i < snakeIngameDatas.Count && i < records.Count; i++)
        {
            var snake = snakeIngameDatas[i];
            records[i].colorId = editorGreyOriginalColor.TryGetValue(snake, out var colour) ? colour : snake.colorId == WHITE ? records[i].colorId : snake.colorId;
        }

        if (editorGreySnakeHP.Count == 0)
        {
            return;
        }

        level.greySnakeDatas = [];
        foreach (var (snake, hp) in editorGreySnakeHP)
        {
            var index = snakeIngameDatas.IndexOf(snake);
            if (index >= 0)
            {
                level.greySnakeDatas.Add(new GreySnakeData { hp = Math.Max(hp, 0), peelIndex = index });
            }
        }
    }

    /// <summary>
    /// Loads the level named by the link field in place of the one under edit: the editor's own saved file when
    /// there is one. A level that cannot be read leaves the editor as it was and says why on screen.
    /// </summary>
    public void LoadLevel()
    {
        var number = GetLevelFilePath();
        if (number < 1)
        {
            Tell("Nothing loaded: the level field names no level number of 1 or more.", LogLevel.Error);
            return;
        }

        if (LevelDataManager.Instance is not { } store || Grid is not { } grid || Loader is not { } loader)
        {
            return;
        }

        LevelData? level = null;
        string? problem = null;
        WithOwnLevel(number, () => problem = store.TryLoadLevelData(number, out level));
        if (level is null)
        {
            Tell("Level " + number + " not loaded: " + (problem ?? "it cannot be read") + ". The editor keeps what it had.", LogLevel.Error);
            return;
        }

        Load(level, grid, loader);
        Tell("Level " + number + " loaded", LogLevel.Info);
    }

    /// <summary>Loads a level record into the editor (the load button's work once the record is read).</summary>
    public void Load(LevelData level, GridManager grid, LevelLoader loader)
    {
        ArgumentNullException.ThrowIfNull(level);
        DestroyAllThings();
        grid.InitializeGrid(level.gridWidth, level.gridHeight, level.paddingX, level.paddingY);
        loader.IsInGameMode = false;
        loader.LoadLevel(level, walls, holes, snakeIngameDatas, ices, rocks);
        wallPositions.AddRange((level.wallPosition ?? []).Where(p => grid.GetCell(p) is { IsWallCell: true, IsPaddingCell: false }));
        colorCellOrder.AddRange((level.colorCellDatas ?? []).Select(c => c.position));
        editorGreySnakeHP.Clear();
        editorGreyOriginalColor.Clear();
        foreach (var grey in level.greySnakeDatas ?? [])
        {
            if (grey.peelIndex >= 0 && grey.peelIndex < snakeIngameDatas.Count)
            {
                var snake = snakeIngameDatas[grey.peelIndex];
                editorGreySnakeHP[snake] = Math.Max(grey.hp, 0);
                editorGreyOriginalColor[snake] = level.snakeLevelDatas![grey.peelIndex].colorId;
            }
        }

        // The file's paddings stay the level's: a save writes back what was loaded.
        padX = level.paddingX;
        padY = level.paddingY;
        if (paddingInputField is not null)
        {
            paddingInputField.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", level.paddingX, level.paddingY);
        }

        if (gridInputField is not null)
        {
            gridInputField.Text = string.Format(CultureInfo.InvariantCulture, "{0}x{1}", level.gridWidth, level.gridHeight);
        }

        if (timeField is not null)
        {
            timeField.Text = level.time.ToString(CultureInfo.InvariantCulture);
        }

        currentDifficulty = level.difficulty;
        difficultyDropdown?.SetValueWithoutNotify(Math.Max(0, Array.IndexOf(DifficultyOrder, level.difficulty)));
        StartCoroutine(PlaceCameraOverGrid());
        connectedChains.Clear();
        foreach (var indices in level.connectedSnakesList ?? [])
        {
            if (indices.Any(i => i < 0 || i >= snakeIngameDatas.Count))
            {
                continue;
            }

            var chain = indices.Select(i => snakeIngameDatas[i]).ToList();
            if (chain.Count >= 2)
            {
                connectedChains.Add(chain);
            }
        }

        editorCoverBlocks.AddRange(level.coverBlockDatas ?? []);
        ropeDatas.AddRange(level.ropeDatas ?? []);
        editorMovingBlocks.AddRange(level.movingBlockDatas ?? []);
        loadedBarriers = level.barrierDatas is null ? null : [.. level.barrierDatas];
    }

    /// <summary>
    /// Rebuilds the grid at the size in the grid field; the walls go, everything else stays. A size that is not
    /// two numbers, has no cell or is larger than the level check allows is refused on screen and changes nothing.
    /// </summary>
    public void ApplySizeToGrid()
    {
        var text = gridInputField?.Text ?? "";
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2)
        {
            parts = text.Split('x', StringSplitOptions.RemoveEmptyEntries);
        }

        var width = 0;
        var height = 0;
        if (parts.Length != 2
            || !int.TryParse(parts[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out width)
            || !int.TryParse(parts[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out height))
        {
            Tell("Grid \"" + text + "\" refused: give the width and height as two whole numbers, such as 6x8.", LogLevel.Error);
            return;
        }

        if (GridSizeProblem(width, height, padX, padY) is { } problem)
        {
            Tell("Grid \"" + text + "\" refused: " + problem + ".", LogLevel.Error);
            return;
        }

        Grid?.InitializeGrid(width, height, padX, padY);
        if (WallGenerator.Instance is { } generator)
        {
            generator.ClearBorders();
            generator.ClearAllWalls(walls);
        }

        wallPositions.Clear();
        if (Grid?.Grid is not null && Loader is not null)
        {
            foreach (var cell in Grid.activeCells)
            {
                LevelLoader.EnsureCellCollider(cell);
                cell.ShowAtRest();
            }
        }

        LayPaddingRing();

        if (paddingInputField is not null)
        {
            paddingInputField.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", padX, padY);
        }

        StartCoroutine(PlaceCameraOverGrid());
        Tell(string.Format(CultureInfo.InvariantCulture, "Grid set to {0}x{1}", width, height), LogLevel.Info);
    }

    /// <summary>Why a grid of this size cannot be a level (the level check's bounds), or null when it can.</summary>
    public static string? GridSizeProblem(int width, int height, int paddingX, int paddingY)
    {
        if (width < 1 || height < 1)
        {
            return "a grid needs at least one cell each way";
        }

        var columns = width + (2L * paddingX);
        var rows = height + (2L * paddingY);
        return columns > LevelCheck.MAX_BOARD_SIDE || rows > LevelCheck.MAX_BOARD_SIDE
            ? string.Format(CultureInfo.InvariantCulture, "with its padding the board would be {0} x {1} cells, and {2} a side is the most", columns, rows, LevelCheck.MAX_BOARD_SIDE)
            : null;
    }

    /// <summary>The Clear button: everything placed goes (<see cref="DestroyAllThings"/>) and the empty board keeps its padding ring.</summary>
    public void ClearBoard()
    {
        DestroyAllThings();
        LayPaddingRing();
    }

    // The padding ring of a board without walls as a loaded level shows it: a wall piece on every padding cell,
    // the border walls around and a floor under every cell. The pieces join the walls list, as the loader's do.
    private void LayPaddingRing()
    {
        if (Grid is not { Grid: { } cells } grid || Loader is not { } loader)
        {
            return;
        }

        foreach (var cell in grid.activeCells)
        {
            cell.IsWallCell = cell.IsPaddingCell;
            if (cell.IsPaddingCell)
            {
                cell.IsOccupied = true;
            }
        }

        loader.LayWalls(walls, cells);
    }

    /// <summary>Removes everything placed and clears every side table but the chains (a load rebuilds those).</summary>
    public void DestroyAllThings()
    {
        ReleasePicked();
        if (WallGenerator.Instance is { } generator)
        {
            generator.ClearAllWalls(walls);
        }

        Loader?.DestroyAllThings(walls, holes, snakeIngameDatas, ices, rocks);
        wallPositions.Clear();
        colorCellOrder.Clear();
        editorCoverBlocks.Clear();
        Loader?.RenderCoverBlocksPreview(null);
        ropeDatas.Clear();
        pendingPreviewRopes.Clear();
        pendingScissorSnakeIndices.Clear();
        editorGreySnakeHP.Clear();
        editorGreyOriginalColor.Clear();
        cbFirstCorner = null;
        ropeDragStart = null;
        ropeManager?.ClearRope();
        // The cells of what was on the board show at rest at once, not as they slowly grow back.
        foreach (var cell in Grid?.activeCells ?? [])
        {
            cell.ApplyColor(Cell.NO_COLOR);
            cell.ShowAtRest();
        }

        editorMovingBlocks.Clear();
        mbFirstCorner = null;
        selectedMovingBlock = null;
        MovingBlockManager.Instance?.Reset();
        loadedBarriers = null;
    }

    /// <summary>Saves (after the solver has played it, as Save does), then plays the level in gameplay; a level
    /// that is not saved is not played.</summary>
    public void Play() => SaveWhenWon("Play", PlaySaved);

    private void PlaySaved()
    {
        var number = GetLevelFilePath();
        if (Loader is { } loader)
        {
            loader.IsInGameMode = true;
        }

        Runtime.Current.Preferences.SetInt(PP_LAST_EDITED_LEVEL, number);
        Runtime.Current.Preferences.Save();
        SharedData.levelToLoad = number;
        Grid?.ResetCells();
        DestroyAllThings();
        OpenGameplayTest();
    }

    /// <summary>From the editor to gameplay: its canvas and camera hide and the saved level starts.</summary>
    public void OpenGameplayTest()
    {
        var controller = FindFirstObjectByType<GameplayController>(includeInactive: true);
        controller?.SetActiveInGameCanvas(true);
        levelEditorCanvas?.GameObject.SetActive(false);
        editorCamera?.GameObject.SetActive(false);
        FindFirstObjectByType<IngameCameraController>(includeInactive: true)?.GameObject.SetActive(true);
        FindFirstObjectByType<UIHomeController>()?.EnterGameplay();
        playTestBar?.SetActive(true);
        playTestResult?.Transform.Parent?.GameObject.SetActive(false);

        playTesting = true;
        WithOwnLevel(SharedData.levelToLoad, () => controller?.StartLevel(SharedData.levelToLoad));
    }

    /// <summary>The bar over a play-test with its way back to the editor.</summary>
    public GameObject? playTestBar;

    /// <summary>Tells how the play-test ended.</summary>
    public Label? playTestResult;

    private bool playTesting;

    /// <summary>Back from a play-test: gameplay opens the editor again, which loads the level it saved.</summary>
    public void BackToEditor()
    {
        playTesting = false;
        playTestBar?.SetActive(false);
        if (FindFirstObjectByType<GameplayManager>() is { } manager)
        {
            manager.ClearLevel();
            manager.OpenLevelEditor();
        }
    }

    private void OnPlayTestEnded(GameplayResult result)
    {
        if (playTesting && playTestResult is not null)
        {
            playTestResult.Text = result.timeRemaining > 0f ? "Level won!" : "Out of time";
            playTestResult.Transform.Parent?.GameObject.SetActive(true);
        }
    }

    private string EncryptedFile(int number) => Path.Combine(basePath, string.Format(CultureInfo.InvariantCulture, "Level_{0}.bytes", number));

    // The editor's own file of a level stands in for the shipped one of its number for this run, and is read
    // under its own number: past the last shipped level the store's loop would pick another level.
    private void WithOwnLevel(int number, Action load)
    {
        var file = EncryptedFile(number);
        byte[]? bytes = null;
        try
        {
            bytes = File.Exists(file) ? File.ReadAllBytes(file) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Saved level " + file + " not read: " + e.Message);
        }

        if (bytes is null)
        {
            load();
            return;
        }

        Runtime.Current.Resources.AddText(LevelDataManager.LEVEL_FOLDER + "Level_" + number, bytes);
        var loop = SharedData.isLoopLevels;
        SharedData.isLoopLevels = false;
        try
        {
            load();
        }
        finally
        {
            SharedData.isLoopLevels = loop;
        }
    }

    private IEnumerator PlaceCameraOverGrid()
    {
        while (editorCamera is null || !editorCamera.IsAlive())
        {
            yield return null;
        }

        yield return null;
        if (Grid is { } grid)
        {
            var centre = grid.GetCenterPosition();
            editorCamera.SetCamPos(new Vector3(centre.X, grid.gridHeight * 1.25f, centre.Z));
        }
    }
}
