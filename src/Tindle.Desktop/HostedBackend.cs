using Tindle.Engine.Diagnostics;
using Tindle.Engine.Persistence;
using Tindle.LocalBackend;

namespace Tindle.Desktop;

/// <summary>
/// The stand-in backend, hosted in-process on a free loopback port with its database in the player's data folder,
/// so the online features work out of the box. When <see cref="LocalBackendServer.AddressVariable"/> already names
/// a backend, that one is used and nothing starts here; otherwise the variable is set to the hosted address, so the
/// game's client reads one place either way.
/// </summary>
public sealed class HostedBackend : IDisposable
{
    private LocalBackendServer? server;

    private HostedBackend(LocalBackendServer? server) => this.server = server;

    /// <summary>The address the game should talk to, none when no backend is known.</summary>
    public string? Address => server?.BaseAddress ?? Environment.GetEnvironmentVariable(LocalBackendServer.AddressVariable);

    public static HostedBackend Start(string? dataFolder)
    {
        var named = Environment.GetEnvironmentVariable(LocalBackendServer.AddressVariable);
        if (!string.IsNullOrWhiteSpace(named))
        {
            Log.Info($"Backend: {named}");
            return new HostedBackend(null);
        }

        try
        {
            var options = new LocalBackendOptions
            {
                DataFolder = Path.Join(dataFolder ?? DataFolder.Resolve(), LocalBackendProgram.FolderName),
                Log = Log.Info,
            };

            // Off the main thread: its synchronisation context belongs to the runtime's frame loop, which is not
            // running while we wait here.
            var server = Task.Run(() => LocalBackendServer.StartAsync(options)).GetAwaiter().GetResult();
            Environment.SetEnvironmentVariable(LocalBackendServer.AddressVariable, server.BaseAddress);
            return new HostedBackend(server);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // A damaged database or a folder we may not write: the game runs offline and the file stays as it is.
            Log.Error($"The local backend did not start, so the online features are off: {e.Message}");
            return new HostedBackend(null);
        }
    }

    public void Dispose()
    {
        var running = Interlocked.Exchange(ref server, null);
        if (running is not null)
        {
            Task.Run(running.StopAsync).GetAwaiter().GetResult();
            Environment.SetEnvironmentVariable(LocalBackendServer.AddressVariable, null);
        }
    }
}
