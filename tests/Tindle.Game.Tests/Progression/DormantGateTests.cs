/*
 * Guards the switched-off state of the star chest, weekly tasks, daily reward, trophies and
 * building features. One test loads the real home scene at several levels and looks for traces of
 * them: unlocked flags, a stored day or live controllers. The other builds three of the menu
 * buttons by hand and runs each feature's own check, which must hide its button. A feature
 * switched on deliberately will fail here until these expectations change with it.
 */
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
using Tindle.Game.Scenes;

namespace Tindle.Game.Tests.Progression;

/// <summary>The five progression features stay switched off in the game's flow, however far the player gets.</summary>
public class DormantGateTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(500)]
    [InlineData(9999)]
    public void NoProgressionFeatureRunsFromHome(int level)
    {
        using var world = new TestWorld();
        world.Runtime.Scenes.Register(HomeScene.SceneName, _ => HomeScene.Build());
        world.Runtime.Scenes.LoadScene(HomeScene.SceneName);
        UserController.CurrentLevel = level;
        // Home does not create this manager, so it is added by hand to give its start check a
        // chance to run during the three seconds that follow.
        var daily = new GameObject("Daily").AddComponent<DailyRewardManager>();
        world.Runtime.RunFor(3f);

        // Both unlock levels equal NEVER, and even level 9999 must fall short of it.
        Assert.Equal(GameGlobalConfig.NEVER, GameGlobalConfig.STAR_CHEST_UNLOCK_LEVEL);
        Assert.Equal(GameGlobalConfig.NEVER, GameGlobalConfig.WEEKLY_TASK_UNLOCK_LEVEL);
        Assert.False(UserController.IsStarChestUnlocked());
        Assert.False(UserController.IsWeeklyTaskUnlocked());
        Assert.False(DailyRewardManager.IsUnlock);

        // The daily start check waits without starting a day; nothing in home builds the other features.
        Assert.False(Prefs.HasKey(DailyRewardManager.DAILY_REWARD_TIMER_KEY));
        Assert.Null(daily.popup);
        Assert.Null(EngineObject.FindFirstObjectByType<StarChestController>());
        Assert.Null(EngineObject.FindFirstObjectByType<WeeklyTaskController>());
        Assert.Null(EngineObject.FindFirstObjectByType<TrophyCollectionsController>());
        Assert.Null(EngineObject.FindFirstObjectByType<BuildingFeatureController>());
    }

    [Fact]
    public void TheirHomeButtonsHideThemselvesWhileLocked()
    {
        using var world = new TestWorld();
        // A very high level rules out that the buttons hide merely because the player has not got
        // far enough.
        UserController.CurrentLevel = 9999;
        var canvas = (RectTransform)GameObject.CreateWith<RectTransform>("Canvas").Transform;
        var chest = new GameObject("Star Chest").AddComponent<StarChestController>();
        var chestButton = StarChestScreen.Build(canvas, chest);
        var weekly = new GameObject("Weekly").AddComponent<WeeklyTaskController>(w => w.menuBtn = UiParts.Button(canvas, "Weekly", "Weekly", UiParts.AccentColour));
        new GameObject("Daily").AddComponent<DailyRewardManager>();
        var dailyButton = UiParts.Rect("Daily", canvas).GameObject.AddComponent<DailyRewardMenuButton>();

        // The buttons exist and are attached before the checks run, so an inactive object
        // afterwards is the work of the check itself.
        chest.CheckUnlockStarChest();
        weekly.CheckUpdateWeeklyTasks();
        dailyButton.UpdateButton();

        Assert.False(chestButton.GameObject.ActiveSelf);
        Assert.False(weekly.menuBtn!.GameObject.ActiveSelf);
        Assert.False(dailyButton.GameObject.ActiveSelf);
    }
}
