using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Rendering;
using Tindle.Engine.UI;
using Tindle.Game.BlockDrop.Boosters;
using Tindle.Game.BlockDrop.Combo;
using Tindle.Game.BlockDrop.Controllers;
using Tindle.Game.BlockDrop.Tools;
using Tindle.Game.BlockDrop.Tutorial;
using Tindle.Game.BlockDrop.View;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Puzzle;
using Tindle.Game.Sarnic;
using Tindle.Game.Shop;

namespace Tindle.Game.BlockDrop;

/// <summary>
/// The "BlockDrop" scene: the block-drop board under its camera, the level hub that counts its objectives, the
/// effects, and the gameplay canvas with the move and objective counters, the drag panel and the level's result.
/// A level is started with <see cref="StartLevel(int)"/>.
/// </summary>
public static class BlockDropScene
{
    public const string SceneName = "BlockDrop";

    public const float FIELD_OF_VIEW = 40f;

    /// <summary>Canvas units kept clear at the top for the counters, of the 1920 of the reference height.</summary>
    public const float HUD_HEIGHT = 300f;

    /// <summary>The block-drop tools' descriptions: "Configs/BlockDropToolConfigs".</summary>
    public const string TOOL_CONFIGS = "BlockDropToolConfigs";

    /// <summary>Why a level that cannot be read is not played, as the board says it.</summary>
    public const string UNAVAILABLE = "it has no level file, or its file cannot be read";

    private static readonly Color Backdrop = Color.FromBytes(30, 40, 70);

    static BlockDropScene() => StaticState.Register(static () =>
    {
        PlayingLevel = 0;
        buyToolPopup = null;
    });

