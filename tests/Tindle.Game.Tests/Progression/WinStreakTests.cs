/*
 * Checks the win streak from the count a win stores, through its loss or return around a level, to
 * the start boosters and the panel that read it. Each test runs in its own TestWorld, torn down by
 * Dispose, and makes its controller through Streak(), which takes the reward table from
 * WinStreakRewardData.Load(). What ConsecutiveWin keeps depends on UserController.CurrentLevel, so
 * a test sets the level before it writes a streak.
 */
using Tindle.Engine.Objects;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Progression;

namespace Tindle.Game.Tests.Progression;

public sealed class WinStreakTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private static WinStreakController Streak() =>
        new GameObject("Streak").AddComponent<WinStreakController>(w => w.winStreakRewardDataMoveAndDice = WinStreakRewardData.Load());

    // The level hub raises the level counter before it stores the won streak: the first stored one follows level 54.
    [Theory]
    [InlineData(55, 0, 1)]
    [InlineData(31, 0, 0)]
    [InlineData(60, 15, 15)]
    [InlineData(60, 7, 8)]
    public void AWinStoresTheParkedStreakPlusOneFromLevel55AtMost15(int levelAfterWin, int parked, int stored)
    {
        var streak = Streak();
        UserController.CurrentLevel = levelAfterWin;
        streak.TempConsecutiveWin = parked;

        // The test only adds one, so the level gate and the cap belong to the property: at level
        // 31 a written 1 reads back as 0, and at level 60 a written 16 reads back as 15.
        streak.ConsecutiveWin = streak.TempConsecutiveWin + 1;

        Assert.Equal(stored, streak.ConsecutiveWin);
    }

    [Fact]
    public void AKilledLevelLosesTheStreakAndAnIntactLeaveKeepsIt()
    {
        UserController.CurrentLevel = 60;
        var streak = Streak();
        streak.ConsecutiveWin = 8;
        var hub = new GameObject("Hub").AddComponent<GameController>();

        hub.StartLevel_();
        // The restart comes while the level is still running, with neither a win nor an intact
        // leave reported, so the 8 may survive only as the parked count.
        world.Restart();

        var again = Streak();
        Assert.Equal((0, 8), (again.ConsecutiveWin, again.TempConsecutiveWin));

        again.ConsecutiveWin = 8;
        new GameObject("Hub").AddComponent<GameController>().StartLevel_();
        Assert.Equal(0, again.ConsecutiveWin);
        // Starting the level has just moved the 8 out of ConsecutiveWin, and this call must bring
        // the parked value back unchanged, without adding a win.
        GameController.Instance!.IntactWinningStreak();
        Assert.Equal(8, again.ConsecutiveWin);
    }

    [Theory]
    [InlineData(4, new ResourceType[0])]
    [InlineData(7, new[] { ResourceType.START_BOOSTER1 })]
    [InlineData(12, new[] { ResourceType.START_BOOSTER1, ResourceType.START_BOOSTER2 })]
    [InlineData(15, new[] { ResourceType.START_BOOSTER1, ResourceType.START_BOOSTER1, ResourceType.START_BOOSTER2, ResourceType.START_BOOSTER2 })]
    public void TheShippedTiersGiveTheirStartBoosters(int wins, ResourceType[] boosters)
    {
        UserController.CurrentLevel = 60;
        var streak = Streak();
        streak.ConsecutiveWin = wins;

        // The comparison is ordered: at 15 wins both boosters of the first type come before both
        // of the second. Four wins reach no tier and give an empty list, not null.
        Assert.Equal(boosters, streak.GetStreakResourceBonus());
    }

    [Fact]
    public void ATableWithTiersOutOfOrderGivesNothing()
    {
        // Stored under the path Load reads, and before Load is called. Tier 10 ahead of tier 5
        // breaks the rising order, and the whole table is then dropped, not sorted.
        world.Runtime.Resources.AddText(ConfigManager.ConfigsPath + WinStreakRewardData.ConfigName, "{\"rewards\":[{\"tier\":10},{\"tier\":5}]}"u8.ToArray());

        Assert.Empty(WinStreakRewardData.Load().rewards);
    }

    [Theory]
    [InlineData(0, 0f, new[] { false, false, false })]
    [InlineData(7, 7f / 15, new[] { true, false, false })]
    [InlineData(12, 0.8f, new[] { false, true, false })]
    [InlineData(15, 1f, new[] { false, false, true })]
    public void ThePanelShowsTheStreakItsBarAndTheTierReached(int wins, float fill, bool[] markers)
    {
        UserController.CurrentLevel = 60;
        var streak = Streak();
        streak.ConsecutiveWin = wins;
        var canvas = GameObject.CreateWith<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var root = (RectTransform)canvas.Transform;
        var panel = WinStreakPanel.Build(Tindle.Game.Core.UiParts.Rect("Panel", root), root);

        panel.Displaying();

        Assert.Equal(wins.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.txtNumberWinchain!.Text);
        // The bar is the streak over the top tier of 15, so 12 wins fill 12 / 15 = 0.8.
        Assert.Equal(fill, panel.fillImage!.FillAmount, 3);
        // Just the marker of the highest tier reached is lit: 12 wins light the second and leave
        // the first dark.
        Assert.Equal(markers, panel.milestonesPopupPlaygame.Select(m => m!.IsActive));
        var tier = streak.WinStreakRewardData.GetRewardTier(wins);
        Assert.Same(tier?.Icon ?? streak.WinStreakRewardData.DefaultIcon, panel.rewardMilestone!.Sprite);
    }
}
