using Tindle.Engine.Diagnostics;
using Tindle.Engine.Persistence;
using Tindle.Game.Backend;
using Tindle.Game.Social.Socket;
using Tindle.LocalBackend;

namespace Tindle.Desktop;

/// <summary>
/// The stand-in backend, hosted in-process on a free loopback port with its database in the player's data folder,
/// so the online features work out of the box. When <see cref="TavrinBackendConfig.HostVariable"/> already names
/// a backend, that one is used and nothing starts here; otherwise the variable is set to the hosted address, so the
/// game's client reads one place either way.
/// </summary>
public sealed class HostedBackend : IDisposable
{
    private LocalBackendServer? server;
    private Task<LocalBackendServer?>? starting;

    private HostedBackend(LocalBackendServer? server) => this.server = server;

    /// <summary>The address the game should talk to, none when no backend is known.</summary>
    public string? Address => server?.BaseAddress ?? Environment.GetEnvironmentVariable(TavrinBackendConfig.HostVariable);

    /// <summary>The stand-in hosted in this process (waiting for its start), none when another backend is named or it could not start.</summary>
    public LocalBackendServer? Server
    {
        get
        {
            WaitUntilStarted();
            return server;
        }
    }

    /// <summary>No backend of its own: the scenes put together, the address left to the environment.</summary>
    internal static HostedBackend None() => new(null);

    public static HostedBackend Start(string? dataFolder)
    {
        var backend = Begin(dataFolder);
        backend.WaitUntilStarted();
        return backend;
    }

    /// <summary>
    /// Starts the backend in the background, so the window can open meanwhile (each takes a good part of the
    /// start-up). The game's first look at the backend's address waits for it (<see cref="TavrinBackendConfig.HostStarting"/>).
    /// </summary>
    public static HostedBackend Begin(string? dataFolder)
    {
        var named = Environment.GetEnvironmentVariable(TavrinBackendConfig.HostVariable);
        if (!string.IsNullOrWhiteSpace(named))
        {
            Log.Info($"Backend: {named}");
            return new HostedBackend(null);
        }

        // Off the main thread: its synchronisation context belongs to the runtime's frame loop, which is not
        // running while the start is awaited.
        var backend = new HostedBackend(null) { starting = Task.Run(() => StartServerAsync(dataFolder)) };
        TavrinBackendConfig.HostStarting(backend.WaitUntilStarted);
        return backend;
    }

    /// <summary>Waits for a background start to finish; the address is known from then on.</summary>
    public void WaitUntilStarted()
    {
        if (Interlocked.Exchange(ref starting, null) is { } task)
        {
            server = task.GetAwaiter().GetResult();
        }
    }

    public void Dispose()
    {
        WaitUntilStarted();
        var running = Interlocked.Exchange(ref server, null);
        if (running is not null)
        {
            Task.Run(running.StopAsync).GetAwaiter().GetResult();
            Environment.SetEnvironmentVariable(TavrinBackendConfig.HostVariable, null);
        }
    }

    private static async Task<LocalBackendServer?> StartServerAsync(string? dataFolder)
    {
        try
        {
            var options = new LocalBackendOptions
            {
                DataFolder = Path.Join(dataFolder ?? DataFolder.Resolve(), LocalBackendProgram.FolderName),
                Log = Log.Info,
                FrameSocketPort = 0,
            };
            var server = await LocalBackendServer.StartAsync(options).ConfigureAwait(false);
            // The game's socket client stays dormant; a fixture scene that connects it finds the stand-in here.
            CCommon.ServerPort = server.FrameSockets!.Port;
            Environment.SetEnvironmentVariable(TavrinBackendConfig.HostVariable, server.BaseAddress);
            return server;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // A damaged database or a folder we may not write: the game runs offline and the file stays as it is.
            // The configured remote host is no stand-in for this machine's backend, so the client is kept off the
            // network altogether rather than left to look that host up.
            TavrinBackendConfig.GoOffline();
            Log.Error($"The local backend did not start, so the game plays offline and sends nothing to any backend: {e.Message}");
            return null;
        }
    }
}
