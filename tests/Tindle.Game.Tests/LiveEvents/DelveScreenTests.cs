/*
 * Drives the mine popup by clicks at screen positions and checks both what it shows and what the
 * controller behind it has changed. Open builds a controller over a hand-made map and shows the
 * popup on it; tests that need other tuning or the invitation build their own. The screen and the
 * controller share their state, so a test may set a field on the controller, but must then call
 * the matching update method to have it drawn. Clicks start actions that take time, so results are
 * read after the runtime has run on.
 */
using System.Numerics;
using Tindle.Engine.Mathematics;
using Tindle.Engine.Objects;
using Tindle.Engine.Testing;
using Tindle.Engine.UI;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.LiveEvents.Delve;
using static Tindle.Game.Tests.LiveEvents.DelveFixture;

namespace Tindle.Game.Tests.LiveEvents;

public class DelveScreenTests
{
    /// <summary>
    /// The pickaxes are set before the screen is built, so it starts with a count of 3. The two
    /// frames let the screen start up before a test clicks on it.
    /// </summary>
    private static (DelveEventController Mine, DelveEventUI Ui) Open(TestWorld world, params string[] rows)
    {
        var mine = Mine(map: Map(rows));
        mine.pickAxeCount = 3;
        var ui = Screen(mine);
        world.Runtime.StepFrames(2);
        return (mine, ui);
    }

    /// <summary>
    /// Block 7 lies under the open block 1 and can be dug. The tap on block 8 follows at once,
    /// before that dig is done, and neither costs a pickaxe nor breaks the block. The Ore1 in block
    /// 7 is worth 10, so the bar reads 10 of the first milestone's 20.
    /// </summary>
    [Fact]
    public void TappingAReachableBlockDigsItWithOnePickaxe()
    {
        using var world = new TestWorld();
        var (mine, ui) = Open(world, "N.NNNN", "NNoNNNN", "NNNNNN", "NNNNNN", "NNNNNN", "NNNNNN");

        world.Runtime.Click(ui.Block(7)!);
        world.Runtime.Click(ui.Block(8)!);
        Assert.Equal(2, mine.pickAxeCount);
        Assert.True(ui.pickAxeAnim!.GameObject.ActiveSelf);
        world.Runtime.RunFor(0.8f);

        Assert.Equal((MineBlockType.None, MineBlockType.Normal), (mine.GetBlockType(7), mine.GetBlockType(8)));
        Assert.Equal("2", ui.pickaxeText!.Text);
        Assert.Equal(Color.Clear, ui.Block(7)!.blockImage!.Color);
        Assert.False(ui.pickAxeAnim.GameObject.ActiveSelf);
        Assert.Equal("10/20", ui.fillBar!.normText!.Text);
    }

    /// <summary>
    /// Block 20 has no open path to the top row. Block 2 is in the top row and could be dug, but
    /// the image laid over it takes the tap, even though it is a child of the block.
    /// </summary>
    [Fact]
    public void AnUnreachableBlockOrABlockUnderAnotherPictureIsNotDug()
    {
        using var world = new TestWorld();
        var (mine, ui) = Open(world, "NNNNNN", "NNNNNN", "NNNNNN", "NNNNNN", "NNNNNN", "NNNNNN");
        world.Runtime.Click(ui.Block(20)!);

        var cover = UiParts.Rect("Cover", (RectTransform)ui.Block(2)!.Transform);
        cover.Stretch();
        cover.GameObject.AddComponent<Image>();
        world.Runtime.StepFrames(1);
        world.Runtime.Click(ui.Block(2)!);
        world.Runtime.RunFor(0.8f);

        Assert.Equal(3, mine.pickAxeCount);
        Assert.Equal((MineBlockType.Normal, MineBlockType.Normal), (mine.GetBlockType(20), mine.GetBlockType(2)));
    }

    /// <summary>
    /// The frame colours run by index: 0 for a tool not held, 1 for one held, 2 for the selected
    /// one. Tapping the bomb, of which none is held, selects nothing.
    /// </summary>
    [Fact]
    public void AHeldToolIsSelectedByATapAndATapOnEmptySpaceDropsIt()
    {
        using var world = new TestWorld();
        var (mine, ui) = Open(world, "NNNNNN", "NNNNNN", "NNNNNN", "NNNNNN", "NNNNNN", "NNNNNN");
        mine.eventToolCounts = [0, 1];
        // The counts were changed behind the screen's back, so the frames must be redrawn by hand.
        ui.UpdateToolStatus();
        var bomb = ui.tools[DelveEventController.BombTool];
        var drill = ui.tools[DelveEventController.DrillTool];
        Assert.Equal(DelveEventUI.toolStatusColours[0], bomb.frame!.Color);
        Assert.Equal(DelveEventUI.toolStatusColours[1], drill.frame!.Color);

        world.Runtime.Click(bomb);
        Assert.Equal(-1, mine.currentToolType);

        world.Runtime.Click(drill);
        Assert.Equal(DelveEventController.DrillTool, mine.currentToolType);
        Assert.Equal(DelveEventUI.toolStatusColours[2], drill.frame.Color);
        Assert.True(ui.focusTool!.ActiveSelf);
        Assert.True(ui.selectingToolEffect[1].ActiveSelf);

        // A point a little away from the depth text, where no block or tool takes the tap.
        world.Runtime.Click(ui.depthText!.RectTransform.ScreenRect.Center + new Vector2(0, -60));
        Assert.Equal(-1, mine.currentToolType);
        Assert.False(ui.focusTool.ActiveSelf);
        Assert.Equal(DelveEventUI.toolStatusColours[1], drill.frame.Color);
    }

