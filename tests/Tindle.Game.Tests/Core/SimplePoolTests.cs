/*
 * Exercises the template pool behind SimplePool, its PoolingStorage holder and the separate
 * ObjectPoolingUtils pool against a live Runtime. A test opens its runtime first, because the pool
 * and GameObject calls are static and take no runtime argument. It then makes a template whose
 * factory numbers the copies it builds, so a reused copy can be told from a new one by reference,
 * by name or by the count. Some removals show at once and others only after the runtime steps a
 * frame, so the place of a Step call before an assertion matters.
 */
using System.Numerics;
using Kestrum.Utilities;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Core;

namespace Tindle.Game.Tests.Core;

public class SimplePoolTests
{
    /// <summary>
    /// Counts factory runs. xUnit makes a new instance of the class for each test, so it starts at
    /// zero and the first copy is Toast#1.
    /// </summary>
    private int built;

    private sealed class Toast : Behaviour
    {
    }

    /// <summary>
    /// A new template on each call, but the lambda captures the test instance, so templates made
    /// within one test would share the count.
    /// </summary>
    private ObjectTemplate ToastTemplate() => new("Toast", parent =>
    {
        var go = new GameObject($"Toast#{++built}", parent);
        go.AddComponent<Toast>();
        return go;
    });

    /// <summary>
    /// Loads Home synchronously, so Canvas can be looked up by name as soon as this returns; the
    /// per-component pool test uses it as a parent.
    /// </summary>
    private static Runtime NewRuntime()
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        runtime.Scenes.Register("Home", _ => new GameObject("Canvas"));
        runtime.Scenes.LoadScene("Home");
        return runtime;
    }

    [Fact]
    public void Copies_live_under_the_persistent_storage_and_come_back_first_in_first_out()
    {
        using var runtime = NewRuntime();
        var template = ToastTemplate();

        var a = SimplePool.Spawn(template, new Vector3(1, 2, 0), Quaternion.Identity)!;
        var b = SimplePool.Spawn(template)!;

        var storage = GameObject.Find("PoolingStorage");
        Assert.NotNull(storage);
        Assert.Same(runtime.Scenes.PersistentScene, storage.Scene);
        Assert.Same(PoolingStorage.Instance.GameObject, storage);
        Assert.Same(storage.Transform, a.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 0), a.Transform.Position);
        Assert.NotNull(a.GetComponent<SimplePool.PoolMember>());

        SimplePool.Despawn(a);
        SimplePool.Despawn(b);
        Assert.Equal(2, SimplePool.GetStackCount(template));
        Assert.False(a.ActiveSelf);

        // Both copies are parked, a before b. Getting a back proves a queue, since last in, first
        // out would give b. The position passed here must also replace the old (1, 2, 0).
        var again = SimplePool.Spawn<Toast>(template, new Vector3(5, 0, 0), Quaternion.Identity)!;
        Assert.Same(a, again.GameObject);
        Assert.True(a.ActiveSelf);
        Assert.Equal(new Vector3(5, 0, 0), a.Transform.Position);
        Assert.Same(storage.Transform, a.Transform.Parent);
        Assert.Equal(2, built);
    }

    [Fact]
    public void A_copy_despawned_from_a_parent_away_from_the_origin_keeps_its_place_in_the_world()
    {
        using var runtime = NewRuntime();
        var template = ToastTemplate();
        var panel = new GameObject("Panel").Transform;
        panel.Position = new Vector3(-6, 3, 0);
        var copy = SimplePool.Spawn(template)!;
        // With worldPositionStays false the copy keeps its local values and not its world place.
        // The local position set next then gives world (-6+2, 3+1, 0) = (-4, 4, 0), which must
        // survive the move back under the storage.
        copy.Transform.SetParent(panel, worldPositionStays: false);
        copy.Transform.LocalPosition = new Vector3(2, 1, 0);

        SimplePool.Despawn(copy);

        Assert.Same(PoolingStorage.Instance.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(-4, 4, 0), copy.Transform.Position);
    }

    [Fact]
    public void Despawning_an_inactive_copy_does_not_park_it_twice()
    {
        using var runtime = NewRuntime();
        var template = ToastTemplate();
        var copy = SimplePool.Spawn(template)!;

        SimplePool.Despawn(copy);
        // The copy is already inactive here. Were it queued again, the count would be 2 and both
        // spawns below would hand the same object to two owners.
        SimplePool.Despawn(copy);

        Assert.Equal(1, SimplePool.GetStackCount(template));
        Assert.Same(copy, SimplePool.Spawn(template));
        Assert.NotSame(copy, SimplePool.Spawn(template));
    }

    [Fact]
    public void A_destroyed_parked_copy_is_skipped()
    {
        using var runtime = NewRuntime();
        var template = ToastTemplate();
        var first = SimplePool.Spawn(template)!;
        var second = SimplePool.Spawn(template)!;
        SimplePool.Despawn(first);
        SimplePool.Despawn(second);

        // The destroyed copy was parked first, so the next spawn meets it before second. With
        // second taken as well, nothing usable is left and the last spawn has to build.
        EngineObject.DestroyImmediate(first);

        Assert.Same(second, SimplePool.Spawn(template));
        var fresh = SimplePool.Spawn(template)!;
        Assert.NotSame(first, fresh);
        Assert.True(fresh.IsAlive());
    }

    [Fact]
    public void Preloading_parks_every_copy_it_makes()
    {
        using var runtime = NewRuntime();
        var template = ToastTemplate();

        var copies = SimplePool.Preload(template, 3);

        Assert.Equal(3, copies.Length);
        Assert.Equal(3, SimplePool.GetStackCount(template));
        Assert.All(copies, c => Assert.False(c.ActiveSelf));
        // Taking a preloaded copy runs no factory, so the build count below stays at the three
        // made by Preload.
        Assert.Same(copies[0], SimplePool.Spawn(template));
        Assert.Equal(3, built);
    }

    [Fact]
    public void An_object_the_pool_did_not_make_is_destroyed_at_the_end_of_the_frame()
    {
        using var runtime = NewRuntime();
        var stranger = new GameObject("Stranger");

        // The pool has no record of this object, so it is destroyed and not parked. It is still
        // alive straight after the call and gone after one step; a null argument is accepted
        // without effect.
        SimplePool.Despawn(stranger);
        SimplePool.Despawn(null);

        Assert.True(stranger.IsAlive());
        runtime.Step(1f / 60f);
        Assert.True(stranger.IsMissing());
    }

    [Fact]
    public void A_delayed_return_despawns_an_active_copy_and_destroys_one_given_back_early()
    {
        using var runtime = NewRuntime();
        var template = ToastTemplate();
        var kept = SimplePool.Spawn(template)!;
        var early = SimplePool.Spawn(template)!;
        PoolingStorage.Instance.DespawnAfter(kept, 1f);
        PoolingStorage.Instance.DespawnAfter(early, 1f);
        // This copy is inactive by the time its delay runs out, and the delayed return then
        // destroys it, although it is parked.
        SimplePool.Despawn(early);

        // Three frames of 0.25 s make 0.75 s, short of the 1 s delay; two more make 1.25 s, past
        // it. The exact 1 s mark is not asserted.
        runtime.StepFrames(3, 0.25f);
        Assert.True(kept.ActiveSelf);
        runtime.StepFrames(2, 0.25f);

        Assert.False(kept.ActiveSelf);
        Assert.True(kept.IsAlive());
        Assert.True(early.IsMissing());

        // The queue still names the destroyed copy first; spawning passes over it.
        Assert.Equal(2, SimplePool.GetStackCount(template));
        Assert.Same(kept, SimplePool.Spawn(template));
    }

    [Fact]
    public void Clearing_a_template_destroys_its_parked_copies_only()
    {
        using var runtime = NewRuntime();
        var template = ToastTemplate();
        var parked = SimplePool.Spawn(template)!;
        var handedOut = SimplePool.Spawn(template)!;
        SimplePool.Despawn(parked);

        SimplePool.ClearAllPoolType(template);
        // The check comes after a frame, so the test holds whether the parked copies go at once or
        // at the end of the frame.
        runtime.Step(1f / 60f);

        Assert.True(parked.IsMissing());
        Assert.True(handedOut.IsAlive());
        Assert.Equal(0, SimplePool.GetStackCount(template));
    }

    [Fact]
    public void The_first_existing_storage_is_kept_and_the_others_removed_at_once()
    {
        using var runtime = NewRuntime();
        var first = new GameObject("StorageA").AddComponent<PoolingStorage>();
        var second = new GameObject("StorageB").AddComponent<PoolingStorage>();

        Assert.Same(first, PoolingStorage.Instance);
        // No frame is stepped before this, so the access to Instance itself must remove the extra
        // storage immediately.
        Assert.True(second.IsMissing());
    }

    [Fact]
    public void The_per_component_pool_reuses_the_first_inactive_copy()
    {
        using var runtime = NewRuntime();
        var template = ToastTemplate();
        var parent = GameObject.Find("Canvas")!.Transform;
        var utils = new GameObject("Utils").AddComponent<ObjectPoolingUtils>();

        var a = utils.SpawnObject(template, parent);
        var b = utils.SpawnObject(template, parent);
        a.SetActive(false);
        b.SetActive(false);

        // The first call must switch a on again, or the next one would find it still inactive and
        // return it in place of b.
        Assert.Same(a, utils.SpawnObject(template, parent));
        Assert.Same(b, utils.SpawnObject(template, parent));
        // With a and b both in use, a third copy is built, and a null parent is allowed. The list
        // still holds one entry, so it grows by template and not by copy.
        Assert.Equal("Toast#3", utils.SpawnObject(template, null).Name);
        Assert.Single(utils.objPoolList);
    }
}
