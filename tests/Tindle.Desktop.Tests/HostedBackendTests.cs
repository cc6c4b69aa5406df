using Tindle.LocalBackend;

namespace Tindle.Desktop.Tests;

/// <summary>The desktop program's in-process backend. The address variable is process-wide: each test puts it back.</summary>
public sealed class HostedBackendTests : IDisposable
{
    private readonly string? savedAddress = Environment.GetEnvironmentVariable(LocalBackendServer.AddressVariable);
    private readonly string folder = Directory.CreateTempSubdirectory("tindle-hosted-").FullName;

    [Fact]
    public async Task It_hosts_the_stand_in_on_loopback_and_names_it_in_the_address_variable()
    {
        Environment.SetEnvironmentVariable(LocalBackendServer.AddressVariable, null);
        string address;
        using (var backend = HostedBackend.Start(folder))
        {
            address = backend.Address!;
            Assert.StartsWith("http://127.0.0.1:", address, StringComparison.Ordinal);
            Assert.Equal(address, Environment.GetEnvironmentVariable(LocalBackendServer.AddressVariable));
            using var client = new HttpClient();
            Assert.Equal("127.0.0.1", await client.GetStringAsync(address + LocalBackendServer.EchoPath));
            Assert.True(File.Exists(Path.Join(folder, LocalBackendProgram.FolderName, "backend.db")));
        }

        Assert.Null(Environment.GetEnvironmentVariable(LocalBackendServer.AddressVariable));
        using var after = new HttpClient();
        await Assert.ThrowsAsync<HttpRequestException>(() => after.GetAsync(address + LocalBackendServer.EchoPath));
    }

    [Fact]
    public void A_backend_named_in_the_address_variable_is_used_instead()
    {
        Environment.SetEnvironmentVariable(LocalBackendServer.AddressVariable, "http://127.0.0.1:9");

        using var backend = HostedBackend.Start(folder);

        Assert.Equal("http://127.0.0.1:9", backend.Address);
        Assert.False(Directory.Exists(Path.Join(folder, LocalBackendProgram.FolderName)));
    }

    [Fact]
    public void A_damaged_database_leaves_the_game_offline_and_the_file_untouched()
    {
        Environment.SetEnvironmentVariable(LocalBackendServer.AddressVariable, null);
        var database = Path.Join(folder, LocalBackendProgram.FolderName, "backend.db");
        Directory.CreateDirectory(Path.GetDirectoryName(database)!);
        File.WriteAllText(database, "not a database");

        using var backend = HostedBackend.Start(folder);

        Assert.Null(backend.Address);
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

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(LocalBackendServer.AddressVariable, savedAddress);
        Directory.Delete(folder, recursive: true);
    }
}
