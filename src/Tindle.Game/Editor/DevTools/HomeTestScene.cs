using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Home;
using Tindle.Game.Scenes;
using Tindle.Game.Shop.Screens;

namespace Tindle.Game.Editor.DevTools;

/// <summary>
/// The "home-test" fixture of a developer build: the home screen with its test panel kept open over it (in the game
/// the panel removes itself as it starts), its keys in three columns, the level field and the three cells showing
/// the tools held.
/// </summary>
public static class HomeTestScene
{
    public const string SceneName = "home-test";

    private const int RowsPerColumn = 8;
    private const float KeyWidth = 300;

    // Right of the developer build's "DEV" key on the left edge, so the key covers none of the panel's controls.
    private const float PanelLeft = CheatPanel.KEY_WIDTH + 20;
    private const float KeyPitch = 96;

    private static readonly Color Shade = Color.FromBytes(20, 24, 34, 220);
    private static readonly Color Key = Color.FromBytes(70, 110, 170);
    private static readonly Color Go = Color.FromBytes(200, 60, 150);

    /// <summary>Registers the scene only in a developer build.</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (DeveloperBuild.Enabled)
        {
            // Play leads into a level, as at home in the game: the gameplay scene is loaded beside this one.
            runtime.Scenes.Register(SceneName, _ =>
            {
                Build();
                Runtime.Current.MainThread.Post(static () =>
                {
                    Runtime.Current.Scenes.LoadScene(GameplayScene.SceneName);
                    Puzzle.GameplayController.Instance?.HideUI();
                });
            });
        }
    }

    public static HomeTestController Build()
    {
        HomeScene.Build();
        var canvasObject = GameObject.CreateWith<RectTransform>("Home Test Canvas");

        canvasObject.AddComponent<Canvas>().SortingOrder = 20_000;
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        var root = (RectTransform)canvasObject.Transform;

        const int rows = RowsPerColumn;
        var panel = CheatPanel.Box("Home Test Panel", root, PanelLeft, 300, 40 + (3 * (KeyWidth + 10)), 20 + (rows * KeyPitch) + 290, Shade);
        var field = CheatPanel.BuildField(panel);
        ((RectTransform)field.Transform).AnchoredPosition = new Vector2(20, -(20 + (rows * KeyPitch)));
        var cells = new List<RewardItem>();
        for (var i = 0; i < 3; i++)
        {
            cells.Add(ShopArt.RewardCell(panel, "Tool " + (i + 1), new Vector2(0, 1), new Vector2(640 + (i * 130), -(95 + (rows * KeyPitch))), 120));
        }

        var test = panel.GameObject.AddComponent<HomeTestController>(t =>
        {
            t.removeOnStart = false;
            t.levelInput = field;
            t.toolCheck = cells;
        });
        CheatPanel.ButtonAt(panel, "Set level", 20, 170 + (rows * KeyPitch), 540, 100, Go, test.SetCurrentLevel);

        // Beside the level key: why the last key did nothing, where the key was pressed.
        var status = UiParts.Label(panel, "Status", string.Empty, 28, Color.White);
        status.RectTransform.Place(new Vector2(0, 1), new Vector2(580 + 185, -(220 + (rows * KeyPitch))), new Vector2(370, 100));
        status.Wrap = true;
        status.RaycastTarget = false;
        test.status = status;
        var list = Keys(test);
        for (var i = 0; i < list.Length; i++)
        {
            var left = 20 + (i / RowsPerColumn * (KeyWidth + 10));
            CheatPanel.ButtonAt(panel, list[i].Caption, left, 20 + (i % RowsPerColumn * KeyPitch), KeyWidth, 84, Key, list[i].Press);
        }

        canvasObject.AddComponent<StepAsideForPopups>(a => a.panel = panel.GameObject);
        return test;
    }

    /// <summary>The panel's keys down its columns, each with the operation it presses.</summary>
    internal static (string Caption, Action Press)[] Keys(HomeTestController test) =>
    [
        ("+150 coins", () => test.AddCoins()), ("+1 heart", () => test.AddHeart()), ("-1 heart", () => test.ConsumeHeart()),
        ("Endless hearts", () => test.InfiHeart()), ("+1 each tool", () => test.AddTools()), ("+1500 piggy", () => test.AddCoinToPiggy()),
        ("+10 pass points", () => test.AddPointToBP(10)), ("Weekly tasks", () => test.ProgressTasksRandomly()),
        ("Streak: win", () => test.WinStreakWin()), ("Streak: lose", () => test.WinStreakLose()), ("Streak: go on", () => test.WinStreakContinue()),
        ("Island: win", () => test.TreasureWin()), ("Island: lose", () => test.TreasureLose()), ("Island: go on", () => test.TreasureContinue()),
        ("Race: win", () => test.RaceWin()), ("Race: lose", () => test.RaceLose()),
        ("Race: go on", () => test.RaceContinue()), ("+10 wheel points", () => test.AddLuckyWheelPoints(10)),
        ("+10 stars", () => test.AddStars(10)), ("+10 potion", () => test.AddPotionPoints(10)), ("Level end report", () => test.RequestCompleteLevel()),
    ];
}

/// <summary>
/// Keeps the test panel out of the way of the popups its keys open (a reward's cells, an event's result): the
/// panel stands aside while any popup is open or a level is played, and comes back once the last has closed and
/// home is back.
/// </summary>
public sealed class StepAsideForPopups : Behaviour
{
    // How often, in seconds, the gameplay popups' manager is looked for while the level scene is not loaded.
    private const float LOOK_AGAIN = 0.5f;

    public GameObject? panel;

    private PopupManager? manager;
    private Puzzle.GameplayManager? gameplay;
    private float nextLook;

    protected override void Update()
    {
        if (panel is null)
        {
            return;
        }

        // Asked through its accessor, a manager missing until the level scene loads would be an error line a frame.
        if ((!manager.IsAlive() || !gameplay.IsAlive()) && Time.UnscaledTime >= nextLook)
        {
            manager = FindFirstObjectByType<PopupManager>();
            gameplay = FindFirstObjectByType<Puzzle.GameplayManager>();
            nextLook = Time.UnscaledTime + LOOK_AGAIN;
        }

        // A level in play is the player's board: the panel stands aside until home is back.
        var open = RVBasePopUp.IsAnyOpen() || manager is { IsAnyShowing: true } || gameplay is { isIngame: true };
        if (panel.ActiveSelf == open)
        {
            panel.SetActive(!open);
        }
    }
}
