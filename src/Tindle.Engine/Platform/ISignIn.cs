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
