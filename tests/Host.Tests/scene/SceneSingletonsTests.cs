/*
 * Checks two objects reached through a static instance: CameraMgr, which must not hand out a
 * destroyed camera, and MouseSimulator, which must turn a screen position into a UI click. Both
 * run against a live engine from the fixture, with frames run so that destruction and UI setup
 * have taken place before the checks.
 */
using Engine.EventSystems;
using Engine.Rendering;
using Engine.Tests;
using Engine.UI;

namespace Host.Tests.scene;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters here because the static
/// instances are shared by the whole process.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class SceneSingletonsTests : IDisposable
{
    private readonly EngineFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Cameras_held_after_their_scene_has_gone_read_as_missing()
    {
        var mgr = CameraMgr.instance;
        var sceneCam = new SceneObject("SceneCamera").AddComponent<Camera>();
        var uiCam = new SceneObject("UICamera").AddComponent<Camera>();
        mgr.sceneCamera = sceneCam;
        mgr.uiCamera = uiCam;
        Assert.Same(sceneCam, mgr.sceneCamera);

        // Destroy is deferred, so a frame runs before the check. The manager is not told about the
        // loss, yet it must read as null while the other camera stays.
        Object.Destroy(sceneCam.gameObject);
        _f.Frame();

        Assert.Null(mgr.sceneCamera);
        Assert.Same(uiCam, CameraMgr.instance.uiCamera);
        Assert.Same(mgr, CameraMgr.instance);
    }

    [Fact]
    public void Mouse_simulator_adds_its_input_module_and_clicks_through_the_current_event_system()
    {
        var es = new SceneObject("EventSystem");
        es.AddComponent<EventSystem>();
        es.AddComponent<DesktopInputModule>();
        var canvas = SceneObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var button = SceneObject.CreateUI("ok", canvas.transform);
        ((RectTransform)button.transform).sizeDelta = new Vector2(100, 100);
        // With its size of 100 the button covers 590 to 690 by 310 to 410, so the first click
        // below hits it and the one at (10, 10) misses.
        button.transform.position = new Vector3(640, 360, 0);
        button.AddComponent<Image>();
        int clicks = 0;
        button.AddComponent<Button>().onClick.AddListener(() => clicks++);
        _f.Frame();

        var mouse = MouseSimulator.instance;
        Assert.NotNull(mouse._InputSimulator);
        Assert.Same(mouse.gameObject, mouse._InputSimulator!.gameObject);
        mouse.SendClickEvent(640, 360, (_, _, _) => true, null);
        mouse.SendClickEvent(10, 10, (_, _, _) => true, null);

        Assert.Equal(1, clicks);
    }
}
