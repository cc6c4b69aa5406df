namespace Tindle.Game.Backend;

/// <summary>A player's clan badge; an empty name means no clan.</summary>
public class ClanBlock
{
    public int logoId;

    public string? clanName;
}
