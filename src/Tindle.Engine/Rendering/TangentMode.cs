using System.Numerics;
using Tindle.Engine.Objects;

namespace Tindle.Engine.Rendering;

/// <summary>How a knot's tangents are made.</summary>
public enum TangentMode
{
    /// <summary>Tangents follow the neighbours, so the curve passes smoothly through the knot.</summary>
    AutoSmooth,

    /// <summary>No tangents: straight segments meet at the knot.</summary>
    Linear,

    /// <summary>The knot's own incoming and outgoing tangents, as given.</summary>
    Broken,
}
