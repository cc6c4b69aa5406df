namespace Tindle.Game.Flow;

/// <summary>The argument of the level hub's level-end event; the hub always passes game mode 0.</summary>
public readonly record struct LevelEndResult(bool isPlayerWin, int gamemode);
