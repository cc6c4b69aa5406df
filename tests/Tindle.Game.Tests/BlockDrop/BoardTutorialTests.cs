/*
 * Plays the tutorials in a world where none has been seen yet, and checks what appears, what it
 * blocks and what is stored as done. A request goes to TutorialManager, through a level start or
 * by hand, and shows up some frames later, so the tests wait with RunUntil or step frames before
 * they look. A tutorial has two separate states, in process while it is on screen and done once
 * stored, and the tests check both because they change at different moments. Several tutorials
 * move a button under their own box for a while, so the parent is remembered first and compared at
 * the end.
 */
using System.Numerics;
using Tindle.Engine.Objects;
using Tindle.Engine.Testing;
using Tindle.Engine.UI;
using Tindle.Game.BlockDrop;
using Tindle.Game.BlockDrop.Controllers;
using Tindle.Game.BlockDrop.Tutorial;
using Tindle.Game.Core;
using Tindle.Game.Flow;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.BlockDropModel;

/// <summary>
/// The board's tutorials on a new install: one popup per objective kind, the first level's drag hints ended by the
/// drop, the tool tutorial's box and cells, and a level start that waits for a popup but never for the hints.
/// </summary>
public sealed class BoardTutorialTests : IDisposable
{
    /// <summary>
    /// With tutorials set to true the world leaves them unseen. Each test gets a new world, so a
    /// tutorial finished in one test is still to come in the next.
    /// </summary>
    private readonly BlockDropWorld world = new(tutorials: true);

    public void Dispose() => world.Dispose();

    private TutorialManager Tutorials => TutorialManager.Instance!;

    /// <summary>
    /// Searches again on each call, so the result follows popups as they open and close; a list
    /// kept from earlier would go stale.
    /// </summary>
    private static List<TutorialPopupExplainObjective> Popups() => EngineObject.FindObjectsByType<TutorialPopupExplainObjective>(true);

    // Each kind's item on a board asks for its own popup; a second board with the same item shows none.
    public static TheoryData<string, ItemType, TutorialType> Kinds => new()
    {
        { "W1 BBRR", ItemType.NONE, TutorialType.OBJECTIVE_WOODEN_BOX },
        { "S1 BBRR", ItemType.NONE, TutorialType.OBJECTIVE_STATUE },
        { "K1:GGGG BBRR", ItemType.NONE, TutorialType.OBJECTIVE_SCREW },
        { "I1:GGGG BBRR", ItemType.NONE, TutorialType.OBJECTIVE_ICED_CONTAINER },
        { "O1:R BBRR", ItemType.NONE, TutorialType.OBJECTIVE_BOOK },
        { "L:R BBRR", ItemType.NONE, TutorialType.OBJECTIVE_GLASS },
        { "U1 BBRR", ItemType.NONE, TutorialType.OBJECTIVE_BUSH },
        { "^ BBRR", ItemType.NONE, TutorialType.OBJECTIVE_BIRD },
        { "Xo BBRR", ItemType.NONE, TutorialType.OBJECTIVE_COVER_BOX },
        { "GGGG+g1 BBRR", ItemType.NONE, TutorialType.OBJECTIVE_GRASS },
        { "M = M", ItemType.NONE, TutorialType.OBJECTIVE_MAGNET },
        { "CBBB GGRR", ItemType.NONE, TutorialType.OBJECTIVE_CANDY },
        { "FBBB GGRR", ItemType.NONE, TutorialType.OBJECTIVE_FISH },
        { "BBBB GGRR", ItemType.COBWEB, TutorialType.OBJECTIVE_COBWEB },
    };

