/*
 * Covers trophies from the milestone arithmetic up to the screens that show them: the cell, the
 * row, the detail with its replay, the tooltip and the 3D model. Two numbers drive most cases: the
 * counter a trophy has reached, and the stored "pre" value up to which the detail has already
 * replayed it. The detail moves the stored value towards the counter and pays milestones on the
 * way. Tests create the TestWorld and then the controller before they build screens, and those
 * that check coins build HomeScene as well. Time passes only when a test runs or steps the
 * runtime.
 */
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

    /// <summary>
    /// A milestone's size is the distance from the one before it. A counter of 4 has passed 1 and 3
    /// and stands 1 into the next 3, hence rank 2 and "1/3". From 6 on there is no next milestone,
    /// so the text is the bare counter.
    /// </summary>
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
        // Describe was given 0 as the value seen before, so any counter above 0 counts as new.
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
        // A counter of 4 covers the milestones at 1 and 3 but not the one at 6, so at most 50 +
        // 100 coins are due.
        TrophyCollectionsController.AddTrophyCollection(Race, 4);
        Assert.True(TrophyCollectionsController.Instance!.CanClaimRewardMilestone());

        detail.ShowMe(Race, 4, null);
        // The first milestone is stored and paid inside ShowMe, before any frame runs.
        Assert.Equal(1, TrophyCollectionsController.GetTrophyCollectionPre(Race));
        Assert.Equal(coins + 50, resources.GetCoinQuantity());
        world.Runtime.RunFor(1.1f);
        Assert.Equal(3, TrophyCollectionsController.GetTrophyCollectionPre(Race));
        Assert.Equal(coins + 150, resources.GetCoinQuantity());

        // Hidden at 3, one short of the counter. After the restart the managers are built anew, so
        // the coins are read through Instance again and not through the earlier reference; both
        // the stored step and the 150 coins must have survived.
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
        // The loop gives up after 240 frames if the callback never comes. It reads the stored
        // value before stepping, so the 1 written by ShowMe is recorded, and repeats are skipped.
        // Seeing 4 at the end means it was stored at least one frame before the callback fired;
        // otherwise the loop would have ended without recording it.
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

        // The second replay starts from the stored 4, so only the milestone at 6 pays: 150 + 200 =
        // 350 coins in total.
        detail.ShowMe(Race, 6, null);
        world.Runtime.RunFor(2.5f);
        Assert.Equal(coins + 350, GameResourceManager.Instance.GetCoinQuantity());
        Assert.True(detail.GrpMaxProcess!.ActiveSelf);
    }

    /// <summary>
    /// The side points away from the near edge: x = 350 gives -1, x = -350 gives 1, and 0 or 200
    /// leaves it centred. Mirroring depends on height: y = 500 stays upright, while 150 and -600
    /// are mirrored.
    /// </summary>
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

        // The click follows this Show directly, so its release counts as the one that moved the
        // tooltip and must leave it open. The next click has no Show before it and closes it.
        tooltip.Show(System.Numerics.Vector3.Zero, ETrophyCollection.DelveTrophy);
        world.Runtime.Click(new System.Numerics.Vector2(10, 10));
        world.Runtime.StepFrames(1);
        Assert.True(tooltip.GameObject.ActiveSelf);

        world.Runtime.Click(new System.Numerics.Vector2(10, 10));
        world.Runtime.StepFrames(1);
        Assert.False(tooltip.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_row_reuses_its_cells_hides_the_extra_ones_and_a_cells_tap_opens_its_detail()
    {
        using var world = new TestWorld();
        Controller();
        var canvas = GameObject.CreateWith<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var row = TrophyScreen.Row((RectTransform)canvas.Transform, System.Numerics.Vector2.Zero);
        var opened = new List<ETrophyCollection>();
        // The callback records its own kind, so a tap reveals which entry a reused cell is bound
        // to.
        TrophyRowEntry Entry(ETrophyCollection kind, int cur) => new(kind, cur, 0, () => opened.Add(kind));

        row.SetInfo([Entry(Race, 4), Entry(ETrophyCollection.DelveTrophy, 1), Entry(ETrophyCollection.PotBreakTrophy, 6)]);
        // A copy is taken because the row could change its own list; comparing that list with
        // itself would prove nothing.
        var first = row.items.ToArray();
        row.SetInfo([Entry(ETrophyCollection.DelveTrophy, 0), Entry(Race, 6)]);
        world.Runtime.StepFrames(1);

        Assert.Equal(first, row.items);
        // Two entries for three cells: the third is deactivated and kept for a later, longer list.
        Assert.Equal([true, true, false], row.items.Select(c => c.GameObject.ActiveSelf));
        Assert.Equal((ETrophyCollection.DelveTrophy, false), (row.items[0].typeTrophy, row.items[0].IsComplete));
        Assert.Equal((Race, true), (row.items[1].typeTrophy, row.items[1].IsComplete));
        world.Runtime.Click(row.items[1].btnChest!);
        Assert.Equal([Race], opened);
    }

    [Theory]
    [InlineData(0, null)]
    [InlineData(1, 1)]
    [InlineData(4, 2)]
    [InlineData(9, 3)]
    public void The_3D_trophy_is_the_model_of_the_milestones_reached_and_comes_back_from_its_pool(int counter, int? reached)
    {
        using var world = new TestWorld();
        var controller = Controller();
        var stage = new GameObject("Stage");
        controller.GrpTrophy3D = stage;
        controller.containerTrophy3D = new GameObject("Container", stage.Transform).Transform;

        controller.ShowTrophy3D(Race, counter);

        Assert.True(stage.ActiveSelf);
        // With no milestone reached the stage still opens, but there is no current model and the
        // log says so.
        if (reached is null)
        {
            Assert.Null(controller.trophy3DCurrent);
            Assert.True(world.Runtime.LogLines!.Contains("No trophy model"));
            return;
        }

        var model = controller.trophy3DCurrent!;
        Assert.Same(controller.containerTrophy3D, model.Transform.Parent);
        Assert.NotEmpty(model.GetComponentsInChildren<Tindle.Engine.Rendering.MeshRenderer>());
        // Showing another kind deactivates the first model without destroying it. Asking for Race
        // again must return that same instance, active once more.
        controller.ShowTrophy3D(ETrophyCollection.DelveTrophy, counter);
        Assert.False(model.ActiveSelf);
        controller.ShowTrophy3D(Race, counter);
        Assert.Same(model, controller.trophy3DCurrent);
        Assert.True(model.ActiveSelf);
        controller.HideTrophy3D();
        // One assertion for two conditions: it passes only if the stage and the model are both
        // inactive.
        Assert.False(stage.ActiveSelf || model.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true, "50")] // towards milestone 0: one coin line
    [InlineData(4, false, null)] // towards milestone 2: coins and a hammer, shown as a chest
    public void A_cell_previews_the_next_reward_as_one_line_or_as_a_chest_that_lists_it(int counter, bool single, string? amount)
    {
        using var world = new TestWorld();
        Controller();
        // A bare controller replaces the full home scene here; the info bubble is attached by hand
        // because pressing the chest fills it.
        var home = new GameObject("Home").AddComponent<Tindle.Game.Home.UIHomeController>();
        var canvas = GameObject.CreateWith<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        home.chestInfoBubble = Tindle.Game.Home.RewardScreensBuilder.BuildChestInfoBubble((RectTransform)canvas.Transform);
        var row = TrophyScreen.Row((RectTransform)canvas.Transform, System.Numerics.Vector2.Zero);
        row.SetInfo([new TrophyRowEntry(Race, counter, counter, null)]);
        world.Runtime.StepFrames(1);
        var cell = row.items[0];

        Assert.Equal((single, !single), (cell.itemReward!.ActiveSelf, cell.btnRewardChest!.GameObject.ActiveSelf));
        if (single)
        {
            Assert.Equal(amount, cell.rewardAmount!.Text);
            return;
        }

        world.Runtime.Click(cell.btnRewardChest);
        // Inactive items are filtered out, so the comparison covers what the bubble shows: coins
        // first, then the tool.
        Assert.Equal([ResourceType.COIN, ResourceType.TOOL_ITEM1], home.chestInfoBubble.items.Where(i => i.GameObject.ActiveSelf).Select(i => i.ItemType));
    }
}
