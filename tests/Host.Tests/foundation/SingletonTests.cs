/*
 * Checks how the singleton base classes find, create, replace and release their instance. Each
 * test works on its own nested type, because the instance and the counters are static per type;
 * that keeps the exact counts independent of the order in which tests run. The fixture supplies
 * the player and its scenes.
 */
using Engine.Scenes;
using Engine.Tests;
using Utils;

namespace Host.Tests.foundation;

[Collection(ProcessWideState.Name)]
public sealed class SingletonTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    public sealed class SceneHeld : MonoSingleton<SceneHeld>
    {
        public static int Inits;
        protected override void OnInit() => Inits++;
    }

    public sealed class Created : MonoSingleton<Created> { }

    public sealed class Raced : MonoSingleton<Raced>
    {
        public static int Inits;
        /// <summary>
        /// Interlocked keeps the count exact if both racing threads should get here.
        /// </summary>
        protected override void OnInit() => Interlocked.Increment(ref Inits);
    }

    public sealed class Replaced : MonoSingleton<Replaced> { }

    public sealed class PerScene : SingletonMono<PerScene> { }

    public sealed class Manager : BaseManager<Manager>
    {
        public static int Inits, Releases;
        protected override void OnInit() => Inits++;
        protected override void OnRelease() => Releases++;
    }

    [Fact]
    public void A_scene_held_component_is_adopted_without_a_new_object_and_survives_additive_loads()
    {
        // Two objects carry the component, so the test also shows which one is adopted: the first,
        // "holder".
        _f.Player.RegisterScene("S", new BuilderSceneSource(_ =>
        {
            new SceneObject("holder").AddComponent<SceneHeld>();
            new SceneObject("second").AddComponent<SceneHeld>();
        }));
        _f.Player.RegisterScene("Other", new BuilderSceneSource(_ => { }));
        SceneManager.LoadScene("S");
        // Counted before the first access to instance, so that an object created by that access
        // would show up in the comparison below.
        var count = Object.FindObjectsOfType<SceneObject>().Length;

        var inst = SceneHeld.instance;
        Assert.Equal("holder", inst.gameObject.name);
        Assert.Equal(1, SceneHeld.Inits);
        Assert.Equal(count, Object.FindObjectsOfType<SceneObject>().Length);
        Assert.Equal("S", inst.gameObject.scene.name); // not moved to the kept scene

        // An additive load leaves scene S and its holder in place.
        SceneManager.LoadScene("Other", LoadSceneMode.Additive);
        Assert.Same(inst, SceneHeld.GetInstance());
    }

    [Fact]
    public void A_created_instance_is_named_by_full_type_name_and_kept_across_loads()
    {
        var inst = Created.instance;
        Assert.Equal(typeof(Created).FullName, inst.gameObject.name);
        Assert.Equal("DontDestroyOnLoad", inst.gameObject.scene.name);
    }

    [Fact]
    public void Two_racing_threads_create_one_instance_and_init_once()
    {
        Raced? a = null, b = null;
        // The barrier lets both threads go together, so that their first accesses to instance
        // overlap. The joins then make sure both results are written before they are compared.
        using var go = new Barrier(2);
        var t1 = new Thread(() => { go.SignalAndWait(); a = Raced.instance; });
        var t2 = new Thread(() => { go.SignalAndWait(); b = Raced.instance; });
        t1.Start(); t2.Start(); t1.Join(); t2.Join();
        Assert.Same(a, b);
        Assert.Equal(1, Raced.Inits);
        Assert.Single(Object.FindObjectsOfType<Raced>());
    }

    [Fact]
    public void A_destroyed_instance_is_replaced_by_a_usable_one()
    {
        var first = Replaced.instance;
        // Destroyed at once, with no frame in between, so the next access has to notice that the
        // earlier instance is gone.
        Object.DestroyImmediate(first.gameObject);
        var second = Replaced.instance;
        Assert.True(second != null);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void SingletonMono_is_recreated_in_the_active_scene_after_its_object_is_destroyed()
    {
        var first = PerScene.Singleton;
        // Named by the short type name and placed in the active scene, whereas MonoSingleton uses
        // the full type name and the kept scene.
        Assert.Equal("PerScene", first.gameObject.name);
        Assert.Same(SceneManager.GetActiveScene(), first.gameObject.scene);
        Object.DestroyImmediate(first.gameObject);

        var second = PerScene.Singleton;
        Assert.True(second != null);
        Assert.NotSame(first, second);
        Assert.Equal("PerScene", second.gameObject.name);
    }

    [Fact]
    public void BaseManager_release_then_access_creates_a_new_instance_and_inits_it()
    {
        var first = Manager.instance;
        Assert.Same(first, Manager.GetInstance());
        Manager.Release();
        var second = Manager.instance;
        Assert.NotSame(first, second);
        // Two accesses with a release between them make two inits and one release. The next
        // Release raises the release count to 2, and the one after it finds no instance and leaves
        // it there.
        Assert.Equal(2, Manager.Inits);
        Assert.Equal(1, Manager.Releases);
        Manager.Release();
        Manager.Release(); // nothing to release
        Assert.Equal(2, Manager.Releases);
    }
}
