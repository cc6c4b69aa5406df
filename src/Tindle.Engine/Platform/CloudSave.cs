namespace Tindle.Engine.Platform;

/// <summary>The platform's sign-in (a games service account).</summary>
public interface ISignIn
{
    bool IsSignedIn { get; }

    /// <summary>The signed-in player's id, none while signed out.</summary>
    string? PlayerId { get; }

    /// <summary>Signs in; true when a player is signed in afterwards.</summary>
    Task<bool> SignInAsync();
}

/// <summary>A key-value store in the player's cloud account.</summary>
public interface ICloudSave
{
    Task SaveAsync(string key, string value);

    /// <summary>The value under the key, none when there is none.</summary>
    Task<string?> LoadAsync(string key);
}

/// <summary>No games service on a desktop: sign-in completes at once and nobody is signed in.</summary>
public sealed class DesktopSignIn : ISignIn
{
    public bool IsSignedIn => false;

    public string? PlayerId => null;

    public Task<bool> SignInAsync() => Task.FromResult(false);
}

/// <summary>No cloud on a desktop: saves complete at once and keep nothing; loads find nothing.</summary>
public sealed class DesktopCloudSave : ICloudSave
{
    public Task SaveAsync(string key, string value) => Task.CompletedTask;

    public Task<string?> LoadAsync(string key) => Task.FromResult<string?>(null);
}
