using System.Diagnostics;
using System.Text.RegularExpressions;
using Tindle.Game.Backend;

namespace Tindle.Desktop.Tests;

/// <summary>
/// Two programs on one machine, each with its own data folder: the first hosts the stand-in backend and creates a
/// clan, the second points at the first's backend, joins that clan from its lobby, and each sees the other's line.
/// </summary>
public partial class ClanSmokeTests
{
    // Window pixels of the clan page (540 x 960).
    private const string ClanTab = "405 915";
    private const string CreateTab = "420 225";
    private const string NameField = "270 395";
    private const string CreateButton = "270 800";
    private const string FirstClanRow = "270 287";
    private const string JoinButton = "270 805";
    private const string MessageField = "185 810";
    private const string SendButton = "390 810";

    private static readonly (byte R, byte G, byte B) OwnRow = (214, 240, 220);
    private static readonly (byte R, byte G, byte B) OtherRow = (236, 240, 248);

    [Fact]
    public void Two_programs_join_one_clan_and_see_each_others_chat_lines()
    {
        var work = Directory.CreateTempSubdirectory("tindle-clans-").FullName;
        var hostShot = Path.Combine(work, "host.png");
        var guestShot = Path.Combine(work, "guest.png");
        var hostScript = DesktopRun.Script([
            .. DesktopRun.Click(60, ClanTab), .. DesktopRun.Click(90, CreateTab), .. DesktopRun.Click(120, NameField),
            "125 type Snail Squad", .. DesktopRun.Click(140, CreateButton),
            .. DesktopRun.Click(260, MessageField), "265 type Hello from the host", .. DesktopRun.Click(280, SendButton)]);
        // The guest's presses each wait for the replies the one before asked for (the login, the suggestions, the
        // clan's info, the join).
        var guestScript = DesktopRun.Script([
            "59 settle", .. DesktopRun.Click(60, ClanTab), "63 settle", .. DesktopRun.Click(200, FirstClanRow), "203 settle",
            .. DesktopRun.Click(260, JoinButton), "263 settle",
            .. DesktopRun.Click(360, MessageField), "365 type Hi from the guest", .. DesktopRun.Click(380, SendButton), "383 settle"]);

        // The two programs run while the other tests go on: nothing here touches this process.
        var (hostDone, hostOutput, guestDone, guestOutput) = TestLanes.Outside(1600, () =>
        {
            using var host = Start(work, "host", hostScript, hostShot, 1600, backend: null, coins: 1000);
            var address = host.WaitFor(HostedAddress(), TimeSpan.FromMinutes(2));
            host.WaitFor(new Regex("Clan loaded: "), TimeSpan.FromMinutes(2));
            using var guest = Start(work, "guest", guestScript, guestShot, 480, backend: address.Groups[1].Value, coins: 0);
            var guestFinished = guest.Finish();
            return (host.Finish(), host.Output, guestFinished, guest.Output);
        });

        Assert.True(guestDone, guestOutput);
        Assert.True(hostDone, hostOutput);
        Assert.Contains("Clan loaded: ", guestOutput, StringComparison.Ordinal);

        // Each window shows the host's line first and the guest's under it, each in its writer's colour.
        AssertRows(hostShot, "the host", OwnRow, OtherRow);
        AssertRows(guestShot, "the guest", OtherRow, OwnRow);
        DesktopRun.AssertInk(hostShot, ("the clan's name", 160, 180, 200, 40), ("the first line", 140, 295, 200, 30), ("the second line", 140, 400, 200, 30));
        DesktopRun.AssertInk(guestShot, ("the clan's name", 160, 180, 200, 40), ("the first line", 140, 295, 200, 30), ("the second line", 140, 400, 200, 30));
    }

    private static void AssertRows(string shot, string who, (byte R, byte G, byte B) first, (byte R, byte G, byte B) second)
    {
        var top = DesktopRun.Pixel(shot, 270, 340);
        var under = DesktopRun.Pixel(shot, 270, 445);
        Assert.True(Near(top, first), $"{who}'s first chat row is missing: {top}");
        Assert.True(Near(under, second), $"{who}'s second chat row is missing: {under}");
    }

    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) < 8 && Math.Abs(a.G - b.G) < 8 && Math.Abs(a.B - b.B) < 8;

    [GeneratedRegex(@"Local backend listening on (http://127\.0\.0\.1:\d+)")]
    private static partial Regex HostedAddress();

    private static Program Start(string work, string name, string script, string shot, int frames, string? backend, int coins)
    {
        var data = Path.Combine(work, name);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"),
            "{\"FirstTimePlayGame\":{\"i\":1}," + DesktopRun.BoosterTutorialsSeen + "," + DesktopRun.UnlockGiftsTaken
            + ",\"COIN\":{\"i\":" + coins + "},\"CURRENT_LEVEL\":{\"i\":35}}");
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var psi = string.IsNullOrEmpty(display)
            ? new ProcessStartInfo("xvfb-run") { ArgumentList = { "-a", "-s", "-screen 0 1280x1024x24", "dotnet" } }
            : new ProcessStartInfo("dotnet");
        // Each waits for the other's replies: every frame drawn.
        foreach (var a in (string[])[DesktopRun.FindProgram(), "--scene", "Home", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--screenshot", shot, "--data", data, "--fixed-step", "--msaa", "off", .. DesktopRun.EveryFrameDrawn, "--script", script])
        {
            psi.ArgumentList.Add(a);
        }

        if (backend is null)
        {
            psi.Environment.Remove(TavrinBackendConfig.HostVariable);
        }
        else
        {
            psi.Environment[TavrinBackendConfig.HostVariable] = backend;
        }

        psi.Environment["LP_NUM_THREADS"] = "2";
        psi.Environment[TavrinSettings.RequestTimeoutVariable] = DesktopRun.SmokeRequestTimeout;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.WorkingDirectory = work;
        return new Program(Process.Start(psi) ?? throw new InvalidOperationException("Could not start the program"), frames);
    }

    /// <summary>One running program and everything it wrote so far.</summary>
    private sealed class Program : IDisposable
    {
        private readonly Process process;
        private readonly int frames;
        private readonly System.Text.StringBuilder output = new();
        private readonly object gate = new();

        public Program(Process process, int frames)
        {
            this.process = process;
            this.frames = frames;
            process.OutputDataReceived += (_, e) => Add(e.Data);
            process.ErrorDataReceived += (_, e) => Add(e.Data);
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public string Output
        {
            get
            {
                lock (gate)
                {
                    return output.ToString();
                }
            }
        }

        public Match WaitFor(Regex line, TimeSpan limit)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < limit)
            {
                if (line.Match(Output) is { Success: true } match)
                {
                    return match;
                }

                if (process.HasExited)
                {
                    break;
                }

                Thread.Sleep(100);
            }

            throw new TimeoutException($"No line matching {line} came: {Output}");
        }

        public bool Finish()
        {
            if (!process.WaitForExit(TimeSpan.FromMinutes(5) + TimeSpan.FromMilliseconds(150.0 * frames)))
            {
                process.Kill(entireProcessTree: true);
                return false;
            }

            process.WaitForExit();
            return process.ExitCode == 0;
        }

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }

            process.Dispose();
        }

        private void Add(string? line)
        {
            if (line is not null)
            {
                lock (gate)
                {
                    output.AppendLine(line);
                }
            }
        }
    }
}
