namespace Tindle.Engine.Platform;

/// <summary>No games service on a desktop: sign-in completes at once and nobody is signed in.</summary>
public sealed class DesktopSignIn : ISignIn
{
    public bool IsSignedIn => false;

    public string? PlayerId => null;

    public Task<bool> SignInAsync() => Task.FromResult(false);
}
