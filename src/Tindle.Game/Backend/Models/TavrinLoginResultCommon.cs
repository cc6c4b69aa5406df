namespace Tindle.Game.Backend;

/// <summary>Base of login results: the credentials the client builds from the reply.</summary>
public class TavrinLoginResultCommon : TavrinResultCommon
{
    [NotReadFromWire]
    public TavrinAuthenticationContext? AuthenticationContext;
}
