using System.Numerics;
using Kestrum.Utilities;
using Tindle.Engine.Loop;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Persistence;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Progression.Building;
using Tindle.Game.Progression.DailyReward;
using Tindle.Game.Progression.StarChest;
using Tindle.Game.Progression.Trophies;
using Tindle.Game.Progression.WeeklyTasks;
using Tindle.Game.Sarnic;
using Tindle.Game.Scenes;

namespace Tindle.Desktop.Demos;

/// <summary>
/// The "progression-dormant" scene: the five progression features this build keeps switched off, each screen opened
/// in turn every <see cref="StepSeconds"/> with some progress in place: the daily ladder, the star chest, the
/// trophies, the weekly tasks and the building feature mid-way through its first entity.
/// </summary>
public static class ProgressionDormantDemo
{
    public const string SceneName = "progression-dormant";
    public const float StepSeconds = 2f;

    public static void Register(Runtime runtime) => runtime.Scenes.Register(SceneName, _ => Build());

    public static void Build()
    {
        SoundControllerBuilder.Build();
        ResourceIcons.Register(Runtime.Current.Resources);
        var canvasObject = GameObject.CreateWith<RectTransform>("Progression Canvas");
        canvasObject.AddComponent<Canvas>();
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
        private GameObject? shown;
        private Action<DailyRewardInformReceiveEvent>? notice;

        protected override void Start()
        {
            ShowDailyReward();
            Invoke(ShowStarChest, StepSeconds);
            Invoke(ShowTrophies, StepSeconds * 2);
            Invoke(ShowWeeklyTasks, StepSeconds * 3);
            Invoke(ShowBuilding, StepSeconds * 4);
        }

        protected override void OnDestroy()
        {
            if (notice is not null)
            {
                EventManager.RemoveListener(notice);
            }
        }

        private void Replace(GameObject next)
        {
            shown?.SetActive(false);
            shown = next;
        }

        // Day one taken, day two waiting behind its ad, the rest locked.
        private void ShowDailyReward()
        {
            var manager = new GameObject("Daily Reward Manager").AddComponent<DailyRewardManager>();
            var data = manager.DataDR;
            PlayerDataManager.SetDailyRewardMilestoneOpened(0, 0, true);
            manager.Timing();
            var popup = DailyRewardScreen.Build(Root!, data);
            manager.popup = popup;

            // A tier taken out of turn is answered by a notice, which home shows in the game; with no home here,
            // the scene shows it itself, in the lower part of the screen.
            var root = Root!;
            var point = UiParts.Rect("Notice Point", root).Place(new Vector2(0.5f, 0), new Vector2(0, 390), new Vector2(10, 10));
            var template = Notification.CreateTemplate("Templates/ProgressionDormant/Notification");
            notice = _ => SimplePool.Spawn<Notification>(template)?.Init(popup.notificationStr, point.Position, root);
            EventManager.AddListener(notice);
            popup.Show();
            Replace(popup.GameObject);
        }

        private void ShowStarChest()
        {
            var controller = new GameObject("Star Chest").AddComponent<StarChestController>();
            controller.starChestConfig.pointsRequired = [10, 20, 30];
            controller.OpenChestCount = 2;
            controller.CurrentPoint = 25;
            var button = StarChestScreen.Build(Root!, controller);
            button.UpdateButton();
            Replace(button.Transform.Parent!.GameObject);
        }

        private void ShowTrophies()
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

            Replace(cells[0].Transform.Parent!.Parent!.GameObject); // the page, above the cells' row
        }

        // Two tasks finished this week, the others on their way; the first chest's stars reached.
        private void ShowWeeklyTasks()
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
            Replace(controller.popup.GameObject);
        }

        // The cottage's foundation built and its walls under way, seen in build mode.
        private void ShowBuilding()
        {
            Backdrop?.SetActive(false);
            shown?.SetActive(false);
            var controller = BuildingScreen.Build(Root!);
            controller.UpdateProgressBuilding(30);
            controller.Init();
            var button = controller.buildingFeatureUI!.bFBuildButton!;
            button.OnClickBuildButton();
            for (var i = 0; i < 4; i++)
            {
                Invoke(button.OnClickBuildButton, 0.2f + (i * 0.1f));
            }
        }
    }
}
