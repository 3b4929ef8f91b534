using System.Collections;

namespace Engine;

/// <summary>
/// A scripted component. The engine calls only the callbacks a subclass overrides; per-frame
/// lists hold just those components, so an empty callback costs nothing.
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    internal LifecycleState _state;
    internal readonly BehaviourCallbacks _callbacks;
    internal List<Routine>? _routines;
    internal int _updateSlot = -1, _lateSlot = -1, _fixedSlot = -1;

    protected MonoBehaviour()
    {
        _callbacks = BehaviourCallbacks.For(GetType());
    }

    /// <summary>The creation hook: runs once, on the first activation of the object.</summary>
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    /// <summary>Runs before the first update of an enabled component.</summary>
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    /// <summary>Runs when the component or its object is destroyed, if its creation hook ran.</summary>
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }

    // The engine calls the callbacks through these; subclasses override the protected ones.
    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationFocus(bool focused) => OnApplicationFocus(focused);

    /// <summary>Starts a routine; its first step runs before this returns.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(routine);
        if (!gameObject._activeInHierarchy)
            throw new InvalidOperationException($"Routine cannot be started: the object '{name}' is inactive.");
        var r = new Routine(this, routine);
        (_routines ??= new List<Routine>()).Add(r);
        World.Require().Routines.Start(r);
        return r;
    }

    /// <summary>Stops one routine and every routine nested in it.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this) return;
        routine.Stop();
    }

    /// <summary>Stops every routine of this component, nested ones included.</summary>
    public void StopAllRoutines()
    {
        if (_routines is null) return;
        foreach (var r in _routines.ToArray()) r.Stop();
        _routines.Clear();
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> of game time, unless the component dies first.</summary>
    public Routine Invoke(Action action, float seconds) => StartRoutine(InvokeLater(action, seconds));

    private static IEnumerator InvokeLater(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }
}
