/*
 * Checks that the Mgrs properties and the preloader share single manager instances and take over
 * one already placed in the scene. Managers come into being when a property is first read or the
 * preloader is added, so the tests compare references and count objects without stepping frames.
 * The resource manager's instance is static and is released before and after each test.
 */
using Engine.Tests;
using Utils;

namespace Host.Tests.platform;

[Collection(ProcessWideState.Name)]
public sealed class MgrsTests : IDisposable
{
    // No frames are stepped: a started update manager would begin a check.
    private readonly EngineFixture _f = new();

    /// <summary>
    /// An instance left over from earlier code in the process would otherwise be returned in place
    /// of a new one.
    /// </summary>
    public MgrsTests() => BaseManager<ResourceHelper>.Release();

    public void Dispose()
    {
        BaseManager<ResourceHelper>.Release();
        _f.Dispose();
    }

    [Fact]
    public void A_scene_held_update_manager_is_returned_and_nothing_is_added()
    {
        var held = new SceneObject("AssetsUpdateMgr").AddComponent<AssetsUpdateMgr>();
        // Counted after the held manager exists, so an object added by the reads below would show
        // as a difference.
        int objects = Object.FindObjectsOfType<SceneObject>().Length;

        Assert.Same(held, Mgrs.AssetsMgr);
        Assert.Same(held, Mgrs.AssetsMgr);
        Assert.Equal(objects, Object.FindObjectsOfType<SceneObject>().Length);
    }

    [Fact]
    public void Every_property_gives_one_instance_across_reads_and_the_resource_one_is_the_package_loader()
    {
        var first = new object[]
        {
            Mgrs.Resource, Mgrs.Sdk_AndroidBridge, Mgrs.Sdk_IosBridge, Mgrs.AndroidBridge, Mgrs.ScreenCapture,
            Mgrs.CamMgr, Mgrs.AssetsMgr, Mgrs.VirtualMouse, Mgrs.WebRequest, Mgrs.RedDotMgr, Mgrs.TextTipMgr,
        };
        // The same properties in the same order, since the loop compares the two arrays index by
        // index.
        var second = new object[]
        {
            Mgrs.Resource, Mgrs.Sdk_AndroidBridge, Mgrs.Sdk_IosBridge, Mgrs.AndroidBridge, Mgrs.ScreenCapture,
            Mgrs.CamMgr, Mgrs.AssetsMgr, Mgrs.VirtualMouse, Mgrs.WebRequest, Mgrs.RedDotMgr, Mgrs.TextTipMgr,
        };
        for (int i = 0; i < first.Length; i++) Assert.Same(first[i], second[i]);
        Assert.IsType<ResourceHelper>(first[0]);
        Assert.Single(Object.FindObjectsOfType<AssetsUpdateMgr>());
    }

    [Fact]
    public void The_preloader_makes_its_managers_in_order_and_adopts_the_scenes_update_manager()
    {
        var held = new SceneObject("AssetsUpdateMgr").AddComponent<AssetsUpdateMgr>();
        // Adding the component already fills its fields: they are read below with no frame in
        // between.
        var preloader = new SceneObject("ManagerPreloader").AddComponent<ManagerPreloader>();

        Assert.Same(held, preloader._AssetsUpdateMgr);
        Assert.Single(Object.FindObjectsOfType<AssetsUpdateMgr>());
        Assert.Same(BaseManager<ResourceHelper>.instance, preloader._ResourceHelper);
        // Objects are numbered as they are made: the preloader's own managers come in its order.
        var made = new Object[] { preloader._MouseSimulator!.gameObject, preloader._ScreenCaptureMgr!.gameObject, preloader._UnityToAndroid!.gameObject, preloader._CameraMgr!.gameObject };
        var ids = made.Select(o => o.GetInstanceID()).ToArray();
        // Pairs each id with the next and demands a strict rise, so a change in the order of
        // creation fails here with the ids in the message.
        Assert.True(ids.Zip(ids.Skip(1)).All(p => p.First < p.Second), string.Join(",", ids));
        Assert.Same(preloader._CameraMgr, Mgrs.CamMgr);
    }
}
