/*
 * Drives GameEventsManager and three probe events through their cycle by moving the world's clock
 * by hand. The constructor builds the scene for each test; a test then sets stored end times or
 * advances the clock, calls CheckEvents and compares which events are active, in list order. After
 * a restart the scene must be built again, and what survives comes from the saved data, keyed by
 * event name. Level results go through the GameController hub, and the probes count what reaches
 * them.
 */
using Tindle.Engine.Objects;
using Tindle.Game.Flow;
using Tindle.Game.LiveEvents;

namespace Tindle.Game.Tests.LiveEvents;

/// <summary>The live-event cycle on a manual clock: opening by list order and cooldown, ends, restarts and a clock set back.</summary>
public sealed class EventFrameworkTests : IDisposable
{
    /// <summary>
    /// In hours, as is the cooldown, which is counted from the event's end and not from its
    /// opening.
    /// </summary>
    private const int Duration = 10;
    private const int Cooldown = 5;

    private readonly TestWorld world = new();
    private GameEventsManager manager = null!;
    private List<ProbeEvent> events = [];

    public EventFrameworkTests() => Build("First", "Second", "Third");

    private DateTime Now => world.Clock.Now;

    public void Dispose() => world.Dispose();

    [Fact]
    public void An_event_put_in_at_run_time_makes_its_popup_hidden_and_its_button_that_opens_it_and_takes_all_three_out_again()
    {
        var parent = new GameObject("Popups").Transform;
        var buttons = new GameObject("Buttons").Transform;
        var e = events[0];
        // The templates build their objects in code under the parent they are given, so InitEvent
        // can be checked without any stored prefab.
        e.prefabPopupEvent = new ObjectTemplate("Tests/ProbePopup", p => new GameObject("Probe Popup", p).AddComponent<EventPopup>().GameObject);
        e.prefabMenuBtn = new ObjectTemplate("Tests/ProbeButton", p => new GameObject("Probe Button", p).AddComponent<EventMenuButton>().GameObject);

        e.InitEvent(parent, buttons);

        Assert.Same(parent, e.popupEvent!.Transform.Parent);
        Assert.False(e.popupEvent.GameObject.ActiveSelf);
        Assert.Same(buttons, e.btnOpenEvent!.Transform.Parent);
        // Keeps the objects themselves, since they are to be checked after the event that refers
        // to them has been removed.
        var (popup, button) = (e.popupEvent.GameObject, e.btnOpenEvent.GameObject);

        e.RemoveEvent();
        world.Runtime.StepFrames(1);
        Assert.False(popup.IsAlive());
        Assert.False(button.IsAlive());
        Assert.False(e.IsAlive());
    }

    [Fact]
    public void The_first_refresh_opens_the_first_two_in_list_order_and_the_third_waits_for_a_free_slot()
    {
        manager.CheckEvents();

        Assert.Equal([true, true, false], events.ConvertAll(e => e.IsEventActive()));
        Assert.Equal(Now.AddHours(Duration), events[0].EventEndTime);
        // Opening only starts the clock of the cycle; the player has not joined yet, and no start
        // popup is shown for it.
        Assert.False(events[0].IsPlayerStarted);
        Assert.Equal(0, events[0].StartPopups);

        // The first two end together; the third takes a slot at once, and the first two wait out their cooldown.
        world.Clock.Advance(TimeSpan.FromHours(Duration));
        manager.CheckEvents();
        Assert.Equal([false, false, true], events.ConvertAll(e => e.IsEventActive()));

        // Hour 15: the first two have both waited out their cooldown, but the third runs until
        // hour 20, so one of the two slots is free and list order gives it to the first.
        world.Clock.Advance(TimeSpan.FromHours(Cooldown));
        manager.CheckEvents();
        Assert.Equal([true, false, true], events.ConvertAll(e => e.IsEventActive()));
    }

    [Fact]
    public void With_one_event_active_only_the_first_available_one_opens()
    {
        // A stored end time in the future is enough to make an event active, so the second already
        // holds one slot and only one is left to fill.
        SaveLoadGameData.SetEventEndTime(Now.AddHours(3), "Second");

        manager.CheckEvents();

        Assert.Equal([true, true, false], events.ConvertAll(e => e.IsEventActive()));
        Assert.Equal(Now.AddHours(3), events[1].EventEndTime);
    }

    /// <summary>
    /// The end itself no longer counts as active, and the cooldown includes its last second: after
    /// 17999 seconds the event is still closed, at 18000 it may open.
    /// </summary>
    [Theory]
    [InlineData(0, false, false)]
    [InlineData(Cooldown * 3600 - 1, false, false)]
    [InlineData(Cooldown * 3600, false, true)]
    public void At_the_end_the_event_is_over_and_at_the_end_plus_cooldown_it_may_open(int secondsAfterEnd, bool active, bool available)
    {
        SaveLoadGameData.SetEventEndTime(Now, "First");
        world.Clock.Advance(TimeSpan.FromSeconds(secondsAfterEnd));

        Assert.Equal((active, available), (events[0].IsEventActive(), events[0].IsEventAvailableForOpen()));
    }