    /// <summary>
    /// The extra item is needed only for the cobweb, which lies over a block and is added as a
    /// second record on its cell.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_objective_kind_explains_itself_in_one_popup_the_first_time_only(string row, ItemType extra, TutorialType expected)
    {
        Assert.True(world.Start(Level(row, extra)));
        // The popup needs some frames to open. The count is tested first so that the index is
        // valid, and content must be shown before Continue can be pressed.
        world.RunUntil(() => Popups().Count > 0 && Popups()[0].IsContentShown, 120);

        var popup = Assert.Single(Popups());
        Assert.Equal(Tutorials.ObjectiveTutorialDatas[expected].Title, popup.txtTitle!.Text);
        // The kind is stored as done while its popup is still open, so it counts as seen even if
        // the player leaves before pressing Continue. It stays in process until that press.
        Assert.True(TutorialSaveLoad.IsDoneTutorial(expected));
        Assert.True(Tutorials.IsTutorialInProcess(expected));

        world.Runtime.Click(popup.btnContinue!);
        world.Runtime.StepFrames(2);
        Assert.Empty(Popups());
        Assert.False(Tutorials.IsProcessTutorial);

        // The same board again, so only the stored mark can keep the popup away. The 90 frames
        // give a wrong one time to appear.
        Assert.True(world.Start(Level(row, extra)));
        world.Runtime.StepFrames(90);
        Assert.Empty(Popups());
    }

    // Grass that a broken bush spreads is set up like any other: the first grass of a level without grass
    // records still explains itself, once its bush's popup is closed.
    [Fact]
    public void Grass_spread_by_a_bush_asks_for_the_grass_popup()
    {
        // Marks the bush as seen so that its own popup doesn't open first and take the place of
        // the one under test.
        TutorialSaveLoad.SetDoneTutorial(TutorialType.OBJECTIVE_BUSH);
        var level = Level("U BBBB .", ItemType.NONE);
        // Thirty jellies keep the level running after the single match below.
        level.Objectives[ObjectiveType.JELLY] = 30;
        Assert.True(world.Start(level));
        world.Runtime.StepFrames(90);
        Assert.Empty(Popups());

        // The blue block lands in column 2 beside the blue one in column 1. They match, and that
        // hits the bush in column 0, which breaks and spreads grass.
        Assert.True(world.Drop(2, "BBBB"));
        world.RunUntil(() => Popups().Count > 0 && Popups()[0].IsContentShown, 120);

        Assert.Equal(Tutorials.ObjectiveTutorialDatas[TutorialType.OBJECTIVE_GRASS].Title, Assert.Single(Popups()).txtTitle!.Text);
        Assert.True(TutorialSaveLoad.IsDoneTutorial(TutorialType.OBJECTIVE_GRASS));
    }

    [Fact]
    public void Two_items_of_one_kind_set_up_in_the_same_frame_show_one_popup()
    {
        // Two boxes of different levels are still one kind. Both ask during the same setup, so the
        // second request has to be dropped although the first popup is not on screen yet.
        Assert.True(world.Start(Level("W1 W2 BBRR", ItemType.NONE)));
        world.Runtime.StepFrames(90);

        Assert.Single(Popups());
    }

    [Fact]
    public void A_kind_without_popup_content_shows_nothing_yet_counts_as_seen_and_holds_nothing()
    {
        // Takes away the popup's content before the level starts, so the statue's request finds
        // nothing to show.
        Tutorials.ObjectiveTutorialDatas.Remove(TutorialType.OBJECTIVE_STATUE);
        Assert.True(world.Start(Level("S1 BBRR", ItemType.NONE)));
        world.Runtime.StepFrames(90);

        Assert.Empty(Popups());
        Assert.True(TutorialSaveLoad.IsDoneTutorial(TutorialType.OBJECTIVE_STATUE));
        // A level start waits for a popup in process. If this empty request stayed in process,
        // there would be no Continue button to end the wait.
        Assert.False(Tutorials.IsProcessTutorial);
    }

