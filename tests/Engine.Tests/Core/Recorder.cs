
namespace Engine.Tests.Core;

/// <summary>Records every lifecycle callback it gets, tagged with its object's name. The list is shared: test classes that use it run in the process-wide collection.</summary>
public class Recorder : LifecycleBehaviour
{
    /// <summary>
    /// Shared by all instances and kept between tests, so a test class must clear it before it
    /// builds objects, as SceneTests does in its constructor.
    /// </summary>
    public static readonly List<string> Calls = new();

    private void Add(string what) => Calls.Add($"{gameObject.name}.{what}");

    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");
    protected override void Update() => Add("Update");
    protected override void LateUpdate() => Add("LateUpdate");
    protected override void FixedUpdate() => Add("FixedUpdate");
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
    protected override void OnApplicationQuit() => Add("Quit");
    protected override void OnApplicationPause(bool paused) => Add($"Pause({paused})");
    protected override void OnApplicationFocus(bool focused) => Add($"Focus({focused})");
}
