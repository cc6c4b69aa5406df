/*
 * Checks the EventManager bus: who hears a broadcast, in which order, and what it logs. Listener
 * components subscribe when enabled and write their names to one static list, which the tests
 * compare with the expected order. NewRuntime has to run first, because it supplies the runtime
 * and empties that list, and LoadListeners then fills a scene with named listeners. Caller names
 * and listener counts are read back through the runtime's log, which tests clear when only later
 * lines matter.
 */
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Core;

namespace Tindle.Game.Tests.Core;

public class EventManagerTests
{
    private class Ping : GameEvent
    {
    }

    /// <summary>
    /// Derives from Ping so that a test can show that a listener for the base type doesn't hear it.
    /// </summary>
    private sealed class LoudPing : Ping
    {
    }

    /// <summary>A scene listener that subscribes its own method while enabled, as the game's components do.</summary>
    private sealed class Listener : Behaviour
    {
        /// <summary>
        /// One list for all listeners, so it holds the order of delivery across objects. Being
        /// static it outlives a runtime and must be emptied between tests.
        /// </summary>
        public static readonly List<string> Heard = [];
        /// <summary>
        /// Runs after the name is recorded, so a handler that throws or changes subscriptions still
        /// appears in Heard.
        /// </summary>
        public Action<Listener>? OnHear;

        protected override void OnEnable() => EventManager.AddListener<Ping>(Hear);

        protected override void OnDisable() => EventManager.RemoveListener<Ping>(Hear);

        /// <summary>
        /// Lets a test subscribe by hand, also while the component is already subscribed through
        /// OnEnable.
        /// </summary>
        public void Subscribe() => EventManager.AddListener<Ping>(Hear);

        public void Unsubscribe() => EventManager.RemoveListener<Ping>(Hear);

        private void Hear(Ping e)
        {
            // Name is the game object's name, the one passed to LoadListeners.
            Heard.Add(Name);
            OnHear?.Invoke(this);
        }
    }

