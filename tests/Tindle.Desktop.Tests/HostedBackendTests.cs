/*
 * Checks how HostedBackend chooses and publishes the game's server address, first inside the test
 * process and then through whole runs of the desktop program. With the address variable unset, it
 * starts a server on loopback, keeps its database below the given folder and writes the address
 * into the variable; with the variable set, it takes that address and starts nothing. A database
 * it cannot open leaves the game offline. xUnit builds a new instance for each test, so the fields
 * save the variable and make a fresh folder beforehand, and Dispose undoes both.
 */
using Tindle.Game.Backend;
using Tindle.LocalBackend;

namespace Tindle.Desktop.Tests;

/// <summary>The desktop program's in-process backend. The address variable is process-wide: each test puts it back.</summary>
public sealed class HostedBackendTests : IDisposable
{
    /// <summary>
    /// Null when the variable was unset. Passing null back to SetEnvironmentVariable removes it, so
    /// the unset state is restored too.
    /// </summary>
    private readonly string? savedAddress = Environment.GetEnvironmentVariable(TavrinBackendConfig.HostVariable);
    private readonly string folder = Directory.CreateTempSubdirectory("tindle-hosted-").FullName;

    [Fact]
    public async Task It_hosts_the_stand_in_on_loopback_and_names_it_in_the_address_variable()
    {
        // An address inherited from the surrounding environment would be used as it is, and no
        // server would start.
        Environment.SetEnvironmentVariable(TavrinBackendConfig.HostVariable, null);
        // Declared outside the using block because it is tried again once the backend has been
        // disposed.
        string address;
        using (var backend = HostedBackend.Start(folder))
        {
            address = backend.Address!;
            Assert.StartsWith("http://127.0.0.1:", address, StringComparison.Ordinal);
            Assert.Equal(address, Environment.GetEnvironmentVariable(TavrinBackendConfig.HostVariable));
            using var client = new HttpClient();
            Assert.Equal("127.0.0.1", await client.GetStringAsync(address + LocalBackendServer.EchoPath));
            Assert.True(File.Exists(Path.Join(folder, LocalBackendProgram.FolderName, "backend.db")));
        }

        Assert.Null(Environment.GetEnvironmentVariable(TavrinBackendConfig.HostVariable));
        using var after = new HttpClient();
        // GetAsync returns normally for error status codes, so this exception means that nothing
        // answers at the address any more, not that the path is unknown.
        await Assert.ThrowsAsync<HttpRequestException>(() => after.GetAsync(address + LocalBackendServer.EchoPath));
    }

    [Fact]
    public void The_first_look_at_the_host_waits_for_a_backend_still_starting()
    {
        Environment.SetEnvironmentVariable(TavrinBackendConfig.HostVariable, null);

        // A fresh runtime puts the backend settings back (an earlier test may have left the game offline).
        using var runtime = new Tindle.Engine.Loop.Runtime();
        // Begin may return before the server is up, so loading the endpoints is what has to wait
        // for it; the address is asserted only after that call. Being declared last, the backend
        // is disposed before the runtime.
        using var backend = HostedBackend.Begin(folder);

        var endpoints = TavrinBackendConfig.LoadServiceEndpoints();

        Assert.NotNull(backend.Address);
        Assert.Equal(backend.Address + "/" + TavrinSettings.SERVICE_USER, endpoints[TavrinSettings.SERVICE_USER]);
    }

    [Fact]
    public void A_backend_named_in_the_address_variable_is_used_instead()
    {
        Environment.SetEnvironmentVariable(TavrinBackendConfig.HostVariable, "http://127.0.0.1:9");

        using var backend = HostedBackend.Start(folder);

        Assert.Equal("http://127.0.0.1:9", backend.Address);
        // The first test finds backend.db in this folder, so its absence shows that no server was
        // started here.
        Assert.False(Directory.Exists(Path.Join(folder, LocalBackendProgram.FolderName)));
    }

    [Fact]
    public void A_damaged_database_leaves_the_game_offline_and_the_file_untouched()
    {
        Environment.SetEnvironmentVariable(TavrinBackendConfig.HostVariable, null);
        var database = Path.Join(folder, LocalBackendProgram.FolderName, "backend.db");
        // WriteAllText does not create missing folders, so the database's folder must exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(database)!);
        File.WriteAllText(database, "not a database");

        using var backend = HostedBackend.Start(folder);

        Assert.Null(backend.Address);
        // A static setting that Dispose does not reset, which is why the test that loads endpoints
        // creates a Runtime first.
        Assert.True(TavrinBackendConfig.IsOffline);
        Assert.Equal("not a database", File.ReadAllText(database));
    }

    [Fact]
    public void With_a_damaged_database_the_program_plays_offline_says_so_once_and_looks_up_no_host()
    {
        var data = Path.Join(folder, "data");
        var database = Path.Join(data, LocalBackendProgram.FolderName, "backend.db");
        Directory.CreateDirectory(Path.GetDirectoryName(database)!);
        File.WriteAllText(database, "not a database");

        var run = DesktopRun.Run(120, "--data", data);

        Assert.True(run.ExitCode == 0, run.Output);
        var lines = run.Output.Split('\n');
        // Single fails on no match as well as on two, so the message must appear exactly once.
        Assert.Single(lines, l => l.Contains("plays offline", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("api.tindle.invalid", StringComparison.Ordinal)
            || l.Contains("login", StringComparison.OrdinalIgnoreCase) || l.Contains("Failed to", StringComparison.Ordinal));
        Assert.Equal("not a database", File.ReadAllText(database));
    }

    [Fact]
    public void The_desktop_program_starts_and_stops_its_backend()
    {
        var run = DesktopRun.Run(10);

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("Local backend listening on http://127.0.0.1:", run.Output, StringComparison.Ordinal);
        Assert.Contains("Local backend stopped", run.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Runs after each test, passed or failed. The backends are disposed when their test method
    /// ends, so the server has stopped before its folder is deleted.
    /// </summary>
    public void Dispose()
    {
        Environment.SetEnvironmentVariable(TavrinBackendConfig.HostVariable, savedAddress);
        Directory.Delete(folder, recursive: true);
    }
}
