/*
 * Runs a TrackVisualEffects component in a TestWorld and judges it by a time-stamped log. Two
 * sources write to that log: the listener for BlockUserInteractionEvent, which adds "block" or
 * "release", and the Jumper animators, which add "jump" and their kind. A test fills the
 * component's lists through Lobby, steps the world until "release" is logged, then compares the
 * order of the entries and the gaps between them. The listener is added in the constructor and
 * must be removed in Dispose, or later broadcasts would still reach a finished test.
 */
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Core;
using Tindle.Game.Home;

namespace Tindle.Game.Tests.Home.Lobby;

/// <summary>The post-level lobby rhythm: its order, its waits and the input block it lifts at the end.</summary>
public sealed class TrackVisualEffectsTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly List<(string What, float At)> log = [];

    public TrackVisualEffectsTests() => EventManager.AddListener<BlockUserInteractionEvent>(OnBlock);

    public void Dispose()
    {
        EventManager.RemoveListener<BlockUserInteractionEvent>(OnBlock);
        world.Dispose();
    }

    private void OnBlock(BlockUserInteractionEvent e) => log.Add((e.block ? "block" : "release", Time.CurrentTime));

    private sealed class Jumper : EventItemAnimationBase
    {
        public Action<UITypeEvent>? jumped;

        public override void AnimateItemJump() => jumped?.Invoke(typeEvent);
    }

    // A lobby built inactive so its lists are filled before its start runs.
    private TrackVisualEffects Lobby(Action<TrackVisualEffects> fill, params UITypeEvent[] animated)
    {
        // Adding the component to an active object could start it on empty lists, so the object is
        // switched off first and on again after the fill.
        var go = new GameObject("Lobby");
        go.SetActive(false);
        var lobby = go.AddComponent<TrackVisualEffects>();
        // A kind gets an animator here when it is named in the animated argument; a kind put in
        // ItemsFx without being named has none to jump.
        lobby.eventItemsAnimation = [.. animated.Select(t => new GameObject(t.ToString()).AddComponent<Jumper>(j =>
        {
            j.typeEvent = t;
            j.jumped = k => log.Add(("jump " + k, Time.CurrentTime));
        }))];
        fill(lobby);
        go.SetActive(true);
        return lobby;
    }

    /// <summary>
    /// Takes the first entry of that name and throws when there is none, so a missing step fails
    /// the test.
    /// </summary>
    private float At(string what) => log.First(l => l.What == what).At;

    [Fact]
    public void Empty_lists_at_start_run_nothing_and_broadcast_nothing()
    {
        // A whole second is run so that a late broadcast would also be caught.
        var lobby = Lobby(_ => { });
        world.Runtime.RunFor(1f);
        Assert.Empty(log);
        Assert.Null(lobby.animsLobbyCr);
    }

    [Fact]
    public void Three_jumps_come_a_tenth_apart_then_the_longest_less_the_spacing_then_the_popups_then_the_release()
    {
        var lobby = Lobby(l =>
        {
            // The longest entry sets the wait: 0.9 gives 0.4 before the first jump, and 0.3 adds
            // nothing to it.
            l.ConsumableFxDuration.AddRange([0.3f, 0.9f]);
            l.ItemsFx.AddRange([new ItemFx(UITypeEvent.UIStreak, 1.0f), new ItemFx(UITypeEvent.UIEventRace, 0.4f), new ItemFx(UITypeEvent.UIEventSpin, 0.2f)]);
            l.Popups.Enqueue(UITypeEvent.UIPopupRate);
            l.Popups.Enqueue(UITypeEvent.UIPopupSeasonPass);
            l.AddTargetToCollectTrack(TargetType.Ice);
        }, UITypeEvent.UIStreak, UITypeEvent.UIEventRace, UITypeEvent.UIEventSpin);

        Assert.True(world.Runtime.RunUntil(() => log.Any(l => l.What == "release"), maxFrames: 300));

        Assert.Equal(["block", "jump UIStreak", "jump UIEventRace", "jump UIEventSpin", "release"], log.Select(l => l.What));

        // 0.9 - 0.5 for the consumables, jumps 0.1 apart, 0.8 after the last, 2 × 0.275 for the popups.
        var block = At("block");
        // Both sides are rounded to one decimal, because steps fall on frames and not on exact
        // times.
        Assert.Equal(0.4f, At("jump UIStreak") - block, 1);
        Assert.Equal(0.1f, At("jump UIEventRace") - At("jump UIStreak"), 1);
        // The 0.8 is the longest item time, 1.0, less 0.2 for the two gaps between three jumps.
        Assert.Equal(0.1f + 0.8f + 0.55f, At("release") - At("jump UIEventSpin"), 1);
        // Stepping stops once the release is logged, so the run must have used up its lists, queue
        // and counts by then.
        Assert.Empty(lobby.ItemsFx);
        Assert.Empty(lobby.ConsumableFxDuration);
        Assert.Empty(lobby.Popups);
        Assert.Empty(lobby.countTargetDict);
        Assert.True(lobby.resetCount);
    }

    [Fact]
    public void A_short_consumable_waits_nothing_and_an_icon_without_animator_is_passed_over()
    {
        Lobby(l =>
        {
            // 0.3 - 0.5 would be negative, so the wait is zero. UINoads has no Jumper and costs no
            // spacing before the next jump, yet its 0.5 still counts as the longest item time at
            // the end.
            l.ConsumableFxDuration.Add(0.3f);
            l.ItemsFx.AddRange([new ItemFx(UITypeEvent.UINoads, 0.5f), new ItemFx(UITypeEvent.UIStreak, 0.3f)]);
        }, UITypeEvent.UIStreak);

        Assert.True(world.Runtime.RunUntil(() => log.Any(l => l.What == "release"), maxFrames: 300));
        Assert.Equal(["block", "jump UIStreak", "release"], log.Select(l => l.What));
        Assert.Equal(0f, At("jump UIStreak") - At("block"), 1);

        // One jump waited 0.1; then max(0.5 - 0.1, 0).
        Assert.Equal(0.5f, At("release") - At("jump UIStreak"), 1);
    }

    [Fact]
    public void The_collect_track_counts_each_kind_and_alone_starts_a_run()
    {
        var lobby = Lobby(l =>
        {
            l.AddTargetToCollectTrack(TargetType.Candy);
            l.AddTargetToCollectTrack(TargetType.Candy);
            l.AddTargetToCollectTrack(TargetType.Bush);
            // Checked inside the fill because the run that follows empties the dictionary.
            Assert.Equal(new Dictionary<TargetType, int> { [TargetType.Candy] = 2, [TargetType.Bush] = 1 }, l.countTargetDict);
        });

        Assert.True(world.Runtime.RunUntil(() => log.Any(l => l.What == "release"), maxFrames: 60));
        Assert.Equal(["block", "release"], log.Select(l => l.What));
        Assert.Empty(lobby.countTargetDict);
    }
}
