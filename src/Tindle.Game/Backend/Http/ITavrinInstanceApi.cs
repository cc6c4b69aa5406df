namespace Tindle.Game.Backend;

/// <summary>A per-credentials API object that made a call; the game's own calls have none.</summary>
public interface ITavrinInstanceApi
{
}