    [Fact]
    public void The_first_levels_drag_hints_show_over_the_target_column_and_go_with_the_drop()
    {
        Assert.True(world.Start(1));
        // The pattern is false both while the hint doesn't exist and while it is hidden, so the
        // wait needs no null check of its own.
        world.RunUntil(() => Tutorials.MoveHereContent is { GameObject.ActiveSelf: true });

        Assert.True(Tutorials.DragToMoveContent!.GameObject.ActiveSelf);
        Assert.True(Tutorials.IsTutorialInProcess(TutorialType.DRAG_BLOCK));
        var column = TutorialLooks.FIRST_LEVEL_DRAG_COLUMNS[0];
        var hintScreen = ((RectTransform)Tutorials.MoveHereContent!).ScreenRect.Center;
        // Rows run from 0 to BoardSizeY - 1, so this point lies just above the top row, where the
        // hint hangs. Only X is compared, with two pixels of tolerance.
        var columnScreen = world.ScreenOf(world.View.GetWorldPosition(column, world.View.BoardSizeY));
        Assert.InRange(hintScreen.X - columnScreen.X, -2f, 2f);

        // The hand rests while the player holds the block; the slot stays until the drop.
        world.Runtime.PointerDown(world.ScreenOf(world.Input.View!.Position));
        world.Runtime.StepFrames(1);
        Assert.False(Tutorials.DragToMoveContent.GameObject.ActiveSelf);
        Assert.True(Tutorials.MoveHereContent.GameObject.ActiveSelf);
        // The block is carried to the hinted column and let go there, with a frame after the move
        // so that the drag is handled before the release.
        world.Runtime.PointerMove(columnScreen);
        world.Runtime.StepFrames(1);
        world.Runtime.PointerUp(columnScreen);
        world.Settle();

        Assert.False(Tutorials.MoveHereContent.GameObject.ActiveSelf);
        Assert.False(Tutorials.DragToMoveContent.GameObject.ActiveSelf);
        Assert.False(Tutorials.IsTutorialInProcess(TutorialType.DRAG_BLOCK));
        Assert.True(TutorialSaveLoad.IsDoneTutorial(TutorialType.DRAG_BLOCK));
    }

    [Fact]
    public void Each_drop_moves_the_drag_hints_to_the_next_column_until_the_last_step_is_done()
    {
        // Replaced before the level starts, so the hints use these three columns from the first
        // step on.
        Tutorials.tutorialDragBlockToColumns = [0, 4, 3];
        Assert.True(world.Start(1));
        foreach (var column in new[] { 0, 4, 3 })
        {
            // Waits again in each round, because the drop hides the hints until the next step
            // shows them.
            world.RunUntil(() => Tutorials.MoveHereContent is { GameObject.ActiveSelf: true });
            var hintScreen = ((RectTransform)Tutorials.MoveHereContent!).ScreenRect.Center;
            Assert.InRange(hintScreen.X - world.ScreenOf(world.View.GetWorldPosition(column, world.View.BoardSizeY)).X, -2f, 2f);
            // Checked before each drop, the last included: the tutorial is done only once the
            // third block has been dropped.
            Assert.False(TutorialSaveLoad.IsDoneTutorial(TutorialType.DRAG_BLOCK));
            world.DragTo(column);
        }

        Assert.Equal(3, Tutorials.DragStep);
        Assert.True(TutorialSaveLoad.IsDoneTutorial(TutorialType.DRAG_BLOCK));
        Assert.False(Tutorials.IsTutorialInProcess(TutorialType.DRAG_BLOCK));
    }

    [Fact]
    public void A_drag_step_past_the_board_is_reported_and_points_at_the_first_column()
    {
        Tutorials.tutorialDragBlockToColumns = [9];
        Assert.True(world.Start(1));
        world.RunUntil(() => Tutorials.MoveHereContent is { GameObject.ActiveSelf: true });

        // Only the fixed beginning of the message is compared, as the text after it can vary.
        Assert.Contains(world.Runtime.LogLines!.Entries, e => e.Message.StartsWith("Failed to get target drag column, return 0 instead: ", StringComparison.Ordinal));
        var hintScreen = ((RectTransform)Tutorials.MoveHereContent!).ScreenRect.Center;
        Assert.InRange(hintScreen.X - world.ScreenOf(world.View.GetWorldPosition(0, world.View.BoardSizeY)).X, -2f, 2f);
    }

