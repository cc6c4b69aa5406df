namespace Tindle.Engine.Platform;

/// <summary>A key-value store in the player's cloud account.</summary>
public interface ICloudSave
{
    Task SaveAsync(string key, string value);

    /// <summary>The value under the key, none when there is none.</summary>
    Task<string?> LoadAsync(string key);
}
