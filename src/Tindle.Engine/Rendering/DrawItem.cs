using System.Numerics;

namespace Tindle.Engine.Rendering;

/// <summary>One thing to draw and the key it is sorted by.</summary>
public readonly record struct DrawItem(Renderer Renderer, int Queue, int SortingOrder, float Distance, int Sequence);
