using System.ComponentModel;
using System.Diagnostics;
using Tindle.Game.Puzzle;

namespace Tindle.Game.Editor;

/// <summary>What the solver made of a level: played or not (then <see cref="Reason"/> tells why), won or not
/// (then <see cref="Reason"/> tells where it got stuck).</summary>
public readonly record struct WinCheckResult(bool Played, bool Won, string Reason)
{
    public static WinCheckResult NotPlayed(string reason) => new(false, false, reason);
}

/// <summary>Plays a level before the editor saves it.</summary>
public interface ILevelWinCheck
{
    /// <summary>Plays the level; the record is read before the call returns, so the caller may change it after.</summary>
    Task<WinCheckResult> Check(LevelData level);
}

/// <summary>
/// The level tool's check, run in a process of its own from the program's folder: its solver plays on a gameplay
/// scene of its own, and the game's managers are one per process, so it cannot play beside the editor's board.
/// The level goes to it as a plain level file in a folder of its own under the temporary folder.
/// </summary>
public sealed class LevelToolWinCheck(string contentRoot, string toolAssembly) : ILevelWinCheck
{
    public const string TOOL = "Tindle.LevelTool";

    /// <summary>How long a play may take before it is given up (a level is played in a second or two).</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    // The check's line for a level it passes but the solver does not win, and the words before the reason.
    private const string NOT_WON_LINE = "warning ";
    private const string NOT_WON_REASON = "not won by the solver: ";

    /// <summary>The check of the level tool in the program's folder; none when the tool is not there.</summary>
    public static LevelToolWinCheck? NextToProgram(string contentRoot)
    {
        var assembly = Path.Combine(AppContext.BaseDirectory, TOOL + ".dll");
        return File.Exists(assembly) ? new LevelToolWinCheck(contentRoot, assembly) : null;
    }

    public Task<WinCheckResult> Check(LevelData level) => Run(level.levelIndex, LevelJson.Write(level));

    private async Task<WinCheckResult> Run(int number, string json)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tindle-wincheck-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            var file = Path.Combine(folder, "Level_" + number + ".json");
            await File.WriteAllTextAsync(file, json).ConfigureAwait(false);
            using var process = Process.Start(StartInfo(file)) ?? throw new Win32Exception("the level tool did not start");
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(Limit);
            try
            {
                await process.WaitForExitAsync(limit.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                process.Kill(entireProcessTree: true);
                return WinCheckResult.NotPlayed("the solver took longer than " + Limit.TotalMinutes + " minutes");
            }

            var lines = (await output.ConfigureAwait(false)).Split('\n', StringSplitOptions.TrimEntries);
            if (lines.FirstOrDefault(l => l.StartsWith(NOT_WON_LINE, StringComparison.Ordinal)) is { } notWon)
            {
                var at = notWon.IndexOf(NOT_WON_REASON, StringComparison.Ordinal);
                return new WinCheckResult(true, false, at < 0 ? notWon : notWon[(at + NOT_WON_REASON.Length)..]);
            }

            if (process.ExitCode == 0 && lines.Any(l => l.StartsWith("ok ", StringComparison.Ordinal) && l.Contains("): ", StringComparison.Ordinal)))
            {
                return new WinCheckResult(true, true, "");
            }

            var said = (await errors.ConfigureAwait(false)).Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            return WinCheckResult.NotPlayed(said.Length > 0 ? said[0] : "the level tool ended with " + process.ExitCode);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Win32Exception or InvalidOperationException)
        {
            return WinCheckResult.NotPlayed(e.Message);
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    // The tool runs on the runtime this program runs on: through the same host when started by it, else through
    // the tool's own launcher next to its assembly, else through the host on the path.
    private ProcessStartInfo StartInfo(string file)
    {
        var host = Environment.ProcessPath;
        var launcher = Path.ChangeExtension(toolAssembly, OperatingSystem.IsWindows() ? ".exe" : null);
        var info = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        if (host is not null && Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            info.FileName = host;
            info.ArgumentList.Add(toolAssembly);
        }
        else if (File.Exists(launcher))
        {
            info.FileName = launcher;
        }
        else
        {
            info.FileName = "dotnet";
            info.ArgumentList.Add(toolAssembly);
        }

        foreach (var arg in new[] { "check", file, "--content", contentRoot })
        {
            info.ArgumentList.Add(arg);
        }

        return info;
    }
}
