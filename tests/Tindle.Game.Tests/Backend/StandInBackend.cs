using Tindle.LocalBackend;

namespace Tindle.Game.Tests.Backend;

/// <summary>One stand-in backend on a free loopback port, with its database in a fresh folder.</summary>
public sealed class StandInBackend : IDisposable
{
    public StandInBackend()
        : this(null)
    {
    }

    private StandInBackend(string? within)
    {
        Folder = Directory.CreateTempSubdirectory("tindle-client-backend-").FullName;
        var database = within is null ? Folder : Path.Join(Folder, within);

        // Started off the test thread: the test thread gets the runtime's main-thread context later. The tests of a
        // class share it, each with players of its own, all from this machine's address: no limit on new accounts.
        Server = Task.Run(() => LocalBackendServer.StartAsync(new LocalBackendOptions { DataFolder = database, RegistrationsPerMinute = int.MaxValue }))
            .GetAwaiter().GetResult();
    }

    public LocalBackendServer Server { get; }

    /// <summary>A stand-in whose database lies in <paramref name="within"/> under <see cref="Folder"/>, as a data folder holds it.</summary>
    public static StandInBackend Within(string within) => new(within);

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
