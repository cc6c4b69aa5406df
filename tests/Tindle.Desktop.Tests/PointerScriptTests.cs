/*
 * Checks how pointer scripts are read and how a waiting step holds playback. The loading tests
 * write a script to a fresh temporary folder and expect either a FormatException or a loaded
 * script. The playback test calls Draw by hand, once per frame, and reads FramesHeld, which grows
 * while a step waits for its log line.
 */
namespace Tindle.Desktop.Tests;

public class PointerScriptTests
{
    /// <summary>
    /// The rows cover missing and extra arguments, unknown words, frame 0 and values out of range.
    /// Cells must be whole and not negative, while plain pixel positions may be fractions, as the
    /// well-formed script's 1.5 shows.
    /// </summary>
    [Theory]
    [InlineData("10 down 5")]
    [InlineData("0 down 5 5")]
    [InlineData("x move 5 5")]
    [InlineData("10 tap 5 5")]
    [InlineData("10 shot")]
    [InlineData("10 up 5 y")]
    [InlineData("10 down-cell 1.5 2")]
    [InlineData("10 move-cell -1 2")]
    [InlineData("10 up-cell 3")]
    [InlineData("10 shot-cell 1 2")]
    [InlineData("10 where 1 2")]
    [InlineData("10 where-cell 1")]
    [InlineData("10 type")]
    [InlineData("10 wait")]
    [InlineData("10 wait -5")]
    [InlineData("10 wait 60001")]
    [InlineData("10 settle now")]
    [InlineData("10 await")]
    [InlineData("10 logged")]
    public void A_malformed_line_is_refused_naming_the_file_and_line(string bad)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("tindle-script-").FullName, "script.txt");
        File.WriteAllLines(path, ["# a comment", "5 down 10 20  # press", bad]);

        var e = Assert.Throws<FormatException>(() => PointerScript.Load(path));
        // The bad line stands third, so the expected number also proves that comment lines are
        // counted.
        Assert.StartsWith(path + ":3:", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_well_formed_script_loads()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("tindle-script-").FullName, "script.txt");
        // The frame 20 step stands before the frame 10 one: steps need not be listed in frame
        // order, and a blank line is accepted.
        File.WriteAllLines(path, ["20 up 1.5 2", "", "10 down 1 2", "15 move 3 4", "30 shot out.png", "40 down-cell 2 3", "41 move-cell 4 3", "42 up-cell 4 3", "43 where-cell 4 3", "50 type Snail Squad", "60 wait 250", "70 settle", "80 await ready.flag", "90 logged Socket reply: done"]);

        Assert.NotNull(PointerScript.Load(path));
    }

    [Fact]
    public void A_logged_step_holds_the_script_until_its_line_and_the_second_until_the_second_line()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("tindle-script-").FullName, "script.txt");
        File.WriteAllLines(path, ["2 logged reply: done", "4 logged reply: done"]);
        using var runtime = new Tindle.Engine.Loop.Runtime();
        // The script must watch the log of the same runtime the test writes to, or the steps would
        // never be let go.
        var script = PointerScript.Load(path, log: runtime.Log);
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                script.Draw(runtime);
            }
        }

        Frames(10);
        // The step is due at frame 2, so of ten frames at least 8 must be held.
        var waiting = script.FramesHeld;
        Assert.True(waiting >= 8, $"held {waiting} frames before the first line");

        runtime.Log.Write(Tindle.Engine.Diagnostics.LogLevel.Info, "an unrelated line");
        Frames(5);
        Assert.Equal(waiting + 5, script.FramesHeld);

        // The first line lets the first step go; the second step then waits for a second line.
        runtime.Log.Write(Tindle.Engine.Diagnostics.LogLevel.Info, "Socket reply: done");
        Frames(10);
        // A count still growing from here shows that one log line does not satisfy both steps.
        var second = script.FramesHeld;
        Frames(5);
        Assert.Equal(second + 5, script.FramesHeld);

        runtime.Log.Write(Tindle.Engine.Diagnostics.LogLevel.Info, "Socket reply: done");
        Frames(2);
        // With both steps let go, the count must stand still over five more frames.
        var after = script.FramesHeld;
        Frames(5);
        Assert.Equal(after, script.FramesHeld);
    }
}
