namespace Tindle.Game.Backend;

/// <summary>A fresh entity token for an entity; the pipeline copies the token into the player's credentials.</summary>
public class GetEntityTokenResponse : TavrinResultCommon
{
    public EntityKey? Entity;

    public string? EntityToken;

    public DateTime? TokenExpiration;
}