    [Fact]
    public void Below_the_unlock_level_nothing_opens()
    {
        // Build has set level 20; 4 lies below the probes' unlock level of 10.
        UserController.CurrentLevel = 4;

        manager.CheckEvents();

        Assert.All(events, e => Assert.False(e.IsEventActive()));
    }

    [Fact]
    public void An_end_and_a_cooldown_cross_a_restart_and_a_clock_set_back_revives_the_last_cycle()
    {
        manager.CheckEvents();
        events[0].StartEvent();
        var end = events[0].EventEndTime;

        world.Clock.Advance(TimeSpan.FromHours(Duration + 1));
        world.Restart();
        Build("First", "Second", "Third");
        Assert.Equal(end, events[0].EventEndTime);
        // One hour after the end the event is still cooling down, so this refresh opens no new
        // cycle for it and the old started mark stays.
        manager.CheckEvents();
        Assert.False(events[0].IsEventActive());
        Assert.True(events[0].IsPlayerStarted);

        // Back before the end: the ended cycle is active again, still started.
        world.Clock.Now = end.AddHours(-1);
        Assert.True(events[0].IsEventActive());
        Assert.True(events[0].IsPlayerStarted);

        // Past the cooldown after another restart: a fresh cycle, not started.
        world.Clock.Now = end.AddHours(Cooldown);
        world.Restart();
        Build("First", "Second", "Third");
        manager.CheckEvents();
        Assert.Equal(Now.AddHours(Duration), events[0].EventEndTime);
        Assert.False(events[0].IsPlayerStarted);
    }

    [Fact]
    public void Starting_after_the_end_changes_nothing()
    {
        // Ends the event at this very moment, the earliest time at which a start must be refused.
        SaveLoadGameData.SetEventEndTime(Now, "First");

        events[0].StartEvent();

        Assert.False(events[0].IsPlayerStarted);
        Assert.Equal(0, events[0].Opened);
    }

    [Fact]
    public void A_disabled_event_is_treated_as_absent()
    {
        // An inactive object gives up its place in the order, so the two slots go to the second
        // and third events.
        events[0].GameObject.SetActive(false);

        manager.CheckEvents();

        Assert.Equal([false, true, true], events.ConvertAll(e => e.IsEventActive()));
    }

    [Fact]
    public void Level_results_reach_only_active_events_and_never_a_destroyed_one()
    {
        manager.CheckEvents();
        world.Runtime.StepFrames(1);

        Raise(win: true);
        Raise(win: false);
        // One win and one loss for each of the two open events; the third had no slot and hears
        // nothing.
        Assert.Equal([(1, 1), (1, 1), (0, 0)], events.ConvertAll(e => (e.Wins, e.Losses)));

        var gone = events[0];
        // Destroyed at once, without waiting for a frame, so the very next result already finds it
        // gone.
        EngineObject.DestroyImmediate(gone.GameObject);
        Raise(win: true);
        Assert.Equal((1, 1), (gone.Wins, gone.Losses));
        Assert.Equal(2, events[1].Wins);
    }

    /// <summary>
    /// Plays a level through the hub as the game does, start before end. It needs the
    /// GameController that Build creates.
    /// </summary>
    private static void Raise(bool win)
    {
        var hub = GameController.Instance!;
        hub.StartLevel_();
        hub.EndMatch(win);
    }

    /// <summary>
    /// Used by the constructor and again after each restart. The events are created first, because
    /// the manager receives its own list of them in this order, which decides who opens first. The
    /// level of 20 keeps them all unlocked.
    /// </summary>
    private void Build(params string[] names)
    {
        UserController.CurrentLevel = 20;
        var holder = new GameObject("Events");
        new GameObject("GameController").AddComponent<GameController>();
        events = [];
        foreach (var name in names)
        {
            var child = new GameObject(name, holder.Transform);
            events.Add(child.AddComponent<ProbeEvent>(e => e.eventConfig = new EventConfig { eventName = name, unlockLevel = 10, duration = Duration, cooldown = Cooldown }));
        }

        manager = holder.AddComponent<GameEventsManager>(m => m.eventControllers = [.. events]);
    }

    /// <summary>An event that counts what reaches it.</summary>
    private sealed class ProbeEvent : EventController
    {
        /// <summary>
        /// The counters live on the component and are not saved, so they begin at zero after every
        /// Build.
        /// </summary>
        public int Wins { get; private set; }

        public int Losses { get; private set; }

        public int Opened { get; private set; }

        public int StartPopups { get; private set; }

        public override void OnPlayerWinLevel() => Wins++;

        public override void OnPlayerLoseLevel() => Losses++;

        public override void OpenEventPopup() => Opened++;

        public override void ShowStartEventPopup() => StartPopups++;
    }
}
