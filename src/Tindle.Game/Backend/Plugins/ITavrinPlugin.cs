namespace Tindle.Game.Backend;

/// <summary>Marker of everything the plug-in registry holds: the JSON serializer and the HTTP transport.</summary>
public interface ITavrinPlugin
{
}