    // A level start goes on past drag hints left from a level that ended mid-tutorial, yet waits for a popup.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_start_waits_for_an_objective_popup_but_never_for_the_drag_hints(bool popupOnScreen)
    {
        // Three steps and no drop leave the tutorial unfinished, which is the state a level start
        // has to cope with.
        Tutorials.tutorialDragBlockToColumns = [0, 4, 3];
        Assert.True(world.Start(1));
        world.RunUntil(() => Tutorials.IsTutorialInProcess(TutorialType.DRAG_BLOCK));
        if (popupOnScreen)
        {
            Tutorials.ShowTutorial(TutorialType.OBJECTIVE_BOOK);
            world.Runtime.StepFrames(1);
        }

        // Runs the start routine directly, so its IsDone tells whether it went through or is still
        // waiting.
        var start = world.Hub.StartCoroutine(world.Hub.IEStartLevel());
        world.Runtime.StepFrames(5);

        // After five frames the start is over when only the hints were there, and still waiting
        // when a popup is open. The hints are gone either way.
        Assert.Equal(!popupOnScreen, start.IsDone);
        Assert.False(Tutorials.IsTutorialInProcess(TutorialType.DRAG_BLOCK));
        Assert.False(Tutorials.MoveHereContent!.GameObject.ActiveSelf);
        if (popupOnScreen)
        {
            world.RunUntil(() => Popups()[0].IsContentShown, 120);
            world.Runtime.Click(Popups()[0].btnContinue!);
            world.Runtime.StepFrames(3);
            Assert.True(start.IsDone);
        }
    }

    [Fact]
    public void Requests_made_while_the_level_start_holds_tutorials_wait_and_then_all_run_on_the_first_free_frame()
    {
        // Holds tutorials back, so the two requests that follow are kept and not run. The three
        // frames below show that neither is marked as done meanwhile.
        Tutorials.RequestBlockTutorial();
        Tutorials.ShowTutorial(TutorialType.OBJECTIVE_BOOK);
        Tutorials.ShowTutorial(TutorialType.OBJECTIVE_GLASS);
        world.Runtime.StepFrames(3);
        Assert.False(TutorialSaveLoad.IsDoneTutorial(TutorialType.OBJECTIVE_BOOK));

        Tutorials.ReleaseBlockTutorial();
        Tutorials.ReleaseBlockTutorial();
        // There was one request but two releases, and the count must end at 0, not below; a
        // negative count would swallow the next request to block.
        Assert.Equal(0, Tutorials.requestBlockTutorial);
        world.Runtime.StepFrames(1);

        Assert.True(TutorialSaveLoad.IsDoneTutorial(TutorialType.OBJECTIVE_BOOK));
        Assert.True(TutorialSaveLoad.IsDoneTutorial(TutorialType.OBJECTIVE_GLASS));
        // Unlike two requests of one kind, two different kinds give a popup each, and both open on
        // the same frame.
        Assert.Equal(2, Popups().Count);
    }

