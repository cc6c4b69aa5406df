using System.Diagnostics;
using System.Text.RegularExpressions;
using Tindle.Game.Backend;
using Tindle.LocalBackend;

namespace Tindle.Desktop.Tests;

/// <summary>
/// Two programs on one machine, each with its own data folder: the first hosts the stand-in backend and creates a
/// clan, the second points at the first's backend, joins that clan from its lobby, and each sees the other's line.
/// Then the founder kicks the guest, whose clan page falls back to the lobby at once; the guest joins again and opens
/// the founder's profile from the world ranking.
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
    private const string InfoButton = "459 199";
    private const string SecondMemberRow = "270 447";
    private const string KickButton = "404 509";
    private const string CloseInfo = "509 115";
    private const string RanksTab = "486 915";
    private const string PlayersTab = "307 170";
    private const string FirstRankRow = "270 300";
    private const string ProfileButton = "135 360";

    private const string HostDevice = "0123456789abcdef0123456789abcd01";

    private static readonly (byte R, byte G, byte B) OwnRow = (214, 240, 220);
    private static readonly (byte R, byte G, byte B) OtherRow = (236, 240, 248);

    [Fact]
    public void Two_programs_join_one_clan_chat_and_a_kicked_member_meets_the_lobby_at_once()
    {
        var work = Directory.CreateTempSubdirectory("tindle-clans-").FullName;
        var shots = new[] { "host", "guest-chat", "guest-lobby", "guest-rejoined", "guest-ranks", "guest-profile" }
            .ToDictionary(s => s, s => Path.Combine(work, s + ".png"));
        // Marks the test lays down when one program has got where the other waits for it.
        var (chatted, lobby, guestDone) = (Path.Combine(work, "chatted"), Path.Combine(work, "lobby"), Path.Combine(work, "guest-done"));
        var hostScript = DesktopRun.Script([
            "59 settle", .. DesktopRun.Click(60, ClanTab), .. DesktopRun.Click(90, CreateTab), .. DesktopRun.Click(120, NameField),
            "125 type Snail Squad", .. DesktopRun.Click(140, CreateButton), "143 settle",
            .. DesktopRun.Click(260, MessageField), "265 type Hello from the host", .. DesktopRun.Click(280, SendButton), "283 settle",
            $"290 await {chatted}", .. DesktopRun.Click(300, InfoButton), "303 settle",
            .. DesktopRun.Click(340, SecondMemberRow), .. DesktopRun.Click(370, KickButton), "373 settle",
            .. DesktopRun.Click(400, CloseInfo), "403 settle", $"410 await {guestDone}"]);
        // The guest's presses each wait for the replies the one before asked for (the login, the suggestions, the
        // clan's info, the join), and for the founder's kick.
        var guestScript = DesktopRun.Script([
            "59 settle", .. DesktopRun.Click(60, ClanTab), "63 settle", .. DesktopRun.Click(200, FirstClanRow), "203 settle",
            .. DesktopRun.Click(260, JoinButton), "263 settle",
            .. DesktopRun.Click(360, MessageField), "365 type Hi from the guest", .. DesktopRun.Click(380, SendButton), "383 settle",
            $"400 shot {shots["guest-chat"]}", $"405 await {lobby}", $"410 shot {shots["guest-lobby"]}",
            .. DesktopRun.Click(420, FirstClanRow), "423 settle", .. DesktopRun.Click(460, JoinButton), "463 settle",
            $"470 shot {shots["guest-rejoined"]}",
            .. DesktopRun.Click(480, RanksTab), "483 settle", .. DesktopRun.Click(510, PlayersTab), "513 settle",
            $"540 shot {shots["guest-ranks"]}", .. DesktopRun.Click(545, FirstRankRow), .. DesktopRun.Click(575, ProfileButton), "578 settle",
            $"610 shot {shots["guest-profile"]}"]);

        // The two programs run while the other tests go on: nothing here touches this process.
        var (hostDone, hostOutput, guestFinished, guestOutput, kickToLobby) = TestLanes.Outside(1300, () =>
        {
            using var host = Start(work, "host", hostScript, shots["host"], 480, backend: null, coins: 1000, device: HostDevice);
            var address = host.WaitFor(HostedAddress(), TimeSpan.FromMinutes(2));
            host.WaitFor(new Regex("Clan loaded: "), TimeSpan.FromMinutes(2));
            using var guest = Start(work, "guest", guestScript, Path.Combine(work, "guest-last.png"), 620, backend: address.Groups[1].Value, coins: 0, device: null);
            guest.WaitFor(new Regex(Regex.Escape("Screenshot saved to " + shots["guest-chat"])), TimeSpan.FromMinutes(4));
            File.WriteAllText(chatted, string.Empty);
            var kicked = host.WaitFor(new Regex("Kick player success"), TimeSpan.FromMinutes(4));
            var left = guest.WaitFor(new Regex("Clan left; the lobby shows"), TimeSpan.FromMinutes(1));
            File.WriteAllText(lobby, string.Empty);
            var guestOk = guest.Finish();
            File.WriteAllText(guestDone, string.Empty);
            return (host.Finish(), host.Output, guestOk, guest.Output, guest.SeenAt(left) - host.SeenAt(kicked));
        });

        Assert.True(guestFinished, guestOutput);
        Assert.True(hostDone, hostOutput);
        Assert.Contains("Clan loaded: ", guestOutput, StringComparison.Ordinal);

        // Each window shows the host's line first and the guest's under it, each in its writer's colour.
        AssertRows(shots["host"], "the host", OwnRow, OtherRow);
        AssertRows(shots["guest-chat"], "the guest", OtherRow, OwnRow);
        DesktopRun.AssertInk(shots["host"], ("the clan's name", 160, 180, 200, 40), ("the first line", 140, 295, 200, 30), ("the second line", 140, 400, 200, 30));
        DesktopRun.AssertInk(shots["guest-chat"], ("the clan's name", 160, 180, 200, 40), ("the first line", 140, 295, 200, 30), ("the second line", 140, 400, 200, 30));

        // The kick reached the guest's screen within two seconds of the founder's answer, as the lobby and a notice.
        Assert.True(kickToLobby < TimeSpan.FromSeconds(2), $"the lobby came {kickToLobby} after the kick");
        Assert.Contains("Clan left; the lobby shows: " + Tindle.Game.Social.ClanManager.NoLongerInClan, guestOutput, StringComparison.Ordinal);
        Assert.True(DesktopRun.Pixel(shots["guest-lobby"], 70, 199) is { R: < 130, G: > 160, B: < 160 }, "the lobby's Join tab is missing");
        DesktopRun.AssertInk(shots["guest-lobby"], ("the notice", 110, 256, 320, 24), ("the clan to join", 135, 282, 130, 20));

        // The lobby lets the guest join again; then the world ranking's row of the founder opens the founder's profile.
        Assert.Equal(2, Regex.Matches(guestOutput, "Clan loaded: ").Count);
        DesktopRun.AssertInk(shots["guest-rejoined"], ("the clan's name", 160, 180, 200, 40), ("the guest's line", 140, 400, 200, 30));
        DesktopRun.AssertInk(shots["guest-ranks"], ("the founder's country", 175, 312, 100, 18), ("the founder's level", 430, 295, 40, 25));
        DesktopRun.AssertInk(shots["guest-profile"], ("the title", 215, 148, 110, 34), ("the founder's name", 220, 350, 100, 30),
            ("the founder's level", 150, 405, 40, 22), ("the founder's clan", 200, 508, 140, 24));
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

    // A program with a device of its own; the one given a device id is seeded as a named player ranked by its
    // level on the stand-in it hosts.
    private static Program Start(string work, string name, string script, string shot, int frames, string? backend, int coins, string? device)
    {
        var data = Path.Combine(work, name);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"),
            "{\"FirstTimePlayGame\":{\"i\":1}," + DesktopRun.BoosterTutorialsSeen + "," + DesktopRun.UnlockGiftsTaken
            + ",\"FIRST_OPEN_POPUP_PROFILE\":{\"i\":1},\"COIN\":{\"i\":" + coins + "},\"CURRENT_LEVEL\":{\"i\":35}}");
        if (device is not null)
        {
            File.WriteAllText(Path.Combine(data, "device-id"), device);
            Task.Run(async () =>
            {
                await using var server = await LocalBackendServer.StartAsync(new LocalBackendOptions { DataFolder = Path.Join(data, LocalBackendProgram.FolderName) });
                server.AddPlayer(new SeedPlayer(device, "Founder", "US", "United States", 35));
            }).GetAwaiter().GetResult();
        }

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
        private static readonly Stopwatch Clock = Stopwatch.StartNew();
        private readonly System.Text.StringBuilder output = new();
        private readonly List<(int Start, TimeSpan At)> lines = [];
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

        /// <summary>When the line holding <paramref name="match"/> of <see cref="Output"/> was read (one clock for every program).</summary>
        public TimeSpan SeenAt(Match match)
        {
            lock (gate)
            {
                return lines.Last(l => l.Start <= match.Index).At;
            }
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
                    lines.Add((output.Length, Clock.Elapsed));
                    output.AppendLine(line);
                }
            }
        }
    }
}
