namespace Tindle.Game.Backend;

/// <summary>Asks for a player's profile.</summary>
public class GetProfileRequest : TavrinRequestCommon
{
    public string? userId;
}
