using Tindle.Game.Obstacles;

namespace Tindle.Game.Puzzle;

/// <summary>The outcome of one attempt at a level, handed to every listener of the level's end.</summary>
public sealed class GameplayResult
{
    public int level;
    public float timeRemaining;
    public float playTime;
    public int holeRemaing;
    public Dictionary<BoosterType, int> boostersUsed = [];
    public float buyTimeCount;
    public int veruzMoveCount;
    public int blockMoveCount;

    /// <summary>The seconds added by continues and the extra-time booster, in order.</summary>
    public List<float> TimeAddedList { get; set; } = [];

    public bool IsWin => timeRemaining > 0;
}
