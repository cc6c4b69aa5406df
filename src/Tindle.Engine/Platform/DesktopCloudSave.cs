namespace Tindle.Engine.Platform;

/// <summary>No cloud on a desktop: saves complete at once and keep nothing; loads find nothing.</summary>
public sealed class DesktopCloudSave : ICloudSave
{
    public Task SaveAsync(string key, string value) => Task.CompletedTask;

    public Task<string?> LoadAsync(string key) => Task.FromResult<string?>(null);
}
