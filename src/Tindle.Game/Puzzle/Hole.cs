using Tindle.Engine.Objects;

namespace Tindle.Game.Puzzle;

/// <summary>A hole of the board: it houses snails of its current colour.</summary>
public class Hole : Behaviour
{
    public int colorId;
    public int X;
    public int Y;
    public List<int> StackedColorIds = [];

    public int ColorId
    {
        get => colorId;
        set => colorId = value;
    }
}
