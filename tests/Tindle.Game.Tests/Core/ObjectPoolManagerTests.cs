/*
 * Exercises the object pool through a real Runtime: copies are spawned from templates or resource
 * paths, parked again by hand or by timer, and the pool's own lists are inspected afterwards. The
 * static calls go through ObjectPoolManager.Instance, which the first spawn creates inside the
 * loaded scene, so a test needs a runtime before its first pool call. A pool keeps each copy it
 * tracks in activeList while handed out and in inactiveList while parked. Time moves only when a
 * test steps frames, which makes the timed returns exact.
 */
using System.Numerics;
using Tindle.Engine.Diagnostics;
using Tindle.Engine.Loop;
using Tindle.Engine.Objects;
using Tindle.Game.Core;

namespace Tindle.Game.Tests.Core;

public class ObjectPoolManagerTests
{
    /// <summary>
    /// Counts the copies made by this test's templates. xUnit builds a new instance of the class
    /// for each case, so numbering starts again at 1.
    /// </summary>
    private int built;

    /// <summary>A template whose copies are numbered in creation order: "Cell#1", "Cell#2", ...</summary>
    private ObjectTemplate CellTemplate(string address = "Cell") =>
        new(address, parent => new GameObject($"{address}#{++built}", parent));

    /// <summary>
    /// Loads a scene whose root is named Board, which gives the manager a scene to live in and lets
    /// tests find a parent with GameObject.Find.
    /// </summary>
    private static Runtime NewRuntime()
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        runtime.Scenes.Register("Board", _ => new GameObject("Board"));
        runtime.Scenes.LoadScene("Board");
        return runtime;
    }

    /// <summary>
    /// Fails unless the manager exists and holds exactly one pool, so using it also checks that no
    /// second pool was made for the same template.
    /// </summary>
    private static ObjectPoolManager.Pool OnlyPool() => Assert.Single(ObjectPoolManager.Instance!.poolList);

    /// <summary>
    /// The pool starts with Cell#1 and Cell#2 and takes from the end of its parked list, so Cell#2
    /// goes out first and Cell#1 stays inactive under the manager.
    /// </summary>
    [Fact]
    public void First_spawn_creates_the_manager_and_a_pool_of_two_and_hands_out_the_last_copy()
    {
        using var runtime = NewRuntime();
        var template = CellTemplate();

        var copy = ObjectPoolManager.Spawn(template);

        Assert.NotNull(copy);
        var managerObject = GameObject.Find("ObjectPoolManager");
        Assert.NotNull(managerObject);
        Assert.Same(ObjectPoolManager.Instance, managerObject.GetComponent<ObjectPoolManager>());
        // The manager belongs to an ordinary scene and not to the persistent one.
        Assert.NotSame(runtime.Scenes.PersistentScene, managerObject.Scene);
        Assert.Equal(2, built);
        Assert.Equal("Cell#2", copy.Name);
        Assert.True(copy.ActiveSelf);
        Assert.Null(copy.Transform.Parent);
        var pool = OnlyPool();
        Assert.Same(template, pool.template);
        // A pool made straight from a template has no path, so its name stays empty.
        Assert.Equal(string.Empty, pool.templateName);
        var parked = Assert.Single(pool.inactiveList);
        Assert.False(parked.ActiveSelf);
        Assert.Same(managerObject.Transform, parked.Transform.Parent);
        Assert.Same(copy, Assert.Single(pool.activeList));

        // Parked copies go first; only then are new ones made.
        Assert.Equal("Cell#1", ObjectPoolManager.Spawn(template)!.Name);
        Assert.Equal("Cell#3", ObjectPoolManager.Spawn(template)!.Name);
    }

    /// <summary>
    /// The cap is 1,000 copies. A request for 1,001 is refused as a whole and makes none, instead
    /// of stopping at the cap.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000)]
    [InlineData(1001, 0)]
    public void Filling_a_pool_stops_at_the_cap_without_partial_filling(int asked, int made)
    {
        using var runtime = NewRuntime();
        var template = CellTemplate();

        // Opens an empty pool. The final count of built copies shows that this call makes none
        // itself.
        ObjectPoolManager.New(template, 0);
        OnlyPool().MatchObjectCount(asked);

        Assert.Equal(made, built);
        Assert.Equal(made, OnlyPool().inactiveList.Count);
    }

    /// <summary>
    /// New treats its number as a total to reach, handed-out copies included, while PreCachePool
    /// adds its number on top. The first spawn leaves 2, New with 2 changes nothing, New with 5
    /// tops up to 5, and pre-caching 3 gives 5 + 3 = 8.
    /// </summary>
    [Fact]
    public void Topping_up_and_pre_caching_count_what_the_pool_already_holds()
    {
        using var runtime = NewRuntime();
        var template = CellTemplate();
        ObjectPoolManager.Spawn(template);

        Assert.Equal(0, ObjectPoolManager.New(template, 2));
        Assert.Equal(2, OnlyPool().GetTotalObjectCount());
        ObjectPoolManager.New(template, 5);
        Assert.Equal(5, OnlyPool().GetTotalObjectCount());
        Assert.Equal(0, ObjectPoolManager.Instance!.PreCachePool(template, 3));
        Assert.Equal(8, OnlyPool().GetTotalObjectCount());
        Assert.Single(OnlyPool().activeList);
    }

    [Fact]
    public void A_copy_returned_twice_is_parked_once_under_the_manager()
    {
        using var runtime = NewRuntime();
        var template = CellTemplate();
        // The board stands away from the origin and the manager, so the copy's place on it differs from its place in the world.
        var board = GameObject.Find("Board")!.Transform;
        board.Position = new Vector3(10, 0, -3);
        // The position is local to the board: (10, 0, -3) + (4, 0, 2) = (14, 0, -1) in the world.
        // Parking must keep that world position although the parent changes to the manager.
        var copy = ObjectPoolManager.Spawn(template, new Vector3(4, 0, 2), Quaternion.Identity, board)!;
        Assert.Same(board, copy.Transform.Parent);
        Assert.Equal(new Vector3(14, 0, -1), copy.Transform.Position);

        ObjectPoolManager.Unspawn(copy);
        // The second return uses the transform form, so both ways in must recognise a copy that is
        // already parked.
        ObjectPoolManager.Unspawn(copy.Transform);

        var pool = OnlyPool();
        Assert.Equal(1, pool.inactiveList.Count(c => c == copy));
        Assert.Empty(pool.activeList);
        Assert.False(copy.ActiveSelf);
        Assert.Same(ObjectPoolManager.GetOPMTransform(), copy.Transform.Parent);
        Assert.Equal(new Vector3(14, 0, -1), copy.Transform.Position);
    }

    /// <summary>
    /// Each case is an order of indexes into the spawned copies, covering removal from the middle,
    /// the front and the back of the active list.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 0, 4, 1, 3 })]
    [InlineData(new[] { 4, 3, 2, 1, 0 })]
    [InlineData(new[] { 0, 4, 1, 3, 2 })]
    public void Copies_given_back_in_any_order_are_each_parked_once_and_the_rest_stay_handed_out(int[] order)
    {
        using var runtime = NewRuntime();
        var template = CellTemplate();
        // ToList is needed because the query is lazy: without it, each later enumeration would
        // spawn five more copies.
        var copies = Enumerable.Range(0, order.Length).Select(_ => ObjectPoolManager.Spawn(template)!).ToList();
        var pool = OnlyPool();
        var parkedBefore = pool.inactiveList.Count;

        for (var n = 0; n < order.Length; n++)
        {
            var copy = copies[order[n]];
            ObjectPoolManager.Unspawn(copy);

            // A copy given back a second time must not disturb the others.
            ObjectPoolManager.Unspawn(copy);
            Assert.False(copy.ActiveSelf);
            // Parking appends to the end of the list, which is what makes the last-parked copy the
            // next one out.
            Assert.Same(copy, pool.inactiveList[^1]);
            var stillOut = order[(n + 1)..].Select(i => copies[i]);
            // Both sides are sorted by name because only membership matters here; removal may
            // reorder the active list. With the order 2, 0, 4, 1, 3 and n = 1, copies 4, 1 and 3
            // must remain.
            Assert.Equal(stillOut.OrderBy(c => c.Name), pool.activeList.OrderBy(c => c.Name));
            Assert.All(stillOut, c => Assert.True(c.ActiveSelf));
        }

        Assert.Equal(parkedBefore + order.Length, pool.inactiveList.Distinct().Count());

        // Handed out again last-parked first, and given back once more, the copies still find their place.
        var again = ObjectPoolManager.Spawn(template)!;
        Assert.Same(copies[order[^1]], again);
        ObjectPoolManager.Unspawn(again);
        Assert.Empty(pool.activeList);
    }

    /// <summary>
    /// The same vector means a local place when a parent is given and a world place when none is.
    /// With the board at X = 10, local (1, 2, 3) lies at (11, 2, 3) in the world.
    /// </summary>
    [Fact]
    public void Spawning_places_locally_under_a_parent_and_in_the_world_without_one()
    {
        using var runtime = NewRuntime();
        var template = CellTemplate();
        var board = GameObject.Find("Board")!.Transform;
        board.Position = new Vector3(10, 0, 0);

        var under = ObjectPoolManager.Spawn(template, new Vector3(1, 2, 3), Quaternion.Identity, board)!;
        var free = ObjectPoolManager.Spawn(template, new Vector3(1, 2, 3), Quaternion.Identity)!;
        // The first two spawns used up the starting pair, so this copy is newly made. It must be
        // placed just as a reused one is.
        var fresh = ObjectPoolManager.Spawn(template, new Vector3(1, 2, 3), Quaternion.Identity, board)!;

        Assert.Equal(new Vector3(1, 2, 3), under.Transform.LocalPosition);
        Assert.Equal(new Vector3(11, 2, 3), under.Transform.Position);
        Assert.Null(free.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), free.Transform.Position);
        Assert.Equal(3, built);
        Assert.Equal(new Vector3(1, 2, 3), fresh.Transform.LocalPosition);

        // Under a parent alone, the parent's world placement becomes the copy's local one.
        var byParent = ObjectPoolManager.Spawn(template, board)!;
        Assert.Same(board, byParent.Transform.Parent);
        // In the world this copy therefore stands at X = 20, because the board's 10 counts twice.
        Assert.Equal(new Vector3(10, 0, 0), byParent.Transform.LocalPosition);
    }

    /// <summary>
    /// An empty component, needed only as something for the generic spawn to look up on a copy.
    /// </summary>
    private sealed class Marker : Behaviour
    {
    }

    /// <summary>
    /// The generic spawn takes a copy from the ordinary pool and returns the requested component on
    /// it. Without a position the copy comes out at the world origin with no parent.
    /// </summary>
    [Fact]
    public void The_component_forms_hand_out_the_copys_transform_from_the_same_pool()
    {
        using var runtime = NewRuntime();
        var template = new ObjectTemplate("Marked", parent =>
        {
            var go = new GameObject($"Marked#{++built}", parent);
            go.AddComponent<Marker>();
            return go;
        });
        var board = GameObject.Find("Board")!.Transform;
        board.Position = new Vector3(10, 0, 0);

        var atOrigin = ObjectPoolManager.Spawn<Transform>(template)!;
        var placed = ObjectPoolManager.Spawn<Transform>(template, new Vector3(1, 2, 3), Quaternion.Identity, board)!;
        var marker = ObjectPoolManager.Spawn<Marker>(template, new Vector3(1, 2, 3), Quaternion.Identity)!;

        Assert.Equal("Marked#2", atOrigin.GameObject.Name);
        Assert.Null(atOrigin.Parent);
        Assert.Equal(Vector3.Zero, atOrigin.Position);
        Assert.Equal("Marked#1", placed.GameObject.Name);
        Assert.Same(board, placed.Parent);
        Assert.Equal(new Vector3(11, 2, 3), placed.Position);
        Assert.Equal(new Vector3(1, 2, 3), marker.Transform.Position);
        var pool = OnlyPool();
        // The comparison is ordered: copies join the active list in the sequence in which they
        // were handed out.
        Assert.Equal([atOrigin.GameObject, placed.GameObject, marker.GameObject], pool.activeList);

        // Given back by its transform, the copy is handed out again by either form.
        ObjectPoolManager.Unspawn(placed);
        Assert.Same(placed, ObjectPoolManager.Spawn<Transform>(template));
    }

    /// <summary>
    /// The copy is spawned before the component is looked up, so a failed lookup must park it again
    /// or it would stay active with no holder. Both starting copies are therefore parked at the
    /// end. A null template logs an error and also yields null.
    /// </summary>
    [Fact]
    public void A_component_form_whose_copy_lacks_the_component_gives_the_copy_back_and_hands_out_none()
    {
        using var runtime = NewRuntime();
        var template = CellTemplate();

        Assert.Null(ObjectPoolManager.Spawn<Marker>(template));
        Assert.Null(ObjectPoolManager.Spawn<Transform>(null));

        var pool = OnlyPool();
        Assert.Empty(pool.activeList);
        Assert.Equal(2, pool.inactiveList.Count);
        Assert.True(runtime.LogLines!.Contains("NullReferenceException: obj unspecified", LogLevel.Error));
    }

    /// <summary>
    /// The frame is the first n for which n × delta reaches 2 seconds: 8 × 0.25 and 16 × 0.125 hit
    /// it exactly, while 0.3125 gives 1.875 after six frames and 2.1875 after seven. These
    /// durations are exact in binary, so the sums carry no rounding error.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 8)]
    [InlineData(0.125f, 16)]
    [InlineData(0.3125f, 7)]
    public void A_timed_return_happens_in_the_first_frame_whose_summed_durations_reach_it(float delta, int frame)
    {
        using var runtime = NewRuntime();
        var copy = ObjectPoolManager.SpawnAutoUnSpawn(CellTemplate(), 2f)!;

        runtime.StepFrames(frame - 1, delta);
        Assert.True(copy.ActiveSelf);
        Assert.Contains(copy, OnlyPool().activeList);

        runtime.Step(delta);
        Assert.False(copy.ActiveSelf);
        Assert.Contains(copy, OnlyPool().inactiveList);
        // The timer keeps its objects and indexes in two collections, and both must be emptied
        // once the return is done.
        Assert.Empty(ObjectPoolManager.Instance!.autoUnSpawnObjects);
        Assert.Empty(ObjectPoolManager.Instance.autoUnspawnIndexes);
    }

    /// <summary>
    /// Covers both ways of scheduling a return, the timer list and the routine, against both ways
    /// of returning early, one copy or the whole pool. An early return must cancel the pending one,
    /// or the next holder would lose the copy in mid-use.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void A_copy_handed_out_again_is_not_taken_back_by_the_timer_of_its_previous_use(bool manualReturn, bool routine)
    {
        using var runtime = NewRuntime();
        var template = CellTemplate();
        var copy = ObjectPoolManager.Spawn(template)!;
        if (routine)
        {
            ObjectPoolManager.Instance!._CoUnSpawn(copy, 2f);
        }
        else
        {
            ObjectPoolManager.Instance!.AutoUnSpawn(copy, 2f);
        }

        // One of the two seconds passes before the early return. The 12 later frames add 3
        // seconds, well past the moment when the old timer would have run out.
        runtime.StepFrames(4, 0.25f);

        if (manualReturn)
        {
            ObjectPoolManager.Unspawn(copy);
        }
        else
        {
            OnlyPool().UnspawnAll();
        }

        // The copy was parked last, so it is the next one out; the test depends on getting this
        // very object back.
        Assert.Same(copy, ObjectPoolManager.Spawn(template));
        runtime.StepFrames(12, 0.25f);

        Assert.True(copy.ActiveSelf);
        Assert.Contains(copy, OnlyPool().activeList);
        Assert.Empty(ObjectPoolManager.Instance.listUnspawning);
    }

    [Fact]
    public void A_delayed_return_gives_the_copy_back_after_its_game_time()
    {
        using var runtime = NewRuntime();
        var copy = ObjectPoolManager.Spawn(CellTemplate())!;
        ObjectPoolManager.Instance!._CoUnSpawn(copy, 1f);
        Assert.Single(ObjectPoolManager.Instance.listUnspawning);

        // After 0.75 s the copy is still out. Two more frames make 1.25 s, so the check leaves one
        // frame of slack past the full second.
        runtime.StepFrames(3, 0.25f);
        Assert.True(copy.ActiveSelf);
        runtime.StepFrames(2, 0.25f);

        Assert.False(copy.ActiveSelf);
        Assert.Contains(copy, OnlyPool().inactiveList);
        Assert.Empty(ObjectPoolManager.Instance.listUnspawning);
    }

    [Fact]
    public void A_second_timed_return_replaces_the_first()
    {
        using var runtime = NewRuntime();
        var copy = ObjectPoolManager.SpawnAutoUnSpawn(CellTemplate(), 1f)!;
        ObjectPoolManager.Instance!.AutoUnSpawn(copy, 3f);

        // Two seconds pass, beyond the first delay of 1 but short of the second of 3. Four more
        // frames bring the total to 3 and the copy goes back.
        runtime.StepFrames(8, 0.25f);
        Assert.True(copy.ActiveSelf);
        Assert.Single(ObjectPoolManager.Instance.autoUnSpawnObjects);
        runtime.StepFrames(4, 0.25f);
        Assert.False(copy.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_parked_copy_is_skipped()
    {
        using var runtime = NewRuntime();
        var template = CellTemplate();
        ObjectPoolManager.New(template, 2);
        // This is the pool's live list, not a snapshot, so the later check for emptiness sees the
        // destroyed entry being dropped.
        var parked = OnlyPool().inactiveList;
        // Index 1 is Cell#2, the copy that would go out next, so the spawn has to step over it to
        // reach Cell#1.
        EngineObject.DestroyImmediate(parked[1]);

        var copy = ObjectPoolManager.Spawn(template);
        Assert.Equal("Cell#1", copy!.Name);
        Assert.Empty(parked);

        var another = ObjectPoolManager.Spawn(template);
        Assert.Equal("Cell#3", another!.Name);
    }

    /// <summary>
    /// The copy is destroyed while its return is pending. When the delay runs out, the entry must
    /// leave the timer without putting a dead object among the parked ones, where a later spawn
    /// would meet it.
    /// </summary>
    [Fact]
    public void A_timed_return_of_a_destroyed_copy_is_dropped()
    {
        using var runtime = NewRuntime();
        var copy = ObjectPoolManager.SpawnAutoUnSpawn(CellTemplate(), 1f)!;
        EngineObject.Destroy(copy);
        runtime.StepFrames(8, 0.25f);

        Assert.Empty(ObjectPoolManager.Instance!.autoUnSpawnObjects);
        Assert.DoesNotContain(copy, OnlyPool().inactiveList);
    }

    [Fact]
    public void Returning_an_object_no_pool_owns_deactivates_and_destroys_it()
    {
        using var runtime = NewRuntime();
        var stranger = new GameObject("Stranger");

        ObjectPoolManager.Unspawn(stranger);

        Assert.False(stranger.ActiveSelf);
        // Deactivation is immediate, but the destruction is only checked after a frame has passed.
        runtime.Step(1f / 60f);
        Assert.True(stranger.IsMissing());
    }

    /// <summary>
    /// Both path forms and the direct template form must end in one pool. The path becomes the
    /// pool's name, and the pool also stays findable by its template, here at index 0.
    /// </summary>
    [Fact]
    public void Spawning_by_path_loads_the_template_once_and_keys_the_pool_by_path()
    {
        using var runtime = NewRuntime();
        var template = CellTemplate("Fx/Spark");
        runtime.Resources.AddTemplate(template);

        var a = ObjectPoolManager.Spawn("Fx/Spark");
        var b = ObjectPoolManager.SpawnResourcesBundle("Fx/Spark");

        Assert.NotNull(a);
        Assert.NotNull(b);
        var pool = OnlyPool();
        Assert.Equal("Fx/Spark", pool.templateName);
        Assert.Same(template, pool.template);
        Assert.Same(pool, ObjectPoolManager.Instance!.GetPool("Fx/Spark"));
        Assert.Equal(0, ObjectPoolManager.Instance.GetPoolID(template));

        // The same template spawned directly shares the pool.
        ObjectPoolManager.Spawn(template);
        Assert.Single(ObjectPoolManager.Instance.poolList);
    }

    /// <summary>
    /// A null or empty path is logged as an error. An unknown path yields null quietly, with
    /// nothing logged at warning level or above and no pool left behind.
    /// </summary>
    [Theory]
    [InlineData(null, "Cant not spawn resource without path")]
    [InlineData("", "Cant not spawn resource without path")]
    [InlineData("Fx/Missing", null)]
    public void Spawning_without_a_usable_path_yields_none(string? path, string? error)
    {
        using var runtime = NewRuntime();

        Assert.Null(ObjectPoolManager.Spawn(path));

        if (error is null)
        {
            Assert.DoesNotContain(runtime.LogLines!.Entries, e => e.Level >= LogLevel.Warning);
            Assert.Empty(ObjectPoolManager.Instance!.poolList);
        }
        else
        {
            Assert.True(runtime.LogLines!.Contains(error, LogLevel.Error));
        }
    }

    [Fact]
    public void Spawning_without_a_template_logs_and_yields_none()
    {
        using var runtime = NewRuntime();

        // The cast chooses the template overload, since a bare null would fit the path overload
        // too. The error is written to the log and not thrown.
        Assert.Null(ObjectPoolManager.Spawn((ObjectTemplate?)null));
        Assert.True(runtime.LogLines!.Contains("NullReferenceException: obj unspecified", LogLevel.Error));
    }

    /// <summary>
    /// Both distance and age decide. With 1 passed as the first number, a stain 0.5 away from a new
    /// one is refused and one 2 away is accepted. After 12 × 0.25 = 3 seconds the first stain no
    /// longer blocks the nearer spot.
    /// </summary>
    [Fact]
    public void A_stain_is_declined_near_a_fresh_one_and_allowed_once_that_one_is_old()
    {
        using var runtime = NewRuntime();
        runtime.Resources.AddTemplate(CellTemplate("Fx/Stain"));
        var first = ObjectPoolManager.SpawnDieBloodStain("Fx/Stain", Vector3.Zero, Quaternion.Identity, 1f, 5f);
        Assert.NotNull(first);

        Assert.Null(ObjectPoolManager.SpawnDieBloodStain("Fx/Stain", new Vector3(0.5f, 0, 0), Quaternion.Identity, 1f, 5f));
        Assert.NotNull(ObjectPoolManager.SpawnDieBloodStain("Fx/Stain", new Vector3(2, 0, 0), Quaternion.Identity, 1f, 5f));

        runtime.StepFrames(12, 0.25f);
        Assert.NotNull(ObjectPoolManager.SpawnDieBloodStain("Fx/Stain", new Vector3(0.5f, 0, 0), Quaternion.Identity, 1f, 5f));
    }

    /// <summary>
    /// The manager itself survives the clearing. A template without a pool then has the ID -1.
    /// </summary>
    [Fact]
    public void Clearing_destroys_every_copy_and_forgets_the_pools()
    {
        using var runtime = NewRuntime();
        var template = CellTemplate();
        var out1 = ObjectPoolManager.Spawn(template)!;

        ObjectPoolManager.ClearAll();
        runtime.Step(1f / 60f);

        Assert.True(out1.IsMissing());
        Assert.Empty(ObjectPoolManager.Instance!.poolList);
        Assert.Equal(-1, ObjectPoolManager.Instance.GetPoolID(template));
    }

    /// <summary>
    /// Destroying the manager returns the copies still waiting on a timer, but only by deactivating
    /// them: the copy stays under the board and is not moved beneath the object being destroyed.
    /// The next spawn then builds a new manager.
    /// </summary>
    [Fact]
    public void A_destroyed_manager_hands_back_its_pending_returns_and_a_new_one_takes_over()
    {
        using var runtime = NewRuntime();
        var template = CellTemplate();
        var board = GameObject.Find("Board")!.Transform;
        var copy = ObjectPoolManager.Spawn(template, board)!;
        var manager = ObjectPoolManager.Instance!;
        manager.AutoUnSpawn(copy, 5f);

        EngineObject.DestroyImmediate(manager.GameObject);

        Assert.Null(ObjectPoolManager.Instance);
        Assert.False(copy.ActiveSelf);
        Assert.Same(board, copy.Transform.Parent);
        Assert.NotNull(ObjectPoolManager.Spawn(template));
        Assert.NotSame(manager, ObjectPoolManager.Instance);
    }
}
