using Tindle.Engine.Objects;

namespace Tindle.Game.Puzzle;

/// <summary>Marks the parts of a head model that take the snail's head colour (the eyes keep theirs).</summary>
public class HeadSkin : Behaviour
{
}
