using System.Globalization;
using Tindle.LevelTool;

using static Tindle.Desktop.Tests.LevelRoad;

namespace Tindle.Desktop.Tests;

/// <summary>
/// Shipped levels played to a win by a scripted pointer in the real window: the solver's moves, pressed and dragged
/// on board cells that the program maps to pixels through the live camera, and the screens between levels clicked
/// as a player would. The chain of levels 1 to 10 is split into short runs.
/// </summary>
public class PlayedLevelsSmokeTests
{
    private const string BOOSTER_TUTORIALS_SEEN = DesktopRun.BoosterTutorialsSeen;

    // The first level whose Next opens the pre-level popup rather than the level itself.
    private const int FIRST_POPUP_LEVEL = 4;

    // Lanes that run side by side; each starts on the level the one before ends on, so every level's Next into
    // the following level is played.
    [Theory]
    [InlineData(1, 4)]
    [InlineData(4, 6)]
    [InlineData(6, 8)]
    [InlineData(8, 10)]
    public void Levels_are_won_in_order_from_home(int first, int last)
    {
        // Level 1 is where a first run goes; a later level starts from a save at home. The boosters' own tutorials
        // (the hammer's at level 5, the freeze's at level 10 darken all but the booster's button until it is
        // used) count as seen: the solver plays no booster.
        var folder = Directory.CreateTempSubdirectory("tindle-played-").FullName;
        var run = Play(folder, first, last, first == 1 ? FirstRunSave() : Save(first, feature: false), fromHome: first != 1);

        Assert.True(run.ExitCode == 0, run.Output);
        for (var level = first; level <= last; level++)
        {
            AssertWon(run, level);
        }

        AssertBoard(folder, first);

        foreach (var level in new[] { first, last })
        {
            AssertWinScreen(Shot(folder, level), level);
        }
    }

    [Theory]
    [InlineData(12)] // ice
    [InlineData(16)] // rock
    [InlineData(17)] // colour rock
    [InlineData(19)] // barrier
    [InlineData(21)] // cover block
    [InlineData(23)] // moving block, slid out of the way
    [InlineData(25)] // rope
    public void A_level_with_an_obstacle_is_won(int level)
    {
        // The level's feature counts as introduced, so that no tutorial covers the board.
        var folder = Directory.CreateTempSubdirectory("tindle-played-").FullName;
        var run = Play(folder, level, level, Save(level, feature: true), fromHome: true, tutorialsSeen: true);

        Assert.True(run.ExitCode == 0, run.Output);
        AssertWon(run, level);
        AssertBoard(folder, level);
        AssertWinScreen(Shot(folder, level), level);
    }

    private static DesktopRun.Result Play(string folder, int first, int last, string data, bool fromHome, bool tutorialsSeen = false)
    {
        var lines = new List<string>();
        var frame = FIRST_LEVEL_FRAME;
        if (fromHome)
        {
            lines.AddRange(DesktopRun.Click(HOME_FRAME, HOME_PLAY));
            lines.AddRange(DesktopRun.Click(HOME_FRAME + POPUP_FRAMES, POPUP_PLAY));
            frame = HOME_FRAME + POPUP_FRAMES + LEVEL_START_FRAMES;
        }

        using (var solver = new LevelSolver(Path.Combine(DesktopRun.RepositoryRoot(), "content")))
        {
            for (var level = first; level <= last; level++)
            {
                if (!tutorialsSeen && Array.IndexOf(FeatureLevels, level) >= 0)
                {
                    frame += TUTORIAL_OPEN_FRAMES;
                    lines.AddRange(DesktopRun.Click(frame, TUTORIAL_CLOSE));
                    frame += TUTORIAL_FRAMES;
                }

                var result = solver.Solve(level);
                Assert.True(result.Won, $"the solver does not win level {level}: {result.Failure}");
                if (level == first)
                {
                    lines.Add(string.Create(CultureInfo.InvariantCulture, $"{frame - 1} shot {Path.Combine(folder, "board.png")}"));
                }

                frame = SolverScript.AddSteps(result.Moves, frame, lines) + WIN_SCREEN_FRAMES;
                frame += NOTICE_FRAMES;
                lines.AddRange(DesktopRun.Click(frame, CONTINUE));
                frame += CONTINUE_FRAMES;
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"{frame - 1} shot {Shot(folder, level)}"));
                if (level == last)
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

        return DesktopRun.Run(frame + 10, "--script", DesktopRun.Script([.. lines]), "--msaa", "off", "--data", data);
    }

    private static string FirstRunSave()
    {
        var data = Directory.CreateTempSubdirectory("tindle-played-data-").FullName;
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{" + BOOSTER_TUTORIALS_SEEN + "," + DesktopRun.UnlockGiftsTaken + "}");
        return data;
    }

    private static string Save(int level, bool feature) => DesktopRun.SaveAt(level, feature);

    private static string Shot(string folder, int level) => Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"win-{level}.png"));

    private static void AssertWon(DesktopRun.Result run, int level) =>
        Assert.True(
            run.Output.Contains(string.Create(CultureInfo.InvariantCulture, $"Analytics event: level_win level={level},"), StringComparison.Ordinal),
            $"level {level} is not won:\n{run.Output}");

    // The win screen (the new-feature notice over it closed): its yellow title bar over the dimmed board, and the
    // texts on it.
    private static void AssertWinScreen(string shot, int level)
    {
        var title = DesktopRun.Pixel(shot, 120, 300);
        Assert.True(title is { R: > 230, G: > 170, B: < 110 }, $"no win screen after level {level}: {title}");
        DesktopRun.AssertInk(shot, ("the title", 150, 290, 240, 50), ("the level", 200, 375, 140, 40), ("the Next label", 200, 785, 140, 40));
    }

    // The first level's board just before its first move, with the countdown over it.
    private static void AssertBoard(string folder, int level) =>
        DesktopRun.AssertInk(Path.Combine(folder, "board.png"), ("the countdown of level " + level, 225, 25, 130, 45), ("the cells of level " + level, 90, 330, 140, 120));
}
