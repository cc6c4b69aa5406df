/*
 * Saves go both to a dictionary that loads read and to an ordered history, and the returned tasks
 * are already completed.
 */
namespace Tindle.Engine.Platform.Testing;

/// <summary>A cloud store in memory that records every save.</summary>
public sealed class FakeCloudSave : ICloudSave
{
    public Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);

    public List<(string Key, string Value)> Saves { get; } = [];

    public Task SaveAsync(string key, string value)
    {
        // Keeps repeated saves of one key, which the dictionary overwrites.
        Saves.Add((key, value));
        Values[key] = value;
        return Task.CompletedTask;
    }

    public Task<string?> LoadAsync(string key) => Task.FromResult(Values.GetValueOrDefault(key));
}