    // The tools' tutorial cells on a 5 x 4 board: the hammer's cross cut by the edges, the bow's row, the cannon's column.
    [Theory]
    [InlineData(TutorialType.TOOL_ITEM1, 0, 0, "0,0 0,1 1,0")]
    [InlineData(TutorialType.TOOL_ITEM1, 2, 1, "1,1 2,0 2,1 2,2 3,1")]
    [InlineData(TutorialType.TOOL_ITEM2, 3, 2, "0,2 1,2 2,2 3,2 4,2")]
    [InlineData(TutorialType.TOOL_ITEM3, 3, 2, "3,0 3,1 3,2 3,3")]
    [InlineData(TutorialType.TOOL_ITEM4, 3, 2, "")]
    [InlineData(TutorialType.TOOL_ITEM2, 7, 2, "")]
    public void A_tool_tutorial_lights_only_its_cells_and_accepts_only_them(TutorialType type, int x, int y, string cells)
    {
        // Five columns and four rows, the top three empty. The sizes differ, so a mix-up of x and
        // y shows in the expected cells.
        Assert.True(world.Start(BlockBoards.Level(". . . . .\n. . . . .\n. . . . .\nBBRR BBRR BBRR BBRR BBRR")));
        // Both positions get the same cell, so a case holds whichever of them its tool reads. For
        // the hammer at (0, 0) the left and lower arms fall off the board and three cells remain;
        // for the bow, column 7 is outside, so not even row 2 is lit.
        Tutorials.tool1SelectedGridPos = new GridPosition(x, y);
        Tutorials.tool2SelectedGridPos = new GridPosition(x, y);

        Tutorials.SetHighLightGrids(type, true);

        var lit = new List<string>();
        // Columns outside and rows inside give the order of the expected text: 1,1 then 2,0 2,1
        // 2,2 then 3,1.
        for (var cx = 0; cx < world.View.BoardSizeX; cx++)
        {
            for (var cy = 0; cy < world.View.BoardSizeY; cy++)
            {
                // The top row has no background to light; the tutorial still accepts its cells.
                var cell = new GridPosition(cx, cy);
                // Without a background the chain gives null, which is not true and so counts as
                // unlit. For the cannon, cell (3, 3) is accepted but not lit, and the row test on
                // the left allows for that.
                Assert.Equal(cy < world.View.BoardSizeY - 1 && Tutorials.IsGridPosValid(type, cell), world.View[cell].BackGroundView?.highlightView?.ActiveSelf == true);
                if (Tutorials.IsGridPosValid(type, cell))
                {
                    lit.Add($"{cx},{cy}");
                }
            }
        }

        Assert.Equal(cells, string.Join(' ', lit));
        Tutorials.SetHighLightGrids(type, false);
        for (var cx = 0; cx < world.View.BoardSizeX; cx++)
        {
            // Stops below the top row, because its cells have no background and the null-forgiving
            // access would throw there.
            for (var cy = 0; cy < world.View.BoardSizeY - 1; cy++)
            {
                Assert.False(world.View[cx, cy].BackGroundView!.highlightView!.ActiveSelf);
            }
        }
    }

    [Fact]
    public void A_tool_button_on_its_unlock_level_gets_an_info_box_that_closes_when_the_button_is_pressed()
    {
        var item = UIGamePlay.Instance!.GetUIBoosterItem(ResourceType.TOOL_ITEM1)!;
        // Remembered before the level starts, since the info box takes the button out of its bar
        // while it shows.
        var bar = item.Transform.Parent;
        // The tool's tutorial is due on exactly its unlock level, so the level is taken from the
        // button and not written as a number.
        UserController.CurrentLevel = item.LevelUnlock;

        Assert.True(world.Start(BlockBoards.Level(". .\nBBRR BBRR")));
        world.Runtime.StepFrames(60); // past the win-streak show-up, which holds the tutorials back

        var box = Assert.IsType<TutorialInfoBox>(Tutorials.InfoBox);
        // The button is now a child of the box, and it goes back to its bar when the box closes.
        Assert.Same(box.Transform, item.Transform.Parent);
        var arrow = box.arrow!.Position;
        // 250 units above the button in its own space, turned into a world position so that the
        // canvas scale is included.
        var above = item.Transform.TransformPoint(new Vector3(0, 250, 0));
        Assert.InRange(Vector3.Distance(arrow, above), 0f, 0.5f);

        world.Runtime.Click(item.btnBooster!);
        world.Runtime.StepFrames(2);

        Assert.Null(Tutorials.InfoBox);
        Assert.Same(bar, item.Transform.Parent);
        // Pressing the button ends only the info box. The tutorial itself is finished by the first
        // use of the tool, which has not happened yet.
        Assert.False(TutorialSaveLoad.IsDoneTutorial(TutorialType.TOOL_ITEM1));
    }

