/*
 * Exercises the object pools: one for plain data objects keyed by type, one for scene objects
 * keyed by name and one for components, plus CachedMap and PoolMap. The first three are reached
 * through singletons, so the class joins a collection whose tests do not run in parallel with one
 * another. A test pushes items, runs a frame where destruction is deferred, and then pops to see
 * what was kept and in which order. Parked scene objects and components hang under the
 * GameObjectCache node, whose lifetime therefore decides theirs.
 */
using Core.Pool;
using Engine.Scenes;
using Timer = Core.Timers.Timer;

namespace Host.Tests.foundation.pool;

[Collection(ProcessWideState.Name)]
public sealed class PoolTests : IDisposable
{
    private readonly HostFixture _f = new();

    public void Dispose() => _f.Dispose();

    private sealed class Data : IObjectPool
    {
        /// <summary>
        /// A count instead of a flag, so that an item recycled twice would fail the check for
        /// exactly 1.
        /// </summary>
        public int Recycled;
        public void OnRecycle() => Recycled++;
    }

    /// <summary>
    /// Lacks IObjectPool, which makes the data pool throw; PoolMap accepts it, because its items
    /// need no such interface.
    /// </summary>
    private sealed class Plain { }

    private sealed class Pooled : LifecycleBehaviour, IObjectPool
    {
        public int Recycled;
        public void OnRecycle() => Recycled++;
    }

    private sealed class NotPooled : LifecycleBehaviour { }

    private static PoolData Data_ => PoolData.Singleton;
    private static PoolGameObject Objects => PoolGameObject.Singleton;

    [Fact]
    public void The_data_pool_is_last_in_first_out_recycles_items_and_keeps_at_most_1024()
    {
        // One item more than the limit. The item at index 1024 finds the pool full, yet it is
        // still recycled and the caller's variable is still set to null.
        var items = Enumerable.Range(0, 1025).Select(_ => new Data()).ToArray();
        foreach (var item in items)
        {
            Data? local = item;
            Data_.Push(ref local);
            Assert.Null(local);
        }
        Assert.Equal(1024, Data_.GetCurCount(typeof(Data)));
        Assert.All(items, d => Assert.Equal(1, d.Recycled));

        // Starts at 1023, the last item that was stored, and goes down because the newest entry
        // comes out first.
        for (int i = 1023; i >= 0; i--) Assert.Same(items[i], Data_.Pop<Data>());
        // The pool is empty by now, so Pop makes a new object; it must not be the refused item
        // 1024 either.
        var fresh = Data_.Pop<Data>();
        Assert.NotNull(fresh);
        Assert.DoesNotContain(items, d => ReferenceEquals(d, fresh));
    }

    [Fact]
    public void An_item_pushed_through_its_interface_comes_back_from_the_pool_of_its_class()
    {
        var timer = new Timer();
        // The cast hides the class from the compiler, so the pool has to be chosen by the runtime
        // type. A pool keyed by IObjectPool would not be found by Pop<Timer>.
        Data_.Push((IObjectPool)timer);
        Assert.Same(timer, Data_.Pop<Timer>());
        Assert.NotSame(timer, Data_.Pop<Timer>());
    }

    [Fact]
    public void An_item_that_is_not_poolable_is_refused_with_a_type_error_and_nothing_is_stored()
    {
        Plain? plain = new Plain();
        Assert.Throws<InvalidCastException>(() => Data_.Push(ref plain));
        Assert.Equal(0, Data_.GetCurCount(typeof(Plain)));
        // Popping by type checks the type as well, so an unpoolable class cannot be created
        // through the pool.
        Assert.Throws<InvalidCastException>(() => Data_.Pop(typeof(Plain)));

        var spawn = new PoolSpawnData();
        spawn.Init(typeof(Data));
        spawn.Push(new Data());
        // The pool was set up for Data, so asking for Plain fails on the cast. The failure must
        // not cost the pool its entry, hence the count of 1 below.
        Assert.Throws<InvalidCastException>(() => spawn.Pop<Plain>());
        Assert.Equal(1, spawn.Count); // the stored item stays
    }

    [Fact]
    public void Init_runs_once_and_an_uninitialised_pool_refuses_everything()
    {
        var spawn = new PoolSpawnData();
        // Before Init, Push reports false and Pop gives null instead of throwing; the only other
        // trace is the logged error.
        Assert.False(spawn.Push(new Data()));
        Assert.Null(spawn.Pop<Data>());
        Assert.Null(spawn.Pop());
        Assert.Contains("缓存池没有执行 初始化 Init", _f.Errors);

        spawn.Init(typeof(Data), 5, 2);
        // The second Init is ignored as a whole: the type stays Data and the limit stays 5, not
        // Plain and 9.
        spawn.Init(typeof(Plain), 9, 9);
        Assert.Equal((typeof(Data), 5), (spawn.type, spawn.maxCount));
        Assert.IsType<Data>(spawn.Pop());
    }

