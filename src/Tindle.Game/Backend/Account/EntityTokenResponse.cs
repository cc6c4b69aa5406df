namespace Tindle.Game.Backend;

/// <summary>The player's entity and its token.</summary>
public class EntityTokenResponse
{
    public EntityKey? Entity;

    public string? EntityToken;

    public DateTime? TokenExpiration;
}
