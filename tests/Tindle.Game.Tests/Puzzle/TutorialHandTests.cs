/*
 * Checks that each tutorial hand points at the right board cell by projecting its screen centre
 * back through the main camera onto the board plane. Start resizes the screen, loads a shipped
 * level into the shared BoosterWorld and steps a few frames; only then can a test read the hand
 * and the camera. CellUnder turns the hand's centre into a GridPosition, which is compared with
 * the cell of the wall, snail head or hole. The hammer test goes on to press at that point and
 * waits for the wall to break.
 */
using System.Numerics;
using Tindle.Engine.Rendering;
using Tindle.Engine.Testing;
using Tindle.Engine.UI;
using Tindle.Game.Flow;
using Tindle.Game.Obstacles;
using Tindle.Game.Puzzle;
using Tindle.Game.Tests.Content;
using Tindle.Game.Tests.Obstacles;

namespace Tindle.Game.Tests.Puzzle;

/// <summary>The tutorial hands on the shipped levels that show them, found where the player sees them: on their cells.</summary>
public sealed class TutorialHandTests : IDisposable
{
    private readonly BoosterWorld world = new();

    public void Dispose() => world.Dispose();

    // The board cell seen under a hand's centre: its pixel read back through the camera onto the board's plane.
    private static GridPosition CellUnder(RectTransform hand, float boardY)
    {
        var centre = hand.ScreenRect.Center;
        var camera = Camera.Main!;
        // The y is flipped because the hand's rectangle and ScreenPointToRay count height from
        // opposite screen edges: on a 960-pixel screen a centre at 200 is passed as 760.
        var ray = camera.ScreenPointToRay(new Vector2(centre.X, camera.PixelHeight - centre.Y));
        // Solves origin.Y + direction.Y * along = boardY. From height 10 with a direction of -0.5,
        // a board at 0 is reached after 20 units. The ray must not run level with the board, or
        // this divides by zero.
        var along = (boardY - ray.Origin.Y) / ray.Direction.Y;
        return BoardPointer.CellUnder(ray.Origin + (ray.Direction * along));
    }

    private static GridPosition CellOf(Vector3 world) => BoardPointer.CellUnder(world);

    private void Start(int level, int width, int height)
    {
        world.Runtime.Screen.Resize(width, height);
        UserController.CurrentLevel = level;
        world.Game.Start(LevelJson.Read(ShippedLevels.Source(level)));
        world.Runtime.StepFrames(3);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(405, 720)]
    public void The_hammer_tutorial_hand_stands_on_its_wall_and_a_press_there_breaks_it(int width, int height)
    {
        world.Give(ResourceType.TOOL_ITEM1, 2);
        Start(5, width, height);
        world.Manager.isPlaying = true;

        world.Runtime.Click(world.Boosters.ButtonOf(BoosterType.WallBreaker)!.boosterButton!);
        world.Runtime.StepFrames(1);
        var hand = (RectTransform)world.Boosters.wavingHand!.Transform;
        Assert.True(world.Boosters.wavingHand.IsWaving);
        var wall = GridManager.Instance!.GetCell(BoosterManager.HAMMER_TUTORIAL_CELL)!;
        Assert.Equal(BoosterManager.HAMMER_TUTORIAL_CELL, CellUnder(hand, wall.Transform.Position.Y));

        // Where the hand points, the press breaks the wall.
        var at = hand.ScreenRect.Center;
        world.Runtime.Click(at);
        world.Runtime.StepFrames(1);
        // A refused press would log this line, so its absence and the cleared preparing flag show
        // that the press was taken, before the slower break is awaited.
        Assert.False(world.Runtime.LogLines!.Contains("Selected wall is not breakable."));
        Assert.False(world.Boosters.isPreparingToUseHammer);
        world.Runtime.RunFor(3.5f);
        Assert.False(wall.IsWallCell);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(405, 720)]
    public void The_first_level_hand_runs_from_the_snail_head_to_its_hole(int width, int height)
    {
        Start(1, width, height);
        var hand = world.Game.Controller.hand!;
        Assert.True(hand.GameObject.ActiveSelf);
        var snail = world.Manager.snakeList.Find(s => s.colorId == 1)!;
        var head = snail.realHead!.Transform.Position;
        var hole = world.Manager.RemainingHoles.Find(h => h.ColorId == 1)!.Transform.Position;

        // Over one run of the hand: it starts on the head and its farthest point is on the hole.
        var cells = new List<GridPosition>();
        // The distance starts at -1 so that the first sample, at distance 0, already replaces the
        // default cell.
        var farthest = (Distance: -1f, Cell: default(GridPosition));
        var first = hand.ScreenRect.Center;
        for (var i = 0; i < 60; i++)
        {
            var cell = CellUnder(hand, head.Y);
            cells.Add(cell);
            var distance = Vector2.Distance(first, hand.ScreenRect.Center);
            if (distance > farthest.Distance)
            {
                // Projected at the hole's height, not the head's, because the slanted view ray
                // meets different heights at different points.
                farthest = (distance, CellUnder(hand, hole.Y));
            }

            world.Runtime.Step(1f / 60f);
        }

        Assert.Equal(CellOf(head), cells[0]);
        Assert.Equal(CellOf(hole), farthest.Cell);
    }
}