    /// <summary>The number of the block-drop level on the board (its tools unlock by it); 0 for a level given as a record.</summary>
    public static int PlayingLevel { get; private set; }

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(SceneName, _ => Build());
        StartBoostersScene.Register(runtime);
        CobwebScene.Register(runtime);
    }

    /// <summary>Builds the scene's objects; returns the board.</summary>
    public static BoardController Build()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>(c =>
        {
            c.ClearColor = Backdrop;
            c.FieldOfView = FIELD_OF_VIEW;
        });

        var hub = EngineObject.FindFirstObjectByType<GameController>() ?? new GameObject("Game Controller").AddComponent<GameController>();
        ToolLooks.AddTemplates(hub);

        hub.deliveryPlateTemplate ??= StartBoosterLooks.DeliveryPlateTemplate();
        AddServices();

        var boardObject = new GameObject("Board Controller");
        var board = boardObject.AddComponent<BoardController>();

        // What stands still is drawn merged, one mesh per look, rebuilt when something settles, comes or goes;
        // a moving block draws alone until it rests. The blocks' shines and the glass of the tanks merge too: no
        // two of them overlap. The cells, the frame and the water have a batch of their own (a column lit under a
        // dragged block rebuilds only that one). Between drops all of it stands still, so the window shades it
        // once into its static layer, see-through pieces included: a falling block passes behind none of them
        // (it falls through empty cells, in front of the water), so it is drawn over the layer each frame.
        boardObject.AddComponent<StaticBatch>(b =>
        {
            b.MergeSeeThrough = true;
            b.StaticLayer = true;
        });
        var cells = new GameObject("Board Cells", boardObject.Transform);
        cells.AddComponent<StaticBatch>(b =>
        {
            b.MergeSeeThrough = true;
            b.StaticLayer = true;
        });
        board.cellLayer = cells.Transform;
        BlockDropLooks.AddTemplates(board);

        var fxObject = new GameObject("In Game Fx");
        var emitter = new GameObject("Item Explosion", fxObject.Transform).AddComponent<ParticleEmitter>(e =>
        {
            e.Lifetime = 0.6f;
            e.StartSpeed = 3.2f;
            e.StartSize = 0.14f;
            e.Gravity = new Vector3(0, -6f, 0);
        });
        fxObject.AddComponent<InGameFxController>(f =>
        {
            f.fxItemExplosion = emitter;
            foreach (var (_, (color, palette)) in BlockDropLooks.Colors)
            {
                f.colorPaletteDict[palette] = color;
            }

            BlockDropLooks.AddEffects(f);
        });

        var combo = new GameObject("Combo Controller").AddComponent<ComboController>();
        ComboLooks.AddTemplates(combo);

        TutorialLooks.AddTemplates(new GameObject("Tutorial Manager").AddComponent<TutorialManager>());

        BuildCanvas();
        return board;
    }

    /// <summary>
    /// Alone (no home scene beside it) the board brings the services its tools and continue offers use: the
    /// player's tools (with the board's own descriptions of them) and coins, and the rewarded ads.
    /// </summary>
    private static void AddServices()
    {
        // The shop and the buy popup built below draw the resource icons as they are built.
        ResourceIcons.Register(Runtime.Current.Resources);
        if (EngineObject.FindFirstObjectByType<GameResourceManager>() is null)
        {
            new GameObject("Game Services").AddComponent<GameResourceManager>(r =>
            {
                r.priceGameplayData = GameConfigFiles.LoadPriceGameplayData();
                r.toolAndBoosterConfigs = LoadToolConfigs();
            });
        }

        if (EngineObject.FindFirstObjectByType<AdsController>() is null)
        {
            new GameObject("Ads Controller").AddComponent<AdsController>();
        }

        // The shop a continue or a tool is bought through when coins run short, and the tools' buy popup.
        if (EngineObject.FindFirstObjectByType<ShopController>() is null)
        {
            var shopObject = new GameObject("Shop");
            shopObject.AddComponent<PurchaseController>();
            var shop = shopObject.AddComponent<ShopController>(s =>
            {
                s.shopConfig = GameConfigFiles.LoadShopConfig();
                Shop.Screens.ShopTemplates.Prepare(s.shopConfig, SalePackConfig.Load());
            });
            var canvasObject = GameObject.CreateWith<RectTransform>("Shop Canvas");
            canvasObject.AddComponent<Canvas>(c => c.SortingOrder = SHOP_SORTING_ORDER);
            canvasObject.AddComponent<CanvasScaler>(c => c.ReferenceResolution = new Vector2(1080, 1920));
            var root = (RectTransform)canvasObject.Transform;
            Shop.Screens.ShopScreenBuilder.BuildFullPanel(root, shop);
            buyToolPopup = Shop.Screens.OfferPopupScreens.BuildBuyTool(root);
        }
    }

    // Above the board's canvas and its offers.
    private const int SHOP_SORTING_ORDER = 40;

    private static BuyToolBoosterPopup? buyToolPopup;

    /// <summary>The popup that sells a tool: the board's own when it stands alone, else home's.</summary>
    public static BuyToolBoosterPopup? BuyToolPopup =>
        buyToolPopup.IsAlive() ? buyToolPopup : Home.UIHomeController.Instance?.popupBuyToolBooster;

    /// <summary>Starts block-drop level <paramref name="number"/> in the loaded scene; a level that cannot be read or built is reported.</summary>
    public static bool StartLevel(int number, IReadOnlyList<ResourceType>? startBoosters = null)
    {
        if (GameController.ReadDataLevel(GameController.DataLevelKey(number)) is not { } level)
        {
            Log.Error($"Block-drop level {number} not played: it cannot be read");
            EngineObject.FindFirstObjectByType<BlockDropResult>(true)?.ShowUnavailable(number.ToString(System.Globalization.CultureInfo.InvariantCulture), UNAVAILABLE);
            return false;
        }

        return StartLevel(level, number.ToString(System.Globalization.CultureInfo.InvariantCulture), new Random(number), startBoosters, number);
    }

    /// <summary>
    /// Starts a level: the hub's objectives are the level's (cut to what its items can give) and its moves the
    /// level's limit, then the board is built and the camera fitted to it.
    /// </summary>
    public static bool StartLevel(DataLevel level, string name, Random? random = null, IReadOnlyList<ResourceType>? startBoosters = null, int number = 0)
    {
        ArgumentNullException.ThrowIfNull(level);
        PlayingLevel = number;
        if (BoardController.Instance is not { } board || GameController.Instance is not { } hub)
        {
            Log.Error($"Block-drop level {name} not played: the scene {SceneName} is not loaded");
            return false;
        }

        board.random = random;

        // The items ask for their tutorials as the board is built: they wait until the level's start is set up.
        var tutorials = TutorialManager.Instance;
        tutorials?.RequestBlockTutorial();
        if (!board.InitBoard(level, name))
        {
            tutorials?.ReleaseBlockTutorial();
            return false;
        }

        hub.ClearLevel();
        hub.objectives = level.GetValidatedObjectives();
        hub.move = level.MaxMove;
        hub.StartLevel();
        hub.IsLevelStarted = true;
        if (startBoosters is not null)
        {
            hub.boostersUsed.AddRange(startBoosters);
        }

        hub.StartCoroutine(IEStartThenCheckSpace(hub, board));
        tutorials?.ReleaseBlockTutorial();
        EngineObject.FindFirstObjectByType<BlockDropResult>(true)?.Hide();

        var viewBoard = board.ViewBoard!;
        BlockDropLooks.BuildFrame(board.CellLayer, level.BoardSizeX, level.BoardSizeY);
        var spawn = viewBoard.GetWorldPosition(0, level.BoardSizeY) with { X = board.Transform.Position.X };
        if (EngineObject.FindFirstObjectByType<InputController>() is { } input)
        {
            input.Clear();
            input.SetSpawnPosition(spawn + new Vector3(0, 0.15f, 0));
        }

        if (Camera.Main is { } camera)
        {
            (camera.GameObject.GetComponent<BoardCameraFit>() ?? camera.GameObject.AddComponent<BoardCameraFit>()).Fit(level.BoardSizeX, level.BoardSizeY);
        }

        Log.Info($"Block-drop level {name} started: {level.BoardSizeX} x {level.BoardSizeY}, {level.MaxMove} moves");
        return true;
    }

    // The level's start (counters, tutorials, start boosters), then the lose check a drop would end with: a board
    // whose top row is full before the first drop can take no block, and is lost at once.
    private static System.Collections.IEnumerator IEStartThenCheckSpace(GameController hub, BoardController board)
    {
        yield return hub.IEStartLevel();
        while (BoardController.IsBusy)
        {
            yield return null;
        }

        board.CheckLose(hub);
    }

    /// <summary>
    /// Looks at the board straight on from in front, far enough back for its columns and its rows with the spawn
    /// row above them, shifted so the counters at the top and the tool bar at the bottom cover none of it; the bar
    /// stands on <paramref name="bottomInsetShare"/> of the window's height kept clear at the bottom (the banner ad).
    /// </summary>
    public static void FitCamera(Camera camera, int boardSizeX, int boardSizeY, float bottomInsetShare = 0f)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var hudShare = HUD_HEIGHT / 1920f;
        var barShare = (BlockDropToolBar.BAR_HEIGHT / 1920f) + bottomInsetShare;
        var width = boardSizeX + 0.9f;
        var height = (boardSizeY + 1.6f) / (1f - (1.3f * hudShare) - barShare);
        var distance = Math.Max(width / 2f / (tan * camera.Aspect), height / 2f / tan);
        var lift = (hudShare - barShare) * distance * tan;
        camera.Transform.Position = new Vector3(0, 0.4f + lift, -distance);
        camera.Transform.Rotation = Quaternion.Identity;
    }

    public static List<ToolBoosterConfigSO> LoadToolConfigs() =>
        ConfigManager.LoadRecord<List<ToolBoosterConfigSO>>(TOOL_CONFIGS, () => []);

    private static void BuildCanvas()
    {
        var canvasObject = GameObject.CreateWith<RectTransform>("Canvas Gameplay");
        canvasObject.AddComponent<Canvas>();
        var gameplayUI = canvasObject.AddComponent<UIGamePlay>();
        canvasObject.AddComponent<CanvasScaler>(s => s.ReferenceResolution = new Vector2(1080, 1920));
        var root = (RectTransform)canvasObject.Transform;

        // Behind every other control: the whole screen takes the drag of the waiting block.
        var panel = UiParts.Rect("Drop Input Panel", root);
        panel.Stretch();
        panel.GameObject.AddComponent<Image>(i => i.Color = new Color(0f, 0f, 0f, 0f));
        var input = panel.GameObject.AddComponent<InputController>();
        input.blockArrow = WaitingBlockArrow.Build(input.Transform);

        BlockDropHud.Build(root, gameplayUI);
        ContinueOffersBuilder.Build(root, gameplayUI);
    }
}