    [Theory]
    [InlineData("won")]
    [InlineData("left for another level")]
    public void A_tool_info_box_ends_with_its_level_and_the_button_is_back_in_the_tool_bar(string end)
    {
        var item = UIGamePlay.Instance!.GetUIBoosterItem(ResourceType.TOOL_ITEM1)!;
        var bar = (RectTransform)item.Transform.Parent!;
        UserController.CurrentLevel = item.LevelUnlock;
        // Uses the board of level 1 while the player's level is the tool's unlock level, giving a
        // level that one drag can win with the tutorial still due.
        Assert.True(world.Start(GameController.ReadDataLevel(GameController.DataLevelKey(1))!));
        world.Runtime.StepFrames(60);
        Assert.NotNull(Tutorials.InfoBox);

        if (end == "won")
        {
            // A single drop into column 1 wins this level; the wait then covers the delay before
            // the level counts as over.
            world.DragTo(1);
            world.Runtime.RunFor(GameController.LevelOverDelay + 0.2f);
            Assert.True(world.Hub.IsLevelOver);
        }
        else
        {
            // One level further the tool's tutorial is no longer due, so a box found afterwards
            // could only be left from the level before.
            UserController.CurrentLevel = item.LevelUnlock + 1;
            Assert.True(world.Start(BlockBoards.Level(". .\nBBRR BBRR")));
            world.Runtime.StepFrames(60);
        }

        // Nothing of the tutorial is drawn any more, and the button stands inside its bar again.
        Assert.Null(Tutorials.InfoBox);
        // InfoBox is only the manager's reference; this looks for boxes still visible in the scene
        // that the manager no longer knows of.
        Assert.DoesNotContain(EngineObject.FindObjectsByType<TutorialInfoBox>(), b => b.GameObject.ActiveInHierarchy);
        Assert.Same(bar, item.Transform.Parent);
        // The right parent is not enough, since a button can be back in its bar and still be drawn
        // at the box's position. Its centre must lie inside the bar as well.
        var button = ((RectTransform)item.Transform).ScreenRect;
        Assert.True(bar.ScreenRect.Contains(button.Center), $"the tool button is drawn at {button}, outside its bar {bar.ScreenRect}");
    }

    // On a level with both, the objective popup comes first and the tool's info box only once it is closed: over
    // the popup the box covered its Continue button.
    [Fact]
    public void A_tool_info_box_waits_for_the_objective_popup_on_screen()
    {
        var item = UIGamePlay.Instance!.GetUIBoosterItem(ResourceType.TOOL_ITEM1)!;
        UserController.CurrentLevel = item.LevelUnlock;

        Assert.True(world.Start(Level("W1 BBRR", ItemType.NONE)));
        world.RunUntil(() => Popups().Count > 0 && Popups()[0].IsContentShown, 120);
        // Thirty more frames with the popup open give the info box time to come up too early.
        world.Runtime.StepFrames(30);
        Assert.Null(Tutorials.InfoBox);

        world.Runtime.Click(Popups()[0].btnContinue!);
        world.Runtime.StepFrames(3);

        Assert.Empty(Popups());
        Assert.NotNull(Tutorials.InfoBox);
    }

    // The box turns away from its arrow: straight above it the box hangs from its top centre; far to a side it is
    // pulled to that side's tenth.
    [Theory]
    [InlineData(0, 100, 0.5f, 1f)]
    [InlineData(0, -100, 0.5f, 0f)]
    [InlineData(-1000, 10, 0.1f, 0.505f)]
    [InlineData(1000, 10, 0.9f, 0.505f)]
    [InlineData(0, 0, 0.5f, 0.5f)]
    public void The_info_box_pivot_follows_the_arrow(float dx, float dy, float px, float py)
    {
        // The start point (20, 30) shows that only the difference counts. The expected values fit
        // 0.5 plus half the unit direction: for (-1000, 10), y is 0.5 + 0.005 = 0.505, and x would
        // be about 0 but is held at 0.1. Equal points have no direction and give the centre.
        var pivot = TutorialInfoBox.PivotToward(new Vector2(20, 30), new Vector2(20 + dx, 30 + dy));

        Assert.Equal(px, pivot.X, 3);
        Assert.Equal(py, pivot.Y, 3);
    }

