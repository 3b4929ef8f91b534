using System.Collections;
using Engine.Physics2D;
using Engine.Physics3D;

namespace Engine.Core;

/// <summary>
/// A scripted component. The engine calls only the callbacks a subclass overrides; per-frame
/// lists hold just those components, so an empty callback costs nothing.
/// </summary>
public abstract class LifecycleBehaviour : Behaviour
{
    internal LifecycleState _state;
    /// <summary>Whether the behaviour waits in its lifecycle's start queue (kept here so queueing and leaving it cost no search).</summary>
    internal bool _startQueued;
    internal readonly BehaviourCallbacks _callbacks;
    internal List<Routine>? _routines;
    internal int _updateSlot = -1, _lateSlot = -1, _fixedSlot = -1;

    protected LifecycleBehaviour()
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

    // Contacts, delivered in the physics step to the behaviours of both objects (and of the object
    // carrying the rigidbody a collider is attached to). Enter comes at the first step of a contact,
    // stay at each later step while it lasts, exit at the step it ends or when the other collider is
    // disabled, destroyed or deactivated.
    protected virtual void OnTriggerEnter2D(Collider2D other) { }
    protected virtual void OnTriggerStay2D(Collider2D other) { }
    protected virtual void OnTriggerExit2D(Collider2D other) { }
    protected virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected virtual void OnCollisionStay2D(Collision2D collision) { }
    protected virtual void OnCollisionExit2D(Collision2D collision) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }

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

    internal void CallContact(ContactCallbacks kind, object arg)
    {
        switch (kind)
        {
            case ContactCallbacks.TriggerEnter2D: OnTriggerEnter2D((Collider2D)arg); break;
            case ContactCallbacks.TriggerStay2D: OnTriggerStay2D((Collider2D)arg); break;
            case ContactCallbacks.TriggerExit2D: OnTriggerExit2D((Collider2D)arg); break;
            case ContactCallbacks.CollisionEnter2D: OnCollisionEnter2D((Collision2D)arg); break;
            case ContactCallbacks.CollisionStay2D: OnCollisionStay2D((Collision2D)arg); break;
            case ContactCallbacks.CollisionExit2D: OnCollisionExit2D((Collision2D)arg); break;
            case ContactCallbacks.TriggerEnter: OnTriggerEnter((Collider)arg); break;
            case ContactCallbacks.TriggerStay: OnTriggerStay((Collider)arg); break;
            case ContactCallbacks.TriggerExit: OnTriggerExit((Collider)arg); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a single contact callback.");
        }
    }

    /// <summary>Starts a routine; its first step runs before this returns.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ThrowIfDestroyed();
        ArgumentNullException.ThrowIfNull(routine);
        if (!gameObject._activeInHierarchy)
            throw new InvalidOperationException($"Routine cannot be started: the object '{name}' is inactive.");
        var r = new Routine(this, routine);
        (_routines ??= new List<Routine>()).Add(r);
        World.Routines.Start(r);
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
        yield return new WaitSeconds(seconds);
        action();
    }
}
