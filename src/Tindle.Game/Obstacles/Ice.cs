using Tindle.Engine.Objects;

namespace Tindle.Game.Obstacles;

/// <summary>An ice block on a cell of the board.</summary>
public class Ice : Behaviour
{
    public int X;
    public int Y;
    public int HP;
}
