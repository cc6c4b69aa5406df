/*
 * Keeps secrets as plain text in a dictionary that tests can fill or inspect directly.
 */
namespace Tindle.Engine.Platform.Testing;

/// <summary>Protected storage in memory.</summary>
public sealed class FakeProtectedStorage : IProtectedStorage
{
    public Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// A missing key gives null.
    /// </summary>
    public string? Read(string key) => Values.GetValueOrDefault(key);

    public void Write(string key, string value) => Values[key] = value;

    /// <summary>
    /// False when the key was absent.
    /// </summary>
    public bool Delete(string key) => Values.Remove(key);
}
