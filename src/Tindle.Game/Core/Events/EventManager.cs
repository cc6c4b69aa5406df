using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;

namespace Tindle.Game.Core;

/// <summary>Empty base of every record sent over the <see cref="EventManager"/>.</summary>
public class GameEvent
{
}

/// <summary>
/// The meta layer's publish/subscribe bus, keyed by a record's exact run-time type. Delivery is synchronous,
/// in subscription order; a broadcast walks the handler list as it stood when the broadcast began, so handlers
/// added or removed by a handler count from the next broadcast. Each broadcast names its caller, and the bus
/// keeps the distinct caller names per record type for diagnostics.
/// </summary>
public static class EventManager
{
    private static readonly Dictionary<Type, Action<GameEvent>> s_Events = [];
    private static readonly Dictionary<Delegate, Action<GameEvent>> s_EventLookups = [];
    private static readonly Dictionary<Type, List<string>> eventCallers = [];
    private static readonly Queue<GameEvent> _eventQueue = new();

    static EventManager() => StaticState.Register(static () =>
    {
        s_Events.Clear();
        s_EventLookups.Clear();
        eventCallers.Clear();
        _eventQueue.Clear();
    });

    /// <summary>Subscribes a handler; the same method of the same object subscribes once.</summary>
    public static void AddListener<T>(Action<T> handler)
        where T : GameEvent
    {
        if (s_EventLookups.ContainsKey(handler))
        {
            return;
        }

        Action<GameEvent> wrapper = e => handler((T)e);
        s_EventLookups[handler] = wrapper;
        s_Events[typeof(T)] = s_Events.TryGetValue(typeof(T), out var list) ? list + wrapper : wrapper;
    }

    public static void RemoveListener<T>(Action<T> handler)
        where T : GameEvent
    {
        if (!s_EventLookups.TryGetValue(handler, out var wrapper))
        {
            return;
        }

        if (s_Events.TryGetValue(typeof(T), out var list))
        {
            var shortened = list - wrapper;
            if (shortened is null)
            {
                s_Events.Remove(typeof(T));
            }
            else
            {
                s_Events[typeof(T)] = shortened;
            }
        }

        s_EventLookups.Remove(handler);
    }

    /// <summary>
    /// Delivers the record to the handlers of its exact type, in subscription order. A handler that throws stops
    /// the broadcast and the failure reaches the caller.
    /// </summary>
    public static void Broadcast(GameEvent evt, string caller)
    {
        var type = evt.GetType();
        if (!eventCallers.TryGetValue(type, out var callers))
        {
            callers = [];
            eventCallers[type] = callers;
        }

        if (!callers.Contains(caller))
        {
            callers.Add(caller);
        }

        if (s_Events.TryGetValue(type, out var handlers))
        {
            Log.Info("Broadcasting " + type.Name + " from " + caller);
            handlers(evt);
        }
    }

    /// <summary>Broadcasts after <paramref name="delaySeconds"/> of real time, on the main thread; returns at once.</summary>
    public static void BroadcastDelayed<T>(T evt, float delaySeconds)
        where T : GameEvent =>
        Runtime.Current.Scheduler.Delay(delaySeconds, () =>
        {
            try
            {
                Broadcast(evt, "BroadcastDelayed");
            }
#pragma warning disable CA1031 // Nobody waits for a delayed broadcast, so its failure goes to the log.
            catch (Exception e)
#pragma warning restore CA1031
            {
                Log.Error($"Delayed broadcast of {typeof(T).Name} failed: {e}");
            }
        }, realtime: true);

    /// <summary>Appends the record to a queue that nothing reads.</summary>
    public static void QueueEvent<T>(T evt)
        where T : GameEvent => _eventQueue.Enqueue(evt);

    public static void ProcessQueuedEvents()
    {
    }

    /// <summary>Accepts the handler without subscribing it.</summary>
    public static void AddListenerWithPriority<T>(Action<T> handler, int priority)
        where T : GameEvent
    {
    }

    public static void PrintEventCallers<T>()
        where T : GameEvent
    {
        if (!eventCallers.TryGetValue(typeof(T), out var callers))
        {
            Log.Info("No calls for event " + typeof(T).Name);
            return;
        }

        Log.Info("Event " + typeof(T).Name + " called from:");
        foreach (var caller in callers)
        {
            Log.Info(" - " + caller);
        }
    }

    public static void PrintActiveListeners()
    {
        foreach (var (type, handlers) in s_Events)
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "- {0}: {1} listeners", type.Name, handlers.GetInvocationList().Length));
        }
    }

    /// <summary>Drops every subscription; the caller lists and the queue stay.</summary>
    public static void Clear()
    {
        s_Events.Clear();
        s_EventLookups.Clear();
    }
}
