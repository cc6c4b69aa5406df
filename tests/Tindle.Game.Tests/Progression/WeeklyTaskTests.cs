/*
 * Tests the weekly tasks: when a week ends, how progress turns into stars, how reward chests are
 * claimed, and how the popup orders its rows and shows the time left. A test sets up a TestWorld,
 * with a fixed date where the calendar matters, and usually Unlocked, because nothing counts while
 * the feature is locked. CheckUpdateWeeklyTasks must then run to start the week before progress or
 * claims mean anything. Popup tests also build the popup and assign it to the controller before
 * calling ShowPopup.
 */
using Tindle.Engine.Objects;
using Tindle.Game.Flow;
using Tindle.Game.Progression.WeeklyTasks;

namespace Tindle.Game.Tests.Progression;

public class WeeklyTaskTests
{
    private static WeeklyTaskController Controller() => new GameObject("Weekly").AddComponent<WeeklyTaskController>();

    /// <summary>
    /// The end lies strictly after the given day, so a Monday gets a full seven days and not its
    /// own midnight.
    /// </summary>
    [Theory]
    [InlineData("2026-03-16 09:30", "2026-03-23")] // a Monday: the following Monday
    [InlineData("2026-03-15 23:59", "2026-03-16")] // a Sunday: the next day
    [InlineData("2026-03-18 00:00", "2026-03-23")] // a Wednesday
    public void AWeekEndsAtTheStartOfTheNextMonday(string today, string end) =>
        Assert.Equal(DateTime.Parse(end, System.Globalization.CultureInfo.InvariantCulture),
            WeeklyTaskController.NextWeekEnd(DateTime.Parse(today, System.Globalization.CultureInfo.InvariantCulture)));

    [Fact]
    public void AFinishedTaskGivesItsStarsOnceAndKeepsCounting()
    {
        using var world = new TestWorld();
        using var unlocked = new Unlocked();
        var weekly = Controller();
        weekly.CheckUpdateWeeklyTasks();
        Assert.Equal(1, weekly.ThisWeekStars); // the first task of each week starts at 1, and needs 1

        // Twelve single steps carry the task past its goal. Progress goes on to 12, while the
        // stars rise from 1 to 3 and stop, so the task's 2 stars are paid once.
        for (var i = 0; i < 12; i++)
        {
            weekly.UpdateTaskProgress(1, 1);
        }

        Assert.Equal(12, weekly.ThisWeekTasksData[1].currentProgress);
        Assert.Equal(3, weekly.ThisWeekStars);
        Assert.True(weekly.CheckToggleNotice());
    }

