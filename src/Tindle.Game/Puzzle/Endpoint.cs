using Tindle.Engine.Objects;

namespace Tindle.Game.Puzzle;

/// <summary>A grab handle at one end of a snail.</summary>
public class Endpoint : Behaviour
{
    public SnakeIngameData? SnakeData;

    /// <summary>Whether the pointer can grab this end (the grip's collider).</summary>
    public bool ColliderEnabled = true;
}

/// <summary>Marks the arrow drawn at a snail's real tail.</summary>
public class TailArrow : Behaviour
{
}

/// <summary>
/// What the snail model asks of its body view: the drawing keeps lists that follow the snail's cells.
/// </summary>
public interface ISnakeBodyView
{
    /// <summary>Reverses the sample points and the tube's points, with the cells.</summary>
    void ReverseLists();

    /// <summary>Rebuilds the body from the cells at once (after cells were cut off the tail).</summary>
    void RebuildFromCells();

    /// <summary>Sets the tube's length fraction: from the cell count when null, else the given value.</summary>
    void SetLength(float? fraction);
}