    [Fact]
    public void The_building_arrows_lift_the_build_button_twice_and_put_it_back_after_the_last_press()
    {
        // A small home screen of canvas, bar and build button, handed to the manager so that it
        // has a button to lift and a place to return it to.
        var home = UiParts.Rect("Home Canvas", null);
        home.GameObject.AddComponent<Canvas>();
        var bar = UiParts.Rect("Bar", home).Place(new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(600, 200));
        var build = UiParts.Button(bar, "Build", "Build", UiParts.AccentColour);
        Tutorials.homeCanvas = home;
        Tutorials.buildButton = build;
        // Sends the event that ends the building arrow instead of clicking the button, then runs
        // two frames so that the manager can react.
        void Press()
        {
            EventManager.Broadcast(new SRDeactiveTutorialBuildingEvent(), "OnPointerDown");
            world.Runtime.StepFrames(2);
        }

        // Before the first arrow the press does nothing.
        Press();
        Assert.Null(Tutorials.ArrowBox);

        Tutorials.ShowTutorial(TutorialType.BUILDING_FEATURE_HOME);
        var box = Assert.IsType<TutorialArrowBox>(Tutorials.ArrowBox);
        Assert.Same(box.Transform, build.Transform.Parent);
        // The button is lifted at once but the arrow comes later, within the 20 frames that
        // follow.
        Assert.False(box.arrow!.GameObject.ActiveSelf);
        world.Runtime.StepFrames(20);
        Assert.True(box.arrow.GameObject.ActiveSelf);
        Assert.InRange(Vector3.Distance(box.arrow.Position, build.Transform.TransformPoint(TutorialManager.ARROW_ABOVE_BUTTON)), 0f, 0.5f);

        Press();
        // The first press stores the in-progress step as done and hides the box. About 25 frames
        // later the same box is back, with the button lifted a second time.
        Assert.True(TutorialSaveLoad.IsDoneTutorial(TutorialType.BUILDING_FEATURE_IN_PROGRESS));
        Assert.False(box.GameObject.ActiveSelf);
        world.Runtime.StepFrames(25);
        Assert.True(box.GameObject.ActiveSelf && box.arrow.GameObject.ActiveSelf && box.shadow!.ActiveSelf);
        Assert.Same(box.Transform, build.Transform.Parent);

        Press();
        Assert.False(box.arrow.GameObject.ActiveSelf);
        Assert.False(box.shadow.ActiveSelf);
        // The arrow and shadow go with the second press, but the button returns to its bar only
        // after a while, so the parent is checked 65 frames later.
        world.Runtime.StepFrames(65);
        Assert.Same(bar, build.Transform.Parent);
        Assert.False(box.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Builds a board of the given row under an empty one, so there is room above the items for a
    /// drop.
    /// </summary>
    private static DataLevel Level(string row, ItemType extra)
    {
        var level = BlockBoards.Level(". . .\n" + row);
        // The extra record goes on cell (0, 0), which already holds the first item of the row, so
        // that cell carries both. Its four keys stand for the quarters of a block, and null leaves
        // a quarter uncovered.
        if (extra != ItemType.NONE)
        {
            // A cobweb over the block's lower left quarter.
            level.ItemDatas.Add(new GridItemData { ItemType = extra, GridPosition = new GridPosition(0, 0), SubItemKeys = extra == ItemType.COBWEB ? ["COBWEB", null, null, null] : new string?[4] });
        }

        return level;
    }
}
