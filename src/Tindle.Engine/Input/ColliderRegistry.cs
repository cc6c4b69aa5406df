using Tindle.Engine.Loop;

namespace Tindle.Engine.Input;

/// <summary>
/// The enabled colliders of one runtime, what <see cref="Physics"/> casts against. A system of the runtime,
/// made on first use, so a second runtime in a process starts with none of the first one's.
/// </summary>
internal sealed class ColliderRegistry : IFrameSystem
{
    private readonly List<Collider> all = [];

    private ColliderRegistry()
    {
    }

    /// <summary>The colliders of the current runtime; none without a runtime or before the first collider.</summary>
    public static IReadOnlyList<Collider> OfCurrent => Runtime.CurrentOrNull?.GetSystem<ColliderRegistry>()?.all ?? [];

    /// <summary>The registry of a runtime (made on first use).</summary>
    public static ColliderRegistry Of(Runtime runtime)
    {
        var registry = runtime.GetSystem<ColliderRegistry>();
        if (registry is null)
        {
            registry = new ColliderRegistry();
            runtime.AddSystem(registry);
        }

        return registry;
    }

    public void Add(Collider collider) => all.Add(collider);

    public void Remove(Collider collider) => all.Remove(collider);

    void IFrameSystem.Run(FramePhase phase)
    {
    }
}
