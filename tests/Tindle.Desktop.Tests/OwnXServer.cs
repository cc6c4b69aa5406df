using System.Diagnostics;
using System.Globalization;

namespace Tindle.Desktop.Tests;

/// <summary>
/// An Xvfb of the tests' own. The server picks a display number no other server on the machine holds and tells it
/// (-displayfd), so any number of runs side by side each get their own without a race on lock files. It never
/// resets (-noreset): a server that resets whenever its last client leaves drops the connection of a program that
/// opens its window in that moment, which the programs of a run coming and going on a busy machine meet. A shell
/// stops the server when this process closes its input, also when the test host dies.
/// </summary>
internal sealed class OwnXServer : IDisposable
{
    private readonly Process shell;

    private OwnXServer(Process shell, string display)
    {
        this.shell = shell;
        Display = display;
    }

    /// <summary>The display's name, for DISPLAY.</summary>
    public string Display { get; }

    /// <summary>Whether the server has ended.</summary>
    public bool HasExited => shell.HasExited;

    /// <summary>
    /// Starts a server and waits until it tells its display, which it does once it takes connections; none when
    /// there is no shell or no Xvfb, or when the server did not start within the (generous) bound.
    /// </summary>
    public static OwnXServer? TryStart()
    {
        var psi = new ProcessStartInfo("sh")
        {
            ArgumentList = { "-c", "command -v Xvfb >/dev/null || exit 1; Xvfb -displayfd 1 -noreset -screen 0 1280x1024x24 -nolisten tcp 2>/dev/null & x=$!; read -r _; kill $x; wait $x" },
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
        };
        Process? shell = null;
        try
        {
            shell = Process.Start(psi);
            if (shell is null)
            {
                return null;
            }

            var reading = shell.StandardOutput.ReadLineAsync();
            var line = reading.Wait(TimeSpan.FromMinutes(3)) ? reading.Result : null;
            if (!int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
            {
                shell.Kill(entireProcessTree: true);
                shell.Dispose();
                return null;
            }

            return new OwnXServer(shell, ":" + number.ToString(CultureInfo.InvariantCulture));
        }
        catch (System.ComponentModel.Win32Exception)
        {
            shell?.Dispose();
            return null;
        }
    }

    /// <summary>Ends the server and waits until it has.</summary>
    public void Stop()
    {
        if (shell.HasExited)
        {
            return;
        }

        shell.StandardInput.Close();
        if (!shell.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            shell.Kill(entireProcessTree: true);
            shell.WaitForExit();
        }
    }

    public void Dispose()
    {
        Stop();
        shell.Dispose();
    }
}
