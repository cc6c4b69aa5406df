namespace Tindle.Desktop.Tests;

/// <summary>
/// The game in its window on an X server of the test's own, played with real pointer events sent from outside the
/// program (xdotool), and its window taken away from outside.
/// </summary>
public class RealPointerSmokeTests
{
    // The first run opens level 1 in the 540 x 960 window: pixels of the controls the tests press.
    private const int PauseX = 50, PauseY = 115;
    private const int SoundX = 100, SoundY = 740;
    private const int ResumeX = 270, ResumeY = 410;
    private const string SoundSwitched = "Broadcasting SoundSettingChangeEvent from OnClickSoundSetting";
    private const string SettingsOpened = "Popup of type PopupSettings";
    private const string Won = "All holes are cleared. Gameplay ended.";

    // The win screen's buttons, and the close of the rewarded ad that its "+80" plays.
    private const int BonusX = 270, BonusY = 720;
    private const int NextX = 270, NextY = 803;
    private const int AdCloseX = 490, AdCloseY = 50;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Quick_clicks_and_a_drag_sent_from_outside_the_program_play_the_level(bool takeTheBonus)
    {
        using var session = Session.AtLevelOne();
        var (screen, run, window) = (session.Screen, session.Run, session.Window);

        // The snail dragged from its head to its hole wins the level (dragged again while the level does not yet
        // take the pointer: a drag that moved it counts on its own).
        Until(() => screen.Drag(window, (145, 495), (270, 630)), () => run.Output.Contains(Won, StringComparison.Ordinal), run, "the drag of the snail to its hole");

        // Each click from here is a press and a release sent at once, quicker than a frame. The win screen goes on to
        // the next level by "Next", or by "+80" through the rewarded ad and its close.
        if (takeTheBonus)
        {
            ClickUntil(screen, window, BonusX, BonusY, () => run.Output.Contains("Ads: showing Rewarded", StringComparison.Ordinal), run);
            ClickUntil(screen, window, AdCloseX, AdCloseY, () => run.Output.Contains("Ads: Rewarded 'watch_ads_win_coin_bonuscontinue' closed", StringComparison.Ordinal), run);
        }
        else
        {
            ClickUntil(screen, window, NextX, NextY, () => run.Output.Contains("Analytics event: ui_win_click_next", StringComparison.Ordinal), run);
        }

        // On level 2 the sound switch takes the first click that meets it once the settings popup stands, then a
        // burst of ten.
        run.WaitFor("Level 2 loaded successfully.");
        session.PressTheSoundSwitch();
        var before = run.Count(SoundSwitched);
        screen.QuickClick(window, SoundX, SoundY, times: 10);
        Until(() => run.Count(SoundSwitched) >= before + 10, run, "ten quick clicks on the sound switch");

        run.Signal("TERM");
        Assert.True(run.WaitForExit() == 0, run.Output);
        Assert.Equal(before + 10, run.Count(SoundSwitched));

        // An odd number of switches leaves the sound off, kept across the restart.
        var switches = before + 10;
        Assert.Contains("\"SoundSetting\":{\"i\":" + (switches % 2 == 1 ? 0 : 1) + "}", File.ReadAllText(Path.Combine(session.Data, "preferences.json")), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_window_taken_away_from_outside_saves_and_stops_as_a_close_does(bool wholeDisplay)
    {
        using var session = Session.AtLevelOne();
        var (screen, run, window) = (session.Screen, session.Run, session.Window);
        session.PressTheSoundSwitch();
        var switches = run.Count(SoundSwitched);

        if (wholeDisplay)
        {
            screen.Stop();
        }
        else
        {
            screen.DestroyWindow(window);
        }

        var exit = run.WaitForExit();

        var output = run.Output;
        Assert.True(exit == 0, output);
        Assert.Contains(wholeDisplay ? "The connection to the display was lost" : "The window was closed from outside", output, StringComparison.Ordinal);

        // The shutdown ran: the quit's work (the reminders), the backend's stop and the last save.
        Assert.Contains("Start Register", output, StringComparison.Ordinal);
        Assert.Contains("Local backend stopped", output, StringComparison.Ordinal);
        Assert.Contains("\"SoundSetting\":{\"i\":" + (switches % 2 == 1 ? 0 : 1) + "}", File.ReadAllText(Path.Combine(session.Data, "preferences.json")), StringComparison.Ordinal);
    }

    // A control may not take presses yet (a popup still moving in): the click is sent again every few seconds until
    // what it does is seen. A click that never gets through fails the test.
    private static void ClickUntil(VirtualScreen screen, string window, int x, int y, Func<bool> done, RunningProgram run) =>
        Until(() => screen.QuickClick(window, x, y), done, run, $"a quick click at ({x}, {y})");

    private static void Until(Action act, Func<bool> done, RunningProgram run, string what)
    {
        var until = DateTime.UtcNow.AddMinutes(2);
        while (true)
        {
            act();
            var next = DateTime.UtcNow.AddSeconds(4);
            while (DateTime.UtcNow < next)
            {
                if (done())
                {
                    return;
                }

                Thread.Sleep(100);
            }

            Assert.True(DateTime.UtcNow < until, $"{what} had no effect: {run.Output}");
        }
    }

    private static void Until(Func<bool> done, RunningProgram run, string what) => Until(() => { }, done, run, what);

    /// <summary>A first run on a screen of its own, at level 1.</summary>
    private sealed class Session : IDisposable
    {
        private Session(VirtualScreen screen, RunningProgram run, string window, string data) =>
            (Screen, Run, Window, Data) = (screen, run, window, data);

        public VirtualScreen Screen { get; }

        public RunningProgram Run { get; }

        public string Window { get; }

        public string Data { get; }

        public static Session AtLevelOne()
        {
            var screen = VirtualScreen.Start();
            var data = Path.Combine(Directory.CreateTempSubdirectory("tindle-pointer-").FullName, "data");
            var run = RunningProgram.OnDisplay(screen.Display, data, "--msaa", "off");
            var session = new Session(screen, run, string.Empty, data);
            try
            {
                run.WaitFor("Level 1 loaded successfully.");
                return new Session(screen, run, screen.WindowOf(run.ProcessId), data);
            }
            catch
            {
                session.Dispose();
                throw;
            }
        }

        /// <summary>Opens the level's settings by the pause button and presses the sound switch until it has switched once.</summary>
        public void PressTheSoundSwitch()
        {
            var shown = Run.Count(SettingsOpened);
            ClickUntil(Screen, Window, PauseX, PauseY, () => Run.Count(SettingsOpened) > shown, Run);
            var switched = Run.Count(SoundSwitched);
            ClickUntil(Screen, Window, SoundX, SoundY, () => Run.Count(SoundSwitched) > switched, Run);
        }

        public void Dispose()
        {
            Run.Dispose();
            Screen.Dispose();
        }
    }
}