    /// <summary>
    /// The drill works on block 13 although no open path leads there, and it clears column 1 with
    /// its hard block. The tap on block 0, a top-row block that a pickaxe could dig, comes while
    /// the drill runs and is dropped, so the 3 pickaxes remain. The open column then takes the mine
    /// to 6m.
    /// </summary>
    [Fact]
    public void ASelectedToolIsSpentOnTheTappedBlockAndTapsWaitUntilItIsDone()
    {
        using var world = new TestWorld();
        var (mine, ui) = Open(world, "NNNNNN", "NHNNNN", "NNNNNN", "NNNNNN", "NNNNNN", "NNNNNN");
        mine.eventToolCounts = [0, 1];
        mine.nextRuinDepth = 50;
        world.Runtime.Click(ui.tools[DelveEventController.DrillTool]);

        world.Runtime.Click(ui.Block(13)!);
        world.Runtime.Click(ui.Block(0)!);
        world.Runtime.RunFor(1.5f);

        Assert.Equal(0, mine.eventToolCounts[1]);
        Assert.Equal(3, mine.pickAxeCount);
        Assert.Equal("N.NNNN/N.NNNN/N.NNNN/N.NNNN/N.NNNN/NNNNNN", Types(mine.saveData));
        Assert.Equal("6m", ui.depthText!.Text);
    }

    /// <summary>
    /// 45 ore is shown in two runs: the bar fills to 20 of 20, the level rises, and it fills again
    /// to the 25 left over, short of the next 30. The first reading is taken during the first run,
    /// when the level must still be 0.
    /// </summary>
    [Fact]
    public void TheMilestoneBarFillsMilestoneAfterMilestoneThenShowsTheRest()
    {
        using var world = new TestWorld();
        var data = Quiet();
        data.ListReward = [Milestone(20), Milestone(30), Milestone(40)];
        var mine = Mine(data, Map("NNNNNN", "NNNNNN", "NNNNNN", "NNNNNN", "NNNNNN", "NNNNNN"));
        var ui = Screen(mine);
        world.Runtime.StepFrames(2);
        mine.minedOre = 45;

        ui.StartUpdateMinedBar();
        world.Runtime.RunFor(0.2f);
        Assert.EndsWith("/20", ui.fillBar!.normText!.Text, StringComparison.Ordinal);
        Assert.InRange(ui.fillBar.fillAmount, 0.6f, 0.95f);
        Assert.Equal(0, mine.currentEventLevel);

        world.Runtime.RunFor(0.7f);
        Assert.Equal((1, 25), (mine.currentEventLevel, mine.minedOre));
        Assert.Equal("25/30", ui.fillBar.normText.Text);
        Assert.False(ui.fillBarUpdating);
    }

    /// <summary>
    /// A milestone with one reward shows its icon and amount, one with several shows the chest, and
    /// past the last milestone neither is shown. The level is set directly, so the view is
    /// refreshed by hand after it.
    /// </summary>
    [Fact]
    public void TheRewardViewShowsOneRewardOrAChestOrNothing()
    {
        using var world = new TestWorld();
        var data = Quiet();
        var chest = Milestone(30);
        chest.ListReward.Add(new RewarCollectionEventData(RewardType.TOOL_ITEM1, 1));
        data.ListReward = [Milestone(20), chest];
        var mine = Mine(data, Map("NNNNNN", "NNNNNN", "NNNNNN", "NNNNNN", "NNNNNN", "NNNNNN"));
        var ui = Screen(mine);
        world.Runtime.StepFrames(2);

        (bool, bool) Shown() => (ui.rewardIcon!.GameObject.ActiveSelf, ui.rewardChest!.ActiveSelf);
        Assert.Equal((true, false), Shown());
        Assert.Equal("x100", ui.rewardQuantityText!.Text);
        mine.currentEventLevel = 1;
        ui.UpdateRewardVisual();
        Assert.Equal((false, true), Shown());
        mine.currentEventLevel = 2;
        ui.UpdateRewardVisual();
        Assert.Equal((false, false), Shown());
    }

    /// <summary>
    /// The same event button leads to the invitation while the event is open but not yet started.
    /// Starting swaps the invitation for the mine and stores that choice in DelveStarted. The
    /// closing step is made with no pickaxes left.
    /// </summary>
    [Fact]
    public void TheEventButtonOpensTheInvitationAndStartOpensTheMine()
    {
        using var world = new TestWorld();
        var mine = Mine();
        var canvas = (RectTransform)GameObject.CreateWith<RectTransform>("Canvas").Transform;
        canvas.GameObject.AddComponent<Canvas>();
        var start = DelveScreen.BuildStart(canvas, mine);
        var ui = DelveScreen.Build(canvas, mine);
        world.Runtime.StepFrames(1);
        mine.OpenEvent();

        mine.OnClickEventButton();
        world.Runtime.StepFrames(2);
        Assert.True(start.GameObject.ActiveSelf);
        Assert.Equal("7d", start.remainingTimeText!.Text);

        start.OnStartEvent();
        world.Runtime.StepFrames(2);
        Assert.False(start.GameObject.ActiveSelf);
        Assert.True(ui.GameObject.ActiveSelf);
        Assert.True(mine.isStarted);
        Assert.Equal(1, Tindle.Engine.Persistence.Prefs.GetInt("DelveStarted"));

        mine.pickAxeCount = 0;
        ui.OnButtonClose();
        Assert.False(ui.GameObject.ActiveSelf);
    }
}
