using Tindle.Engine.Loop;

namespace Tindle.Engine.Input;

/// <summary>The enabled colliders of the running game; cleared by each new runtime.</summary>
internal static class ColliderRegistry
{
    static ColliderRegistry() => StaticState.Register(All.Clear);

    public static List<Collider> All { get; } = [];
}
