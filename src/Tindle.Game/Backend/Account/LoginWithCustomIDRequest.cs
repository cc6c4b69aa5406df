namespace Tindle.Game.Backend;

/// <summary>The login with a custom id; the backend makes the account on the first run when asked to.</summary>
public class LoginWithCustomIDRequest : TavrinRequestCommon
{
    public bool? CreateAccount;

    public string? CustomId;

    public Dictionary<string, string>? CustomTags;

    public string? EncryptedRequest;

    /// <summary>Extra player data to return with the login; the game asks for none.</summary>
    public object? InfoRequestParameters;

    public string? PlayerSecret;

    /// <summary>Filled from the settings when empty.</summary>
    public string? TitleId;
}
