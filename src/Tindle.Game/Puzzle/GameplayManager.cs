using Tindle.Game.Core;

namespace Tindle.Game.Puzzle;

/// <summary>The running level: the least the level hub and start-up need of it (the in-game flag).</summary>
public class GameplayManager : SingletonBase<GameplayManager>
{
    /// <summary>A level is set up and on screen; the level hub clears it when it goes home.</summary>
    public bool isIngame;
}
