namespace Tindle.Game.Backend;

/// <summary>Asks for an entity token; no entity means the caller's own.</summary>
public class GetEntityTokenRequest : TavrinRequestCommon
{
    public Dictionary<string, string>? CustomTags;

    public EntityKey? Entity;
}