    private static Runtime NewRuntime()
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        Listener.Heard.Clear();
        return runtime;
    }

    /// <summary>
    /// Creates the listeners inside a loaded scene, in the order of the names. Tests index the
    /// returned list by that order, so listeners[0] must be the first name.
    /// </summary>
    private static List<Listener> LoadListeners(Runtime runtime, params string[] names)
    {
        runtime.Scenes.Register("Home", _ =>
        {
            foreach (var name in names)
            {
                new GameObject(name).AddComponent<Listener>();
            }
        });
        runtime.Scenes.LoadScene("Home");
        return EngineObject.FindObjectsByType<Listener>();
    }

    [Fact]
    public void The_same_method_of_the_same_object_subscribes_once_and_one_removal_drops_it()
    {
        using var runtime = NewRuntime();
        var a = LoadListeners(runtime, "A")[0];

        // The component subscribed when it was enabled, so this is a second subscription of the
        // same method and object. It must add nothing, and the single removal below must then be
        // enough.
        a.Subscribe();
        EventManager.Broadcast(new Ping(), "Test");
        Assert.Equal(["A"], Listener.Heard);

        a.Unsubscribe();
        EventManager.Broadcast(new Ping(), "Test");
        Assert.Equal(["A"], Listener.Heard);
    }

    [Fact]
    public void Listeners_run_in_subscription_order()
    {
        using var runtime = NewRuntime();
        var listeners = LoadListeners(runtime, "A", "B", "C");

        // B re-subscribes last.
        listeners[1].Unsubscribe();
        listeners[1].Subscribe();
        EventManager.Broadcast(new Ping(), "Test");

        Assert.Equal(["A", "C", "B"], Listener.Heard);
    }

    [Fact]
    public void Delivery_is_by_exact_type()
    {
        using var runtime = NewRuntime();
        LoadListeners(runtime, "A");
        var loud = 0;
        // This handler proves that the broadcast was delivered at all, so the empty list below
        // means that the Ping listener was passed over.
        EventManager.AddListener<LoudPing>(_ => loud++);

        EventManager.Broadcast(new LoudPing(), "Test");

        Assert.Empty(Listener.Heard);
        Assert.Equal(1, loud);
    }

    [Fact]
    public void Changes_made_by_a_handler_count_from_the_next_broadcast()
    {
        using var runtime = NewRuntime();
        var listeners = LoadListeners(runtime, "A", "B", "C");
        var added = new GameObject("D").AddComponent<Listener>();
        // Adding the component subscribed D at once, so it is taken off again to start outside the
        // bus.
        added.Unsubscribe();
        // A runs first, and so changes the subscriptions while B and C are still waiting for the
        // same broadcast.
        listeners[0].OnHear = _ =>
        {
            listeners[1].Unsubscribe();
            added.Subscribe();
        };

        EventManager.Broadcast(new Ping(), "First");
        // B still hears the event though it was removed midway, and D doesn't although it was
        // added: a broadcast keeps to the listeners it started with.
        Assert.Equal(["A", "B", "C"], Listener.Heard);

        Listener.Heard.Clear();
        EventManager.Broadcast(new Ping(), "Second");
        // A's handler runs again here, but removing the absent B and adding the present D a second
        // time change nothing.
        Assert.Equal(["A", "C", "D"], Listener.Heard);
    }

    [Fact]
    public void A_failing_handler_stops_the_broadcast_and_reaches_the_caller()
    {
        using var runtime = NewRuntime();
        var listeners = LoadListeners(runtime, "A", "B");
        listeners[0].OnHear = _ => throw new InvalidOperationException("boom");

        Assert.Throws<InvalidOperationException>(() => EventManager.Broadcast(new Ping(), "Test"));
        // A is in the list because it records its name before throwing. B is missing because the
        // exception ended the delivery.
        Assert.Equal(["A"], Listener.Heard);
    }

    [Fact]
    public void A_broadcast_with_listeners_is_logged_and_one_without_is_not()
    {
        using var runtime = NewRuntime();
        EventManager.Broadcast(new Ping(), "OnClickBtnGet");
        Assert.Empty(runtime.LogLines!.Entries);

        // Loading the listener is the only change between the two broadcasts, so it alone accounts
        // for the log line.
        LoadListeners(runtime, "A");
        EventManager.Broadcast(new Ping(), "OnClickBtnGet");
        Assert.True(runtime.LogLines.Contains("Broadcasting Ping from OnClickBtnGet", LogLevel.Info));
    }

    [Fact]
    public void Caller_names_are_kept_once_each_in_first_seen_order_even_without_listeners()
    {
        using var runtime = NewRuntime();
        EventManager.PrintEventCallers<Ping>();
        Assert.True(runtime.LogLines!.Contains("No calls for event Ping"));

        EventManager.Broadcast(new Ping(), "ReceiveResourceReward");
        EventManager.Broadcast(new Ping(), "PlayCoinAnim");
        // Repeats the first name, which must neither be listed twice nor move behind PlayCoinAnim.
        EventManager.Broadcast(new Ping(), "ReceiveResourceReward");
        // Removes the earlier "No calls" line, since the whole log is compared below.
        runtime.LogLines.Clear();
        EventManager.PrintEventCallers<Ping>();

        Assert.Equal(
            ["Event Ping called from:", " - ReceiveResourceReward", " - PlayCoinAnim"],
            runtime.LogLines.Entries.Select(e => e.Message));
    }

    [Fact]
    public void Active_listeners_are_listed_per_type_until_the_last_one_goes()
    {
        using var runtime = NewRuntime();
        var listeners = LoadListeners(runtime, "A", "B");

        EventManager.PrintActiveListeners();
        Assert.True(runtime.LogLines!.Contains("- Ping: 2 listeners"));

        // Disabling a listener unsubscribes it.
        listeners[0].Enabled = false;
        // Deactivating the game object must end the subscription just as disabling the component
        // does. With both gone, the type is left out of the listing and not shown with a count of
        // 0.
        listeners[1].GameObject.SetActive(false);
        runtime.LogLines.Clear();
        EventManager.PrintActiveListeners();
        Assert.Empty(runtime.LogLines.Entries);
    }

    [Fact]
    public void Priority_subscriptions_and_queued_records_have_no_effect()
    {
        using var runtime = NewRuntime();
        LoadListeners(runtime, "A");

        // A queued record reaches nobody, neither when queued nor when the queue is processed, nor later.
        EventManager.QueueEvent(new Ping());
        EventManager.ProcessQueuedEvents();
        runtime.StepFrames(2);
        Assert.Empty(Listener.Heard);
        Assert.False(runtime.LogLines!.Contains("Broadcasting Ping from", LogLevel.Info));

        // A priority subscription is never made: a broadcast reaches the plain listener alone.
        var heard = 0;
        EventManager.AddListenerWithPriority<Ping>(_ => heard++, 10);
        EventManager.Broadcast(new Ping(), "Test");
        Assert.Equal(0, heard);
        Assert.Equal(["A"], Listener.Heard);
    }

    [Fact]
    public void Clear_drops_every_subscription_and_keeps_the_caller_names()
    {
        using var runtime = NewRuntime();
        var listeners = LoadListeners(runtime, "A");
        // Leaves a caller name behind before the clear. The name this broadcast put in Heard is
        // dropped on the next line so that later checks start empty.
        EventManager.Broadcast(new Ping(), "BeforeClear");
        Listener.Heard.Clear();

        EventManager.Clear();
        runtime.LogLines!.Clear();
        EventManager.PrintEventCallers<Ping>();
        Assert.Equal(["Event Ping called from:", " - BeforeClear"], runtime.LogLines.Entries.Select(e => e.Message));
        EventManager.Broadcast(new Ping(), "Test");
        Assert.Empty(Listener.Heard);

        // The lookup went too, so the same handler can subscribe again.
        listeners[0].Subscribe();
        EventManager.Broadcast(new Ping(), "Test");
        Assert.Equal(["A"], Listener.Heard);
    }

    [Fact]
    public void A_delayed_broadcast_arrives_after_its_delay_in_real_time()
    {
        using var runtime = NewRuntime();
        LoadListeners(runtime, "A");
        // Stops scaled time, so the broadcast can arrive only if its delay is counted in real
        // time.
        runtime.Time.TimeScale = 0f;

        EventManager.BroadcastDelayed(new Ping(), 1f);
        Assert.Empty(Listener.Heard);

        // Three steps make 0.75 s, short of the 1 s delay, and the fourth reaches it exactly.
        runtime.StepFrames(3, 0.25f);
        Assert.Empty(Listener.Heard);
        runtime.Step(0.25f);
        Assert.Equal(["A"], Listener.Heard);
        Assert.True(runtime.LogLines!.Contains("Broadcasting Ping from BroadcastDelayed"));
    }

    [Fact]
    public void A_failing_delayed_broadcast_is_logged()
    {
        using var runtime = NewRuntime();
        LoadListeners(runtime, "A")[0].OnHear = _ => throw new InvalidOperationException("boom");

        EventManager.BroadcastDelayed(new Ping(), 0.25f);
        // The exception must not come out of the stepping, as no caller is left to catch it. It
        // ends up in the log as an error.
        runtime.StepFrames(2, 0.25f);

        Assert.True(runtime.LogLines!.Contains("boom", LogLevel.Error));
    }

    [Fact]
    public void A_new_runtime_starts_with_an_empty_bus()
    {
        // The first runtime is disposed before the second is made, while its listener is still
        // subscribed. Neither that subscription nor the caller name may carry over, though both
        // were made through static methods.
        using (var first = NewRuntime())
        {
            LoadListeners(first, "A");
            EventManager.Broadcast(new Ping(), "Old");
        }

        using var runtime = NewRuntime();
        EventManager.Broadcast(new Ping(), "Test");
        EventManager.PrintActiveListeners();
        EventManager.PrintEventCallers<Ping>();

        Assert.Empty(Listener.Heard);
        Assert.False(runtime.LogLines!.Contains("Old"));
    }
}
