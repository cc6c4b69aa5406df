namespace Tindle.Game.Backend;

/// <summary>Base of every request record.</summary>
public class TavrinRequestCommon : TavrinBaseModel
{
    /// <summary>Credentials to use instead of the player's; no caller sets it, so it goes out as null.</summary>
    public TavrinAuthenticationContext? AuthenticationContext;
}