    [Fact]
    public void A_parked_object_is_inactive_under_the_parking_node_with_a_reset_transform()
    {
        var go = new SceneObject("model");
        // Position, scale and rotation all start away from their defaults, so that the checks
        // below can tell a reset from an untouched transform.
        go.transform.position = new Vector3(1, 2, 3);
        go.transform.localScale = new Vector3(2, 2, 2);
        go.transform.rotation = Quaternion.Euler(0, 45, 0);
        Objects.Push(go, "Model");

        var node = GameObjectCache.Singleton.transform;
        Assert.Equal("GameObjectCache", node.gameObject.name);
        Assert.Equal(new Vector3(0, -10000, 0), node.position);
        Assert.False(go.activeSelf);
        Assert.Same(node, go.transform.parent);
        Assert.Equal(new Vector3(0, 0, 0), go.transform.localPosition);
        Assert.Equal(Quaternion.identity, go.transform.localRotation);
        Assert.Equal(new Vector3(1, 1, 1), go.transform.localScale);

        var back = Objects.Pop("Model");
        Assert.Same(go, back);
        Assert.True(go.activeSelf);
        // Pop activates the object but leaves it under the parking node, far below the scene at y
        // = -10000. The caller has to give it a new parent and position.
        Assert.Same(node, go.transform.parent);
    }

    [Fact]
    public void A_name_pool_is_last_in_first_out_and_destroys_what_it_cannot_keep()
    {
        // The limit for a name is 32 unless set otherwise, so the object at index 32 is the one
        // that does not fit.
        var objs = Enumerable.Range(0, 33).Select(i => new SceneObject("enemy" + i)).ToArray();
        foreach (var go in objs) Objects.Push(go, "Enemy");
        Assert.Equal(32, Objects.GetCurCount("Enemy"));
        _f.Frame();
        // The array still holds a reference; the engine's own == reports a destroyed object as
        // null. Assert.Null would look at the reference alone and fail here.
        Assert.True(objs[32] == null);

        for (int i = 31; i >= 0; i--) Assert.Same(objs[i], Objects.Pop("Enemy"));
        // Unlike the data pool, a name pool cannot make a replacement, so callers must be ready
        // for null.
        Assert.Null(Objects.Pop("Enemy"));
    }

    [Fact]
    public void Pop_of_a_name_never_pushed_returns_none_and_leaves_an_empty_pool()
    {
        // Compared as a difference, so that names registered earlier do not matter.
        int before = Objects.TypeCount;
        Assert.Null(Objects.Pop("Never"));
        Assert.Equal(before + 1, Objects.TypeCount);
        Assert.Equal(0, Objects.GetCurCount("Never"));
    }

    [Fact]
    public void After_the_parking_nodes_scene_is_unloaded_Pop_returns_none_and_the_next_push_makes_a_new_node()
    {
        _f.Engine.Player.RegisterScene("Next", new BuilderSceneSource(_ => { }));
        Objects.Push(new SceneObject("a"), "A");
        var oldNode = GameObjectCache.Singleton;
        SceneManager.LoadScene("Next");
        // The node belongs to the scene that was active at the first push, so unloading that scene
        // destroys it along with the object parked under it.
        Assert.True(oldNode == null);

        Assert.Null(Objects.Pop("A"));
        Assert.Equal(0, Objects.GetCurCount("A"));

        var fresh = new SceneObject("b");
        Objects.Push(fresh, "A");
        // The push above has already made the replacement node, in the scene that is active now.
        var node = GameObjectCache.Singleton;
        Assert.True(node != null);
        Assert.NotSame(oldNode, node);
        Assert.Same(node.transform, fresh.transform.parent);
        Assert.Equal("Next", node.gameObject.scene.name);
        Assert.Same(fresh, Objects.Pop("A"));
    }

    [Fact]
    public void Destroyed_entries_never_come_out_and_destroyed_objects_are_refused()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var c = new SceneObject("c");
        Objects.Push(a, "X");
        Objects.Push(b, "X");
        Objects.Push(c, "X");
        // One entry dies at once and the other at the frame, leaving live b between two dead ones.
        // Pop has to skip c on top, return b, and then find nothing usable in a.
        Object.DestroyImmediate(c);
        Object.Destroy(a);
        _f.Frame();
        Assert.Same(b, Objects.Pop("X"));
        Assert.Null(Objects.Pop("X"));

        // The variable still holds a reference to the destroyed object; storing it would hand a
        // dead object to a later Pop.
        Objects.Push(a, "X");
        Assert.Equal(0, Objects.GetCurCount("X"));

