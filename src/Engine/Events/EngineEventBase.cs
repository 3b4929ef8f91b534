namespace Engine.Events;

/// <summary>
/// An event with two listener lists: designer-set (persistent) listeners, saved in scene and prefab
/// files and copied on instantiation, and listeners added at run time, which are never saved or copied.
/// Persistent listeners run first, each in the order added; a listener that throws is logged and the
/// rest still run. Main thread only.
/// </summary>
public abstract class EngineEventBase
{
    private static readonly PersistentCall[] s_none = [];
    // Copy-on-write, so a listener may change the list while the event runs.
    internal PersistentCall[] _persistent = s_none;

    internal EngineEventSignature Signature => EngineEventSignature.For(GetType());

    public int GetPersistentEventCount() => _persistent.Length;

    public Object? GetPersistentTarget(int index) => Persistent(index).Target;

    public string GetPersistentMethodName(int index) => Persistent(index).MethodName;

    /// <summary>Adds a designer-set listener calling <paramref name="methodName"/> with the event's arguments, or with none.</summary>
    public void AddPersistentListener(Object target, string methodName) => AddPersistent(target, methodName, PersistentListenerMode.EventDefined, null);

    public void AddPersistentListener(Object target, string methodName, bool argument) => AddPersistent(target, methodName, PersistentListenerMode.Bool, argument);

    public void AddPersistentListener(Object target, string methodName, int argument) => AddPersistent(target, methodName, PersistentListenerMode.Int, argument);

    public void AddPersistentListener(Object target, string methodName, float argument) => AddPersistent(target, methodName, PersistentListenerMode.Float, argument);

    public void AddPersistentListener(Object target, string methodName, string? argument) => AddPersistent(target, methodName, PersistentListenerMode.String, argument);

    public void AddPersistentListener(Object target, string methodName, Object? argument) => AddPersistent(target, methodName, PersistentListenerMode.Object, argument);

    public void RemovePersistentListener(int index)
    {
        Persistent(index);
        var list = _persistent.ToList();
        list.RemoveAt(index);
        _persistent = list.ToArray();
    }

    /// <summary>Removes every listener added at run time; designer-set listeners stay.</summary>
    public abstract void RemoveAllListeners();

    private void AddPersistent(Object target, string methodName, PersistentListenerMode mode, object? argument)
    {
        if (!Object.IsAlive(target)) throw new ArgumentException("The listener's target is null or destroyed.", nameof(target));
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        var call = PersistentCall.TryCreate(target, methodName, mode, argument, Signature, out var error)
            ?? throw new ArgumentException(error + ".", nameof(methodName));
        AddPersistent(call);
    }

    internal void AddPersistent(PersistentCall call) => _persistent = [.. _persistent, call];

    internal void SetPersistent(PersistentCall[] calls) => _persistent = calls.Length == 0 ? s_none : calls;

    private PersistentCall Persistent(int index)
    {
        var p = _persistent;
        if ((uint)index >= (uint)p.Length)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The event has {p.Length} designer-set listeners.");
        return p[index];
    }

    private protected static void Report(Exception e, Object? context) => Debug.LogException(e, context);

    private protected static T[] Without<T>(T[] list, T item) where T : Delegate
    {
        int n = 0;
        foreach (var d in list) if (!d.Equals(item)) n++;
        if (n == list.Length) return list;
        var result = new T[n];
        int i = 0;
        foreach (var d in list) if (!d.Equals(item)) result[i++] = d;
        return result;
    }
}
