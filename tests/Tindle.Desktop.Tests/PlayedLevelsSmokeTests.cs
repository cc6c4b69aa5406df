using System.Globalization;
using Tindle.LevelTool;

namespace Tindle.Desktop.Tests;

/// <summary>
/// Shipped levels played to a win by a scripted pointer in the real window: the solver's moves, pressed and dragged
/// on board cells that the program maps to pixels through the live camera, and the screens between levels clicked
/// as a player would.
/// </summary>
public class PlayedLevelsSmokeTests
{
    // The window's buttons (540 x 960): the win screen's Next, the pre-level popup's Play.
    private const string NEXT = "270 803";
    private const string POPUP_PLAY = "270 720";

    // Frames from the first run's start until level 1 takes a press.
    private const int FIRST_LEVEL_FRAME = 210;

    // Frames from a level's last move until its win screen takes a click, from a click on Next until the popup
    // opens, and from the last click until the next level takes a press.
    private const int WIN_SCREEN_FRAMES = 320;
    private const int POPUP_FRAMES = 90;
    private const int LEVEL_START_FRAMES = 120;

    // The first level whose Next opens the pre-level popup rather than the level itself.
    private const int FIRST_POPUP_LEVEL = 4;

    [Fact]
    public void Levels_one_to_ten_are_won_in_order_from_a_first_run()
    {
        var folder = Directory.CreateTempSubdirectory("tindle-played-").FullName;
        string Shot(int level) => Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"win-{level}.png"));
        var lines = new List<string>();
        var frame = FIRST_LEVEL_FRAME;
        using (var solver = new LevelSolver(Path.Combine(DesktopRun.RepositoryRoot(), "content")))
        {
            for (var level = 1; level <= 10; level++)
            {
                var result = solver.Solve(level);
                Assert.True(result.Won, $"the solver does not win level {level}: {result.Failure}");
                frame = SolverScript.AddSteps(result.Moves, frame, lines) + WIN_SCREEN_FRAMES;
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"{frame - 2} shot {Shot(level)}"));
                if (level == 10)
                {
                    break;
                }

                lines.AddRange(DesktopRun.Click(frame, NEXT));
                if (level + 1 >= FIRST_POPUP_LEVEL)
                {
                    frame += POPUP_FRAMES;
                    lines.AddRange(DesktopRun.Click(frame, POPUP_PLAY));
                }

                frame += LEVEL_START_FRAMES;
            }
        }

        var run = DesktopRun.Run(frame + 10, "--script", DesktopRun.Script([.. lines]), "--msaa", "off");

        Assert.True(run.ExitCode == 0, run.Output);
        for (var level = 1; level <= 10; level++)
        {
            Assert.True(
                run.Output.Contains(string.Create(CultureInfo.InvariantCulture, $"Analytics event: level_win level={level},"), StringComparison.Ordinal),
                $"level {level} is not won:\n{run.Output}");
        }

        // The win screens: the yellow title bar over the dimmed board.
        foreach (var level in new[] { 1, 5, 10 })
        {
            var title = DesktopRun.Pixel(Shot(level), 120, 300);
            Assert.True(title is { R: > 230, G: > 170, B: < 110 }, $"no win screen after level {level}: {title}");
        }
    }
}
