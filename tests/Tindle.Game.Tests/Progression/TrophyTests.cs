using Tindle.Engine.Objects;
using Tindle.Engine.Testing;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Progression.Trophies;
using Tindle.Game.Scenes;

namespace Tindle.Game.Tests.Progression;

public class TrophyTests
{
    private const ETrophyCollection Race = ETrophyCollection.RaceTrophy;

    // Milestones of 1, 2 and 3 (reached at 1, 3 and 6) paying 50, 100 and 200 coins: the shipped table.
    private static TrophyCollectionsController Controller() => new GameObject("Trophies").AddComponent<TrophyCollectionsController>();

    [Theory]
    [InlineData(0, 0, "0/1", false)]
    [InlineData(4, 2, "1/3", false)]
    [InlineData(5, 2, "2/3", false)]
    [InlineData(6, 3, "6", true)]
    [InlineData(40, 3, "40", true)]
    public void TheCellCountsMilestonesReachedAndTheWayToTheNext(int counter, int rank, string text, bool complete)
    {
        using var world = new TestWorld();
        var controller = Controller();
        var info = ItemTrophyUI.Describe(controller.GetListTrophyRewardMilestone(Race)!, counter, 0);

        Assert.Equal(rank, controller.GetRankTrophy(Race, counter));
        Assert.Equal((rank, text, complete), (info.Passed, info.CountText, info.IsComplete));
        Assert.Equal(counter > 0, info.IsNew);
    }

    [Fact]
    public void TheDetailGrantsEachMilestoneAsItsMarkerPassesSoClosingMidWayLosesNothing()
    {
        using var world = new TestWorld();
        HomeScene.Build();
        Controller();
        var canvas = GameObject.CreateWith<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var (_, detail, _) = TrophyScreen.Build((RectTransform)canvas.Transform);
        var resources = GameResourceManager.Instance!;
        var coins = resources.GetCoinQuantity();
        TrophyCollectionsController.AddTrophyCollection(Race, 4);
        Assert.True(TrophyCollectionsController.Instance!.CanClaimRewardMilestone());

        detail.ShowMe(Race, 4, null);
        Assert.Equal(1, TrophyCollectionsController.GetTrophyCollectionPre(Race));
        Assert.Equal(coins + 50, resources.GetCoinQuantity());
        world.Runtime.RunFor(1.1f);
        Assert.Equal(3, TrophyCollectionsController.GetTrophyCollectionPre(Race));
        Assert.Equal(coins + 150, resources.GetCoinQuantity());

        detail.Hide();
        world.Restart();
        HomeScene.Build();
        Controller();
        Assert.Equal(3, TrophyCollectionsController.GetTrophyCollectionPre(Race));
        Assert.Equal(coins + 150, GameResourceManager.Instance!.GetCoinQuantity());
    }

    [Fact]
    public void TheReplayStoresEachStepAndEndsAtTheCounterWithEveryRewardOnce()
    {
        using var world = new TestWorld();
        HomeScene.Build();
        Controller();
        var canvas = GameObject.CreateWith<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var (_, detail, _) = TrophyScreen.Build((RectTransform)canvas.Transform);
        var coins = GameResourceManager.Instance!.GetCoinQuantity();
        var seen = new List<int>();
        var done = false;

        detail.ShowMe(Race, 4, () => done = true);
        for (var i = 0; i < 4 * 60 && !done; i++)
        {
            var pre = TrophyCollectionsController.GetTrophyCollectionPre(Race);
            if (seen.Count == 0 || seen[^1] != pre)
            {
                seen.Add(pre);
            }

            world.Runtime.StepFrames(1);
        }

        Assert.True(done);
        Assert.Equal([1, 3, 4], seen);
        Assert.Equal(coins + 150, GameResourceManager.Instance.GetCoinQuantity());
        Assert.False(TrophyCollectionsController.Instance!.CanClaimRewardMilestone());

        detail.ShowMe(Race, 6, null);
        world.Runtime.RunFor(2.5f);
        Assert.Equal(coins + 350, GameResourceManager.Instance.GetCoinQuantity());
        Assert.True(detail.GrpMaxProcess!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 500, 0, false)]
    [InlineData(350, 500, -1, false)]
    [InlineData(-350, 150, 1, true)]
    [InlineData(200, -600, 0, true)]
    public void TheTooltipTakesTheSideWithRoomAndMirrorsLow(float x, float y, int side, bool mirrored) =>
        Assert.Equal((side, mirrored), PopupReviewTrophy.Placement(new System.Numerics.Vector2(x, y), 200));

    [Fact]
    public void TheTooltipHidesOnAReleaseButNotOnTheOneThatMovedIt()
    {
        using var world = new TestWorld();
        Controller();
        var canvas = GameObject.CreateWith<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var (_, _, tooltip) = TrophyScreen.Build((RectTransform)canvas.Transform);
        tooltip.Show(System.Numerics.Vector3.Zero, Race);
        world.Runtime.RunFor(0.3f);
        Assert.Equal("Race", tooltip.txtTrophyTitle!.Text);

        tooltip.Show(System.Numerics.Vector3.Zero, ETrophyCollection.DelveTrophy);
        world.Runtime.Click(new System.Numerics.Vector2(10, 10));
        world.Runtime.StepFrames(1);
        Assert.True(tooltip.GameObject.ActiveSelf);

        world.Runtime.Click(new System.Numerics.Vector2(10, 10));
        world.Runtime.StepFrames(1);
        Assert.False(tooltip.GameObject.ActiveSelf);
    }
}
