namespace Tindle.Game.Backend;

/// <summary>The id and type of an entity.</summary>
public class EntityKey
{
    public string? Id;

    public string? Type;
}
