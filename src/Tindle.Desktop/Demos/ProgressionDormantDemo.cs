using System.Numerics;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Home;
using Tindle.Game.Progression.Building;
using Tindle.Game.Progression.DailyReward;
using Tindle.Game.Progression.StarChest;
using Tindle.Game.Progression.Trophies;
using Tindle.Game.Progression.WeeklyTasks;
using Tindle.Game.Sarnic;
using Tindle.Game.Scenes;

namespace Tindle.Desktop.Demos;

/// <summary>
/// The "progression-dormant" scene: the five progression features this build keeps switched off, each screen shown
/// with some progress in place until the player closes it, then the next: the daily ladder, the star chest, the
/// trophies, the weekly tasks and the building feature mid-way through its first entity, with ingredients enough for
/// every entity. Home is built beneath and kept out of sight, as while a level is played: its grant, its reward
/// popups and its toasts serve the screens.
/// </summary>
public static class ProgressionDormantDemo
{
    public const string SceneName = "progression-dormant";

    /// <summary>Above home, under its toasts and reward popups.</summary>
    public const int SortingOrder = 20;

    /// <summary>The ingredients the building feature starts with: every shipped entity can be built from them.</summary>
    public const int Ingredients = 400;

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneName, _ => Build());

    public static void Build()
    {
        SoundControllerBuilder.Build();
        ResourceIcons.Register(Runtime.Current.Resources);
        HomeScene.Build();
        var canvasObject = GameObject.CreateWith<RectTransform>("Progression Canvas");
        canvasObject.AddComponent<Canvas>().SortingOrder = SortingOrder;
        canvasObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        canvasObject.AddComponent<AutoAdjustCanvas>();
        var root = (RectTransform)canvasObject.Transform;
        var backdrop = UiParts.Rect("Backdrop", root);
        backdrop.Stretch();
        backdrop.GameObject.AddComponent<Image>().Color = Color.FromBytes(58, 128, 196);
        canvasObject.AddComponent<Director>(d =>
        {
            d.Root = root;
            d.Backdrop = backdrop.GameObject;
        });
    }

    private sealed class Director : Behaviour
    {
        public RectTransform? Root;
        public GameObject? Backdrop;
        private readonly Queue<Func<GameObject>> steps = new();
        private GameObject? shown;
        private (int StarChest, int Weekly) gates;

        // The gates of the features whose claims test them are opened while the scene lasts.
        protected override void Awake()
        {
            gates = (GameGlobalConfig.STAR_CHEST_UNLOCK_LEVEL, GameGlobalConfig.WEEKLY_TASK_UNLOCK_LEVEL);
            (GameGlobalConfig.STAR_CHEST_UNLOCK_LEVEL, GameGlobalConfig.WEEKLY_TASK_UNLOCK_LEVEL) = (1, 1);
        }

        protected override void OnDestroy() =>
            (GameGlobalConfig.STAR_CHEST_UNLOCK_LEVEL, GameGlobalConfig.WEEKLY_TASK_UNLOCK_LEVEL) = gates;

        protected override void Start()
        {
            // Out of sight once it has woken, as while a level is played.
            UIHomeController.Instance?.HomeCanvas?.GameObject.SetActive(false);
            steps.Enqueue(ShowDailyReward);
            steps.Enqueue(ShowStarChest);
            steps.Enqueue(ShowTrophies);
            steps.Enqueue(ShowWeeklyTasks);
            steps.Enqueue(ShowBuilding);
            shown = steps.Dequeue()();
        }

        // A screen stays until the player closes it; the next one opens then.
        protected override void Update()
        {
            if (shown is not null && !shown.ActiveInHierarchy)
            {
                shown = steps.Count > 0 ? steps.Dequeue()() : null;
            }
        }

        // A screen that is a page of home in the game gets a close button here, so the player can move on: at
        // `corner` from the page's top right.
        private static GameObject Closable(GameObject page, Vector2 corner)
        {
            var close = UiParts.CloseButton<Button>((RectTransform)page.Transform);
            close.RectTransform.AnchoredPosition = corner;
            close.OnClick.AddListener(() => page.SetActive(false));
            return page;
        }

        // Day one taken, day two waiting behind its ad, the rest locked.
        private GameObject ShowDailyReward()
        {
            var manager = new GameObject("Daily Reward Manager").AddComponent<DailyRewardManager>();
            var data = manager.DataDR;
            PlayerDataManager.SetDailyRewardMilestoneOpened(0, 0, true);
            manager.Timing();
            var popup = DailyRewardScreen.Build(Root!, data);
            manager.popup = popup;
            popup.Show();
            return popup.GameObject;
        }

        private GameObject ShowStarChest()
        {
            var controller = new GameObject("Star Chest").AddComponent<StarChestController>();
            controller.starChestConfig.pointsRequired = [10, 20, 30];
            controller.OpenChestCount = 2;
            controller.CurrentPoint = 32;
            var button = StarChestScreen.Build(Root!, controller);
            button.UpdateButton();
            return Closable(button.Transform.Parent!.GameObject, new Vector2(-100, -400));
        }

        private GameObject ShowTrophies()
        {
            new GameObject("Trophies").AddComponent<TrophyCollectionsController>();
            int[] counters = [4, 1, 6, 0, 2, 3, 0, 7, 1];
            var (cells, _, _) = TrophyScreen.Build(Root!);
            for (var i = 0; i < cells.Count; i++)
            {
                var kind = (ETrophyCollection)i;
                Prefs.SetInt(kind.ToString(), counters[i]);
                cells[i].SetInfoProfile(kind, counters[i], i == 0 ? 1 : counters[i], null);
            }

            return Closable(cells[0].Transform.Parent!.Parent!.GameObject, new Vector2(-70, -130)); // the page, above the cells' row
        }

        // Two tasks finished this week, the others on their way; the first chest's stars reached.
        private GameObject ShowWeeklyTasks()
        {
            var controller = new GameObject("Weekly Tasks").AddComponent<WeeklyTaskController>();
            int[] progress = [1, 6, 3, 3, 120];
            for (var i = 0; i < progress.Length; i++)
            {
                var done = progress[i] >= controller.weeklyTaskConfig.taskInfos[i].targetNumber;
                SaveLoadGameData.SetTaskData(i, new Game.Progression.WeeklyTaskData { currentProgress = progress[i], lastDisplayProgress = progress[i], rewardReceived = done });
            }

            controller.EndTime = WeeklyTaskController.NextWeekEnd(Clock.Now);
            controller.ThisWeekStars = 4;
            controller.LastDisplayStars = 4;
            controller.popup = WeeklyTaskScreen.Build(Root!, controller.weeklyTaskConfig);
            controller.ShowPopup();
            return controller.popup.GameObject;
        }

        // The cottage's foundation built and its walls under way, seen in build mode.
        private GameObject ShowBuilding()
        {
            Backdrop?.SetActive(false);
            var controller = BuildingScreen.Build(Root!);
            controller.UpdateProgressBuilding(Ingredients);
            controller.Init();
            var button = controller.buildingFeatureUI!.bFBuildButton!;
            button.OnClickBuildButton();
            for (var i = 0; i < 4; i++)
            {
                Invoke(button.OnClickBuildButton, 0.2f + (i * 0.1f));
            }

            // The last screen: the building page stays.
            return controller.GameObject;
        }
    }
}
