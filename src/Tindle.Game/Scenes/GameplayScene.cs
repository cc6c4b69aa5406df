using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Input;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Obstacles;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Scenes;

/// <summary>
/// The "GameplayTest" scene: the board (grid, path finder, loader, obstacle managers), the running level and
/// its controller, the in-game camera looking down on the board, and the in-game canvas with the board panel
/// that takes the player's drags.
/// </summary>
public static class GameplayScene
{
    public const string SceneName = "GameplayTest";

    /// <summary>The physics layer of the cells' colliders.</summary>
    public const int CellLayer = 8;

    /// <summary>The level hint's centre above the bottom: its two lines stand clear of the booster bar.</summary>
    public const float HINT_Y = 310f;

    /// <summary>The level hint's box height: two lines of its text.</summary>
    public const float HINT_HEIGHT = 120f;

    // The board area's edges, in canvas units from the canvas's edges: its bottom above the level hint, which
    // stands over the booster bar (white text over the board's light floor would not read).
    private const float BOARD_TOP = 250f;
    private const float BOARD_BOTTOM = HINT_Y + (HINT_HEIGHT / 2f);
    private const float BOARD_SIDE_MARGIN = 16f;

    private static readonly Color Backdrop = Color.FromBytes(36, 52, 78);
    private static readonly Color White = Color.FromBytes(255, 255, 255);

    public static void Register(Runtime runtime)
    {
        LayerMask.Define(CellLayer, LevelLoader.CELL_LAYER);
        runtime.Scenes.Register(SceneName, _ => Build());
    }

    /// <summary>
    /// Puts a level record where the level store looks for level <paramref name="resource"/>, enciphered as a
    /// shipped level is, so it loads through the store and its level check (tests and smoke runs).
    /// </summary>
    public static void AddLevel(Runtime runtime, int resource, LevelData level) =>
        runtime.Resources.AddText(LevelDataManager.LEVEL_FOLDER + "Level_" + resource, Convert.FromBase64String(AESEncryptionHelper.EncriptString(LevelJson.Write(level))));

    /// <summary>
    /// Plays a level file (plain level JSON, or enciphered as the level tool packs it) in the loaded scene: the
    /// file stands in for the shipped level of its number for this run and goes through the level store. A file that
    /// is missing, cannot be read or holds no playable level is named in the log and on the board, and nothing
    /// starts; the answer is then why, else none.
    /// </summary>
    public static string? PlayLevelFile(Runtime runtime, string path)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        LevelData level;
        try
        {
            var bytes = File.ReadAllBytes(path);
            var json = path.EndsWith(".json", StringComparison.OrdinalIgnoreCase)
                ? System.Text.Encoding.UTF8.GetString(bytes)
                : AESEncryptionHelper.DecriptBytes(bytes);
            level = LevelJson.Read(json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException or System.Text.Json.JsonException or ArgumentException or NotSupportedException or FormatException)
        {
            return NotPlayed(path, e.Message);
        }

        if (LevelCheck.FindFirstProblem(level) is { } problem)
        {
            return NotPlayed(path, problem);
        }

        if (EngineObject.FindFirstObjectByType<GameplayController>() is not { } controller)
        {
            return NotPlayed(path, $"the scene {SceneName} is not loaded");
        }

        AddLevel(runtime, level.levelIndex, level);
        controller.StartLevel(level.levelIndex);
        return null;
    }

    private static string NotPlayed(string path, string why)
    {
        // A reader's message may run over lines: the log and the command line get it on one.
        var text = $"Level file {path} not played: {why.ReplaceLineEndings(" ")}";
        Log.Error(text);
        GameplayController.Instance?.ShowFeatureTutorialToast($"Level file {Path.GetFileName(path)} cannot be played");
        return text;
    }