    [Fact]
    public void ANewWeekClearsLastWeeksClaimedChests()
    {
        using var world = new TestWorld(new DateTime(2026, 3, 18, 12, 0, 0));
        using var unlocked = new Unlocked();
        var weekly = Controller();
        // A requirement of 0 takes stars out of the question, so the claims below succeed or fail
        // on the claimed flag alone.
        weekly.weeklyTaskConfig.weeklyRewards[0].starRequired = 0;
        weekly.CheckUpdateWeeklyTasks();
        Assert.Equal(new DateTime(2026, 3, 23), weekly.EndTime);
        Assert.True(weekly.TryClaimWeeklyReward(0));
        Assert.False(weekly.TryClaimWeeklyReward(0));

        // One second past the stored end, the check starts a new week. It begins on a Monday, so
        // its end is the Monday after, 30 March.
        world.Clock.Now = new DateTime(2026, 3, 23, 0, 0, 1);
        weekly.CheckUpdateWeeklyTasks();

        Assert.False(SaveLoadGameData.GetIsWeeklyRewardClaimed(0));
        Assert.Equal(new DateTime(2026, 3, 30), weekly.EndTime);
        Assert.True(weekly.TryClaimWeeklyReward(0));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    [InlineData(int.MaxValue)]
    public void UnknownTaskIdsAndMilestoneIndexesAreRefused(int id)
    {
        using var world = new TestWorld();
        using var unlocked = new Unlocked();
        var weekly = Controller();
        weekly.CheckUpdateWeeklyTasks();
        var stars = weekly.ThisWeekStars;

        weekly.UpdateTaskProgress(id, 100);

        Assert.Equal(stars, weekly.ThisWeekStars);
        // The claim is tried with -1 as it is, while 5 and int.MaxValue both become index 3.
        Assert.False(weekly.TryClaimWeeklyReward(id < 5 ? id : 3));
    }

    [Fact]
    public void WhileLockedNothingCountsAndNoWeekStarts()
    {
        // Unlocked is left out on purpose: the check must not start a week, so EndTime keeps its
        // default, and the 50 points of progress are dropped.
        using var world = new TestWorld();
        var weekly = Controller();
        weekly.CheckUpdateWeeklyTasks();
        weekly.UpdateTaskProgress(1, 50);

        Assert.Equal(0, weekly.ThisWeekTasksData[1].currentProgress);
        Assert.Equal(DateTime.MinValue, weekly.EndTime);
    }

    [Fact]
    public void ThePopupAnimatesNewlyFinishedTasksAndThenPutsThemLast()
    {
        using var world = new TestWorld();
        using var unlocked = new Unlocked();
        var canvas = GameObject.CreateWith<Engine.UI.RectTransform>("Canvas");
        canvas.AddComponent<Engine.UI.Canvas>();
        var weekly = Controller();
        weekly.popup = WeeklyTaskScreen.Build((Engine.UI.RectTransform)canvas.Transform, weekly.weeklyTaskConfig);
        weekly.CheckUpdateWeeklyTasks();
        weekly.ShowPopup();
        world.Runtime.RunFor(3f);
        // Task 0 is finished from the start, so it ends up behind the four open ones.
        Assert.Equal([1, 2, 3, 4, 0], weekly.popup.RowOrder);

        // Progress of 3 finishes both tasks. They are completed in the order 3, 2, yet the rows
        // list them as 2, 3.
        weekly.UpdateTaskProgress(3, 3);
        weekly.UpdateTaskProgress(2, 3);
        weekly.popup.Hide();
        weekly.ShowPopup();
        // On reopening, newly finished tasks lead so that their animation is seen, then come the
        // open ones, then task 0, finished earlier. Once the animation is over, the open tasks 1
        // and 4 lead and the finished ones follow by id.
        Assert.Equal([2, 3, 1, 4, 0], weekly.popup.RowOrder);
        world.Runtime.RunFor(4f);

        Assert.Equal([1, 4, 0, 2, 3], weekly.popup.RowOrder);
        Assert.Equal(weekly.ThisWeekStars, weekly.LastDisplayStars);
    }

    [Fact]
    public void TheTimerCountsToTheResetAndThenReadsEnded()
    {
        // A Sunday at 22:00, two hours before the reset at Monday midnight.
        using var world = new TestWorld(new DateTime(2026, 3, 22, 22, 0, 0));
        using var unlocked = new Unlocked();
        var canvas = GameObject.CreateWith<Engine.UI.RectTransform>("Canvas");
        canvas.AddComponent<Engine.UI.Canvas>();
        var weekly = Controller();
        weekly.popup = WeeklyTaskScreen.Build((Engine.UI.RectTransform)canvas.Transform, weekly.weeklyTaskConfig);
        weekly.CheckUpdateWeeklyTasks();
        weekly.ShowPopup();
        Assert.Equal("Reset in: 02h", weekly.popup.txtTimer!.Text);

        world.Clock.Now = new DateTime(2026, 3, 23, 0, 0, 0);
        // Moving the clock does not redraw the label by itself; the run gives the popup time to
        // refresh. Exactly at the end time it already reads "Ended".
        world.Runtime.RunFor(1.1f);
        Assert.Equal("Ended", weekly.popup.txtTimer.Text);
    }
}

/// <summary>The weekly popup's chests pressed where the player presses them.</summary>
public sealed class WeeklyTaskChestTests : IDisposable
{
    /// <summary>
    /// Field initializers run in the order written, so the world exists before the levels are
    /// changed. Dispose undoes them in reverse.
    /// </summary>
    private readonly TestWorld world = new(new DateTime(2026, 3, 18, 12, 0, 0));
    private readonly Unlocked unlocked = new();

    public void Dispose()
    {
        unlocked.Dispose();
        world.Dispose();
    }

    [Fact]
    public void A_reached_chest_pays_on_a_press_and_one_not_reached_lists_its_rewards()
    {
        var home = Tindle.Game.Scenes.HomeScene.Build();
        var weekly = new GameObject("Weekly").AddComponent<WeeklyTaskController>();
        weekly.CheckUpdateWeeklyTasks();
        // Four stars reach the first chest but not the second. They are set after the week has
        // started, since starting it already gives a star.
        weekly.ThisWeekStars = 4;
        weekly.popup = WeeklyTaskScreen.Build((Engine.UI.RectTransform)home.containerPopup!, weekly.weeklyTaskConfig);
        world.Runtime.StepFrames(2);
        weekly.ShowPopup();
        world.Runtime.StepFrames(30);
        var coins = GameResourceManager.Instance!.GetCoinQuantity();

        world.Runtime.Click(weekly.popup.chests[0].btn!);
        world.Runtime.StepFrames(2);
        Assert.Equal(coins + 100, GameResourceManager.Instance.GetCoinQuantity());
        Assert.Equal(2, weekly.popup.chests[0].State);
        // The payout's reward popup is put away so that it cannot cover the second chest when that
        // is pressed.
        home.rewardPopup!.GameObject.SetActive(false);

        world.Runtime.Click(weekly.popup.chests[1].btn!);
        world.Runtime.StepFrames(2);
        // The second chest is out of reach, so the press pays nothing and opens the info bubble
        // instead.
        Assert.Equal(coins + 100, GameResourceManager.Instance.GetCoinQuantity());
        Assert.True(home.chestInfoBubble!.GameObject.ActiveInHierarchy);
    }
}
