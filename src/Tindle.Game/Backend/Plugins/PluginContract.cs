namespace Tindle.Game.Backend;

/// <summary>What a registered plug-in does for the backend client.</summary>
public enum PluginContract
{
    Tavrin_Serializer = 0,
    Tavrin_Transport = 1,
}