    /// <summary>Builds the scene's objects; returns the running level.</summary>
    public static GameplayManager Build()
    {
        if (LayerMask.NameToLayer(LevelLoader.CELL_LAYER) < 0)
        {
            LayerMask.Define(CellLayer, LevelLoader.CELL_LAYER);
        }

        // The level's popups (feature tutorial, win, lose) come from these templates: the first scene registers
        // them too, but a level is also entered with this scene alone.
        PopupTemplates.Register(Runtime.Current.Resources);
        PuzzleEffects.Register(Runtime.Current.Resources);

        // The board's looks: cells, snail bodies, heads and holes in the palette's colours.
        var palette = ColorPalette.Load();
        var views = new BoardViewTemplates(palette, gripLayer: 0);

        // What sits still on the board is drawn merged, one mesh per look: holes, and snail heads and tail arrows
        // while their snail rests (a moving one draws alone). Cells and walls have batches of their own, so a
        // change there does not rebuild the rest. All of it stands still between a player's moves, so the window
        // shades it once into its static layer (what moves, a dragged snail, drawn over it each frame).
        var board = new GameObject("Gameplay");
        board.AddComponent<StaticBatch>(b => b.StaticLayer = true);
        var grid = new GameObject("Grid", board.Transform);
        grid.AddComponent<GridManager>(g =>
        {
            g.cellTemplate = views.Cell;
            g.cellConfig = views.CellConfig();
            g.gapColour = Backdrop;
        });
        grid.AddComponent<StaticBatch>(b => b.StaticLayer = true);
        var pathFinder = board.AddComponent<PathFinder>();
        var walls = new GameObject("Walls", board.Transform);
        walls.AddComponent<WallGenerator>(w => w.UseBuiltInPieces());
        walls.AddComponent<StaticBatch>(b => b.StaticLayer = true);
        var obstacles = new GameObject("Obstacles");
        var covers = obstacles.AddComponent<CoverBlockManager>();
        var ropes = obstacles.AddComponent<RopeManager>();
        var blocks = obstacles.AddComponent<MovingBlockManager>();
        obstacles.AddComponent<BarrierManager>(b => b.barrierPrefab = Obstacles.Barrier.CreateTemplate());
        var boosters = obstacles.AddComponent<BoosterManager>();
        var preBoosters = obstacles.AddComponent<PreBoosterManager>();
        if (EngineObject.FindFirstObjectByType<LevelDataManager>() is null)
        {
            board.AddComponent<LevelDataManager>();
        }

        var manager = board.AddComponent<GameplayManager>(m =>
        {
            m.pathFinder = pathFinder;
            m.snakeConfig = GameplaySnakeSettings.Create(palette);
            m.cellLayerMask = 1 << CellLayer;
            m.coverBlockManager = covers;
            m.ropeManager = ropes;
            m.movingBlockManager = blocks;
            m.featureUnlockConfig = GameConfigFiles.LoadFeatureUnlockConfig();
        });
        board.AddComponent<LevelLoader>(l =>
        {
            l.gameplayManager = manager;
            l.coverBlockManager = covers;
            l.ropeManager = ropes;
            l.movingBlockManager = blocks;
            l.snakeViewFactory = views.AddView;
            l.snakeSkinMapping = palette.BodyMapping();
            l.snakeHeadMapping = palette.HeadMapping();
            l.holeColorMapping = palette.HoleMapping();
            l.holeMarkMapping = palette.MarkMapping();
            l.iceTemplate = Ice.CreateTemplate();
            l.rockTemplate = Rock.CreateTemplate(palette.BodyMapping());
        });

        // The scene's own camera serves it when it runs alone; under the first scene its camera shows the board.
        var cameraObject = new GameObject("Ingame Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>(c => c.ClearColor = Backdrop);
        cameraObject.AddComponent<MainCameraAutoProcess>(p => p.gameplayScene = true);
        if (EngineObject.FindFirstObjectByType<IngameCameraController>() is null)
        {
            IngameCameraSetup.Attach(camera, Vector3.Zero);
        }

        BuildCanvas(manager, boosters, preBoosters);
        return manager;
    }

    private static void BuildCanvas(GameplayManager manager, BoosterManager boosters, PreBoosterManager preBoosters)
    {
        var canvasObject = GameObject.CreateWith<RectTransform>("Canvas Gameplay");
        var canvas = canvasObject.AddComponent<Canvas>();
        var gameplayUI = canvasObject.AddComponent<UIGamePlay>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1080, 1920);
        canvasObject.AddComponent<AutoAdjustCanvas>();
        var root = (RectTransform)canvasObject.Transform;

        // Behind every other control: presses on the HUD never reach the board.
        var panel = UiParts.Rect("Snake Controller Panel", root);
        panel.Stretch();
        var panelImage = panel.GameObject.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0f));
        panel.GameObject.AddComponent<BoardInputPanel>(p => p.gameplayManager = manager);
        manager.snakeControllerPanel = panelImage;

        // Where the in-game camera keeps the board: below the time board with its banner and the restart button, above the
        // booster bar, a little in from the sides.
        var area = UiParts.Rect(IngameCameraController.BOARD_AREA, root);
        area.Stretch();
        area.OffsetMin = new Vector2(BOARD_SIDE_MARGIN, BOARD_BOTTOM);
        area.OffsetMax = new Vector2(-BOARD_SIDE_MARGIN, -BOARD_TOP);

        // The HUD draws over the board panel and under everything built after it (toast, mask, popups).
        var hud = IngameHudBuilder.Build(root);

        // Over the booster bar, both above whatever the platform draws along the bottom (a banner ad).
        var toastArea = UiParts.Rect("Feature Toast Safe Area", root);
        toastArea.Stretch();
        toastArea.GameObject.AddComponent<SafeArea>();
        var toastRect = UiParts.Rect("Feature Toast", toastArea);
        toastRect.SetAnchors(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        toastRect.AnchoredPosition = new Vector2(0, HINT_Y);
        toastRect.SizeDelta = new Vector2(1000, HINT_HEIGHT);
        var toastLabel = toastRect.GameObject.AddComponent<Label>(l =>
        {
            l.FontSize = 44;
            l.Color = White;
            l.RaycastTarget = false;
        });
        var toastGroup = toastRect.GameObject.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        var toast = toastRect.GameObject.AddComponent<FeatureTutorialToast>(t =>
        {
            t.tutorialText = toastLabel;
            t.canvasGroup = toastGroup;
        });
        toastRect.GameObject.SetActive(false);

        var mask = UiParts.Rect("Black Mask", root);
        mask.Stretch();
        var maskImage = mask.GameObject.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0f));
        mask.GameObject.SetActive(false);

        var hand = UiParts.Rect("Tutorial Hand", root);
        hand.SizeDelta = new Vector2(120, 120);
        // Without a hand sprite the image stays clear and a fingertip (a ring with a dot) shows where to press.
        var handImage = hand.GameObject.AddComponent<Image>(i =>
        {
            i.Color = new Color(1f, 1f, 1f, 0f);
            i.RaycastTarget = false;
        });
        Fingertip(hand, "Ring", 110, new Color(1f, 1f, 1f, 0.9f));
        Fingertip(hand, "Dot", 56, Color.FromBytes(255, 160, 60));

        BoosterSceneBuilder.Build(root, manager, boosters, preBoosters);
        var controller = canvasObject.AddComponent<GameplayController>(c =>
        {
            c.gameplayManager = manager;
            c.ingameCanvas = canvas;
            c.timeRemainingText = hud.TimeText;
            c.timeBoard = hud.TimeBoard;
            c.featureTutorialToast = toast;
            c.blackMaskIngame = maskImage;
            c.hand = hand;
            c.handImage = handImage;
        });
        hud.ShopButton.OnClick.AddListener(controller.OpenShop);
        hand.GameObject.SetActive(false);
        InLevelPopupsBuilder.Build(root);

        // Last, so the level-end screens draw over everything else on the canvas.
        LevelEndScreensBuilder.Build(gameplayUI, root);
    }

    private static void Fingertip(RectTransform hand, string name, float size, Color colour)
    {
        var tip = UiParts.Rect(name, hand);
        tip.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        tip.SizeDelta = new Vector2(size, size);
        tip.GameObject.AddComponent<Circle>(c =>
        {
            c.Color = colour;
            c.RaycastTarget = false;
        });
    }
}
