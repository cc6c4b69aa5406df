namespace Tindle.Game.Obstacles;

/// <summary>The shape of a wall piece, by how many of its four neighbours are walls.</summary>
public enum WallType
{
    Isolated = 0,
    End = 1,
    Straight = 2,
    Corner = 3,
    TJunction = 4,
    Full = 5,
}
