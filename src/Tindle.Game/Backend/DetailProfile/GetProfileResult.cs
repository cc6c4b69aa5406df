namespace Tindle.Game.Backend;

/// <summary>A player's profile.</summary>
public class GetProfileResult : TavrinResultCommon
{
    public ProfileBlock? profile;
}