        var keep = new SceneObject("keep").AddComponent<Pooled>();
        var dead = new SceneObject("dead").AddComponent<Pooled>();
        PoolComponent.Singleton.Push(keep);
        PoolComponent.Singleton.Push(dead);
        // Destroying the object takes its component along, so the component pool must skip the top
        // entry in the same way.
        Object.DestroyImmediate(dead.gameObject);
        Assert.Same(keep, PoolComponent.Singleton.Pop<Pooled>());
        Assert.Null(PoolComponent.Singleton.Pop<Pooled>());
    }

    [Fact]
    public void A_full_pool_makes_room_from_destroyed_entries_before_refusing()
    {
        Objects.SetMaxCount("Y", 2);
        var a = new SceneObject("a");
        Objects.Push(a, "Y");
        Objects.Push(new SceneObject("b"), "Y");
        // The pool of 2 now holds one dead and one live entry. Pushing c has to drop the dead one
        // first; otherwise c would be refused as surplus and destroyed.
        Object.DestroyImmediate(a);
        var c = new SceneObject("c");
        Objects.Push(c, "Y");
        // Gives a deferred destruction of c the time to show before the check.
        _f.Frame();
        Assert.True(c != null);
        Assert.Same(c, Objects.Pop("Y"));
    }

    [Fact]
    public void The_component_pool_parks_recycles_and_reactivates_and_never_makes_a_component()
    {
        var comp = new SceneObject("c").AddComponent<Pooled>();
        Pooled? local = comp;
        PoolComponent.Singleton.Push(ref local);
        Assert.Null(local);
        Assert.Equal(1, comp.Recycled);
        Assert.False(comp.gameObject.activeSelf);
        Assert.Same(GameObjectCache.Singleton.transform, comp.transform.parent);

        Assert.Same(comp, PoolComponent.Singleton.Pop<Pooled>());
        Assert.True(comp.gameObject.activeSelf);
        // An empty component pool gives null, where the data pool would make a new item.
        Assert.Null(PoolComponent.Singleton.Pop<Pooled>());

        NotPooled? plain = new SceneObject("p").AddComponent<NotPooled>();
        Assert.Throws<InvalidCastException>(() => PoolComponent.Singleton.Push(ref plain));
        // The type error comes before any change: the object is still active and the caller's
        // variable has not been cleared.
        Assert.True(plain!.gameObject.activeSelf);
    }

    [Fact]
    public void A_component_refused_by_a_full_pool_is_destroyed()
    {
        PoolComponent.Singleton.SetMaxCount<Pooled>(1);
        var first = new SceneObject("1").AddComponent<Pooled>();
        var second = new SceneObject("2").AddComponent<Pooled>();
        PoolComponent.Singleton.Push(first);
        PoolComponent.Singleton.Push(second);
        // The refused component goes at the frame, not inside Push.
        _f.Frame();
        Assert.True(first != null);
        Assert.True(second == null);
    }

    [Fact]
    public void ClearAll_destroys_every_parked_object_and_forgets_the_pools()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        Objects.Push(a, "A");
        Objects.Push(b, "B");
        Objects.ClearAll();
        // The pools are forgotten at once, while the objects themselves are only gone after the
        // next frame.
        Assert.Equal(0, Objects.TypeCount);
        _f.Frame();
        Assert.True(a == null && b == null);

        Data_.Push(new Data());
        Data_.ClearAll();
        Assert.Equal(0, Data_.TypeCount);
    }

    [Fact]
    public void CachedMap_hands_back_a_previous_map_with_its_entries()
    {
        // The cache is static for each pair of type arguments, so it is emptied first to keep maps
        // of earlier users out of the checks.
        CachedMap<string, int>.Dispose();
        Dictionary<string, int>? previous = new() { ["a"] = 1 };
        var kept = previous;
        // Given a map of the caller's own, Pop returns that same object with its entries intact
        // and clears the caller's variable.
        var map = CachedMap<string, int>.Pop(ref previous);
        Assert.Null(previous);
        Assert.Same(kept, map);
        Assert.Equal(1, map["a"]);

        Dictionary<string, int>? reset = map;
        CachedMap<string, int>.Push(ref reset, true);
        // After a push with true, the entry "a" must not reappear. The second Pop must not return
        // the old map either, or two users would share one dictionary.
        Assert.Empty(CachedMap<string, int>.Pop());
        Assert.NotSame(map, CachedMap<string, int>.Pop());
    }

    [Fact]
    public void A_pool_map_makes_new_items_and_uses_its_own_counts()
    {
        var map = new PoolMap<int, Plain>(initCount: 2, maxCount: 1);
        // The second dictionary sets the limit for single keys: key 7 gets 3, while key 1 falls
        // back to the constructor's 1.
        map.SetInitConfig(null, new Dictionary<int, int> { [7] = 3 });
        var made = map.Pop(1);
        Assert.NotNull(made);
        Assert.Equal((1, 3), (map.GetMaxCount(1), map.GetMaxCount(7)));
        Assert.True(map.Push(made, 1));
        // The limit of 1 is already used up by the first push, so Push answers false and the
        // stored item remains.
        Assert.False(map.Push(new Plain(), 1));
        Assert.Same(made, map.Pop(1));
    }
}
