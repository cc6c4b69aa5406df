using Tindle.Engine.Loop;
using Tindle.Engine.Objects;

namespace Tindle.Game.Core;

/// <summary>
/// Subscriptions that live as long as their owner, as tweens and scheduled work do: the handler is removed when
/// the owning component (or its object) is destroyed, so a destroyed screen never hears an event again.
/// </summary>
public static class OwnedSubscriptions
{
    private static readonly Dictionary<EngineObject, List<Action>> Unsubscribes = [];
    private static Runtime? hooked;

    static OwnedSubscriptions() => StaticState.Register(static () =>
    {
        Unsubscribes.Clear();
        hooked = null;
    });

    /// <summary>How many owners hold subscriptions now (for tests).</summary>
    public static int OwnerCount => Unsubscribes.Count;

    /// <summary>
    /// Subscribes <paramref name="handler"/> through <paramref name="add"/> and calls <paramref name="remove"/> with
    /// it when <paramref name="owner"/> is destroyed. A destroyed owner subscribes nothing.
    /// </summary>
    public static void Listen<T>(this Component owner, Action<T> add, Action<T> remove, T handler)
        where T : Delegate
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(add);
        ArgumentNullException.ThrowIfNull(remove);
        ArgumentNullException.ThrowIfNull(handler);
        if (!owner.IsAlive())
        {
            return;
        }

        Hook();
        add(handler);
        if (!Unsubscribes.TryGetValue(owner, out var list))
        {
            Unsubscribes[owner] = list = [];
        }

        list.Add(() => remove(handler));
    }

    private static void Hook()
    {
        var runtime = Runtime.Current;
        if (hooked == runtime)
        {
            return;
        }

        hooked = runtime;
        runtime.Objects.Destroyed += OnDestroyed;
    }

    private static void OnDestroyed(EngineObject destroyed)
    {
        if (Unsubscribes.Remove(destroyed, out var list))
        {
            foreach (var unsubscribe in list)
            {
                unsubscribe();
            }
        }
    }
}
