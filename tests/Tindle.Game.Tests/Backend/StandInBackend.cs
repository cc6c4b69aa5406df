using Tindle.LocalBackend;

namespace Tindle.Game.Tests.Backend;

/// <summary>One stand-in backend on a free loopback port, with its database in a fresh folder.</summary>
public sealed class StandInBackend : IDisposable
{
    /// <summary>A stand-in with its database in a new folder, or in <paramref name="within"/> under it (as a data folder holds it).</summary>
    public StandInBackend(string? within = null)
    {
        Folder = Directory.CreateTempSubdirectory("tindle-client-backend-").FullName;
        var database = within is null ? Folder : Path.Join(Folder, within);

        // Started off the test thread: the test thread gets the runtime's main-thread context later.
        Server = Task.Run(() => LocalBackendServer.StartAsync(new LocalBackendOptions { DataFolder = database })).GetAwaiter().GetResult();
    }

    public LocalBackendServer Server { get; }

    public string Folder { get; }

    public void Dispose()
    {
        Task.Run(Server.StopAsync).GetAwaiter().GetResult();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
