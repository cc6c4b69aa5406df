/*
 * Checks that home's play button wears the face matching the difficulty of the player's current
 * level. Each case registers level 12 with one difficulty, makes it current, and hides and shows
 * the home canvas, which makes the button choose its face again.
 */
using Tindle.Game.Flow;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Tests.Puzzle.Screens;

public sealed class PlayButtonLookTests : IDisposable
{
    private readonly ScreensWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(Difficulty.Normal, "Face")]
    [InlineData(Difficulty.Medium, "Face Medium")]
    [InlineData(Difficulty.Hard, "Face Hard")]
    [InlineData(Difficulty.SuperHard, "Face SuperHard")]
    [InlineData(Difficulty.VeryHard, "Face VeryHard")]
    public void Home_shows_the_play_button_in_the_look_of_the_current_levels_difficulty(Difficulty difficulty, string face)
    {
        world.AddLevel(12, difficulty);
        UserController.CurrentLevel = 12;
        var button = world.Home.screenHomeController!.btnPlay!;
        var changer = button.GameObject.GetComponent<PlayButtonChanger>()!;

        // Each time home shows: here the home canvas is hidden and shown again.
        world.Home.canvasHome!.GameObject.SetActive(false);
        world.Home.canvasHome.GameObject.SetActive(true);
        world.Runtime.StepFrames(1);

        // Collects the names of all active faces, so the comparison with a single name also proves
        // that the other four are hidden.
        var shown = new[] { changer.normalButton, changer.mediumButton, changer.hardButton, changer.superHardButton, changer.veryHardButton }
            .Where(f => f!.ActiveSelf).Select(f => f!.Name);
        Assert.Equal([face], shown);
    }
}
