using Tindle.Engine.Objects;

namespace Tindle.Game.Puzzle;

/// <summary>The in-level time board, with the least the gameplay controller needs of it: a place to be referenced.</summary>
public class TimeBoard : Behaviour
{
}
